using System.Numerics;
using _2D.Player_2D;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.LevelLab;

/// <summary>
/// Looks at a running world the way a player looks at the screen: only objects whose centre the main camera shows,
/// sized by what is drawn of them (their meshes), told apart by tag. The ground axes are the camera's: sideways is
/// the screen's right laid flat, ahead is square to it on the ground, so they hold for the race camera behind the
/// player, the camera looking down on the race from above and the crowd's camera alike.
/// </summary>
public sealed class WorldEyes(World world)
{
    // Objects a little off the edge are still half in view.
    private const float EdgeMargin = 0.1f;

    private readonly Dictionary<SceneObject, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> renderers = [];
    private SceneObject? player;
    private LevelMode mode;

    public Sight Look(Sight sight)
    {
        sight.Time = world.Clock.UnscaledTime;
        sight.Objects.Clear();
        sight.HasPlayer = false;
        sight.WinScreenShown = world.FindByName("WinScreen") is not null;
        sight.LoseScreenShown = world.FindByName("LoseScreen") is not null;
        sight.TapToPlayShown = world.FindWithTag("TapToPlay") is not null;
        sight.TapTapShown = world.FindByName("TapTap") is not null;
        var camera = Camera.FindMain(world);
        if (player is null || player.IsDestroyed) FindPlayer();
        sight.Mode = mode;
        if (camera is null || player is null || !player.ActiveInHierarchy) return sight;

        var right = camera.Transform.Right with { Y = 0 };
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var ahead = new Vector3(-right.Z, 0, right.X);
        var p = player.Transform.Position;
        sight.HasPlayer = true;
        sight.PlayerSide = Vector3.Dot(p, right);
        sight.PlayerAhead = Vector3.Dot(p, ahead);
        var (pw, pd) = Extent(player, right, ahead, p);
        sight.PlayerHalfDepth = pd;
        float crowdHalf = pw, tail = 0;

        // The view's edges at the player's depth, as far as the screen reaches to either side.
        float depth = Math.Max(0.1f, camera.WorldToCamera(p).Z);
        var screen = world.Screen;
        var leftEdge = camera.ScreenToWorld(new Vector3(0, screen.Height / 2f, depth));
        var rightEdge = camera.ScreenToWorld(new Vector3(screen.Width, screen.Height / 2f, depth));
        sight.ViewLeft = Vector3.Dot(leftEdge, right) - sight.PlayerSide;
        sight.ViewRight = Vector3.Dot(rightEdge, right) - sight.PlayerSide;

        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (ReferenceEquals(o, player) || !o.ActiveInHierarchy || KindOf(o) is not { } kind) continue;
            // A part tagged as its whole (an obstacle's body) is seen as part of the whole.
            if (o.Transform.Parent is { } parent && parent.Object.Tag == o.Tag) continue;
            var at = o.Transform.Position;
            var s = camera.WorldToScreen(at);
            if (s.Z <= 0 || s.X < -EdgeMargin * screen.Width || s.X > (1 + EdgeMargin) * screen.Width
                || s.Y < -EdgeMargin * screen.Height || s.Y > (1 + EdgeMargin) * screen.Height) continue;
            var (hw, hd) = Extent(o, right, ahead, at);
            float side = Vector3.Dot(at, right) - sight.PlayerSide;
            float before = Vector3.Dot(at, ahead) - sight.PlayerAhead;
            if (kind == SeenKind.Member)
            {
                crowdHalf = Math.Max(crowdHalf, Math.Abs(side) + hw);
                tail = Math.Max(tail, -before + hd);
            }
            int? number = o.GetInChildren<TextLabel>() is { } label && int.TryParse(label.Text, out int n) ? n : null;
            sight.Objects.Add(new Seen(kind, Id(o), side, before, hw, hd, number));
        }
        sight.PlayerHalfWidth = crowdHalf;
        sight.PlayerTail = tail;
        return sight;
    }

    private void FindPlayer()
    {
        if (world.FindComponent<PlayerMovementTwoD>() is { } leader) (player, mode) = (leader.Object, LevelMode.Crowd);
        else if (world.FindComponent<Player2D>() is { } topDown) (player, mode) = (topDown.Object, LevelMode.TopDown);
        else if (world.FindComponent<PlayerSperm>() is { } racer) (player, mode) = (racer.Object, LevelMode.Race);
        else player = null;
    }

    private SeenKind? KindOf(SceneObject o) => o.Tag switch
    {
        "Obstacle" => SeenKind.Obstacle,
        "Egg" or "BonusCondom" => SeenKind.Goal,
        "FrontBot" or "BackBot" => SeenKind.Rival,
        "NeutralBot" => mode == LevelMode.Crowd ? SeenKind.Recruit : SeenKind.Rival,
        "Sperm" when mode == LevelMode.Crowd => SeenKind.Member,
        _ => null,
    };

    private int Id(SceneObject o)
    {
        if (!ids.TryGetValue(o, out int id)) ids[o] = id = ids.Count + 1;
        return id;
    }

    /// <summary>Half the drawn width (sideways) and depth (ahead) of an object and what it carries, about its position.</summary>
    private (float HalfWidth, float HalfDepth) Extent(SceneObject o, Vector3 right, Vector3 ahead, Vector3 centre)
    {
        renderers.Clear();
        foreach (var r in o.GetAllInChildren<MeshRenderer>()) renderers.Add(r);
        float hw = 0, hd = 0;
        foreach (var r in renderers)
        {
            // A faint glow or halo is not where the thing is.
            if (!r.Enabled || r.Color.A < 0.6f) continue;
            var half = MeshBounds.HalfExtents(r.Mesh) * r.Transform.LossyScale;
            var rot = r.Transform.Rotation;
            var offset = r.Transform.Position - centre;
            // The box's reach along an axis: its centre's offset plus the sum of its rotated half axes on it.
            float Reach(Vector3 axis) =>
                Math.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX * half.X, rot), axis))
                + Math.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY * half.Y, rot), axis))
                + Math.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ * half.Z, rot), axis));
            hw = Math.Max(hw, Math.Abs(Vector3.Dot(offset, right)) + Reach(right));
            hd = Math.Max(hd, Math.Abs(Vector3.Dot(offset, ahead)) + Reach(ahead));
        }
        return (hw, hd);
    }
}
