using OvumDash.Engine.Core;

/// <summary>
/// Holds a crowd level at its start until the first tap: the leader's movement stays disabled and the tap-to-play
/// prompt is shown; the tap hides the prompt and lets the leader go. Later taps do nothing (there is no boost here).
/// </summary>
public class CrowdStartGate : Component
{
    public PlayerMovementTwoD? leader;

    /// <summary>The prompt to hide; the object tagged "TapToPlay" when left empty.</summary>
    public SceneObject? prompt;

    [NotTunable] public bool started;

    private Action? _onTap;

    private CrowdSounds? sounds;

    protected override void OnCreated()
    {
        _onTap = Begin;
        sounds = CrowdSounds.For(World);
    }

    protected override void OnEnabled()
    {
        if (started) return;
        if (leader is not null) leader.Enabled = false;
        SpermInputController.onTapStatic += _onTap;
    }

    protected override void OnDisabled() => SpermInputController.onTapStatic -= _onTap;

    protected override void OnFirstFrame()
    {
        prompt ??= World.FindWithTag("TapToPlay");
        prompt?.SetActive(true);
    }

    /// <summary>Starts the run (the first tap, or a scene-authored event).</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        SpermInputController.onTapStatic -= _onTap;
        (prompt ?? World.FindWithTag("TapToPlay"))?.SetActive(false);
        if (leader is not null) leader.Enabled = true;
        sounds?.Tap();
    }
}
