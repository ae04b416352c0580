/*
 * Checks what happens when a gift is claimed: which present the picture shows, what the line says,
 * and how the picture pops while the bar finishes and empties. FullShowing builds a win screen
 * whose bar fills on its first frame, Claim makes the two calls that belong to a claim, and Frames
 * advances time. The expected present depends on GiftManager's count after the claim, so each test
 * chooses the count it starts from.
 */
using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.rewards;

public class GiftRevealTests : GameStateTest
{
    private const float Dt = 1f / 45f;
    private const float BarTime = 0.8f;

    private static void Set(object component, string field, object? value) =>
        TunableFields.Find(component.GetType(), field)!.SetValue(component, value);

    private sealed class Screen
    {
        public SceneObject Root = null!, Picture = null!;
        public GiftBox Box = null!;
        public GiftReveal Reveal = null!;
        public UiImage Fill = null!;
        public UiText Line = null!;
        public readonly List<SceneObject> Presents = [];
    }

    /// <summary>A win screen with the bar, a waiting line and a claimed picture of three presents, shown on a bar that it fills.</summary>
    private static (World World, Screen Screen) FullShowing(int claimedBefore)
    {
        var w = NewWorld();
        w.Tags.AddTags("FillColor");
        // Both values must be set before the screen is activated: its first frame adds 0.34 to
        // reach 1.02, and that makes the gift claimable.
        GiftManager.Instance.FilledAmount = 0.68f;
        GiftManager.Instance.GiftReceived = claimedBefore;
        var s = new Screen { Root = new SceneObject(w, "WinScreen") };
        s.Root.SetActive(false);
        s.Fill = new SceneObject(w, "Fill", s.Root.Transform) { Tag = "FillColor" }.Add<UiImage>(i => i.FillAmount = 0f);
        s.Line = new SceneObject(w, "Subtitle", s.Root.Transform).Add<UiText>(t => t.Text = "Your gift is on its way...");
        s.Picture = new SceneObject(w, "BabyPicture", s.Root.Transform);
        s.Picture.SetActive(false);
        var baby = s.Picture.Add<UiImage>();
        foreach (var name in new[] { "Teddy", "Duck", "Rattle" })
        {
            var p = new SceneObject(w, name, s.Picture.Transform);
            p.SetActive(false);
            s.Presents.Add(p);
        }
        s.Reveal = s.Picture.Add<GiftReveal>(r =>
        {
            r.presents = [.. s.Presents];
            r.names = ["a teddy bear", "a rubber duck", "a rattle"];
            r.line = s.Line;
            r.fill = s.Fill;
        });
        s.Box = s.Root.Add<GiftBox>(g =>
        {
            Set(g, "babyImage", baby);
            Set(g, "time", BarTime);
        });
        s.Root.SetActive(true);
        w.Step(Dt);
        return (w, s);
    }

    /// <summary>
    /// GetBonusButton comes first because it raises the count that the revealed present goes by.
    /// With 7 claims before, the count becomes 8, and (8 - 1) % 3 gives index 1, the duck.
    /// </summary>
    private static void Claim(Screen s)
    {
        s.Box.GetBonusButton();
        s.Reveal._RevealGift();
    }

    private static void Frames(World w, float seconds)
    {
        // Rounding up makes sure at least the given time passes. A negative time runs no frames.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Dt); i < n; i++) w.Step(Dt);
    }

    [Theory]
    // claims before, picture shown, line
    [InlineData(0, 0, "You got a teddy bear!")]
    [InlineData(1, 1, "You got a rubber duck!")]
    [InlineData(2, 2, "You got a rattle!")]
    [InlineData(3, 0, "You got a teddy bear!")]
    [InlineData(7, 1, "You got a rubber duck!")]
    public void Each_claim_shows_its_own_present_and_says_what_it_is(int before, int shown, string line)
    {
        var (_, s) = FullShowing(before);
        Assert.Equal("Your gift is on its way...", s.Line.Text);
        Claim(s);
        Assert.Equal(before + 1, GiftManager.Instance.GiftReceived);
        Assert.True(s.Picture.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), s.Presents.Select(p => p.ActiveSelf));
        Assert.Equal(line, s.Line.Text);
    }

    [Fact]
    public void A_claim_during_the_climb_pops_the_present_at_once_and_empties_the_bar_only_after_it_was_full()
    {
        var (w, s) = FullShowing(0);
        Frames(w, BarTime / 4);
        float climbing = s.Fill.FillAmount;
        Assert.InRange(climbing, 0.05f, 0.9f);

        Claim(s);
        // No frame has passed since the claim, so the call itself must have shrunk the picture for
        // the pop.
        Assert.True(s.Picture.Transform.LocalScale.X < 0.5f);
        Frames(w, s.Reveal.popTime);
        Assert.Equal(1f, s.Picture.Transform.LocalScale.X, 3);

        // The climb finishes first; the full bar holds a moment, then empties visibly, not in one step.
        Frames(w, BarTime * 3 / 4 - s.Reveal.popTime + Dt);
        Assert.Equal(1f, s.Fill.FillAmount);
        // Stopping halfway through the emptying tells a gradual fall from a jump to 0.
        Frames(w, s.Reveal.emptyDelay + s.Reveal.emptyTime / 2);
        Assert.InRange(s.Fill.FillAmount, 0.1f, 0.9f);
        Frames(w, s.Reveal.emptyTime / 2 + Dt);
        Assert.Equal(0f, s.Fill.FillAmount);
        Assert.Equal(0f, GiftManager.Instance.FilledAmount);
    }

    /// <summary>
    /// Claims count from 1 and indexes from 0, so claim 5 of 4 presents wraps to (5 - 1) % 4 = 0.
    /// Claims of 0 or less give the first present, and an empty gallery gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 0)]
    [InlineData(0, 4, 0)]
    [InlineData(-3, 4, 0)]
    [InlineData(2, 0, -1)]
    public void The_picture_for_a_claim_goes_round_the_gallery(int claim, int count, int expected) =>
        Assert.Equal(expected, GiftReveal.PresentFor(claim, count));
}
