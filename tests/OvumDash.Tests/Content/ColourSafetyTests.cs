using System.Globalization;
using System.Text.Json;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Content;

/// <summary>
/// The player and the three kinds of rival must stay apart for players with colour blindness: their head colours,
/// through the Machado et al. (2009) simulations of protanopia, deuteranopia and tritanopia (full severity), stay at
/// least <see cref="Apart"/> apart in CIELAB, in the colour-blind palette (each rival's SafeColor) for all three, and
/// in the normal palette for normal vision. The rivals also differ by shape (fin, band, spots), checked by screenshot.
/// </summary>
public class ColourSafetyTests
{
    private const double Apart = 30;

    private static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
        ["normal vision"] = new[,] { { 1.0, 0, 0 }, { 0, 1.0, 0 }, { 0, 0, 1.0 } },
    };

    public static TheoryData<string, bool> Cases => new()
    {
        { "protanopia", true }, { "deuteranopia", true }, { "tritanopia", true }, { "normal vision", true }, { "normal vision", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_and_every_kind_of_rival_stay_apart(string vision, bool safePalette)
    {
        foreach (var prefix in new[] { "", "TopDown" })
        {
            var heads = new Dictionary<string, string>
            {
                ["player"] = HeadColour(prefix == "" ? "PlayerSperm" : "TopDownPlayer", false),
                ["front bot"] = HeadColour(prefix + "FrontBot", safePalette),
                ["back bot"] = HeadColour(prefix + "BackBot", safePalette),
                ["neutral bot"] = HeadColour(prefix + "NeutralBot", safePalette),
            };
            var close = new List<string>();
            var names = heads.Keys.ToList();
            for (int i = 0; i < names.Count; i++)
                for (int j = i + 1; j < names.Count; j++)
                {
                    double d = Distance(Seen(heads[names[i]], Vision[vision]), Seen(heads[names[j]], Vision[vision]));
                    if (d < Apart) close.Add($"{prefix}{names[i]} {heads[names[i]]} and {names[j]} {heads[names[j]]}: {d:0.0}");
                }
            Assert.True(close.Count == 0, $"too close with {vision}: {string.Join("; ", close)}");
        }
    }

    /// <summary>The head's colour of prefab <paramref name="name"/>: its mesh's, or with the palette on its SafeColor's.</summary>
    private static string HeadColour(string name, bool safe)
    {
        var text = File.ReadAllText(Path.Combine(ContentDir(), "prefabs", name + ".json"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var head = doc.RootElement.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Head");
        var components = head.GetProperty("components").EnumerateArray().ToList();
        var wanted = safe ? components.FirstOrDefault(c => c.GetProperty("type").GetString() == "SafeColor") : default;
        if (wanted.ValueKind == JsonValueKind.Undefined) wanted = components.First(c => c.GetProperty("type").GetString() == "MeshRenderer");
        return wanted.GetProperty("color").GetString()!;
    }

    private static (double L, double A, double B) Seen(string hex, double[,] m)
    {
        var rgb = new double[3];
        for (int i = 0; i < 3; i++) rgb[i] = Linear(int.Parse(hex.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber) / 255.0);
        var s = new double[3];
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        double x = 0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2], y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2], z = 0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2];
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;

    private static double Distance((double L, double A, double B) a, (double L, double A, double B) b) =>
        Math.Sqrt((a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B));
}
