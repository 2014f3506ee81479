using System.Globalization;

namespace Roostwick;

/// <summary>Labels for small numbers, made once, so hits and score updates allocate no strings.</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string[] Plain = new string[Cached];
    private static readonly string[] Minus = new string[Cached];

    /// <summary>The number's default formatting ("3", "2.5").</summary>
    public static string Of(float value)
    {
        var i = (int)value;
        if (i == value && i >= 0 && i < Cached) return Of(i);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"-" followed by the damage, as the floating texts show it.</summary>
    public static string Damage(int value)
    {
        if (value < 0 || value >= Cached) return "-" + value.ToString(CultureInfo.InvariantCulture);
        return Minus[value] ??= "-" + value.ToString(CultureInfo.InvariantCulture);
    }
}
