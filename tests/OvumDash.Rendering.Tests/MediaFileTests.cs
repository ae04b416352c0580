using System.Diagnostics;
using OvumDash.Engine.Content;
using OvumDash.Engine.Logging;

namespace OvumDash.Rendering.Tests;

/// <summary>
/// The window's loaders of pictures, fonts and sounds pass every file through the media check first: a pipe would hang
/// the window, a device (a font linked to /dev/zero) feed the loader without end, a huge file eat the memory.
/// </summary>
public sealed class MediaFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ovumdash-media-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Puts something of <paramref name="kind"/> at <paramref name="path"/>: a pipe, a link to a device, or a regular file one byte over the limit.</summary>
    private static void Make(string kind, string path, long limit)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Sparse: no disk is spent on it.
            default: using (var f = File.Create(path)) f.SetLength(limit + 1); break;
        }
    }

    private static T WithinSeconds<T>(Func<T> work)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the loader blocked on the file");
        return task.Result;
    }

    [Theory]
    [InlineData("pipe", "is a pipe, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("huge", "is larger than")]
    public void Sprite_font_and_sound_files_that_fail_the_check_are_refused_with_the_file_named(string kind, string why)
    {
        if (OperatingSystem.IsWindows()) return;
        var sprite = Path.Combine(_dir, "sprites", "gift.png");
        var font = Path.Combine(_dir, "fonts", "DejaVuSans.ttf");
        var sound = Path.Combine(_dir, "sounds", "win.wav");
        Make(kind, sprite, MediaFiles.SpriteLimit);
        Make(kind, font, MediaFiles.FontLimit);
        Make(kind, sound, MediaFiles.SoundLimit);
        File.WriteAllBytes(Path.Combine(_dir, "sounds", "tap.wav"), [1, 2, 3]);
        var warnings = new List<string>();

        Assert.Null(WithinSeconds(() => new TextureCache(Path.Combine(_dir, "sprites"), warnings.Add).Get("gift.png")));
        Assert.False(WithinSeconds(() => new FontLibrary(font, font, warnings.Add)).HasBundledFont);
        var log = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null };
        // The other sounds still load.
        Assert.Equal([Path.Combine(_dir, "sounds", "tap.wav")], WithinSeconds(() => RaylibAudioOutput.EffectFiles(Path.Combine(_dir, "sounds"), log)));
        warnings.AddRange(log.Recent);

        Assert.Equal(4, warnings.Count); // the font once for each style
        foreach (var (path, warning) in new[] { sprite, font, font, sound }.Zip(warnings))
        {
            Assert.Contains(path, warning);
            Assert.Contains(why, warning);
        }
    }
}
