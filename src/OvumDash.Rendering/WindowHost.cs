using System.Diagnostics;
using System.Reflection;
using OvumDash.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace OvumDash.Rendering;

/// <summary>
/// Runs a world in a desktop window: feeds the devices from raylib (mouse position converted to the engine's
/// bottom-left origin), steps the world at its clock's target frame rate, keeps <see cref="World.Screen"/> at the
/// window's size, and draws. Esc, losing focus and minimising pause (the world is not stepped) behind a small card
/// with Resume, Settings and Quit; the settings panel (the game's <see cref="DisplaySettings.Toggles"/>) also opens when
/// the game asks for it through <see cref="DisplaySettings.RequestedScreen"/>, and the world waits while it is open. F11 and Alt+Enter toggle borderless fullscreen. A frame after a pause or a stall gets at
/// most <see cref="WindowOptions.MaxFrameTime"/>. A failure while loading a scene is shown on screen and logged.
/// F5 reloads the current scene from disk (<see cref="WindowOptions.Reload"/>). A trace that cannot be written ends the run.
/// Sounds play through <see cref="RaylibAudioOutput"/> when the machine has an audio device.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly TextWriter _errors;
    private readonly WorldRenderer _renderer;
    private readonly HostOverlay _overlay;
    private readonly HashSet<Key> _keys = [];
    private readonly Stopwatch _clock = new();
    private readonly ScriptedInput? _script;
    private readonly FramePacer _pacer;
    private readonly Action _step;
    private readonly Action _clicks;
    private readonly RaylibAudioOutput? _audio;
    private Action? _fixedStep;
    private float _frameTime;
    private bool _paused;
    private bool _settings;
    private bool _wasFocused = true;
    private bool _quit;
    private bool _drawFailed;
    private bool _cursorShown = true;
    private string? _error;
    private string? _reloadProblems;

    private WindowHost(World world, WindowOptions options, TextWriter errors, RaylibAudioOutput? audio)
    {
        _world = world;
        _audio = audio;
        _options = options;
        _errors = errors;
        _renderer = new WorldRenderer(options.ContentFolder, m => world.Log.Warning(m));
        _overlay = new HostOverlay(_renderer.Text);
        if (options.Input is not null) _script = new ScriptedInput(options.Input);
        _pacer = new FramePacer(options.MaxFrameTime);
        // Cached once: the frame loop allocates nothing.
        _step = () => _world.Step(_frameTime);
        _clicks = () => _script?.Clicks(_world, (float)_world.Clock.UnscaledTime);
    }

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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("OvumDash: could not open a window; run it on a desktop, under xvfb-run -a, or with --headless --seconds S.");
            return 1;
        }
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
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        bool screenshot = _options.ScreenshotPath is not null;
        SyncScreen();
        Guarded(() =>
        {
            _options.Start?.Invoke(_world);
            if (_options.DemoWhenEmpty && _world.Objects.Count == 0) DemoScene.Build(_world);
        }, "loading the first scene");

        if (screenshot) _fixedStep = new HeadlessRunner(_world, _options.Input, _options.FrameTime).StepFrame;
        long fixedFrames = screenshot ? (long)Math.Ceiling(_options.Seconds!.Value / _options.FrameTime - 1e-6) : 0;
        long frame = 0;
        int targetFps = -1;
        var diagnostics = new HostDiagnostics(_errors);
        _clock.Start();
        int code = 0;
        bool saved = false;

        while (!_quit && !Raylib.WindowShouldClose() && _world.Trace.Failure is null)
        {
            diagnostics.FrameStarting();
            HostKeys(screenshot);
            if (!screenshot) WatchFocus();
            TakeRequest();
            SyncScreen();
            bool waiting = _paused || _settings;

            if (screenshot)
            {
                if (targetFps != 0) { Raylib.SetTargetFPS(0); targetFps = 0; }
                if (_error is null && !waiting) Guarded(_fixedStep!, "running the scene");
                frame++;
            }
            else
            {
                int wanted = Math.Clamp(_world.Clock.TargetFrameRate, 0, 1000);
                if (wanted != targetFps) { Raylib.SetTargetFPS(wanted); targetFps = wanted; }
                _frameTime = _pacer.Next(_clock.Elapsed.TotalSeconds, wanted, waiting);
                _clock.Restart();
                if (!waiting && _error is null)
                {
                    if (_script is not null) _script.Feed(_world, (float)(_world.Clock.UnscaledTime + _frameTime));
                    else FeedDevices();
                    Guarded(_step, "running the scene");
                    if (_script is not null) Guarded(_clicks, "pressing a button");
                }
            }

            // Music fades run on real time, also while paused (the settings panel can switch the music off).
            float realSeconds = Raylib.GetFrameTime();
            _world.Audio.Advance(realSeconds);
            _audio?.Update(realSeconds);
            ApplyCursor();
            Raylib.BeginDrawing();
            DrawWorld();
            DrawOverlays();
            bool last = screenshot ? frame >= fixedFrames : _options.Seconds is float s && _world.Clock.UnscaledTime >= s;
            if (last && screenshot)
            {
                saved = SaveScreenshot(_options.ScreenshotPath!);
                if (!saved) code = 1;
            }
            Raylib.EndDrawing();
            diagnostics.FrameDrawn();
            if (last) break;
        }
        diagnostics.Finish();
        if (screenshot && !saved && code == 0)
        {
            _errors.WriteLine("OvumDash: the window was closed before the screenshot was taken.");
            code = 1;
        }
        return _error is not null ? 1 : code;
    }

    private void ApplyCursor()
    {
        bool show = DisplaySettings.Of(_world).CursorVisible || _paused || _settings || _error is not null;
        if (show == _cursorShown) return;
        _cursorShown = show;
        if (show) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    private void SyncScreen() => _world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void HostKeys(bool screenshot)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (!screenshot && _options.Reload is not null && Raylib.IsKeyPressed(KeyboardKey.F5)) Reload();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (_error is not null) _quit = true;
            else if (_settings) _settings = false;
            else if (!screenshot) _paused = !_paused;
        }
    }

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
        if (problems is null)
        {
            _error = null;
            _drawFailed = false;
            _reloadProblems = null;
        }
        else if (_error is not null) _error = problems;
        else _reloadProblems = problems;
    }

    /// <summary>Opens the host screen the game asked for (a settings button), once.</summary>
    private void TakeRequest()
    {
        var display = DisplaySettings.Of(_world);
        var wanted = display.RequestedScreen;
        if (wanted == HostScreen.None) return;
        display.RequestedScreen = HostScreen.None;
        if (wanted == HostScreen.Settings) _settings = true;
        else _paused = true;
    }

    private void WatchFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        // Only a loss of focus pauses: a window that never had it (no window manager) keeps running.
        if (_wasFocused && !focused) _paused = true;
        _wasFocused = focused;
        if (Raylib.IsWindowMinimized()) _paused = true;
    }

    private void FeedDevices()
    {
        _keys.Clear();
        foreach (var (key, raylibKey) in KeyMap.All)
            if (Raylib.IsKeyDown(raylibKey)) _keys.Add(key);
        var frame = new HostInputFrame
        {
            MousePresent = true,
            MousePosition = EngineMouse(),
            MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left),
            MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right),
            KeysDown = _keys,
        };
        _world.Input.Feed(frame);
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
            _error ??= $"The scene could not be drawn: {e.Message}";
        }
    }

    private void DrawOverlays()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Reload problems sit over the running game and under the cards, which still take input.
        if (_error is null && _reloadProblems is not null) _overlay.ReloadProblems(w, h, _reloadProblems);
        if (_error is not null)
        {
            if (_overlay.Error(w, h, _error) == HostOverlay.Choice.Quit) _quit = true;
        }
        else if (_settings)
        {
            // Done goes back to where the panel came from: the pause card, or the game.
            if (_overlay.Settings(w, h, DisplaySettings.Of(_world).Toggles) == HostOverlay.Choice.Back) _settings = false;
        }
        else if (_paused)
        {
            switch (_overlay.Pause(w, h))
            {
                case HostOverlay.Choice.Resume: _paused = false; _world.Audio.Play("button"); break;
                case HostOverlay.Choice.Settings: _settings = true; _world.Audio.Play("button"); break;
                case HostOverlay.Choice.Quit: _quit = true; break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.LeftAlt)) _paused = false;
        }
    }

    /// <summary>Runs host-side world work; an escaping exception (a content error) stops the world and is shown instead of a stack dump.</summary>
    private void Guarded(Action action, string where)
    {
        try { action(); }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
            _world.Log.Exception(inner, where);
            _error = inner.Message;
        }
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"OvumDash: cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) _errors.WriteLine($"OvumDash: cannot write the screenshot {path}.");
        return ok;
    }

    public void Dispose() => _renderer.Dispose();
}
