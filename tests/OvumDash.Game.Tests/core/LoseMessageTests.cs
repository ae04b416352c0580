/*
 * Checks which of two English lines a lose screen shows, going by the object tagged "Sperm" at the
 * moment the screen turns active. If it is still racing, a rival must have won; if it has stopped,
 * or there is no such object, the level ended in a crash.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class LoseMessageTests : GameStateTest
{
    /// <summary>A world that knows the player's tag.</summary>
    private static World TaggedWorld()
    {
        var tags = new TagRegistry();
        tags.AddTags(["Sperm", "Egg"]);
        var world = new World(new WorldOptions { Texts = ShippedTexts.In("en"), Tags = tags, Seed = 1 });
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        return world;
    }

    private sealed class Swimmer : Component, IRacer
    {
        public bool Racing = true;
        public bool IsRacing => Racing;
        public float RaceDistance => 0f;
    }

    [Theory]
    [InlineData("racing", false)] // a rival reached the egg first
    [InlineData("dead", true)]    // hit an obstacle
    [InlineData("gone", true)]    // no player left (the crowd ran out)
    public void The_line_fits_how_the_level_was_lost(string player, bool crashed)
    {
        var world = TaggedWorld();
        if (player != "gone")
        {
            var p = new SceneObject(world, "Player") { Tag = "Sperm" };
            p.Add<Swimmer>().Racing = player == "racing";
        }
        var screen = new SceneObject(world, "LoseScreen");
        // Kept inactive while the components are added, so LoseMessage starts with its UiText
        // already in place. No world step follows, so the line must be set by the time
        // SetActive(true) returns.
        screen.SetActive(false);
        var text = screen.Add<UiText>();
        var message = screen.Add<LoseMessage>();
        screen.SetActive(true);
        Assert.Equal(crashed ? "Ouch! Mind the obstacles" : "Beaten to the egg! Tap faster", text.Text);
    }
}
