/*
 * Turns one ad creative into three sprites: icon, poster and banner strip. Paint first settles a
 * colour theme, then hands it with the picture name to Icon, Poster and Strip, which each fill a
 * canvas of their own from back to front, so the order of the calls decides what covers what.
 * Poster and Icon stamp characters from the game's other painters, asked for at the canvas's own
 * pixels per unit. Nothing is kept between calls, and the scattered details come from fixed seeds,
 * so a creative gets the same layout each time.
 */
using System.Numerics;
using Engine;
using Platform.Ads;

namespace Roostwick;

/// <summary>
/// Paints the house ads of the maker's other apps with the game's own characters: a square poster for
/// full-window ads, an app icon, and a banner backdrop. The creative's picture name picks the scene
/// ("eggs", "ninja", "garden", "hens"); any other name gets a chicken on the app's own colours.
/// </summary>
public sealed class HouseAdPainter : IAdCreativePainter
{
    private const float PosterPpu = 256f;
    private const float PosterHalf = 0.875f;   // 448 pixels square
    private const float IconPpu = 128f;        // 128 pixels square
    private const float StripPpu = 100f;       // 640 × 100 pixels

    /// <summary>
    /// Top and Bottom end the vertical gradient of poster and icon, while the strip runs them from
    /// left to right. Accent colours the disc in PlainScene.
    /// </summary>
    private sealed record Theme(Color Top, Color Bottom, Color Accent);

    /// <summary>
    /// Paints all three pictures anew on each call. The sprite names are built from StoreId, so
    /// creatives sharing an id also share names.
    /// </summary>
    public AdCreativeArt Paint(AdCreative creative)
    {
        var theme = ThemeOf(creative);
        var name = "ads." + creative.StoreId;
        return new AdCreativeArt(
            Icon(creative.Picture, theme).ToSprite(name + ".icon"),
            Poster(creative.Picture, theme).ToSprite(name + ".poster"),
            Strip(creative.Picture, theme).ToSprite(name + ".strip"));
    }

    /// <summary>
    /// The same picture names are matched again in Poster and Icon. A new name needs a case in all
    /// three places, or it falls back to the hashed hue or the chicken.
    /// </summary>
    private static Theme ThemeOf(AdCreative creative) => creative.Picture switch
    {
        "eggs" => new(Palette.Hex("#6cc8ff"), Palette.Hex("#dff6ff"), Palette.Hex("#ffc933")),
        "ninja" => new(Palette.Hex("#3b2a6e"), Palette.Hex("#ff9a5c"), Palette.Hex("#ff4a3d")),
        "garden" => new(Palette.Hex("#8fdc9a"), Palette.Hex("#f4ffe6"), Palette.Hex("#2f9a4a")),
        "hens" => new(Palette.Hex("#ffd24a"), Palette.Hex("#ff7a2f"), Palette.Hex("#e8343a")),
        _ => Hued(creative.StoreId),
    };

    private static Theme Hued(string seed)
    {
        // Hashes the id by hand because string.GetHashCode differs from one process to the next,
        // which would recolour the app. The cast to uint keeps the remainder from going negative
        // when the hash wraps. For "A": 17 * 31 + 65 = 592, 592 % 360 = 232, so the hue is about
        // 0.64 of a turn.
        var hue = (uint)seed.Aggregate(17, (h, c) => h * 31 + c) % 360 / 360f;
        var a = FromHue(hue);
        // Half a turn round the colour wheel gives the accent the opposite hue; % 1f brings 0.64 +
        // 0.5 back to 0.14.
        return new(Palette.Darker(a, 0.2f), Palette.Lighter(a, 0.6f), Palette.Lighter(FromHue((hue + 0.5f) % 1f), 0.1f));
    }

    /// <summary>
    /// Converts a hue in 0..1 to RGB at fixed saturation 0.6 and value 0.95, so channels lie
    /// between 0.38 and 0.95. Hue 0 gives k = 5, 3 and 1, hence 0.95, 0.38, 0.38, a soft red.
    /// </summary>
    private static Color FromHue(float h)
    {
        float Channel(float n)
        {
            var k = (n + h * 6f) % 6f;
            return 0.95f - 0.95f * 0.6f * Math.Clamp(Math.Min(k, 4f - k), 0f, 1f);
        }
        return new Color(Channel(5), Channel(3), Channel(1));
    }

    // ---- Posters: a scene 1.75 units square at 256 pixels a unit.

    private static Canvas Poster(string picture, Theme theme)
    {
        var h = PosterHalf;
        var c = new Canvas(-h, -h, h, h, PosterPpu);
        // The full name is needed because this class's own Paint method hides the Paint type.
        c.Fill(Shape.Rect(0, 0, 2 * h, 2 * h), Roostwick.Paint.Vertical(h, theme.Top, -h, theme.Bottom));
        switch (picture)
        {
            case "eggs": EggScene(c, theme); break;
            case "ninja": NinjaScene(c, theme); break;
            case "garden": GardenScene(c, theme); break;
            case "hens": HenScene(c, theme); break;
            default: PlainScene(c, theme); break;
        }
        // Drawn last, so the stars lie over the characters too.
        Sparkles(c, theme, 7);
        return c;
    }

    private static void EggScene(Canvas c, Theme theme)
    {
        c.Soft(Shape.Circle(0.55f, 0.55f, 0.2f), Palette.Hex("#fff6c8"), 0.12f);
        Cloud(c, -0.5f, 0.55f, 0.9f);
        Cloud(c, 0.35f, 0.25f, 0.6f);
        // The radii reach far beyond the poster, so only the hill's crown shows, peaking at -1.05
        // + 0.6 = -0.45.
        c.Fill(Shape.Ellipse(0, -1.05f, 1.4f, 0.6f), Roostwick.Paint.Vertical(-0.45f, Palette.Hex("#8ad65e"), -1.2f, Palette.Hex("#4f9e3a")));
        c.Fill(Shape.Ellipse(-0.9f, -0.95f, 0.7f, 0.42f), Palette.Hex("#6fbf4c"));
        var egg = NinjaPainter.Egg(false, PosterPpu);
        c.Stamp(egg, new Vector2(-0.27f, -0.42f));
        c.Stamp(egg, new Vector2(0.27f, -0.42f), mirror: true);
        c.Stamp(NinjaPainter.Egg(true, PosterPpu), new Vector2(0, -0.05f));
        c.Stamp(ChickenPainter.Chicken(true, PosterPpu), new Vector2(0.02f, 0.4f));
        c.Stamp(ChickenPainter.Chicken(false, PosterPpu), new Vector2(-0.62f, -0.58f));
    }

    private static void NinjaScene(Canvas c, Theme theme)
    {
        c.Soft(Shape.Circle(0.1f, 0.25f, 0.48f), Palette.Hex("#ffe3a8"), 0.06f, 0.95f);
        // Speed lines share a left end, and each lower one reaches 0.06 further right, from -0.35
        // to -0.11.
        for (var i = 0; i < 5; i++)
        {
            var y = 0.55f - i * 0.14f;
            c.Fill(Shape.Line(-0.85f, y, -0.35f + 0.06f * i, y, 0.012f), Color.White, 0.45f);
        }
        // Rooftops against the sunset.
        var roofs = Shape.Polygon(-0.875f, -0.875f, -0.875f, -0.35f, -0.55f, -0.2f, -0.25f, -0.35f, -0.25f, -0.5f, 0.1f, -0.5f, 0.1f, -0.3f, 0.45f, -0.12f, 0.8f, -0.3f, 0.875f, -0.3f, 0.875f, -0.875f);
        c.Fill(roofs, Palette.Hex("#2a1b45"));
        c.Fill(Shape.Rect(0, -0.72f, 1.75f, 0.32f), Palette.Hex("#1f1433"));
        c.Stamp(NinjaPainter.Fire(false, PosterPpu), new Vector2(-0.48f, -0.42f));
        c.Stamp(NinjaPainter.Blue(false, PosterPpu), new Vector2(0.12f, -0.2f), mirror: true);
        c.Stamp(NinjaPainter.Kabuki(true, PosterPpu), new Vector2(0.6f, -0.5f), mirror: true);
    }

    private static void GardenScene(Canvas c, Theme theme)
    {
        foreach (var (x, w) in new[] { (-0.72f, 0.11f), (-0.52f, 0.08f), (0.7f, 0.12f), (0.48f, 0.07f) })
            Bamboo(c, x, w);
        // Comes after the bamboo so that the hill hides the foot of the stalks.
        c.Fill(Shape.Ellipse(0, -0.95f, 1.3f, 0.45f), Roostwick.Paint.Vertical(-0.5f, Palette.Hex("#9ad86a"), -1.1f, Palette.Hex("#5aa845")));
        c.Fill(Shape.Ellipse(0.05f, -0.18f, 0.36f, 0.36f), Palette.Hex("#ffb7c9"), 0.35f);
        c.Stamp(GirlPainter.Girl(0, PosterPpu), new Vector2(-0.24f, -0.38f));
        c.Stamp(GirlPainter.Girl(3, PosterPpu), new Vector2(0.27f, -0.38f), mirror: true);
        var rng = new Random(5);
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector2(-0.8f + 1.6f * rng.NextSingle(), -0.1f + 0.9f * rng.NextSingle());
            // Shaped at the origin and moved last, so the turn spins the leaf in place instead of
            // swinging it round the poster.
            var leaf = Shape.Ellipse(0, 0, 0.055f, 0.022f).Rotate(rng.Next(0, 180)).Move(at.X, at.Y);
            c.Fill(leaf, i % 2 == 0 ? Palette.Hex("#4fae4a") : Palette.Hex("#a8d444"));
        }
    }

    private static void HenScene(Canvas c, Theme theme)
    {
        c.Stamp(FacePainter.Face(true, PosterPpu), new Vector2(0, 0.12f));
        c.Fill(Shape.Rect(0, -0.78f, 1.75f, 0.2f), Palette.Hex("#c0561f"), 0.5f);
        c.Stamp(ChickenPainter.Chicken(true, PosterPpu), new Vector2(-0.6f, -0.55f));
        c.Stamp(ChickenPainter.Chicken(false, PosterPpu), new Vector2(0.62f, -0.58f), mirror: true);
    }

    private static void PlainScene(Canvas c, Theme theme)
    {
        c.Fill(Shape.Circle(0, 0, 0.55f), theme.Accent, 0.35f);
        c.Stamp(ChickenPainter.Chicken(true, PosterPpu), Vector2.Zero);
    }

    private static void Cloud(Canvas c, float x, float y, float size)
    {
        // Joined into one shape before filling: separate fills at 0.85 opacity would show brighter
        // patches where the puffs overlap. Scaling precedes the move, so x and y stay in poster
        // units whatever the size.
        var cloud = Shape.Union(Shape.Circle(-0.14f, 0, 0.1f), Shape.Circle(0, 0.05f, 0.13f), Shape.Circle(0.15f, 0, 0.09f), Shape.Rect(0, -0.05f, 0.3f, 0.1f, 0.05f));
        c.Fill(cloud.Scale(size).Move(x, y), Color.White, 0.85f);
    }

    private static void Bamboo(Canvas c, float x, float width)
    {
        var green = Palette.Hex("#58b04a");
        c.Fill(Shape.Rect(x, 0, width, 1.9f), Roostwick.Paint.Linear(new Vector2(x - width / 2, 0), Palette.Lighter(green, 0.25f), new Vector2(x + width / 2, 0), Palette.Darker(green, 0.15f)));
        // Five joints, at -0.7, -0.36, -0.02, 0.32 and 0.66, each slightly wider than the stalk.
        for (var y = -0.7f; y < 0.9f; y += 0.34f)
            c.Fill(Shape.Rect(x, y, width * 1.15f, 0.025f, 0.012f), Palette.Darker(green, 0.3f));
    }

    /// <summary>
    /// Scatters six stars over the upper part only, with y from 0.2 to 0.8. Each star takes x, y
    /// and r from the generator in that order, so an extra draw would shift all later ones.
    /// </summary>
    private static void Sparkles(Canvas c, Theme theme, int seed)
    {
        var rng = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            var x = -0.8f + 1.6f * rng.NextSingle();
            var y = 0.2f + 0.6f * rng.NextSingle();
            var r = 0.025f + 0.03f * rng.NextSingle();
            c.Fill(Shape.Star(x, y, 4, r, r * 0.35f), Color.White, 0.8f);
        }
    }

    // ---- Icons: a rounded square of the app's colours with its hero, 128 pixels.

    private static Canvas Icon(string picture, Theme theme)
    {
        var hens = picture == "hens";
        // The hen face is drawn at half scale: 64 pixels per unit gives half = 1, against 0.5 for
        // the others. Both canvases come out 128 pixels square, and sizes below are written in
        // terms of half or ppu to suit either.
        var ppu = hens ? IconPpu / 2 : IconPpu;
        var half = 64f / ppu;
        var c = new Canvas(-half, -half, half, half, ppu);
        // Two pixels smaller than the canvas, which leaves a one-pixel margin on each side for the
        // smooth edge.
        var tile = Shape.Rect(0, 0, 2 * half - 2 / ppu, 2 * half - 2 / ppu, half * 0.42f);
        c.Fill(tile, Roostwick.Paint.Vertical(half, Palette.Lighter(theme.Top, 0.15f), -half, theme.Bottom));
        // A faint gloss, intersected with the tile so it cannot spill past the rounded corners.
        c.Fill(Shape.Ellipse(0, half * 0.55f, half * 0.8f, half * 0.35f) & tile, Color.White, 0.18f);
        var hero = picture switch
        {
            "eggs" => NinjaPainter.Egg(false, ppu),
            "ninja" => NinjaPainter.Blue(false, ppu),
            "garden" => GirlPainter.Girl(0, ppu),
            "hens" => FacePainter.Face(false, ppu),
            _ => ChickenPainter.Chicken(true, ppu),
        };
        c.Stamp(hero, new Vector2(0, picture == "garden" ? -0.02f : 0));
        // Follows the hero so the rim stays unbroken where the character reaches the edge.
        c.Stroke(tile, 2.5f / ppu, Palette.Darker(theme.Bottom, 0.35f), 0.6f);
        return c;
    }

    // ---- Banner backdrops: 6.4 × 1 units at 100 pixels a unit, quiet behind the banner's icon, texts and button.

    private static Canvas Strip(string picture, Theme theme)
    {
        var c = new Canvas(-3.2f, -0.5f, 3.2f, 0.5f, StripPpu);
        c.Fill(Shape.Rect(0, 0, 6.4f, 1f), Roostwick.Paint.Linear(new Vector2(-3.2f, 0), new Vector2(3.2f, 0), Palette.Darker(theme.Top, 0.05f), theme.Top, Palette.Darker(theme.Bottom, 0.1f)));
        // Seeded by the name's length, so "eggs" and "hens" (both 4 + 3 = 7) share one pattern of
        // dots in different colours.
        var rng = new Random(picture.Length + 3);
        for (var i = 0; i < 14; i++)
        {
            var x = -3.2f + 6.4f * rng.NextSingle();
            var y = -0.5f + rng.NextSingle();
            c.Fill(Shape.Circle(x, y, 0.06f + 0.2f * rng.NextSingle()), Color.White, 0.08f + 0.08f * rng.NextSingle());
        }
        c.Fill(Shape.Rect(0, -0.42f, 6.4f, 0.16f), Color.Black, 0.12f);
        return c;
    }
}
