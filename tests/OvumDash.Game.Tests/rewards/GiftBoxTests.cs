/*
 * Checks the end screen's gift bar, its claim button and the gallery of presents by stepping a
 * small hand-built level at 45 frames a second. Level describes the scene and returns a function
 * that gives its latest build, Show loads that scene and activates the hidden screen, and Frames
 * lets time pass. The running total and the gift count live in GiftManager.Instance and outlast a
 * reload, so tests set them before Show and read them afterwards. The SetIndexes test needs none
 * of this and builds its own hierarchy.
 */
using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.rewards;

public class GiftBoxTests : GameStateTest
{
    private const float Dt = 1f / 45f;
    private const float BarTime = 0.5f;
    private const float ButtonDelay = 1f;

    /// <summary>
    /// Writes a component's field by its name in text, so renaming a field is not caught by the
    /// compiler; the call fails at run time instead.
    /// </summary>
    private static void Set(object component, string field, object? value) =>
        TunableFields.Find(component.GetType(), field)!.SetValue(component, value);

    /// <summary>The objects of one level's end screen.</summary>
    private sealed class Screen
    {
        public SceneObject Root = null!, Claim = null!, Next = null!, Box = null!, Baby = null!, Gallery = null!;
        public UiImage Fill = null!;
        public readonly List<(SceneObject Box, SceneObject Gift)> Presents = [];
    }

    /// <summary>A level whose inactive end screen holds the bar, the buttons, the pictures and a gallery of two presents.</summary>
    private static (World World, Func<Screen> Current) Level()
    {
        // Each load runs the builder again and replaces this reference, so a Screen taken before a
        // reload describes the old objects. Call the returned function after loading; before the
        // first load it gives null.
        Screen? current = null;
        var source = new CodeSceneSource().Add("Level", w =>
        {
            var s = new Screen { Root = new SceneObject(w, "WinScreen") };
            // The root stays inactive while its parts are added and wired, so that showing the
            // screen is a separate step, taken in Show.
            s.Root.SetActive(false);
            var fill = new SceneObject(w, "Fill", s.Root.Transform) { Tag = "FillColor" };
            s.Fill = fill.Add<UiImage>(i => i.FillAmount = 0f);
            s.Claim = new SceneObject(w, "GetBonusButton", s.Root.Transform);
            s.Claim.SetActive(false);
            s.Next = new SceneObject(w, "NextLevelButton", s.Root.Transform);
            s.Next.SetActive(false);
            s.Box = new SceneObject(w, "GiftBoxPicture", s.Root.Transform);
            s.Baby = new SceneObject(w, "BabyPicture", s.Root.Transform);
            s.Baby.SetActive(false);
            var baby = s.Baby.Add<UiImage>();
            s.Root.Add<GiftBox>(g =>
            {
                Set(g, "babyImage", baby);
                Set(g, "nextLevelButton", s.Next);
                Set(g, "getBonusButton", s.Claim);
                Set(g, "giftBox", s.Box);
                Set(g, "time", BarTime);
                Set(g, "nextLevelCallDelay", ButtonDelay);
            });
            s.Gallery = new SceneObject(w, "Gallery", s.Root.Transform);
            for (int i = 1; i <= 2; i++)
            {
                var present = new SceneObject(w, $"Present {i}", s.Gallery.Transform);
                var locked = new SceneObject(w, "Locked", present.Transform);
                var unlocked = new SceneObject(w, "Unlocked", present.Transform);
                // The callback captures the shared loop variable, so this relies on Add running it
                // before i moves on; run later, both presents would get index 3.
                present.Add<UnlockPresent>(p =>
                {
                    p.indexId = i;
                    Set(p, "giftBox", locked);
                    Set(p, "gift", unlocked);
                });
                s.Presents.Add((locked, unlocked));
            }
            current = s;
        });
        var world = NewWorld(["Level"], source);
        // The builder gives the bar image this tag, and it only runs on a load, so registering the
        // tag here comes before the first Show.
        world.Tags.AddTags("FillColor");
        return (world, () => current!);
    }

    private static void Frames(World world, float seconds)
    {
        // Halves round to the even number: 0.5 s is 22.5 frames and becomes 22, while 0.25 s is
        // 11.25 and becomes 11.
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>Loads the level afresh and shows its end screen; returns the screen after its first frame.</summary>
    private static Screen Show(World world, Func<Screen> current)
    {
        world.LoadSceneNow(0);
        var s = current();
        s.Root.SetActive(true);
        world.Step(Dt);
        return s;
    }

    [Fact]
    public void Three_showings_fill_the_bar_and_only_the_third_offers_the_gift()
    {
        var (world, current) = Level();
        // Each showing adds 0.34, so the third reaches 1.02, the first total that fills a bar of
        // 1.
        var expected = new[] { 0.34f, 0.68f, 1.02f };
        for (int showing = 0; showing < 3; showing++)
        {
            var s = Show(world, current);
            bool full = showing == 2;
            var gifts = GiftManager.Instance;
            // The full showing offers the claim button at once and starts the bar over in that same frame.
            Assert.Equal(full, s.Claim.ActiveSelf);
            Assert.Equal(full ? 0f : expected[showing], gifts.FilledAmount, 4);

            // The bar animates from the image's authored fill (0) to the running total, showing at most a full bar.
            Frames(world, BarTime / 2);
            // Twelve frames have passed, about 0.27 of the 0.5 s. The bounds leave out both ends,
            // so a bar that has not moved or has jumped to its target fails.
            Assert.InRange(s.Fill.FillAmount, 0.01f, Math.Min(expected[showing], 1f) - 0.01f);
            Frames(world, BarTime / 2 + Dt);
            Assert.Equal(Math.Min(expected[showing], 1f), s.Fill.FillAmount, 4);

            // At 24 frames, about 0.53 s, the bar has finished but the 1 s delay of the button has
            // not. The next 22 frames bring the count to 46, just past 45.
            Assert.False(s.Next.ActiveSelf);
            Frames(world, ButtonDelay - BarTime);
            Assert.True(s.Next.ActiveSelf);
            Assert.Equal(full, s.Claim.ActiveSelf);
        }
        Assert.Equal(0f, GiftManager.Instance.FilledAmount);

        // The fourth showing starts a new round.
        Show(world, current);
        Assert.Equal(0.34f, GiftManager.Instance.FilledAmount, 4);
    }

    [Fact]
    public void A_level_replayed_from_the_map_shows_the_bar_as_it_stands_and_fills_nothing()
    {
        var (world, current) = Level();
        // One ordinary showing would take 0.68 to 1.02 and offer the gift, so an unchanged total
        // and a hidden claim button can only come from the replay begun on the next line.
        GiftManager.Instance.FilledAmount = 0.68f;
        LevelReplay.For(world).Begin(world, 0, 0);
        var s = Show(world, current);
        Frames(world, ButtonDelay + Dt);
        Assert.Equal(0.68f, GiftManager.Instance.FilledAmount, 4);
        Assert.Equal(0.68f, s.Fill.FillAmount, 4);
        Assert.False(s.Claim.ActiveSelf);
        Assert.True(s.Next.ActiveSelf);
    }

    [Fact]
    public void Claiming_counts_the_gift_and_the_gallery_shows_it_the_next_time_it_is_enabled()
    {
        var (world, current) = Level();
        // Starting at 0.68 makes the first showing the full one, which saves playing two others.
        GiftManager.Instance.FilledAmount = 0.68f;
        var s = Show(world, current);
        Assert.True(s.Claim.ActiveSelf);
        Assert.All(s.Presents, p => Assert.Equal((true, false), (p.Box.ActiveSelf, p.Gift.ActiveSelf)));

        s.Root.Get<GiftBox>()!.GetBonusButton();
        Assert.Equal(1, GiftManager.Instance.GiftReceived);
        Assert.False(s.Box.ActiveSelf);
        Assert.True(s.Baby.ActiveSelf);
        // Still showing: the presents are judged only when enabled.
        Assert.True(s.Presents[0].Box.ActiveSelf);

        // Switching the gallery off and on makes the presents compare their index with the count
        // again. With one gift received, present 1 opens and present 2 stays closed.
        s.Gallery.SetActive(false);
        s.Gallery.SetActive(true);
        Assert.Equal((false, true), (s.Presents[0].Box.ActiveSelf, s.Presents[0].Gift.ActiveSelf));
        Assert.Equal((true, false), (s.Presents[1].Box.ActiveSelf, s.Presents[1].Gift.ActiveSelf));

        // The gift count outlives the level.
        var again = Show(world, current);
        Assert.Equal((false, true), (again.Presents[0].Box.ActiveSelf, again.Presents[0].Gift.ActiveSelf));
        Assert.Equal((true, false), (again.Presents[1].Box.ActiveSelf, again.Presents[1].Gift.ActiveSelf));
    }

    /// <summary>
    /// Numbers run depth first from the gallery itself: its own component gets 1 although it is
    /// added last, A and B inside the row get 2 and 3, and C gets 4. The inactive present keeps its
    /// 9 and uses up no number.
    /// </summary>
    [Fact]
    public void SetIndexes_numbers_the_active_presents_in_hierarchy_order()
    {
        var world = NewWorld();
        var gallery = new SceneObject(world, "Gallery");
        var indexer = gallery.Add<SetIndexes>();
        var row1 = new SceneObject(world, "Row 1", gallery.Transform);
        var a = new SceneObject(world, "A", row1.Transform).Add<UnlockPresent>();
        var b = new SceneObject(world, "B", row1.Transform).Add<UnlockPresent>();
        var hidden = new SceneObject(world, "Hidden", gallery.Transform);
        var skipped = hidden.Add<UnlockPresent>(p => p.indexId = 9);
        hidden.SetActive(false);
        var c = new SceneObject(world, "C", gallery.Transform).Add<UnlockPresent>();
        var own = gallery.Add<UnlockPresent>();

        indexer.SetIndexesForUnlockPresentScripts();

        Assert.Equal([1, 2, 3, 4], new[] { own.indexId, a.indexId, b.indexId, c.indexId });
        Assert.Equal(9, skipped.indexId);
    }
}
