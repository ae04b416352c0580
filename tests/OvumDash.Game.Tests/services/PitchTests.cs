namespace OvumDash.Game.Tests.services;

public class PitchTests
{
    [Theory]
    // tap, semitones above the first tap: up the major scale, into the next octave, held two octaves up
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 5)]
    [InlineData(7, 11)]
    [InlineData(8, 12)]
    [InlineData(9, 14)]
    [InlineData(15, 24)]
    [InlineData(16, 24)]
    [InlineData(40, 24)]
    public void Bonus_taps_climb_the_major_scale_and_stop_two_octaves_up(int tap, int semitones)
    {
        Assert.Equal(MathF.Pow(2f, semitones / 12f), Pitch.BonusTap(tap));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(12, 2f)]
    [InlineData(24, 4f)]
    [InlineData(-12, 0.5f)]
    public void Octaves_double_and_halve_the_pitch(int semitones, float factor)
    {
        Assert.Equal(factor, Pitch.Semitones(semitones), 5);
    }
}
