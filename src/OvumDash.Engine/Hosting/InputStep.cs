using System.Numerics;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Hosting;

/// <summary>One timed entry of an input file.</summary>
public sealed record InputStep(InputStepKind Kind, float At, float For, Vector2 Delta, Key Key, string? Object, int Index);
