using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tweening;

/// <summary>
/// Shortcuts that start tweens on a transform through its own world's <see cref="TweenRunner"/>; every one is bound
/// to the transform's object, so <see cref="CancelTweens(SceneObject)"/> or destroying the object stops it.
/// Start values are read when the tween starts; rotation angles are interpolated as numbers (see <see cref="TweenRunner.Rotate"/>).
/// </summary>
public static class TransformTweens
{
    private static TweenRunner Runner(Transform t) => t.Object.World.Tweens;

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => Runner(t).Move(t, to, duration);
    public static Tween TweenPositionX(this Transform t, float x, float duration) => Runner(t).MoveAxis(t, Axis.X, x, duration);
    public static Tween TweenPositionY(this Transform t, float y, float duration) => Runner(t).MoveAxis(t, Axis.Y, y, duration);
    public static Tween TweenPositionZ(this Transform t, float z, float duration) => Runner(t).MoveAxis(t, Axis.Z, z, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => Runner(t).MoveLocal(t, to, duration);
    public static Tween TweenLocalPositionX(this Transform t, float x, float duration) => Runner(t).MoveLocalAxis(t, Axis.X, x, duration);
    public static Tween TweenLocalPositionY(this Transform t, float y, float duration) => Runner(t).MoveLocalAxis(t, Axis.Y, y, duration);
    public static Tween TweenLocalPositionZ(this Transform t, float z, float duration) => Runner(t).MoveLocalAxis(t, Axis.Z, z, duration);

    /// <summary>Tweens the world Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 degrees, float duration) => Runner(t).Rotate(t, degrees, duration);
    public static Tween TweenRotationX(this Transform t, float degrees, float duration) => Runner(t).RotateAxis(t, Axis.X, degrees, duration);
    public static Tween TweenRotationY(this Transform t, float degrees, float duration) => Runner(t).RotateAxis(t, Axis.Y, degrees, duration);
    public static Tween TweenRotationZ(this Transform t, float degrees, float duration) => Runner(t).RotateAxis(t, Axis.Z, degrees, duration);

    /// <summary>Tweens the local Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 degrees, float duration) => Runner(t).RotateLocal(t, degrees, duration);
    public static Tween TweenLocalRotationX(this Transform t, float degrees, float duration) => Runner(t).RotateLocalAxis(t, Axis.X, degrees, duration);
    public static Tween TweenLocalRotationY(this Transform t, float degrees, float duration) => Runner(t).RotateLocalAxis(t, Axis.Y, degrees, duration);
    public static Tween TweenLocalRotationZ(this Transform t, float degrees, float duration) => Runner(t).RotateLocalAxis(t, Axis.Z, degrees, duration);

    public static Tween TweenLocalScale(this Transform t, Vector3 to, float duration) => Runner(t).Scale(t, to, duration);
    public static Tween TweenLocalScaleX(this Transform t, float x, float duration) => Runner(t).ScaleAxis(t, Axis.X, x, duration);
    public static Tween TweenLocalScaleY(this Transform t, float y, float duration) => Runner(t).ScaleAxis(t, Axis.Y, y, duration);
    public static Tween TweenLocalScaleZ(this Transform t, float z, float duration) => Runner(t).ScaleAxis(t, Axis.Z, z, duration);

    /// <summary>Cancels every tween and delayed call bound to the transform's object and returns how many.</summary>
    public static int CancelTweens(this Transform t) => Runner(t).Cancel(t.Object);

    /// <summary>Cancels every tween and delayed call bound to the object and returns how many.</summary>
    public static int CancelTweens(this SceneObject obj) => obj.World.Tweens.Cancel(obj);
}
