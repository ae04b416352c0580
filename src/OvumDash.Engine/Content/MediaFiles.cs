using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Content;

/// <summary>
/// The one check a picture, font or sound file passes before it is loaded, made by the validator and by the window's
/// loaders alike: a regular file (a pipe would hang the loader, a device feed it endless bytes) no larger than the limit
/// of its kind. The limits are far above any picture, font or sound a phone game ships.
/// </summary>
public static class MediaFiles
{
    public const long SpriteLimit = 16 << 20;
    public const long FontLimit = 16 << 20;

    /// <summary>Effects are loaded whole; a music loop is streamed, but a file this size is no loop.</summary>
    public const long SoundLimit = 64 << 20;

    public static long LimitOf(MediaKind kind) => kind switch
    {
        MediaKind.Sprite => SpriteLimit,
        MediaKind.Font => FontLimit,
        _ => SoundLimit,
    };

    /// <summary>The folder of the content that holds files of <paramref name="kind"/>.</summary>
    public static string FolderOf(MediaKind kind) => kind switch
    {
        MediaKind.Sprite => "sprites",
        MediaKind.Font => "fonts",
        _ => "sounds",
    };

    /// <summary>The kind whose files live in content folder <paramref name="folder"/>; null for a folder of other files.</summary>
    public static MediaKind? KindOfFolder(string folder) => folder switch
    {
        "sprites" => MediaKind.Sprite,
        "fonts" => MediaKind.Font,
        "sounds" => MediaKind.Sound,
        _ => null,
    };

    /// <summary>Whether the loaders of <paramref name="kind"/> read a file of this name (sprites may be any picture).</summary>
    public static bool IsLoadedAs(MediaKind kind, string fileName) => kind switch
    {
        MediaKind.Font => fileName.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".otf", StringComparison.OrdinalIgnoreCase),
        MediaKind.Sound => fileName.EndsWith(".wav", StringComparison.OrdinalIgnoreCase),
        _ => true,
    };

    /// <summary>
    /// Why the file at <paramref name="path"/> must not be loaded as <paramref name="kind"/>, worded to follow its name
    /// ("is a pipe, not a regular file", "is larger than 16 MB", "does not exist"); null when it may be.
    /// </summary>
    public static string? Problem(string path, MediaKind kind)
    {
        try
        {
            SafeFile.CheckRegular(path);
            long limit = LimitOf(kind);
            return new FileInfo(path).Length > limit ? $"is larger than {SafeFile.Describe(limit)}" : null;
        }
        catch (SafeFileException e) { return e.Problem; }
        catch (FileNotFoundException) { return "does not exist"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read ({e.Message})"; }
    }
}
