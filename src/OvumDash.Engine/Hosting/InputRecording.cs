using OvumDash.Engine.Input;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// The device state a world is fed, frame by frame, since its active scene was loaded: what the window sampled or an
/// input file pressed, the same for every host, because it is taken where the world is fed
/// (<see cref="InputSystem.Feed"/>). Only changes are kept, in a buffer sized up front, so recording allocates nothing
/// in play; a run longer than the buffer stops recording and says so (<see cref="Overflowed"/>).
/// </summary>
public sealed class InputRecording
{
    /// <summary>Changes kept by default: a few minutes of a finger that moves every frame.</summary>
    public const int DefaultCapacity = 45 * 60 * 4;

    private readonly RecordedFrame[] _changes;
    private int _count;

    public InputRecording(int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A recording keeps at least one change.");
        _changes = new RecordedFrame[capacity];
    }

    /// <summary>The start of the scene being recorded; null before a scene load.</summary>
    public SceneStart? Start { get; private set; }

    /// <summary>True once a change did not fit: the recording no longer holds the whole run.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The scene's frame last fed (1 is its first frame).</summary>
    public long LastFrame { get; private set; }

    public int Count => _count;

    public ReadOnlySpan<RecordedFrame> Changes => _changes.AsSpan(0, _count);

    /// <summary>Starts over for the scene that begins at <paramref name="start"/>.</summary>
    public void Restart(in SceneStart start)
    {
        Start = start;
        _count = 0;
        LastFrame = 0;
        Overflowed = false;
    }

    /// <summary>Takes the state fed for the frame after <paramref name="worldFrame"/> (the world's frame count before it runs).</summary>
    internal void Take(long worldFrame, in HostInputFrame fed)
    {
        if (Start is not { } start || Overflowed) return;
        long frame = worldFrame + 1 - start.FrameCount;
        var state = new RecordedFrame(frame, fed.TouchDown, fed.TouchPosition, fed.MousePosition, fed.MouseLeft, fed.MouseRight, KeyBits(fed.KeysDown));
        LastFrame = frame;
        // Fed twice before a frame ran: the later state is the frame's.
        if (_count > 0 && _changes[_count - 1].Frame == frame)
        {
            _count--;
            if (_count > 0 && _changes[_count - 1].SameState(state)) return;
        }
        else if (_count > 0 && _changes[_count - 1].SameState(state)) return;
        if (_count == _changes.Length)
        {
            Overflowed = true;
            return;
        }
        _changes[_count++] = state;
    }

    /// <summary>The changes up to and including <paramref name="lastFrame"/> (a view of the recording: copy what is kept).</summary>
    public ReadOnlySpan<RecordedFrame> ChangesUpTo(long lastFrame)
    {
        int n = 0;
        while (n < _count && _changes[n].Frame <= lastFrame) n++;
        return _changes.AsSpan(0, n);
    }

    /// <summary>The most changes a recording holds.</summary>
    public int Capacity => _changes.Length;

    public static UInt128 KeyBits(HashSet<Key>? keys)
    {
        UInt128 bits = UInt128.Zero;
        if (keys is null) return bits;
        foreach (var k in keys)
            if ((int)k is > 0 and < 128) bits |= UInt128.One << (int)k;
        return bits;
    }
}
