using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace OvumDash.LevelLab;

/// <summary>
/// Worker processes of the lab (<see cref="Worker"/>), each playing one run at a time, handed runs as they come free.
/// A worker that dies takes only its current run with it (a failure) and is started afresh for the next.
/// </summary>
public sealed class WorkerPool : IAsyncDisposable
{
    private readonly Channel<(string[] Job, TaskCompletionSource<Worker.Answer> Done)> jobs = Channel.CreateUnbounded<(string[], TaskCompletionSource<Worker.Answer>)>();
    private readonly Task[] loops;
    private readonly IReadOnlyList<string> droppedEnvironment;

    public WorkerPool(int workers, IReadOnlyList<string> droppedEnvironment)
    {
        this.droppedEnvironment = droppedEnvironment;
        loops = Enumerable.Range(0, Math.Max(1, workers)).Select(_ => Task.Run(Loop)).ToArray();
    }

    /// <summary>Plays <paramref name="job"/> ("play" or "game" and its arguments) in the next free worker.</summary>
    public Task<Worker.Answer> RunAsync(string[] job)
    {
        var done = new TaskCompletionSource<Worker.Answer>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!jobs.Writer.TryWrite((job, done))) done.SetResult(new Worker.Answer(1, "the lab's workers have stopped"));
        return done.Task;
    }

    private async Task Loop()
    {
        Process? process = null;
        try
        {
            await foreach (var (job, done) in jobs.Reader.ReadAllAsync())
            {
                try
                {
                    process ??= Start();
                    if (process is null) { done.SetResult(new Worker.Answer(1, "cannot start a worker of the lab")); continue; }
                    await process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job));
                    await process.StandardInput.FlushAsync();
                    Worker.Answer? answer = null;
                    for (string? line; answer is null && (line = await process.StandardOutput.ReadLineAsync()) is not null;)
                        if (line.StartsWith(Worker.Marker, StringComparison.Ordinal))
                            answer = JsonSerializer.Deserialize<Worker.Answer>(line[Worker.Marker.Length..]);
                    if (answer is null)
                    {
                        string why = await Ended(process);
                        process = null;
                        answer = new Worker.Answer(1, $"the lab's worker stopped during the run{why}");
                    }
                    done.SetResult(answer);
                }
                catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
                {
                    if (process is not null) await Ended(process);
                    process = null;
                    done.TrySetResult(new Worker.Answer(1, $"the lab's worker failed: {e.Message}"));
                }
            }
        }
        finally
        {
            if (process is not null) await Ended(process);
        }
    }

    private Process? Start()
    {
        var psi = new ProcessStartInfo(Dotnet.Host)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var name in droppedEnvironment) psi.Environment.Remove(name);
        psi.ArgumentList.Add(typeof(Worker).Assembly.Location);
        psi.ArgumentList.Add("worker");
        try
        {
            var p = Process.Start(psi);
            // What a worker writes to its error output outside a run is not wanted; keep the pipe from filling up.
            if (p is not null) _ = p.StandardError.ReadToEndAsync();
            return p;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>Closes a worker's input and waits for it to end; what it said of its end, if it died (", exit code 134").</summary>
    private static async Task<string> Ended(Process p)
    {
        try { p.StandardInput.Close(); } catch (IOException) { }
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try { await p.WaitForExitAsync(wait.Token); }
        catch (OperationCanceledException) { try { p.Kill(); } catch (InvalidOperationException) { } }
        string code = p.HasExited && p.ExitCode != 0 ? $", exit code {p.ExitCode}" : "";
        p.Dispose();
        return code;
    }

    public async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await Task.WhenAll(loops);
    }
}
