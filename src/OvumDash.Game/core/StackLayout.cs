using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

/// <summary>
/// Stacks the active children of its object top to bottom with <c>spacing</c> canvas units between them and centres
/// the stack on its own rectangle, so a screen whose buttons come and go (the win card's claim button) keeps even
/// gaps. The stacked objects are <c>items</c>, in order (all children with a rectangle when it is empty); each keeps
/// its horizontal position.
/// </summary>
public class StackLayout : Component
{
    public UiRect[] items = [];
    /// <summary>Items that keep their place while hidden (a button that always comes, later), so nothing jumps when it shows.</summary>
    public UiRect[] keepSpaceFor = [];
    public float spacing = 24f;
    /// <summary>Shifts the whole stack up (positive) or down, in canvas units.</summary>
    public float offset;

    // Room for a card's items from the start: the first showing comes after the scene's load.
    private readonly List<UiRect> _items = new(16);

    protected override void OnFirstFrame()
    {
        if (items.Length > 0) _items.AddRange(items);
        else
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).Object.Get<UiRect>() is { } r) _items.Add(r);
        }
        Arrange();
    }

    protected override void OnEnabled() => Arrange();

    protected override void OnFrame() => Arrange();

    private bool Takes(UiRect r) => r.Object.ActiveSelf || Array.IndexOf(keepSpaceFor, r) >= 0;

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!Takes(_items[i])) continue;
            total += _items[i].Size.Y;
            shown++;
        }
        if (shown == 0) return;
        total += spacing * (shown - 1);
        float top = total * 0.5f + offset;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i];
            if (!Takes(r)) continue;
            float h = r.Size.Y;
            // The centre of the item, with its pivot taken into account.
            float y = top - h + r.Pivot.Y * h;
            r.AnchorMin = new Vector2(r.AnchorMin.X, 0.5f);
            r.AnchorMax = new Vector2(r.AnchorMax.X, 0.5f);
            r.Position = new Vector2(r.Position.X, y);
            top -= h + spacing;
        }
    }
}
