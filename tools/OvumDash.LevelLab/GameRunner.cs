using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace OvumDash.LevelLab;

/// <summary>
/// Plays runs through the game's own headless command (or, for a player who watches the world, the lab's play command).
/// The crowd mode keeps process-wide state, so two worlds must never share a process at once: by default the runs go to
/// a pool of the lab's workers (<see cref="WorkerPool"/>), each playing one run after another, which saves starting
/// and warming up a process per run; with <paramref name="processPerRun"/> every run is a process of its own, and runs
/// of planned inputs are played by the measured build's own game (so another checkout, --game-dir, is measured with its
/// own build). Each run gets its own temporary folder (input file, trace, data folder), removed afterwards.
/// </summary>
public sealed class GameRunner(GameBuild build, double seconds, string? writeInputsDir = null, bool processPerRun = false) : IAsyncDisposable
{
    // Kept from one batch of runs to the next, so its workers warm up once.
    private WorkerPool? pool;
    private int poolSize;

    // A measurement must never post analytics events to a collector named in the caller's environment.
    private static readonly string[] DroppedEnvironment = ["OVUMDASH_ANALYTICS_URL", "OVUMDASH_ANALYTICS_TOKEN", "OVUMDASH_DATA_DIR"];

    public double Seconds => seconds;

    /// <summary>Runs every job, at most <paramref name="workers"/> at a time; results are in the order of the jobs.</summary>
    public async Task<RunResult[]> RunAllAsync(IReadOnlyList<RunJob> jobs, int workers)
    {
        var results = new RunResult[jobs.Count];
        if (!processPerRun && (pool is null || poolSize < workers))
        {
            if (pool is not null) await pool.DisposeAsync();
            (pool, poolSize) = (new WorkerPool(Math.Max(1, workers), DroppedEnvironment), workers);
        }
        var workersPool = processPerRun ? null : pool;
        await Parallel.ForEachAsync(Enumerable.Range(0, jobs.Count), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) },
            async (i, ct) => results[i] = await RunAsync(jobs[i], workersPool, ct));
        return results;
    }

    /// <summary>Ends the workers, if any were started.</summary>
    public async ValueTask DisposeAsync()
    {
        if (pool is not null) await pool.DisposeAsync();
        pool = null;
    }

    public Task<RunResult> RunAsync(RunJob job, CancellationToken ct = default) => RunAsync(job, null, ct);

    private async Task<RunResult> RunAsync(RunJob job, WorkerPool? pool, CancellationToken ct)
    {
        if (writeInputsDir is not null && !job.Sees)
        {
            var file = Path.Combine(writeInputsDir, job.FileName);
            try { InputFile.Save(file, job.Inputs); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return RunResult.Failure($"cannot write {file}: {e.Message}"); }
        }
        var dir = Path.Combine(Path.GetTempPath(), "ovumdash-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var input = Path.Combine(dir, "input.json");
            var trace = Path.Combine(dir, "trace.jsonl");
            var psi = new ProcessStartInfo(Dotnet.Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var name in DroppedEnvironment) psi.Environment.Remove(name);
            string[] common = ["--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", job.Seed.ToString(CultureInfo.InvariantCulture),
                "--trace", trace, "--data-dir", Path.Combine(dir, "data"), "--content", build.ContentDir];
            if (job.Sees)
            {
                // A player who watches runs in a worker of the lab (its play command), which records what it did.
                psi.ArgumentList.Add(typeof(LivePlay).Assembly.Location);
                foreach (var a in (string[])["play", "--level", job.Level, "--profile", job.Profile, "--record", input, .. common]) psi.ArgumentList.Add(a);
            }
            else
            {
                InputFile.Save(input, job.Inputs);
                foreach (var a in (string[])[build.GameDll, "--headless", "--scene", job.Level, "--input", input, .. common]) psi.ArgumentList.Add(a);
            }
            int exit;
            string err;
            if (pool is not null)
            {
                // The same arguments, to a worker: the lab's play command as it is, the game's without its program.
                string[] work = job.Sees ? [.. psi.ArgumentList.Skip(1)] : ["game", .. psi.ArgumentList.Skip(1)];
                var answer = await pool.RunAsync(work);
                (exit, err) = (answer.Exit, answer.Errors.Trim());
            }
            else
            {
                Process? started;
                try { started = Process.Start(psi); }
                catch (System.ComponentModel.Win32Exception e) { return RunResult.Failure($"cannot start {psi.FileName}: {e.Message}"); }
                using var p = started;
                if (p is null) return RunResult.Failure("cannot start the game");
                var stdout = p.StandardOutput.ReadToEndAsync(ct);
                var stderr = p.StandardError.ReadToEndAsync(ct);
                await p.WaitForExitAsync(ct);
                await stdout;
                (exit, err) = (p.ExitCode, (await stderr).Trim());
            }
            string? firstError = err.Length == 0 ? null : err.Split('\n')[0].Trim();
            if (exit != 0) return RunResult.Failure($"the game exited with {exit}: {firstError ?? "no message"}");
            if (!File.Exists(trace)) return RunResult.Failure("the game wrote no trace");
            if (job.Sees && writeInputsDir is not null)
            {
                var file = Path.Combine(writeInputsDir, job.FileName);
                try { File.Copy(input, file, overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return RunResult.Failure($"cannot write {file}: {e.Message}"); }
            }
            RunResult result;
            try { result = TraceReader.Read(File.ReadLines(trace)); }
            catch (JsonException e) { return RunResult.Failure($"unreadable trace: {e.Message}"); }
            // A component failure along the way is reported and the game goes on: keep the result, note the problem.
            return firstError is null ? result : result with { Problem = firstError };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
