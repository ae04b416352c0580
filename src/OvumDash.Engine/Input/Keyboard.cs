namespace OvumDash.Engine.Input;

/// <summary>The keyboard as of the last input update.</summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _was = new bool[KeyCount];
    private readonly bool[] _fed = new bool[KeyCount];

    internal Keyboard() { }

    public bool IsDown(Key key) => Valid(key) && _down[(int)key];

    /// <summary>True in the one input update in which the key went down.</summary>
    public bool WasPressedThisFrame(Key key) => Valid(key) && _down[(int)key] && !_was[(int)key];

    /// <summary>True in the one input update in which the key came up.</summary>
    public bool WasReleasedThisFrame(Key key) => Valid(key) && !_down[(int)key] && _was[(int)key];

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount && key != Key.None;

    /// <summary>Copies the host's key set at feed time: the host may reuse its set before the frame runs.</summary>
    internal void Feed(HashSet<Key>? keys)
    {
        Array.Clear(_fed);
        if (keys is null) return;
        foreach (var k in keys)
            if (Valid(k)) _fed[(int)k] = true;
    }

    internal void Update()
    {
        Array.Copy(_down, _was, KeyCount);
        Array.Copy(_fed, _down, KeyCount);
    }
}
