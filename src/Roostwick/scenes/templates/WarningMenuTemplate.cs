/*
 * Builds a message panel with two buttons on the topmost sort order among these screens, over a
 * backdrop that catches touches meant for what lies below. The message starts empty, and the
 * label, both buttons and two button pictures are handed to the screen component, which can then
 * change them without needing the art.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The modal panel: a message over a dimmed screen, a confirm and a cancel button.</summary>
public static class WarningMenuTemplate
{
    public static GameObject Build(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<WarningPanelUI>(GameTemplates.WarningMenu, sortOrder: 30, UiKit.Shade);

        var panel = UiKit.Node(main, "Panel", UiKit.Center, new Vector2(440, 300), new Vector2(0, 20));
        UiKit.Image(panel, art.Ui.Panel);
        screen.alertText = UiKit.Label(panel, "AlertText", "", 32, UiKit.Center, new Vector2(370, 130), new Vector2(0, 40), UiKit.Ink, outline: false);
        // Centres at ±95 with a width of 170 leave a gap of 20 between the buttons.
        screen.ConfirmBtn = UiKit.Button(art, panel, "ConfirmBtn", "OK", ButtonColour.Green, UiKit.Bottom, new Vector2(170, 78), new Vector2(-95, 34));
        screen.CancelBtn = UiKit.Button(art, panel, "CancelBtn", "No", ButtonColour.Red, UiKit.Bottom, new Vector2(170, 78), new Vector2(95, 34));
        screen.safeLook = art.Ui.Button(ButtonColour.Green);
        screen.destructiveLook = art.Ui.Button(ButtonColour.Red);
        main.SetActive(false);
        return root;
    }
}
