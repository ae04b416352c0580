using OvumDash.Engine.Language;

namespace OvumDash.Game.Tests;

/// <summary>The shipped strings tables (content/strings of the working copy), read once.</summary>
internal static class ShippedTexts
{
    private static readonly Lazy<StringTables> Tables = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return StringTables.Read(Path.Combine(d.FullName, "content"));
        throw new DirectoryNotFoundException("repository root not found");
    });

    /// <summary>The player's texts in <paramref name="code"/>, as a world shows them.</summary>
    public static PlayerTexts In(string code) => new(Tables.Value, code);
}
