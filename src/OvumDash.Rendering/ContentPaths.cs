namespace OvumDash.Rendering;

/// <summary>Finds the content folder the renderer reads fonts and sprites from.</summary>
public static class ContentPaths
{
    public const string RegularFont = "fonts/DejaVuSans.ttf";
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";
    public const string SoundsFolder = "sounds";

    /// <summary>
    /// The content folder: <paramref name="explicitFolder"/> when given, otherwise the first "content" folder holding the
    /// bundled font next to the program or in the working folder or one of their parents; null when there is none.
    /// </summary>
    public static string? Find(string? explicitFolder)
    {
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, RegularFont))) return candidate;
            }
        }
        return null;
    }

    /// <summary>A font file from <paramref name="content"/> if it has one, else from the bundled content next to the program.</summary>
    public static string? Font(string? content, string relative)
    {
        if (content is not null && File.Exists(Path.Combine(content, relative))) return Path.Combine(content, relative);
        var bundled = Find(null);
        return bundled is not null && File.Exists(Path.Combine(bundled, relative)) ? Path.Combine(bundled, relative) : null;
    }

    /// <summary>
    /// The sounds folder of <paramref name="content"/> if it has one, else the first "content/sounds" next to the program or
    /// in the working folder or one of their parents; null when there is none.
    /// </summary>
    public static string? Sounds(string? content)
    {
        if (content is not null && Directory.Exists(Path.Combine(content, SoundsFolder))) return Path.Combine(content, SoundsFolder);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", SoundsFolder);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
