using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.Tweening;

/// <summary>
/// Opens a gallery present the moment its gift is claimed while the gallery shows: the tile swaps its locked look
/// for the present and pops. The tile's own <see cref="UnlockPresent"/> still decides its look whenever it is shown;
/// this only answers a claim made while it is already on screen.
/// </summary>
public class PresentReveal : Component
{
    public SceneObject? locked;
    public SceneObject? unlocked;
    public float popTime = 0.45f;

    private UnlockPresent? _present;
    private int _seen;
    private System.Numerics.Vector3 _rest = System.Numerics.Vector3.One;

    protected override void OnCreated()
    {
        _present = Object.Get<UnlockPresent>();
        _rest = Transform.LocalScale;
    }

    protected override void OnEnabled() => _seen = GiftManager.Instance.giftReceived;

    protected override void OnFrame()
    {
        int received = GiftManager.Instance.giftReceived;
        if (received == _seen) return;
        int index = _present?.indexId ?? int.MaxValue;
        bool opens = _seen < index && received >= index;
        _seen = received;
        if (!opens) return;
        locked?.SetActive(false);
        unlocked?.SetActive(true);
        Transform.LocalScale = _rest * 0.5f;
        World.Tweens.Scale(Transform, _rest, popTime).Ease(Ease.OutBack).BindTo(this);
    }
}
