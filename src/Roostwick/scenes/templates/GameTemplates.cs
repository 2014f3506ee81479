/*
 * Holds the template names and fills a world's registry with one factory per name. RegisterAll
 * maps each name to a lambda that calls the matching builder, and passes the registry on to
 * EffectTemplates and TemplateSetTemplates for their own entries. The same art object is captured
 * by the factories registered here.
 */
using Engine;

namespace Roostwick;

/// <summary>Names of the game's templates, registered once per world.</summary>
public static partial class GameTemplates
{
    public const string Chicken = "Chicken";
    public const string Egg = "NinjaEgg1";
    public const string Dot = "Dot";
    public const string InGameMenu = "GameMenuInGame";
    public const string WarningMenu = "GameMenuWarning";
    public const string StartMenu = "GameMenuStart";
    public const string TutorialMenu = "GameMenuTutorial";
    public const string PauseMenu = "MenuPause";
    public const string GameOverMenu = "MenuGameOver";
    public const string LeaderboardMenu = "GameMenuLeaderboard";

    /// <summary>
    /// Must match the literal names registered in EffectTemplates.Register.
    /// </summary>
    public static readonly string[] EffectNames = ["feathershot", "feather1", "leaf1"];

    /// <summary>Ninja kinds in the order the level bands draw them: index 0 alone before level 20, up to 5 from level 60.</summary>
    public static readonly NinjaControl.TypeNinja[] NinjaOrder =
    [
        NinjaControl.TypeNinja.Blue, NinjaControl.TypeNinja.Fat, NinjaControl.TypeNinja.Shield,
        NinjaControl.TypeNinja.Fire, NinjaControl.TypeNinja.Kabuki, NinjaControl.TypeNinja.Digg,
        NinjaControl.TypeNinja.Leaf, NinjaControl.TypeNinja.Yello,
    ];

    /// <summary>
    /// Appends the enum member's name, so Blue gives "NinjaBlue". Renaming a member therefore
    /// changes its template name.
    /// </summary>
    public static string NinjaName(NinjaControl.TypeNinja kind) => "Ninja" + kind;

    public static void RegisterAll(World world, GameArt art)
    {
        var t = world.Templates;
        // The chicken's entry stands for the whole set: when a scene reload calls this again on
        // the same registry, nothing is registered twice.
        if (t.Contains(Chicken)) return;
        // Each pass has its own `kind`, so each lambda keeps the ninja it was registered for. Egg1
        // is not in NinjaOrder and gets its own line below.
        foreach (var kind in NinjaOrder) t.Register(NinjaName(kind), () => NinjaTemplate.Build(art, kind));
        t.Register(Egg, () => NinjaTemplate.Build(art, NinjaControl.TypeNinja.Egg1));
        t.Register(Chicken, () => ChickenTemplate.Build(art));
        t.Register(Dot, () => DotTemplate(art));
        EffectTemplates.Register(t, art);
        t.Register(InGameMenu, () => InGameMenuTemplate.Build(art));
        t.Register(WarningMenu, () => WarningMenuTemplate.Build(art));
        t.Register(StartMenu, () => StartMenuTemplate.Build(art));
        t.Register(TutorialMenu, () => TutorialTemplate.Build<MenuTutorial>(art, TutorialMenu));
        t.Register(LeaderboardMenu, () => LeaderboardMenuTemplate.Build<MenuLeaderboard>(art, LeaderboardMenu));
        TemplateSetTemplates.Register(t, art);
        t.Register(Orvi.Sdk.OrviCrossPromo.TEMPLATE_NAME, () => CrossPromoTemplate.Build(art));
    }

    private static GameObject DotTemplate(GameArt art)
    {
        var o = new GameObject(Dot);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Dot;
        sr.SortingLayerName = "Front";
        return o;
    }
}
