using System.Diagnostics;
using OvumDash.Engine.Content;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Game;

namespace OvumDash.Benchmarks.Crowd;

/// <summary>
/// Loads a crowd level from the bundled content, swaps its free sperm for a crowd of a chosen size (recruited the way
/// the game recruits: the free sperm touch the leader), plays the level's winning inputs and times the frames:
/// formation, chain followers, members, obstacles taking members, contacts and tweens. Nothing is drawn.
/// </summary>
public sealed class CrowdFrameBench
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 400;

    private readonly ContentLibrary _library;
    private readonly string _level;
    private readonly InputScript _script;

    /// <summary>One round: time and bytes per frame, frames that allocated at all, members lost and the average crowd.</summary>
    public readonly record struct Result(double MillisecondsPerFrame, double BytesPerFrame, int AllocatingFrames, int Lost, double AverageMembers);

    public CrowdFrameBench(string level)
    {
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        _library = ContentLibrary.Open(Path.Combine(RepoDir(), "content"));
        _level = level;
        _script = InputScript.Load(Path.Combine(RepoDir(), "tests", "OvumDash.Tests", "Levels", level + ".win.json"));
    }

    /// <summary>
    /// Times the frames of a crowd of <paramref name="members"/>. A <paramref name="steady"/> crowd loses nobody: the
    /// obstacles that take members are switched off (their volumes stay and are still searched), so every frame has
    /// the same crowd.
    /// </summary>
    public Result Measure(int members, bool steady = false)
    {
        var (world, runner) = Setup(members);
        if (steady) HoldObstacles(world);
        return Time(world, runner);
    }

    /// <summary>The same level's crowd of <paramref name="members"/> as plain arrays: its followers, members, tails and the other colliders.</summary>
    public PlainCrowdLoop Plain(int members)
    {
        var (world, _) = Setup(members);
        var followers = FollowObjectScript.points.Select(t => t.Position).ToArray();
        int lerp = FollowObjectScript.points.Count > 3 ? FollowObjectScript.points[3].Object.Get<FollowObjectScript>()!.lerpTime : 10;
        var leader = world.FindComponent<PlayerMovementTwoD>()!.Transform.Position;
        var colliders = new List<OvumDash.Engine.Physics.Collider>();
        world.FindComponents(colliders);
        var others = new List<(System.Numerics.Vector3, System.Numerics.Vector3)>();
        float radius = 0.3f;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Object.Get<ActiveSpermsTwoD>() is not null && c is OvumDash.Engine.Physics.SphereCollider member)
            {
                radius = member.Radius;
                continue;
            }
            var scale = c.Transform.LossyScale;
            var half = c switch
            {
                OvumDash.Engine.Physics.BoxCollider b => b.Size * 0.5f,
                OvumDash.Engine.Physics.SphereCollider sphere => new System.Numerics.Vector3(sphere.Radius),
                _ => new System.Numerics.Vector3(0.5f),
            };
            others.Add((c.Transform.TransformPoint(c.Center), System.Numerics.Vector3.Abs(half * scale)));
        }
        var tails = new List<OvumDash.Engine.Rendering.TailAnimation>();
        world.FindComponents(tails);
        return new PlainCrowdLoop(followers, lerp, leader, ActiveSpermsTwoD.spermCounter, radius, others.ToArray(), tails.Count);
    }

    /// <summary>Colliders, members and chain followers of the level with a crowd of <paramref name="members"/>, for the report.</summary>
    public (int Colliders, int Members, int Followers) Counts(int members)
    {
        var (world, _) = Setup(members);
        return (world.Physics.ColliderCount, ActiveSpermsTwoD.spermCounter, FollowObjectScript.points.Count);
    }

    internal static void HoldObstacles(World world)
    {
        var takers = new List<Component>();
        world.FindComponents(takers);
        foreach (var c in takers)
            if (c is ObstacleCounter or RedSpinner) c.Enabled = false;
    }

    /// <summary>The level with a crowd of <paramref name="members"/> on its way, warmed up; the runner plays the winning inputs.</summary>
    public (World World, HeadlessRunner Runner) Setup(int members)
    {
        GameStatics.ResetAll();
        var world = new World(new WorldOptions
        {
            Tags = _library.Project.CreateRegistry(),
            BuildList = _library.BuildList,
            SceneSource = _library,
            Seed = 1,
        });
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        world.LoadSceneNow(_level);
        // The level's winning inputs steer the crowd along the lanes it was laid out for.
        var runner = new HeadlessRunner(world, _script);
        runner.StepFrame();

        var leader = world.FindComponent<PlayerMovementTwoD>()!;
        var free = world.FindByName("Free Sperm")!;
        var template = free.Transform.GetChild(0).Object;
        // Three more than asked for: one per column is taken again in the warm-up, so the tween pool has seen a
        // whole crowd re-packing before the frames are timed. An empty crowd stays empty: the leader and the formation alone.
        int extra = members > 0 ? 3 : 0;
        for (int i = 0; i < members + extra - ActiveSpermsTwoD.spermCounter; i++)
        {
            var recruit = world.Clone(template);
            recruit.Transform.Position = leader.Transform.Position;
        }
        free.SetActive(false);

        for (int i = 0; i < WarmUpFrames; i++)
        {
            runner.StepFrame();
            if (i == WarmUpFrames / 2 && members > 0) TakeFrontRow();
        }
        if (ActiveSpermsTwoD.spermCounter < members * 9 / 10 || (members == 0 && ActiveSpermsTwoD.spermCounter > 0))
            throw new InvalidOperationException($"only {ActiveSpermsTwoD.spermCounter} of {members} members joined");
        return (world, runner);
    }

    private static Result Time(World world, HeadlessRunner runner)
    {

        double memberFrames = 0;
        int allocating = 0, startCount = ActiveSpermsTwoD.spermCounter;
        long bytes = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            runner.StepFrame();
            watch.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) allocating++;
            bytes += used;
            memberFrames += ActiveSpermsTwoD.spermCounter;
        }
        return new Result(watch.Elapsed.TotalMilliseconds / MeasuredFrames, bytes / (double)MeasuredFrames, allocating,
            startCount - ActiveSpermsTwoD.spermCounter, memberFrames / MeasuredFrames);
    }

    /// <summary>Takes the first member of each column the way an obstacle does.</summary>
    private static void TakeFrontRow()
    {
        foreach (var column in new[] { ActiveSpermsTwoD.middleSperms, ActiveSpermsTwoD.leftSperms, ActiveSpermsTwoD.rightSperms })
        {
            if (column.Count == 0) continue;
            var member = column[0].Object;
            member.Get<SpermParticlesTwoD>()?.SpawnParticle();
            ActiveSpermsTwoD.Check(member);
            member.World.Destroy(member);
        }
    }

    private static string RepoDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("OvumDash.sln not found above " + AppContext.BaseDirectory);
    }
}
