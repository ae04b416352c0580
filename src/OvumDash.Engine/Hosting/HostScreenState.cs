namespace OvumDash.Engine.Hosting;

/// <summary>
/// Which <see cref="HostScreen"/> a window shows over the game, and how Esc, a lost focus, the game's requests and the
/// cards' buttons move between them. The settings panel and the error card go back to the screen they opened over (the
/// game, the pause card or the quit question); a pause asked for while one of them is open waits under it. Knows
/// nothing of drawing: the window host draws <see cref="Current"/> and reports what was chosen.
/// </summary>
public sealed class HostScreenState
{
    // What the settings panel or the error card opened over: None, Pause or ConfirmQuit.
    private HostScreen _back;

    private HostScreen _current;

    public HostScreen Current
    {
        get => _current;
        private set
        {
            if (_current == value) return;
            // Back on the pause card, the ring sits on the button that left it (Settings, Quit); elsewhere on the first.
            Focus = value == HostScreen.Pause && _current == HostScreen.Settings ? PauseSettings
                : value == HostScreen.Pause && _current == HostScreen.ConfirmQuit ? PauseQuit
                : 0;
            _current = value;
        }
    }

    /// <summary>The pause card's buttons in focus order: Resume, Settings, Quit.</summary>
    public const int PauseResume = 0, PauseSettings = 1, PauseQuit = 2;

    /// <summary>
    /// Which item of the open screen has the keyboard and gamepad focus, in its drawing order (the pause card's
    /// buttons, the settings panel's switches and then Done, the quit question's Quit and Cancel). Each screen opens
    /// with its first item focused: Resume, the first switch, Quit.
    /// </summary>
    public int Focus { get; private set; }

    /// <summary>Moves the focus <paramref name="step"/> items on among <paramref name="count"/>, round from the last to the first.</summary>
    public void MoveFocus(int step, int count)
    {
        if (count <= 0) { Focus = 0; return; }
        Focus = ((Focus + step) % count + count) % count;
    }

    /// <summary>The error card's message; null unless <see cref="Current"/> is <see cref="HostScreen.Error"/>.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether the world waits: any host screen is open.</summary>
    public bool WorldWaits => Current != HostScreen.None;

    public bool Failed => Current == HostScreen.Error;

    /// <summary>The player chose to quit (the quit question, the error card).</summary>
    public bool QuitChosen { get; private set; }

    /// <summary>
    /// Esc: quits from the error card, closes the settings panel or the quit question, and otherwise opens or closes the
    /// pause card, unless <paramref name="canPause"/> is false (a screenshot run).
    /// </summary>
    public void Escape(bool canPause)
    {
        switch (Current)
        {
            case HostScreen.Error: QuitChosen = true; break;
            case HostScreen.Settings: Current = _back; break;
            case HostScreen.ConfirmQuit: Current = HostScreen.Pause; break;
            case HostScreen.Pause when canPause: Current = HostScreen.None; break;
            case HostScreen.None when canPause: Current = HostScreen.Pause; break;
        }
    }

    /// <summary>A game request (<see cref="DisplaySettings.RequestedScreen"/>): the pause card or the settings panel.</summary>
    public void Request(HostScreen wanted)
    {
        if (wanted == HostScreen.Settings) OpenSettings();
        else if (wanted == HostScreen.Pause) Pause();
    }

    /// <summary>Lost focus, a minimised window or the game's pause button: the pause card, now or when the open screen closes.</summary>
    public void Pause()
    {
        if (Current == HostScreen.None) Current = HostScreen.Pause;
        else if (Current is HostScreen.Settings or HostScreen.Error && _back == HostScreen.None) _back = HostScreen.Pause;
    }

    /// <summary>The pause card's Settings, or the game's settings button.</summary>
    public void OpenSettings()
    {
        if (Current is HostScreen.Settings or HostScreen.Error) return;
        _back = Current;
        Current = HostScreen.Settings;
    }

    /// <summary>The settings panel's Done.</summary>
    public void CloseSettings()
    {
        if (Current == HostScreen.Settings) Current = _back;
    }

    /// <summary>The pause card's Resume (or Enter).</summary>
    public void Resume()
    {
        if (Current == HostScreen.Pause) Current = HostScreen.None;
    }

    /// <summary>The pause card's Quit: the question first.</summary>
    public void AskQuit()
    {
        if (Current == HostScreen.Pause) Current = HostScreen.ConfirmQuit;
    }

    /// <summary>The quit question's Cancel: back to the pause card.</summary>
    public void CancelQuit()
    {
        if (Current == HostScreen.ConfirmQuit) Current = HostScreen.Pause;
    }

    public void Quit() => QuitChosen = true;

    /// <summary>Shows the error card with <paramref name="message"/> (replacing the message of one already shown).</summary>
    public void Fail(string message)
    {
        if (Current != HostScreen.Error)
        {
            // Over the settings panel, the card goes back to what the panel was over.
            if (Current != HostScreen.Settings) _back = Current;
            Current = HostScreen.Error;
        }
        Error = message;
    }

    /// <summary>A clean reload: the error card closes and the world runs again, unless a screen was open under it.</summary>
    public void Recover()
    {
        if (Current != HostScreen.Error) return;
        Current = _back;
        Error = null;
    }
}
