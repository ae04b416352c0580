using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

/// <summary>Keeps a camera's horizontal field of view at <see cref="fixedHorizontalFOV"/> whatever the screen's shape, set each time it is enabled.</summary>
public class CameraScaler : Component
{
    public float fixedHorizontalFOV = 60f;

    /// <summary>Least vertical field of view in degrees, so a wide screen still sees down the track; 0 for none.</summary>
    public float minVerticalFOV;

    protected override void OnEnabled() => FieldOfView();

    /// <summary>Applies the field of view now (also the editor command of this component).</summary>
    [EditorCommand]
    public void FieldOfView()
    {
        var cam = Object.Get<Camera>();
        if (cam is null) return;
        float h = fixedHorizontalFOV * 0.017453292f;
        float v = 2f * MathF.Atan(MathF.Tan(h * 0.5f) / cam.Aspect);
        cam.FieldOfView = MathF.Max(v * 57.29578f, minVerticalFOV);
    }
}
