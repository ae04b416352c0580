namespace Utilities.Extensions;

/// <summary>Enumeration helpers.</summary>
public static class EnumExtensions
{
    /// <summary>The next value of the enumeration, wrapping to 0 after the last; assumes values numbered 0, 1, 2, ... without gaps.</summary>
    public static T Loop<T>(this T value) where T : struct, Enum
    {
        long next = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1;
        if (next >= Enum.GetNames<T>().Length) next = 0;
        return (T)Enum.ToObject(typeof(T), next);
    }
}
