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
    public static readonly IReadOnlyList<string> NinjaKinds = ["Blue", "Fat", "Shield", "Digg", "Fire", "Leaf", "Yello", "Kabuki"];

    private readonly Dictionary<string, Sprite> _sprites;

    private GameArt(Dictionary<string, Sprite> sprites)
    {
        _sprites = sprites;
        Ninjas = [.. NinjaKinds.Select(k => new NinjaArt(this["ninja." + k], this["ninja." + k + ".blink"], _sprites.GetValueOrDefault("ninja." + k + ".broken")))];
        Egg = new NinjaArt(this["egg"], this["egg"], this["egg.cracked"]);
        Chicken = this["chicken"];
        ChickenFlap = [this["chicken"], this["chicken.flap"]];
        Trails = Frames("trail", EffectPainter.TrailStages);
        Feathers = Frames("feather", 2);
        Leaves = Frames("leaf", 2);
        OldMan = new OldManArt(Frames("oldman.idle", 2), Frames("oldman.run", 4), Frames("oldman.attack", 3));
        Girls = Frames("girl", GirlPainter.Count);
        FaceHead = [this["face"], this["face.shout"], this["face"]];
        Ui = new UiArt(this);
    }

    /// <summary>Paints everything, the pieces in parallel. Deterministic: the same pixels on every call.</summary>
    public static GameArt Create()
    {
        var pieces = ArtPieces.All();
        var canvases = new Canvas[pieces.Count];
        Sprite? background = null;
        // The backdrop is the largest job: it starts first, in bands of its own.
        Parallel.Invoke(
            () => background = BackgroundPainter.Create(),
            () => Parallel.For(0, pieces.Count, i => canvases[i] = pieces[i].Paint()));

        var sheet = new SpriteSheetBuilder();
        for (var i = 0; i < pieces.Count; i++) sheet.Add(pieces[i].Name, canvases[i], pieces[i].Border);
        var sprites = sheet.Build("roostwick-art");
        sprites["background"] = background!;
        return new GameArt(sprites);
    }

    private Sprite[] Frames(string prefix, int count)
    {
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++) frames[i] = this[prefix + "." + i];
        return frames;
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

    /// <summary>
    /// The five trails by strength stage (index = damage − 1), each longer, wider and hotter. They point
    /// down from the pivot, so as a child of a chicken at its origin they stream out behind it.
    /// </summary>
    public IReadOnlyList<Sprite> Trails { get; }

    /// <summary>Particle pictures: feathers (white, buff) for "feathershot" and "feather1", leaves for "leaf1".</summary>
    public IReadOnlyList<Sprite> Feathers { get; }
    public IReadOnlyList<Sprite> Leaves { get; }

    /// <summary>A soft dust puff and a glint for bursts.</summary>
    public Sprite Puff => this["puff"];
    public Sprite Spark => this["spark"];

    /// <summary>The aim marker `arrow`: ring on the aim point (pivot), arrowhead pointing up at rotation 0.</summary>
    public Sprite AimArrow => this["aim.arrow"];

    /// <summary>One dot of the dotted aim line (0.13 units across).</summary>
    public Sprite Dot => this["aim.dot"];

    /// <summary>Hit-point bar frame (0.5 × 0.09 inside, pivot at its centre).</summary>
    public Sprite HpBarBack => this["hpbar.back"];

    /// <summary>Hit-point bar fill, 0.46 × 0.05, pivot on its left edge; place it at x = −0.23 in the frame and draw it with an explicit width.</summary>
    public Sprite HpBarFill => this["hpbar.fill"];

    /// <summary>The old man's frames; pivot at his chest, where chickens leave.</summary>
    public OldManArt OldMan { get; }

    /// <summary>Four girls in different kimonos and hair; pivot at the body's centre.</summary>
    public IReadOnlyList<Sprite> Girls { get; }

    /// <summary>
    /// "Head" of the face `theface`: frames of the hen's head before a burst of rays (calm, shouting,
    /// calm), facing right, 2.64 units square, pivot at the centre so it pops about its middle.
    /// Scale x −1 turns it to face left.
    /// </summary>
    public IReadOnlyList<Sprite> FaceHead { get; }

    /// <summary>Buttons, panels and icons for the screens.</summary>
    public UiArt Ui { get; }

    /// <summary>The whole camera view, 7.2 × 12.8 units, pivot at its centre (place it at the origin).</summary>
    public Sprite Background => this["background"];
}
