using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// Every picture of the game, painted in code once at start-up. Character and prop sprites share
/// one texture at 128 pixels per world unit; the backdrop has its own at 100. Sizes and pivots are
/// in world units, with the pivot at the spot the game places the object by.
/// </summary>
public sealed class GameArt
{
    /// <summary>Ninja kinds in the order of their kind values (Blue = 0 … Kabuki = 7).</summary>
    public static readonly string[] NinjaKinds = ["Blue", "Fat", "Shield", "Digg", "Fire", "Leaf", "Yello", "Kabuki"];

    private readonly Dictionary<string, Sprite> _sprites;

    private GameArt(Dictionary<string, Sprite> sprites)
    {
        _sprites = sprites;
        Ninjas = [.. NinjaKinds.Select(k => new NinjaArt(this["ninja." + k], this["ninja." + k + ".blink"], _sprites.GetValueOrDefault("ninja." + k + ".broken")))];
        Egg = new NinjaArt(this["egg"], this["egg"], this["egg.cracked"]);
        Chicken = this["chicken"];
        ChickenFlap = [this["chicken"], this["chicken.flap"]];
    }

    /// <summary>Paints everything. Deterministic: the same pixels on every call.</summary>
    public static GameArt Create()
    {
        var sheet = new SpriteSheetBuilder();
        Func<bool, Canvas>[] ninjas =
        [
            NinjaPainter.Blue, NinjaPainter.Fat, b => NinjaPainter.Shield(b, false), NinjaPainter.Digg,
            NinjaPainter.Fire, NinjaPainter.Leaf, NinjaPainter.Yello, NinjaPainter.Kabuki,
        ];
        for (var k = 0; k < ninjas.Length; k++)
        {
            sheet.Add("ninja." + NinjaKinds[k], ninjas[k](false));
            sheet.Add("ninja." + NinjaKinds[k] + ".blink", ninjas[k](true));
        }
        sheet.Add("ninja.Shield.broken", NinjaPainter.Shield(false, true));
        sheet.Add("shield", NinjaPainter.ShieldPlate(false));
        sheet.Add("shield.broken", NinjaPainter.ShieldPlate(true));
        sheet.Add("egg", NinjaPainter.Egg(false));
        sheet.Add("egg.cracked", NinjaPainter.Egg(true));
        sheet.Add("chicken", ChickenPainter.Chicken(false));
        sheet.Add("chicken.flap", ChickenPainter.Chicken(true));

        var sprites = sheet.Build("roostwick-art");
        sprites["background"] = BackgroundPainter.Draw().ToSprite("background");
        return new GameArt(sprites);
    }

    /// <summary>A sprite by its catalogue name; throws for an unknown name.</summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}'.");

    /// <summary>Every sprite by name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>Index by the ninja kind value 0 … 7. Each about 0.6 units wide, pivot at the cell centre.</summary>
    public IReadOnlyList<NinjaArt> Ninjas { get; }

    /// <summary>The egg (kind 8): <see cref="NinjaArt.Broken"/> is the cracked shell.</summary>
    public NinjaArt Egg { get; }

    /// <summary>The shield a <c>Shield</c> ninja carries (a child tagged "Shield"), and its broken look.</summary>
    public Sprite Shield => this["shield"];
    public Sprite ShieldBroken => this["shield.broken"];

    /// <summary>The chicken, pointing up at rotation 0, about 0.34 units wide; pivot at its body's centre.</summary>
    public Sprite Chicken { get; }

    /// <summary>Wing-beat frames for a flying chicken.</summary>
    public IReadOnlyList<Sprite> ChickenFlap { get; }

    /// <summary>The whole camera view, 7.2 × 12.8 units, pivot at its centre (place it at the origin).</summary>
    public Sprite Background => this["background"];
}
