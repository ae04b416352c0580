/*
 * Checks how the player's controls pass between bots and how a run starts at the first tap. The
 * bot tests build a plain World and step it by hand: Bot makes each bot with its controls switched
 * off, and activating the Controls child swaps the bot's steering for the player's. When the bot
 * in control meets an obstacle, the controls should move to another bot still in play, or stay if
 * there is none. The last test uses CrowdScene for the start gate and the crowd's number.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class HandOverAndStartTests : SceneTest
{
    /// <summary>A navigation bot whose third child carries the player's controls (inactive until handed over).</summary>
    private static (SceneObject Bot, MakeRandomAiNewPlayer Controls) Bot(World w, string name, Vector3 at)
    {
        var bot = new SceneObject(w, name);
        bot.Transform.Position = at;
        // Input and movement start disabled while the agent and the AI stay on, so a bot steers
        // itself until its controls are activated.
        var input = bot.Add<SpermInputController>(c => c.Enabled = false);
        var move = bot.Add<PlayerMovementTwoD>(m => { m.Enabled = false; m.speedZ = 0f; });
        var agent = bot.Add<NavigationAgent>();
        var ai = bot.Add<AITwoDMovement>();
        // Body and Tail only fill the first two places: the controls must be child 2, which is
        // where the tests look for them.
        new SceneObject(w, "Body", bot.Transform);
        new SceneObject(w, "Tail", bot.Transform);
        var controls = new SceneObject(w, "Controls", bot.Transform);
        // Inactive before its components are added, so the hand-over cannot start before its four
        // references are set.
        controls.SetActive(false);
        controls.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.3f; });
        var hand = controls.Add<MakeRandomAiNewPlayer>(h =>
        {
            h.spermInputController = input;
            h.playerMovementTwoD = move;
            h.navigationAgent = agent;
            h.aiTwoDMovement = ai;
        });
        return (bot, hand);
    }

    /// <summary>
    /// Output is discarded, so the tests look for exceptions in the log's recent lines. The seed is
    /// fixed to make runs repeatable.
    /// </summary>
    private static World BotWorld()
    {
        var tags = new TagRegistry();
        tags.AddTags([TagsManager.ObstacleTag, TagsManager.GatheringPointTag]);
        var w = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = 3 });
        w.Log.Output = TextWriter.Null;
        w.Log.ErrorOutput = TextWriter.Null;
        return w;
    }

    [Fact]
    public void Bots_head_for_the_gathering_point_and_the_controls_go_to_a_bot_still_in_play()
    {
        var w = BotWorld();
        var gather = new SceneObject(w, "Gather") { Tag = TagsManager.GatheringPointTag };
        gather.Transform.Position = new Vector3(0f, 0f, 10f);
        var (a, _) = Bot(w, "A", new Vector3(-2f, 0f, 0f));
        var (b, _) = Bot(w, "B", new Vector3(2f, 0f, 0f));
        var (c, _) = Bot(w, "C", new Vector3(4f, 0f, 0f));
        var (d, _) = Bot(w, "D", new Vector3(6f, 0f, 0f));
        var (e, _) = Bot(w, "E", new Vector3(8f, 0f, 0f));
        // The first step lets the bots start and pick their destination.
        w.Step(0.02f);
        Assert.Equal(gather.Transform.Position, a.Get<NavigationAgent>()!.Destination);

        var controls = a.Transform.GetChild(2).Object;
        controls.SetActive(true);
        Assert.True(a.Get<PlayerMovementTwoD>()!.Enabled);
        Assert.False(a.Get<NavigationAgent>()!.Enabled);
        Assert.False(a.Get<AITwoDMovement>()!.Enabled);

        // B and D are gone and E is hidden before A meets an obstacle: only C can take over, and A itself never does.
        w.Destroy(b);
        w.Destroy(d);
        e.SetActive(false);
        var obstacle = new SceneObject(w, "Wall") { Tag = TagsManager.ObstacleTag };
        // Lies exactly on A's controls. With a radius of 0.5 it reaches no other bot, the nearest
        // in play being 6 away.
        obstacle.Transform.Position = controls.Transform.Position;
        obstacle.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.5f; });
        for (int i = 0; i < 3; i++) w.Step(0.02f);
        Assert.False(a.ActiveSelf);
        Assert.True(c.Transform.GetChild(2).Object.ActiveSelf);
        Assert.True(c.Get<PlayerMovementTwoD>()!.Enabled);
        Assert.DoesNotContain(w.Log.Recent, l => l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_other_bot_the_controls_stay_where_they_are()
    {
        var w = BotWorld();
        var (a, _) = Bot(w, "A", Vector3.Zero);
        var controls = a.Transform.GetChild(2).Object;
        controls.SetActive(true);
        var obstacle = new SceneObject(w, "Wall") { Tag = TagsManager.ObstacleTag };
        // Wall and bot are both at the origin, so they overlap from the first step. A stays active
        // because nobody can take over.
        obstacle.Add<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.5f; });
        for (int i = 0; i < 3; i++) w.Step(0.02f);
        Assert.True(a.ActiveSelf);
        Assert.DoesNotContain(w.Log.Recent, l => l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_run_starts_at_the_first_tap_and_the_crowd_size_pops_over_the_crowd()
    {
        CrowdStartGate gate = null!;
        SceneObject prompt = null!;
        CrowdCountLabel label = null!;
        var s = CrowdScene.Build(c =>
        {
            prompt = new SceneObject(c.World, "TapToPlay") { Tag = "TapToPlay" };
            gate = new SceneObject(c.World, "Gate").Add<CrowdStartGate>(g => g.leader = c.Movement);
            var count = new SceneObject(c.World, "Count", c.Leader.Transform);
            count.Add<TextLabel>(t => t.Size = 1f);
            label = count.Add<CrowdCountLabel>();
            c.AddSperm("M1", new Vector3(0f, 0f, -1f));
        }, leaderSpeedZ: 4f);
        // At speed 4 the leader would be near z 4 after a second; still being at 0 shows that the
        // gate holds it.
        s.Seconds(1f);
        Assert.Equal(0f, s.Leader.Transform.Position.Z);
        Assert.True(prompt.ActiveSelf);
        var text = label.Object.Get<TextLabel>()!;
        Assert.Equal("1", text.Text);
        Assert.Equal(1f, text.Size);

        gate.Begin();
        Assert.False(prompt.ActiveSelf);
        s.Seconds(0.5f);
        // Half a second at speed 4 is about 2, so 1.5 leaves room for the frames around the start.
        Assert.True(s.Leader.Transform.Position.Z > 1.5f);
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"tap\""));
        // A second tap must not start the run again, hence still one sound.
        gate.Begin();
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"tap\""));

        s.AddSperm("M2", new Vector3(0f, 0f, -2f));
        s.Step();
        Assert.Equal("2", text.Text);
        // A new member makes the number jump above its size of 1, and it has settled back half a
        // second later.
        Assert.True(text.Size > 1.3f);
        s.Seconds(0.5f);
        Assert.Equal(1f, text.Size, 3);

        s.World.Destroy(s.World.FindByName("M1")!);
        s.World.Destroy(s.World.FindByName("M2")!);
        s.Step(2);
        // An empty crowd shows no text at all instead of "0".
        Assert.Equal("", text.Text);
    }
}
