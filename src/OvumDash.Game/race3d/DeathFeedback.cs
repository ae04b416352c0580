using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;
using OvumDash.Game;
using Utilities;

/// <summary>
/// A short shake of the main camera and a flash of the screen when the player's swimmer dies: the frame its
/// <see cref="IRacer"/> stops racing (the 3D and the top-down player alike). The shake moves only the drawn view
/// (<see cref="Camera.ViewOffset"/>), never the camera's transform, so nothing the game reads changes. With the
/// player's reduced motion the view stays still and the flash is a gentle tint that fades slowly instead.
/// </summary>
public class DeathFeedback : Component
{
    /// <summary>A full-screen image whose alpha flashes; on this object when not set.</summary>
    public UiImage? flash;
    public float shakeTime = 0.45f;
    /// <summary>Largest shift of the view in world units.</summary>
    public float shakeAmount = 0.35f;
    public float flashTime = 0.4f;
    public float flashAlpha = 0.7f;
    /// <summary>The swimmer watched; null takes the object tagged "Sperm". Without an <see cref="IRacer"/> on it, nothing shows.</summary>
    public SceneObject? player;

    private IRacer? _player;
    private Camera? _camera;
    private Color _flashColor;
    private float _age = -1f;
    private GameSettings? _settings;
    private bool _gentle;

    /// <summary>The reduced-motion tint: this share of <see cref="flashAlpha"/>, fading over this many times <see cref="flashTime"/>.</summary>
    public const float GentleShare = 0.3f, GentleLength = 2f;

    protected override void OnCreated() => _settings = GameSettings.For(World);

    protected override void OnFirstFrame()
    {
        flash ??= Object.Get<UiImage>();
        var swimmer = player ?? (World.Tags.HasTag(TagsManager.PlayerTag) ? World.FindWithTag(TagsManager.PlayerTag) : null);
        _player = swimmer?.Get<IRacer>();
        if (flash is not null)
        {
            _flashColor = flash.Color;
            flash.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (_age < 0f)
        {
            var racer = _player;
            if (racer is null || racer is Component { IsDestroyed: true } || racer.IsRacing) return;
            _age = 0f;
            // Read as the death comes: the panel may have changed it during the level.
            _gentle = _settings?.ReducedMotion ?? false;
            _camera = _gentle ? null : Camera.FindMain(World);
            if (flash is not null) flash.Enabled = true;
        }
        else if (_age > MathF.Max(shakeTime, FlashLength)) return;
        _age += Clock.UnscaledDeltaTime;

        if (_camera is not null)
        {
            float t = _age / shakeTime;
            float k = t >= 1f ? 0f : shakeAmount * (1f - t) * (1f - t);
            // Two unrelated frequencies read as a shake without a random draw.
            _camera.ViewOffset = new Vector3(MathF.Sin(_age * 71f) * k, MathF.Sin(_age * 53f + 1.3f) * k * 0.7f, 0f);
        }
        if (flash is not null)
        {
            float peak = _gentle ? flashAlpha * GentleShare : flashAlpha;
            float f = _age >= FlashLength ? 0f : peak * (1f - _age / FlashLength);
            flash.Color = new Color(_flashColor.R, _flashColor.G, _flashColor.B, f);
            if (f <= 0f) flash.Enabled = false;
        }
    }

    private float FlashLength => _gentle ? flashTime * GentleLength : flashTime;

    protected override void OnDestroyed()
    {
        if (_camera is not null && !_camera.IsDestroyed) _camera.ViewOffset = Vector3.Zero;
    }
}
