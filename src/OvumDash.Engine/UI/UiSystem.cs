using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.UI;

/// <summary>
/// The screen user interface of one world: lays out every canvas from the current screen size and turns the
/// primary pointer into button clicks. The first canvas to run each frame updates it (canvases run early in the
/// per-frame step); the renderer checks again before drawing, since the window may change size between steps.
/// <para>
/// Layout is redone only when something it reads changed since the last one: the screen size, a setting of a canvas,
/// rectangle or element, a component of the interface added, removed, switched on or off, any object switched on or
/// off or moved to another parent, or the local values of an object it laid out. Settings that are only drawn (an
/// image's fill or colour, a text's words) are not among them. Canvases tell the interface as they are switched on and
/// off, so a layout orders the ones that are on instead of searching every object.
/// </para>
/// The pointer is the primary touch when it is down, otherwise the mouse with its left button, as fed by the host
/// into <see cref="InputSystem.LastFrame"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _enabledCanvases = [];
    private readonly List<UiElement> _drawList = [];
    // Every object the last whole layout reached, by its transform's layout slot, with what it was laid out from.
    private readonly List<Transform> _watched = [];
    private Placement[] _placements = new Placement[64];
    private readonly List<int> _changedTrees = [];
    private bool _stale = true;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;
    private long _updatedFrame = -1;
    private bool _wasDown;
    private Vector2 _lastPointer;
    private UiButton? _pressed;

    private UiSystem(World world)
    {
        _world = world;
        Focus = new UiFocus(world, this);
    }

    private float _textScale = 1f;

    /// <summary>
    /// How much larger than authored the renderer draws every interface text (the player's larger text: 1 to 2). A
    /// text grows only as far as its box has room, and never shrinks below its authored size, so layouts still fit.
    /// Only drawn: it lays nothing out.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = value is >= 1f and <= 2f ? value : throw new ArgumentOutOfRangeException(nameof(TextScale), value, "The text scale is from 1 to 2.");
    }

    /// <summary>Which button has the keyboard and gamepad focus, and how the menu keys move it.</summary>
    public UiFocus Focus { get; }

    /// <summary>The interface of <paramref name="world"/>, made on first use.</summary>
    public static UiSystem For(World world) => world.Ui ??= new UiSystem(world);

    /// <summary>Layouts done since the world started (tests and benchmarks read it).</summary>
    public int LayoutCount { get; private set; }

    private struct Placement
    {
        public ScreenRect Parent;
        public float Scale;
        public Canvas Canvas;
        public bool Root;
        public bool Changed;
        public bool Clipped;
        public ScreenRect Clip;
    }

    /// <summary>Layouts of a single object's tree, after its rectangle or transform alone changed (tests and benchmarks read it).</summary>
    public int TreeLayoutCount { get; private set; }

    /// <summary>
    /// Sizes the layout's lists for <paramref name="objects"/> laid-out objects (a scene's interface with its end
    /// screens, counted while it loads), so that showing a screen later grows nothing in its frame.
    /// </summary>
    public void Reserve(int objects)
    {
        if (_drawList.Capacity < objects) _drawList.Capacity = objects;
        if (_watched.Capacity < objects) _watched.Capacity = objects;
        if (_changedTrees.Capacity < objects) _changedTrees.Capacity = objects;
        if (_placements.Length < objects) Array.Resize(ref _placements, objects);
    }

    /// <summary>Has the next frame (or <see cref="LayoutIfChanged"/>) lay out again; for code that changes what the layout reads in a way the engine cannot see.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Keeps a switched-on canvas in creation order: its object's, then its place among the object's components.</summary>
    /// <summary>A rectangle's placement changed: its tree is laid out again, or everything when it was not laid out.</summary>
    internal void PlacementChanged(UiRect rect)
    {
        if (rect.Object.Transform.WatchedByLayout) TreeChanged(rect.Object.Transform);
        else _stale = true;
    }

    /// <summary>
    /// The local values of a laid-out object changed. Unless something else changed since the last whole layout, only
    /// its tree is laid out again: the draw order and everything outside the tree stay as they are.
    /// </summary>
    internal void TreeChanged(Transform transform)
    {
        int slot = transform.LayoutSlot;
        if (_stale || slot < 0 || _placements[slot].Changed) return;
        _placements[slot].Changed = true;
        _changedTrees.Add(slot);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_enabledCanvases.Contains(canvas)) return;
        int at = _enabledCanvases.Count;
        while (at > 0 && ComesAfter(_enabledCanvases[at - 1], canvas)) at--;
        _enabledCanvases.Insert(at, canvas);
        _stale = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_enabledCanvases.Remove(canvas)) _stale = true;
    }

    private static bool ComesAfter(Canvas a, Canvas b)
    {
        if (a.Object != b.Object) return a.Object.Sequence > b.Object.Sequence;
        var components = a.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == b) return true;
            if (components[i] == a) return false;
        }
        return false;
    }

    /// <summary>Root canvases in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every element in drawing order (later is on top), as of the last layout.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;

    /// <summary>The button a press is being held on, if any.</summary>
    public UiButton? PressedButton => _pressed;

    /// <summary>
    /// Lets go of the button being pressed without clicking it: the press became something else (a scroll view's drag).
    /// The rest of that press reaches no button.
    /// </summary>
    public void CancelPress()
    {
        if (_pressed is null) return;
        _pressed.IsPressed = false;
        _pressed = null;
    }

    /// <summary>Lays out and handles the pointer once per frame; later calls in the same frame do nothing.</summary>
    internal void Update()
    {
        long frame = _world.Clock.FrameCount;
        if (frame == _updatedFrame) return;
        _updatedFrame = frame;
        LayoutIfChanged();
        HandlePointer();
        Focus.Update();
    }

    /// <summary>Lays out when the screen or the interface changed since the last layout; true when it did.</summary>
    public bool LayoutIfChanged()
    {
        if (_stale || _world.Screen.Width != _laidOutWidth || _world.Screen.Height != _laidOutHeight)
        {
            Layout();
            return true;
        }
        if (_changedTrees.Count == 0) return false;
        // Trees are redone in the order they changed; a tree inside another one redone later is simply redone again
        // from its new parent, so the result is the whole layout's.
        for (int i = 0; i < _changedTrees.Count; i++)
        {
            int slot = _changedTrees[i];
            _placements[slot].Changed = false;
            var p = _placements[slot];
            var o = _watched[slot].Object;
            if (o.IsDestroyed) continue;
            TreeLayoutCount++;
            LayoutNode(o, p.Parent, p.Scale, p.Canvas, p.Root, draw: false, p.Clipped, p.Clip);
        }
        _changedTrees.Clear();
        return true;
    }

    /// <summary>Finds the canvases and recomputes every canvas's rectangles from <see cref="World.Screen"/>, whether or not anything changed.</summary>
    public void Layout()
    {
        _stale = false;
        LayoutCount++;
        for (int i = 0; i < _changedTrees.Count; i++) _placements[_changedTrees[i]].Changed = false;
        _changedTrees.Clear();
        for (int i = 0; i < _watched.Count; i++) _watched[i].LayoutSlot = -1;
        _watched.Clear();
        CollectCanvases();
        _drawList.Clear();
        var screen = _world.Screen;
        _laidOutWidth = screen.Width;
        _laidOutHeight = screen.Height;
        var full = new ScreenRect(0f, 0f, screen.Width, screen.Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float s = canvas.ScaleFor(screen.Width, screen.Height);
            canvas.ScaleFactor = s;
            LayoutNode(canvas.Object, full, s, canvas, root: true, draw: true, clipped: false, clip: full);
        }
    }

    /// <summary>The button that a press at <paramref name="point"/> (pixels, origin bottom-left) would reach, or null.</summary>
    public UiButton? HitTest(Vector2 point)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (!e.BlocksPointer || !e.IsActiveAndEnabled || !e.Shows(point)) continue;
            var button = e as UiButton ?? e.Object.GetInParent<UiButton>();
            return button is not null && button.CanClick && button.Canvas == e.Canvas ? button : null;
        }
        return null;
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        for (int i = 0; i < _enabledCanvases.Count; i++)
        {
            var c = _enabledCanvases[i];
            var o = c.Object;
            if (!c.Enabled || c.IsDestroyed || !o.ActiveInHierarchy || !IsFirstCanvasOf(o, c) || HasCanvasAbove(o)) continue;
            // Stable insertion by sort order keeps creation order among equals.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    // An object roots one tree however many canvases it has: the first that is on.
    private static bool IsFirstCanvasOf(SceneObject o, Canvas canvas)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == canvas) return true;
            if (components[i] is Canvas c && c.Enabled && !c.IsDestroyed) return false;
        }
        return true;
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.Object.Get<Canvas>();
            if (c is not null && c.Enabled) return true;
        }
        return false;
    }

    /// <summary>Lays out an object's tree; <paramref name="draw"/> lists its elements for drawing (a whole layout).</summary>
    private void LayoutNode(SceneObject obj, ScreenRect parent, float scale, Canvas canvas, bool root, bool draw, bool clipped, ScreenRect clip)
    {
        var rect = parent;
        int slot = obj.Transform.LayoutSlot;
        if (slot < 0)
        {
            slot = obj.Transform.LayoutSlot = _watched.Count;
            _watched.Add(obj.Transform);
            if (slot == _placements.Length) Array.Resize(ref _placements, slot * 2);
        }
        ref var placement = ref _placements[slot];
        placement.Parent = parent;
        placement.Scale = scale;
        placement.Canvas = canvas;
        placement.Root = root;
        placement.Clipped = clipped;
        placement.Clip = clip;
        var layout = obj.Get<UiRect>();
        if (!root)
        {
            if (layout is not null)
            {
                rect = layout.Resolve(parent, scale, _world.Screen.Aspect);
                layout.Rect = rect;
            }
            var ls = obj.Transform.LocalScale;
            if (ls.X != 1f || ls.Y != 1f)
            {
                var pivot = layout?.PivotFor(_world.Screen.Aspect) ?? new Vector2(0.5f, 0.5f);
                float px = rect.X + pivot.X * rect.Width, py = rect.Y + pivot.Y * rect.Height;
                float w = rect.Width * ls.X, h = rect.Height * ls.Y;
                rect = new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
                scale *= MathF.Abs(ls.Y);
            }
        }
        else if (layout is not null)
        {
            layout.Rect = rect;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement e || !e.Enabled || e.IsDestroyed) continue;
            e.Rect = rect;
            e.Scale = scale;
            e.Canvas = canvas;
            e.IsClipped = clipped;
            e.Clip = clip;
            if (draw) _drawList.Add(e);
        }
        // What lies below a scroll view shows only inside it.
        if (obj.Get<UiScrollView>() is { Enabled: true })
        {
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf) LayoutNode(child, rect, scale, canvas, root: false, draw, clipped, clip);
        }
    }

    /// <summary>A click of <paramref name="button"/> by the player (the pointer or the focus keys): traced, and an error in it reported, not thrown.</summary>
    internal void Press(UiButton button)
    {
        if (_world.Trace.IsEnabled) _world.Trace.Begin(_world, "click").Field("object", button.Object.Name).End();
        try { button.Click(); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
            _world.ReportException(inner, button, "click");
        }
    }

    private void HandlePointer()
    {
        var f = _world.Input.LastFrame;
        bool down = f.TouchDown || f.MouseLeft;
        if (down) _lastPointer = f.TouchDown ? f.TouchPosition : f.MousePosition;

        if (_pressed is not null && !_pressed.CanClick)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (down && !_wasDown)
        {
            _pressed = HitTest(_lastPointer);
            if (_pressed is not null) _pressed.IsPressed = true;
        }
        else if (down && _pressed is not null)
        {
            _pressed.IsPressed = HitTest(_lastPointer) == _pressed;
        }
        else if (!down && _wasDown && _pressed is not null)
        {
            var button = _pressed;
            _pressed = null;
            button.IsPressed = false;
            if (HitTest(_lastPointer) == button) Press(button);
        }
        _wasDown = down;
    }
}
