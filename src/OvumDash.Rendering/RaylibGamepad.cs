using System.Numerics;
using OvumDash.Engine.Input;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// The player's gamepad through raylib: the first one connected, looked for again at every poll so a pad plugged in
/// (or pulled out and back) mid-run takes over at once. Raylib's standard layout names the face buttons by side
/// (right face down is the south button).
/// </summary>
internal sealed class RaylibGamepad : IGamepadRumble
{
    // Raylib follows up to four pads.
    private const int Slots = 4;

    private static readonly (GamepadButton Raylib, GamepadButtons Ours)[] Buttons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.South), (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.RightFaceLeft, GamepadButtons.West), (GamepadButton.RightFaceUp, GamepadButtons.North),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.MiddleRight, GamepadButtons.Start), (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder), (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
    ];

    /// <summary>The pad read at the last poll, or -1.</summary>
    public int Slot { get; private set; } = -1;

    public bool Connected => Slot >= 0;
    public Vector2 Stick { get; private set; }
    public GamepadButtons Held { get; private set; }

    /// <summary>Buttons that went down since the previous poll (menus move on presses, not on holds).</summary>
    public GamepadButtons Pressed { get; private set; }

    public void Poll()
    {
        int slot = -1;
        for (int i = 0; i < Slots && slot < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) slot = i;
        var before = slot == Slot ? Held : GamepadButtons.None;
        Slot = slot;
        if (slot < 0)
        {
            Stick = Vector2.Zero;
            Held = Pressed = GamepadButtons.None;
            return;
        }
        // Raylib's y axis points down; the engine's up.
        Stick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        var held = GamepadButtons.None;
        foreach (var (r, ours) in Buttons)
            if (Raylib.IsGamepadButtonDown(slot, r)) held |= ours;
        Held = held;
        Pressed = held & ~before;
    }

    public void Rumble(float strength, float seconds)
    {
        if (Slot >= 0) Raylib.SetGamepadVibration(Slot, strength, strength, seconds);
    }
}
