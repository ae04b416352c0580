using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Core;

/// <summary>How a world is set up; every value has a default that suits a test.</summary>
public sealed class WorldOptions
{
    public TagRegistry? Tags { get; init; }
    public int Seed { get; init; } = 1;
    public TraceWriter? Trace { get; init; }
    public IntStore? Store { get; init; }
    public IReadOnlyList<string>? BuildList { get; init; }
    public ISceneSource? SceneSource { get; init; }

    /// <summary>The world's log; a new one when null. An app passes its own so that start-up reports reach its outputs.</summary>
    public Log? Log { get; init; }

    /// <summary>The player's texts; none (every key shows as itself) when left out.</summary>
    public OvumDash.Engine.Language.PlayerTexts? Texts { get; init; }

    /// <summary>Seconds per physics step.</summary>
    public float FixedTimeStep { get; init; } = 0.02f;

    /// <summary>A world that reaches nothing outside itself (see <see cref="World.IsSandboxed"/>); its trace and store options are ignored.</summary>
    public bool Sandboxed { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
