using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

/// <summary>
/// A world with one registered action set, driven the way hosts drive it: fill a <see cref="HostInputFrame"/>,
/// feed it, step the world. Notifications of every action are recorded as "Action:phase@frame".
/// </summary>
internal sealed class InputRig
{
    public const float Dt = 0.02f;

    public readonly World World = new();
    public readonly InputActionSet Set;
    public readonly HashSet<Key> Keys = [];
    public readonly List<string> Events = [];
    public HostInputFrame Frame;

    public InputRig(string json = GameActionSet.Json, InputControls controls = InputControls.Touch)
    {
        World.Input.Controls = controls;
        Set = InputActionSet.FromJson(json, World);
        if (json != GameActionSet.Json) Set.BindingMask = null;
        foreach (var a in Set)
        {
            var name = a.Name;
            a.Started += c => Events.Add($"{name}:started@{World.Clock.FrameCount}");
            a.Performed += c => Events.Add($"{name}:performed@{World.Clock.FrameCount}");
            a.Canceled += c => Events.Add($"{name}:canceled@{World.Clock.FrameCount}");
        }
        Set.Enable();
        Frame.KeysDown = Keys;
        Frame.MousePosition = new Vector2(100, 100);
    }

    public InputAction Move => Set.GetAction("Movement/Move");
    public InputAction Tap => Set.GetAction("Movement/Tap");

    public long FrameCount => World.Clock.FrameCount;

    /// <summary>Feeds the current frame and steps once per count.</summary>
    public InputRig Step(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.Feed(Frame);
            World.Step(Dt);
        }
        return this;
    }

    public InputRig Press(Key key) { Keys.Add(key); return this; }
    public InputRig Release(Key key) { Keys.Remove(key); return this; }

    public List<string> EventsOf(string action, string phase) => Events.FindAll(e => e.StartsWith($"{action}:{phase}@", StringComparison.Ordinal));

    /// <summary>Moves the mouse by <paramref name="delta"/> pixels, a step per frame.</summary>
    public InputRig MoveMouse(Vector2 delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame.MousePosition += delta;
            Step();
        }
        return this;
    }

    /// <summary>A set with one action "A" in map "M" bound to one control path.</summary>
    public static string Single(string type, string path, string interactions = "", string actionInteractions = "") =>
        $$"""
        {"name": "T", "maps": [{"name": "M",
            "actions": [{"name": "A", "type": "{{type}}", "interactions": "{{actionInteractions}}"}],
            "bindings": [{"path": "{{path}}", "interactions": "{{interactions}}", "action": "A"}]}]}
        """;

    public InputAction A => Set.GetAction("M/A");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
