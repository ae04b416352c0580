using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using Utilities;

/// <summary>
/// A box that squashes when a crowd sperm enters it: 0.05 thinner in X and Z over 0.1 s, then back to its authored
/// scale over 0.1 s. Every contact starts a new squash from the scale of that moment, also during an earlier one.
/// </summary>
public class BoxScaler : Component
{
    private Vector3 scaleDecrement;
    private Vector3 initialeScale;
    private readonly Action _getBackToScale;

    public BoxScaler() => _getBackToScale = GetBackToScale;

    protected override void OnFirstFrame()
    {
        initialeScale = Transform.LocalScale;
        scaleDecrement = Transform.LocalScale - new Vector3(0.05f, 0f, 0.05f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.Object.HasTag(TagsManager.PlayerTag)) return;
        Transform.TweenLocalScale(scaleDecrement, 0.1f).OnComplete(_getBackToScale);
    }

    private void GetBackToScale() => Transform.TweenLocalScale(initialeScale, 0.1f);
}
