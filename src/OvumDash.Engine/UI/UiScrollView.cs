using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// A window onto a taller <see cref="Content"/>: what lies below its object shows only inside its rectangle, and the
/// content moves up and down in it by a drag of the finger or the held mouse (a press that moves more than
/// <see cref="DragThreshold"/> pixels scrolls instead of pressing a button), by the mouse wheel over it, or from code
/// (<see cref="ScrollTo"/>, <see cref="Reveal"/>). The content is a child rectangle anchored at the view's top; its
/// <see cref="UiRect.Position"/> y is how far it is scrolled, from 0 to its height less the view's, in canvas units.
/// </summary>
[AffectsLayout]
public sealed class UiScrollView : Component
{
    private bool _tracking, _dragging;
    private Vector2 _pressAt, _last;
    // Found once: the frame reads them while a press goes on.
    private UiRect? _view;
    private Canvas? _canvas;

    /// <summary>The scrolled rectangle; its size's y is the content's height in canvas units.</summary>
    [Tunable] public UiRect? Content { get; set; }

    /// <summary>Canvas units one notch of the wheel moves the content.</summary>
    [Tunable] public float WheelStep { get; set; } = 90f;

    /// <summary>Pixels of the 960-pixel reference height a press may move and still press what is under it.</summary>
    [Tunable] public float DragThreshold { get; set; } = 14f;

    /// <summary>True while a drag is scrolling the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>How far the content is scrolled, canvas units from its top.</summary>
    public float Offset => Content?.Position.Y ?? 0f;

    /// <summary>The furthest the content can be scrolled: its height less the view's, never below 0.</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is null) return 0f;
            var view = View;
            float scale = PixelsPerUnit();
            float viewHeight = view is null ? World.Screen.Height / scale : view.Rect.Height / scale;
            return MathF.Max(0f, Content.Size.Y - viewHeight);
        }
    }

    /// <summary>Scrolls to <paramref name="offset"/> canvas units from the content's top, kept within the content.</summary>
    public void ScrollTo(float offset)
    {
        if (Content is null) return;
        float o = System.Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        if (o != Content.Position.Y) Content.Position = new Vector2(Content.Position.X, o);
    }

    /// <summary>
    /// Scrolls just enough for a band of the content to show whole, with <paramref name="margin"/> around it: from
    /// <paramref name="top"/> canvas units below the content's top, <paramref name="height"/> tall.
    /// </summary>
    public void Reveal(float top, float height, float margin = 0f)
    {
        if (Content is null) return;
        var view = View;
        float scale = PixelsPerUnit();
        float viewHeight = view is null ? World.Screen.Height / scale : view.Rect.Height / scale;
        float o = Offset;
        if (top - margin < o) o = top - margin;
        else if (top + height + margin > o + viewHeight) o = top + height + margin - viewHeight;
        ScrollTo(o);
    }

    protected internal override void OnDisabled()
    {
        _tracking = false;
        _dragging = false;
    }

    protected internal override void OnFrame()
    {
        if (Content is null) return;
        var input = World.Input;
        var f = input.LastFrame;
        bool down = f.TouchDown || f.MouseLeft;
        var at = f.TouchDown ? f.TouchPosition : f.MousePosition;
        var view = View;
        bool inside = view is null || view.Rect.Contains(at);
        if (!down)
        {
            _tracking = false;
            _dragging = false;
        }
        else if (!_tracking)
        {
            // Only a press that starts over the view can scroll it.
            if (inside)
            {
                _tracking = true;
                _pressAt = _last = at;
            }
        }
        else
        {
            if (!_dragging && Vector2.Distance(World.Screen.ToReferencePixels(at), World.Screen.ToReferencePixels(_pressAt)) > DragThreshold)
            {
                _dragging = true;
                UiSystem.For(World).CancelPress();
            }
            if (_dragging)
            {
                // Pixels up move the content up: further down it.
                ScrollTo(Offset + (at.Y - _last.Y) / PixelsPerUnit());
            }
            _last = at;
        }
        float wheel = input.Mouse.Wheel;
        if (wheel != 0f && (view is null || view.Rect.Contains(f.MousePosition))) ScrollTo(Offset - wheel * WheelStep);
    }

    private UiRect? View => _view is { IsDestroyed: false } ? _view : _view = Object.Get<UiRect>();

    /// <summary>Pixels per canvas unit: the canvas's scale (the view's own scale is left at 1).</summary>
    private float PixelsPerUnit()
    {
        if (_canvas is null || _canvas.IsDestroyed) _canvas = Object.GetInParent<Canvas>();
        return _canvas is { ScaleFactor: > 0f } ? _canvas.ScaleFactor : 1f;
    }
}
