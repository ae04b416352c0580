/*
 * Checks that gift progress reaches its own file beside the IntStore, comes back after a restart,
 * and copes with bad content. The tests go through GiftManager where the game's behaviour matters,
 * and through GiftProgressFile directly where the content on disk matters. The last test leaves
 * the file aside and checks that presents react to a claim while they are showing.
 */
using Managers;
using OvumDash.Engine;

namespace OvumDash.Game.Tests.rewards;

public class GiftProgressTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    /// <summary>
    /// Puts the store in the given folder, which is also where the gift file is expected. Calling
    /// it again with the same folder after a reset plays the part of a second launch.
    /// </summary>
    private World WorldIn(string dir)
    {
        var world = NewWorld(store: new IntStore(Path.Combine(dir, IntStore.FileName)));
        world.Log.Enabled = false;
        return world;
    }

    [Fact]
    public void The_bar_and_the_claimed_presents_survive_a_restart_and_the_progress_store_keeps_its_three_keys()
    {
        var dir = TempDir();
        WorldIn(dir);
        var gifts = GiftManager.Instance;
        Assert.Equal((0f, 0), (gifts.filledAmount, gifts.giftReceived));
        gifts.filledAmount = 0.68f;
        gifts.giftReceived = 2;
        gifts.Save();

        // Without this reset the same GiftManager would answer from memory and the test would pass
        // with nothing saved.
        GameStatics.ResetAll(); // a new game process
        WorldIn(dir);
        Assert.Equal((0.68f, 2), (GiftManager.Instance.filledAmount, GiftManager.Instance.giftReceived));
        Assert.True(File.Exists(Path.Combine(dir, GiftProgressFile.FileName)));
        // Gift progress must not leak into the IntStore, which is opened afresh here so that its
        // content comes from disk.
        Assert.False(new IntStore(Path.Combine(dir, IntStore.FileName)).HasKey("filledAmount"));
    }

    [Fact]
    public void A_showing_of_the_end_screen_and_a_claim_are_saved_as_they_happen()
    {
        var dir = TempDir();
        var world = WorldIn(dir);
        var screen = new SceneObject(world, "WinScreen");
        screen.SetActive(false);
        var box = screen.Add<GiftBox>();
        GiftManager.Instance.filledAmount = 0.68f;
        screen.SetActive(true);
        world.Step(Dt); // 0.68 + 0.34 fills the bar, which starts over
        box.GetBonusButton();

        // Reads with a new GiftProgressFile, past the manager's memory. The test never calls Save,
        // so these values can only have been written by the showing and the claim.
        var (filled, received) = new GiftProgressFile(Path.Combine(dir, GiftProgressFile.FileName)).Load();
        Assert.Equal(0f, filled);
        Assert.Equal(1, received);
    }

    /// <summary>
    /// One text is broken JSON; the other is valid JSON but an array where an object is needed.
    /// Both must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_kept_aside_reported_and_the_gifts_start_empty(string text)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, GiftProgressFile.FileName);
        File.WriteAllText(path, text);
        var errors = new StringWriter();
        // The log is disabled and the report is still expected, so errors must get through
        // regardless of Enabled.
        var log = new Log { Output = TextWriter.Null, ErrorOutput = errors, Enabled = false };
        Assert.Equal((0f, 0), new GiftProgressFile(path, log).Load());
        Assert.Contains(GiftProgressFile.FileName, errors.ToString());
        var copy = Assert.Single(Directory.GetFiles(dir, GiftProgressFile.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));
    }

    /// <summary>
    /// Negative numbers are dropped silently, while text, or a fraction for the whole-number count,
    /// is reported as well. Both rows end at no progress.
    /// </summary>
    [Theory]
    [InlineData("""{ "filledAmount": -3, "giftReceived": -1 }""", false)]
    [InlineData("""{ "filledAmount": "lots", "giftReceived": 1.5 }""", true)]
    public void Values_out_of_range_or_of_the_wrong_kind_are_read_as_none_and_a_wrong_kind_is_reported(string text, bool reported)
    {
        var path = Path.Combine(TempDir(), GiftProgressFile.FileName);
        File.WriteAllText(path, text);
        var errors = new StringWriter();
        var log = new Log { Output = TextWriter.Null, ErrorOutput = errors, Enabled = false };
        Assert.Equal((0f, 0), new GiftProgressFile(path, log).Load());
        Assert.Equal(reported, errors.ToString().Contains("must be a number"));
    }

    [Fact]
    public void A_claim_while_the_gallery_shows_opens_the_present_it_unlocked_and_no_other()
    {
        var world = NewWorld();
        var tiles = new List<(SceneObject Locked, SceneObject Unlocked)>();
        for (int i = 1; i <= 2; i++)
        {
            var present = new SceneObject(world, $"Present {i}");
            var locked = new SceneObject(world, "Locked", present.Transform);
            var unlocked = new SceneObject(world, "Unlocked", present.Transform);
            unlocked.SetActive(false);
            // The copy gives each callback its own number, whenever it runs; i itself is shared by
            // the passes of the loop.
            int index = i;
            present.Add<UnlockPresent>(p => p.indexId = index);
            present.Add<PresentReveal>(r => { r.locked = locked; r.unlocked = unlocked; });
            tiles.Add((locked, unlocked));
        }
        // A frame with no gifts comes first, so the change below happens while the tiles are
        // already showing.
        world.Step(Dt);
        GiftManager.Instance.giftReceived = 1; // the claim button
        world.Step(Dt);
        Assert.False(tiles[0].Locked.ActiveSelf);
        Assert.True(tiles[0].Unlocked.ActiveSelf);
        Assert.True(tiles[1].Locked.ActiveSelf);
        Assert.False(tiles[1].Unlocked.ActiveSelf);
    }
}
