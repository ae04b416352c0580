namespace OvumDash.LevelLab;

/// <summary>A problem the lab reports in one line (a bad option, a missing or malformed file, a build that failed).</summary>
public sealed class LabException(string message, int exitCode = 2) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
