/*
 * Checks obstacles that animate over time: a swinging mover, a pulsing sphere, a block that rises
 * when the holder comes near, and a wall that fades once the player has passed. Each test builds
 * an ObstacleScene, adds one obstacle and advances it in steps of 0.02 s, so durations turn into
 * exact frame counts. RisingBlock and FadingWall build the scenes that several tests share; those
 * tests then move the holder or player by hand and step again.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Game.Tests.crowd;

public class AnimatedObstacleTests : SceneTest
{
    [Fact]
    public void A_mover_authored_at_2_with_3_swings_between_2_and_minus_3_without_end()
    {
        var s = ObstacleScene.Create();
        var o = s.Add("Mover", new Vector3(2f, 0f, 10f));
        // The far end is the negated distance, x = -3, not the start less the distance, which
        // would be -1.
        o.Add<MovingObstacle>(m => { m.HowMuchShouldItMove = 3f; m.MoveTime = 0.5f; });

        float min = float.MaxValue, max = float.MinValue;
        for (int swing = 1; swing <= 6; swing++)
        {
            // 25 steps of 0.02 s make one MoveTime of 0.5 s, so each pass of the outer loop is one
            // leg.
            for (int i = 0; i < 25; i++)
            {
                s.Step();
                float x = o.Transform.LocalPosition.X;
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
            // Odd legs end on the far side, even legs back where it was authored.
            Assert.Equal(swing % 2 == 1 ? -3f : 2f, o.Transform.LocalPosition.X, 3);
        }
        Assert.Equal(-3f, min, 3);
        Assert.Equal(2f, max, 3);
        Assert.Equal(10f, o.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void A_sphere_pulses_between_its_scale_and_scale_size_times_it(float scaleSize)
    {
        var s = ObstacleScene.Create();
        var o = s.Add("Sphere", new Vector3(0f, 0f, 5f));
        o.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // A leg of 0.4 s is 20 steps: the first 20 reach the scaled size and the next 20 return.
        o.Add<SphereObstacle>(c => { c.scaleSize = scaleSize; ObstacleScene.Set(c, "time", 0.4f); });

        s.Step(20);
        Assert.Equal(new Vector3(2f, 1f, 2f) * scaleSize, o.Transform.LocalScale);
        s.Step(20);
        Assert.Equal(new Vector3(2f, 1f, 2f), o.Transform.LocalScale);
        // Half a leg further the scale lies between its two ends, which proves the pulse repeats.
        // With a factor of 1 both ends are the same, so there is no change to see.
        s.Step(10);
        if (scaleSize == 1f) Assert.Equal(new Vector3(2f, 1f, 2f), o.Transform.LocalScale); // nothing visible
        else Assert.NotEqual(new Vector3(2f, 1f, 2f), o.Transform.LocalScale);               // still pulsing
    }

    private static (ObstacleScene Scene, SceneObject Holder, SceneObject Block) RisingBlock(float holderZ, float blockZ = 20f)
    {
        var s = ObstacleScene.Create();
        var holder = s.Add("Holder", new Vector3(0f, 0f, holderZ), "SpermsHolder");
        // The pivot carries the world Z of 20 while the block keeps a local Z of 0, so reach has
        // to be measured from the block's world position.
        var pivot = s.Add("Pivot", new Vector3(0f, 1f, blockZ));
        var block = s.Add("Block", new Vector3(0f, -3f, 0f), parent: pivot.Transform);
        // The rise goes from local y -3 by 1.5 to -1.5 and takes 0.2 s, which is ten steps.
        block.Add<Rectangle>(r => { r.ActivationDistance = 5f; r.ObstacleTime = 0.2f; r.ObsComeOutByHowMuch = 1.5f; });
        return (s, holder, block);
    }

    [Theory]
    [InlineData(15f)] // exactly at the distance, behind the block
    [InlineData(25f)] // past the block: only the Z distance counts
    [InlineData(18f)]
    public void A_block_moves_in_its_first_frame_when_the_holder_starts_within_reach(float holderZ)
    {
        var (s, _, block) = RisingBlock(holderZ);
        // Exactly the ten steps the rise needs, so a start even one frame late would leave the
        // block short of -1.5.
        s.Step(10);
        Assert.Equal(-1.5f, block.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_block_waits_for_the_holder_and_moves_only_once()
    {
        var (s, holder, block) = RisingBlock(holderZ: 0f);
        // In Z the gap is 20 - 14.9 = 5.1, just over the activation distance of 5.
        holder.Transform.Position = new Vector3(30f, 4f, 14.9f); // far aside and above: still out of reach in Z
        s.Step(20);
        Assert.Equal(-3f, block.Transform.LocalPosition.Y);

        // Now the gap is 4.5, within reach.
        holder.Transform.Position = new Vector3(0f, 0f, 15.5f);
        s.Step(10);
        Assert.Equal(-1.5f, block.Transform.LocalPosition.Y);

        // The block is put back by hand and the holder leaves and returns, so a second activation
        // would show as a y other than -3.
        block.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        holder.Transform.Position = new Vector3(0f, 0f, 0f);
        s.Step(5);
        holder.Transform.Position = new Vector3(0f, 0f, 20f);
        s.Step(20);
        Assert.Equal(-3f, block.Transform.LocalPosition.Y);
    }

    private static (ObstacleScene Scene, SceneObject Player, MeshRenderer Wall, MeshRenderer Sharer) FadingWall(float playerZ)
    {
        var s = ObstacleScene.Create();
        var player = s.AddSperm("Leader", new Vector3(0f, 0f, playerZ));
        // Wall and twin start on one material, so a fade written to the shared one would show on
        // the twin as well.
        var shared = new Material(new Color(0.2f, 0.6f, 1f, 1f));
        var wall = s.Add("Wall", new Vector3(0f, 0f, 10f));
        var renderer = wall.Add<MeshRenderer>(r => r.SharedMaterial = shared);
        wall.Add<ObstacleTransparency>(t => ObstacleScene.Set(t, "speed", 2f));
        var sharer = s.Add("Twin", new Vector3(3f, 0f, 10f)).Add<MeshRenderer>(r => r.SharedMaterial = shared);
        return (s, player, renderer, sharer);
    }

    [Fact]
    public void A_wall_does_not_fade_with_the_player_exactly_offset_past_it_and_fades_one_step_further()
    {
        // The wall stands at z 10, so a player at 11 is exactly 1 past it, and the limit itself
        // does not count.
        var (s, player, wall, sharer) = FadingWall(playerZ: 11f);
        s.Step(10);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 1f), wall.Material.Color);
        Assert.Same(Shader.Standard, wall.Material.Shader);

        player.Transform.Position = new Vector3(0f, 0f, 11.01f);
        s.Step();
        // One frame eases 2 × 0.02 of the way toward clear, and the shader switches in that same frame.
        Assert.Equal(1f - 0.04f, wall.Material.Color.A, 5);
        // Red shrinks by the same factor as alpha, because the whole colour eases toward clear
        // black: 0.2 × 0.96 = 0.192.
        Assert.Equal(0.2f * 0.96f, wall.Material.Color.R, 5);
        Assert.Same(Shader.UnlitTransparent, wall.Material.Shader);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 1f), sharer.SharedMaterial.Color);
        Assert.Same(Shader.Standard, sharer.SharedMaterial.Shader);

        // Each step keeps 0.96 of the alpha, so 101 steps leave about 0.016. It nears zero without
        // reaching it, hence the range.
        s.Step(100);
        Assert.InRange(wall.Material.Color.A, 0f, 0.02f);
    }

    [Fact]
    public void The_fade_never_reverses_and_stops_where_it_is_when_the_player_goes()
    {
        var (s, player, wall, _) = FadingWall(playerZ: 14f);
        // Ten steps leave about 0.96^10 = 0.66 of the alpha, a point where both a reversal and
        // further fading would be noticed.
        s.Step(10);
        float faded = wall.Material.Color.A;
        Assert.InRange(faded, 0.5f, 0.9f);

        player.Transform.Position = new Vector3(0f, 0f, 0f);
        s.Step(10);
        // Compared without tolerance: with the player back in front, the alpha must not move at
        // all.
        Assert.Equal(faded, wall.Material.Color.A);
        Assert.Same(Shader.UnlitTransparent, wall.Material.Shader);

        player.Transform.Position = new Vector3(0f, 0f, 14f);
        s.Step(5);
        float later = wall.Material.Color.A;
        Assert.True(later < faded);
        // The wall goes on being stepped after its player is destroyed, and must hold its alpha
        // rather than fail.
        s.World.Destroy(player);
        s.Step(10);
        Assert.Equal(later, wall.Material.Color.A);
    }
}
