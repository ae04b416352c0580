/*
 * Walks the laid-out UI list and turns each element into raylib draws, flipping engine rectangles
 * (origin bottom-left, y up) into raylib's top-left pixels. For each element Draw settles the
 * scissor, works out a held button's tint and shrink, and hands the box to DrawImage or DrawText.
 * The focus ring comes last, over the elements and outside any scroll view's clip. Raylib holds
 * one scissor at a time, so _clipping and _clip remember the scroll view's across elements, and
 * DrawImage, which replaces it for a partial fill, restores it from them.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = OvumDash.Engine.Math.Color;

namespace OvumDash.Rendering;

/// <summary>Draws the elements of every canvas in the order the layout lists them; a held button tints and shrinks its tree slightly.</summary>
internal sealed class UiPainter
{
    private const float PressedShrink = 0.96f;
    private readonly TextPainter _text;
    private readonly TextureCache _sprites;
    // The scissor in force for the element being drawn (a scroll view's), in raylib's top-left pixels; none when not clipping.
    private bool _clipping;
    /// <summary>
    /// Holds a current value only while _clipping is true; it keeps the old rectangle after
    /// clipping ends, so test _clipping first.
    /// </summary>
    private Rectangle _clip;

    public UiPainter(TextPainter text, TextureCache sprites)
    {
        _text = text;
        _sprites = sprites;
    }

    public void Draw(World world)
    {
        var ui = UiSystem.For(world);
        ui.LayoutIfChanged();
        var list = ui.DrawList;
        float height = world.Screen.Height;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var rect = e.Rect;
            if (e.IsClipped)
            {
                var c = e.Clip;
                // Skipping here leaves the scissor and both fields as they were, so the next
                // element still compares against what is really in force.
                if (c.Width <= 0f || c.Height <= 0f || c.Intersect(rect).Width <= 0f) continue;
                // On a 720 pixel high screen, a clip at Y 100 with height 200 starts 720 - 100 -
                // 200 = 420 pixels from the top.
                var want = new Rectangle(c.X, height - c.Y - c.Height, c.Width, c.Height);
                // Neighbours in one scroll view share a clip, so the scissor is set again only
                // when it changes; each change makes raylib flush its batch.
                if (!_clipping || !SameRect(want, _clip))
                {
                    _clip = want;
                    _clipping = true;
                    Scissor(_clip);
                }
            }
            else if (_clipping)
            {
                _clipping = false;
                Raylib.EndScissorMode();
            }
            var tint = EngineColor.White;
            var button = e.Object.GetInParent<UiButton>();
            if (button is { IsPressed: true })
            {
                tint = button.PressedTint;
                var c = button.Rect.Center;
                // Offsets shrink about the button's centre, not the element's own, so an icon and
                // label keep their arrangement: with the centre at 100, a left edge at 50 moves to
                // 52.
                rect = new ScreenRect(c.X + (rect.X - c.X) * PressedShrink, c.Y + (rect.Y - c.Y) * PressedShrink,
                    rect.Width * PressedShrink, rect.Height * PressedShrink);
            }
            // Raylib draws from the top-left with y down.
            var box = new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
            switch (e)
            {
                case UiImage image:
                    DrawImage(image, box, RenderColors.Multiply(image.Color, tint), e.Scale);
                    break;
                case UiText text:
                    DrawText(text, box, tint);
                    break;
            }
        }
        if (_clipping)
        {
            _clipping = false;
            Raylib.EndScissorMode();
        }
        if (ui.Focus.Focused is { } focused) DrawFocus(focused, height);
    }

    /// <summary>The focus ring around the focused button, following the corners of its own image.</summary>
    private static void DrawFocus(UiButton button, float height)
    {
        var rect = button.Rect;
        var box = new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
        // Stays 0.2 only for a button without an image on its own object.
        float roundness = 0.2f;
        if (button.Object.Get<UiImage>() is { } image)
            roundness = image.Shape switch
            {
                ImageShape.Ellipse => 1f,
                ImageShape.RoundedRectangle => Math.Clamp(2f * image.CornerRadius * button.Scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f),
                _ => 0f,
            };
        FocusRing.Draw(box, roundness, button.Scale);
    }

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private void DrawImage(UiImage image, Rectangle box, EngineColor color, float scale)
    {
        float fill = image.FillAmount;
        // Returning on an empty box also keeps DrawSprite from dividing by a zero height.
        if (fill <= 0f || color.A <= 0f || box.Width <= 0f || box.Height <= 0f) return;
        var c = RenderColors.ToRaylib(color);
        // A sprite that cannot be shown comes back null and falls through to the plain shape
        // below.
        if (image.Sprite.Length > 0 && _sprites.Get(image.Sprite) is { } texture)
        {
            DrawSprite(texture, box, fill, image.PreserveAspect, c);
            return;
        }
        // A partly filled shape is drawn whole and cut from the right by a scissor, so its corners
        // and curve do not change with the fill.
        bool clip = fill < 1f;
        if (clip)
        {
            var part = new Rectangle(MathF.Floor(box.X), MathF.Floor(box.Y), MathF.Ceiling(box.Width * fill), MathF.Ceiling(box.Height) + 1);
            // A new scissor replaces the old one instead of nesting, so without this overlap a
            // partial fill would show outside its scroll view.
            if (_clipping) part = Overlap(part, _clip);
            Scissor(part);
        }
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                float radius = image.CornerRadius * scale;
                // Raylib takes roundness as a share of half the shorter side: radius 10 on an 80
                // by 40 box gives 20 / 40 = 0.5.
                float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
                Raylib.DrawRectangleRounded(box, roundness, 16, c);
                break;
            case ImageShape.Ellipse:
                var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
                // DrawEllipse takes a whole-pixel centre; near-round boxes use the circle call,
                // which keeps the fraction.
                if (MathF.Abs(box.Width - box.Height) < 0.5f) Raylib.DrawCircleV(centre, box.Width * 0.5f, c);
                else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, box.Width * 0.5f, box.Height * 0.5f, c);
                break;
            default:
                Raylib.DrawRectangleRec(box, c);
                break;
        }
        if (clip)
        {
            // Back to the scroll view's scissor, if one is in force.
            if (_clipping) Scissor(_clip);
            else Raylib.EndScissorMode();
        }
    }

    private static Rectangle Overlap(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give zero size, never a negative one.
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static void DrawSprite(Texture2D texture, Rectangle box, float fill, bool preserveAspect, Color tint)
    {
        if (preserveAspect && texture.Height > 0)
        {
            float aspect = (float)texture.Width / texture.Height;
            float w = box.Width, h = box.Height;
            // A square texture in a 200 by 100 box: 2 > 1, so w becomes 100 and the picture moves
            // in 50 pixels.
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            box = new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
        }
        // Source and destination are cut by the same fraction, so the picture is uncovered from
        // the left, not squeezed.
        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width * fill, box.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawText(UiText text, Rectangle box, EngineColor tint)
    {
        if (text.Text.Length == 0) return;
        var (h, v) = text.Alignment switch
        {
            TextAlignment.TopLeft => (0f, 0f),
            TextAlignment.Top => (0.5f, 0f),
            TextAlignment.TopRight => (1f, 0f),
            TextAlignment.Left => (0f, 0.5f),
            TextAlignment.Right => (1f, 0.5f),
            TextAlignment.BottomLeft => (0f, 1f),
            TextAlignment.Bottom => (0.5f, 1f),
            TextAlignment.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        float size = text.FontSize * text.Scale;
        // The press tint colours the text but not its shadow, and the default outline has zero
        // alpha, so none is drawn.
        _text.DrawInBox(text.Text, size, text.Bold, box, h, v, text.Wrap,
            RenderColors.ToRaylib(RenderColors.Multiply(text.Color, tint)), RenderColors.ToRaylib(text.ShadowColor), default);
    }
}
