using OvumDash.Engine;

/// <summary>
/// Owns one input wrapper, enabled exactly while this component is enabled, and turns every completed tap into the
/// scene's <see cref="onTap"/> event and then the process-wide <see cref="onTapStatic"/> event.
/// </summary>
public class SpermInputController : Component
{
    public SceneEvent onTap = new();
    private static Action[] onTapStatic_ = [];

    static SpermInputController() => OvumDash.Game.GameStatics.Register(static () => onTapStatic_ = []);

    /// <summary>Raised once per completed tap, after <see cref="onTap"/>. Handlers subscribed during a raise miss that tap.</summary>
    public static event Action onTapStatic
    {
        add => onTapStatic_ = [.. onTapStatic_, value];
        remove
        {
            // Like a delegate's own removal: the latest subscription of the handler goes.
            int i = Array.LastIndexOf(onTapStatic_, value);
            if (i < 0) return;
            var copy = new Action[onTapStatic_.Length - 1];
            Array.Copy(onTapStatic_, 0, copy, 0, i);
            Array.Copy(onTapStatic_, i + 1, copy, i, copy.Length - i);
            onTapStatic_ = copy;
        }
    }

    internal static int TapSubscriberCount => onTapStatic_.Length;

    public SpermrInputSystem System { get; private set; } = null!;

    protected override void OnCreated() => System = new SpermrInputSystem(World);

    protected override void OnEnabled() => System.Enable();

    protected override void OnDisabled() => System.Disable();

    protected override void OnFirstFrame() => System.Movement.Tap.Performed += Tapping;

    protected override void OnDestroyed() => System.Dispose();

    private void Tapping(InputActionContext context)
    {
        onTap?.Invoke();
        var subscribers = onTapStatic_;
        for (int i = 0; i < subscribers.Length; i++) subscribers[i]();
    }
}
