/*
 * Covers two race read-outs: the player's place among the swimmers still racing, and the share of
 * the way to the goal. The calculations behind them (Rank, Label, Ordinal, Fraction) are first
 * checked on plain values. The RacePlace and RaceProgressBar components are then put in a world
 * and stepped, because they update their UiText or UiImage as the world runs. Each move or death
 * in those tests therefore needs another Step before the next assert.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class RaceHudTests : GameStateTest
{
    /// <summary>A world that knows the player's tag.</summary>
    private static World TaggedWorld()
    {
        var tags = new TagRegistry();
        tags.AddTags(["Sperm", "Egg"]);
        // The language is fixed because the asserted labels, such as "2nd / 3", are English.
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = 1 });
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        return world;
    }

    private const float Dt = 1f / 45f;

    /// <summary>
    /// A racer without a world or scene object, enough for Rank, which works on a plain list of
    /// IRacer.
    /// </summary>
    private sealed class Racer(float distance, bool racing = true) : IRacer
    {
        public bool IsRacing { get; set; } = racing;
        public float RaceDistance { get; set; } = distance;
    }

    /// <summary>A swimmer component for scenes: racing until told otherwise, along +z.</summary>
    private sealed class Swimmer : Component, IRacer
    {
        /// <summary>
        /// Read afresh through IsRacing, so a test can take a swimmer out of the race between two
        /// steps while its object stays in the scene.
        /// </summary>
        public bool Racing = true;
        public bool IsRacing => Racing;
        public float RaceDistance => Transform.Position.Z;
    }

    /// <summary>
    /// The place is one plus the racing others strictly ahead, and the count is the player plus the
    /// racing others. With the player at 10 and rivals at 5, 20 and 30, two are ahead, giving 3 of
    /// 4; once the one at 20 is out, only 30 is ahead, giving 2 of 3.
    /// </summary>
    public static TheoryData<float, float[], bool[], int, int> Standings => new()
    {
        // player distance, others' distances, others racing, place, count
        { 10f, [], [], 1, 1 },
        { 10f, [5f, 20f, 30f], [true, true, true], 3, 4 },
        { 10f, [5f, 20f, 30f], [true, false, true], 2, 3 },  // a dead bot ahead no longer counts
        { 10f, [10f, 10f], [true, true], 1, 3 },             // level with the player is behind it
        { 50f, [20f, 30f, 49.9f], [true, true, true], 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void The_place_counts_only_swimmers_still_racing(float player, float[] others, bool[] racing, int place, int count)
    {
        var me = new Racer(player);
        // The player is in the list too, so it adds one to the count but must not be ranked ahead
        // of itself.
        var all = new List<IRacer> { me };
        for (int i = 0; i < others.Length; i++) all.Add(new Racer(others[i], racing[i]));
        Assert.Equal((place, count), RacePlace.Rank(me, all));
    }

    /// <summary>
    /// English needs the last two digits: 11, 12 and 13 take "th" although they end in 1, 2 and 3,
    /// while 21 and 22 go back to "st" and "nd".
    /// </summary>
    [Theory]
    [InlineData("en", 1, "1st")]
    [InlineData("en", 2, "2nd")]
    [InlineData("en", 3, "3rd")]
    [InlineData("en", 4, "4th")]
    [InlineData("en", 11, "11th")]
    [InlineData("en", 12, "12th")]
    [InlineData("en", 13, "13th")]
    [InlineData("en", 21, "21st")]
    [InlineData("en", 22, "22nd")]
    [InlineData("de", 2, "2.")]
    [InlineData("fr", 1, "1er")]
    [InlineData("fr", 2, "2e")]
    [InlineData("es", 3, "3.º")]
    [InlineData("pt-BR", 2, "2º")]
    [InlineData("it", 1, "1º")]
    [InlineData("pl", 2, "2.")]
    [InlineData("tr", 11, "11.")]
    public void Places_read_as_ordinals_of_the_language(string language, int n, string text) =>
        Assert.Equal(text, ShippedTexts.In(language).Ordinal(n));

    [Theory]
    [InlineData("en", "2nd / 7")]
    [InlineData("de", "2. / 7")]
    public void The_place_label_reads_place_over_racers(string language, string label) =>
        Assert.Equal(label, RacePlace.Label(ShippedTexts.In(language), 2, 7));

    [Fact]
    public void The_label_follows_passes_and_deaths_and_hides_when_the_player_is_out()
    {
        var world = TaggedWorld();
        // Only the player carries the tag. RacePlace is given no reference to it below, and the
        // bots stay untagged.
        var player = new SceneObject(world, "Player") { Tag = "Sperm" };
        var me = player.Add<Swimmer>();
        player.Transform.Position = new Vector3(0, 0, 10);
        var bots = new List<(SceneObject Object, Swimmer Swimmer)>();
        foreach (var z in new[] { 20f, 5f })
        {
            var bot = new SceneObject(world, "Bot");
            bot.Transform.Position = new Vector3(0, 0, z);
            bots.Add((bot, bot.Add<Swimmer>()));
        }
        var labelObject = new SceneObject(world, "Place");
        var text = labelObject.Add<UiText>();
        labelObject.Add<RacePlace>();
        world.Step(Dt);
        Assert.Equal("2nd / 3", text.Text);

        player.Transform.Position = new Vector3(0, 0, 25); // passes the bot ahead
        world.Step(Dt);
        Assert.Equal("1st / 3", text.Text);

        // This bot is at 5, already behind the player at 25, so the place stays 1st and only the
        // count drops, from 3 to 2.
        bots[1].Swimmer.Racing = false; // the bot behind dies
        world.Step(Dt);
        Assert.Equal("1st / 2", text.Text);

        me.Racing = false;
        world.Step(Dt);
        // The check is on the component's Enabled flag, not on its text or on whether the object
        // is active.
        Assert.False(text.Enabled);
    }

    /// <summary>
    /// The runner is projected onto the line from start to goal and the result is held to 0..1. On
    /// this line of length 100, z 25 gives 0.25 whatever x and y are, and z 130 would give 1.3 but
    /// is held to 1.
    /// </summary>
    public static TheoryData<Vector3, float> Positions => new()
    {
        { new Vector3(0, 0, 0), 0f },
        { new Vector3(0, 0, 50), 0.5f },
        { new Vector3(0, 0, 100), 1f },
        { new Vector3(0, 0, 130), 1f },   // past the goal: full, not more
        { new Vector3(0, 0, -10), 0f },   // behind the start: empty
        { new Vector3(4, 2, 25), 0.25f }, // steering sideways does not count as progress
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_progress_is_the_share_of_the_way_along_the_line_from_start_to_goal(Vector3 runner, float expected) =>
        Assert.Equal(expected, RaceProgressBar.Fraction(Vector3.Zero, new Vector3(0, 0, 100), runner), 4);

    [Fact]
    public void The_bar_starts_where_the_runner_stood_at_level_start_and_fills_its_image()
    {
        var world = NewWorld();
        var runner = new SceneObject(world, "Leader");
        runner.Transform.Position = new Vector3(0, 0, 20);
        var goal = new SceneObject(world, "Target");
        goal.Transform.Position = new Vector3(0, 0, 120);
        var fill = new SceneObject(world, "Fill").Add<UiImage>();
        // No start position is passed in: the bar has to take it from the runner itself.
        var bar = new SceneObject(world, "Bar").Add<RaceProgressBar>(b =>
        {
            b.runner = runner.Transform;
            b.goal = goal.Transform;
            b.fill = fill;
        });
        world.Step(Dt);
        // The runner stands at z 20, not at the origin, so an empty bar shows that the start was
        // taken from its position. At z 95 the share is (95 - 20) / (120 - 20) = 0.75, and the
        // sideways step to x 1 adds nothing.
        Assert.Equal(0f, fill.FillAmount);
        runner.Transform.Position = new Vector3(1, 0, 95);
        world.Step(Dt);
        Assert.Equal(0.75f, fill.FillAmount, 4);
        Assert.Equal(0.75f, bar.Progress, 4);
    }

    /// <summary>
    /// Start and goal coincide, so the way has no length and a plain division would be 0 / 0, which
    /// is NaN in floating point.
    /// </summary>
    [Fact]
    public void A_start_on_the_goal_reads_as_full_rather_than_dividing_by_nothing() =>
        Assert.Equal(1f, RaceProgressBar.Fraction(Vector3.One, Vector3.One, Vector3.One));
}
