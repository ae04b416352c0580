/*
 * Turns a parsed call such as a tap with a duration into a checked, immutable definition, and from
 * that into running state machines. From validates the name and parameters once and reports the
 * first problem as text instead of throwing. Create then builds the matching Interaction from the
 * stored numbers.
 */
namespace OvumDash.Engine.Input;

internal enum InteractionKind : byte
{
    Press,
    Hold,
    Tap,
}

/// <summary>A parsed interaction with its parameters; NaN means "the settings' default at evaluation time".</summary>
internal sealed class InteractionDef(InteractionKind kind, float pressPoint, float duration, int behavior)
{
    public const string Known = "Press(pressPoint, behavior), Hold(duration, pressPoint), Tap(duration, pressPoint)";

    public InteractionKind Kind { get; } = kind;

    /// <summary>
    /// Returns a new object on each call because an interaction carries its own phase and press
    /// time; sharing one between bindings would mix their presses.
    /// </summary>
    public Interaction Create() => Kind switch
    {
        InteractionKind.Press => new PressInteraction(pressPoint, behavior),
        InteractionKind.Hold => new HoldInteraction(pressPoint, duration),
        _ => new TapInteraction(pressPoint, duration),
    };

    /// <summary>Builds the interaction or says what is wrong with it.</summary>
    public static InteractionDef? From(Call call, out string error)
    {
        error = "";
        InteractionKind kind;
        if (Is(call.Name, "Press")) kind = InteractionKind.Press;
        else if (Is(call.Name, "Hold")) kind = InteractionKind.Hold;
        else if (Is(call.Name, "Tap")) kind = InteractionKind.Tap;
        else
        {
            error = $"unknown interaction \"{call.Name}\"; known interactions: {Known}";
            return null;
        }
        // Parameters left out stay NaN, which the interactions test for when they evaluate.
        float pressPoint = float.NaN, duration = float.NaN;
        int behavior = 0;
        foreach (var (key, value) in call.Parameters)
        {
            // Accepts a key only where the kind uses it, so a duration on Press or a behavior on
            // Hold ends in the error below.
            bool isPress = Is(key, "pressPoint"), isDuration = Is(key, "duration") && kind != InteractionKind.Press, isBehavior = Is(key, "behavior") && kind == InteractionKind.Press;
            if (!isPress && !isDuration && !isBehavior)
            {
                error = $"{call.Name} has no parameter \"{key}\"; known interactions: {Known}";
                return null;
            }
            if (!CallList.TryNumber(value, out var n))
            {
                error = $"{call.Name} parameter {key} must be a number, not \"{value}\"";
                return null;
            }
            if (isPress)
            {
                // Written as a negated comparison so that NaN is refused too; it would otherwise
                // pass for an omitted press point.
                if (!(n > 0f)) { error = $"{call.Name} pressPoint must be more than 0, not {value}"; return null; }
                pressPoint = n;
            }
            else if (isDuration)
            {
                // Zero is allowed for Hold, which then starts and performs in the same update, but
                // not for Tap.
                if (n < 0f || (kind == InteractionKind.Tap && n == 0f)) { error = $"{call.Name} duration must be more than 0, not {value}"; return null; }
                duration = n;
            }
            else
            {
                // Only these exact values pass, so 1.5 is refused and the cast below loses
                // nothing.
                if (n is not (0f or 1f or 2f)) { error = $"Press behavior must be 0 (press), 1 (release) or 2 (press and release), not {value}"; return null; }
                behavior = (int)n;
            }
        }
        return new InteractionDef(kind, pressPoint, duration, behavior);
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
