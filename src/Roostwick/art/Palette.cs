using Engine;

namespace Roostwick;

/// <summary>The game's colours and the drawing scale every sprite shares.</summary>
internal static class Palette
{
    /// <summary>Texture pixels per world unit: about twice the window's 75 pixels per unit, so sprites stay crisp.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>Width of the dark rim around characters and props, in world units.</summary>
    public const float Rim = 0.024f;

    public static readonly Color Ink = Hex("#2a1f2d");
    public static readonly Color Shadow = Hex("#1b1020").WithAlpha(0.28f);
    public static readonly Color White = Hex("#fffdf7");
    public static readonly Color Skin = Hex("#ffd9b3");
    public static readonly Color SkinShade = Hex("#f0b894");
    public static readonly Color Blush = Hex("#ff8f8f").WithAlpha(0.55f);
    public static readonly Color Gold = Hex("#ffc933");
    public static readonly Color Steel = Hex("#b9c4d4");
    public static readonly Color Wood = Hex("#a8693d");
    public static readonly Color WoodDark = Hex("#7a4526");
    public static readonly Color Comb = Hex("#e8343a");
    public static readonly Color Beak = Hex("#ffb327");

    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black with { A = c.A }, t);
}
