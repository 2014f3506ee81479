/*
 * Registers a factory under each template name, so nothing is built until the registry runs that
 * factory. Some factories lead to other template classes with the shared art, while Start, InGame
 * and Rate are built here. Start and InGame follow the common screen pattern: UiKit.Screen makes
 * the root and content, the buttons are handed to the screen component, and the content is left
 * inactive.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The rest of the template's screen set: start, in-game, tutorial, leaderboard, share and rate.</summary>
public static class TemplateSetTemplates
{
    /// <summary>The store page the rate button opens.</summary>
    public const string StoreLink = "https://play.google.com/store/apps/details?id=com.orvi.roostwick";

    public static void Register(TemplateRegistry t, GameArt art)
    {
        t.Register(GameTemplates.PauseMenu, () => PauseMenuTemplate.Build(art));
        t.Register(GameTemplates.GameOverMenu, () => GameOverMenuTemplate.Build(art));
        t.Register("MenuStart", () => Start(art));
        t.Register("MenuInGame", () => InGame(art));
        t.Register("MenuTutorial", () => TutorialTemplate.Build<Orvi.MenuTutorial>(art, "MenuTutorial"));
        t.Register("MenuLeaderboard", () => LeaderboardMenuTemplate.Build<Orvi.MenuLeaderboard>(art, "MenuLeaderboard"));
        // This template is a bare named object with no component or canvas.
        t.Register("MenuShare", () => new GameObject("MenuShare"));
        t.Register("MenuRate", Rate);
    }

    /// <summary>
    /// A smaller start screen than StartMenuTemplate's: everything sits on one panel, with no best
    /// level and no continue button.
    /// </summary>
    private static GameObject Start(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<Orvi.MenuStart>("MenuStart", sortOrder: 20, UiKit.Shade);
        var panel = UiKit.TitledPanel(art, main, "ROOSTWICK", new Vector2(460, 520), Vector2.Zero);
        var start = UiKit.Button(art, panel, "ButStart", "PLAY", ButtonColour.Green, UiKit.Top, new Vector2(340, 100), new Vector2(0, -84));
        var tutorial = UiKit.Button(art, panel, "ButTutorial", "HOW TO PLAY", ButtonColour.Blue, UiKit.Top, new Vector2(340, 88), new Vector2(0, -202));
        var ranks = UiKit.CaptionedIconButton(art, panel, "ButLeaderboard", Icon.Leaderboard, "RANKS", ButtonColour.Orange, UiKit.Bottom, 92, new Vector2(-120, 64));
        var sound = UiKit.CaptionedIconButton(art, panel, "ButSound", Icon.SoundOn, "SOUND", ButtonColour.Purple, UiKit.Bottom, 92, new Vector2(0, 64));
        var facebook = UiKit.CaptionedIconButton(art, panel, "ButFacebook", Icon.Share, "LOGIN", ButtonColour.Blue, UiKit.Bottom, 92, new Vector2(120, 64));
        // These captions lie on the cream panel, where the default white would be hard to read.
        PauseMenuTemplate.CaptionsInk(ranks, sound, facebook);
        (screen.imageButtonSound, screen.spriteSoundOn, screen.spriteSoundOff) = UiKit.SwitchIcons(art, sound, Icon.SoundOn, Icon.SoundOff);
        screen.buttons = [start.GameObject, tutorial.GameObject, ranks.GameObject, sound.GameObject, facebook.GameObject];
        main.SetActive(false);
        return root;
    }

    private static GameObject InGame(GameArt art)
    {
        // Without a backdrop the content has no image of its own, so touches that miss the two
        // buttons are not caught here. Sort order 10 keeps this screen under the start, pause,
        // tutorial and warning screens, which use 20 to 30.
        var (root, screen, main) = UiKit.Screen<Orvi.MenuInGame>("MenuInGame", sortOrder: 10, backdrop: null);
        // Offsets point inwards from each corner, so the two buttons mirror each other: 14 from
        // the left, -14 from the right.
        var pause = UiKit.IconButton(art, main, "ButPause", Icon.Pause, ButtonColour.Blue, UiKit.TopLeft, 80, new Vector2(14, -22));
        var over = UiKit.IconButton(art, main, "ButGameover", Icon.Quit, ButtonColour.Red, UiKit.TopRight, 80, new Vector2(-14, -22));
        screen.buttons = [pause.GameObject, over.GameObject];
        main.SetActive(false);
        return root;
    }

    private static GameObject Rate()
    {
        // There is no canvas or content to draw here; the object only carries the component and
        // its links.
        var o = new GameObject("MenuRate");
        var rate = o.AddComponent<Orvi.MenuRate>();
        rate.linkAndroid = StoreLink;
        rate.linkIOS = StoreLink;
        return o;
    }
}
