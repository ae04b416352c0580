using System.Numerics;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Hosting;

/// <summary>One timed entry of an input file.</summary>
/// <remarks>A stick entry keeps its tilt in <see cref="Delta"/>; a button entry its button in <see cref="Button"/>.</remarks>
public sealed record InputStep(InputStepKind Kind, float At, float For, Vector2 Delta, Key Key, string? Object, int Index,
    GamepadButtons Button = GamepadButtons.None);
