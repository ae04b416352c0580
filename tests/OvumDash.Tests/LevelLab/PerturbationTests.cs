/*
 * Checks Perturbation.Apply, which turns a recorded input file into a slightly imprecise variant
 * chosen by a seed. Two tests use the recorded winning inputs of Race1 and compare each entry with
 * its counterpart by position; the third uses a made-up diagonal drag close to time zero. No game
 * is run.
 */
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The imprecise replay: the same variant for a seed, every drag moved and scaled within bounds, nothing else touched.</summary>
public class PerturbationTests
{
    private static readonly List<InputEntry> Race1 =
        InputFile.Load(Path.Combine(AppKit.RepoDir(), "tests", "OvumDash.Tests", "Levels", "Race1.win.json"));

    [Fact]
    public void A_seed_always_gives_the_same_variant_and_another_seed_another()
    {
        Assert.Equal(Perturbation.Apply(Race1, 7), Perturbation.Apply(Race1, 7));
        Assert.NotEqual(Perturbation.Apply(Race1, 7), Perturbation.Apply(Race1, 8));
        // Written and read back, a variant is the file the game is given.
        Assert.Equal(InputFile.Format(Perturbation.Apply(Race1, 7)), InputFile.Format(InputFile.Parse(InputFile.Format(Perturbation.Apply(Race1, 7)), "variant")));
    }

    [Fact]
    public void Every_drag_is_shifted_and_scaled_on_its_own_draw_within_bounds_and_taps_stay()
    {
        // The extremes start on the wrong side of the expected values, so the first drag replaces
        // them all.
        double minShift = 1, maxShift = -1, minScale = 2, maxScale = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            var v = Perturbation.Apply(Race1, seed);
            Assert.Equal(Race1.Count, v.Count);
            var shifts = new HashSet<double>();
            for (int i = 0; i < v.Count; i++)
            {
                var (before, after) = (Race1[i], v[i]);
                // Entries other than drags must come through unchanged, and their zero or missing
                // distances never reach the division below.
                if (!before.IsDrag) { Assert.Equal(before, after); continue; }
                // The scale is read from the sideways distance alone, so each drag in the
                // recording needs a Dx other than 0.
                double shift = after.At - before.At, scale = after.Dx!.Value / before.Dx!.Value;
                Assert.InRange(shift, -Perturbation.MaxShift, Perturbation.MaxShift);
                Assert.InRange(scale, Perturbation.MinScale, Perturbation.MaxScale);
                Assert.Equal(before.For, after.For);
                shifts.Add(shift);
                (minShift, maxShift) = (Math.Min(minShift, shift), Math.Max(maxShift, shift));
                (minScale, maxScale) = (Math.Min(minScale, scale), Math.Max(maxScale, scale));
            }
            // One distinct shift would mean a single draw for the whole file, which delays the run
            // but does not make it imprecise.
            Assert.True(shifts.Count > 1, $"seed {seed}: every drag moved by the same amount");
        }
        // The draws cover the whole range, not a part of it.
        Assert.True(minShift < -0.095 && maxShift > 0.095, $"shifts {minShift}..{maxShift}");
        Assert.True(minScale < 0.86 && maxScale > 1.14, $"scales {minScale}..{maxScale}");
    }

    [Fact]
    public void A_diagonal_drag_keeps_its_direction_and_an_early_one_never_moves_before_the_run()
    {
        // At 0.02 s, a shift of -0.05 would put the drag at -0.03 s, before the run begins.
        List<InputEntry> file = [InputEntry.Drag(0.02, 30, -40, 0.2)];
        for (int seed = 1; seed <= 50; seed++)
        {
            var d = Perturbation.Apply(file, seed)[0];
            Assert.True(d.At >= 0);
            // Scaling both distances by the same factor leaves their ratio at -0.75, compared to 9
            // decimals.
            Assert.Equal(30.0 / -40.0, d.Dx!.Value / d.Dy!.Value, 9);
        }
    }
}
