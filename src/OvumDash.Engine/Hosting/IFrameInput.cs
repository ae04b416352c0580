using OvumDash.Engine.Core;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// Where a host's device state comes from, frame by frame: an input file (<see cref="ScriptedInput"/>) or the real
/// devices of a window. <see cref="FrameDriver"/> calls it around every fixed frame.
/// </summary>
public interface IFrameInput
{
    /// <summary>Feeds the world the device state of the frame about to run; <paramref name="t"/> is the unscaled run time at its end.</summary>
    void BeforeFrame(World world, float t);

    /// <summary>Work that must see the frame's results (pressing scripted buttons); <paramref name="t"/> as above.</summary>
    void AfterFrame(World world, float t);
}
