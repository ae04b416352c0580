using Raylib_cs;
using OvumDash.Engine;
using Color = Raylib_cs.Color;

namespace OvumDash.Rendering;

/// <summary>
/// The host's own screens over the game: the pause card with Resume, Settings and Quit, the question Quit asks first,
/// the settings panel, and the content-error card.
/// </summary>
internal sealed class HostOverlay
{
    // Opaque, so nothing of the level's own screens shows through.
    private static readonly Color CardFill = new(255, 250, 252, 255);
    private static readonly Color Off = new(196, 186, 210, 255);
    private const float RowHeight = 64f;
    private static readonly Color Ink = new(62, 44, 78, 255);
    private static readonly Color Soft = new(110, 92, 126, 255);
    private static readonly Color Accent = new(240, 98, 146, 255);
    private static readonly Color AccentHover = new(226, 76, 128, 255);
    private static readonly Color Quiet = new(231, 226, 240, 255);
    private static readonly Color QuietHover = new(218, 210, 232, 255);

    private readonly TextPainter _text;

    public HostOverlay(TextPainter text) => _text = text;

    public enum Choice { None, Resume, Settings, Quit, Back }

    /// <summary>Draws the pause card and returns the button released over this frame, if any.</summary>
    public Choice Pause(int width, int height)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Card(width, height, s, 380f, 366f);
        Panel(card, s);
        _text.DrawInBox("Paused", 46f * s, true, new Rectangle(card.X, card.Y + 22f * s, card.Width, 56f * s), 0.5f, 0.5f, false, Ink, default, default);
        var choice = Choice.None;
        if (Button(Row(card, s, 102f), "Resume", s, Accent, AccentHover, Color.White)) choice = Choice.Resume;
        if (Button(Row(card, s, 186f), "Settings", s, Quiet, QuietHover, Ink)) choice = Choice.Settings;
        if (Button(Row(card, s, 270f), "Quit", s, Quiet, QuietHover, Ink)) choice = Choice.Quit;
        return choice;
    }

    /// <summary>Draws the question the pause card's Quit asks; returns Quit, or Back for Cancel, when one is released over this frame.</summary>
    public Choice ConfirmQuit(int width, int height)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Card(width, height, s, 380f, 270f);
        Panel(card, s);
        _text.DrawInBox("Quit the game?", 40f * s, true, new Rectangle(card.X, card.Y + 22f * s, card.Width, 56f * s), 0.5f, 0.5f, false, Ink, default, default);
        var choice = Choice.None;
        if (Button(Row(card, s, 100f), "Quit", s, Accent, AccentHover, Color.White)) choice = Choice.Quit;
        if (Button(Row(card, s, 182f), "Cancel", s, Quiet, QuietHover, Ink)) choice = Choice.Back;
        return choice;
    }

    /// <summary>
    /// Draws the settings panel, one switch per toggle (a click flips it at once), and returns Back when its Done
    /// button is released.
    /// </summary>
    public Choice Settings(int width, int height, IReadOnlyList<SettingToggle> toggles)
    {
        float s = Scale(width, height);
        Dim(width, height);
        float rows = toggles.Count * RowHeight;
        var card = Card(width, height, s, 400f, 96f + rows + 104f);
        Panel(card, s);
        _text.DrawInBox("Settings", 42f * s, true, new Rectangle(card.X, card.Y + 20f * s, card.Width, 56f * s), 0.5f, 0.5f, false, Ink, default, default);
        var mouse = Raylib.GetMousePosition();
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            var row = new Rectangle(card.X + 28f * s, card.Y + (92f + i * RowHeight) * s, card.Width - 56f * s, (RowHeight - 8f) * s);
            bool over = Raylib.CheckCollisionPointRec(mouse, row);
            Raylib.DrawRectangleRounded(row, 0.4f, 10, over ? QuietHover : Quiet);
            _text.DrawInBox(t.Label, 26f * s, true, new Rectangle(row.X + 20f * s, row.Y, row.Width - 120f * s, row.Height), 0f, 0.5f, false, Ink, default, default);
            bool on = t.IsOn;
            var track = new Rectangle(row.X + row.Width - 96f * s, row.Y + (row.Height - 36f * s) * 0.5f, 76f * s, 36f * s);
            Raylib.DrawRectangleRounded(track, 1f, 12, on ? Accent : Off);
            float knob = 14f * s;
            var centre = new System.Numerics.Vector2(on ? track.X + track.Width - 18f * s : track.X + 18f * s, track.Y + track.Height * 0.5f);
            Raylib.DrawCircleV(centre, knob, Color.White);
            if (over && released) t.Set(!on);
        }
        var done = new Rectangle(card.X + 40f * s, card.Y + card.Height - 90f * s, card.Width - 80f * s, 66f * s);
        return Button(done, "Done", s, Accent, AccentHover, Color.White) ? Choice.Back : Choice.None;
    }

    /// <summary>Draws the error card with <paramref name="message"/>; returns Quit when its button is released.</summary>
    public Choice Error(int width, int height, string message)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Centered(width, height, 460f * s, 520f * s);
        Raylib.DrawRectangleRounded(Shadow(card, s), 0.1f, 12, new Color(40, 20, 50, 60));
        Raylib.DrawRectangleRounded(card, 0.1f, 12, CardFill);
        _text.DrawInBox("This level could not be loaded", 30f * s, true, new Rectangle(card.X + 30f * s, card.Y + 28f * s, card.Width - 60f * s, 80f * s), 0.5f, 0f, true, Ink, default, default);
        _text.DrawInBox(message, 21f * s, false, new Rectangle(card.X + 30f * s, card.Y + 120f * s, card.Width - 60f * s, 250f * s), 0f, 0f, true, Soft, default, default);
        _text.DrawInBox("The details are in the log.", 18f * s, false, new Rectangle(card.X + 30f * s, card.Y + 380f * s, card.Width - 60f * s, 30f * s), 0.5f, 0.5f, false, Soft, default, default);
        var quit = new Rectangle(card.X + 60f * s, card.Y + card.Height - 96f * s, card.Width - 120f * s, 64f * s);
        return Button(quit, "Quit", s, Accent, AccentHover, Color.White) ? Choice.Quit : Choice.None;
    }

    /// <summary>A panel over the top of the running game listing the content problems a reload found.</summary>
    public void ReloadProblems(int width, int height, string problems)
    {
        float s = Scale(width, height);
        var panel = new Rectangle(12f * s, 12f * s, width - 24f * s, MathF.Min(height * 0.45f, 330f * s));
        Raylib.DrawRectangleRounded(panel, 0.08f, 12, CardFill);
        _text.DrawInBox("Not reloaded: the content has problems", 24f * s, true, new Rectangle(panel.X + 18f * s, panel.Y + 14f * s, panel.Width - 36f * s, 34f * s), 0f, 0.5f, false, Accent, default, default);
        _text.DrawInBox(problems, 17f * s, false, new Rectangle(panel.X + 18f * s, panel.Y + 56f * s, panel.Width - 36f * s, panel.Height - 100f * s), 0f, 0f, true, Ink, default, default);
        _text.DrawInBox("The game goes on with the scene as it was. Fix the files and press F5 again.", 16f * s, false, new Rectangle(panel.X + 18f * s, panel.Y + panel.Height - 38f * s, panel.Width - 36f * s, 28f * s), 0f, 0.5f, true, Soft, default, default);
    }

    private static float Scale(int width, int height) => MathF.Max(0.35f, MathF.Min(width / 540f, height / 960f));

    private static void Dim(int width, int height) => Raylib.DrawRectangle(0, 0, width, height, new Color(46, 26, 60, 170));

    /// <summary>
    /// A card of w by h reference units, centred between the level label at the top and the tap-to-play prompt at the
    /// bottom (the level's screens are laid out on the same 540 x 960 reference), so it covers neither.
    /// </summary>
    private static Rectangle Card(int width, int height, float s, float w, float h)
    {
        float top = 110f * s, bottom = height - 380f * s;
        float y = bottom - top >= h * s ? top + (bottom - top - h * s) * 0.5f : (height - h * s) * 0.5f;
        return new Rectangle((width - w * s) * 0.5f, MathF.Max(0f, y), w * s, h * s);
    }

    private static void Panel(Rectangle card, float s)
    {
        Raylib.DrawRectangleRounded(Shadow(card, s), 0.14f, 12, new Color(40, 20, 50, 70));
        Raylib.DrawRectangleRounded(card, 0.14f, 12, CardFill);
    }

    private static Rectangle Row(Rectangle card, float s, float y) => new(card.X + 40f * s, card.Y + y * s, card.Width - 80f * s, 66f * s);

    private static Rectangle Centered(int width, int height, float w, float h) => new((width - w) * 0.5f, (height - h) * 0.5f, w, h);

    private static Rectangle Shadow(Rectangle r, float s) => new(r.X, r.Y + 8f * s, r.Width, r.Height);

    private bool Button(Rectangle r, string label, float s, Color fill, Color hover, Color ink)
    {
        var mouse = Raylib.GetMousePosition();
        bool over = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRounded(r, 0.5f, 12, over ? hover : fill);
        _text.DrawInBox(label, 28f * s, true, r, 0.5f, 0.5f, false, ink, default, default);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }
}
