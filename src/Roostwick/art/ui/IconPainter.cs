/*
 * Builds a button icon as one combined Shape and paints that shape in layers on a new Canvas. Draw
 * is the way in: it asks Glyph for the outline, then fills shadow, rim and face from the same
 * outline, so an icon needs only its geometry. Speaker, Waves, Cross and Note are pieces that
 * Glyph joins for the sound, music and quit icons.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The glyphs that sit on buttons.</summary>
public enum Icon { Pause, Play, SoundOn, SoundOff, MusicOn, MusicOff, Leaderboard, Share, Star, Home, NextTurn, Quit, Retry, Back }

/// <summary>
/// White glyphs with a dark rim and a drop shadow, 64 UI units square, painted at two texture
/// pixels per unit so they stay sharp when scaled up.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// 64 units at 2 pixels each give a texture 128 pixels square.
    /// </summary>
    private const float Ppu = 2f;
    private const float Half = 32f;

    public static Canvas Draw(Icon icon)
    {
        var c = new Canvas(-Half, -Half, Half, Half, Ppu);
        var glyph = Glyph(icon);
        // The order matters: shadow, rim, then face, each covering the one before. Growing by 3.5
        // and moving down 3 uses up margin: the Leaderboard base ends at y = -22.5, so its shadow
        // reaches -29, inside the canvas edge at -32.
        c.Fill(glyph.Grow(3.5f).Move(0, -3), Palette.Ink, 0.45f);
        c.Fill(glyph.Grow(3.5f), Palette.Ink);
        var fill = icon == Icon.Star ? Paint.Vertical(22, Palette.Hex("#fff0a0"), -22, Palette.Gold) : Paint.Vertical(22, Palette.White, -22, Palette.Hex("#e6e9f5"));
        c.Fill(glyph, fill);
        return c;
    }

    /// <summary>
    /// The last arm draws Retry, the one member not named above it; a new member without an arm
    /// would get that glyph too. In MusicOff the subtraction binds before the union, so a wide gap
    /// is cut first and the thinner slash is laid into it.
    /// </summary>
    private static Shape Glyph(Icon icon) => icon switch
    {
        Icon.Pause => Shape.Rect(-9, 0, 10, 38, 3).Symmetric(),
        Icon.Play => Shape.Polygon(-12, -19, -12, 19, 18, 0).Grow(2),
        Icon.Back => Shape.Polygon(12, -19, 12, 19, -18, 0).Grow(2),
        Icon.SoundOn => Speaker() | Waves(),
        Icon.SoundOff => Speaker() | Cross(12, 0, 9),
        Icon.MusicOn => Note(),
        Icon.MusicOff => Note() - Shape.Line(-22, 20, 22, -20, 5) | Shape.Line(-20, 20, 20, -20, 3),
        Icon.Leaderboard => Shape.Rect(-15, -8, 11, 22, 2) | Shape.Rect(0, -3, 11, 32, 2) | Shape.Rect(15, -11, 11, 16, 2) | Shape.Rect(0, -20, 44, 5, 2),
        Icon.Share => Shape.Circle(-12, 0, 7) | Shape.Circle(12, 13, 7) | Shape.Circle(12, -13, 7) | Shape.Line(-12, 0, 12, 13, 2.5f) | Shape.Line(-12, 0, 12, -13, 2.5f),
        Icon.Star => Shape.Star(0, 1, 5, 24, 11).Grow(1.5f),
        Icon.Home => Shape.Polygon(-22, 2, 0, 21, 22, 2) | (Shape.Rect(0, -8, 28, 24, 2) - Shape.Rect(0, -14, 9, 13, 1)),
        Icon.NextTurn => Shape.Polygon(-20, -14, -20, 14, 0, 0).Grow(1.5f) | Shape.Polygon(0, -14, 0, 14, 20, 0).Grow(1.5f),
        Icon.Quit => Cross(0, 0, 17),
        _ => (Shape.Circle(0, 0, 17).Ring(7) - Shape.Polygon(0, 0, 30, 22, 30, -4)) | Shape.Polygon(6, 4, 22, 20, 24, 0),
    };

    private static Shape Speaker() => Shape.Rect(-16, 0, 10, 14, 2) | Shape.Polygon(-14, -7, -14, 7, -2, 17, -2, -17);

    /// <summary>
    /// The rings and the wedge's tip share the point (-2, 0), so the wedge keeps an arc of equal
    /// angle from both.
    /// </summary>
    private static Shape Waves() =>
        (Shape.Circle(-2, 0, 11).Ring(4) | Shape.Circle(-2, 0, 20).Ring(4)) & Shape.Polygon(-2, 0, 30, 26, 30, -26);

    private static Shape Cross(float x, float y, float r) => Shape.Line(x - r, y - r, x + r, y + r, 3.5f) | Shape.Line(x - r, y + r, x + r, y - r, 3.5f);

    /// <summary>
    /// The beam's ends, x = -4.5 and 21.5, are the outer edges of the two stems; move a stem and
    /// the beam must follow.
    /// </summary>
    private static Shape Note() =>
        Shape.Ellipse(-10, -14, 9, 7).Rotate(-20, -10, -14) | Shape.Ellipse(12, -8, 9, 7).Rotate(-20, 12, -8)
        | Shape.Rect(-2.5f, 2, 4, 32) | Shape.Rect(19.5f, 7, 4, 32) | Shape.Polygon(-4.5f, 14, 21.5f, 21, 21.5f, 25, -4.5f, 20);
}
