namespace OvumDash.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. <see cref="Enabled"/> is the global switch the game turns off at start-up;
/// exception reports bypass it and always reach stderr and the log file.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private string? _filePath;

    public bool Enabled { get; set; } = true;

    /// <summary>Where enabled lines go besides the log file; stdout by default.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Error reports (escaped exceptions) go here; stderr by default.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>Last lines written, kept for tests and the on-screen error view.</summary>
    public List<string> Recent { get; } = [];

    /// <summary>The log file; null keeps the log in memory and on the console only.</summary>
    public string? FilePath
    {
        get => _filePath;
        set => _filePath = value;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var line = $"[{level}] {message}";
        Remember(line);
        (level == LogLevel.Error ? ErrorOutput : Output).WriteLine(line);
        AppendToFile(line);
    }

    /// <summary>Reports an exception whatever the switch says, naming where it came from.</summary>
    public void Exception(Exception e, string where)
    {
        var line = $"[Exception] {where}: {e.GetType().Name}: {e.Message}";
        Remember(line);
        ErrorOutput.WriteLine(line);
        AppendToFile(line + Environment.NewLine + e);
    }

    private void Remember(string line)
    {
        lock (_gate)
        {
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
        }
    }

    private void AppendToFile(string text)
    {
        var path = _filePath;
        if (path is null) return;
        try
        {
            lock (_gate) File.AppendAllText(path, $"{DateTime.UtcNow:O} {text}{Environment.NewLine}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
