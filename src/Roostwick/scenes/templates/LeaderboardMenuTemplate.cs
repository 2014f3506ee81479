/*
 * Build assembles the panel and wires it into whichever screen type the caller names. It calls Tab
 * twice; each Tab makes an idle button plus a menu, and asks List for a scrolling grid, which in
 * turn asks Row for the row object the grid holds. Loading and Empty add two hidden notes. The
 * screen then receives the tabs, grids, notes and buttons as plain references.
 */
using System.Numerics;
using Engine;
using Orvi;

namespace Roostwick;

/// <summary>
/// The leaderboard screen: a framed panel with two tabs (global, friends), each a scrolling list of rows
/// (rank, picture, name, level), a loading note and a close button. The game's screen and the template's
/// twin are built alike.
/// </summary>
public static class LeaderboardMenuTemplate
{
    /// <summary>
    /// With 6 units of spacing a row takes 80, so the 540-high list shows six whole rows and part
    /// of a seventh.
    /// </summary>
    private const float RowHeight = 74;
    private static readonly Vector2 ListSize = new(436, 540);
    private static readonly Vector2 TabSize = new(200, 70);
    private static readonly Color RowColor = Color.FromHex("#f6e2b8");
    private static readonly Color OwnRowColor = Color.FromHex("#ffd15c");
    private static readonly Color TabIdle = Color.FromHex("#c9b48e");

    /// <summary>
    /// The constraint makes T a screen built on LeaderboardScreen of itself, which is what lets one
    /// layout set the same fields for the game's screen and for the template's twin.
    /// </summary>
    public static GameObject Build<T>(GameArt art, string name) where T : LeaderboardScreen<T>, new()
    {
        var (root, screen, main) = UiKit.Screen<T>(name, sortOrder: 24, UiKit.Shade);
        var panel = UiKit.TitledPanel(art, main, "LEADERBOARD", new Vector2(500, 820), new Vector2(0, 10));
        var close = UiKit.Button(art, panel, "ButClose", "CLOSE", ButtonColour.Red, UiKit.Bottom, new Vector2(220, 84), new Vector2(0, 28));

        screen.spriteAvatar = art.Chicken;
        // Offsets of -104 and 104 with 200-wide tabs leave an 8-unit gap in the middle.
        var (globalTab, globalMenu, globalGrid) = Tab(art, panel, "Global", "GLOBAL", -104);
        var (friendTab, friendMenu, friendGrid) = Tab(art, panel, "Friend", "FRIENDS", 104);
        // `tabButtons` and `tabMenus` run in parallel: index 0 is global and 1 is friends in both,
        // so a new tab must take the same position in each.
        screen.tabButtons = [globalTab.GameObject, friendTab.GameObject];
        screen.tabMenus = [globalMenu, friendMenu];
        screen.leaderboardGlobalDataGrid = globalGrid;
        screen.leaderboardFacebookDataGrid = friendGrid;
        screen.menuLoading = Loading(panel);
        screen.menuEmpty = Empty(panel);
        // Empty returns the label's own object, so its text component can be read straight back
        // from it.
        screen.textEmpty = screen.menuEmpty.GetComponent<UIText>();
        screen.buttons = [close.GameObject, globalTab.GameObject, friendTab.GameObject];
        main.SetActive(false);
        return root;
    }

    /// <summary>The tab's idle button, and its menu: the selected look over the same place and the tab's list.</summary>
    private static (UIButton Button, GameObject Menu, UIDataGrid Grid) Tab(GameArt art, GameObject panel, string key, string caption, float x)
    {
        // Shared by the idle button and the selected look, so that one lies exactly over the
        // other.
        var tabOffset = new Vector2(x, -110);
        var button = UiKit.Node(panel, "ButTab" + key, UiKit.Top, TabSize, tabOffset);
        UiKit.Image(button, art.Ui.Button(ButtonColour.Grey), TabIdle);
        var idle = button.AddComponent<UIButton>();
        UiKit.Label(button, "Label", caption, 30, UiKit.Center, TabSize - new Vector2(24, 18), new Vector2(0, 3), UiKit.Cream);

        // Holds both the selected look and the list, so switching this one object on or off
        // changes the tab's appearance and its rows together.
        var menu = UiKit.Fill(panel, "Menu" + key);
        // At 208 × 76 it is slightly larger than the 200 × 70 idle button and hides it completely.
        // It takes no raycasts and has no button of its own.
        var selected = UiKit.Node(menu, "Selected", UiKit.Top, TabSize + new Vector2(8, 6), tabOffset);
        UiKit.Image(selected, art.Ui.Button(ButtonColour.Orange), raycast: false);
        UiKit.Label(selected, "Label", caption, 32, UiKit.Center, TabSize - new Vector2(16, 14), new Vector2(0, 3));
        return (idle, menu, List(art, menu, key));
    }

    /// <summary>A masked viewport over a column of rows that grows with them.</summary>
    private static UIDataGrid List(GameArt art, GameObject menu, string key)
    {
        var viewport = UiKit.Node(menu, "List" + key, UiKit.Top, ListSize, new Vector2(0, -178));
        UiKit.Image(viewport, null, Color.FromHex("#00000018"));
        viewport.AddComponent<UIMask>();
        // Starts with no height; FitToContent below lets the column grow as rows are added, and
        // the scroll view moves this object inside the mask.
        var content = UiKit.Node(viewport, "Rows", UiKit.Top, new Vector2(ListSize.X, 0), Vector2.Zero);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.Padding = new Padding(4, 4, 6, 6);
        column.FitToContent = true;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var scroll = viewport.AddComponent<UIScrollView>();
        scroll.Content = content.GetComponent<UIRect>();

        var grid = content.AddComponent<UIDataGrid>();
        grid.thisTransform = content.Transform;
        // The row is built as a child of the same column that holds the list, so it already has
        // the column's width and scale.
        grid.button = Row(art, content);
        return grid;
    }

    private static GameObject Row(GameArt art, GameObject content)
    {
        // The 8 units taken off the width match the column's padding of 4 on either side.
        var row = UiKit.Node(content, "Row", UiKit.Top, new Vector2(ListSize.X - 8, RowHeight), Vector2.Zero);
        var plate = UiKit.Image(row, null, RowColor, raycast: false);
        var item = row.AddComponent<UIDataGridItem>();
        // The item gets the plate and both colours, so it can mark the player's own row by
        // recolouring the plate.
        item.background = plate;
        item.plainColor = RowColor;
        item.ownColor = OwnRowColor;
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        item.textRank = UiKit.Label(row, "Rank", "", 30, left, new Vector2(56, 50), new Vector2(8, 0), UiKit.Ink, outline: false);
        var side = new Vector2(UiPainter.AvatarSide, UiPainter.AvatarSide);
        var avatar = UiKit.Node(row, "Avatar", left, side, new Vector2(70, 0));
        item.imageAvatar = UiKit.Image(avatar, null, raycast: false);
        item.imageAvatar.PreserveAspect = true;
        // A child of the avatar, one unit larger on each side, so it covers the picture's edge. It
        // is tinted like a plain row, and the item keeps a reference to it.
        item.avatarFrame = UiKit.Image(UiKit.Node(avatar, "Frame", UiKit.Center, side + new Vector2(2, 2)), art.Ui.AvatarFrame, RowColor, sliced: false, raycast: false);
        item.textUserName = UiKit.Label(row, "UserName", "", 28, left, new Vector2(220, 50), new Vector2(140, 0), UiKit.Ink, bold: false, outline: false);
        item.textUserName.Alignment = TextAnchor.MiddleLeft;
        item.textScore = UiKit.Label(row, "Score", "", 32, right, new Vector2(90, 50), new Vector2(-12, 0), Color.FromHex("#d9532b"), outline: false);
        item.textScore.Alignment = TextAnchor.MiddleRight;
        return row;
    }

    /// <summary>The note over a board with no rows; the screen says why there are none.</summary>
    private static GameObject Empty(GameObject panel)
    {
        // Created blank and word-wrapped, because the reason it will show varies in length.
        var note = UiKit.Label(panel, "Empty", "", 28, UiKit.Center,
            new Vector2(380, 120), new Vector2(0, 20), UiKit.Ink, bold: false, outline: false);
        note.WordWrap = true;
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    /// <summary>A pulsing note over the list while a board is fetched.</summary>
    private static GameObject Loading(GameObject panel)
    {
        var note = UiKit.Label(panel, "Loading", "LOADING...", 36, UiKit.Center, new Vector2(360, 60), new Vector2(0, 0), UiKit.Ink, outline: false);
        var pulse = note.GameObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.12f, 1.12f, 1f);
        pulse.Duration = 0.6f;
        // Ping-pong runs the scale from 1 to 1.12 and back again, 0.6 each way, so the pulse has
        // no jump when it repeats.
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = Ease.InOutSine;
        note.GameObject.SetActive(false);
        return note.GameObject;
    }
}
