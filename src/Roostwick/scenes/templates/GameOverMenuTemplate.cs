/*
 * Build lays out a titled panel with a large replay button and a row of four captioned icon
 * buttons, then hands the buttons and the sound switch's pictures to the MenuGameOver component.
 * The component gets its references from here, so a new button must also be added to its array.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The share-and-rate screen at the end of a game: replay, share, rate, how to play and the sound switch.</summary>
public static class GameOverMenuTemplate
{
    public static GameObject Build(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<Orvi.MenuGameOver>(GameTemplates.GameOverMenu, sortOrder: 24, UiKit.Shade);

        var panel = UiKit.TitledPanel(art, main, "NICE RUN!", new Vector2(460, 600), new Vector2(0, 0));
        UiKit.Picture(panel, "Chicken", art.Chicken, UiKit.Top, new Vector2(110, 110), new Vector2(0, -70));
        UiKit.Label(panel, "Message", "Share your best run\nwith your friends!", 28, UiKit.Top, new Vector2(380, 76), new Vector2(0, -186), UiKit.Ink, bold: false, outline: false);
        var replay = UiKit.Button(art, panel, "ButReplay", "PLAY AGAIN", ButtonColour.Green, UiKit.Top, new Vector2(340, 100), new Vector2(0, -290));

        // The four 92-unit buttons sit 100 apart, from -150 to 150, which leaves 8 units between
        // neighbours; a fifth would need new offsets.
        var share = UiKit.CaptionedIconButton(art, panel, "ButShare", Icon.Share, "SHARE", ButtonColour.Blue, UiKit.Bottom, 92, new Vector2(-150, 64));
        var rate = UiKit.CaptionedIconButton(art, panel, "ButRate", Icon.Star, "RATE", ButtonColour.Orange, UiKit.Bottom, 92, new Vector2(-50, 64));
        var tutorial = UiKit.CaptionedIconButton(art, panel, "ButTutorial", Icon.Play, "HELP", ButtonColour.Green, UiKit.Bottom, 92, new Vector2(50, 64));
        var sound = UiKit.CaptionedIconButton(art, panel, "ButSound", Icon.SoundOn, "SOUND", ButtonColour.Purple, UiKit.Bottom, 92, new Vector2(150, 64));
        PauseMenuTemplate.CaptionsInk(share, rate, tutorial, sound);
        (screen.imageButtonSound, screen.spriteSoundOn, screen.spriteSoundOff) = UiKit.SwitchIcons(art, sound, Icon.SoundOn, Icon.SoundOff);

        screen.buttons = [replay.GameObject, share.GameObject, rate.GameObject, tutorial.GameObject, sound.GameObject];
        // Hidden only after everything is wired. The returned root itself is not switched off
        // here, only its main part.
        main.SetActive(false);
        return root;
    }
}
