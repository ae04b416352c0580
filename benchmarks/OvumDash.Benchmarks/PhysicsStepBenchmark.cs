using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;

namespace OvumDash.Benchmarks;

/// <summary>
/// Cost of one physics step with N trigger volumes that all move every step, at a constant density (each volume
/// overlaps a few neighbours, and contacts begin and end all the time), so a step should cost about N times a constant.
/// <see cref="MoveAndStep"/> moves every volume and runs one physics step (the physics world's own step, reached once
/// through reflection at setup, so the rest of the frame loop stays out); <see cref="MoveOnly"/> is the moving alone, to subtract.
/// Run: dotnet run -c Release --project benchmarks/OvumDash.Benchmarks -- --filter *PhysicsStep*
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private World _world = null!;
    private Transform[] _movers = [];
    private Vector3[] _homes = [];
    private float[] _phases = [];
    private float _time;
    private Action _step = null!;

    [Params(100, 500, 2000)]
    public int Count { get; set; }

    /// <summary>
    /// Volumes per island (0: one square of them all). Islands are alike (each its own random layout, so no pattern
    /// repeats for the processor to learn), laid apart, so the touching pairs per volume are about the same at every
    /// <see cref="Count"/>: a single square has relatively more volumes at its edge the smaller it is.
    /// </summary>
    public int IslandSize { get; set; }

    /// <summary>Touching pairs after the last step.</summary>
    public int Contacts => _world.Physics.ContactCount;

    /// <summary>How many of the volumes move (all by default); the others stay where they are.</summary>
    public int Moving { get; set; } = int.MaxValue;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { FixedTimeStep = Step, Seed = 5 });
        _world.Log.Enabled = false;
        // About 1.2 volumes per unit square: a crowd packed in its columns. Without islands, one square of them; with
        // islands, copies of one square of IslandSize volumes laid apart, so every size has the same pairs per volume.
        int group = IslandSize > 0 ? IslandSize : Count;
        float side = MathF.Sqrt(group / 1.2f);
        int islands = (Count + group - 1) / group;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(islands));
        // Farther apart than two volumes' reach of motion and size, and a whole number of grid cells, so every island
        // lies on the grid's cells alike.
        float pitch = MathF.Ceiling((side + 4f) / 2f) * 2f;
        _movers = new Transform[Count];
        _homes = new Vector3[Count];
        _phases = new float[Count];
        Random random = null!;
        for (int i = 0; i < Count; i++)
        {
            int local = i % group;
            int island = i / group;
            if (local == 0) random = new Random(11 + island);
            var o = new SceneObject(_world, $"v{i}");
            var origin = new Vector3(island % columns * pitch, 0f, island / columns * pitch);
            _homes[i] = origin + new Vector3(random.NextSingle() * side, 0f, random.NextSingle() * side);
            _phases[i] = local * 0.37f;
            o.Transform.Position = _homes[i];
            if (local % 3 == 0) o.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.6f, 0.6f, 0.6f); });
            else o.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.35f; });
            o.Add<ContactCounter>();
            _movers[i] = o.Transform;
        }
        _step = typeof(PhysicsWorld).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!
            .CreateDelegate<Action>(_world.Physics);
        // Warm up: start phase, tree built, pair lists grown to their working size.
        for (int i = 0; i < 200; i++) Frame();
    }

    [Benchmark]
    public void MoveAndStep()
    {
        _time += Step;
        Move();
        _step();
    }

    [Benchmark]
    public void MoveOnly()
    {
        _time += Step;
        Move();
    }

    private void Frame()
    {
        _time += Step;
        Move();
        _world.Step(Step);
    }

    private void Move()
    {
        int moving = Math.Min(Moving, _movers.Length);
        for (int i = 0; i < moving; i++)
        {
            float phase = _time * 1.5f + _phases[i];
            _movers[i].Position = _homes[i] + new Vector3(MathF.Cos(phase), 0f, MathF.Sin(phase)) * 0.8f;
        }
    }

    private sealed class ContactCounter : Component
    {
        public int Contacts;
        protected override void OnTriggerEntered(Collider other) => Contacts++;
        protected override void OnTriggerStaying(Collider other) => Contacts++;
        protected override void OnTriggerExited(Collider other) => Contacts--;
    }
}
