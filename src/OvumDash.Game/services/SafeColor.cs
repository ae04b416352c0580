using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;
using OvumDash.Game;

/// <summary>
/// The colour this object's renderers (its mesh, its tail) take while the player has the colour-safe palette on
/// (<see cref="GameSettings.SafeColors"/>): colours chosen to stay apart with protanopia, deuteranopia and tritanopia.
/// Off, they keep the colours the content gives them. Applied as the object is made and whenever the setting changes.
/// </summary>
public class SafeColor : Component
{
    /// <summary>The renderers' colour in the colour-safe palette.</summary>
    public Color color = Color.White;

    private readonly List<Renderer> _renderers = [];
    private Color[] _normal = [];
    private GameSettings? _settings;

    protected override void OnCreated()
    {
        Object.GetAll(_renderers);
        _normal = new Color[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++) _normal[i] = _renderers[i].Color;
        _settings = GameSettings.For(World);
        _settings.Changed += OnSetting;
        Apply(_settings.SafeColors);
    }

    protected override void OnDestroyed()
    {
        if (_settings is not null) _settings.Changed -= OnSetting;
    }

    private void OnSetting(string key)
    {
        if (key == GameSettings.SafeColorsKey) Apply(_settings!.SafeColors);
    }

    private void Apply(bool safe)
    {
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Color = safe ? KeepAlpha(color, _normal[i].A) : _normal[i];
    }

    private static Color KeepAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
