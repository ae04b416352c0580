/*
 * Checks how a CharacterController moves when its Move method is called directly: sliding,
 * stopping, resting on a floor, being pushed out and ignoring triggers. Each test builds its own
 * world, places solids with Box and a capsule with Player, calls Move, then compares the position
 * and the returned ControllerHits with ranges worked out from the geometry. Move does its work
 * without a world step, so most tests run no frame; only the trigger test needs Frames, because
 * contacts are reported by physics steps.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using static OvumDash.Engine.Tests.Physics.PhysicsFixture;

namespace OvumDash.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Radius 0.5 and skin 0.02 set the ranges used below: against a face at x = 2 the centre
    /// should stop near 2 - 0.5 - 0.02 = 1.48, so tests accept 1.46 to 1.5.
    /// </summary>
    private static (SceneObject Obj, CharacterController Controller, ContactLog Log) Player(World w, Vector3 at)
    {
        var o = new SceneObject(w, "player");
        o.Transform.Position = at;
        var c = o.Add<CharacterController>(cc => { cc.Radius = 0.5f; cc.Height = 2f; cc.SkinWidth = 0.02f; });
        var log = o.Add<ContactLog>();
        return (o, c, log);
    }

    [Fact]
    public void Slides_along_a_wall_and_still_enters_the_triggers_on_its_way()
    {
        var w = NewWorld();
        // Wall face at x = 2; an egg trigger against the wall further on.
        Box(w, "wall", new Vector3(2.5f, 0, 10), new Vector3(1, 10, 40));
        var egg = Box(w, "egg", new Vector3(1.5f, 0, 6), new Vector3(1, 1, 1), trigger: true);
        var player = Player(w, Vector3.Zero);
        Frames(w);

        float maxX = float.MinValue;
        // Thirty moves of 0.3 ask for 9 units on each axis. The wall stops x during the fifth
        // move, while z runs on past the egg, which the capsule overlaps from about z = 5 to z =
        // 7.
        for (int i = 0; i < 30; i++)
        {
            var hits = player.Controller.Move(new Vector3(0.3f, 0, 0.3f));
            maxX = MathF.Max(maxX, player.Obj.Transform.Position.X);
            // The wall is reached well before move 10, so from there on each move must report a
            // side hit, not only the first.
            if (i > 10) Assert.Equal(ControllerHits.Sides, hits);
            // One physics step per move lets the egg see the capsule inside it; without steps no
            // enter or exit would be logged.
            Frames(w);
        }

        var p = player.Obj.Transform.Position;
        Assert.True(maxX <= 1.5f, $"went into the wall: x = {maxX}");
        Assert.InRange(p.X, 1.46f, 1.5f);
        Assert.InRange(p.Z, 8.9f, 9.0001f); // the sideways part of the motion was kept
        Assert.Equal(0f, p.Y, 1e-4f);
        Assert.Equal(1, egg.Log.Count("enter:player"));
        Assert.Equal(1, egg.Log.Count("exit:player"));
        Assert.Equal(1, player.Log.Count("enter:egg"));
        Assert.Equal(0, player.Log.Count("enter:wall"));
    }

    [Theory]
    [InlineData(1f, 0.1f)]   // a step too short to reach the wall
    [InlineData(5f, 0.1f)]   // one long step
    [InlineData(50f, 0.05f)] // far past a thin wall: no tunnelling
    public void Stops_at_a_wall_in_its_way(float distance, float thickness)
    {
        var w = NewWorld();
        // The centre is shifted by half the thickness, which keeps the near face at x = 2 whatever
        // the thickness.
        Box(w, "wall", new Vector3(2 + thickness / 2, 0, 0), new Vector3(thickness, 10, 10));
        var player = Player(w, Vector3.Zero);
        var hits = player.Controller.Move(new Vector3(distance, 0, 0));
        float x = player.Obj.Transform.Position.X;
        // A move of 1 takes the capsule's front only to x = 1.5, short of the face, so it must be
        // carried out in full.
        if (distance < 1.5f)
        {
            Assert.Equal(ControllerHits.None, hits);
            Assert.Equal(distance, x, 1e-4f);
        }
        else
        {
            Assert.Equal(ControllerHits.Sides, hits);
            Assert.InRange(x, 1.46f, 1.5f);
        }
        // Moving away is free.
        Assert.Equal(ControllerHits.None, player.Controller.Move(new Vector3(-1, 0, 0)));
        Assert.Equal(x - 1, player.Obj.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Stops_in_a_corner_and_follows_a_crease()
    {
        var w = NewWorld();
        Box(w, "east", new Vector3(2.5f, 0, 0), new Vector3(1, 10, 20));
        Box(w, "north", new Vector3(0, 0, 2.5f), new Vector3(20, 10, 1));
        var player = Player(w, Vector3.Zero);
        // The moves ask for 8 units on both axes, far beyond the faces at x = 2 and z = 2, so
        // sliding off one wall must not push the capsule through the other.
        for (int i = 0; i < 20; i++) player.Controller.Move(new Vector3(0.4f, 0, 0.4f));
        var p = player.Obj.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.5f);
        Assert.InRange(p.Z, 1.4f, 1.5f);
    }

    [Fact]
    public void Rests_on_a_floor_and_reports_it()
    {
        var w = NewWorld();
        Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var player = Player(w, new Vector3(0, 1.5f, 0)); // capsule bottom at 0.5
        // The capsule has 0.5 of free fall but is asked to drop 2. The floor must cut only the
        // downward part and leave the 0.5 along x.
        player.Controller.Move(new Vector3(0.5f, -2f, 0));
        var p = player.Obj.Transform.Position;
        Assert.True(player.Controller.IsGrounded);
        Assert.InRange(p.Y, 1.0f, 1.03f); // resting a skin width above the floor
        Assert.Equal(0.5f, p.X, 1e-3f);
    }

    [Fact]
    public void Triggers_and_its_own_colliders_do_not_block_it()
    {
        var w = NewWorld();
        Box(w, "gate", new Vector3(2, 0, 0), new Vector3(1, 10, 10), trigger: true);
        var player = Player(w, Vector3.Zero);
        // The hat is a child object and the sphere sits on the player itself; both surround the
        // capsule from the start, so counting either as an obstacle would stop the move.
        var hat = new SceneObject(w, "hat", player.Obj.Transform);
        hat.Add<BoxCollider>(b => b.Size = new Vector3(3, 3, 3));
        player.Obj.Add<SphereCollider>(s => s.Radius = 2f);
        Assert.Equal(ControllerHits.None, player.Controller.Move(new Vector3(5, 0, 0)));
        Assert.Equal(5f, player.Obj.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_solid_moved_into_it_pushes_it_out_at_its_next_move()
    {
        var w = NewWorld();
        var player = Player(w, Vector3.Zero);
        var wall = Box(w, "wall", new Vector3(5, 0, 0), new Vector3(1, 10, 10));
        wall.Obj.Transform.Position = new Vector3(0.8f, 0, 0); // face at x = 0.3, inside the capsule
        // A zero move still resolves overlap: the face at 0.3 less the radius 0.5 puts the centre
        // at -0.2, or -0.22 with the skin.
        player.Controller.Move(Vector3.Zero);
        Assert.InRange(player.Obj.Transform.Position.X, -0.25f, -0.19f);
    }

    [Fact]
    public void A_rotated_solid_deflects_it()
    {
        var w = NewWorld();
        // A wall across the path, turned 45 degrees about y: moving along +z slides off toward -x.
        var wall = Box(w, "wall", new Vector3(0, 0, 3), new Vector3(10, 10, 1));
        wall.Obj.Transform.EulerAngles = new Vector3(0, 45, 0);
        var player = Player(w, Vector3.Zero);
        for (int i = 0; i < 20; i++) player.Controller.Move(new Vector3(0, 0, 0.3f));
        var p = player.Obj.Transform.Position;
        Assert.True(p.X < -1f, $"not deflected: {p}");
        // Still on the near side of the wall's plane (normal (-0.707, 0, -0.707) through (0, 0, 3)), a capsule radius off.
        float side = Vector3.Dot(p - new Vector3(0, 0, 3), Vector3.Normalize(new Vector3(-1, 0, -1)));
        // The distance is measured from the wall's middle plane, so it is made up of half the
        // thickness, 0.5, plus the radius, 0.5, with 0.02 of tolerance.
        Assert.True(side >= 0.5f + 0.5f - 0.02f, $"inside the wall: {side}");
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        var w = NewWorld();
        var player = Player(w, Vector3.Zero);
        player.Controller.Enabled = false;
        Assert.Equal(ControllerHits.None, player.Controller.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, player.Obj.Transform.Position);
    }

    [Fact]
    public void Two_controllers_block_each_other()
    {
        var w = NewWorld();
        var a = Player(w, Vector3.Zero);
        var other = new SceneObject(w, "other");
        other.Transform.Position = new Vector3(3, 0, 0);
        other.Add<CharacterController>();
        a.Controller.Move(new Vector3(5, 0, 0));
        // The other controller keeps its default settings; the range expects two radii of 0.5
        // between the centres, 3 - 1 = 2, less a small skin gap.
        Assert.InRange(a.Obj.Transform.Position.X, 1.96f, 2.0f);
    }
}
