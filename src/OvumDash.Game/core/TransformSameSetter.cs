using System.Numerics;
using OvumDash.Engine.Core;

/// <summary>Designer's commands that set every axis of the local position, rotation or scale to one number.</summary>
public class TransformSameSetter : Component
{
    [Tunable] private float position = 1f;
    [Tunable] private float rotation = 1f;
    [Tunable] private float scale = 1f;

    [EditorCommand]
    public void SetPosition() => Transform.LocalPosition = new Vector3(position);

    [EditorCommand]
    public void SetRotation() => Transform.LocalEulerAngles = new Vector3(rotation);

    [EditorCommand]
    public void SetScale() => Transform.LocalScale = new Vector3(scale);
}
