/*
 * Checks obstacles that react to a sperm entering their collider: the cross, the event volume and
 * the squashing box. The tests start the sperm outside, step so that it is known to be apart, then
 * place it inside and step again to produce an entry. Tags decide who counts, so two tests run
 * once with a crowd sperm and once with a neutral bot.
 */
using System.Numerics;
using OvumDash.Engine.Events;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class ContactObstacleTests : SceneTest
{
    [Fact]
    public void A_cross_turns_about_its_own_forward_axis()
    {
        var s = ObstacleScene.Create();
        var o = s.Add("Cross", new Vector3(0f, 1f, 10f));
        o.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // its forward is the world's +x
        o.Add<CrossObstacle>(c => ObstacleScene.Set(c, "rotateSpeed", 90f));

        // 50 steps of 0.02 s are one second, which at 90 degrees per second is a quarter turn.
        s.Step(50);

        var forward = o.Transform.Forward;
        Assert.Equal(1f, forward.X, 4); // the axis it turns about stays put
        var up = o.Transform.Up;
        Assert.Equal(0f, up.Y, 4);      // a quarter turn: its up now lies flat
        // The absolute value accepts either direction of turn.
        Assert.Equal(1f, MathF.Abs(up.Z), 4);
    }

    [Theory]
    [InlineData("Sperm", 1)]
    [InlineData("NeutralBot", 0)]
    public void A_cross_notes_a_crowd_sperms_contact_in_the_log_and_does_nothing_else(string tag, int lines)
    {
        var s = ObstacleScene.Create();
        s.AddBox("Cross", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.5f)).Add<CrossObstacle>();
        var sperm = s.AddSperm("Member", new Vector3(0f, 0f, 0f));
        sperm.Tag = tag;
        s.Step(2);

        sperm.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step(3);

        // The sperm stays inside for several steps, yet one contact may give only one line.
        Assert.Equal(lines, s.InfoLines().Count(l => l == "died"));
        Assert.False(sperm.IsDestroyPending);
    }

    [Theory]
    [InlineData("Sperm", 1)]
    [InlineData("NeutralBot", 0)]
    public void A_volume_raises_its_event_when_a_crowd_sperm_enters(string tag, int raised)
    {
        var s = ObstacleScene.Create();
        int count = 0;
        // The listener is attached while the component is being added, before a step could raise
        // the event.
        s.AddBox("Gate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.5f))
            .Add<ObstacleOnEnter>(c => ObstacleScene.Get<SceneEvent>(c, "onEnter").AddListener(() => count++));
        var sperm = s.AddSperm("Member", new Vector3(0f, 0f, 0f));
        sperm.Tag = tag;
        s.Step(2);

        sperm.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step(5); // staying inside raises nothing more

        Assert.Equal(raised, count);
    }

    [Fact]
    public void A_volume_without_listeners_is_entered_quietly()
    {
        var s = ObstacleScene.Create();
        s.AddBox("Gate", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).Add<ObstacleOnEnter>();
        // Starts inside the volume, so contact needs no move. There is no assert: the test passes
        // if stepping throws nothing.
        s.AddSperm("Member", Vector3.Zero);
        s.Step(5);
    }

    [Fact]
    public void A_box_squashes_thinner_in_x_and_z_and_comes_back()
    {
        var s = ObstacleScene.Create();
        var box = s.AddBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Transform.LocalScale = new Vector3(0.6f, 1.2f, 0.6f);
        box.Add<BoxScaler>();
        var sperm = s.AddSperm("Member", new Vector3(3f, 0f, 5f));
        s.Step(2);

        sperm.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step(5); // the contact's frame and four more: the 0.1 s squash is done
        // The squash takes 0.05 off x and z, 0.6 to 0.55, and leaves y alone.
        Assert.Equal(new Vector3(0.55f, 1.2f, 0.55f), box.Transform.LocalScale);
        // Five more frames, another 0.1 s, bring the box back.
        s.Step(5);
        Assert.Equal(new Vector3(0.6f, 1.2f, 0.6f), box.Transform.LocalScale);
    }

    [Fact]
    public void A_second_contact_while_squashed_restarts_the_squash_from_the_current_scale()
    {
        var s = ObstacleScene.Create();
        var box = s.AddBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Add<BoxScaler>();
        var first = s.AddSperm("First", new Vector3(3f, 0f, 5f));
        var second = s.AddSperm("Second", new Vector3(-3f, 0f, 5f));
        s.Step(2);

        first.Transform.Position = new Vector3(0.2f, 0f, 5f);
        s.Step(7); // squashed after five frames, then two frames on the way back
        var between = box.Transform.LocalScale;
        // Both ends are left out of the range, so the box is known to be on its way back when the
        // second contact comes.
        Assert.InRange(between.X, 0.951f, 0.999f);

        // A different sperm comes from the other side while the first is still inside, which makes
        // this a new entry.
        second.Transform.Position = new Vector3(-0.2f, 0f, 5f);
        s.Step();
        Assert.InRange(box.Transform.LocalScale.X, 0.95f, between.X); // squashing again, from where it was
        s.Step(4);
        // The restarted squash again takes five frames and ends at 0.95, not 0.05 below the scale
        // it started from, so repeated contacts cannot shrink the box further.
        Assert.Equal(new Vector3(0.95f, 1f, 0.95f), box.Transform.LocalScale);
        s.Step(5);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }
}
