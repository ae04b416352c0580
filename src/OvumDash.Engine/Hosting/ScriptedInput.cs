using System.Numerics;

namespace OvumDash.Engine;

/// <summary>
/// Turns an <see cref="InputScript"/> into the device state of each frame, exactly as a window host would
/// report real devices, and presses buttons by object name.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputScript _script;
    private readonly HashSet<Key> _keys = [];
    private readonly bool[] _clicked;

    public ScriptedInput(InputScript script)
    {
        _script = script;
        _clicked = new bool[script.Steps.Count];
    }

    /// <summary>Feeds the state at run time <paramref name="t"/> (unscaled seconds, the end of the frame about to run).</summary>
    public void Feed(World world, float t)
    {
        var frame = new HostInputFrame { KeysDown = _keys };
        _keys.Clear();
        var centre = world.ScreenCentre;
        float latestStart = -1f;
        for (int i = 0; i < _script.Steps.Count; i++)
        {
            var s = _script.Steps[i];
            if (s.At > t) break;
            switch (s.Kind)
            {
                case InputStepKind.Tap:
                case InputStepKind.Drag:
                    if (t < s.At + s.For || (s.Kind == InputStepKind.Drag && t <= s.At + s.For + 1e-6f))
                    {
                        if (s.At >= latestStart)
                        {
                            latestStart = s.At;
                            float f = s.Kind == InputStepKind.Drag ? Math.Clamp((t - s.At) / s.For, 0f, 1f) : 0f;
                            frame.TouchDown = true;
                            frame.TouchPosition = centre + s.Delta * f;
                        }
                    }
                    break;
                case InputStepKind.Key:
                    if (t < s.At + s.For) _keys.Add(s.Key);
                    break;
            }
        }
        frame.MousePosition = frame.TouchDown ? frame.TouchPosition : centre;
        world.Input.Feed(frame);
    }

    /// <summary>Presses the buttons whose time has come; call after the frame ran, so a press sees the frame's state.</summary>
    public void Clicks(World world, float t)
    {
        for (int i = 0; i < _script.Steps.Count; i++)
        {
            var s = _script.Steps[i];
            if (s.At > t) break;
            if (s.Kind != InputStepKind.Click || _clicked[i]) continue;
            _clicked[i] = true;
            Press(world, s.Object!);
        }
    }

    private static void Press(World world, string name)
    {
        var obj = world.FindByName(name);
        IClickable? target = null;
        if (obj is not null)
            foreach (var c in obj.Components)
                if (c is IClickable k) { target = k; break; }
        if (target is null || !target.CanClick)
        {
            world.Log.ErrorOutput.WriteLine($"input: no active button named \"{name}\" to click at frame {world.Clock.FrameCount}.");
            if (world.Trace.IsEnabled) world.Trace.Begin(world, "click-missed").Field("object", name).End();
            return;
        }
        if (world.Trace.IsEnabled) world.Trace.Begin(world, "click").Field("object", name).End();
        world.InFrameGuard(target.Click, $"click on \"{name}\"");
    }
}
