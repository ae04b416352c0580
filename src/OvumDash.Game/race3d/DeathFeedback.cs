using System.Numerics;
using _3D;
using OvumDash.Engine;

/// <summary>
/// A short shake of the race camera and a flash of the screen when the player's sperm dies. The shake moves only the
/// drawn view (<see cref="Camera.ViewOffset"/>), never the camera's transform, so nothing the game reads changes.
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

    private PlayerSperm? _player;
    private Camera? _camera;
    private Color _flashColor;
    private float _age = -1f;

    protected override void OnFirstFrame()
    {
        flash ??= Object.Get<UiImage>();
        _player = World.FindComponent<PlayerSperm>();
        if (flash is not null)
        {
            _flashColor = flash.Color;
            flash.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        var player = _player;
        if (player?.stateMachine is null) return;
        if (_age < 0f)
        {
            if (player.stateMachine.CurrentState != player.DeathState) return;
            _age = 0f;
            _camera = Camera.FindMain(World);
            if (flash is not null) flash.Enabled = true;
        }
        else if (_age > MathF.Max(shakeTime, flashTime)) return;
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
            float f = _age >= flashTime ? 0f : flashAlpha * (1f - _age / flashTime);
            flash.Color = new Color(_flashColor.R, _flashColor.G, _flashColor.B, f);
            if (f <= 0f) flash.Enabled = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (_camera is not null && !_camera.IsDestroyed) _camera.ViewOffset = Vector3.Zero;
    }
}
