using OvumDash.Engine.Content;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// Sprite pictures loaded from one folder by file name, once each. Names that would leave the folder
/// (absolute paths, ".."), files that fail the media check (a pipe, a device, a file too large) and files that cannot be
/// read are reported once in the log and drawn as plain shapes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? _folder;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public TextureCache(string? folder, Action<string> warn)
    {
        _folder = folder is null ? null : Path.GetFullPath(folder);
        _warn = warn;
    }

    /// <summary>The texture of sprite <paramref name="name"/>, or null when it cannot be shown.</summary>
    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var known)) return known;
        Texture2D? result = null;
        var path = Resolve(name);
        if (path is null) _warn($"sprite \"{name}\" is not a file name inside the sprites folder; drawing the plain shape.");
        else if (!File.Exists(path)) _warn($"sprite \"{name}\" was not found in {_folder}; drawing the plain shape.");
        else if (MediaFiles.Problem(path, MediaKind.Sprite) is { } why) _warn($"sprite \"{name}\": {path} {why}; drawing the plain shape.");
        else
        {
            var texture = Raylib.LoadTexture(path);
            if (texture.Id == 0) _warn($"sprite \"{name}\" could not be read as a picture; drawing the plain shape.");
            else
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                result = texture;
            }
        }
        _textures[name] = result;
        return result;
    }

    /// <summary>The full path of <paramref name="name"/> when it names a file inside the folder; null otherwise.</summary>
    public string? Resolve(string name)
    {
        if (_folder is null || string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return null;
        var full = Path.GetFullPath(Path.Combine(_folder, name));
        var root = _folder.EndsWith(Path.DirectorySeparatorChar) ? _folder : _folder + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
