using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The run's HUD: level and score at the top, pause and quit at the top left, share at the top right, next turn at the bottom, the lost panel.</summary>
public static class InGameMenuTemplate
{
    public static GameObject Build(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<MenuInGame>(GameTemplates.InGameMenu, sortOrder: 10, backdrop: null);
        root.AddComponent<FocusPause>();

        var levelPill = UiKit.Node(main, "LevelPill", UiKit.Top, new Vector2(134, 96), new Vector2(-4, -16));
        UiKit.Image(levelPill, art.Ui.HudPill, raycast: false);
        UiKit.Label(levelPill, "LevelCaption", "LEVEL", 20, UiKit.Top, new Vector2(110, 26), new Vector2(0, -8), UiKit.Cream);
        screen.textLevel = UiKit.Label(levelPill, "TextLevel", "1", 54, UiKit.Bottom, new Vector2(118, 64), new Vector2(0, 4));
        screen.twSLevel = UiKit.Pop(screen.textLevel.GameObject);

        var scorePill = UiKit.Node(main, "ScorePill", UiKit.TopRight, new Vector2(112, 72), new Vector2(-90, -28));
        UiKit.Image(scorePill, art.Ui.HudPill, raycast: false);
        var star = UiKit.Node(scorePill, "Star", new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(6, 0));
        UiKit.Image(star, art.Ui.Icon(Icon.Star), sliced: false, raycast: false);
        screen.textScore = UiKit.Label(scorePill, "TextScore", "0", 36, new Vector2(1f, 0.5f), new Vector2(64, 56), new Vector2(-8, 0));
        screen.twSScore = UiKit.Pop(screen.textScore.GameObject);

        var pause = UiKit.IconButton(art, main, "ButPause", Icon.Pause, ButtonColour.Blue, UiKit.TopLeft, 72, new Vector2(10, -24));
        var quit = UiKit.IconButton(art, main, "ButQuit", Icon.Home, ButtonColour.Red, UiKit.TopLeft, 72, new Vector2(88, -24));
        var share = UiKit.IconButton(art, main, "ButGameover", Icon.Share, ButtonColour.Green, UiKit.TopRight, 72, new Vector2(-10, -24));

        var next = UiKit.Button(art, main, "ButtonNextTurn", "NEXT TURN", ButtonColour.Green, UiKit.Bottom, new Vector2(280, 84), new Vector2(0, 22));
        next.GameObject.SetActive(false);
        screen.buttonNextTurn = next.GameObject;

        var fast = UiKit.Button(art, main, "ButFastForward", "×2", ButtonColour.Orange, UiKit.Bottom, new Vector2(100, 84), new Vector2(200, 22));
        fast.GameObject.SetActive(false);
        screen.buttonFastForward = fast.GameObject;
        screen.textFastForward = fast.GameObject.GetComponentInChildren<UIText>();

        screen.LossGame = LostPanel(art, main);
        screen.buttons = [pause.GameObject, quit.GameObject, share.GameObject, next.GameObject, fast.GameObject];
        return root;
    }

    private static GameObject LostPanel(GameArt art, GameObject main)
    {
        var lost = UiKit.Fill(main, "LossGame");
        UiKit.Image(lost, null, UiKit.Shade);
        var panel = UiKit.Node(lost, "Panel", UiKit.Center, new Vector2(440, 300), new Vector2(0, 40));
        UiKit.Image(panel, art.Ui.Panel);
        var ribbon = UiKit.Node(panel, "Ribbon", UiKit.Top, new Vector2(380, 84), new Vector2(0, 34));
        UiKit.Image(ribbon, art.Ui.Ribbon, raycast: false);
        UiKit.Label(ribbon, "Title", "OH NO!", 44, UiKit.Center, new Vector2(300, 64), new Vector2(0, 6));
        UiKit.Label(panel, "Message", "The ninjas took\nevery girl.", 32, UiKit.Center, new Vector2(360, 90), new Vector2(0, 12), UiKit.Ink, outline: false);
        var reached = UiKit.Label(panel, "Reached", "", 30, UiKit.Center, new Vector2(360, 44), new Vector2(0, -58), Color.FromHex("#d9482b"), outline: false);
        lost.AddComponent<LostRunSummary>().label = reached;
        UiKit.Label(panel, "Hint", "A new run starts in a moment…", 20, UiKit.Bottom, new Vector2(360, 40), new Vector2(0, 30), UiKit.Ink, bold: false, outline: false);
        lost.SetActive(false);
        return lost;
    }
}
