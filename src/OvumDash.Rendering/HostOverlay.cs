using OvumDash.Engine.Language;
using Raylib_cs;
using OvumDash.Engine.Hosting;
using Color = Raylib_cs.Color;

namespace OvumDash.Rendering;

/// <summary>
/// The host's own screens over the game: the pause card with Resume, Settings and Quit, the question Quit asks first,
/// the settings panel, and the content-error card. Each takes the item with the keyboard and gamepad focus (drawn with
/// <see cref="Rendering.FocusRing"/>) and whether the player pressed it this frame (Enter, Space or the south button): the mouse
/// and the focus both choose.
/// </summary>
internal sealed class HostOverlay
{
    // Opaque, so nothing of the level's own screens shows through.
    private static readonly Color CardFill = new(255, 250, 252, 255);
    private static readonly Color Off = new(196, 186, 210, 255);
    private static readonly Color Ink = new(62, 44, 78, 255);
    private static readonly Color Soft = new(110, 92, 126, 255);
    private static readonly Color Accent = new(240, 98, 146, 255);
    private static readonly Color AccentHover = new(226, 76, 128, 255);
    private static readonly Color Quiet = new(231, 226, 240, 255);
    private static readonly Color QuietHover = new(218, 210, 232, 255);
    private static readonly Color DimFill = new(46, 26, 60, 170);
    private static readonly Color CardShadow = new(40, 20, 50, 70);
    private static readonly Color ErrorShadow = new(40, 20, 50, 60);

    /// <summary>
    /// Sizes in units of the 540 x 960 reference screen the level's own screens use; everything is scaled by
    /// <see cref="Scale"/>. Vertical positions inside a card are from its top.
    /// </summary>
    private static class Layout
    {
        public const float ReferenceWidth = 540f, ReferenceHeight = 960f;
        /// <summary>Cards stay readable on the smallest window.</summary>
        public const float MinScale = 0.35f;
        /// <summary>What the level shows at the top (its label) and the bottom (the tap-to-play prompt), which cards leave free.</summary>
        public const float LevelLabelBand = 110f, PromptBand = 380f;

        public const int Segments = 12;
        public const float CardRoundness = 0.14f, ShadowDrop = 8f;
        public const float ButtonRoundness = 0.5f, ButtonText = 28f;
        /// <summary>A full-width button: inset from the card's sides, and its height.</summary>
        public const float ButtonInset = 40f, ButtonHeight = 66f;
        public const float TitleTop = 22f, TitleHeight = 56f;

        public const float PauseWidth = 380f, PauseHeight = 366f, PauseTitle = 46f;
        /// <summary>Resume, Settings and Quit: the first row's top and the step to the next.</summary>
        public const float PauseFirstRow = 102f, PauseRowStep = 84f;

        public const float ConfirmWidth = 380f, ConfirmHeight = 270f, ConfirmTitle = 40f;
        public const float ConfirmFirstRow = 100f, ConfirmRowStep = 82f;

        public const float SettingsWidth = 400f, SettingsTitleTop = 20f, SettingsTitle = 42f;
        /// <summary>Above the switches (the title) and below them (Done and its margin).</summary>
        public const float SettingsHead = 96f, SettingsFoot = 104f;
        public const float SwitchesTop = 92f, SwitchRow = 64f, SwitchGap = 8f, SwitchInset = 28f, SwitchRoundness = 0.4f;
        public const int SwitchSegments = 10;
        public const float SwitchLabelInset = 20f, SwitchLabelReserve = 120f, SwitchLabel = 26f;
        /// <summary>The on/off track: its size, its left edge from the row's right edge, the knob's radius and inset.</summary>
        public const float TrackWidth = 76f, TrackHeight = 36f, TrackFromRight = 96f, KnobRadius = 14f, KnobInset = 18f;
        public const float DoneFromBottom = 90f;
        /// <summary>Width of a choice's value at the right of its row.</summary>
        public const float ChoiceWidth = 200f;

        public const float ErrorWidth = 460f, ErrorHeight = 520f, ErrorRoundness = 0.1f, ErrorInset = 30f;
        public const float ErrorTitleTop = 28f, ErrorTitleHeight = 80f, ErrorTitle = 30f;
        public const float ErrorMessageTop = 120f, ErrorMessageHeight = 250f, ErrorMessage = 21f;
        public const float ErrorNoteTop = 380f, ErrorNoteHeight = 30f, ErrorNote = 18f;
        public const float ErrorQuitInset = 60f, ErrorQuitFromBottom = 96f, ErrorQuitHeight = 64f;

        /// <summary>The reload panel: margin from the window's edges, its tallest, and its share of a short window.</summary>
        public const float ReloadMargin = 12f, ReloadMaxHeight = 330f, ReloadMaxShare = 0.45f, ReloadRoundness = 0.08f;
        public const float ReloadInset = 18f, ReloadTitleTop = 14f, ReloadTitleHeight = 34f, ReloadTitle = 24f;
        public const float ReloadBodyTop = 56f, ReloadBodyReserve = 100f, ReloadBody = 17f;
        public const float ReloadFootFromBottom = 38f, ReloadFootHeight = 28f, ReloadFoot = 16f;
    }

    private readonly TextPainter _text;

    public HostOverlay(TextPainter text, PlayerTexts texts)
    {
        _text = text;
        _texts = texts;
    }

    private readonly PlayerTexts _texts;

    private string T(string key) => _texts[key];

    /// <summary>
    /// None means that no button was released this frame, so the caller keeps showing the same
    /// card.
    /// </summary>
    public enum Choice { None, Resume, Settings, Quit, Back }

    /// <summary>Draws the pause card and returns the button released over this frame, if any.</summary>
    public Choice Pause(int width, int height, int focus, bool activate)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Card(width, height, s, Layout.PauseWidth, Layout.PauseHeight);
        Panel(card, s);
        Title(card, s, T("pause.title"), Layout.PauseTitle, Layout.TitleTop);
        var choice = Choice.None;
        if (Button(Row(card, s, Layout.PauseFirstRow), T("pause.resume"), s, Accent, AccentHover, Color.White, focus == HostScreenState.PauseResume, activate)) choice = Choice.Resume;
        if (Button(Row(card, s, Layout.PauseFirstRow + Layout.PauseRowStep), T("pause.settings"), s, Quiet, QuietHover, Ink, focus == HostScreenState.PauseSettings, activate)) choice = Choice.Settings;
        if (Button(Row(card, s, Layout.PauseFirstRow + 2 * Layout.PauseRowStep), T("pause.quit"), s, Quiet, QuietHover, Ink, focus == HostScreenState.PauseQuit, activate)) choice = Choice.Quit;
        return choice;
    }

    /// <summary>Draws the question the pause card's Quit asks; returns Quit, or Back for Cancel, when one is released over this frame.</summary>
    public Choice ConfirmQuit(int width, int height, int focus, bool activate)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Card(width, height, s, Layout.ConfirmWidth, Layout.ConfirmHeight);
        Panel(card, s);
        Title(card, s, T("quit.title"), Layout.ConfirmTitle, Layout.TitleTop);
        var choice = Choice.None;
        if (Button(Row(card, s, Layout.ConfirmFirstRow), T("quit.quit"), s, Accent, AccentHover, Color.White, focus == 0, activate)) choice = Choice.Quit;
        if (Button(Row(card, s, Layout.ConfirmFirstRow + Layout.ConfirmRowStep), T("quit.cancel"), s, Quiet, QuietHover, Ink, focus == 1, activate)) choice = Choice.Back;
        return choice;
    }

    /// <summary>
    /// Draws the settings panel, one switch per toggle (a click flips it at once), and returns Back when its Done
    /// button is released. The focus runs over the switches, then Done.
    /// </summary>
    public Choice Settings(int width, int height, IReadOnlyList<SettingToggle> toggles, int focus, bool activate)
    {
        float s = Scale(width, height);
        Dim(width, height);
        float rows = toggles.Count * Layout.SwitchRow;
        var card = Card(width, height, s, Layout.SettingsWidth, Layout.SettingsHead + rows + Layout.SettingsFoot);
        Panel(card, s);
        Title(card, s, T("settings.title"), Layout.SettingsTitle, Layout.SettingsTitleTop);
        var mouse = Raylib.GetMousePosition();
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            var row = new Rectangle(card.X + Layout.SwitchInset * s, card.Y + (Layout.SwitchesTop + i * Layout.SwitchRow) * s,
                card.Width - 2 * Layout.SwitchInset * s, (Layout.SwitchRow - Layout.SwitchGap) * s);
            bool over = Raylib.CheckCollisionPointRec(mouse, row);
            Raylib.DrawRectangleRounded(row, Layout.SwitchRoundness, Layout.SwitchSegments, over ? QuietHover : Quiet);
            var label = new Rectangle(row.X + Layout.SwitchLabelInset * s, row.Y, row.Width - Layout.SwitchLabelReserve * s, row.Height);
            _text.DrawInBox(t.Label, Layout.SwitchLabel * s, true, label, 0f, 0.5f, false, Ink, default, default);
            if (t.ValueText is { } value)
            {
                // A choice: its current value at the right; a click moves to the next.
                var shown = new Rectangle(row.X + row.Width - Layout.ChoiceWidth * s, row.Y, Layout.ChoiceWidth * s - Layout.SwitchLabelInset * s, row.Height);
                _text.DrawInBox(value(), Layout.SwitchLabel * s, false, shown, 1f, 0.5f, false, Soft, default, default);
                if (over && released) t.Set(true);
                continue;
            }
            bool on = t.IsOn;
            var track = new Rectangle(row.X + row.Width - Layout.TrackFromRight * s, row.Y + (row.Height - Layout.TrackHeight * s) * 0.5f,
                Layout.TrackWidth * s, Layout.TrackHeight * s);
            Raylib.DrawRectangleRounded(track, 1f, Layout.Segments, on ? Accent : Off);
            float knobX = on ? track.X + track.Width - Layout.KnobInset * s : track.X + Layout.KnobInset * s;
            Raylib.DrawCircleV(new System.Numerics.Vector2(knobX, track.Y + track.Height * 0.5f), Layout.KnobRadius * s, Color.White);
            if (focus == i) FocusRing(row, Layout.SwitchRoundness, s);
            if ((over && released) || (focus == i && activate)) t.Set(!on);
        }
        var done = new Rectangle(card.X + Layout.ButtonInset * s, card.Y + card.Height - Layout.DoneFromBottom * s,
            card.Width - 2 * Layout.ButtonInset * s, Layout.ButtonHeight * s);
        return Button(done, T("settings.done"), s, Accent, AccentHover, Color.White, focus == toggles.Count, activate) ? Choice.Back : Choice.None;
    }

    /// <summary>Draws the error card with <paramref name="message"/>; returns Quit when its button is released.</summary>
    public Choice Error(int width, int height, string message, bool activate)
    {
        float s = Scale(width, height);
        Dim(width, height);
        var card = Centered(width, height, Layout.ErrorWidth * s, Layout.ErrorHeight * s);
        Raylib.DrawRectangleRounded(Shadow(card, s), Layout.ErrorRoundness, Layout.Segments, ErrorShadow);
        Raylib.DrawRectangleRounded(card, Layout.ErrorRoundness, Layout.Segments, CardFill);
        float x = card.X + Layout.ErrorInset * s, w = card.Width - 2 * Layout.ErrorInset * s;
        _text.DrawInBox(T("error.levelNotLoaded"), Layout.ErrorTitle * s, true,
            new Rectangle(x, card.Y + Layout.ErrorTitleTop * s, w, Layout.ErrorTitleHeight * s), 0.5f, 0f, true, Ink, default, default);
        _text.DrawInBox(message, Layout.ErrorMessage * s, false,
            new Rectangle(x, card.Y + Layout.ErrorMessageTop * s, w, Layout.ErrorMessageHeight * s), 0f, 0f, true, Soft, default, default);
        _text.DrawInBox(T("error.detailsInLog"), Layout.ErrorNote * s, false,
            new Rectangle(x, card.Y + Layout.ErrorNoteTop * s, w, Layout.ErrorNoteHeight * s), 0.5f, 0.5f, false, Soft, default, default);
        var quit = new Rectangle(card.X + Layout.ErrorQuitInset * s, card.Y + card.Height - Layout.ErrorQuitFromBottom * s,
            card.Width - 2 * Layout.ErrorQuitInset * s, Layout.ErrorQuitHeight * s);
        return Button(quit, T("error.quit"), s, Accent, AccentHover, Color.White, true, activate) ? Choice.Quit : Choice.None;
    }

    /// <summary>A panel over the top of the running game listing the content problems a reload found.</summary>
    public void ReloadProblems(int width, int height, string problems)
    {
        float s = Scale(width, height);
        float margin = Layout.ReloadMargin * s;
        var panel = new Rectangle(margin, margin, width - 2 * margin, MathF.Min(height * Layout.ReloadMaxShare, Layout.ReloadMaxHeight * s));
        Raylib.DrawRectangleRounded(panel, Layout.ReloadRoundness, Layout.Segments, CardFill);
        float x = panel.X + Layout.ReloadInset * s, w = panel.Width - 2 * Layout.ReloadInset * s;
        _text.DrawInBox(T("reload.notReloaded"), Layout.ReloadTitle * s, true,
            new Rectangle(x, panel.Y + Layout.ReloadTitleTop * s, w, Layout.ReloadTitleHeight * s), 0f, 0.5f, false, Accent, default, default);
        _text.DrawInBox(problems, Layout.ReloadBody * s, false,
            new Rectangle(x, panel.Y + Layout.ReloadBodyTop * s, w, panel.Height - Layout.ReloadBodyReserve * s), 0f, 0f, true, Ink, default, default);
        _text.DrawInBox(T("reload.goesOn"), Layout.ReloadFoot * s, false,
            new Rectangle(x, panel.Y + panel.Height - Layout.ReloadFootFromBottom * s, w, Layout.ReloadFootHeight * s), 0f, 0.5f, true, Soft, default, default);
    }

    private static float Scale(int width, int height) =>
        MathF.Max(Layout.MinScale, MathF.Min(width / Layout.ReferenceWidth, height / Layout.ReferenceHeight));

    private static void Dim(int width, int height) => Raylib.DrawRectangle(0, 0, width, height, DimFill);

    /// <summary>
    /// A card of w by h reference units, centred between the level label at the top and the tap-to-play prompt at the
    /// bottom (the level's screens are laid out on the same reference), so it covers neither; centred in the window
    /// when the space between is too small.
    /// </summary>
    private static Rectangle Card(int width, int height, float s, float w, float h)
    {
        float top = Layout.LevelLabelBand * s, bottom = height - Layout.PromptBand * s;
        float y = bottom - top >= h * s ? top + (bottom - top - h * s) * 0.5f : (height - h * s) * 0.5f;
        return new Rectangle((width - w * s) * 0.5f, MathF.Max(0f, y), w * s, h * s);
    }

    private void Title(Rectangle card, float s, string text, float size, float top) =>
        _text.DrawInBox(text, size * s, true, new Rectangle(card.X, card.Y + top * s, card.Width, Layout.TitleHeight * s), 0.5f, 0.5f, false, Ink, default, default);

    private static void Panel(Rectangle card, float s)
    {
        Raylib.DrawRectangleRounded(Shadow(card, s), Layout.CardRoundness, Layout.Segments, CardShadow);
        Raylib.DrawRectangleRounded(card, Layout.CardRoundness, Layout.Segments, CardFill);
    }

    /// <summary>A full-width button whose top is <paramref name="y"/> reference units below the card's.</summary>
    private static Rectangle Row(Rectangle card, float s, float y) =>
        new(card.X + Layout.ButtonInset * s, card.Y + y * s, card.Width - 2 * Layout.ButtonInset * s, Layout.ButtonHeight * s);

    private static Rectangle Centered(int width, int height, float w, float h) => new((width - w) * 0.5f, (height - h) * 0.5f, w, h);

    private static Rectangle Shadow(Rectangle r, float s) => new(r.X, r.Y + Layout.ShadowDrop * s, r.Width, r.Height);

    private bool Button(Rectangle r, string label, float s, Color fill, Color hover, Color ink, bool focused, bool activate)
    {
        var mouse = Raylib.GetMousePosition();
        bool over = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRounded(r, Layout.ButtonRoundness, Layout.Segments, over ? hover : fill);
        _text.DrawInBox(label, Layout.ButtonText * s, true, r, 0.5f, 0.5f, false, ink, default, default);
        if (focused) FocusRing(r, Layout.ButtonRoundness, s);
        return (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) || (focused && activate);
    }

    private static void FocusRing(Rectangle r, float roundness, float s) => Rendering.FocusRing.Draw(r, roundness, s);
}
