using OvumDash.Engine.Input;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>The raylib key behind each engine key.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();

    /// <summary>The engine keys, in the order of <see cref="All"/>.</summary>
    public static readonly Key[] Keys = Array.ConvertAll(All, k => k.Key);

    // Raylib's key codes are below 400: the index in All of each, -1 for keys the engine does not know.
    private static readonly int[] Index = BuildIndex();

    /// <summary>The index in <see cref="All"/> of a raylib key code, or -1.</summary>
    public static int IndexOf(int raylibKey) => raylibKey >= 0 && raylibKey < Index.Length ? Index[raylibKey] : -1;

    private static int[] BuildIndex()
    {
        var index = new int[400];
        Array.Fill(index, -1);
        for (int i = 0; i < All.Length; i++) index[(int)All[i].Raylib] = i;
        return index;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Maps by offset, so both enums must number their letters consecutively in the same order:
        // Key.C lies two past Key.A and yields KeyboardKey.A + 2. The digit and function key loops
        // depend on the same rule.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
