/*
 * Checks that TextureCache.Resolve gives a path under its folder for ordinary names and null for
 * empty, rooted or climbing ones.
 */
namespace OvumDash.Rendering.Tests;

public class TextureCacheTests
{
    [Theory]
    [InlineData("gift.png", true)]
    [InlineData("ui/star.png", true)]
    [InlineData("../fonts/DejaVuSans.ttf", false)]
    [InlineData("ui/../../secret.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Sprite_names_stay_inside_the_sprites_folder(string name, bool allowed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ovumdash-sprites");
        var cache = new TextureCache(folder, _ => { });
        var path = cache.Resolve(name);
        if (allowed)
        {
            Assert.NotNull(path);
            // The added separator stops a sibling folder whose name merely starts the same from
            // matching.
            Assert.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, path);
        }
        else Assert.Null(path);
    }
}
