using System.Numerics;
using System.Runtime.InteropServices;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Engine.Rendering;
using Raylib_cs;
using Camera = OvumDash.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace OvumDash.Rendering;

/// <summary>
/// Draws a world into the current raylib frame (between BeginDrawing and EndDrawing), in this order: the main
/// camera's gradient background; the camera's <see cref="ClearSight"/> fades what stands in its way; opaque renderers
/// nearest first, then the opaque tails in one draw per shader (<see cref="TailMeshes"/>), lit by the first light and
/// the scene's ambient; transparent and faded renderers farthest first; particles as camera-facing billboards; 3D
/// labels; then every canvas of the screen user interface. Round shapes and tubes small on screen are drawn with fewer
/// sides (<see cref="Shapes.DetailFor"/>, <see cref="TailMeshes.SidesFor"/>): a software renderer spends most of a crowd
/// frame on triangles smaller than a pixel otherwise. Nothing is allocated per frame after warm-up. Needs an open window.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly TailMeshes _tails = new();
    // What the shared tail buffers are sized for: the loaded scene's tails, and clones made since.
    private int _reservedTails, _reservedSegments;
    private readonly Shader _litShader;
    private readonly Shader _unlitShader;
    private readonly Material _lit;
    private readonly Material _unlit;
    // Tails carry their colour in their vertices (many share one draw): white materials on shaders that read it.
    private readonly Shader _tailLitShader;
    private readonly Shader _tailUnlitShader;
    private readonly Material _tailLit;
    private readonly Material _tailUnlit;
    private readonly Texture2D _particleTexture;
    private readonly FontLibrary _fonts;
    private readonly TextPainter _text;
    private readonly TextureCache _sprites;
    private readonly UiPainter _ui;
    private readonly LightingSlots _litSlots, _tailLitSlots;

    /// <summary>Where a lit shader takes the scene's light, ambient, camera and fog.</summary>
    private readonly struct LightingSlots(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int LightDir = Raylib.GetShaderLocation(shader, "lightDir"), LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            Sky = Raylib.GetShaderLocation(shader, "ambientSky"), Ground = Raylib.GetShaderLocation(shader, "ambientGround"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"), FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    private readonly List<Transparent> _transparent = [];
    private readonly List<Opaque> _opaque = [];
    private readonly List<ParticleBurst> _bursts = [];
    private readonly List<(TextLabel Label, float Depth)> _labels = [];
    // Comparison delegates made once: sorting a list with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Opaque> NearestFirst = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<(TextLabel Label, float Depth)> LabelsFarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private CameraFrame _frame;
    private readonly List<Engine.Core.Transform> _ghostStack = [];

    /// <summary>
    /// A ghost is the player's own white, see-through and lit like the rest: it reads as a glass copy of the player's
    /// sperm and never as a rival (the bots are solid and coloured).
    /// </summary>
    internal static readonly Engine.Math.Color GhostTint = new(0.94f, 0.98f, 1f, 1f);

    internal const float GhostAlpha = 0.5f;

    /// <summary>An opaque surface of this frame, drawn nearest first so hidden ones are mostly never shaded.</summary>
    private struct Opaque
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public float Depth;
        public int Order;
    }

    private struct Transparent
    {
        public Renderer Renderer;
        public float Depth;
        /// <summary>Opacity of a ghost's surface (a lockstep world's shown object); 0 for the live world's own.</summary>
        public float Ghost;
    }

    /// <summary>The camera's pose and view bounds for one frame, for culling.</summary>
    private struct CameraFrame
    {
        public Camera Camera;
        public Vector3 Position;
        public Quaternion Inverse;
        public float Near, Far, TanX, TanY, CosX, SinX, CosY, SinY;
        /// <summary>Pixels on screen per world unit: at depth 1 in perspective, anywhere in an orthographic view.</summary>
        public float PixelsPerUnit;
    }

    /// <summary>Creates GPU resources; <paramref name="contentFolder"/> supplies fonts and content/sprites (null: the bundled content).</summary>
    public WorldRenderer(string? contentFolder, Action<string>? warn = null)
    {
        warn ??= _ => { };
        _litShader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _unlitShader = Raylib.LoadShaderFromMemory(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        _tailLitShader = Raylib.LoadShaderFromMemory(ShaderSources.TailLitVertex, ShaderSources.TailLitFragment);
        _tailUnlitShader = Raylib.LoadShaderFromMemory(ShaderSources.TailUnlitVertex, ShaderSources.TailUnlitFragment);
        _litSlots = new LightingSlots(_litShader);
        _tailLitSlots = new LightingSlots(_tailLitShader);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _litShader;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = _unlitShader;
        _tailLit = Raylib.LoadMaterialDefault();
        _tailLit.Shader = _tailLitShader;
        _tailUnlit = Raylib.LoadMaterialDefault();
        _tailUnlit.Shader = _tailUnlitShader;

        var glow = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(glow);
        Raylib.UnloadImage(glow);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);

        var content = ContentPaths.Find(contentFolder);
        var regular = ContentPaths.Font(content, ContentPaths.RegularFont);
        _fonts = new FontLibrary(regular, ContentPaths.Font(content, ContentPaths.BoldFont), warn);
        if (regular is null) warn("the bundled font was not found; text uses raylib's built-in font.");
        _text = new TextPainter(_fonts);
        _sprites = new TextureCache(content is null ? null : Path.Combine(content, "sprites"), warn);
        _ui = new UiPainter(_text, _sprites);
    }

    /// <summary>Draws <paramref name="world"/> as its main camera (or, without one, its first camera) sees it, then its user interface.</summary>
    public void Draw(World world)
    {
        // The player's larger text, for the scene's interface and the host's cards drawn after it.
        _text.Scale = UiSystem.For(world).TextScale;
        var camera = Camera.FindMain(world) ?? FirstCamera(world);
        DrawBackground(world, camera);
        _labels.Clear();
        if (camera is not null)
        {
            Draw3D(world, camera);
            DrawLabels(world, camera);
        }
        _ui.Draw(world);
    }

    /// <summary>
    /// Makes ahead what drawing <paramref name="world"/>'s objects will need, inactive ones included (the end screens,
    /// the free sperm that join a crowd): the tails' shared buffers, every primitive mesh at every detail, the sprites,
    /// the font sizes of the texts as they stand and of every size a 3D label may grow to, and the text buffer. Call it when a scene has loaded (<see cref="World.SceneLoaded"/>); what
    /// it made is then not made again in play.
    /// </summary>
    public void Prepare(World world)
    {
        float uiScale = world.Screen.Height > 0 ? world.Screen.Height / 960f : 1f;
        // Every primitive, not only those the scene names now: code may switch a renderer's mesh, and they are few
        // and small.
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            for (int detail = 0; detail < Shapes.Details; detail++) _meshes.Get(kind, detail);
        var objects = world.Objects;
        int renderers = 0, bursts = 0, labels = 0, laidOut = 0, tails = 0, segments = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            bool ui = false;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is Engine.UI.UiRect or Engine.UI.UiElement or Engine.UI.Canvas) ui = true;
                switch (components[j])
                {
                    case TailRenderer tr:
                        renderers++;
                        if (tr.Tail is { } tail) { tails++; segments += Math.Clamp(tail.SegmentCount, 1, TailAnimation.MaxSegments); }
                        break;
                    case MeshRenderer: renderers++; break;
                    case ParticleBurst: bursts++; break;
                    case Engine.UI.UiImage image when image.Sprite.Length > 0: _sprites.Get(image.Sprite); break;
                    case Engine.UI.UiText text: PrepareText(text, uiScale); break;
                    case TextLabel label:
                        // A label grows as the camera nears it, up to the largest size drawn: every font size on the
                        // way is made now (the large ones take tens of milliseconds each to rasterise).
                        _text.Prepare(label.Text, MaxLabelPixels, label.Bold);
                        labels++;
                        break;
                }
            }
            if (ui) laidOut++;
        }
        Engine.UI.UiSystem.For(world).Reserve(laidOut);
        // The per-frame lists hold at most this many: sized now, they never grow while drawing.
        if (_transparent.Capacity < renderers) _transparent.Capacity = renderers;
        if (_opaque.Capacity < renderers) _opaque.Capacity = renderers;
        if (_bursts.Capacity < bursts) _bursts.Capacity = bursts;
        if (_labels.Capacity < labels) _labels.Capacity = labels;
        // The ghost's tail and a tail or two faded in front of the camera are drawn blended, each on its own.
        _reservedTails = tails;
        _reservedSegments = segments;
        _tails.Reserve(tails, segments, blended: 8);
    }

    /// <summary>
    /// Makes ahead what drawing <paramref name="copy"/> (an object cloned in play, such as a tap ripple or a place
    /// display) and its children will need: their tails join the count the shared tail buffers are sized for, and their
    /// texts' font sizes and sprites are made, so that a clone coming into view makes nothing while drawing.
    /// </summary>
    public void PrepareClone(SceneObject copy)
    {
        var tails = copy.GetAllInChildren<TailRenderer>(includeInactive: true);
        for (int i = 0; i < tails.Count; i++)
            if (tails[i].Tail is { } tail)
            {
                _reservedTails++;
                _reservedSegments += Math.Clamp(tail.SegmentCount, 1, TailAnimation.MaxSegments);
            }
        if (tails.Count > 0) _tails.Reserve(_reservedTails, _reservedSegments, blended: 8);
        float uiScale = copy.World.Screen.Height > 0 ? copy.World.Screen.Height / 960f : 1f;
        foreach (var text in copy.GetAllInChildren<Engine.UI.UiText>(includeInactive: true)) PrepareText(text, uiScale);
        foreach (var label in copy.GetAllInChildren<TextLabel>(includeInactive: true)) _text.Prepare(label.Text, MaxLabelPixels, label.Bold);
        foreach (var image in copy.GetAllInChildren<Engine.UI.UiImage>(includeInactive: true))
            if (image.Sprite.Length > 0) _sprites.Get(image.Sprite);
    }

    // Every size up to well above the one it has now: a pop on showing grows it through them (the win screen's stars
    // start at 1.6 times their size).
    private void PrepareText(Engine.UI.UiText text, float uiScale)
    {
        float size = text.FontSize * (text.Scale > 0f && text.Scale != 1f ? text.Scale : uiScale);
        _text.Prepare(text.Text, size * 1.7f, text.Bold);
    }

    /// <summary>Labels taller than this on screen (pixels) are not drawn: the camera is passing through them.</summary>
    private const float MaxLabelPixels = 2000f;

    /// <summary>Draws text in the bundled font into a box (pixels, top-left origin); the host's overlays use it.</summary>
    internal TextPainter Text => _text;

    private static Camera? FirstCamera(World world)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var c = objects[i].Get<Camera>();
            if (c is not null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    private static void DrawBackground(World world, Camera? camera)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        var top = camera?.BackgroundTop ?? new Engine.Math.Color(0.99f, 0.87f, 0.89f);
        var bottom = camera?.BackgroundBottom ?? new Engine.Math.Color(0.80f, 0.86f, 0.99f);
        Raylib.ClearBackground(RenderColors.Opaque(bottom));
        Raylib.DrawRectangleGradientV(0, 0, w, h, RenderColors.Opaque(top), RenderColors.Opaque(bottom));
        // A soft glow behind the middle of the scene keeps the gradient from looking flat.
        float radius = MathF.Max(w, h) * 0.6f;
        Raylib.DrawCircleGradient(w / 2, (int)(h * 0.42f), radius, new Color(255, 255, 255, 70), new Color(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive();
    }

    private void Draw3D(World world, Camera camera)
    {
        float aspect = world.Screen.Aspect;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RaylibSpace.Projection(camera, aspect));
        Rlgl.SetMatrixModelView(RaylibSpace.View(camera));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        PrepareFrame(camera, aspect);
        SetLighting(world, camera);
        // Scenery in front of what the camera watches fades before anything is sorted or drawn.
        camera.Object.Get<ClearSight>()?.Apply(world.Clock.UnscaledDeltaTime);

        _transparent.Clear();
        _opaque.Clear();
        _bursts.Clear();
        _tails.BeginFrame();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var components = o.Components;
            bool? active = null;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c is not (Renderer or ParticleBurst or TextLabel)) continue;
                active ??= o.ActiveInHierarchy;
                if (!active.Value || !c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer mr when mr.Visible:
                        DrawOrQueue(mr, mr.Mesh);
                        break;
                    case TailRenderer tr when tr.Visible:
                        // A tail out of view is neither posed nor drawn.
                        if (TailCulled(tr)) break;
                        if (tr.Fade <= 0f) break;
                        if (DrawnBlended(tr)) Queue(tr, Depth(tr.Transform.Position));
                        else _tails.Queue(tr, SurfaceColor(tr), TailSides(tr), tr.SharedMaterial.Shader.IsLit);
                        break;
                    case ParticleBurst pb when pb.AliveCount > 0:
                        _bursts.Add(pb);
                        break;
                    case TextLabel label when label.Text.Length > 0:
                        float depth = Depth(label.Transform.Position);
                        if (depth > _frame.Near) _labels.Add((label, depth));
                        break;
                }
            }
        }
        if (_opaque.Count > 0)
        {
            CollectionsMarshal.AsSpan(_opaque).Sort(NearestFirst);
            for (int i = 0; i < _opaque.Count; i++) DrawMesh(_opaque[i].Renderer, _opaque[i].Mesh);
        }
        _tails.DrawQueued(_tailLit, _tailUnlit);
        QueueGhost(world.Lockstep);

        if (_transparent.Count > 0 || _bursts.Count > 0)
        {
            CollectionsMarshal.AsSpan(_transparent).Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                float ghost = _transparent[i].Ghost;
                if (r is MeshRenderer mr) DrawMesh(mr, MeshOf(mr), ghost);
                else if (r is TailRenderer tr) DrawTail(tr, ghost);
            }
            DrawParticles(camera);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void PrepareFrame(Camera camera, float aspect)
    {
        var t = camera.Transform;
        float tanY = camera.Orthographic ? 0f : MathF.Tan(camera.VerticalFieldOfViewFor(aspect) * (MathF.PI / 360f));
        float tanX = tanY * aspect;
        // A lens shift moves the view off the camera's axis: the culling cone widens to still hold all of it.
        var shift = camera.Orthographic ? Vector2.Zero : camera.EffectiveLensShift;
        float cullX = tanX * (1f + MathF.Abs(shift.X)), cullY = tanY * (1f + MathF.Abs(shift.Y));
        _frame = new CameraFrame
        {
            Camera = camera,
            Position = RaylibSpace.ViewPosition(camera),
            Inverse = Quaternion.Inverse(t.Rotation),
            Near = camera.NearClip,
            Far = camera.FarClip,
            TanX = tanX,
            TanY = tanY,
            CosX = 1f / MathF.Sqrt(1f + cullX * cullX),
            SinX = cullX / MathF.Sqrt(1f + cullX * cullX),
            CosY = 1f / MathF.Sqrt(1f + cullY * cullY),
            SinY = cullY / MathF.Sqrt(1f + cullY * cullY),
            PixelsPerUnit = camera.World.Screen.Height / (2f * MathF.Max(1e-6f, camera.HalfExtentsFor(aspect, 1f).Y)),
        };
    }

    /// <summary>
    /// The level of detail a round shape is drawn at: the coarsest whose outline, for a bounding sphere of
    /// <paramref name="radius"/> around <paramref name="centre"/>, stays within half a pixel of the full shape's.
    /// </summary>
    private int Detail(Vector3 centre, float radius)
    {
        float pixels = radius * _frame.PixelsPerUnit;
        if (!_frame.Camera.Orthographic)
        {
            float depth = Depth(centre) - radius;
            if (depth <= _frame.Near) return 0;
            pixels /= depth;
        }
        return Shapes.DetailFor(pixels);
    }

    private Mesh MeshOf(MeshRenderer renderer)
    {
        var kind = renderer.Mesh;
        if (!Shapes.HasDetails(kind)) return _meshes.Get(kind);
        var t = renderer.Transform;
        var ls = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        return _meshes.Get(kind, Detail(t.Position, Shapes.BoundingRadius(kind) * scale));
    }

    /// <summary>
    /// Distance along the camera's forward axis, not straight-line distance; it is negative for a
    /// point behind the camera.
    /// </summary>
    private float Depth(Vector3 world) => Vector3.Transform(world - _frame.Position, _frame.Inverse).Z;

    /// <summary>True when a sphere is wholly outside the camera's view.</summary>
    private bool Culled(Vector3 centre, float radius)
    {
        var c = Vector3.Transform(centre - _frame.Position, _frame.Inverse);
        if (c.Z + radius < _frame.Near || c.Z - radius > _frame.Far) return true;
        var camera = _frame.Camera;
        if (camera.Orthographic)
        {
            float h = camera.OrthographicHalfHeight, w = h * camera.Aspect;
            var shift = camera.EffectiveLensShift;
            return MathF.Abs(c.X + shift.X * w) - radius > w || MathF.Abs(c.Y + shift.Y * h) - radius > h;
        }
        // Distance outside each side plane of the frustum.
        return MathF.Abs(c.X) * _frame.CosX - c.Z * _frame.SinX > radius
            || MathF.Abs(c.Y) * _frame.CosY - c.Z * _frame.SinY > radius;
    }

    private bool TailCulled(TailRenderer renderer)
    {
        var tail = renderer.Tail;
        // Without a tail there is no reach to measure, so the renderer is kept and DrawTail
        // decides whether there is a mesh.
        if (tail is null) return false;
        var t = renderer.Transform;
        var ls = t.LossyScale;
        // The largest axis, without its sign, keeps the sphere big enough under uneven or mirrored
        // scale: (1, -3, 2) gives 3.
        float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        return Culled(t.Position, (tail.Reach + MathF.Max(renderer.Radius, renderer.TipRadius)) * scale);
    }

    private void SetLighting(World world, Camera camera)
    {
        Light? light = null;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count && light is null; i++)
        {
            var l = objects[i].Get<Light>();
            if (l is not null && l.IsActiveAndEnabled) light = l;
        }
        var lighting = SceneLighting.Find(world);
        var dir = light is not null ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
        var lightColor = light is not null ? RenderColors.Rgb(light.Color, light.Intensity) : new Vector3(1f, 0.97f, 0.94f);
        float ambient = lighting?.AmbientIntensity ?? 1f;
        var sky = RenderColors.Rgb(lighting?.AmbientSky ?? SceneLighting.DefaultSky, ambient);
        var ground = RenderColors.Rgb(lighting?.AmbientGround ?? SceneLighting.DefaultGround, ambient);
        var fog = Vector3.Lerp(RenderColors.Rgb(camera.BackgroundTop), RenderColors.Rgb(camera.BackgroundBottom), 0.5f);
        var fogRange = new Vector2(lighting?.FogStart ?? SceneLighting.DefaultFogStart, lighting?.FogEnd ?? SceneLighting.DefaultFogEnd);
        var view = RaylibSpace.Point(camera.Transform.Position);
        foreach (var slots in (ReadOnlySpan<LightingSlots>)[_litSlots, _tailLitSlots])
        {
            Raylib.SetShaderValue(slots.Shader, slots.LightDir, RaylibSpace.Direction(dir), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.LightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.Sky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.Ground, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.ViewPos, view, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.FogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(slots.Shader, slots.FogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>
    /// Queues the shown object of a lockstep world (the ghost's sperm and tail) in the blended pass, seen by the live
    /// camera; nothing else of that world is drawn.
    /// </summary>
    private void QueueGhost(Engine.Hosting.LockstepWorld? lockstep)
    {
        if (lockstep?.Shown is not { IsDestroyed: false } shown || !shown.ActiveInHierarchy) return;
        float alpha = GhostAlpha * Math.Clamp(lockstep.Opacity, 0f, 1f);
        if (alpha <= 0f) return;
        _ghostStack.Clear();
        _ghostStack.Add(shown.Transform);
        while (_ghostStack.Count > 0)
        {
            var t = _ghostStack[^1];
            _ghostStack.RemoveAt(_ghostStack.Count - 1);
            var o = t.Object;
            if (!o.ActiveSelf) continue;
            for (int i = 0; i < t.ChildCount; i++) _ghostStack.Add(t.GetChild(i));
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is MeshRenderer { Visible: true } mr && mr.Fade > 0f)
                {
                    var ls = t.LossyScale;
                    float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
                    if (!Culled(t.Position, Shapes.BoundingRadius(mr.Mesh) * scale))
                        _transparent.Add(new Transparent { Renderer = mr, Depth = Depth(t.Position), Ghost = alpha });
                }
                else if (c is TailRenderer { Visible: true } tr && tr.Fade > 0f && !TailCulled(tr))
                    _transparent.Add(new Transparent { Renderer = tr, Depth = Depth(t.Position), Ghost = alpha });
            }
        }
    }

    private void DrawOrQueue(MeshRenderer renderer, PrimitiveMesh kind)
    {
        var t = renderer.Transform;
        var ls = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        var centre = t.Position;
        float radius = Shapes.BoundingRadius(kind) * scale;
        if (renderer.Fade <= 0f || Culled(centre, radius)) return;
        if (DrawnBlended(renderer)) Queue(renderer, Depth(centre));
        else _opaque.Add(new Opaque { Renderer = renderer, Mesh = _meshes.Get(kind, Shapes.HasDetails(kind) ? Detail(centre, radius) : 0), Depth = Depth(centre), Order = _opaque.Count });
    }

    /// <summary>Drawn in the sorted, blended pass: a transparent material, or any surface faded by <see cref="ClearSight"/>.</summary>
    private static bool DrawnBlended(Renderer renderer) => renderer.SharedMaterial.IsTransparent || renderer.Fade < 1f;

    private static Color SurfaceColor(Renderer renderer)
    {
        var m = renderer.SharedMaterial;
        var c = m.IsTransparent ? RenderColors.ToRaylib(m.Color) : RenderColors.Opaque(m.Color);
        if (renderer.Fade < 1f) c.A = (byte)Math.Clamp((int)MathF.Round(c.A * renderer.Fade), 0, 255);
        return c;
    }

    private void Queue(Renderer renderer, float depth) => _transparent.Add(new Transparent { Renderer = renderer, Depth = depth });

    private void DrawMesh(Renderer renderer, Mesh mesh, float ghost = 0f)
    {
        var m = renderer.SharedMaterial;
        var material = m.Shader.IsLit ? _lit : _unlit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ghost > 0f ? GhostColor(ghost) : SurfaceColor(renderer);
        Raylib.DrawMesh(mesh, material, RaylibSpace.Model(renderer.Transform.WorldMatrix));
    }

    private static Color GhostColor(float alpha)
    {
        var c = RenderColors.Opaque(GhostTint);
        c.A = (byte)Math.Clamp((int)MathF.Round(255f * alpha), 0, 255);
        return c;
    }

    private void DrawTail(TailRenderer renderer, float ghost)
    {
        var material = renderer.SharedMaterial.Shader.IsLit ? _tailLit : _tailUnlit;
        _tails.DrawOne(renderer, ghost > 0f ? GhostColor(ghost) : SurfaceColor(renderer), TailSides(renderer), material);
    }

    /// <summary>Sides of a tail's tube: as few as keep it round to within half a pixel where it comes nearest the camera.</summary>
    private int TailSides(TailRenderer renderer)
    {
        var tail = renderer.Tail;
        if (tail is null) return TailMeshes.MaxSides;
        var t = renderer.Transform;
        var ls = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        float pixels = MathF.Max(renderer.Radius, renderer.TipRadius) * scale * _frame.PixelsPerUnit;
        if (!_frame.Camera.Orthographic)
        {
            float depth = Depth(t.Position) - tail.Reach * scale;
            if (depth <= _frame.Near) return TailMeshes.MaxSides;
            pixels /= depth;
        }
        return TailMeshes.SidesFor(pixels);
    }

    private void DrawParticles(Camera camera)
    {
        if (_bursts.Count == 0) return;
        // One pair of camera axes serves all the quads, which makes each of them face the view.
        var right = RaylibSpace.Direction(camera.Transform.Right);
        var up = RaylibSpace.Direction(camera.Transform.Up);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_particleTexture.Id);
        for (int b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            var particles = burst.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = burst.SizeOf(p) * 0.5f;
                // Particles without size, or with an alpha that rounds to zero, add no vertices.
                if (half <= 0f) continue;
                var color = RenderColors.ToRaylib(burst.ColorOf(p));
                if (color.A == 0) continue;
                var centre = RaylibSpace.Point(p.Position);
                var r = right * half;
                var u = up * half;
                // Sends the batch first if four more vertices would not fit, so that a quad is not
                // split; it has to come before Begin.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(0f, 0f); Vertex(centre - r + u);
                Rlgl.TexCoord2f(0f, 1f); Vertex(centre - r - u);
                Rlgl.TexCoord2f(1f, 1f); Vertex(centre + r - u);
                Rlgl.TexCoord2f(1f, 0f); Vertex(centre + r + u);
                Rlgl.End();
            }
        }
        // The quads must be sent before the texture is unbound and face culling returns, since
        // they rely on both settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawLabels(World world, Camera camera)
    {
        if (_labels.Count == 0) return;
        CollectionsMarshal.AsSpan(_labels).Sort(LabelsFarthestFirst);
        float height = world.Screen.Height;
        for (int i = 0; i < _labels.Count; i++)
        {
            var (label, depth) = _labels[i];
            var screen = camera.WorldToScreen(label.Transform.Position);
            float size = label.Size / camera.WorldUnitsPerPixel(depth);
            if (!(size >= 3f) || size > MaxLabelPixels) continue;
            float shown = label.VisibilityAt(depth);
            if (shown <= 0f) continue;
            float width = _text.Measure(label.Text, size, label.Bold) + size;
            var box = new Rectangle(screen.X - width * 0.5f, height - screen.Y - size * 0.5f, width, size);
            var color = label.Color;
            var outline = label.OutlineColor;
            _text.DrawInBox(label.Text, size, label.Bold, box, 0.5f, 0.5f, wrap: false,
                RenderColors.ToRaylib(color with { A = color.A * shown }), default, RenderColors.ToRaylib(outline with { A = outline.A * shown }));
        }
    }

    public void Dispose()
    {
        _tails.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        Raylib.UnloadShader(_tailLitShader);
        Raylib.UnloadShader(_tailUnlitShader);
        Raylib.MemFree(_tailLit.Maps);
        Raylib.MemFree(_tailUnlit.Maps);
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_unlit.Maps);
    }
}
