/*
 * Command-line entry that walks the SoundBook list and prints one report line per sound, either
 * rendering and saving it first or decoding the file already on disk.
 */
namespace OvumDash.SoundMaker;

/// <summary>
/// <c>write [DIR]</c> renders every sound of <see cref="SoundBook"/> into DIR (content/sounds by default) and prints
/// its figures; <c>check [DIR]</c> prints the figures of the files found there.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "write";
        string? dir = args.Length > 1 ? args[1] : FindSoundsFolder();
        // Also reached when no folder was given and the search found none; exit code 2 marks a
        // usage error.
        if (dir is null || command is not ("write" or "check"))
        {
            Console.Error.WriteLine("usage: OvumDash.SoundMaker write|check [DIR]  (DIR defaults to content/sounds above the current folder)");
            return 2;
        }
        Directory.CreateDirectory(dir);
        Console.WriteLine(SoundReport.Header);
        // A file missing during a check is reported and skipped, and the exit code stays 0.
        foreach (var (name, make) in SoundBook.All)
        {
            var path = Path.Combine(dir, name + ".wav");
            Signal s;
            if (command == "write")
            {
                s = make();
                File.WriteAllBytes(path, WaveFile.Encode(s));
            }
            else if (File.Exists(path)) s = WaveFile.Decode(File.ReadAllBytes(path), path);
            else { Console.WriteLine($"{name,-12} missing: {path}"); continue; }
            Console.WriteLine(SoundReport.Of(name, s));
        }
        return 0;
    }

    private static string? FindSoundsFolder()
    {
        // Climbs from the current folder to the first one holding content/build.json; the sounds
        // folder itself need not exist, since Main creates it.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "build.json"))) return Path.Combine(d.FullName, "content", "sounds");
        return null;
    }
}
