namespace OvumDash.Engine.Content;

/// <summary>The files beside the JSON of a content folder that the window loads: pictures, fonts and sounds.</summary>
public enum MediaKind
{
    Sprite,
    Font,
    Sound,
}
