/*
 * Runs the engine's window host end to end and judges it by what the run leaves behind. A window
 * test makes a World with a fixed seed, hands over a Start callback that fills the scene, and
 * calls WindowHost.Run, which returns an exit code when the short run is over. The screenshot is
 * then loaded and small patches of it are averaged with Sample, or counters on the scene's
 * components are read. The exit code is asserted before those results, so a failed run shows its
 * own error text. Temporary files carry the process id and a name part per test, which keeps runs
 * from overwriting one another.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.UI;

namespace OvumDash.Rendering.Tests;

/// <summary>
/// Opens a real window (under Xvfb in CI), plays a scene built in code and checks the screenshot: not blank, and
/// the colours where the scene puts them, which also proves the world is drawn the right way round.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// Each colour has one channel well above the other two, so a test can recognise it by
    /// comparing channels even after lighting has changed its brightness. Red, for example, is 0.9
    /// against 0.1.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.95f);
    private static readonly Color Green = new(0.1f, 0.75f, 0.3f);

    /// <summary>A red cube left of centre and a blue one right of it, a tail, a burst, a label, and a green bar and text at the bottom.</summary>
    private static void TestScene(World w)
    {
        var cam = new SceneObject(w, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Add<Camera>();
        var sun = new SceneObject(w, "Sun");
        sun.Transform.EulerAngles = new Vector3(40, 20, 0);
        sun.Add<Light>();
        // At depth 8, x = -1.2 and x = 1.2 land about 125 pixels either side of the centre column
        // 270, which is why the tests sample columns 145 and 395. If a cube moves, those columns
        // must move with it.
        Cube(w, "Left", new Vector3(-1.2f, 0, 8), Red);
        Cube(w, "Right", new Vector3(1.2f, 0, 8), Blue);

        var sperm = new SceneObject(w, "Sperm");
        sperm.Transform.Position = new Vector3(0, 2.2f, 8);
        sperm.Transform.LocalScale = new Vector3(0.8f);
        sperm.Add<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Ellipsoid; r.Color = Color.White; });
        sperm.Add<TailAnimation>();
        sperm.Add<TailRenderer>(r => r.Color = Color.White);
        var burst = new SceneObject(w, "Burst");
        burst.Transform.Position = new Vector3(0, -2, 8);
        // A lifetime of 5 seconds outlasts the half-second run, so the particles are still there
        // when the screenshot is taken.
        burst.Add<ParticleBurst>(p => p.Lifetime = new Vector2(5, 5));
        var label = new SceneObject(w, "Label");
        label.Transform.Position = new Vector3(0, 1, 8);
        label.Add<TextLabel>(l => l.Text = "3");

        var canvas = new SceneObject(w, "Canvas");
        canvas.Add<Canvas>();
        var bar = new SceneObject(w, "Bar", canvas.Transform);
        // The anchors span the bottom edge from left to right, so the bar takes its width from the
        // canvas and adds 0 to it; only the height of 120 is its own.
        bar.Add<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(1, 0); r.Pivot = Vector2.Zero; r.Size = new Vector2(0, 120); });
        bar.Add<UiImage>(i => i.Color = Green);
        var text = new SceneObject(w, "Text", bar.Transform);
        text.Add<UiText>(t => { t.Text = "Level 7"; t.FontSize = 48; t.Bold = true; });
        var button = new SceneObject(w, "Button", canvas.Transform);
        button.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1); r.Position = new Vector2(0, -100); r.Size = new Vector2(200, 80); });
        button.Add<UiImage>(i => { i.Shape = ImageShape.RoundedRectangle; i.Color = Color.White; i.FillAmount = 0.5f; });
        button.Add<UiButton>();
    }

    private static void Cube(World w, string name, Vector3 position, Color color)
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(1.5f);
        o.Add<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Cube; r.Color = color; });
    }

    private static Picture Shoot(string file, InputScript? input = null)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var errors = new StringWriter();
        // Errors go to a StringWriter so that the assertion below can quote them next to the exit
        // code.
        int code = WindowHost.Run(world, new WindowOptions
        {
            ScreenshotPath = file, Seconds = 0.5f, Input = input, Start = TestScene, ErrorOutput = errors,
        });
        Assert.True(code == 0, $"the window run failed ({code}): {errors}");
        Assert.True(world.Clock.FrameCount >= 22, $"only {world.Clock.FrameCount} frames were stepped");
        Assert.True(File.Exists(file), "no screenshot was written");
        // The picture is read before its file is deleted; the size checks come last, so a wrong
        // size leaves no file behind. The sample positions in the tests are absolute pixels and
        // hold only for 540 by 960.
        var image = Picture.Load(file);
        File.Delete(file);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        return image;
    }

    /// <summary>Average colour of a small square around (x, y), y measured from the top as in the picture.</summary>
    private static Vector3 Sample(Picture image, int x, int y)
    {
        // Offsets from -3 to 3 give 7 by 7 = 49 pixels, so the divisor must change with the loop
        // range. Nothing clamps the coordinates: keep (x, y) at least 3 pixels inside the picture.
        // Averaging stops a single odd pixel from deciding a test.
        var sum = Vector3.Zero;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = image[x + dx, y + dy];
                sum += new Vector3(c.R, c.G, c.B);
            }
        return sum / 49f;
    }

    [DisplayFact]
    public void The_test_scene_is_drawn_with_its_colours_where_it_puts_them()
    {
        var file = Path.Combine(Path.GetTempPath(), $"ovumdash-smoke-{Environment.ProcessId}.png");
        var image = Shoot(file);
        var left = Sample(image, 145, 480);
        var right = Sample(image, 395, 480);
        // Row 940 lies 20 pixels above the bottom edge, inside the bar, and column 40 is near the
        // left edge, clear of the bar's centre.
        var bottom = Sample(image, 40, 960 - 20);
        var sky = Sample(image, 20, 300);
        // The margins are on the 0 to 255 scale of the picture's channels. They compare channels
        // with each other instead of with an exact value, because shading alters the drawn colour.
        Assert.True(left.X > left.Y + 60 && left.X > left.Z + 60, $"left of centre should be the red cube, is {left}");
        Assert.True(right.Z > right.X + 60 && right.Z > right.Y + 40, $"right of centre should be the blue cube, is {right}");
        Assert.True(bottom.Y > bottom.X + 60 && bottom.Y > bottom.Z + 40, $"the bottom bar should be green, is {bottom}");
        Assert.True(sky.X > 150 && sky.Z > 150, $"the background should be the soft gradient, is {sky}");

        // Not blank: the picture holds many distinct colours (shading, text, particles), not a flat fill.
        var distinct = new HashSet<int>();
        // Every fourth pixel in both directions gives 135 x 240 = 32,400 samples, enough to count
        // colours without reading the whole picture.
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = image[x, y];
                // Packs the three channels into one integer so that equal colours collide in the
                // set: (1, 2, 3) becomes 0x010203.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
        Assert.True(distinct.Count > 200, $"only {distinct.Count} distinct colours");
    }

    // Auto quality: smoothed edges on a graphics card, none where the machine draws in software (Xvfb's llvmpipe);
    // Low never smooths them.
    [DisplayFact]
    public void The_window_smooths_edges_unless_it_draws_in_software_or_is_told_not_to()
    {
        foreach (var quality in new[] { RenderQuality.Auto, RenderQuality.Low })
        {
            var world = new World(new WorldOptions { Seed = 3 });
            var display = DisplaySettings.For(world);
            // The quality is set before the run starts, while SoftwareRenderer and Multisampling
            // are read from the same settings object after it, when the window has reported what
            // it got.
            display.Quality = quality;
            var errors = new StringWriter();
            var file = Path.Combine(Path.GetTempPath(), $"ovumdash-quality-{Environment.ProcessId}.png");
            int code = WindowHost.Run(world, new WindowOptions { ScreenshotPath = file, Seconds = 0.05f, Start = TestScene, ErrorOutput = errors });
            // File.Delete does not throw when the file is missing, so a run that wrote no
            // screenshot still reaches the assertion that explains why. Deleting also clears the
            // name for the next quality.
            File.Delete(file);
            Assert.True(code == 0, $"the window run failed ({code}): {errors}");
            // Auto expects the opposite of SoftwareRenderer, so the test holds on either kind of
            // machine; Low expects false on both.
            Assert.Equal(quality == RenderQuality.Auto && !display.SoftwareRenderer, display.Multisampling);
        }
    }

    /// <summary>
    /// Needs no window, as only the name is examined. A null name counts as a graphics card, not as
    /// software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards_by_name(string? name, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(name));

    [DisplayFact]
    public void Only_tails_in_view_are_posed_and_drawn()
    {
        // Assigned inside the Start callback, which the host calls during the run, so they must
        // not be read before Run has returned successfully.
        TailAnimation seen = null!, behind = null!, aside = null!;
        TailAnimation Tail(World w, string name, Vector3 at)
        {
            var o = new SceneObject(w, name);
            o.Transform.Position = at;
            var tail = o.Add<TailAnimation>();
            o.Add<TailRenderer>();
            return tail;
        }
        var world = new World(new WorldOptions { Seed = 3 });
        var errors = new StringWriter();
        var file = Path.Combine(Path.GetTempPath(), $"ovumdash-tails-{Environment.ProcessId}.png");
        int code = WindowHost.Run(world, new WindowOptions
        {
            ScreenshotPath = file, Seconds = 0.2f, ErrorOutput = errors,
            Start = w =>
            {
                new SceneObject(w, "Main Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
                seen = Tail(w, "Seen", new Vector3(0, 0, 6));
                behind = Tail(w, "Behind", new Vector3(0, 0, -6));
                // At depth 6, an offset of 60 to the side is far outside the view, although this
                // tail is in front of the camera, unlike the one at z = -6. The two cover
                // different reasons for being out of view.
                aside = Tail(w, "Aside", new Vector3(60, 0, 6));
            },
        });
        File.Delete(file);
        Assert.True(code == 0, $"the window run failed ({code}): {errors}");
        // The positive count matters as much as the zeros below: without it the test would also
        // pass if no tail were posed at all.
        Assert.True(seen.PoseComputations > 0, "the tail in view was never posed");
        Assert.Equal(0, behind.PoseComputations);
        Assert.Equal(0, aside.PoseComputations);
    }

    /// <summary>Lengthens its object's tail once, a few frames in.</summary>
    private sealed class GrowTail : Component
    {
        private int _frames;

        protected internal override void OnFrame()
        {
            // Testing for equality with 5 makes the change happen on the fifth call only; by then
            // the tail has already been through frames with its first length.
            if (++_frames == 5) Object.Get<TailAnimation>()!.SegmentCount = 10;
        }
    }

    // Opaque tails share one buffer and one draw, their colours in their vertices; a blended one is drawn on its own.
    // The red tail grows after the first frames: the buffer's layout changes under the blue one after it.
    [DisplayFact]
    public void Tails_drawn_together_keep_their_own_colour_and_shape()
    {
        void Tail(World w, string name, float x, Color color, int segments, float fade)
        {
            var o = new SceneObject(w, name);
            o.Transform.Position = new Vector3(x, -1f, 8f);
            // Zero amplitude and an upward direction keep the tail a straight column, so its place
            // in the picture can be predicted. Starting at y = -1, 4 segments of 0.2 end near y =
            // -0.2, below the middle row, and 10 segments end near y = 1, above it.
            o.Add<TailAnimation>(t => { t.Direction = Vector3.UnitY; t.Offset = Vector3.Zero; t.SegmentLength = 0.2f; t.SegmentCount = segments; t.Amplitude = 0f; });
            o.Add<TailRenderer>(r => { r.Color = color; r.Radius = 0.3f; r.TipRadius = 0.3f; r.Fade = fade; });
            if (name == "Red") o.Add<GrowTail>();
        }
        var world = new World(new WorldOptions { Seed = 3 });
        var errors = new StringWriter();
        var file = Path.Combine(Path.GetTempPath(), $"ovumdash-tail-colours-{Environment.ProcessId}.png");
        int code = WindowHost.Run(world, new WindowOptions
        {
            ScreenshotPath = file, Seconds = 0.3f, ErrorOutput = errors,
            Start = w =>
            {
                new SceneObject(w, "Main Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
                new SceneObject(w, "Sun").Add<Light>().Transform.EulerAngles = new Vector3(40, 20, 0);
                // Red is added before Blue and starts short, so its growth moves what follows it
                // in the shared buffer. Blue must still come out with its own shape and colour.
                Tail(w, "Red", -1.2f, Red, 4, 1f);
                Tail(w, "Glass", 0f, Green, 10, 0.9f);
                Tail(w, "Blue", 1.2f, Blue, 10, 1f);
            },
        });
        Assert.True(code == 0, $"the window run failed ({code}): {errors}");
        var image = Picture.Load(file);
        File.Delete(file);
        var red = Sample(image, 145, 480);
        var green = Sample(image, 270, 480);
        var blue = Sample(image, 395, 480);
        // Column 207 is about x = -0.6. With a radius of 0.3 the red tail ends near -0.9 and the
        // green one begins near -0.3, so only background belongs here; vertices read from the
        // wrong place could stretch across this gap.
        var between = Sample(image, 207, 480);
        Assert.True(red.X > red.Y + 60 && red.X > red.Z + 60, $"the grown red tail should reach the middle, is {red}");
        Assert.True(green.Y > green.X + 40 && green.Y > green.Z + 30, $"the faded green tail should be there, is {green}");
        Assert.True(blue.Z > blue.X + 60 && blue.Z > blue.Y + 40, $"the blue tail should be blue, is {blue}");
        Assert.True(between.X > 150 && between.Z > 150 && MathF.Abs(between.X - between.Z) < 60, $"nothing should be drawn between the tails, is {between}");
    }

    [DisplayFact]
    public void A_screenshot_run_with_scripted_input_repeats_exactly()
    {
        // The drag runs from 0.2 to 0.4 seconds, so both gestures finish within the half-second
        // run of Shoot.
        var script = InputScript.Parse("""[{"at": 0.1, "do": "tap"}, {"at": 0.2, "do": "drag", "dx": 100, "dy": 0, "for": 0.2}]""");
        var a = Path.Combine(Path.GetTempPath(), $"ovumdash-repeat-a-{Environment.ProcessId}.png");
        var b = Path.Combine(Path.GetTempPath(), $"ovumdash-repeat-b-{Environment.ProcessId}.png");
        // Both runs use the same seed, scene and script object, so a difference can come only from
        // the run itself, such as a dependence on real time.
        var first = Shoot(a, script);
        var second = Shoot(b, script);
        int differing = 0;
        // Compares every second pixel in both directions and tolerates no difference, unlike the
        // colour tests with their margins.
        for (int y = 0; y < first.Height; y += 2)
            for (int x = 0; x < first.Width; x += 2)
                if (first[x, y] != second[x, y]) differing++;
        Assert.Equal(0, differing);
    }
}
