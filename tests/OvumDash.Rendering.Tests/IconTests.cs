using OvumDash.Rendering;

namespace OvumDash.Rendering.Tests;

public class IconTests
{
    [Fact]
    public void The_shipped_icon_is_the_picture_the_code_draws()
    {
        // The window draws the icon from code; the release folder and the .desktop file use content/icon.png.
        // Regenerate with: dotnet run --project tools/OvumDash.IconMaker
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "OvumDash.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var shipped = File.ReadAllBytes(Path.Combine(root.FullName, "content", "icon.png"));
        Assert.True(shipped.AsSpan().SequenceEqual(PngFile.Encode(IconArt.Pixels(IconArt.FileSize), IconArt.FileSize, IconArt.FileSize)),
            "content/icon.png differs from IconArt: run tools/OvumDash.IconMaker");
    }

    [Fact]
    public void The_icon_is_opaque_inside_and_clear_in_its_corners()
    {
        var px = IconArt.Pixels(32);
        Assert.Equal(0, px[3]);                          // top-left corner, outside the rounded tile
        Assert.Equal(255, px[(16 * 32 + 16) * 4 + 3]);  // the middle
    }
}
