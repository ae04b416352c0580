/*
 * Parses value processors and applies them to a binding's value. TryFrom matches the call to a
 * form of parameter names and defaults, overwrites the defaults with what was written, and packs
 * the result into two floats. Apply reads those floats according to the kind, so their meaning and
 * order must agree in both methods.
 */
using System.Numerics;

namespace OvumDash.Engine.Input;

internal enum ProcessorKind : byte
{
    Scale,
    ScaleVector2,
    Invert,
    InvertVector2,
    NormalizeVector2,
    Clamp,
}

/// <summary>A parsed value processor; scalars are in x, two-axis values use both.</summary>
internal readonly struct ProcessorDef(ProcessorKind kind, float a, float b)
{
    public const string Known = "scale(factor), scaleVector2(x, y), invert, invertVector2(invertX, invertY), normalizeVector2, clamp(min, max)";

    /// <summary>
    /// Clamp limits x alone and passes y through. A zero vector skips normalizing, since dividing
    /// by its zero length would give NaN.
    /// </summary>
    public Vector2 Apply(Vector2 v) => kind switch
    {
        ProcessorKind.Scale => v * a,
        ProcessorKind.ScaleVector2 => new Vector2(v.X * a, v.Y * b),
        ProcessorKind.Invert => -v,
        ProcessorKind.InvertVector2 => new Vector2(a != 0f ? -v.X : v.X, b != 0f ? -v.Y : v.Y),
        ProcessorKind.NormalizeVector2 => v == Vector2.Zero ? v : Vector2.Normalize(v),
        _ => new Vector2(System.Math.Clamp(v.X, a, b), v.Y),
    };

    public static bool TryFrom(Call call, out ProcessorDef def, out string error)
    {
        // On failure the caller is left with the default, a Scale by 0 that would wipe out any
        // finite value, so the result must be checked before def is used.
        def = default;
        error = "";
        (ProcessorKind Kind, string[] Names, float[] Defaults) form;
        if (Is(call.Name, "scale")) form = (ProcessorKind.Scale, ["factor"], [1f]);
        else if (Is(call.Name, "scaleVector2")) form = (ProcessorKind.ScaleVector2, ["x", "y"], [1f, 1f]);
        else if (Is(call.Name, "invert")) form = (ProcessorKind.Invert, [], []);
        else if (Is(call.Name, "invertVector2")) form = (ProcessorKind.InvertVector2, ["invertX", "invertY"], [1f, 1f]);
        else if (Is(call.Name, "normalizeVector2")) form = (ProcessorKind.NormalizeVector2, [], []);
        else if (Is(call.Name, "clamp")) form = (ProcessorKind.Clamp, ["min", "max"], [0f, 1f]);
        else
        {
            error = $"unknown processor \"{call.Name}\"; known processors: {Known}";
            return false;
        }
        var values = (float[])form.Defaults.Clone();
        bool flags = form.Kind == ProcessorKind.InvertVector2;
        foreach (var (key, value) in call.Parameters)
        {
            // The index of the name is also the slot in values, so Names and Defaults must keep
            // the same order and length.
            int at = Array.FindIndex(form.Names, n => Is(n, key));
            if (at < 0)
            {
                error = $"processor {call.Name} has no parameter \"{key}\"; known processors: {Known}";
                return false;
            }
            bool ok;
            if (flags)
            {
                ok = CallList.TryBool(value, out var on);
                // Flags are stored as 1 or 0 because the definition holds only floats; Apply tests
                // them against 0.
                values[at] = on ? 1f : 0f;
            }
            else ok = CallList.TryNumber(value, out values[at]);
            if (!ok)
            {
                error = $"processor {call.Name} parameter {key} must be {(flags ? "true or false" : "a number")}, not \"{value}\"";
                return false;
            }
        }
        // Math.Clamp throws when min exceeds max, so this is refused at parse time. Defaults count
        // as well: min 2 without a max meets the default max of 1 and fails.
        if (form.Kind == ProcessorKind.Clamp && values[0] > values[1])
        {
            error = $"processor clamp has min {values[0]} above max {values[1]}";
            return false;
        }
        // Slots a form lacks become 0. With only x=2 given, scaleVector2 gets a=2 and b=1, turning
        // (3, 4) into (6, 4).
        def = new ProcessorDef(form.Kind, values.Length > 0 ? values[0] : 0f, values.Length > 1 ? values[1] : 0f);
        return true;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
