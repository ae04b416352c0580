using System.Diagnostics;
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Rendering;
using Raylib_cs;
using Camera = OvumDash.Engine.Rendering.Camera;
using Color = OvumDash.Engine.Math.Color;

// Draws a scene of N objects through the engine (world step + renderer) and the same meshes, shader and
// matrices through a bare raylib loop, alternating in rounds within one run, and prints the ratio of the
// median frame times and the engine path's allocations per frame. Under a software renderer the drawing itself
// (rasterising at the buffer swap) takes nearly all of a frame and hides the engine, so it also times the submission
// alone, on the processor: the renderer's Draw against the bare loop's, before the swap; and then the same scene with
// swimming tails and an interface (bar, text, button) added, the engine's submission per frame and per tail.
//
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project benchmarks/OvumDash.RenderBench -- [--objects 400] [--frames 150] [--rounds 6]

int objects = 400, frames = 150, rounds = 6;
// Arguments are read as name and value pairs, and the value is checked before the name is looked
// at. Zero and negative numbers are refused, so later divisions by the frame count and the medians
// have at least one sample.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (!int.TryParse(args[i + 1], out int v) || v <= 0) { Console.Error.WriteLine($"RenderBench: {args[i]} needs a positive integer."); return 2; }
    switch (args[i])
    {
        case "--objects": objects = v; break;
        case "--frames": frames = v; break;
        case "--rounds": rounds = v; break;
        default: Console.Error.WriteLine($"RenderBench: unknown argument \"{args[i]}\"."); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Ovum Dash render benchmark");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("RenderBench: no window; run under xvfb-run -a."); return 1; }
// Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and both medians would show the
// wait instead of the work.
Raylib.SetTargetFPS(0);

var world = new World(new WorldOptions { Seed = 1 });
var kinds = new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cube, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Ellipsoid, PrimitiveMesh.Torus, PrimitiveMesh.Cone, PrimitiveMesh.Ring };
var camObj = new SceneObject(world, "cam");
camObj.Transform.Position = new Vector3(0, 14, -22);
camObj.Transform.EulerAngles = new Vector3(28, 0, 0);
var cam = camObj.Add<Camera>(c => c.IsMain = true);
new SceneObject(world, "sun").Add<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
// The smallest square grid that holds the objects: 400 gives 20 columns, 10 gives 4 with the last
// row part filled.
int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
for (int i = 0; i < objects; i++)
{
    var o = new SceneObject(world, $"o{i}");
    o.Transform.Position = new Vector3((i % side - side / 2f) * 1.1f, 0, (i / side) * 1.1f);
    o.Transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
    o.Transform.LocalScale = new Vector3(0.8f);
    var kind = kinds[i % kinds.Length];
    // The remainders 7, 5 and 3 vary the channels independently. Object 8 gets red 0.4 + 0.6 * 1/6
    // = 0.5, green 0.4 + 0.6 * 3/4 = 0.85 and blue 1.
    var color = new Color(0.4f + 0.6f * (i % 7) / 6f, 0.4f + 0.6f * (i % 5) / 4f, 0.5f + 0.5f * (i % 3) / 2f);
    o.Add<MeshRenderer>(r => { r.Mesh = kind; r.Color = color; });
}
world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

var renderer = new WorldRenderer(null);
// Must come after the window is open and the scene is complete, because the constructor uploads to
// the GPU and takes a snapshot of the objects.
var bare = new BareLoop(world, cam);

long drawAllocated = 0;
double submitted = 0;
double EngineFrame()
{
    long t0 = Stopwatch.GetTimestamp();
    world.Step(1f / 45f);
    Raylib.BeginDrawing();
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    long s0 = Stopwatch.GetTimestamp();
    renderer.Draw(world);
    submitted = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
    drawAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
    Raylib.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

double BareFrame()
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    long s0 = Stopwatch.GetTimestamp();
    bare.Draw();
    submitted = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
    Raylib.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

for (int i = 0; i < 60; i++) { EngineFrame(); BareFrame(); }

// Sized up front, so the benchmark's own bookkeeping allocates nothing inside the measured frames.
var engineTimes = new List<double>(rounds * frames);
var bareTimes = new List<double>(rounds * frames);
var engineSubmit = new List<double>(rounds * frames);
var bareSubmit = new List<double>(rounds * frames);
long allocated = 0, measured = 0;
drawAllocated = 0;
for (int r = 0; r < rounds; r++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++) { engineTimes.Add(EngineFrame()); engineSubmit.Add(submitted); }
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    measured += frames;
    for (int i = 0; i < frames; i++) { bareTimes.Add(BareFrame()); bareSubmit.Add(submitted); }
}

long meshDrawAllocated = drawAllocated;
// The same scene with tails swimming in front of the camera and an interface over it.
const int Tails = 60;
for (int i = 0; i < Tails; i++)
{
    var o = new SceneObject(world, $"swimmer{i}");
    o.Transform.Position = new Vector3((i % 10 - 4.5f) * 1.2f, 2f, 2f + i / 10 * 1.5f);
    o.Add<TailAnimation>();
    o.Add<TailRenderer>(t => t.Color = Color.White);
}
var canvas = new SceneObject(world, "canvas");
canvas.Add<OvumDash.Engine.UI.Canvas>();
var bar = new SceneObject(world, "bar", canvas.Transform);
bar.Add<OvumDash.Engine.UI.UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(1, 0); r.Pivot = Vector2.Zero; r.Size = new Vector2(0, 120); });
bar.Add<OvumDash.Engine.UI.UiImage>(i => { i.Color = new Color(0.1f, 0.75f, 0.3f); i.FillAmount = 0.6f; });
var text = new SceneObject(world, "text", bar.Transform);
text.Add<OvumDash.Engine.UI.UiRect>();
text.Add<OvumDash.Engine.UI.UiText>(t => { t.Text = "Level 7"; t.FontSize = 48; t.Bold = true; });
var button = new SceneObject(world, "button", canvas.Transform);
button.Add<OvumDash.Engine.UI.UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1); r.Position = new Vector2(0, -100); r.Size = new Vector2(200, 80); });
button.Add<OvumDash.Engine.UI.UiImage>(i => i.Shape = OvumDash.Engine.UI.ImageShape.RoundedRectangle);
button.Add<OvumDash.Engine.UI.UiButton>();
renderer.Prepare(world);
for (int i = 0; i < 60; i++) EngineFrame();
var fullSubmit = new List<double>(rounds * frames);
long fullAllocated = 0;
for (int r = 0; r < rounds; r++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++) { EngineFrame(); fullSubmit.Add(submitted); }
    fullAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
}
bare.Dispose();
renderer.Dispose();
Raylib.CloseWindow();

double Median(List<double> xs) { xs.Sort(); return xs[xs.Count / 2]; }
double engine = Median(engineTimes), raw = Median(bareTimes);
double engineCpu = Median(engineSubmit), bareCpu = Median(bareSubmit), fullCpu = Median(fullSubmit);
Console.WriteLine($"objects {objects}, {rounds} rounds of {frames} frames each, 540x960");
Console.WriteLine($"engine: median {engine:0.000} ms/frame (world step + renderer)");
Console.WriteLine($"bare raylib: median {raw:0.000} ms/frame (same meshes, shader and matrices)");
Console.WriteLine($"ratio engine/bare: {engine / raw:0.000}");
// The engine draws round shapes at the detail their size on screen needs, the bare loop at full detail: below 1 is
// that, not a faster submission.
Console.WriteLine($"  aim: the engine's frame within 1.15x bare raylib drawing the same scene: {engine / raw:0.00}x {(engine / raw <= 1.15 ? "(met)" : "(not met)")}");
Console.WriteLine($"submission alone, on the processor, before the swap: engine {engineCpu:0.000} ms, bare {bareCpu:0.000} ms, ratio {engineCpu / bareCpu:0.00}");
Console.WriteLine($"with {Tails} tails and an interface: engine submission {fullCpu:0.000} ms per frame, {(fullCpu - engineCpu) * 1000 / Tails:0.0} µs more per tail (interface included)");
Console.WriteLine($"engine allocations: {(double)allocated / measured:0.0} bytes/frame, of which the renderer {(double)meshDrawAllocated / measured:0.0}; " +
                  $"with tails and interface {(double)fullAllocated / (rounds * frames):0.0} bytes/frame");
return 0;

/// <summary>The same draws as the renderer makes, with everything computed up front.</summary>
sealed unsafe class BareLoop : IDisposable
{
    private readonly Raylib_cs.Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Mesh[] _meshes;
    /// <summary>
    /// Mesh is an index into _meshes.
    /// </summary>
    private readonly (int Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] _draws;
    private readonly Camera3D _camera;

    public BareLoop(World world, Camera cam)
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        Set("lightDir", RaylibSpace.Direction(Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f))));
        Set("lightColor", new Vector3(1f, 0.97f, 0.94f));
        Set("ambientSky", new Vector3(0.56f, 0.54f, 0.62f));
        Set("ambientGround", new Vector3(0.36f, 0.31f, 0.37f));
        Set("viewPos", RaylibSpace.Point(cam.Transform.Position));
        Set("fogColor", new Vector3(0.9f, 0.86f, 0.94f));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(40f, 200f), ShaderUniformDataType.Vec2);
        var kinds = Enum.GetValues<PrimitiveMesh>();
        // Indexed by the enum's numeric value, so PrimitiveMesh values must run from 0 without
        // gaps.
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = GpuMeshes.Upload(Shapes.Build(k), dynamic: false);
        var list = new List<(int, Matrix4x4, Raylib_cs.Color)>();
        // Objects without a MeshRenderer, such as the camera and the sun, yield no draw.
        foreach (var o in world.Objects)
            if (o.Get<MeshRenderer>() is { } r)
                list.Add(((int)r.Mesh, RaylibSpace.Model(o.Transform.WorldMatrix), RenderColors.Opaque(r.Color)));
        _draws = [.. list];
        var t = cam.Transform;
        _camera = new Camera3D(RaylibSpace.Point(t.Position), RaylibSpace.Point(t.Position + t.Forward), RaylibSpace.Direction(t.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    private void Set(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(220, 220, 240, 255));
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, model, color) in _draws)
        {
            // Maps is a pointer, so this write reaches the material copy passed to DrawMesh, even
            // though the field is readonly.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(_meshes[mesh], _material, model);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
