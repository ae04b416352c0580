/*
 * Supplies the components and value types that content files in the tests name by type and fill
 * field by field. KindsProbe spans the value kinds, LinkProbe the references and EventProbe the
 * event handlers, with some members that content must not be able to set. LifeProbe and
 * EarlyLifeProbe write their notes to one static journal when created, so the journal shows
 * creation order across objects. The remaining components mimic game behaviour, such as a delayed
 * event and clones laid out around a player.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Tests.Content;

// Components and value types the content tests bind. Names are unique in this assembly so that look-ups by simple name work.

public enum ProbeMode { Idle, Racing, Finished }

[Flags]
public enum ProbeSides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>
/// As a struct this is copied when read from its field, so code that fills min or max through
/// reflection has to write the copy back, unlike the class ProbeStep.
/// </summary>
public struct ProbeRange
{
    public float min;
    public float max;
}

public sealed class ProbeStep
{
    public string label = "step";
    public int weight = 1;
    public Vector3 at;
}

public sealed class KindsProbe : Component
{
    public float speed = 1.5f;
    public double precise;
    public int count = 7;
    public long big;
    public byte small;
    public bool isMoving = true;
    public string label = "default";
    public Vector2 range2;
    public Vector3 offset;
    public Vector4 quad;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public ProbeMode mode;
    public ProbeSides sides;
    public int[] counts = [];
    /// <summary>
    /// The range binds each item, not the length: [0, 9, 10] is refused at item 2.
    /// </summary>
    [TunableRange(0, 9)] public int[] digits = [];
    public List<string> names = [];
    public List<Vector3> points = [];
    public float[][] grid = [];
    public ProbeRange window = new() { min = 1, max = 2 };
    public ProbeStep step = new();
    public List<ProbeStep> steps = [];
    [Tunable] private float hidden = 3f;
    /// <summary>
    /// Private without [Tunable], so content may not set it, while the equally private hidden may;
    /// the two getters below let tests read both.
    /// </summary>
    private float secret = 4f;
    [Tunable] public float Gain { get; set; } = 1f;
    public Dictionary<string, int> table = [];
    public float? maybe = 2f;
    public ProbeMode? maybeMode;

    public float Hidden => hidden;
    public float Secret => secret;
}

public sealed class LinkProbe : Component
{
    public static bool shared;
    public int Links { get; set; }
    public SceneObject? target;
    public Transform? anchor;
    public KindsProbe? probe;
    public List<SceneObject> many = [];
    public Transform[] anchors = [];
    public SceneObject? template;
    public SceneObject? sameTemplate;
    public KindsProbe? templateProbe;
}

public sealed class LifeProbe : Component
{
    /// <summary>
    /// Static, so notes from every scene and test in the process pile up here until something
    /// clears it; a test comparing the whole list must start from an empty one.
    /// </summary>
    public static readonly List<string> Journal = [];
    public string note = "";
    public int created;
    public SceneObject? other;
    public string seenOnCreate = "";

    protected internal override void OnCreated()
    {
        created++;
        Journal.Add(note);
        // Every object of the scene exists, with its fields set, before the first OnCreated.
        seenOnCreate = World.FindByName("Last")?.Get<KindsProbe>()?.label ?? "missing";
    }
}

[ExecutionOrder(-50)]
public sealed class EarlyLifeProbe : Component
{
    public string note = "";
    protected internal override void OnCreated() => LifeProbe.Journal.Add(note);
}

public sealed class EventProbe : Component
{
    public SceneEvent onFire = new();
    public SceneEvent? unset;
    public int calls;
    public int total;
    public ProbeMode lastMode;
    public string said = "";
    public SceneObject? given;

    public void Count() => calls++;
    public void Add(int amount) => total += amount;
    public void SetMode(ProbeMode mode) => lastMode = mode;
    public void Say(string text) => said = text;
    public void Give(SceneObject o) => given = o;
}

// Stand-ins for game components named in docs/content.md, with their fields as the game declares them.

public sealed class DelayCallback : Component
{
    public bool onEnableCall;
    public float delayTime = 1f;
    public SceneEvent onDelayCall = new();

    protected internal override void OnEnabled()
    {
        if (onEnableCall) _CallDelayedFunction();
    }

    /// <summary>
    /// The event fires delayTime after this call, through a method found by name; enabling the
    /// component starts the wait only if onEnableCall is set.
    /// </summary>
    public void _CallDelayedFunction() => Schedule(nameof(CallingDelayedEvent), delayTime);

    public void CallingDelayedEvent() => onDelayCall?.Invoke();
}

public sealed class TransformSameSetter : Component
{
    public float position = 1f;
    public float rotation = 1f;
    public float scale = 1f;
}

public sealed class PlayerPositionClamp : Component
{
    public Vector2 maxScreen;
    public SceneObject? leftPoint;
    public SceneObject? rightPoint;
}

#pragma warning disable CS0649 // set by content files
[ExecutionOrder(-1)]
public sealed class ChildrenPointSetter : Component
{
    [Tunable] private float offsetZ;
    [Tunable] private float offsetX;
    [Tunable] private SceneObject? player;
    [Tunable] private SceneObject? followPoint;
    public readonly List<SceneObject> made = [];

    protected internal override void OnCreated()
    {
        if (player is null || followPoint is null) return;
        var p = player.Transform.Position;
        for (int r = 1; r <= 3; r++)
        {
            var clone = World.Clone(followPoint);
            // With offsetZ 0.5, the second pass puts this clone at 0.3 - 1.0 = -0.7 from the
            // player in z and the side clone at 0.3 - 0.35 * 2 = -0.4. The position is set first,
            // and keepWorld holds it there when the parent changes.
            clone.Transform.Position = p + new Vector3(0, 0, 0.3f - offsetZ * r);
            clone.Transform.SetParent(Transform, keepWorld: true);
            clone.Name += "Middle" + r;
            made.Add(clone);
            var side = World.Clone(followPoint);
            side.Transform.Position = p + new Vector3(offsetX, 0, 0.3f - (offsetZ - 0.15f) * r);
            side.Transform.SetParent(Transform, keepWorld: true);
            made.Add(side);
        }
    }
}
#pragma warning restore CS0649

/// <summary>Reads a probe's value while it is created, as a player reads its input controller.</summary>
public sealed class CreationReader : Component
{
    /// <summary>
    /// The mark makes the creation-order check cover this reference; loose has the same type
    /// without it and draws no warning.
    /// </summary>
    [Tunable, ReadWhenCreated] private KindsProbe? source;
    public KindsProbe? loose;
}
