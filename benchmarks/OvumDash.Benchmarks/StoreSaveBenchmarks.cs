using BenchmarkDotNet.Attributes;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Benchmarks;

/// <summary>
/// What a save of the gift bar costs the frame that makes it. <see cref="OnTheFrame"/> is the whole atomic replace
/// (write, flush to disk, rename) done in place; <see cref="InTheBackground"/> is the part of
/// <see cref="StoreFile.SaveInBackground"/> that stays on the frame (copying the bytes and handing the write over), with
/// the memory diagnoser showing that it allocates nothing. On the machine this was written on the first took about 6 ms
/// (12 ms at the 95th percentile), the second about 20 µs.
/// </summary>
[MemoryDiagnoser]
public class StoreSaveBenchmarks
{
    private static readonly byte[] Content = "{\n  \"filledAmount\": 0.68,\n  \"giftReceived\": 2\n}\n"u8.ToArray();
    private string _dir = "";
    private string _path = "";
    private StoreFile _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ovumdash-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "gifts.json");
        _store = new StoreFile(_path, new Log(), Content.Length);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoreFile.WaitForSaves(TimeSpan.FromSeconds(30));
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OnTheFrame() => AtomicFile.WriteAllBytes(_path, Content);

    [Benchmark]
    public void InTheBackground() => _store.SaveInBackground(Content);
}
