using OvumDash.Engine.Hosting;

namespace OvumDash.Engine.Tests.Hosting;

public class HostScreenStateTests
{
    private static HostScreenState Play(string steps)
    {
        var screens = new HostScreenState();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "esc": screens.Escape(canPause: true); break;
                case "esc-shot": screens.Escape(canPause: false); break;
                case "focus": screens.Pause(); break;
                case "ask-settings": screens.Request(HostScreen.Settings); break;
                case "ask-pause": screens.Request(HostScreen.Pause); break;
                case "settings": screens.OpenSettings(); break;
                case "done": screens.CloseSettings(); break;
                case "resume": screens.Resume(); break;
                case "quit?": screens.AskQuit(); break;
                case "cancel": screens.CancelQuit(); break;
                case "fail": screens.Fail("broken"); break;
                case "recover": screens.Recover(); break;
                default: throw new ArgumentException(step);
            }
        }
        return screens;
    }

    [Theory]
    [InlineData("", HostScreen.None)]
    [InlineData("esc", HostScreen.Pause)]
    [InlineData("esc esc", HostScreen.None)]
    [InlineData("esc resume", HostScreen.None)]
    [InlineData("esc settings", HostScreen.Settings)]
    [InlineData("esc settings done", HostScreen.Pause)] // Done goes back to the pause card it came from
    [InlineData("esc settings esc", HostScreen.Pause)]
    [InlineData("ask-settings done", HostScreen.None)] // ... or to the game
    [InlineData("ask-settings focus done", HostScreen.Pause)] // a pause while the panel is open waits under it
    [InlineData("ask-settings ask-settings done", HostScreen.None)]
    [InlineData("ask-pause", HostScreen.Pause)]
    [InlineData("focus focus", HostScreen.Pause)]
    [InlineData("esc quit?", HostScreen.ConfirmQuit)]
    [InlineData("esc quit? esc", HostScreen.Pause)]
    [InlineData("esc quit? cancel", HostScreen.Pause)]
    [InlineData("esc quit? focus", HostScreen.ConfirmQuit)]
    [InlineData("esc quit? ask-settings done", HostScreen.ConfirmQuit)]
    [InlineData("quit? resume cancel", HostScreen.None)] // buttons of a card not shown do nothing
    [InlineData("fail", HostScreen.Error)]
    [InlineData("fail recover", HostScreen.None)] // a clean reload lets the world run again
    [InlineData("esc fail recover", HostScreen.Pause)]
    [InlineData("esc settings fail recover", HostScreen.Pause)]
    [InlineData("fail ask-settings ask-pause recover", HostScreen.Pause)]
    [InlineData("esc-shot", HostScreen.None)] // a screenshot run is never paused by Esc
    [InlineData("ask-pause esc-shot", HostScreen.Pause)]
    [InlineData("ask-settings esc-shot", HostScreen.None)]
    public void Screens_open_and_close_in_order(string steps, HostScreen expected)
    {
        var screens = Play(steps);
        Assert.Equal(expected, screens.Current);
        Assert.Equal(expected != HostScreen.None, screens.WorldWaits);
        Assert.Equal(expected == HostScreen.Error, screens.Error is not null);
        Assert.False(screens.QuitChosen);
    }

    [Theory]
    [InlineData("fail esc")]
    [InlineData("fail esc-shot")]
    public void Esc_on_the_error_card_quits(string steps) => Assert.True(Play(steps).QuitChosen);

    [Fact]
    public void A_second_failure_replaces_the_message_and_keeps_the_way_back()
    {
        var screens = Play("esc fail");
        screens.Fail("worse");
        Assert.Equal("worse", screens.Error);
        screens.Recover();
        Assert.Equal(HostScreen.Pause, screens.Current);
    }
}

public class HostScreenFocusTests
{
    [Theory]
    // steps, then the focus: each screen opens on its first item; back on the pause card it is on the button that left it
    [InlineData("pause", 0)]
    [InlineData("pause down down", 2)]
    [InlineData("pause down down down", 0)]     // round from the last to the first
    [InlineData("pause up", 2)]
    [InlineData("pause down settings", 0)]       // the panel's first switch
    [InlineData("pause down settings done", 1)]  // Settings again
    [InlineData("pause quit? cancel", 2)]        // Quit again
    [InlineData("pause quit? esc", 2)]
    [InlineData("pause down esc pause", 0)]      // closed and opened again: from the top
    public void Each_card_opens_on_its_first_item_and_the_pause_card_comes_back_to_the_button_that_left_it(string steps, int focus)
    {
        var screens = new HostScreenState();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "pause": screens.Pause(); break;
                case "down": screens.MoveFocus(1, 3); break;
                case "up": screens.MoveFocus(-1, 3); break;
                case "settings": screens.OpenSettings(); break;
                case "done": screens.CloseSettings(); break;
                case "quit?": screens.AskQuit(); break;
                case "cancel": screens.CancelQuit(); break;
                case "esc": screens.Escape(canPause: true); break;
            }
        }
        Assert.Equal(focus, screens.Focus);
    }
}

public class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, -200, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 540, 960, true)]
    [InlineData(2000, -150, 540, 960, true)]     // on the second monitor, which sits higher
    [InlineData(3300, 0, 540, 960, false)]       // past the right edge of both
    [InlineData(1900, 900, 540, 960, false)]     // 20 pixels of the title bar on the first, the rest below the second
    [InlineData(100, -40, 540, 960, false)]      // title bar above the first monitor's top
    [InlineData(100, 1060, 540, 960, false)]     // top edge 20 pixels from the bottom of the screen
    [InlineData(-500, 300, 540, 960, false)]     // only 40 pixels of its width on screen
    [InlineData(-400, 300, 540, 960, true)]      // 140 pixels: enough to grab
    public void A_saved_place_is_kept_only_while_a_strip_of_its_top_edge_is_on_a_monitor(int x, int y, int w, int h, bool visible)
    {
        Assert.Equal(visible, new WindowPlacement(x, y, w, h, false).IsVisibleOn(TwoMonitors));
    }

    [Fact]
    public void With_no_monitor_reported_nothing_is_visible()
    {
        Assert.False(new WindowPlacement(0, 0, 540, 960, false).IsVisibleOn([]));
    }
}
