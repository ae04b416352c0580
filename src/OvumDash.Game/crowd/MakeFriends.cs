using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using Utilities;

/// <summary>
/// Recruitment on contact: an object carrying this that is not a free sperm ("NeutralBot") recruits every free sperm
/// it touches, unless that one still sits under the "SpermsHolder" object. The recruit takes the crowd's material and
/// tail speed, the "Sperm" tag and layer, and joins a column. Free sperm wave their tails slowly until recruited.
/// </summary>
public class MakeFriends : Component
{
    private const float FreeTailSpeed = 0.4f;

    public MeshRenderer? meshRenderer1;
    public MeshRenderer? meshRenderer2;

    /// <summary>The bending part of the body (the tail), which takes the crowd's material too.</summary>
    public TailRenderer? skinnedMeshRenderer;

    public Material? playerMaterial;

    private TailAnimation? tail;
    private SceneObject? spermHolder;
    private float tailWavingSpeed;
    private CrowdSounds? sounds;

    protected override void OnCreated()
    {
        spermHolder = World.FindWithTag("SpermsHolder");
        sounds = CrowdSounds.For(World);
        tail = Object.GetInChildren<TailAnimation>(includeInactive: true);
        if (tail is null) return;
        tailWavingSpeed = tail.WavingSpeed;
        if (HasTag(TagsManager.NeutralBot)) tail.WavingSpeed = FreeTailSpeed;
    }

    protected override void OnPrepare()
    {
        // A free sperm joins in play: its membership is made now.
        if (HasTag(TagsManager.NeutralBot)) World.ReserveComponents<ActiveSpermsTwoD>(1);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (HasTag(TagsManager.NeutralBot)) return;
        var recruit = other.Object;
        var parent = recruit.Transform.Parent;
        if (spermHolder is not null && parent is not null && ReferenceEquals(parent.Object, spermHolder)) return;
        if (!recruit.HasTag(TagsManager.NeutralBot)) return;
        // Every column full: the free sperm stays free rather than joining without a place.
        if (!ActiveSpermsTwoD.HasRoom) return;

        recruit.Tag = TagsManager.PlayerTag;
        recruit.Get<MakeFriends>()?.Change();
        recruit.SetLayerInHierarchy("Sperm", activeOnly: true);
        recruit.Transform.Detach();
        recruit.Add<ActiveSpermsTwoD>();
        Vibration.Instance.LightVibration();
        sounds?.Recruit();
    }

    /// <summary>The recruit's new look: its tail's own waving speed again and the crowd's material on its visible parts.</summary>
    private void Change()
    {
        if (tail is not null) tail.WavingSpeed = tailWavingSpeed;
        var m = playerMaterial;
        if (m is null) return;
        if (meshRenderer1 is not null) meshRenderer1.SharedMaterial = m;
        if (meshRenderer2 is not null) meshRenderer2.SharedMaterial = m;
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.SharedMaterial = m;
    }
}
