using OvumDash.Rendering;

// Usage: dotnet run --project tools/OvumDash.IconMaker [-- PATH]   (default: content/icon.png from the repository root)
var path = args.Length > 0 ? args[0] : Path.Combine("content", "icon.png");
try
{
    File.WriteAllBytes(path, PngFile.Encode(IconArt.Pixels(IconArt.FileSize), IconArt.FileSize, IconArt.FileSize));
    Console.WriteLine($"{path}: {IconArt.FileSize} x {IconArt.FileSize} icon written.");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{path}: cannot write the icon ({e.Message}).");
    return 1;
}
