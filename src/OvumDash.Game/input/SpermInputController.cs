using OvumDash.Engine;

/// <summary>
/// Owns one input wrapper, enabled exactly while this component is enabled, and turns every completed tap into the
/// scene's <see cref="onTap"/> event and then the process-wide <see cref="onTapStatic"/> event.
/// </summary>
public class SpermInputController : Component
{
    public SceneEvent onTap = new();

    static SpermInputController() => OvumDash.Game.GameStatics.Register(static () => onTapStatic = null);

    /// <summary>Raised once per completed tap, after <see cref="onTap"/>. Handlers subscribed during a raise miss that tap.</summary>
    public static event Action? onTapStatic;

    internal static int TapSubscriberCount => onTapStatic?.GetInvocationList().Length ?? 0;

    public SpermrInputSystem System { get; private set; } = null!;

    protected override void OnCreated() => System = new SpermrInputSystem(World);

    protected override void OnEnabled() => System.Enable();

    protected override void OnDisabled() => System.Disable();

    protected override void OnFirstFrame() => System.Movement.Tap.Performed += Tapping;

    protected override void OnDestroyed() => System.Dispose();

    private void Tapping(InputActionContext context)
    {
        onTap?.Invoke();
        onTapStatic?.Invoke();
    }
}
