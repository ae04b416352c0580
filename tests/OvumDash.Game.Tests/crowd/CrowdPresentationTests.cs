/*
 * Checks what the player hears and reads about the crowd. The sound test sends streaks of recruits
 * or losses through CrowdSounds and compares the recorded pitches with the minimum gap between
 * sounds. The message test plays two losing games, one short at the balloon and one drained by a
 * spinner, and reads the line CrowdLoseMessage puts on the lose screen. Crowd state is static, so
 * it is reset between those two games.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.UI;
using Utilities;

namespace OvumDash.Game.Tests.crowd;

public class CrowdPresentationTests : SceneTest
{
    /// <summary>
    /// The rows cover single events in a row, a group within one frame and long streaks, because
    /// the limit on sounds depends on time and not on the number of events.
    /// </summary>
    public static TheoryData<string, int, int> Streaks => new()
    {
        // kind, events per frame, frames (0.02 s each)
        { "recruit", 1, 12 },
        { "recruit", 30, 1 },  // a whole group joining in one frame
        { "recruit", 3, 40 },
        { "member-lost", 1, 12 },
        { "member-lost", 8, 2 },
        { "member-lost", 2, 40 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Quick_recruits_and_losses_share_sounds_recruits_climb_and_a_pause_starts_low_again(string kind, int perFrame, int frames)
    {
        var s = CrowdScene.Build();
        var audio = new AudioRecorder();
        s.World.Audio.Output = audio;
        var sounds = CrowdSounds.For(s.World);
        // One instance per world, so callers that look it up separately share the same streak.
        Assert.Same(sounds, CrowdSounds.For(s.World));
        Action play = kind == "recruit" ? sounds.Recruit : sounds.MemberLost;
        double gap = kind == "recruit" ? CrowdSounds.RecruitGap : CrowdSounds.LossGap;

        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < perFrame; i++) play();
            s.Step();
        }
        var pitches = audio.PitchesOf(kind);
        // The time from the first play to the last: the step after the last play does not count.
        double span = (frames - 1) * CrowdScene.Dt;
        // One sound at the start and at most one more per full gap. Thirty recruits in a single
        // frame give a span of 0 and so exactly one sound. The 1e-6 keeps rounding from losing a
        // gap that fits exactly.
        Assert.InRange(pitches.Count, 1, (int)Math.Floor(span / gap + 1e-6) + 1);
        // Every sound that reached the output also left one trace line, and events that were held
        // back left none.
        Assert.Equal(pitches.Count, s.TraceCount($"\"sound\",\"name\":\"{kind}\""));
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Count; i++)
        {
            // Recruits climb to the octave and stay there; losses sink a little and stay there.
            if (kind == "recruit") Assert.True(pitches[i] > pitches[i - 1] || pitches[i] == 2f, $"recruit pitch {i}: {pitches[i]}");
            else Assert.True(pitches[i] <= pitches[i - 1] && pitches[i] >= 0.79f, $"loss pitch {i}: {pitches[i]}");
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.79f, 2f));

        // Waits a little longer than the pause that ends a streak, so the next play must be back
        // at pitch 1.
        s.Seconds((float)CrowdSounds.StreakPause + 0.1f);
        play();
        Assert.Equal(1f, audio.PitchesOf(kind)[^1]);
    }

    [Fact]
    public void The_lose_line_tells_a_drained_crowd_from_one_short_at_the_balloon()
    {
        UiText line = null!;
        BonusCondom condom = null!;
        SceneObject target = null!;
        var s = CrowdScene.Build(c =>
        {
            // The leader's followers start at z -2, -3 and -4, well away from the target at z 30.
            for (int i = 1; i <= 3; i++) c.AddSperm("M" + i, new Vector3(0f, 0f, -1f - i));
            var subtitle = new SceneObject(c.World, "Subtitle", c.LoseCanvas.Transform);
            line = subtitle.Add<UiText>();
            subtitle.Add<CrowdLoseMessage>();
            var finale = new SceneObject(c.World, "Finale");
            finale.Transform.Position = new Vector3(0f, 0f, 30f);
            target = new SceneObject(c.World, "Target", finale.Transform) { Tag = "BonusCondom" };
            target.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6f, 2f, 2f); });
            new SceneObject(c.World, "Edge", target.Transform);
            // Five are needed and only three exist, so this game must end short by two.
            condom = target.Add<BonusCondom>(b => { b.amountToWin = 5; b.loseCanvas = c.LoseCanvas; b.playerMovementTwoD = c.Movement; });
        });
        s.Step();
        // Nobody has reached the balloon yet, and that alone must not count as being short.
        Assert.False(CrowdLoseMessage.Short(condom));

        // Three of the five needed swim in: the lose screen names the two still missing.
        foreach (var name in new[] { "M1", "M2", "M3" }) s.World.FindByName(name)!.Transform.Position = target.Transform.Position;
        // Steps until the lose screen shows, for at most 4 s, so the test does not depend on the
        // exact length of the finale.
        Assert.True(s.StepUntil(() => s.LoseCanvas.ActiveSelf, 4f));
        Assert.Equal("Short by 2! Sweep up more sperm", line.Text);

        // A crowd taken by obstacles before the balloon gets the other line.
        GameStatics.ResetAll();
        // This scene has no balloon, so the crowd can only end through the spinner.
        var t = CrowdScene.Build(c =>
        {
            c.AddSperm("M1", new Vector3(0f, 0f, -1.5f));
            var subtitle = new SceneObject(c.World, "Subtitle", c.LoseCanvas.Transform);
            line = subtitle.Add<UiText>();
            subtitle.Add<CrowdLoseMessage>();
            var spinner = new SceneObject(c.World, "Spinner") { Tag = TagsManager.ObstacleTag };
            // The spinner stands where the only member starts, so the member is taken without the
            // leader having to travel.
            spinner.Transform.Position = new Vector3(0f, 0f, -1.5f);
            spinner.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6f, 2f, 0.4f); });
            spinner.Add<RedSpinner>();
        });
        // With no BonusCondom here to show the lose screen, the test ties it to the end event
        // itself.
        t.EndHandler.onEnd.AddListener(() => t.LoseCanvas.SetActive(true));
        Assert.True(t.StepUntil(() => t.LoseCanvas.ActiveSelf, 4f));
        Assert.Equal("Crowd gone! Dodge the obstacles", line.Text);
    }
}
