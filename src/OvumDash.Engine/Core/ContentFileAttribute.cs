namespace OvumDash.Engine.Core;

/// <summary>
/// Marks a string tunable that names a file in a folder of the content (for example "sprites"): content files must give
/// a plain file name that exists there, never a path that leaves the folder. An empty value means no file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute(string folder) : Attribute
{
    /// <summary>The folder below the content folder, with '/' separators.</summary>
    public string Folder { get; } = folder;

    /// <summary>Added to the name to make the file's name (".wav" for sounds, which content names without it); empty by default.</summary>
    public string Extension { get; init; } = "";
}
