using System.Diagnostics;
using System.Reflection;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Math;
using OvumDash.Engine.Timing;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace OvumDash.Rendering;

/// <summary>
/// Runs a world in a desktop window: steps it in fixed frames of <see cref="WindowOptions.FrameTime"/> through the
/// same <see cref="FrameDriver"/> as headless runs, as many per drawn frame as real time asks
/// (<see cref="FrameAccumulator"/>: at most five, so a slow machine slows the game down and is told so once), with the
/// devices polled from raylib spread over those frames (<see cref="DeviceSampler"/>; mouse position converted to the
/// engine's bottom-left origin) or an input file read per frame; keeps <see cref="World.Screen"/> at the window's size,
/// and draws the latest state at the world's target frame rate (or <see cref="WindowOptions.DrawFps"/>). Esc, losing
/// focus and minimising pause (the world is not stepped) behind a small card with Resume, Settings and Quit, which asks
/// first; the settings panel (the game's <see cref="DisplaySettings.Toggles"/>) also opens when the game asks for it
/// through <see cref="DisplaySettings.RequestedScreen"/>, and the world waits while it is open. Which screen shows, and
/// where each one leads, is <see cref="HostScreenState"/>'s; this class draws it and reports the keys and buttons. F11 and Alt+Enter
/// toggle borderless fullscreen. After a pause or a stall the next drawn frame runs one frame. A failure while loading
/// a scene is shown on screen and logged. F5 reloads the current scene from disk (<see cref="WindowOptions.Reload"/>).
/// A trace that cannot be written ends the run. Sounds play through <see cref="RaylibAudioOutput"/> when the machine
/// has an audio device.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly TextWriter _errors;
    private readonly WorldRenderer _renderer;
    private readonly HostOverlay _overlay;
    private readonly Stopwatch _clock = new();
    private readonly DeviceSampler? _devices;
    private readonly FrameDriver _driver;
    private readonly FrameAccumulator _accumulator;
    private readonly Action _stepFrame;
    private readonly Action<World> _prepare;
    private readonly Action<SceneObject> _prepareClone;
    private readonly RaylibAudioOutput? _audio;
    private readonly DisplaySettings _display;
    private readonly HostScreenState _screens = new();
    private readonly RaylibGamepad _pad = new();
    // This drawn frame's menu keys, read once: the cards move their focus and press on them.
    private int _focusStep;
    private bool _activate;
    // A screenshot run shows the game as the input file plays it: Esc does not pause it, F5 does not reload it.
    private readonly bool _interactive;
    private bool _behindNoted;
    private bool _wasFocused = true;
    private bool _drawFailed;
    private bool _cursorShown = true;
    private string? _reloadProblems;

    private WindowHost(World world, WindowOptions options, TextWriter errors, RaylibAudioOutput? audio)
    {
        _world = world;
        _audio = audio;
        _options = options;
        _errors = errors;
        _display = DisplaySettings.For(world);
        _interactive = options.ScreenshotPath is null;
        _renderer = new WorldRenderer(options.ContentFolder, m => world.Log.Warning(m));
        _overlay = new HostOverlay(_renderer.Text, world.Texts);
        IFrameInput input = options.Input is not null ? new ScriptedInput(options.Input) : _devices = new DeviceSampler(KeyMap.Keys);
        _driver = new FrameDriver(world, input, options.FrameTime);
        // A virtual clock slower than the cap allows would drop time on every drawn frame: its frames all run.
        int cap = Math.Max(DefaultMaxFramesPerDraw, options.VirtualClock && options.DrawFps is int n ? (int)Math.Ceiling(1.0 / (n * (double)options.FrameTime)) + 1 : 0);
        _accumulator = new FrameAccumulator(options.FrameTime, cap);
        // Cached once: the frame loop allocates nothing.
        _stepFrame = _driver.StepFrame;
        // A scripted run plays its own pad; only the player's real one is shaken.
        if (_devices is not null) world.Input.Gamepad.Rumbler = _pad;
        // What a scene will draw is made while it loads, not in its frames.
        _prepare = _renderer.Prepare;
        world.SceneLoaded += _prepare;
        _prepareClone = _renderer.PrepareClone;
        world.ObjectCloned += _prepareClone;
    }

    private static bool Open(WindowOptions options, bool multisampling)
    {
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        // The size the player left the window at, when the settings remember one.
        var size = options.Placement is { } saved && WindowPlacement.SizeIsSane(saved.Width, saved.Height) ? (saved.Width, saved.Height) : (options.Width, options.Height);
        Raylib.InitWindow(Math.Max(64, size.Item1), Math.Max(64, size.Item2), options.Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Frames a drawn frame may run before the game slows down instead: five, the game at 9 drawn frames a second.</summary>
    public const int DefaultMaxFramesPerDraw = 5;

    /// <summary>
    /// Opens the window, runs until it is closed (or for <see cref="WindowOptions.Seconds"/>, or until the screenshot
    /// is saved) and closes it. Returns the exit code: 0, or 1 when the window could not be opened, a scene failed
    /// to load or the screenshot could not be written.
    /// </summary>
    public static int Run(World world, WindowOptions options)
    {
        var errors = options.ErrorOutput ?? Console.Error;
        if (options.ScreenshotPath is not null && options.Seconds is null)
        {
            errors.WriteLine("OvumDash: a screenshot needs --seconds S.");
            return 1;
        }
        if (DisplayProbe.Unavailable is { } reason)
        {
            errors.WriteLine($"OvumDash: cannot open a window: {reason}. Run it on a desktop, under xvfb-run -a, or with --headless --seconds S.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var display = DisplaySettings.For(world);
        bool multisampling = options.Antialias && display.Quality != RenderQuality.Low;
        if (!Open(options, multisampling))
        {
            errors.WriteLine("OvumDash: could not open a window; run it on a desktop, under xvfb-run -a, or with --headless --seconds S.");
            return 1;
        }
        var rendererName = GraphicsRenderer.Name();
        display.SoftwareRenderer = GraphicsRenderer.IsSoftware(rendererName);
        if (display.SoftwareRenderer && multisampling && display.Quality == RenderQuality.Auto)
        {
            // A software renderer spends a large part of every frame on multisampling: open again without it (the
            // samples are chosen with the window, before anything is loaded into it).
            Raylib.CloseWindow();
            multisampling = false;
            if (!Open(options, multisampling))
            {
                errors.WriteLine("OvumDash: could not open a window; run it on a desktop, under xvfb-run -a, or with --headless --seconds S.");
                return 1;
            }
            world.Log.Info($"Window: drawing in software ({rendererName}), so without smoothed edges; the settings panel's Smooth edges switches them on.");
        }
        display.Multisampling = multisampling;
        var audio = options.Audio ? RaylibAudioOutput.Open(ContentPaths.Sounds(ContentPaths.Find(options.ContentFolder)), world.Log) : null;
        world.Audio.Output = audio;
        try
        {
            using var host = new WindowHost(world, options, errors, audio);
            return host.Loop();
        }
        finally
        {
            world.Audio.Output = null;
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        WindowIcon.Apply();
        PlaceWindow();
        SyncScreen();
        Guarded(() => _options.Start?.Invoke(_world), "loading the first scene");
        // Screenshots and virtual-clock runs count every drawn frame as exactly 1/N s (or one fixed frame) of the host's
        // clock, with no waiting: they repeat exactly and run as fast as the machine draws.
        bool virtualClock = !_interactive || _options.VirtualClock;
        double virtualFrame = _options.DrawFps is int fps ? 1.0 / fps : _options.FrameTime;
        long limit = _options.Seconds is float seconds ? _driver.FramesIn(seconds) : long.MaxValue;
        long stepped = 0;
        double hostTime = 0;
        bool drawn = false;
        int targetFps = -1;
        var diagnostics = new HostDiagnostics(_errors);
        _clock.Start();
        int code = 0;
        bool saved = false;

        while (!_screens.QuitChosen && !Raylib.WindowShouldClose() && _world.Trace.Failure is null)
        {
            diagnostics.FrameStarting();
            _pad.Poll();
            HostKeys();
            NoteWindowed();
            if (!virtualClock) WatchFocus();
            TakeRequest();
            SyncScreen();
            bool waiting = _screens.WorldWaits;

            int wanted = virtualClock ? 0 : Math.Clamp(_options.DrawFps ?? _world.Clock.TargetFrameRate, 0, 1000);
            if (wanted != targetFps) { Raylib.SetTargetFPS(wanted); targetFps = wanted; }
            double elapsed = virtualClock ? virtualFrame : _clock.Elapsed.TotalSeconds;
            _clock.Restart();
            hostTime += elapsed;
            int frames = RunDueFrames(elapsed, limit - stepped, out int ran);
            stepped += ran;

            // A virtual-clock run whose world waits (an error card, a panel the script opened) still ends on time.
            bool last = stepped >= limit || (virtualClock && waiting && _options.Seconds is float s && hostTime >= s);
            if (virtualClock && frames == 0 && !waiting && !last && drawn)
            {
                // The picture would be the one already shown, and nobody watches a virtual clock in real time: the
                // window's events are read, the drawing is saved.
                Raylib.PollInputEvents();
                continue;
            }

            // Music fades run on real time, also while paused (the settings panel can switch the music off).
            float realSeconds = Raylib.GetFrameTime();
            _world.Audio.Advance(realSeconds);
            _audio?.Update(realSeconds);
            ApplyCursor();
            diagnostics.DrawStarting();
            Raylib.BeginDrawing();
            DrawWorld();
            DrawOverlays();
            drawn = true;
            // The picture is taken before it is shown, with the whole frame drawn; writing the file is no part of the
            // frame (its time is not the frame's).
            Image? shot = last && !_interactive ? CaptureScreenshot(_options.ScreenshotPath!) : null;
            Raylib.EndDrawing();
            diagnostics.FrameDrawn();
            if (last)
            {
                if (!_interactive && !(saved = shot is { } image && ExportScreenshot(image, _options.ScreenshotPath!))) code = 1;
                break;
            }
        }
        diagnostics.Finish();
        if (_interactive && _options.PlacementChanged is { } changed) changed(_placement with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) });
        if (!_interactive && !saved && code == 0)
        {
            _errors.WriteLine("OvumDash: the window was closed before the screenshot was taken.");
            code = 1;
        }
        return _screens.Failed ? 1 : code;
    }

    /// <summary>
    /// Runs the fixed frames that <paramref name="elapsed"/> seconds of host time owe, at most <paramref name="left"/>,
    /// with the devices spread over them, and returns how many were due; <paramref name="ran"/> is how many ran before
    /// a failure stopped them. While a host screen is open none are due.
    /// </summary>
    private int RunDueFrames(double elapsed, long left, out int ran)
    {
        ran = 0;
        if (_screens.WorldWaits)
        {
            // Nothing owed for the time the world waited, and no input queued from it.
            _accumulator.Reset();
            _devices?.Reset();
            return 0;
        }
        int frames = (int)Math.Min(_accumulator.Advance(elapsed), left);
        if (_devices is not null)
        {
            PollDevices();
            _devices.Plan(frames);
        }
        for (; ran < frames && !_screens.Failed && _world.Trace.Failure is null; ran++) Guarded(_stepFrame, "running the scene");
        NoteFallingBehind();
        return frames;
    }

    /// <summary>One line, once a run, when the machine draws too slowly for the fixed frames to keep up with real time.</summary>
    private void NoteFallingBehind()
    {
        if (_behindNoted || !_accumulator.FallingBehind) return;
        _behindNoted = true;
        var note = $"this machine draws too slowly to keep up (under {Math.Ceiling(1.0 / (_accumulator.MaxFramesPerDraw * (double)_options.FrameTime))} frames a second); the game runs slower than real time, the same game in slow motion.";
        _errors.WriteLine("OvumDash: " + note);
        _world.Log.Warning("Window: " + note);
    }

    private void ApplyCursor()
    {
        bool show = _display.CursorVisible || _screens.WorldWaits;
        if (show == _cursorShown) return;
        _cursorShown = show;
        if (show) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    private WindowPlacement _placement;

    /// <summary>
    /// Puts the window where the player left it (when that is still on a monitor; centred otherwise) and back into
    /// fullscreen if it was; a first run opens at the given size, grown by the display's scale so it is as large on a
    /// high-density screen as on any other (the game draws in the window's own pixels, so text stays sharp).
    /// </summary>
    private void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var area = MonitorArea(monitor);
        if (_options.Placement is { } saved && WindowPlacement.SizeIsSane(saved.Width, saved.Height))
        {
            if (saved.IsVisibleOn(Monitors())) Raylib.SetWindowPosition(saved.X, saved.Y);
            else Centre(area, saved.Width, saved.Height);
            if (saved.Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            // Screenshots and checks keep the size they ask for, pixel for pixel.
            float scale = _interactive && _options.GrowWithDisplay ? Raylib.GetWindowScaleDPI().Y : 1f;
            if (scale > 1.05f && area.Height > 0)
            {
                // Grown with the display, but never taller than most of the screen.
                float grow = MathF.Min(scale, area.Height * 0.9f / Raylib.GetScreenHeight());
                if (grow > 1f)
                {
                    int w = (int)(Raylib.GetScreenWidth() * grow), h = (int)(Raylib.GetScreenHeight() * grow);
                    Raylib.SetWindowSize(w, h);
                    Centre(area, w, h);
                }
            }
            if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        var at = Raylib.GetWindowPosition();
        _placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        if (_options.Placement is { Fullscreen: true } p) _placement = _placement with { X = p.X, Y = p.Y, Width = p.Width, Height = p.Height };
    }

    /// <summary>The windowed size and place, followed while not fullscreen: that is what the next run reopens.</summary>
    private void NoteWindowed()
    {
        if (!_interactive || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static (int X, int Y, int Width, int Height) MonitorArea(int monitor)
    {
        var p = Raylib.GetMonitorPosition(monitor);
        return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++) list.Add(MonitorArea(i));
        return list;
    }

    private static void Centre((int X, int Y, int Width, int Height) area, int w, int h)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h) / 2));
    }

    private void SyncScreen() => _world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void HostKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (_interactive && _options.Reload is not null && Raylib.IsKeyPressed(KeyboardKey.F5)) Reload();
        // A screen of the game that handles Esc itself (a menu it shows) gets the key instead of the pause card.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) { if (!(_display.GameTakesEscape && !_screens.WorldWaits)) _screens.Escape(canPause: _interactive); }
        // Start pauses and resumes as Esc does; the east button goes back out of a card, never into the pause card.
        else if (_pad.Pressed.HasFlag(GamepadButtons.Start)) _screens.Escape(canPause: _interactive);
        else if (_pad.Pressed.HasFlag(GamepadButtons.East) && _screens.WorldWaits) _screens.Escape(canPause: _interactive);
        MenuKeys();
    }

    /// <summary>
    /// The cards' focus keys: arrows, Tab and Shift+Tab, the d-pad and the stick move the focus; Enter, Space and the
    /// south button press the focused item. Read only while a card is open: in play these keys belong to the game.
    /// </summary>
    private void MenuKeys()
    {
        _focusStep = 0;
        _activate = false;
        if (!_screens.WorldWaits) return;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var pad = _pad.Pressed;
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.Left) || (shift && Pressed(KeyboardKey.Tab))
            || (pad & (GamepadButtons.DpadUp | GamepadButtons.DpadLeft)) != 0 || StickFlick() < 0) _focusStep = -1;
        else if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.Tab)
            || (pad & (GamepadButtons.DpadDown | GamepadButtons.DpadRight)) != 0 || StickFlick() > 0) _focusStep = 1;
        _activate = EnterPressed() || Pressed(KeyboardKey.Space) || pad.HasFlag(GamepadButtons.South);
        if (_activate) _pressKeysOwned = true;
    }

    // Set when Space, Enter or the south button pressed a card's item: the game does not see that press (Resume with
    // Space is not also a tap) until it is released.
    private bool _pressKeysOwned;
    private static readonly int SpaceBit = KeyMap.IndexOf((int)KeyboardKey.Space), EnterBit = KeyMap.IndexOf((int)KeyboardKey.Enter);

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    // The stick moves the focus once per push: it must come back near the centre before it moves it again.
    private bool _stickPushed;

    /// <summary>-1 for a push up or left, 1 down or right, once per push of the stick; 0 otherwise.</summary>
    private int StickFlick()
    {
        var v = _pad.Stick;
        float most = MathF.Abs(v.X) > MathF.Abs(v.Y) ? v.X : -v.Y;
        if (MathF.Abs(most) < StickRest) _stickPushed = false;
        if (_stickPushed || MathF.Abs(most) < StickPush) return 0;
        _stickPushed = true;
        return most < 0 ? -1 : 1;
    }

    private const float StickPush = 0.6f, StickRest = 0.3f;

    /// <summary>
    /// F5: the scene and its prefabs are read again. Problems are shown over the scene that keeps running (or on the
    /// error card, when no scene runs); a clean reload clears them and restarts the world if it had stopped.
    /// </summary>
    private void Reload()
    {
        string? problems;
        try { problems = _options.Reload!(_world); }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
            _world.Log.Exception(inner, "reloading the scene");
            problems = inner.Message;
        }
        // Reading the files took real time that the world must not make up for.
        _accumulator.Reset();
        _devices?.Reset();
        if (problems is null)
        {
            _screens.Recover();
            _drawFailed = false;
            _reloadProblems = null;
        }
        else if (_screens.Failed) _screens.Fail(problems);
        else _reloadProblems = problems;
    }

    /// <summary>Opens the host screen the game asked for (a settings button), once.</summary>
    private void TakeRequest()
    {
        var wanted = _display.RequestedScreen;
        if (wanted == HostScreen.None) return;
        _display.RequestedScreen = HostScreen.None;
        _screens.Request(wanted);
    }

    private void WatchFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        // Only a loss of focus pauses: a window that never had it (no window manager) keeps running.
        if (_wasFocused && !focused) _screens.Pause();
        _wasFocused = focused;
        if (Raylib.IsWindowMinimized()) _screens.Pause();
    }

    /// <summary>The devices as raylib saw them at this drawn frame's poll, for <see cref="DeviceSampler"/> to spread.</summary>
    private void PollDevices()
    {
        UInt128 down = 0, tapped = 0;
        var all = KeyMap.All;
        for (int i = 0; i < all.Length; i++)
            if (Raylib.IsKeyDown(all[i].Raylib)) down |= UInt128.One << i;
        // Keys pressed and released again between two polls are only in raylib's queue of presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.IndexOf(k) is var i and >= 0 && (down & (UInt128.One << i)) == 0) tapped |= UInt128.One << i;
        var pad = _pad.Held;
        if (_pressKeysOwned)
        {
            var owned = (UInt128.One << SpaceBit) | (UInt128.One << EnterBit);
            if ((down & owned) == 0 && !pad.HasFlag(GamepadButtons.South)) _pressKeysOwned = false;
            down &= ~owned;
            tapped &= ~owned;
            pad &= ~GamepadButtons.South;
        }
        _devices!.Poll(new DeviceSampler.State
        {
            Position = EngineMouse(),
            Left = Raylib.IsMouseButtonDown(MouseButton.Left),
            Right = Raylib.IsMouseButtonDown(MouseButton.Right),
            Keys = down,
            Wheel = Raylib.GetMouseWheelMove(),
            Gamepad = _pad.Connected,
            Stick = _pad.Stick,
            Pad = pad,
        }, tapped);
    }

    /// <summary>The mouse in the engine's screen convention: origin at the bottom-left, y up.</summary>
    private System.Numerics.Vector2 EngineMouse()
    {
        var m = Raylib.GetMousePosition();
        return new System.Numerics.Vector2(m.X, _world.Screen.Height - m.Y);
    }

    private void DrawWorld()
    {
        if (_drawFailed)
        {
            Raylib.ClearBackground(new Color(236, 224, 240, 255));
            return;
        }
        try { _renderer.Draw(_world); }
        catch (Exception e)
        {
            // A broken frame would fail again every frame: report it once and keep the host responsive.
            _drawFailed = true;
            _world.Log.Exception(e, "drawing the scene");
            if (!_screens.Failed) _screens.Fail($"The scene could not be drawn: {e.Message}");
        }
    }

    private void DrawOverlays()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Reload problems sit over the running game and under the cards, which still take input.
        if (!_screens.Failed && _reloadProblems is not null) _overlay.ReloadProblems(w, h, _reloadProblems);
        switch (_screens.Current)
        {
            case HostScreen.Error:
                if (_overlay.Error(w, h, _screens.Error!, _activate) == HostOverlay.Choice.Quit) _screens.Quit();
                break;
            case HostScreen.Settings:
                // The switches, then Done.
                _screens.MoveFocus(_focusStep, _display.Toggles.Count + 1);
                // Done goes back to where the panel came from: the pause card, or the game.
                if (_overlay.Settings(w, h, _display.Toggles, _screens.Focus, _activate) == HostOverlay.Choice.Back) _screens.CloseSettings();
                break;
            case HostScreen.ConfirmQuit:
                // Enter takes the focused Quit at first; Esc (in HostKeys) and Cancel go back to the pause card.
                _screens.MoveFocus(_focusStep, 2);
                var answer = _overlay.ConfirmQuit(w, h, _screens.Focus, _activate);
                if (answer == HostOverlay.Choice.Quit) _screens.Quit();
                else if (answer == HostOverlay.Choice.Back) { _screens.CancelQuit(); _world.Audio.Play("button"); }
                break;
            case HostScreen.Pause:
                _screens.MoveFocus(_focusStep, 3);
                switch (_overlay.Pause(w, h, _screens.Focus, _activate))
                {
                    case HostOverlay.Choice.Resume: _screens.Resume(); _world.Audio.Play("button"); break;
                    case HostOverlay.Choice.Settings: _screens.OpenSettings(); _world.Audio.Play("button"); break;
                    case HostOverlay.Choice.Quit: _screens.AskQuit(); _world.Audio.Play("button"); return;
                }
                break;
        }
    }

    /// <summary>Enter on its own: Alt+Enter toggles fullscreen.</summary>
    private static bool EnterPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Runs host-side world work; an escaping exception (a content error) stops the world and is shown instead of a stack dump.</summary>
    private void Guarded(Action action, string where)
    {
        try { action(); }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
            _world.Log.Exception(inner, where);
            _screens.Fail(inner.Message);
        }
    }

    /// <summary>The drawn frame read back, or null (and the reason told) when its file could not be written.</summary>
    private Image? CaptureScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"OvumDash: cannot write the screenshot {path}: {e.Message}");
            return null;
        }
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    private bool ExportScreenshot(Image image, string path)
    {
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) _errors.WriteLine($"OvumDash: cannot write the screenshot {path}.");
        return ok;
    }

    public void Dispose()
    {
        _world.SceneLoaded -= _prepare;
        _world.ObjectCloned -= _prepareClone;
        _renderer.Dispose();
    }
}
