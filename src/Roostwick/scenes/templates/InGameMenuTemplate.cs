/*
 * Build creates the HUD first, then LostPanel, which lies hidden over it. LostPanel puts a
 * LostRunSummary on the panel's root and fills in its labels, with help from Stat, NameRow and
 * ConfettiOver. Buttons made deep inside come back through out parameters and a tuple, because the
 * MenuInGame screen needs them in its one `buttons` array. Parts that depend on the state of the
 * run start inactive.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The run's HUD: level and score at the top, pause and quit at the top left, share at the top right, next turn at the bottom, the lost panel.</summary>
public static class InGameMenuTemplate
{
    /// <summary>UI units between the screen's bottom (the banner's top while one shows) and NEXT TURN.</summary>
    public const float BottomRowGap = 44;

    public static GameObject Build(GameArt art)
    {
        var (root, screen, main) = UiKit.Screen<MenuInGame>(GameTemplates.InGameMenu, sortOrder: 10, backdrop: null);
        root.AddComponent<FocusPause>();

        var levelPill = UiKit.Node(main, "LevelPill", UiKit.Top, new Vector2(134, 96), new Vector2(-4, -16));
        UiKit.Image(levelPill, art.Ui.HudPill, raycast: false);
        UiKit.Label(levelPill, "LevelCaption", "LEVEL", 20, UiKit.Top, new Vector2(110, 26), new Vector2(0, -8), UiKit.Cream);
        screen.textLevel = UiKit.Label(levelPill, "TextLevel", "1", 54, UiKit.Bottom, new Vector2(118, 64), new Vector2(0, 4));
        // The tween sits on the number's own object, so a pop scales the digits and leaves the
        // pill still.
        screen.twSLevel = UiKit.Pop(screen.textLevel.GameObject);

        // Its right edge is 90 units in from the screen's right, clear of the share button, which
        // takes up 10 to 82.
        var scorePill = UiKit.Node(main, "ScorePill", UiKit.TopRight, new Vector2(112, 72), new Vector2(-90, -28));
        UiKit.Image(scorePill, art.Ui.HudPill, raycast: false);
        var star = UiKit.Node(scorePill, "Star", new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(6, 0));
        UiKit.Image(star, art.Ui.Icon(Icon.Star), sliced: false, raycast: false);
        screen.textScore = UiKit.Label(scorePill, "TextScore", "0", 36, new Vector2(1f, 0.5f), new Vector2(64, 56), new Vector2(-8, 0));
        screen.twSScore = UiKit.Pop(screen.textScore.GameObject);

        // Pause covers 10 to 82 from the left edge and quit starts at 88, so a wider button here
        // would run into its neighbour.
        var pause = UiKit.IconButton(art, main, "ButPause", Icon.Pause, ButtonColour.Blue, UiKit.TopLeft, 72, new Vector2(10, -24));
        var quit = UiKit.IconButton(art, main, "ButQuit", Icon.Home, ButtonColour.Red, UiKit.TopLeft, 72, new Vector2(88, -24));
        // The object is named ButGameover although it shows the share icon; anything that looks it
        // up by name must use that name.
        var share = UiKit.IconButton(art, main, "ButGameover", Icon.Share, ButtonColour.Green, UiKit.TopRight, 72, new Vector2(-10, -24));

        // Both stand well above the bottom edge, where a banner's install button waits.
        var next = UiKit.Button(art, main, "ButtonNextTurn", "NEXT TURN", ButtonColour.Green, UiKit.Bottom, new Vector2(280, 78), new Vector2(0, BottomRowGap));
        next.GameObject.SetActive(false);
        screen.buttonNextTurn = next.GameObject;

        // NEXT TURN is 280 wide and centred, so it ends at 140; this one is 100 wide around 200
        // and starts at 150. Both share BottomRowGap and stay level with each other.
        var fast = UiKit.Button(art, main, "ButFastForward", "×1", ButtonColour.Orange, UiKit.Bottom, new Vector2(100, 78), new Vector2(200, BottomRowGap));
        fast.GameObject.SetActive(false);
        screen.buttonFastForward = fast.GameObject;
        // The caption is kept so that the screen can change the "×1" shown here.
        screen.textFastForward = fast.GameObject.GetComponentInChildren<UIText>();

        screen.LossGame = LostPanel(art, main, out var saveReplay, out var nameButtons);
        // The lost panel's three buttons are listed with the HUD's: save replay, then the name
        // row's save and cancel, in the order NameRow returns them.
        screen.buttons = [pause.GameObject, quit.GameObject, share.GameObject, next.GameObject, fast.GameObject, saveReplay.GameObject,
            .. nameButtons.Select(b => b.GameObject)];
        return root;
    }

    private static readonly Color Red = Color.FromHex("#d9482b");
    private static readonly Color Gold = Color.FromHex("#ffc933");

    /// <summary>The lost-run panel: what the run came to, the best level or a new best, and the replay button.</summary>
    private static GameObject LostPanel(GameArt art, GameObject main, out UIButton saveReplay, out UIButton[] nameButtons)
    {
        // Fills the whole of main, so the shade dims the HUD behind the panel, and hiding this one
        // object hides everything built below.
        var lost = UiKit.Fill(main, "LossGame");
        UiKit.Image(lost, null, UiKit.Shade);
        var panel = UiKit.Node(lost, "Panel", UiKit.Center, new Vector2(460, 540), new Vector2(0, 30));
        UiKit.Image(panel, art.Ui.Panel);
        var ribbon = UiKit.Node(panel, "Ribbon", UiKit.Top, new Vector2(380, 84), new Vector2(0, 34));
        UiKit.Image(ribbon, art.Ui.Ribbon, raycast: false);
        UiKit.Label(ribbon, "Title", "OH NO!", 44, UiKit.Center, new Vector2(300, 64), new Vector2(0, 6));
        UiKit.Label(panel, "Message", "The ninjas took every girl.", 28, UiKit.Top, new Vector2(400, 40), new Vector2(0, -66), UiKit.Ink, outline: false);
        var summary = lost.AddComponent<LostRunSummary>();
        summary.label = UiKit.Label(panel, "Reached", "", 32, UiKit.Top, new Vector2(400, 44), new Vector2(0, -108), Red, outline: false);

        // Three boxes, each 130 wide with centres 140 apart, leave 10 units between them and span
        // 410 of the panel's 460.
        summary.textLevel = Stat(panel, "Level", "LEVEL", -140);
        summary.textNinjas = Stat(panel, "Ninjas", "NINJAS", 0);
        summary.textChickens = Stat(panel, "Chickens", "CHICKENS", 140);

        // This row and the NEW BEST! label below sit at almost the same height, -286 and -282, so
        // they would overlap if both were active. The label starts hidden, and the summary holds
        // both objects to switch between them.
        var best = UiKit.Node(panel, "BestRow", UiKit.Top, new Vector2(300, 50), new Vector2(0, -286));
        UiKit.Label(best, "Caption", "BEST LEVEL", 24, new Vector2(0f, 0.5f), new Vector2(170, 40), new Vector2(20, 0), UiKit.Ink, outline: false);
        summary.textBest = UiKit.Label(best, "Value", "", 36, new Vector2(1f, 0.5f), new Vector2(110, 48), new Vector2(-20, 0), Red, outline: false);
        summary.bestRow = best;
        var newBest = UiKit.Label(panel, "NewBest", "NEW BEST!", 46, UiKit.Top, new Vector2(360, 60), new Vector2(0, -282), Gold);
        summary.newBest = newBest.GameObject;
        // A starting scale of 1.8 is passed here, where the HUD's level and score pops use the
        // default.
        summary.newBestPop = UiKit.Pop(newBest.GameObject, from: 1.8f);
        newBest.GameObject.SetActive(false);

        saveReplay = UiKit.Button(art, panel, "ButSaveReplay", "SAVE REPLAY", ButtonColour.Blue, UiKit.Bottom, new Vector2(280, 76), new Vector2(0, 84));
        // The summary gets the button's caption as well, so the wording can change without
        // replacing the button.
        summary.textSaveReplay = saveReplay.GameObject.GetComponentInChildren<UIText>();
        UiKit.Label(panel, "Hint", "Back to the start in a moment…", 20, UiKit.Bottom, new Vector2(360, 36), new Vector2(0, 30), UiKit.Ink, bold: false, outline: false);
        (summary.nameRow, summary.nameField, nameButtons) = NameRow(art, panel, summary);
        summary.confetti = ConfettiOver(lost);
        // Comes last, once the summary has its labels, name row and confetti.
        lost.SetActive(false);
        return lost;
    }

    /// <summary>The replay's name: a field over SAVE and CANCEL, over the panel's lower part; hidden until asked for.</summary>
    private static (GameObject Row, UIInputField Field, UIButton[] Buttons) NameRow(GameArt art, GameObject panel, LostRunSummary summary)
    {
        // Covers 10 to 200 units above the panel's bottom and is 420 wide, so while shown it lies
        // over the SAVE REPLAY button and the hint, which were added to the panel earlier.
        var row = UiKit.Node(panel, "NameRow", UiKit.Bottom, new Vector2(420, 190), new Vector2(0, 10));
        UiKit.Image(row, art.Ui.Panel);
        UiKit.Label(row, "Caption", "NAME THIS REPLAY", 22, UiKit.Top, new Vector2(360, 30), new Vector2(0, -12), UiKit.Ink, outline: false);
        var box = UiKit.Node(row, "Field", UiKit.Top, new Vector2(360, 56), new Vector2(0, -44));
        UiKit.Image(box, null, Color.FromHex("#fffaf0"));
        var field = box.AddComponent<UIInputField>();
        field.CharacterLimit = 40;
        field.TextComponent = UiKit.Label(box, "Text", "", 28, UiKit.Center, new Vector2(340, 48), Vector2.Zero, UiKit.Ink, outline: false);
        // Submitting the field calls the summary directly. The two buttons below have no handler
        // attached here; they are returned and reach the screen through its `buttons` array.
        field.Submitted += summary.SaveReplay;
        var save = UiKit.Button(art, row, "ButSaveName", "SAVE", ButtonColour.Green, UiKit.Bottom, new Vector2(170, 70), new Vector2(-92, 14));
        var cancel = UiKit.Button(art, row, "ButCancelName", "CANCEL", ButtonColour.Red, UiKit.Bottom, new Vector2(170, 70), new Vector2(92, 14));
        row.SetActive(false);
        return (row, field, [save, cancel]);
    }

    /// <summary>A caption over a large number, one of the three in the panel's middle row.</summary>
    private static UIText Stat(GameObject panel, string name, string caption, float x)
    {
        // Returns only the number's label, since the caption stays fixed. The value is blank until
        // the summary fills it.
        var box = UiKit.Node(panel, name, UiKit.Top, new Vector2(130, 110), new Vector2(x, -152));
        UiKit.Label(box, "Caption", caption, 20, UiKit.Top, new Vector2(126, 28), Vector2.Zero, UiKit.Ink, outline: false);
        return UiKit.Label(box, "Value", "", 50, UiKit.Bottom, new Vector2(126, 70), new Vector2(0, 6));
    }

    /// <summary>
    /// Used in turn by index, so 36 pieces give six of each colour.
    /// </summary>
    private static readonly Color[] PaperColours =
        [Color.FromHex("#ffc933"), Color.FromHex("#ff6f59"), Color.FromHex("#4cc9f0"), Color.FromHex("#80ed99"), Color.FromHex("#ffffff"), Color.FromHex("#c77dff")];

    /// <summary>
    /// Makes the pieces in advance and leaves them inactive, so the Confetti component works with a
    /// fixed set of 36.
    /// </summary>
    private static Confetti ConfettiOver(GameObject lost)
    {
        var confetti = lost.AddComponent<Confetti>();
        var pieces = new UIRect?[36];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Every third piece is a 14 × 14 square and the rest are 12 × 22 strips. Colours
            // repeat every six, so squares get only the first and fourth: piece 3 is a square in
            // "#80ed99", piece 4 a strip in "#ffffff".
            var piece = UiKit.Node(lost, "Paper" + i, UiKit.Center, i % 3 == 0 ? new Vector2(14, 14) : new Vector2(12, 22), new Vector2(0, 120));
            UiKit.Image(piece, null, PaperColours[i % PaperColours.Length], raycast: false);
            piece.SetActive(false);
            pieces[i] = piece.GetComponent<UIRect>();
        }
        confetti.pieces = pieces;
        return confetti;
    }
}
