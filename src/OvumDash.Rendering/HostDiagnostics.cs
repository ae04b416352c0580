using System.Diagnostics;

namespace OvumDash.Rendering;

/// <summary>
/// Figures the window host prints on stderr when asked to by environment variables, for the benchmarks that time and
/// weigh a built game from outside: when its first frame was drawn, and how many bytes its frames allocated.
/// Reading the variables happens once; a frame costs two counter reads when a report is asked for, nothing otherwise.
/// </summary>
internal sealed class HostDiagnostics(TextWriter output)
{
    /// <summary>Set (to anything) to print how long after the process started the first frame was drawn.</summary>
    public const string FirstFrameVariable = "OVUMDASH_REPORT_FIRST_FRAME";

    /// <summary>Set to a number of frames N to print, at the end, the bytes allocated by the frames after the first N.</summary>
    public const string AllocationVariable = "OVUMDASH_REPORT_ALLOCATIONS";

    private bool _firstFrame = Environment.GetEnvironmentVariable(FirstFrameVariable) is not null;
    private readonly long _warmup = long.TryParse(Environment.GetEnvironmentVariable(AllocationVariable), out long n) && n >= 0 ? n : -1;
    private long _frames;
    private long _allocated;
    private long _allocatingFrames;
    private long _before;
    private readonly List<(long Frame, long Bytes)> _worst = new(8);

    /// <summary>Call just before a frame's work starts.</summary>
    public void FrameStarting()
    {
        if (_warmup >= 0) _before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call once a frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (_warmup >= 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
            if (_frames >= _warmup && bytes > 0)
            {
                _allocated += bytes;
                _allocatingFrames++;
                if (_worst.Count < _worst.Capacity) _worst.Add((_frames + 1, bytes));
            }
            _frames++;
        }
        if (!_firstFrame) return;
        _firstFrame = false;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine($"first frame drawn {since.TotalMilliseconds:0} ms after the process started");
    }

    /// <summary>Call when the window closes.</summary>
    public void Finish()
    {
        if (_warmup < 0 || _frames <= _warmup) return;
        long counted = _frames - _warmup;
        output.WriteLine($"window frames after the first {_warmup}: {_allocated / (double)counted:0.##} bytes allocated per frame over {counted} frames, {_allocatingFrames} frames allocated"
                         + (_worst.Count > 0 ? $" (the first: {string.Join(", ", _worst.Select(w => $"frame {w.Frame} {w.Bytes} B"))})" : ""));
    }
}
