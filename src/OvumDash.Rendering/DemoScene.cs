/*
 * Fills a world with a fixed showcase whose values are all written here. The 3D objects come
 * first, each made by Obj as a root object and then given its components; BuildUi follows with a
 * tree of rectangles under one canvas. Movement comes only from components added on the way, with
 * DemoMotion handling spin, bob, pulse and the burst timer. No references are kept, so after the
 * build the world alone drives the scene.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.UI;

namespace OvumDash.Rendering;

/// <summary>
/// A small built-in scene that shows every kind of renderer, a particle burst, waving tails, a 3D label and each
/// user-interface element. The window shows it when there is no content to play; it is also the picture to look
/// at when changing the renderer.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Nothing is looked up or replaced, so a second call on the same world adds a second full set
    /// of objects, including another main camera.
    /// </summary>
    public static void Build(World world)
    {
        var cam = Obj(world, "Main Camera", new Vector3(0f, 3.2f, -7.5f), new Vector3(14f, 0f, 0f));
        cam.Add<Camera>(c => { c.IsMain = true; c.FieldOfView = 60f; });
        Obj(world, "Sun", Vector3.Zero, new Vector3(50f, -35f, 0f)).Add<Light>();
        // The egg lies 19.5 units beyond the camera along z (from -7.5 to 12), between these two
        // fog distances. Moving either the camera or the egg changes how it sits in the fog.
        Obj(world, "Lighting", Vector3.Zero, Vector3.Zero).Add<SceneLighting>(l => { l.FogStart = 10f; l.FogEnd = 34f; });

        var floor = Obj(world, "Floor", new Vector3(0f, -0.6f, 8f), Vector3.Zero, new Vector3(1.2f, 1f, 2.5f));
        Mesh(floor, PrimitiveMesh.Plane, new Color(0.82f, 0.7f, 0.86f));

        var egg = Obj(world, "Egg", new Vector3(0f, 1.6f, 12f), Vector3.Zero, new Vector3(3.2f, 3.2f, 3.2f));
        Mesh(egg, PrimitiveMesh.Sphere, new Color(1f, 0.72f, 0.78f));
        // Egg, halo and bubble are separate objects sharing one centre, told apart by scale: 3.2,
        // 4.6 and 4.2. Move all three together.
        var halo = Obj(world, "Halo", new Vector3(0f, 1.6f, 12f), new Vector3(70f, 0f, 0f), new Vector3(4.6f, 4.6f, 4.6f));
        Mesh(halo, PrimitiveMesh.Torus, new Color(0.98f, 0.86f, 0.55f));
        halo.Add<DemoMotion>(m => m.Spin = new Vector3(0f, 40f, 0f));
        var bubble = Obj(world, "Bubble", new Vector3(0f, 1.6f, 12f), Vector3.Zero, new Vector3(4.2f, 4.2f, 4.2f));
        // An alpha of 0.18 is meant to let the egg show through, so the transparent shader is
        // named here in place of Mesh's standard default.
        Mesh(bubble, PrimitiveMesh.Sphere, new Color(1f, 1f, 1f, 0.18f), Engine.Rendering.Shader.UnlitTransparentName);

        // The last argument staggers the bobbing. DemoMotion adds it to the time before
        // multiplying by 2.2, so 1.3 puts Bot A 2.86 radians ahead of the player.
        Sperm(world, "Player", new Vector3(0f, 0.3f, 1.5f), new Color(1f, 1f, 1f), 0f);
        Sperm(world, "Bot A", new Vector3(-1.7f, 0.2f, 3.2f), new Color(0.62f, 0.82f, 1f), 1.3f);
        Sperm(world, "Bot B", new Vector3(1.8f, 0.4f, 3.8f), new Color(1f, 0.9f, 0.5f), 2.6f);

        Mesh(Obj(world, "Cube", new Vector3(-2.6f, 0.1f, 6.5f), new Vector3(0f, 30f, 0f), new Vector3(1f, 1f, 1f)), PrimitiveMesh.Cube, new Color(1f, 0.45f, 0.45f));
        Mesh(Obj(world, "Cylinder", new Vector3(2.6f, 0.1f, 6.5f), Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f)), PrimitiveMesh.Cylinder, new Color(0.55f, 0.85f, 0.7f));
        Mesh(Obj(world, "Capsule", new Vector3(-1.3f, 0.3f, 8.5f), new Vector3(0f, 0f, 90f), new Vector3(0.5f, 0.6f, 0.5f)), PrimitiveMesh.Capsule, new Color(0.7f, 0.6f, 1f));
        Mesh(Obj(world, "Cone", new Vector3(1.3f, 0.2f, 8.5f), Vector3.Zero, new Vector3(0.9f, 1.2f, 0.9f)), PrimitiveMesh.Cone, new Color(1f, 0.7f, 0.4f));
        var ring = Obj(world, "Ring", new Vector3(0f, 0.9f, 5.5f), new Vector3(90f, 0f, 0f), new Vector3(1.6f, 1.6f, 1.6f));
        Mesh(ring, PrimitiveMesh.Ring, new Color(0.45f, 0.75f, 1f));

        // Shares x and z with the cube and sits 1.15 above its centre, but is not its child, so
        // moving the cube leaves the label behind.
        var label = Obj(world, "Counter", new Vector3(-2.6f, 1.25f, 6.5f), Vector3.Zero);
        label.Add<TextLabel>(l => { l.Text = "12"; l.Size = 0.7f; });

        var burst = Obj(world, "Burst", new Vector3(0f, 1.4f, 7.5f), Vector3.Zero);
        burst.Add<ParticleBurst>(p =>
        {
            p.Count = 40; p.StartColor = new Color(1f, 0.95f, 0.6f); p.EndColor = new Color(1f, 0.5f, 0.7f, 0f);
            p.Speed = new Vector2(2.5f, 5f); p.StartSize = 0.4f; p.EndSize = 0.1f; p.Gravity = 2.5f;
        });
        // DemoMotion looks for the ParticleBurst on its own object, so both must be added to this
        // one. The first burst comes after one full interval, not at once.
        burst.Add<DemoMotion>(m => m.BurstEvery = 1.6f);

        BuildUi(world);
    }

    /// <summary>
    /// Parents are created before their children because Rect needs the parent's transform. Pieces
    /// at the top use anchor y 1 with negative offsets, those at the bottom anchor y 0 with
    /// positive ones.
    /// </summary>
    private static void BuildUi(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.Add<Canvas>();

        var pill = Rect(world, canvas, "Level Pill", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(220f, 64f));
        // A corner radius of half the height gives fully round ends: 32 for 64 here, 15 for 30 on
        // the bar and 48 for 96 on the button. Change the two together.
        pill.Add<UiImage>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 32f; i.Color = new Color(1f, 1f, 1f, 0.9f); });
        var level = Rect(world, pill, "Level Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        level.Add<UiText>(t => { t.Text = "Level 1"; t.FontSize = 34f; t.Bold = true; t.Color = new Color(0.36f, 0.22f, 0.45f); });

        var bar = Rect(world, canvas, "Gift Bar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(360f, 30f));
        bar.Add<UiImage>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 15f; i.Color = new Color(0.36f, 0.22f, 0.45f, 0.25f); });
        // Anchors spanning the whole bar with a negative size inset the fill by 8 in each
        // direction, 352 by 22 inside 360 by 30. Its radius of 11 is the bar's 15 less half of
        // that inset.
        var fill = Rect(world, bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        fill.Add<UiImage>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 11f; i.Color = new Color(0.99f, 0.45f, 0.62f); i.FillAmount = 0.68f; });
        var star = Rect(world, bar, "Gift Icon", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(10f, 0f), new Vector2(54f, 54f));
        star.Add<UiImage>(i => { i.Shape = ImageShape.Ellipse; i.Color = new Color(1f, 0.85f, 0.35f); });
        var starText = Rect(world, star, "Gift Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        starText.Add<UiText>(t => { t.Text = "★"; t.FontSize = 32f; t.Color = Color.White; });

        var button = Rect(world, canvas, "TapToPlay", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(320f, 96f));
        button.Add<UiImage>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 48f; i.Color = new Color(0.99f, 0.42f, 0.6f); });
        button.Add<UiButton>();
        // Pulse writes only the scale, swinging it between 0.96 and 1.04 of its starting value.
        button.Add<DemoMotion>(m => m.Pulse = 0.04f);
        var caption = Rect(world, button, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.Add<UiText>(t => { t.Text = "TAP TO PLAY"; t.FontSize = 38f; t.Bold = true; t.ShadowColor = new Color(0.5f, 0.1f, 0.3f, 0.35f); });
        // The anchors span the canvas width, so the x size of -60 is a margin taken off that
        // width, while the y size is a plain height.
        var hint = Rect(world, canvas, "Hint", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 60f), new Vector2(-60f, 60f));
        hint.Add<UiText>(t => { t.Text = "Drag to steer, tap to boost. Reach the egg first!"; t.FontSize = 22f; t.Color = new Color(0.36f, 0.22f, 0.45f); });
    }

    /// <summary>
    /// Head and tail get the same colour and live on one object, so the bob of 0.12 either way
    /// around the given position moves them together.
    /// </summary>
    private static void Sperm(World world, string name, Vector3 position, Color color, float phase)
    {
        var head = Obj(world, name, position, new Vector3(0f, 0f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        Mesh(head, PrimitiveMesh.Ellipsoid, color);
        head.Add<TailAnimation>(t => { t.SegmentCount = 14; t.SegmentLength = 0.16f; t.Amplitude = 16f; t.WavingSpeed = 7f; });
        head.Add<TailRenderer>(r => { r.Color = color; r.Radius = 0.09f; r.TipRadius = 0.02f; });
        head.Add<DemoMotion>(m => { m.Bob = 0.12f; m.Offset = phase; });
    }

    private static SceneObject Obj(World world, string name, Vector3 position, Vector3 euler, Vector3? scale = null)
    {
        var o = new SceneObject(world, name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        // Scale is nullable because Vector3.One is not a compile-time constant and cannot be a
        // default value; a plain default would be zero and collapse the object.
        o.Transform.LocalScale = scale ?? Vector3.One;
        return o;
    }

    private static void Mesh(SceneObject o, PrimitiveMesh kind, Color color, string shader = Engine.Rendering.Shader.StandardName) =>
        o.Add<MeshRenderer>(r => { r.Mesh = kind; r.Color = color; r.ShaderName = shader; });

    private static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(world, name, parent.Transform);
        o.Add<UiRect>(r => { r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.Position = position; r.Size = size; });
        return o;
    }
}
