namespace OvumDash.Game;

/// <summary>
/// Pitch factors for our sounds: equal-tempered semitones, and the ladder the bonus taps climb (up the major scale,
/// octave after octave, so the push into the egg rises to its end in either race).
/// </summary>
public static class Pitch
{
    /// <summary>The highest bonus tap sounds two octaves above the first; later taps stay there.</summary>
    public const int BonusTapTop = 24;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The factor that raises a sound by <paramref name="n"/> semitones (lowers it when negative).</summary>
    public static float Semitones(int n) => MathF.Pow(2f, n / 12f);

    /// <summary>Semitones of step <paramref name="step"/> (from 0) up the major scale.</summary>
    public static int MajorScaleStep(int step) => MajorScale[step % MajorScale.Length] + 12 * (step / MajorScale.Length);

    /// <summary>The pitch of bonus tap number <paramref name="tap"/> (from 1).</summary>
    public static float BonusTap(int tap) => Semitones(Math.Min(MajorScaleStep(tap - 1), BonusTapTop));
}
