namespace OvumDash.LevelLab;

/// <summary>The dotnet host that starts builds and game runs: the one the SDK names for child processes, else dotnet on the path.</summary>
internal static class Dotnet
{
    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
}
