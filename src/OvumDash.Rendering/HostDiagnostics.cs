using System.Diagnostics;

namespace OvumDash.Rendering;

/// <summary>
/// Figures the window host prints on stderr when asked to by environment variables, for the benchmarks that time and
/// weigh a built game from outside: when its first frame was drawn, how many bytes its frames allocated (and how much
/// of that the drawing did), and how long its frames took. Reading the variables happens once; a frame costs a few
/// counter reads when a report is asked for, nothing otherwise, and the report's own storage is made up front.
/// </summary>
internal sealed class HostDiagnostics(TextWriter output)
{
    /// <summary>Set (to anything) to print how long after the process started the first frame was drawn.</summary>
    public const string FirstFrameVariable = "OVUMDASH_REPORT_FIRST_FRAME";

    /// <summary>Set to a number of frames N to print, at the end, the bytes allocated by the frames after the first N.</summary>
    public const string AllocationVariable = "OVUMDASH_REPORT_ALLOCATIONS";

    /// <summary>Set (to anything) to print, at the end, the median, 99th percentile and slowest drawn frame, first frames included.</summary>
    public const string FrameTimeVariable = "OVUMDASH_REPORT_FRAME_TIMES";

    /// <summary>The game's fixed frame, the budget a drawn frame is held to.</summary>
    private const double BudgetMs = 1000.0 / 45.0;

    // About 25 minutes at 45 drawn frames a second; later frames are not timed.
    private const int MaxTimedFrames = 1 << 16;

    private bool _firstFrame = Environment.GetEnvironmentVariable(FirstFrameVariable) is not null;
    private readonly long _warmup = long.TryParse(Environment.GetEnvironmentVariable(AllocationVariable), out long n) && n >= 0 ? n : -1;
    private readonly double[]? _times = Environment.GetEnvironmentVariable(FrameTimeVariable) is not null ? new double[MaxTimedFrames] : null;
    private long _frames;
    private long _allocated;
    private long _drawAllocated;
    private long _allocatingFrames;
    private long _before;
    private long _beforeDraw;
    private long _started;
    // The largest allocating frames so far, at most eight (replacing the smallest when a larger one comes).
    private readonly List<(long Frame, long Bytes, long Draw)> _worst = new(8);

    /// <summary>Call just before a frame's work starts.</summary>
    public void FrameStarting()
    {
        if (_warmup >= 0) _before = GC.GetAllocatedBytesForCurrentThread();
        if (_times is not null) _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Call when the frame's steps are done and its drawing begins.</summary>
    public void DrawStarting()
    {
        if (_warmup >= 0) _beforeDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call once a frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (_times is not null && _frames < MaxTimedFrames) _times[_frames] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        if (_warmup >= 0)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long bytes = now - _before;
            if (_frames >= _warmup && bytes > 0)
            {
                long draw = _beforeDraw >= _before ? now - _beforeDraw : 0;
                _allocated += bytes;
                _drawAllocated += draw;
                _allocatingFrames++;
                if (_worst.Count < _worst.Capacity) _worst.Add((_frames + 1, bytes, draw));
                else
                {
                    int smallest = 0;
                    for (int i = 1; i < _worst.Count; i++) if (_worst[i].Bytes < _worst[smallest].Bytes) smallest = i;
                    if (_worst[smallest].Bytes < bytes) _worst[smallest] = (_frames + 1, bytes, draw);
                }
            }
        }
        _frames++;
        if (!_firstFrame) return;
        _firstFrame = false;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine($"first frame drawn {since.TotalMilliseconds:0} ms after the process started");
    }

    /// <summary>Call when the window closes.</summary>
    public void Finish()
    {
        if (_times is not null && _frames > 0)
        {
            int count = (int)System.Math.Min(_frames, MaxTimedFrames);
            var sorted = _times.AsSpan(0, count).ToArray();
            Array.Sort(sorted);
            int over = sorted.Count(t => t > BudgetMs);
            double At(double q) => sorted[System.Math.Min(count - 1, (int)System.Math.Ceiling(q * count) - 1)];
            int slowest = Array.IndexOf(_times, sorted[^1], 0, count) + 1;
            output.WriteLine($"window frame times over {count} drawn frames: median {At(0.5):0.00} ms, 99th percentile {At(0.99):0.00} ms, " +
                             $"slowest {sorted[^1]:0.00} ms (frame {slowest}), {over} over {BudgetMs:0.0} ms; first frame {_times[0]:0.00} ms; " +
                             $"drawn by {GraphicsRenderer.Name() ?? "an unnamed renderer"}");
        }
        if (_warmup < 0 || _frames <= _warmup) return;
        long counted = _frames - _warmup;
        output.WriteLine($"window frames after the first {_warmup}: {_allocated / (double)counted:0.##} bytes allocated per frame over {counted} frames " +
                         $"({_drawAllocated / (double)counted:0.##} of them drawing), {_allocatingFrames} frames allocated"
                         + (_worst.Count > 0 ? $" (the largest: {string.Join(", ", _worst.OrderBy(w => w.Frame).Select(w => $"frame {w.Frame} {w.Bytes} B" + (w.Draw > 0 ? $" ({w.Draw} drawing)" : "")))})" : ""));
    }
}
