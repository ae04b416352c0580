using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Logging;

/// <summary>
/// The engine's log. <see cref="Enabled"/> is the global switch the game turns off at start-up;
/// exception reports and <see cref="Alert"/> (lost or damaged data) bypass it and always reach stderr and the log file.
/// Lines written before <see cref="FilePath"/> is chosen are added to the file once it is.
/// </summary>
public sealed class Log
{
    private const int RecentCapacity = 200;

    private readonly object _gate = new();
    private readonly List<string> _beforeFile = [];
    private string? _filePath;
    private bool _enabled = true;

    /// <summary>The global switch for <see cref="Info"/>, <see cref="Warning"/> and <see cref="Error"/> lines.</summary>
    public bool Enabled
    {
        get => _enabled || ForceEnabled;
        set => _enabled = value;
    }

    /// <summary>Keeps the log on whatever the game sets <see cref="Enabled"/> to (the command line's --log).</summary>
    public bool ForceEnabled { get; set; }

    /// <summary>Where enabled lines go besides the log file; stdout by default.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Error lines and reports (escaped exceptions, alerts) go here; stderr by default.</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>The last lines written (at most 200, oldest first), for tests and the on-screen error view.</summary>
    public List<string> Recent { get; } = [];

    /// <summary>The log file; null keeps the log in memory and on the console only.</summary>
    public string? FilePath
    {
        get => _filePath;
        set
        {
            _filePath = value;
            if (value is null) return;
            string[] early;
            lock (_gate)
            {
                early = [.. _beforeFile];
                _beforeFile.Clear();
            }
            // Refused at once when it is no file to write to, so that the problem shows before anything is logged.
            if (early.Length == 0) WriteToFile(value, null);
            foreach (var stamped in early) WriteToFile(value, stamped);
        }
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

    /// <summary>An error the player must hear about whatever the switch says, such as unreadable saved progress.</summary>
    public void Alert(string message)
    {
        var line = $"[Error] {message}";
        Remember(line);
        ErrorOutput.WriteLine(line);
        AppendToFile(line);
    }

    /// <summary>A line worth keeping whatever the switch says (something the game set aside), written as a warning.</summary>
    public void Notice(string message)
    {
        var line = $"[Warning] {message}";
        Remember(line);
        ErrorOutput.WriteLine(line);
        AppendToFile(line);
    }

    /// <summary>Reports an exception whatever the switch says, naming where it came from; the file gets the stack trace.</summary>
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
            if (Recent.Count >= RecentCapacity) Recent.RemoveAt(0);
            Recent.Add(line);
        }
    }

    private void AppendToFile(string text)
    {
        var path = _filePath;
        var stamped = $"{DateTime.UtcNow:O} {text}{Environment.NewLine}";
        if (path is null)
        {
            lock (_gate)
            {
                if (_beforeFile.Count < RecentCapacity) _beforeFile.Add(stamped);
            }
            return;
        }
        WriteToFile(path, stamped);
    }

    /// <summary>Appends <paramref name="stamped"/> to the file; null only checks that the path is a regular file (or nothing yet).</summary>
    private void WriteToFile(string path, string? stamped)
    {
        // The log must never take the game down: a full disk or a read-only folder only loses log lines.
        try
        {
            lock (_gate)
            {
                if (!ReferenceEquals(path, _filePath)) return;
                // Opening a pipe for writing waits for a reader, forever: checked before each line, as the file may be replaced.
                if (SafeFile.Exists(path)) SafeFile.CheckRegular(path);
                if (stamped is not null) File.AppendAllText(path, stamped);
            }
        }
        catch (SafeFileException e)
        {
            lock (_gate)
            {
                if (!ReferenceEquals(path, _filePath)) return;
                _filePath = null;
            }
            var line = $"[Error] Log file {e.Message}; the log goes to the console only.";
            Remember(line);
            ErrorOutput.WriteLine(line);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
