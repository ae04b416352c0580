using System.Numerics;
using System.Runtime.CompilerServices;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// Where code is compiled as it runs, the first frame of the first level would compile the frame loop, the contact
/// search, tweens and the interface as it goes (hundreds of methods, tens of milliseconds). <see cref="Run"/> steps a
/// few frames of a small scratch world with all of these at start-up instead, before the game's own world exists, so
/// that first frame finds them compiled. It touches nothing outside its own world; the native build skips it.
/// </summary>
public static class FrameWarmUp
{
    private static bool _done;

    public static void Run()
    {
        if (_done || !RuntimeFeature.IsDynamicCodeSupported) return;
        _done = true;
        var world = new World(new WorldOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        world.Log.Output = TextWriter.Null;
        world.Log.ErrorOutput = TextWriter.Null;
        var mover = new SceneObject(world, "mover");
        mover.Add<SphereCollider>(s => s.IsTrigger = true);
        var wall = new SceneObject(world, "wall");
        wall.Transform.Position = new Vector3(0.3f, 0f, 0f);
        wall.Add<BoxCollider>();
        var child = new SceneObject(world, "child", mover.Transform);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        child.Add<CapsuleCollider>(c => c.IsTrigger = true);
        var canvas = new SceneObject(world, "canvas");
        canvas.Add<Canvas>();
        var label = new SceneObject(world, "label", canvas.Transform);
        label.Add<UiRect>();
        label.Add<UiImage>(i => i.FillAmount = 0.5f);
        label.Add<UiText>(t => t.Text = "0");
        mover.Transform.TweenPosition(new Vector3(2f, 0f, 0f), 0.1f);
        label.Transform.TweenLocalScale(new Vector3(1.2f), 0.1f);
        for (int i = 0; i < 8; i++)
        {
            wall.Transform.Position += new Vector3(0f, 0f, 0.01f);
            if (i == 4) world.Destroy(child);
            world.Step(1f / 45f);
        }
    }
}
