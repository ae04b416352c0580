namespace OvumDash.Engine.Storage;

/// <summary>A file the game refuses to read (not a regular file, or too large); the message names the file and why.</summary>
public sealed class SafeFileException(string path, string problem) : IOException($"{path} {problem}")
{
    public string FilePath { get; } = path;

    /// <summary>What is wrong, without the path ("is a pipe, not a regular file").</summary>
    public string Problem { get; } = problem;
}
