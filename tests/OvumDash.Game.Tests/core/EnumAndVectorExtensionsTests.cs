/*
 * Covers stepping through enum values, comparing vectors on chosen axes and turning a screen point
 * into a world point. The comparisons take an XYZ selector and hold only when each selected axis
 * passes; the tests fix the selector's numbers, the results per axis and the refusal of selectors
 * that do not fit. Some extensions get no world as an argument, so the tests that need a log or a
 * camera create a world first.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using Utilities.Extensions;
using static Utilities.Extensions.VectorExtensions;

namespace OvumDash.Game.Tests.core;

public class EnumAndVectorExtensionsTests
{
    public enum Phase { Idle, Start, Play }

    /// <summary>
    /// Each value steps to the next one declared, and the last, Play, goes back to Idle.
    /// </summary>
    [Theory]
    [InlineData(Phase.Idle, Phase.Start)]
    [InlineData(Phase.Start, Phase.Play)]
    [InlineData(Phase.Play, Phase.Idle)]
    public void Enum_Loop_steps_and_wraps(Phase from, Phase to) => Assert.Equal(to, from.Loop());

    /// <summary>
    /// The selectors are plain consecutive numbers and not bit flags: XY is 3, but YZ is 4 and XZ
    /// is 5, so they cannot be combined or tested with bit operations. Both lists come in value
    /// order, so together they tie each name to its number.
    /// </summary>
    [Fact]
    public void Axis_selector_values_are_fixed()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Enum.GetValues<XYZ>().Select(v => (int)v));
        Assert.Equal(["X", "Y", "Z", "XY", "YZ", "XZ", "XYZ"], Enum.GetNames<XYZ>());
    }

    /// <summary>
    /// Rows put a contradicting value on an axis that is not selected, to show that it is ignored:
    /// (0, 5, 0) against ones is lesser on XZ despite the 5. With isEqual false equal vectors fail
    /// both ways. NaN compares false in both directions, so it fails on X but does no harm on YZ.
    /// </summary>
    public static TheoryData<Vector3, Vector3, XYZ, bool, bool, bool> Comparisons3 => new()
    {
        // value, other, axes, isEqual, greater-or-equal, lesser-or-equal
        { new(1, 2, 3), new(1, 2, 3), XYZ.XYZ, true, true, true },
        { new(1, 2, 3), new(1, 2, 3), XYZ.XYZ, false, false, false },
        { new(0, 5, 0), new(1, 1, 1), XYZ.XZ, true, false, true },
        { new(0, 5, 0), new(1, 1, 1), XYZ.Y, true, true, false },
        { new(2, 0, 2), new(1, 1, 1), XYZ.XZ, false, true, false },
        { new(2, 2, 0), new(1, 1, 1), XYZ.XY, true, true, false },
        { new(0, 2, 2), new(1, 1, 1), XYZ.YZ, true, true, false },
        { new(0, 0, 2), new(1, 1, 1), XYZ.Z, true, true, false },
        { new(float.NaN, 2, 3), new(1, 2, 3), XYZ.X, true, false, false },
        { new(float.NaN, 2, 3), new(1, 2, 3), XYZ.YZ, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Comparisons3))]
    public void Three_component_comparisons(Vector3 value, Vector3 other, XYZ axes, bool isEqual, bool greater, bool lesser)
    {
        Assert.Equal(greater, value.IsGreaterOrEqual(other, axes, isEqual));
        Assert.Equal(lesser, value.IsLesserOrEqual(other, axes, isEqual));
    }

    /// <summary>
    /// Leaving the arguments out means all axes with equality allowed.
    /// </summary>
    [Fact]
    public void Comparisons_default_to_all_axes_and_equality()
    {
        Assert.True(new Vector3(1, 2, 3).IsGreaterOrEqual(new Vector3(1, 2, 3)));
        // X and Y are equal and pass; Z fails with 2 against 3, and one failing axis is enough.
        Assert.False(new Vector3(1, 2, 2).IsGreaterOrEqual(new Vector3(1, 2, 3)));
        Assert.True(new Vector2(1, 2).IsLesserOrEqual(new Vector2(1, 2)));
        Assert.False(new Vector2(1, 3).IsLesserOrEqual(new Vector2(1, 2)));
        // Y would fail with 3 against 2, but only X is selected. X is equal, so the strict form on
        // the next line turns false.
        Assert.True(new Vector2(1, 3).IsLesserOrEqual(new Vector2(1, 2), XYZ.X));
        Assert.False(new Vector2(1, 3).IsLesserOrEqual(new Vector2(1, 2), XYZ.X, isEqual: false));
    }

    [Fact]
    public void Three_component_forms_refuse_an_unknown_selector()
    {
        // 7 is the first number past XYZ, and -1 below covers the other side.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Vector3.One.IsGreaterOrEqual(Vector3.One, (XYZ)7));
        Assert.Equal("xyz", e.ParamName);
        Assert.Equal((XYZ)7, e.ActualValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => Vector3.One.IsLesserOrEqual(Vector3.One, (XYZ)(-1)));
    }

    /// <summary>
    /// These four selectors include Z, which a two-component vector lacks. The parameter is named
    /// "xy" here and "xyz" in the three-component forms.
    /// </summary>
    [Theory]
    [InlineData(XYZ.Z)]
    [InlineData(XYZ.YZ)]
    [InlineData(XYZ.XZ)]
    [InlineData(XYZ.XYZ)]
    public void Two_component_forms_log_then_refuse_a_z_selector(XYZ axes)
    {
        // The comparison is handed no world, yet its error is expected in this world's log, so the
        // world must exist before the calls.
        var world = new World();
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Vector2.One.IsGreaterOrEqual(Vector2.One, axes));
        Assert.Equal("xy", e.ParamName);
        Assert.Equal(axes, e.ActualValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => Vector2.One.IsLesserOrEqual(Vector2.One, axes));
        // One line for each of the two refused calls above.
        Assert.Equal(2, world.Log.Recent.Count(l => l == "[Error] It is 2 dimensional vector it doesn't have Z dimension"));

        // Switching the log off silences the message but not the exception: the count stays at 2.
        world.Log.Enabled = false;
        Assert.Throws<ArgumentOutOfRangeException>(() => Vector2.One.IsGreaterOrEqual(Vector2.One, axes));
        Assert.Equal(2, world.Log.Recent.Count);
    }

    [Fact]
    public void ScreenToWorld_puts_a_screen_point_on_the_near_plane_and_ignores_z()
    {
        // The screen size is set explicitly because the points below depend on it: (270, 480) is
        // its centre and (540, 960) its top-right corner.
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var camObj = new SceneObject(world, "Camera");
        camObj.Transform.Position = new Vector3(1, 2, 3);
        var cam = camObj.Add<Camera>(c => { c.NearClip = 0.5f; c.FieldOfView = 60f; });

        // The centre of the screen lies straight ahead at the near distance, whatever z says.
        var centre = new Vector3(270, 480, 99).ScreenToWorld(cam);
        // The unrotated camera looks along +z, so the point is the camera's z of 3 plus the near
        // distance of 0.5.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3.5f), centre) < 1e-4f, centre.ToString());
        Assert.Equal(centre, new Vector2(270, 480).ScreenToWorld(cam));

        // Right on screen is +x in the world, up is +y; the point stays on the near plane.
        var topRight = new Vector2(540, 960).ScreenToWorld(cam);
        // Only the direction is checked, against the camera's own x of 1 and y of 2.
        Assert.True(topRight.X > 1f && topRight.Y > 2f);
        Assert.Equal(3.5f, topRight.Z, 4);
    }
}
