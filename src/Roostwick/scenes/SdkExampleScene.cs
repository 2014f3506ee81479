/*
 * Builds a test screen on one canvas, where each button stands for one SDK operation. The Sections
 * table drives it: each entry gives a button's name, caption and colour, and a setter that stores
 * the made button in its own field of OrviSdkExample. Build creates that component on an inactive
 * object, lets Title, Profile, Buttons and LogPanel lay out the screen and fill its fields, and
 * activates it last. The button list and the log are both made by ScrollArea. The blocks are
 * placed by fixed offsets from the top, so changing one block's height means moving those below
 * it.
 */
using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>
/// The SDK's developer screen: a title, the social user's picture and name, the operations' buttons in a
/// scrolling list grouped by what they reach, and the log of their answers below.
/// </summary>
public static class SdkExampleScene
{
    private static readonly Color Backdrop = Color.FromHex("#231d3b");
    private static readonly Color Well = Color.FromHex("#120e22e6");

    /// <summary>
    /// Set is a delegate because each button has a field of its own on the example. A new button
    /// needs that field and an entry in the table; the layout code stays as it is.
    /// </summary>
    private sealed record Entry(string Name, string Caption, ButtonColour Colour, Action<OrviSdkExample, UIButton> Set);

    private sealed record Section(string Title, Entry[] Buttons);

    /// <summary>
    /// The order here is the order on screen, and entries pair up two to a row: the first goes
    /// left, the second right. Inserting one shifts all that follow it in its section.
    /// </summary>
    private static readonly Section[] Sections =
    [
        new("SERVICE",
        [
            new("OrviRunApiTestsButton", "Run API tests", ButtonColour.Green, (e, b) => e._orviRunApiTestsButton = b),
            new("OrviGetUserIdButton", "User id", ButtonColour.Blue, (e, b) => e._orviGetUserIdButton = b),
            new("OrviGetAccessTokenButton", "Access token", ButtonColour.Blue, (e, b) => e._orviGetAccessTokenButton = b),
            new("OrviGetLeaderboardButton", "Get leaderboard", ButtonColour.Blue, (e, b) => e._orviGetLeaderboardButton = b),
            new("OrviSetLeaderboardButton", "Post score 20", ButtonColour.Blue, (e, b) => e._orviSetLeaderboardButton = b),
            new("OrviGetLeaderboardOpponentButton", "Find opponent", ButtonColour.Blue, (e, b) => e._orviGetLeaderboardOpponentButton = b),
            new("OrviGetUserDataButton", "Get user data", ButtonColour.Blue, (e, b) => e._orviGetUserDataButton = b),
            new("OrviSetUserDataButton", "Set user data", ButtonColour.Blue, (e, b) => e._orviSetUserDataButton = b),
            new("OrviSetUserDataPropertiesButton", "Set properties", ButtonColour.Blue, (e, b) => e._orviSetUserDataPropertiesButton = b),
            new("OrviGetUserDataPropertiesButton", "Get properties", ButtonColour.Blue, (e, b) => e._orviGetUserDataPropertiesButton = b),
            new("OrviGetFacebookUsersPropertiesButton", "Friends' properties", ButtonColour.Blue, (e, b) => e._orviGetFacebookUsersPropertiesButton = b),
        ]),
        new("MATCHES",
        [
            new("OrviGetMatchesButton", "Get matches", ButtonColour.Orange, (e, b) => e._orviGetMatchesButton = b),
            new("OrviStartMatchButton", "Start match", ButtonColour.Orange, (e, b) => e._orviStartMatchButton = b),
            new("OrviSetMatchScoreButton", "Match score 10", ButtonColour.Orange, (e, b) => e._orviSetMatchScoreButton = b),
            new("OrviSurrenderMatchButton", "Surrender", ButtonColour.Orange, (e, b) => e._orviSurrenderMatchButton = b),
        ]),
        new("NOTIFICATIONS",
        [
            new("OrviRequestNotificationPermissionsButton", "Ask permission", ButtonColour.Purple, (e, b) => e._orviRequestNotificationPermissionsButton = b),
            new("OrviScheduleLocalPushNotificationButton", "Local in 5 s", ButtonColour.Purple, (e, b) => e._orviScheduleLocalPushNotificationButton = b),
            new("OrviCancelLocalPushNotificationButton", "Cancel local", ButtonColour.Purple, (e, b) => e._orviCancelLocalPushNotificationButton = b),
            new("OrviSendPushNotificationButton", "Push to me", ButtonColour.Purple, (e, b) => e._orviSendPushNotificationButton = b),
            new("OrviSendPushDataButton", "Data push to me", ButtonColour.Purple, (e, b) => e._orviSendPushDataButton = b),
        ]),
        new("ADS AND CROSS-PROMOTION",
        [
            new("OrviLoadTapdaqRewardedVideoButton", "Rewarded video", ButtonColour.Green, (e, b) => e._orviLoadTapdaqRewardedVideoButton = b),
            new("OrviLoadTapdaqVideoButton", "Video", ButtonColour.Green, (e, b) => e._orviLoadTapdaqVideoButton = b),
            new("OrviLoadTapdaqInterstitialButton", "Interstitial", ButtonColour.Green, (e, b) => e._orviLoadTapdaqInterstitialButton = b),
            new("OrviLoadTapdaqBannerButton", OrviSdkExample.BannerCaption, ButtonColour.Green, (e, b) => e._orviLoadTapdaqBannerButton = b),
            new("OrviShowCrossPromoButton", "Cross-promotion", ButtonColour.Green, (e, b) => e._orviShowCrossPromoButton = b),
        ]),
        new("FACEBOOK",
        [
            new("FacebookLoginButton", "Log in", ButtonColour.Blue, (e, b) => e._facebookLoginButton = b),
            new("FacebookRequestPermissionsButton", "Publish permission", ButtonColour.Blue, (e, b) => e._facebookRequestPermissionsButton = b),
            new("FacebookGetUserInfoButton", "User info", ButtonColour.Blue, (e, b) => e._facebookGetUserInfoButton = b),
            new("FacebookGetScoreButton", "My score", ButtonColour.Blue, (e, b) => e._facebookGetScoreButton = b),
            new("FacebookGetApplicationScoresButton", "App scores", ButtonColour.Blue, (e, b) => e._facebookGetApplicationScoresButton = b),
            new("FacebookPostScoreButton", "Post score 10", ButtonColour.Blue, (e, b) => e._facebookPostScoreButton = b),
            new("FacebookGetFriendsButton", "Friends", ButtonColour.Blue, (e, b) => e._facebookGetFriendsButton = b),
        ]),
    ];

    /// <summary>Every button's object name, in the order of the screen.</summary>
    public static IEnumerable<string> ButtonNames => Sections.SelectMany(s => s.Buttons).Select(b => b.Name);

    /// <summary>
    /// Needs a current world, and fills it with a camera, the example's holder and the canvas. The
    /// example must stay inactive until the four helpers have run, because they set the fields it
    /// reads.
    /// </summary>
    public static void Build()
    {
        var world = World.Current;
        var art = GameAssets.Art;
        GameTemplates.RegisterAll(world, art);
        SocialDialogLook.Use(art);

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Only the background colour is set, since everything the screen shows is on the canvas.
        camera.AddComponent<Camera>().Background = Backdrop;

        // Built hidden, so the screen connects its buttons once they are all set.
        var holder = new GameObject("OrviSdkExample");
        holder.SetActive(false);
        var example = holder.AddComponent<OrviSdkExample>();

        var root = UiKit.CanvasRoot("SdkExampleCanvas", sortOrder: 0);
        // Made before the other children of the root, and with raycast off so that it is no target
        // for touches.
        UiKit.Image(UiKit.Fill(root, "Backdrop"), null, Backdrop, raycast: false);
        Title(art, root);
        Profile(art, root, example);
        Buttons(art, root, example);
        LogPanel(root, example);
        holder.SetActive(true);
    }

    private static void Title(GameArt art, GameObject root)
    {
        var ribbon = UiKit.Node(root, "Title", UiKit.Top, new Vector2(460, 84), new Vector2(0, -6));
        UiKit.Image(ribbon, art.Ui.Ribbon, raycast: false);
        UiKit.Label(ribbon, "Text", "ORVI SDK EXAMPLE", 34, UiKit.Center, new Vector2(380, 56), new Vector2(0, 6));
    }

    private static void Profile(GameArt art, GameObject root, OrviSdkExample example)
    {
        // The blocks stack from the top with small gaps: the ribbon takes 6 to 90, this card 94 to
        // 198, the operations 204 to 538, the answers' caption 544 to 572 and the log 576 to 946.
        var card = UiKit.Node(root, "Profile", UiKit.Top, new Vector2(508, 104), new Vector2(0, -94));
        UiKit.Image(card, art.Ui.Panel, raycast: false);
        // Serves as anchor and, further down, as pivot, so X offsets measure from the card's left
        // edge to the item's left edge: the photo spans 24 to 100 and the text starts at 116.
        var left = new Vector2(0, 0.5f);
        var photo = UiKit.Picture(card, "FacebookProfilePhoto", art.Ui.RoundButton(ButtonColour.Grey), left, new Vector2(76, 76), new Vector2(24, 0));
        photo.Rect.Pivot = left;
        example._facebookProfilePhoto = photo;
        var caption = UiKit.Label(card, "Caption", "SOCIAL USER", 18, left, new Vector2(370, 24), new Vector2(116, 18), UiKit.Ink, bold: false, outline: false);
        var name = UiKit.Label(card, "FacebookUsername", "Not logged in", 30, left, new Vector2(370, 40), new Vector2(116, -12), UiKit.Ink, outline: false);
        // Both labels get the left pivot and left alignment, so a name of any length starts at the
        // same X as the caption above it.
        foreach (var label in new[] { caption, name })
        {
            label.Rect.Pivot = left;
            label.Alignment = TextAnchor.MiddleLeft;
        }
        example._facebookUsername = name;
    }

    private static void Buttons(GameArt art, GameObject root, OrviSdkExample example)
    {
        var (viewport, content) = ScrollArea(root, "Operations", new Vector2(508, 334), new Vector2(0, -204), spacing: 8);
        example._scrollArea = viewport;
        // Headings and rows get no offsets. The content's vertical layout stacks them in the order
        // they are made, so each heading has to be created before its rows.
        foreach (var section in Sections)
        {
            UiKit.Label(content.GameObject, section.Title, section.Title, 20, UiKit.Top, new Vector2(480, 30), default, UiKit.Cream, outline: false)
                .Alignment = TextAnchor.LowerLeft;
            // Takes two entries at a time. The 11 buttons of SERVICE give six rows; in the last, i
            // is 10 and i + 1 is not below 11, so the right half stays empty.
            for (var i = 0; i < section.Buttons.Length; i += 2)
            {
                // Two buttons of 240 take 480 of the row's 488. They hold to opposite corners, so
                // spare width goes between them.
                var row = UiKit.Node(content.GameObject, "Row", UiKit.Top, new Vector2(488, 60));
                Button(art, row, section.Buttons[i], UiKit.TopLeft, example);
                if (i + 1 < section.Buttons.Length) Button(art, row, section.Buttons[i + 1], UiKit.TopRight, example);
            }
        }
    }

    private static void Button(GameArt art, GameObject row, Entry entry, Vector2 corner, OrviSdkExample example)
    {
        // The object takes the entry's name, the same one ButtonNames lists, so a button can be
        // found by that name.
        var button = UiKit.Button(art, row, entry.Name, entry.Caption, entry.Colour, corner, new Vector2(240, 60), Vector2.Zero);
        // Set afterwards because the call above passes no font size. It relies on the button
        // having a text child.
        button.GameObject.GetComponentInChildren<UIText>()!.FontSize = 24;
        entry.Set(example, button);
    }

    private static void LogPanel(GameObject root, OrviSdkExample example)
    {
        // 492 is the log's width of 508 less the content's padding of 8 on each side, so the
        // caption starts level with the log's lines.
        UiKit.Label(root, "AnswersCaption", "ANSWERS", 20, UiKit.Top, new Vector2(492, 28), new Vector2(0, -544), UiKit.Cream, outline: false)
            .Alignment = TextAnchor.MiddleLeft;
        example._logView = LogView(root, new Vector2(508, 370), new Vector2(0, -576));
    }

    /// <summary>A log well pinned under the top of <paramref name="parent"/>.</summary>
    internal static ExampleLogView LogView(GameObject parent, Vector2 size, Vector2 offset)
    {
        // No spacing, so log lines follow each other directly, where the button list leaves 8
        // between rows.
        var (viewport, content) = ScrollArea(parent, "Log", size, offset, spacing: 0);
        // Sits on the viewport's own object and is given both parts: the scroll view and the
        // content that holds the lines.
        var view = viewport.GameObject.AddComponent<ExampleLogView>();
        view.scroll = viewport;
        view.content = content;
        return view;
    }

    /// <summary>A clipped, draggable well whose content stacks its rows top down and grows with them.</summary>
    private static (UIScrollView View, UIRect Content) ScrollArea(GameObject parent, string name, Vector2 size, Vector2 offset, float spacing)
    {
        var viewport = UiKit.Node(parent, name, UiKit.Top, size, offset);
        // Raycast is not turned off here, unlike on the backdrop, ribbon and card, as the well has
        // to take drags.
        UiKit.Image(viewport, null, Well);
        viewport.AddComponent<UIMask>();
        // Starts with no height and is pinned to the viewport's top, so it grows downwards as rows
        // are added and the first row stays at the top.
        var content = UiKit.Node(viewport, "Content", UiKit.Top, new Vector2(size.X, 0)).GetComponent<UIRect>()!;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Gives the content the height of its rows. Without it the height would stay 0 and the
        // scroll view would have no range to move over.
        layout.FitToContent = true;
        layout.StretchChildren = true;
        layout.Spacing = spacing;
        layout.Padding = Padding.All(8);
        var scroll = viewport.AddComponent<UIScrollView>();
        scroll.Content = content;
        return (scroll, content);
    }
}
