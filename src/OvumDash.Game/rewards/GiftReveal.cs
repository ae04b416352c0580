using System.Numerics;
using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;
using OvumDash.Engine.UI;

/// <summary>
/// The claim moment on the win screen, bound to the claim button after <see cref="GiftBox.GetBonusButton"/>: shows the
/// present this claim brings (the n-th claim the n-th of <see cref="presents"/>, in gallery order, going round again
/// after the last), pops it in with a burst, says what it is in place of the waiting line, and then empties the bar,
/// which has just started over, once its climb is done.
/// </summary>
public class GiftReveal : Component
{
    /// <summary>The pictures, one per gallery present in its order; only the one claimed is shown.</summary>
    public List<SceneObject> presents = [];

    /// <summary>What each picture is, for the line: "a teddy bear".</summary>
    [TextKey] public List<string> names = [];

    /// <summary>The line that said the gift was on its way; it says what was got.</summary>
    public UiText? line;

    /// <summary>The line's new text; "{0}" is the present's name.</summary>
    /// <summary>Text key (content/strings) of the line; "{0}" there is the present's name.</summary>
    [TextKey] public string claimedText = "gift.youGot";

    /// <summary>The gift bar's fill, emptied after the claim.</summary>
    public UiImage? fill;

    public UiParticles? burst;
    public float popTime = 0.5f;

    /// <summary>Seconds the full bar stays full before it empties, and how long it takes to empty.</summary>
    public float emptyDelay = 0.45f;
    public float emptyTime = 0.7f;

    private readonly Action<float> _setFill;
    private Vector3 _rest = Vector3.One;
    private bool _waitingForFullBar;

    public GiftReveal() => _setFill = v => { if (fill is not null) fill.FillAmount = v; };

    /// <summary>The picture the <paramref name="claim"/>-th claim (from 1) shows, out of <paramref name="count"/>.</summary>
    public static int PresentFor(int claim, int count) => count <= 0 ? -1 : ((Math.Max(claim, 1) - 1) % count + count) % count;

    protected override void OnCreated() => _rest = Transform.LocalScale;

    /// <summary>The claim button's call, after the gift is counted.</summary>
    public void _RevealGift()
    {
        int shown = PresentFor(GiftManager.Instance.giftReceived, presents.Count);
        for (int i = 0; i < presents.Count; i++) presents[i]?.SetActive(i == shown);
        if (line is not null && shown >= 0)
        {
            string name = shown < names.Count ? names[shown] : "";
            line.Text = World.Texts.Format(claimedText, name.Length == 0 ? "" : World.Texts[name]);
        }
        Transform.LocalScale = _rest * 0.2f;
        World.Tweens.Scale(Transform, _rest, popTime).Ease(Ease.OutBack).BindTo(this);
        burst?.Play();
        _waitingForFullBar = fill is not null;
    }

    protected override void OnFrame()
    {
        // The bar may still be climbing to full when the claim comes: it empties only after it got there.
        if (!_waitingForFullBar || fill is null || fill.FillAmount < 0.999f) return;
        _waitingForFullBar = false;
        World.Tweens.Float(fill.FillAmount, 0f, emptyTime, _setFill).Delay(emptyDelay).Ease(Ease.InOutQuad).BindTo(this);
    }
}
