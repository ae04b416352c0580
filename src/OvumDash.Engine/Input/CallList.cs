/*
 * Parses comma-separated entries of the form Name or Name(key=value,...) into Call objects.
 * TryParse walks the text once with a single index, alternating between reading an entry and
 * requiring a comma or the end. It checks syntax alone: names, keys and values stay strings, and a
 * caller turns values into numbers or flags with TryNumber and TryBool.
 */
using System.Globalization;

namespace OvumDash.Engine.Input;

/// <summary>One "Name(key=value,...)" entry of an interactions, processors or composite text.</summary>
internal sealed class Call
{
    public Call(string name, (string Key, string Value)[] parameters)
    {
        Name = name;
        Parameters = parameters;
    }

    public string Name { get; }
    public (string Key, string Value)[] Parameters { get; }
}

/// <summary>
/// Reads lists such as "Hold(duration=0.001,pressPoint=0.001),Tap". Errors come back as text for the caller to
/// place; parameter values are numbers (invariant culture) or true/false.
/// </summary>
internal static class CallList
{
    public static bool TryParse(string text, out Call[] calls, out string error)
    {
        // Set before parsing begins and replaced on success alone, so a failed parse hands back an
        // empty array rather than the entries read so far.
        calls = [];
        error = "";
        var list = new List<Call>();
        int i = 0;
        var s = text;
        SkipSpace(s, ref i);
        // Blank text is a valid empty list. The test sits before the loop because inside it a
        // missing name is an error, which is how "Tap," with its trailing comma gets rejected.
        if (i == s.Length) return true;
        while (true)
        {
            SkipSpace(s, ref i);
            int start = i;
            while (i < s.Length && (char.IsAsciiLetterOrDigit(s[i]) || s[i] == '_')) i++;
            if (i == start)
            {
                error = i < s.Length ? $"unexpected '{s[i]}' at character {i + 1} of \"{text}\"" : $"a name is missing at the end of \"{text}\"";
                return false;
            }
            var name = s[start..i];
            var parameters = new List<(string, string)>();
            SkipSpace(s, ref i);
            if (i < s.Length && s[i] == '(')
            {
                // The first closing parenthesis ends the entry, so a value cannot contain one and
                // calls cannot nest.
                int close = s.IndexOf(')', i);
                if (close < 0)
                {
                    error = $"\"(\" after {name} is never closed in \"{text}\"";
                    return false;
                }
                var inner = s[(i + 1)..close];
                foreach (var raw in inner.Split(','))
                {
                    var item = raw.Trim();
                    if (item.Length == 0)
                    {
                        // Tap() and Tap( ) split into one blank item and count as no parameters,
                        // whereas Hold(duration=1,) has text inside and fails on its blank item.
                        if (inner.Trim().Length == 0) break;
                        error = $"empty parameter in {name}({inner})";
                        return false;
                    }
                    int eq = item.IndexOf('=');
                    // The item is already trimmed, so this catches a missing "=", a missing key
                    // and a missing value. The first "=" splits: a=b=c gives key a and value b=c.
                    // Repeated keys are kept in order.
                    if (eq <= 0 || eq == item.Length - 1)
                    {
                        error = $"parameter \"{item}\" of {name} must be written name=value";
                        return false;
                    }
                    parameters.Add((item[..eq].Trim(), item[(eq + 1)..].Trim()));
                }
                i = close + 1;
            }
            list.Add(new Call(name, [.. parameters]));
            SkipSpace(s, ref i);
            if (i == s.Length) break;
            if (s[i] != ',')
            {
                error = $"unexpected '{s[i]}' at character {i + 1} of \"{text}\"; entries are separated by commas";
                return false;
            }
            i++;
        }
        calls = [.. list];
        return true;
    }

    /// <summary>
    /// The finite check turns away NaN and infinities, which float parsing accepts as text; use the
    /// number on a true result alone.
    /// </summary>
    public static bool TryNumber(string value, out float number) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);

    public static bool TryBool(string value, out bool b)
    {
        if (value.Equals("true", StringComparison.OrdinalIgnoreCase) || value == "1") { b = true; return true; }
        if (value.Equals("false", StringComparison.OrdinalIgnoreCase) || value == "0") { b = false; return true; }
        b = false;
        return false;
    }

    private static void SkipSpace(string s, ref int i)
    {
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
    }
}
