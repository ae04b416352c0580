/*
 * Checks how free sperm join the crowd on contact, which contacts do not recruit, and what happens
 * to a member's death effect. Each test places its sperm in the callback of CrowdScene.Build, so
 * they exist before the first frame, and then runs frames until contacts have been handled.
 * Results are read from the sperm's tag, layer, parent and materials, from the static lists and
 * counter of ActiveSpermsTwoD, and from the trace.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class RecruitmentTests : SceneTest
{
    /// <summary>
    /// One shared instance, so Assert.Same can show that the recruit received this very material
    /// and not an equal one.
    /// </summary>
    private static readonly Material Crowd = new(new Color(1f, 0.9f, 0.9f)) { Name = "Crowd" };

    [Fact]
    public void A_member_recruits_a_free_sperm_it_touches()
    {
        // Assigned inside the callback, which has run by the time Build returns.
        SceneObject free = null!, group = null!;
        var s = CrowdScene.Build(c =>
        {
            c.AddSperm("M1", new Vector3(0f, 0f, -0.7f));
            group = new SceneObject(c.World, "Group");
            free = c.AddSperm("Free", new Vector3(0f, 0f, 3f), free: true, parent: group.Transform, playerMaterial: Crowd);
            var hidden = new SceneObject(c.World, "Hidden", free.Transform);
            hidden.SetActiveWhileLoading(false);
        }, leaderSpeedZ: 4f);
        var tail = free.GetInChildren<TailAnimation>()!;
        Assert.Equal(0.4f, tail.WavingSpeed);

        // Stops on the first frame in which the tag has changed, or fails after 3 seconds. The
        // checks below therefore see the recruit just after it joined.
        Assert.True(s.StepUntil(() => free.HasTag(TagsManager.PlayerTag), 3f));
        Assert.Equal(9f, tail.WavingSpeed);
        Assert.Same(Crowd, free.Transform.Find("Head")!.Object.Get<MeshRenderer>()!.SharedMaterial);
        Assert.Same(Crowd, free.Transform.Find("Tail")!.Object.Get<TailRenderer>()!.SharedMaterial);
        Assert.Equal("Sperm", free.Layer);
        Assert.Equal("Sperm", free.Transform.Find("Tail")!.Object.Layer);
        // An inactive descendant keeps its layer.
        Assert.Equal("Default", free.Transform.Find("Hidden")!.Object.Layer);
        // The free sperm started under Group, so a null parent shows that joining detached it.
        Assert.Null(free.Transform.Parent);
        Assert.NotNull(free.Get<ActiveSpermsTwoD>());
        // M1 and the recruit make two.
        Assert.Equal(2, ActiveSpermsTwoD.spermCounter);
        // Exactly one record of each kind, so a contact that lasts several frames must not recruit
        // the same sperm again.
        Assert.Equal(1, s.TraceCount("\"strength\":\"light\""));
        Assert.Equal(1, s.TraceCount("\"sound\",\"name\":\"recruit\""));
        Assert.Equal(1, s.TraceCount("\"cause\":\"join\",\"member\":\"Free\""));
    }

    [Fact]
    public void Free_sperm_under_the_holder_or_touching_each_other_stay_free()
    {
        SceneObject held = null!, a = null!, b = null!;
        var s = CrowdScene.Build(c =>
        {
            // Nearer to the leader than the sperm the leader recruits in the next test at 0.3.
            // Here the sperm hangs under the leader, and that keeps it free.
            held = c.AddSperm("Held", new Vector3(0f, 0f, 0.1f), free: true, parent: c.Leader.Transform);
            a = c.AddSperm("A", new Vector3(2f, 0f, 5f), free: true);
            b = c.AddSperm("B", new Vector3(2.1f, 0f, 5f), free: true);
        });
        s.Seconds(0.5f);
        Assert.True(held.HasTag(TagsManager.NeutralBot));
        Assert.True(a.HasTag(TagsManager.NeutralBot));
        Assert.True(b.HasTag(TagsManager.NeutralBot));
        Assert.Equal(0, ActiveSpermsTwoD.spermCounter);
    }

    [Fact]
    public void The_leader_itself_recruits_and_a_recruit_recruits_the_next()
    {
        SceneObject first = null!, second = null!;
        var s = CrowdScene.Build(c =>
        {
            first = c.AddSperm("First", new Vector3(0f, 0f, 0.3f), free: true);
            // Touches the first one only, not the leader.
            second = c.AddSperm("Second", new Vector3(0f, 0f, 0.75f), free: true);
        });
        s.Seconds(0.1f);
        Assert.True(first.HasTag(TagsManager.PlayerTag));
        Assert.True(second.HasTag(TagsManager.PlayerTag));
        // Places are dealt middle first, then left, so the two lists also prove that First joined
        // before Second.
        Assert.Equal(["First"], CrowdScene.Names(ActiveSpermsTwoD.middleSperms));
        Assert.Equal(["Second"], CrowdScene.Names(ActiveSpermsTwoD.leftSperms));
    }

    [Fact]
    public void The_death_effect_is_set_free_and_shown()
    {
        SceneObject m = null!;
        var s = CrowdScene.Build(c => m = c.AddSperm("M", new Vector3(1f, 0f, 2f)));
        // Looked up before the effect is spawned, because spawning takes it out from under the
        // member and Find would no longer reach it.
        var effect = m.Transform.Find("DeathBurst")!.Object;
        // Must come before Destroy, which would otherwise take the effect away along with its
        // parent.
        m.Get<SpermParticlesTwoD>()!.SpawnParticle();
        s.World.Destroy(m);
        s.Step();
        Assert.False(effect.IsDestroyed);
        Assert.True(effect.ActiveSelf);
        Assert.Null(effect.Transform.Parent);
    }
}
