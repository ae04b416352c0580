/*
 * Measures how TextPainter enlarges text at a scale of 1.3 inside boxes with more or less room.
 * The measuring runs in the Start callback of a short window run, because fonts need the open
 * graphics context. Results are collected there and asserted after the window has closed.
 */
using OvumDash.Engine.Core;
using Raylib_cs;

namespace OvumDash.Rendering.Tests;

[Collection(WindowCollection.Name)]
public class LargerTextTests
{
    [DisplayFact]
    public void Larger_text_grows_as_far_as_its_box_has_room_and_never_below_the_size_asked_for()
    {
        var results = new List<(string Case, float Size, float Drawn, float Box)>();
        var errors = new StringWriter();
        // The process id keeps test runs going on at the same time from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"ovumdash-larger-text-{Environment.ProcessId}.png");
        int code = WindowHost.Run(new World(), new WindowOptions
        {
            ScreenshotPath = file, Seconds = 0.05f, ErrorOutput = errors, Audio = false,
            Start = _ =>
            {
                // Fonts live in the window's graphics context: made here, once it is open.
                var content = ContentPaths.Find(null);
                using var fonts = new FontLibrary(ContentPaths.Font(content, ContentPaths.RegularFont), ContentPaths.Font(content, ContentPaths.BoldFont));
                var text = new TextPainter(fonts) { Scale = 1.3f };
                void Measure(string name, string s, float size, Rectangle box, bool wrap)
                {
                    // Gets the size the painter settles on, then measures the text at that size so
                    // its width can be held against the box.
                    float grown = text.Grown(s, size, true, box, wrap);
                    results.Add((name, grown, text.Measure(s, grown, true), box.Width));
                }
                Measure("room", "GO", 40f, new Rectangle(0, 0, 400, 200), false);
                // A box a tenth wider than the text as authored: room to grow a little, not by 1.3.
                Measure("tight", "NEXT LEVEL", 40f, new Rectangle(0, 0, text.Measure("NEXT LEVEL", 40f, true) * 1.1f, 92), false);
                Measure("overfull", "A line far too long for its little box", 40f, new Rectangle(0, 0, 120, 50), false);
                Measure("wrapped", "Tap to start, drag to steer. At the egg, tap fast to get in first!", 24f, new Rectangle(0, 0, 500, 70), true);
            },
        });
        File.Delete(file);
        // Checked before the results, because a failed run may have filled in none and the lookups
        // below would hide the reason.
        Assert.True(code == 0, $"the window run failed ({code}): {errors}");
        var painterFor = results.ToDictionary(r => r.Case);
        Assert.Equal(52f, painterFor["room"].Size, 3);                    // the full 1.3 times
        Assert.InRange(painterFor["tight"].Size, 41f, 46f);               // grown, but only to the box's width
        Assert.True(painterFor["tight"].Drawn <= painterFor["tight"].Box, $"{painterFor["tight"]}");
        Assert.Equal(40f, painterFor["overfull"].Size);                   // too long already: as authored, not smaller
        // The upper bound is the full growth, 24 × 1.3 = 31.2; the lower is the size asked for.
        Assert.InRange(painterFor["wrapped"].Size, 24f, 31.2f);
    }
}
