/*
 * Checks that scenery between the camera and the watched player, or too close to the camera, turns
 * see-through and later recovers. Scene builds the camera with its ClearSight and the player, and
 * Pillar adds an obstacle with a SeeThrough. The tests then call Apply with a time step themselves
 * instead of stepping the world, so the fade moves by exactly the time they pass. A Fade of 1 is
 * solid, and the obstacle's Opacity is the lowest it reaches.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

/// <summary>
/// The race's layout in small: a camera 7.5 behind and 3 above the player at the origin, looking down the track (+z),
/// and pillars 1.3 across and 5.2 tall, floor to ceiling.
/// </summary>
public class ClearSightTests
{
    private static readonly Vector3 Eye = new(0, 3, -7.5f);

    /// <summary>
    /// An empty TargetTag leaves nothing to watch, so only closeness to the camera can then cause a
    /// fade. The tag is put in the registry before the world is made with it.
    /// </summary>
    private static (World World, ClearSight Sight, SceneObject Player) Scene(bool watching = true)
    {
        var tags = new TagRegistry();
        tags.AddTags(["Sperm"]);
        var w = new World(new WorldOptions { Tags = tags });
        var player = new SceneObject(w, "Player") { Tag = "Sperm" };
        player.Add<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Ellipsoid);
        var camera = new SceneObject(w, "Camera");
        camera.Transform.Position = Eye;
        camera.Transform.EulerAngles = new Vector3(14, 0, 0);
        camera.Add<Camera>(c => c.IsMain = true);
        var sight = camera.Add<ClearSight>(s =>
        {
            s.TargetTag = watching ? "Sperm" : "";
            s.Radius = 0.8f;
            s.NearDistance = 1.5f;
            s.FadeTime = 0.2f;
        });
        return (w, sight, player);
    }

    /// <summary>
    /// The cylinder mesh is 1 across and 2 tall before scaling, so a vertical scale of 2.6 gives
    /// 5.2. The band is a child with its own renderer, there to show that a fade reaches below the
    /// object holding SeeThrough.
    /// </summary>
    private static SeeThrough Pillar(World w, Vector3 at)
    {
        var o = new SceneObject(w, "Pillar");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(1.3f, 2.6f, 1.3f);
        o.Add<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Cylinder);
        var band = new SceneObject(w, "Band");
        band.Transform.SetParent(o.Transform, false);
        band.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        band.Transform.LocalScale = new Vector3(1.15f, 0.05f, 1.15f);
        band.Add<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Cylinder);
        return o.Add<SeeThrough>(s => s.Opacity = 0.2f);
    }

    /// <summary>
    /// The grazing pillar's side is 1.8 - 0.65 = 1.15 from the eye: outside Radius 0.8 but within
    /// NearDistance 1.5, so it fades even with nothing watched. The one right beside the player
    /// comes within 0.65 of the player's centre and must still stay solid, so Radius alone does not
    /// decide at that end of the line.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> Placements => new()
    {
        // where the pillar stands, whether the camera watches the player, whether the pillar fades
        { "on the line from the camera to the player", new Vector3(0, 0.2f, -3), true, true },
        { "between, a few steps behind the player", new Vector3(0, 0.2f, -2.4f), true, true },
        { "just in front of the player's nose", new Vector3(0, 0.2f, 1.2f), true, false },
        { "right beside the player", new Vector3(1.3f, 0.2f, 0), true, false },
        { "far ahead on the player's lane", new Vector3(0, 0.2f, 12), true, false },
        { "passed, beside the player's lane", new Vector3(2.5f, 0.2f, -3), true, false },
        { "under the camera as it flies over", new Vector3(0, 0.2f, -7.5f), true, true },
        { "grazing the camera's side", new Vector3(1.8f, 3, -7.5f), true, true },
        { "behind the camera", new Vector3(0, 0.2f, -12), true, false },
        { "in the way, nothing watched", new Vector3(0, 0.2f, -3), false, false },
        { "grazing the camera, nothing watched", new Vector3(1.8f, 3, -7.5f), false, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Scenery_fades_only_when_it_hides_the_player_or_crowds_the_camera(string where, Vector3 at, bool watching, bool fades)
    {
        var (w, sight, player) = Scene(watching);
        var pillar = Pillar(w, at);
        // One second is five times FadeTime, so the fade has settled and the check is on where it
        // ends, not on its speed.
        sight.Apply(1f);
        Assert.True(fades == (pillar.Fade < 1f), $"{where}: fade {pillar.Fade}");
        Assert.Equal(1f, player.Get<MeshRenderer>()!.Fade);
    }

    [Fact]
    public void The_fade_runs_over_its_time_on_every_renderer_of_the_object_and_back_once_the_way_is_clear()
    {
        var (w, sight, player) = Scene();
        var pillar = Pillar(w, new Vector3(0, 0.2f, -3));
        var renderers = pillar.Object.GetAllInChildren<MeshRenderer>();
        Assert.Equal(2, renderers.Count);

        // The speed is the full range from 1 to 0 over FadeTime, whatever the Opacity: 0.1 / 0.2 =
        // 0.5 a call. The second call would reach 0 but stops at Opacity 0.2, the third stays
        // there, and the first call after the way clears gives 0.2 + 0.5 = 0.7.
        sight.Apply(0.1f);
        Assert.Equal(0.5f, pillar.Fade, 4);
        Assert.All(renderers, r => Assert.Equal(0.5f, r.Fade, 4));
        sight.Apply(0.1f);
        sight.Apply(0.1f);
        Assert.All(renderers, r => Assert.Equal(0.2f, r.Fade, 4));

        // The player steers aside: the pillar no longer stands in the way.
        player.Transform.Position = new Vector3(4, 0, 0);
        sight.Apply(0.1f);
        Assert.All(renderers, r => Assert.Equal(0.7f, r.Fade, 4));
        sight.Apply(1f);
        Assert.All(renderers, r => Assert.Equal(1f, r.Fade));
    }

    [Fact]
    public void A_pillar_that_is_switched_off_or_a_player_that_is_gone_lets_it_come_back()
    {
        var (w, sight, player) = Scene();
        var pillar = Pillar(w, new Vector3(0, 0.2f, -3));
        sight.Apply(1f);
        Assert.Equal(0.2f, pillar.Fade, 4);
        player.SetActive(false);
        sight.Apply(1f);
        Assert.Equal(1f, pillar.Fade);

        // The pillar has to be faded again first, or switching it off would prove nothing. Once
        // disabled it must return to solid although it still stands in the way.
        player.SetActive(true);
        sight.Apply(1f);
        pillar.Enabled = false;
        sight.Apply(1f);
        Assert.Equal(1f, pillar.Fade);
    }
}
