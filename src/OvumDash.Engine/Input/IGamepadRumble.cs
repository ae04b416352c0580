namespace OvumDash.Engine.Input;

/// <summary>A host's way to shake the player's gamepad; headless runs have none, and a rumble is then nothing.</summary>
public interface IGamepadRumble
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
