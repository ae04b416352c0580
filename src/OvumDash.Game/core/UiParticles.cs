using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;

/// <summary>
/// Confetti and bursts in the screen user interface: small coloured pieces made once as children of its object,
/// thrown from the centre of its rectangle (or, with <c>rain</c>, dropped from its top edge across its width), falling
/// under gravity, fluttering and fading. Presentation only: it draws from its own seeded sequence, never from the
/// world's random generator, so the game's own draws stay as they were. With the player's reduced motion a play
/// throws nothing: the screen it decorates and its sound are the feedback.
/// </summary>
public class UiParticles : Component
{
    /// <summary>Most pieces of one effect: each is an object of the canvas, and far fewer fill the screen.</summary>
    public const int MaxCount = 2_000;

    [TunableRange(0, MaxCount)] public int count = 40;
    public Color[] colors = [new(1f, 0.36f, 0.58f), new(1f, 0.82f, 0.25f), new(0.55f, 0.36f, 0.96f), new(0.45f, 0.86f, 0.72f)];
    /// <summary>Size range of a piece in canvas units: minimum in x, maximum in y.</summary>
    public Vector2 size = new(10f, 20f);
    /// <summary>Start speed range in canvas units per second.</summary>
    public Vector2 speed = new(300f, 700f);
    /// <summary>Half-angle of the throw around straight up, in degrees; 180 throws every way.</summary>
    public float spread = 180f;
    /// <summary>Downward acceleration in canvas units per second squared.</summary>
    public float gravity = 900f;
    public Vector2 lifetime = new(0.9f, 1.6f);
    /// <summary>Drop the pieces from the top edge across the width (confetti) instead of throwing them from the centre.</summary>
    public bool rain;
    /// <summary>Play once each time the object becomes active.</summary>
    public bool playOnEnable;
    /// <summary>Round pieces instead of fluttering strips.</summary>
    public bool round;
    [TunableRange(int.MinValue, int.MaxValue)] public int seed = 7;

    private SceneObject[] _objects = [];
    private UiRect[] _rects = [];
    private UiImage[] _images = [];
    private Vector2[] _position = [], _velocity = [];
    private float[] _age = [], _life = [], _size = [], _phase = [];
    private Color[] _color = [];
    private uint _state;
    private int _alive;

    /// <summary>Pieces still in flight.</summary>
    public int AliveCount => _alive;

    private OvumDash.Game.GameSettings? _settings;

    // Built with the scene, so that a play in the middle of a level or on an end screen allocates nothing.
    protected override void OnCreated()
    {
        _settings = OvumDash.Game.GameSettings.For(World);
        Prepare();
    }

    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    /// <summary>
    /// Makes the pieces now instead of at the first play. Its own creation does this; a component that is there from
    /// the scene's load calls it for pieces under objects that are hidden until later (an end screen).
    /// </summary>
    public void Prepare() => Build();

    /// <summary>Throws (or drops) a new set of pieces; pieces still in flight start over.</summary>
    public void Play()
    {
        if (_settings?.ReducedMotion == true) return;
        Build();
        var area = Area();
        for (int i = 0; i < _objects.Length; i++)
        {
            float angle = (Next() * 2f - 1f) * spread * (MathF.PI / 180f);
            float v = Lerp(speed, Next());
            if (rain)
            {
                _position[i] = new Vector2((Next() - 0.5f) * area.X, area.Y * 0.5f + Next() * 120f);
                _velocity[i] = new Vector2((Next() - 0.5f) * 160f, -Lerp(speed, Next()) * 0.4f);
            }
            else
            {
                _position[i] = Vector2.Zero;
                _velocity[i] = new Vector2(MathF.Sin(angle) * v, MathF.Cos(angle) * v);
            }
            _age[i] = 0f;
            _life[i] = Lerp(lifetime, Next()) * (rain ? 2.2f : 1f);
            _size[i] = Lerp(size, Next());
            _phase[i] = Next() * MathF.Tau;
            _color[i] = colors.Length == 0 ? Color.White : colors[(int)(Next() * colors.Length) % colors.Length];
            _images[i].Enabled = true;
        }
        _alive = _objects.Length;
        Place();
    }

    protected override void OnFrame()
    {
        if (_alive == 0) return;
        float dt = Clock.UnscaledDeltaTime;
        _alive = 0;
        for (int i = 0; i < _objects.Length; i++)
        {
            if (!_images[i].Enabled) continue;
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                _images[i].Enabled = false;
                continue;
            }
            _alive++;
            var v = _velocity[i];
            v.Y -= gravity * dt * (rain ? 0.25f : 1f);
            v.X *= 1f - MathF.Min(1f, 0.8f * dt);
            _velocity[i] = v;
            _position[i] += v * dt;
        }
        Place();
    }

    private void Place()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            if (!_images[i].Enabled) continue;
            float t = _age[i] / _life[i];
            float s = _size[i];
            // A strip turning over: its width swings while its height stays.
            float w = round ? s : s * (0.35f + 0.65f * MathF.Abs(MathF.Cos(_phase[i] + _age[i] * 7f)));
            float h = round ? s : s * 0.55f;
            var wobble = rain ? new Vector2(MathF.Sin(_phase[i] + _age[i] * 3f) * 18f, 0f) : Vector2.Zero;
            _rects[i].Position = _position[i] + wobble;
            _rects[i].Size = new Vector2(w, h);
            var c = _color[i];
            _images[i].Color = new Color(c.R, c.G, c.B, c.A * (t < 0.7f ? 1f : (1f - t) / 0.3f));
        }
    }

    private void Build()
    {
        if (_objects.Length == count || count <= 0) return;
        _objects = new SceneObject[count];
        _rects = new UiRect[count];
        _images = new UiImage[count];
        _position = new Vector2[count];
        _velocity = new Vector2[count];
        _age = new float[count];
        _life = new float[count];
        _size = new float[count];
        _phase = new float[count];
        _color = new Color[count];
        _state = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(World, "Piece", Transform);
            _objects[i] = o;
            _rects[i] = o.Add<UiRect>(r => { r.Size = new Vector2(10f, 10f); });
            _images[i] = o.Add<UiImage>(img =>
            {
                img.Shape = round ? ImageShape.Ellipse : ImageShape.RoundedRectangle;
                img.CornerRadius = 3f;
                img.BlocksPointer = false;
                img.Enabled = false;
            });
        }
    }

    /// <summary>Its rectangle's size in canvas units as last laid out (a stretched rectangle has no size of its own).</summary>
    private Vector2 Area()
    {
        var rect = Object.Get<UiRect>();
        if (rect is null) return Vector2.Zero;
        float s = Object.GetInParent<Canvas>()?.ScaleFactor ?? 1f;
        var r = rect.Rect;
        if (r.Width > 0f) return new Vector2(r.Width / s, r.Height / s);
        // Not laid out yet (its screen was hidden until now): a stretched rectangle is taken as the whole screen.
        return rect.AnchorMin != rect.AnchorMax ? new Vector2(World.Screen.Width / s, World.Screen.Height / s) : rect.Size;
    }

    private static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    /// <summary>The next number of its own sequence, 0 (inclusive) to 1 (exclusive).</summary>
    private float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }
}
