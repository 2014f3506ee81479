/*
 * Builds the pause screen as a tree of objects under one canvas root. Build lays out a titled
 * panel with three wide buttons and a row of captioned round ones, then hands the screen component
 * the switch icons and button objects it works with. The content is switched off at the end, while
 * the root that carries the screen component stays active. CaptionsInk recolours captions
 * afterwards and also serves the panel in TemplateSetTemplates.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The pause screen: resume, replay, home, how to play, and the sound and music switches.</summary>
public static class PauseMenuTemplate
{
    public static GameObject Build(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<Orvi.MenuPause>(GameTemplates.PauseMenu, sortOrder: 24, UiKit.Shade);

        var panel = UiKit.TitledPanel(art, main, "PAUSED", new Vector2(460, 620), new Vector2(0, 0));
        // Each offset from the top is the one before plus that button's height and a gap of 18: 84
        // + 100 + 18 = 202, then 202 + 88 + 18 = 308.
        var resume = UiKit.Button(art, panel, "ButResume", "RESUME", ButtonColour.Green, UiKit.Top, new Vector2(340, 100), new Vector2(0, -84));
        var replay = UiKit.Button(art, panel, "ButReplay", "RESTART", ButtonColour.Orange, UiKit.Top, new Vector2(340, 88), new Vector2(0, -202));
        var tutorial = UiKit.Button(art, panel, "ButTutorial", "HOW TO PLAY", ButtonColour.Blue, UiKit.Top, new Vector2(340, 88), new Vector2(0, -308));

        var home = UiKit.CaptionedIconButton(art, panel, "ButHome", Icon.Home, "HOME", ButtonColour.Red, UiKit.Bottom, 92, new Vector2(-130, 64));
        var sound = UiKit.CaptionedIconButton(art, panel, "ButSound", Icon.SoundOn, "SOUND", ButtonColour.Purple, UiKit.Bottom, 92, new Vector2(0, 64));
        var music = UiKit.CaptionedIconButton(art, panel, "ButMusic", Icon.MusicOn, "MUSIC", ButtonColour.Purple, UiKit.Bottom, 92, new Vector2(130, 64));
        CaptionsInk(home, sound, music);
        (screen.imageButtonSound, screen.spriteSoundOn, screen.spriteSoundOff) = UiKit.SwitchIcons(art, sound, Icon.SoundOn, Icon.SoundOff);
        (screen.imageButtonMusic, screen.spriteMusicOn, screen.spriteMusicOff) = UiKit.SwitchIcons(art, music, Icon.MusicOn, Icon.MusicOff);

        screen.buttons = [resume.GameObject, replay.GameObject, tutorial.GameObject, home.GameObject, sound.GameObject, music.GameObject];
        main.SetActive(false);
        return root;
    }

    /// <summary>Captions on the cream panel read in ink.</summary>
    internal static void CaptionsInk(params UIButton[] buttons)
    {
        // Captions are found by the child name "Caption", and a button without one is skipped.
        // UiKit.Label gives them an ink outline and a shadow, which would thicken ink letters, so
        // both are cleared along with the colour change.
        foreach (var b in buttons)
            if (b.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<UIText>() is { } caption)
            {
                caption.Color = UiKit.Ink;
                caption.OutlineWidth = 0f;
                caption.ShadowColor = Color.Clear;
            }
    }
}
