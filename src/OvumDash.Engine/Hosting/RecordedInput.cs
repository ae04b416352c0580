using OvumDash.Engine.Core;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// Feeds a world the device state of a recording (<see cref="InputRecording"/>), frame for frame, counted from the
/// scene start the world was started at; after the last recorded frame every device is let go.
/// </summary>
public sealed class RecordedInput : IFrameInput
{
    private readonly RecordedFrame[] _changes;
    private readonly long _startFrame;
    private readonly HashSet<Key> _keys = [];
    private int _next;
    private UInt128 _fedKeys = UInt128.Zero;

    /// <param name="changes">Changes in frame order.</param>
    /// <param name="startFrame">The world's frame count at the scene start.</param>
    /// <param name="lastFrame">The scene's last recorded frame.</param>
    public RecordedInput(RecordedFrame[] changes, long startFrame, long lastFrame)
    {
        for (int i = 1; i < changes.Length; i++)
            if (changes[i].Frame <= changes[i - 1].Frame)
                throw new ArgumentException($"Recorded frames must rise: change {i + 1} is at frame {changes[i].Frame}, after frame {changes[i - 1].Frame}.", nameof(changes));
        _changes = changes;
        _startFrame = startFrame;
        LastFrame = lastFrame;
    }

    public long LastFrame { get; }

    /// <summary>The scene's frame fed last.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every recorded frame was fed.</summary>
    public bool Ended => Frame >= LastFrame;

    public void BeforeFrame(World world, float t)
    {
        Frame = world.Clock.FrameCount + 1 - _startFrame;
        while (_next + 1 < _changes.Length && _changes[_next + 1].Frame <= Frame) _next++;
        var frame = new HostInputFrame { MousePresent = true, KeysDown = _keys };
        if (_changes.Length > 0 && _changes[_next].Frame <= Frame && Frame <= LastFrame)
        {
            ref readonly var c = ref _changes[_next];
            frame.TouchDown = c.TouchDown;
            frame.TouchPosition = c.TouchPosition;
            frame.MousePosition = c.MousePosition;
            frame.MouseLeft = c.MouseLeft;
            frame.MouseRight = c.MouseRight;
            SetKeys(c.Keys);
        }
        else
        {
            // Past the end the finger stays where it was, let go.
            if (_changes.Length > 0 && Frame > LastFrame)
            {
                frame.TouchPosition = _changes[_next].TouchPosition;
                frame.MousePosition = _changes[_next].MousePosition;
            }
            SetKeys(UInt128.Zero);
        }
        world.Input.Feed(frame);
    }

    public void AfterFrame(World world, float t) { }

    private void SetKeys(UInt128 bits)
    {
        if (bits == _fedKeys) return;
        _fedKeys = bits;
        _keys.Clear();
        for (int k = 1; k < 128; k++)
            if (((bits >> k) & UInt128.One) != UInt128.Zero) _keys.Add((Key)k);
    }
}
