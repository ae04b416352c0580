using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;

/// <summary>
/// A soft ripple where the finger (or the mouse) touches the screen: a disc that grows and fades, made from a few
/// children of its object that take turns. Presentation only; it reads the pointer the host fed this frame.
/// </summary>
public class TapRipple : Component
{
    public Color color = new(1f, 1f, 1f, 0.55f);
    /// <summary>Diameter at the start and at the end, in canvas units.</summary>
    public Vector2 size = new(30f, 150f);
    public float time = 0.45f;
    [TunableRange(1, 64)] public int pool = 4;

    private UiRect[] _rects = [];
    private UiImage[] _images = [];
    private float[] _age = [];
    private int _next;
    private bool _wasDown;

    /// <summary>The ripples made with the scene, so its first frame makes nothing.</summary>
    protected override void OnPrepare() => MakeRipples();

    protected override void OnFirstFrame()
    {
        if (_rects.Length != pool) MakeRipples();
    }

    private void MakeRipples()
    {
        _rects = new UiRect[pool];
        _images = new UiImage[pool];
        _age = new float[pool];
        for (int i = 0; i < pool; i++)
        {
            var o = new SceneObject(World, "Ripple", Transform);
            _rects[i] = o.Add<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.Zero; });
            _images[i] = o.Add<UiImage>(img => { img.Shape = ImageShape.Ellipse; img.BlocksPointer = false; img.Enabled = false; });
            _age[i] = -1f;
        }
    }

    protected override void OnFrame()
    {
        var f = World.Input.LastFrame;
        bool down = f.TouchDown || f.MouseLeft;
        if (down && !_wasDown && _rects.Length > 0) Start(f.TouchDown ? f.TouchPosition : f.MousePosition);
        _wasDown = down;
        float dt = Clock.UnscaledDeltaTime;
        for (int i = 0; i < _rects.Length; i++)
        {
            if (_age[i] < 0f) continue;
            _age[i] += dt;
            float t = _age[i] / time;
            if (t >= 1f)
            {
                _age[i] = -1f;
                _images[i].Enabled = false;
                continue;
            }
            float eased = 1f - (1f - t) * (1f - t);
            float d = size.X + (size.Y - size.X) * eased;
            _rects[i].Size = new Vector2(d, d);
            _images[i].Color = new Color(color.R, color.G, color.B, color.A * (1f - t));
        }
    }

    private void Start(Vector2 pixels)
    {
        float s = Object.GetInParent<Canvas>()?.ScaleFactor ?? 1f;
        int i = _next;
        _next = (_next + 1) % _rects.Length;
        _age[i] = 0f;
        _rects[i].Position = pixels / s;
        _rects[i].Size = new Vector2(size.X, size.X);
        _images[i].Color = color;
        _images[i].Enabled = true;
    }
}
