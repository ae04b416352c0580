namespace OvumDash;

/// <summary>A problem the app reports as one line on stderr with a non-zero exit code.</summary>
public sealed class AppException(string message, int exitCode = App.Failure) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
