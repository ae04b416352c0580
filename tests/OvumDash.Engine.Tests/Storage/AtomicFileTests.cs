/*
 * Checks that AtomicFile replaces a file completely or leaves it as it was, and that no temporary
 * file stays behind in either case.
 */
using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_in_a_new_folder_and_leaves_no_temporary_file()
    {
        using var temp = new WorldKit.TempFolder();
        var path = Path.Combine(temp.Path, "sub", "settings.json");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllLines(path, ["a", "b"]);
        Assert.Equal(["a", "b"], File.ReadAllLines(path));
        // The folder did not exist before the first write, so a listing with just the target shows
        // it was created and nothing else was left.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_content_removes_the_temporary_file_and_rethrows()
    {
        using var temp = new WorldKit.TempFolder();
        var path = temp.File("queue.jsonl");
        File.WriteAllText(path, "old");
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // One byte is written before the failure, so the old content survives only if the
            // stream is not the target file itself.
            stream.WriteByte((byte)'n');
            throw new IOException("disk full");
        }));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }
}
