using OvumDash.Engine.Core;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// A second world that the host steps in lockstep with a live one (<see cref="World.Lockstep"/>): one frame of it
/// before each live frame, with the same frame time, fed by its own input and never by the host's devices. Hosts show
/// <see cref="Shown"/> over the live world at <see cref="Opacity"/>. Stepping it leaves the live world current.
/// </summary>
public sealed class LockstepWorld
{
    private float _fadePerSecond;

    public LockstepWorld(World world, IFrameInput input)
    {
        World = world;
        Input = input;
    }

    public World World { get; }

    public IFrameInput Input { get; }

    /// <summary>The object (and what is below it) that hosts draw of this world; null draws nothing.</summary>
    public Core.SceneObject? Shown { get; set; }

    /// <summary>How strongly <see cref="Shown"/> is drawn, from 0 to 1; <see cref="FadeOut"/> brings it down.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Stops stepping the world (it stays as it is) and fades it out over <paramref name="seconds"/>.</summary>
    public void FadeOut(float seconds)
    {
        Stopped = true;
        _fadePerSecond = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
    }

    /// <summary>True once the world is no longer stepped.</summary>
    public bool Stopped { get; set; }

    /// <summary>Called after each of this world's frames, still inside the lockstep (the live world is not current yet).</summary>
    public event Action<LockstepWorld>? Stepped;

    /// <summary>One frame of <paramref name="frameTime"/> seconds, before <paramref name="live"/>'s own.</summary>
    public void StepBefore(World live, float frameTime)
    {
        if (Stopped)
        {
            if (_fadePerSecond > 0f) Opacity = System.Math.Max(0f, Opacity - _fadePerSecond * frameTime);
            if (Opacity <= 0f && ReferenceEquals(live.Lockstep, this)) live.Lockstep = null;
            return;
        }
        try
        {
            float t = (float)(World.Clock.UnscaledTime + frameTime);
            Input.BeforeFrame(World, t);
            World.Step(frameTime);
            Input.AfterFrame(World, t);
            Stepped?.Invoke(this);
        }
        finally
        {
            World.MakeCurrent(live);
        }
    }
}
