/*
 * Builds the start screen's object tree: decoration first, then the best-level pill, a column of
 * wide buttons and a bottom row of round ones. Along the way Build stores in the screen component
 * the parts that change at run time, such as the score label, the login caption and the sound
 * icon. Heroes draws the untouchable pictures at the top, and LetterButton makes the one round
 * button whose mark is text. The content ends up inactive under an active root.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The start screen: the title over the heroes, the best level, new game, continue, how to play, and a row of round buttons.</summary>
public static class StartMenuTemplate
{
    public static GameObject Build(GameArt art)
    {
        // The backdrop is a touch denser than UiKit.Shade (alpha 88 against 80 in hex). As with
        // any backdrop passed to UiKit.Screen, its image takes the touches that miss the buttons.
        var (root, screen, main) = UiKit.Screen<MenuStart>(GameTemplates.StartMenu, sortOrder: 20, Color.FromHex("#1b102088"));
        root.AddComponent<StartScreenStage>();

        // The heroes' box reaches 24 + 190 = 214 units down and the ribbon starts at 196, so the
        // two overlap by 18; building the heroes first keeps the ribbon in front.
        Heroes(art, main);
        var ribbon = UiKit.Node(main, "TitleRibbon", UiKit.Top, new Vector2(480, 120), new Vector2(0, -196));
        UiKit.Image(ribbon, art.Ui.Ribbon, raycast: false);
        UiKit.Label(ribbon, "Title", "ROOSTWICK", 60, UiKit.Center, new Vector2(380, 80), new Vector2(0, 8));

        var best = UiKit.Node(main, "BestPill", UiKit.Top, new Vector2(280, 104), new Vector2(0, -330));
        screen.bgbest = UiKit.Image(best, art.Ui.HudPill, raycast: false);
        UiKit.Label(best, "BestCaption", "BEST LEVEL", 24, UiKit.Top, new Vector2(240, 30), new Vector2(0, -10), UiKit.Cream);
        // The text starts empty and the label is handed to the screen, which has to fill it in.
        screen.BestScore = UiKit.Label(best, "BestScore", "", 52, UiKit.Bottom, new Vector2(240, 62), new Vector2(0, 8));

        var column = UiKit.Node(main, "Buttons", UiKit.Top, new Vector2(360, 340), new Vector2(0, -460));
        // The layout group places the three buttons, which is why they pass a zero offset. Their
        // heights and gaps come to 100 + 92 + 92 + 2 × 18 = 320, within the column's 340; a fourth
        // button would need a taller column.
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 18;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        var start = UiKit.Button(art, column, "ButStart", "NEW GAME", ButtonColour.Green, UiKit.Top, new Vector2(340, 100), Vector2.Zero);
        var load = UiKit.Button(art, column, "ButLoadGame", "CONTINUE", ButtonColour.Orange, UiKit.Top, new Vector2(340, 92), Vector2.Zero);
        var tutorial = UiKit.Button(art, column, "ButTutorial", "HOW TO PLAY", ButtonColour.Blue, UiKit.Top, new Vector2(340, 92), Vector2.Zero);

        // The four round buttons stand 124 units apart, symmetric about the centre: -186, -62, 62
        // and 186.
        var sound = UiKit.CaptionedIconButton(art, main, "ButSound", Icon.SoundOn, "SOUND", ButtonColour.Purple, UiKit.Bottom, 96, new Vector2(-186, 70));
        (screen.imageButtonSound, screen.spriteSoundOn, screen.spriteSoundOff) = UiKit.SwitchIcons(art, sound, Icon.SoundOn, Icon.SoundOff);
        var ranks = UiKit.CaptionedIconButton(art, main, "ButLeaderboard", Icon.Leaderboard, "RANKS", ButtonColour.Orange, UiKit.Bottom, 96, new Vector2(-62, 70));
        var facebook = LetterButton(art, main, "ButFacebook", "f", MenuStart.LoginCaption, new Vector2(62, 70));
        // The lookup relies on the child name "Caption" set in LetterButton. If the name changes,
        // textLogin becomes null here without an error.
        screen.textLogin = facebook.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<UIText>();
        var invite = UiKit.CaptionedIconButton(art, main, "ButInvite", Icon.Share, "INVITE", ButtonColour.Green, UiKit.Bottom, 96, new Vector2(186, 70));

        screen.buttons = [start.GameObject, load.GameObject, tutorial.GameObject, sound.GameObject, ranks.GameObject, facebook.GameObject, invite.GameObject];
        main.SetActive(false);
        return root;
    }

    /// <summary>The old man, a chicken in flight and two ninjas above the title.</summary>
    private static void Heroes(GameArt art, GameObject main)
    {
        // The points below are fractions of this 540 × 190 box, from its bottom-left corner.
        var heroes = UiKit.Node(main, "Heroes", UiKit.Top, new Vector2(540, 190), new Vector2(0, -24));
        UiKit.Picture(heroes, "Ninja", art.Ninjas[0].Body, new Vector2(0.14f, 0.55f), new Vector2(120, 120));
        UiKit.Picture(heroes, "OldMan", art.OldMan.Idle[0], new Vector2(0.5f, 0.5f), new Vector2(190, 190));
        UiKit.Picture(heroes, "Chicken", art.Chicken, new Vector2(0.74f, 0.62f), new Vector2(110, 110));
        UiKit.Picture(heroes, "NinjaFat", art.Ninjas[1].Body, new Vector2(0.9f, 0.4f), new Vector2(110, 110));
    }

    /// <summary>A round blue button with a letter for a mark (the Facebook login).</summary>
    private static UIButton LetterButton(GameArt art, GameObject main, string name, string letter, string caption, Vector2 offset)
    {
        // The caption copies the name, size and offset that UiKit.CaptionedIconButton uses, so the
        // button lines up with its neighbours. It has no "Icon" child, so UiKit.IconOf and
        // SwitchIcons cannot be used on it.
        var o = UiKit.Node(main, name, UiKit.Bottom, new Vector2(96, 96), offset);
        UiKit.Image(o, art.Ui.RoundButton(ButtonColour.Blue), sliced: false);
        var button = o.AddComponent<UIButton>();
        UiKit.Label(o, "Letter", letter, 60, UiKit.Center, new Vector2(70, 70), new Vector2(0, 2));
        UiKit.Label(o, "Caption", caption, 24, UiKit.Bottom, new Vector2(136, 32), new Vector2(0, -34));
        return button;
    }
}
