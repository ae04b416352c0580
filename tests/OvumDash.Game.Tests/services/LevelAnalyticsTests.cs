/*
 * Follows LevelAnalytics components from a scene to the analytics trace. The scene has a start
 * component on its root and won and lost components on inactive screens; activating a screen and
 * stepping the world sends its event. The recorder is configured before the scene loads, and the
 * current level comes from LevelManager.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Scenes;
using OvumDash.Game.Analytics;

namespace OvumDash.Game.Tests.services;

public class LevelAnalyticsTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    /// <summary>
    /// Reduces trace lines to "service name key=value,..." and skips events of other kinds, so
    /// expectations can be written as plain text.
    /// </summary>
    private static List<string> Sent(TraceWriter trace) => trace.Lines
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("event").GetString() == "analytics")
        .Select(e => $"{e.GetProperty("service").GetString()} {e.GetProperty("name").GetString()} " +
                     string.Join(",", e.GetProperty("fields").EnumerateObject().Select(p => $"{p.Name}={p.Value}")))
        .ToList();

    [Fact]
    public void Start_win_and_loss_of_a_level_reach_the_services_with_the_current_level()
    {
        var trace = TraceWriter.InMemory();
        SceneObject win = null!, lose = null!;
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            var ui = new SceneObject(w, "LevelUI");
            ui.Add<LevelAnalytics>(a => a.moment = LevelAnalytics.LevelMoment.Start);
            win = new SceneObject(w, "WinScreen", ui.Transform);
            // Switched off before the component is added, so the win is not reported until the
            // screen is shown.
            win.SetActive(false);
            win.Add<LevelAnalytics>(a => a.moment = LevelAnalytics.LevelMoment.Won);
            lose = new SceneObject(w, "LoseScreen", ui.Transform);
            lose.SetActive(false);
            lose.Add<LevelAnalytics>(a => a.moment = LevelAnalytics.LevelMoment.Lost);
        });
        var world = NewWorld(["Level"], scenes, trace: trace);
        AnalyticsPlatform.Configure(new AnalyticsRecorder(null, world.Log));
        world.LoadSceneNow(0);
        // Set after loading but before the first step; the start event must carry this 7.
        LevelManager.Instance.Level = 7;
        world.Step(Dt);
        // The app_activated event is filtered out because it doesn't belong to a level.
        Assert.Equal(["analytics progression status=start,level1=7"], Sent(trace).Where(s => !s.Contains("app_activated")));

        win.SetActive(true);
        lose.SetActive(true);
        world.Step(Dt);
        Assert.Equal(
            ["analytics progression status=start,level1=7", "social fb_mobile_level_achieved fb_content_id=Level 7",
             "analytics progression status=fail,level1=7,score=0"],
            Sent(trace).Where(s => !s.Contains("app_activated")));

        // A restart reloads the scene: a new start, still with the same level.
        world.LoadSceneNow(0);
        world.Step(Dt);
        // Looks only at the last event, since the trace still holds those from before the restart.
        Assert.Equal("analytics progression status=start,level1=7", Sent(trace)[^1]);
    }
}
