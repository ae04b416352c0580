using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Timing;

/// <summary>
/// The crowd leader: advances along its own forward axis at <see cref="speedZ"/> and moves sideways with the drag,
/// clamped by the <see cref="PlayerPositionClamp"/> on the same object. Counting obstacles, the end-of-crowd stop and
/// the finale target write <see cref="speedZ"/> and <see cref="isMoving"/>.
/// </summary>
public class PlayerMovementTwoD : Component
{
    /// <summary>Sideways speed factor; a tenth of the authored value is used (the division happens at creation).</summary>
    public float speedX = 50f;

    /// <summary>Forward speed in units per second.</summary>
    public float speedZ = 50f;

    private SpermrInputSystem? system;
    private PlayerPositionClamp? playerPositionClamp;

    /// <summary>While false the leader does not move at all; the crowd code only ever clears it.</summary>
    [NotTunable] public bool isMoving = true;

    protected override void OnCreated()
    {
        speedX /= 10f;
        system = Object.Get<SpermInputController>()?.System;
        playerPositionClamp = Object.Get<PlayerPositionClamp>();
    }

    protected override void OnFrame()
    {
        if (!isMoving) return;
        var d = Vector2.Zero;
        if (system is not null)
        {
            var move = system.Movement.Move;
            d = move.ReadVector2();
            // A pointer's value is pixels moved this frame, measured on the reference screen so every window steers alike.
            if (move.ActiveDevice != InputDeviceKind.Keyboard) d = World.Screen.ToReferencePixels(d);
        }
        Transform.Translate(new Vector3(d.X * speedX, 0f, speedZ) * Clock.DeltaTime, Space.Self);
        if (playerPositionClamp is not null) Transform.Position = playerPositionClamp.PositionClamp(Transform.Position);
    }
}
