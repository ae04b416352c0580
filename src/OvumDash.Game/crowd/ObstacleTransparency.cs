using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Timing;
using Utilities;

/// <summary>
/// Fades its object to transparent once the player (the first object tagged "Sperm" when this is created) is more
/// than <c>offsetZ</c> past it along Z. The fade works on the renderer's own material, so other objects that share the
/// authored material keep their look. It fades only while the player is past it and stops if the player is gone.
/// </summary>
public class ObstacleTransparency : Component
{
    [Tunable] private float speed = 1f;
    [Tunable] private float offsetZ = 1f;
    private MeshRenderer? _meshRenderer;
    private Material? _material;
    private Color transparentColor;
    private SceneObject? player;
    private Shader? shader1;

    protected override void OnCreated()
    {
        _meshRenderer = Object.Get<MeshRenderer>();
        _material = _meshRenderer?.Material;
        shader1 = Shader.Find("UI/Unlit/Transparent");
        player = World.FindWithTag(TagsManager.PlayerTag);
        transparentColor = new Color(0f, 0f, 0f, 0f);
    }

    protected override void OnFrame()
    {
        if (_material is null || !player) return;
        if (!(player!.Transform.Position.Z > Transform.Position.Z + offsetZ)) return;
        // Each frame eases the current colour further, so the fade approaches transparency and never turns back.
        _material.Color = Color.LerpUnclamped(_material.Color, transparentColor, Math.Clamp(speed * Clock.DeltaTime, 0f, 1f));
        _material.Shader = shader1!;
    }
}
