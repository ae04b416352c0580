using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;

namespace _3D.AI;

/// <summary>Swims its object forward along its own forward axis at <see cref="Speed"/> while enabled.</summary>
public class Movement : Component
{
    public float min = 1f;
    public float max = 2f;
    public TailAnimation? tail;
    [Tunable] private float speed;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    protected override void OnCreated()
    {
        if (min > max) throw new ArgumentException("Min Can't Be more than max");
        PlayerSperm.onSpeedChanged += UpdateTailSpeed;
        speed = World.Random.Range(min, max);
    }

    protected override void OnDestroyed() => PlayerSperm.onSpeedChanged -= UpdateTailSpeed;

    protected override void OnFrame() =>
        Transform.Translate(new System.Numerics.Vector3(0f, 0f, speed * Clock.DeltaTime), Space.Self);

    // Subscribed for the player's speed announcements; bots keep their own pace.
    private void UpdateTailSpeed(float speedT) { }
}
