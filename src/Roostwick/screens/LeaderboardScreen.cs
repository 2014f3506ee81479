/*
 * Runs a two-tab leaderboard screen from fetch to finished rows. Entering it or clicking a tab
 * selects the tab, then either draws the cached list or sends a request. The answer is turned into
 * entries, drawn at once with the placeholder avatar, and handed to a routine that fills in the
 * pictures. Each board has its own list and loading flag, while the loading and empty panels are
 * shared by both. An empty list counts as not fetched, so a board without rows is asked for again
 * on a later visit.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Orvi;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.UI;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Roostwick;

/// <summary>
/// A leaderboard screen with two tabs: the service's global board and the Facebook friends' board. Each
/// board is fetched once per scene, shown as rows, then completed row by row with profile pictures; a
/// later visit shows the cached rows.
/// </summary>
public abstract class LeaderboardScreen<T> : IState<T> where T : LeaderboardScreen<T>, new()
{
    public const string TAG = "MenuLeaderboard";
    public const string _leaderboard = "leaderboard";

    public GameObject?[] buttons = [];

    /// <summary>The tabs' looks when not selected (clickable) and when selected (with the tab's content), index 0 global.</summary>
    public GameObject?[] tabButtons = [];
    public GameObject?[] tabMenus = [];

    [NotCloned] public TabUI[] buttonTabs = [];
    public UIDataGrid? leaderboardGlobalDataGrid;
    public UIDataGrid? leaderboardFacebookDataGrid;
    public Sprite? spriteAvatar;
    public GameObject? menuLoading;

    /// <summary>Shown over a board that came back without rows, with its text saying why; optional.</summary>
    public GameObject? menuEmpty;
    public UIText? textEmpty;

    /// <summary>Why a board shows no rows: it could not be fetched (offline or an error answer), or nobody is on it yet.</summary>
    public static string EmptyNote(bool failed, bool online, bool loggedIn) =>
        !online ? "You are offline.\nConnect to see the board."
        : failed ? "The board could not be loaded.\nTry again in a moment."
        : loggedIn ? "No levels here yet.\nLose a run to post yours!"
        : "No levels here yet.\nLog in, then lose a run\nto post yours!";

    /// <summary>
    /// Raised when a request is sent and lowered only when the picture routine ends, so it covers
    /// the pictures as well as the fetch. While it is up, no second request for that board is sent.
    /// </summary>
    public bool isLoadingGlobal;
    public bool isLoadingFacebook;
    public List<OrviUILeaderboardEntry> leaderboardGlobalList = [];
    public List<OrviUILeaderboardEntry> leaderboardFacebookList = [];

    /// <summary>
    /// Pairs button and content by index and stops at the shorter array: two buttons with one menu
    /// give a single tab.
    /// </summary>
    protected override void Awake() =>
        buttonTabs = [.. tabButtons.Zip(tabMenus, (button, menu) => new TabUI { button = button, menu = menu })];

    /// <summary>Binds the buttons; the click reads the button's name when it happens.</summary>
    public virtual void StartGame()
    {
        foreach (var b in buttons)
            if (b?.GetComponent<UIButton>() is { } button) button.Clicked += ClickButton;
    }

    /// <summary>
    /// Each entry starts on the global tab; resuming from a screen stacked above does not come
    /// through here, so the chosen tab stays.
    /// </summary>
    public override void onEnter()
    {
        base.onEnter();
        ShowGlobalLeaderboard();
    }

    /// <summary>The game's screen clicks; the template's is silent.</summary>
    protected virtual void PlayClick() { }

    /// <summary>The lines the result handlers write; the template's writes none.</summary>
    protected virtual void LogResult(string message) { }

    public void ClickButton(string button)
    {
        PlayClick();
        switch (button)
        {
            case "ButClose":
                StateMachine.Instance?.PopState();
                break;
            case "ButTabGlobal":
                ShowGlobalLeaderboard();
                break;
            case "ButTabFriend":
                // Without a login the click only sounds and the current tab stays, since the
                // friends' board is requested only for a logged-in player.
                if (FB.IsLoggedIn) ShowFacebookLeaderboard();
                break;
        }
    }

    public void ShowGlobalLeaderboard()
    {
        ShowTab(0);
        if (leaderboardGlobalList.Count > 0) ShowResultOnLeaderboard(leaderboardGlobalList, TypeLeaderboard.Global);
        else GetTopLeaderboardEntries();
    }

    public void ShowFacebookLeaderboard()
    {
        ShowTab(1);
        if (leaderboardFacebookList.Count > 0) ShowResultOnLeaderboard(leaderboardFacebookList, TypeLeaderboard.Facebook);
        else GetFacebookLeaderboard();
    }

    /// <summary>
    /// Resets every tab to its unselected look first, then selects one, so at most one content is
    /// visible. ShowTab(1) hides button 1 and shows menu 1; an index outside the tabs, such as -1,
    /// leaves none selected.
    /// </summary>
    public void ShowTab(int getIDTab)
    {
        foreach (var tab in buttonTabs)
        {
            tab.button?.SetActive(true);
            tab.menu?.SetActive(false);
        }
        if (getIDTab < 0 || getIDTab >= buttonTabs.Length) return;
        buttonTabs[getIDTab].button?.SetActive(false);
        buttonTabs[getIDTab].menu?.SetActive(true);
    }

    private void GetTopLeaderboardEntries()
    {
        OrviLogger.Log(TAG, "GetTopLeaderboardEntries");
        if (isLoadingGlobal) return;
        ShowLoading();
        // Raised before the call, so a repeated visit or tab click during the fetch stops at the
        // check above.
        isLoadingGlobal = true;
        OrviLeaderboardController.Instance.GetTopLeadboardEntries(_leaderboard, 0, OnGetTopLeaderboardEntries);
    }

    private void OnGetTopLeaderboardEntries(OrviApiLeaderboardResult result)
    {
        LogResult("OnGetTopLeaderboardEntries---------------------");
        LogResult("OnGetTopLeaderboardEntries = " + result.ResponseText);
        // Comes before the rows are drawn, because drawing decides whether the empty note takes
        // the loading panel's place.
        menuLoading?.SetActive(false);
        // The stored user id marks the player's own row. The empty check below matters: without a
        // stored id, an entry whose userId is also empty would be marked as the player's.
        var me = OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG);
        leaderboardGlobalList = [.. result.Entries.Select(e => new OrviUILeaderboardEntry
        {
            isPlayer = !string.IsNullOrEmpty(me) && e.userId == me,
            facebookId = e.facebookId,
            leaderboardId = e.leaderboardId,
            userId = e.userId,
            username = e.username,
            rank = e.rank,
            value = e.value,
            avatar = spriteAvatar,
        })];
        ShowResultOnLeaderboard(leaderboardGlobalList, TypeLeaderboard.Global, result.Error);
        // Started even for an empty list: the routine then has no rows to visit and just lowers
        // the loading flag a frame later, which lets the next visit fetch again.
        StartRoutine(loopGetAllPicture(leaderboardGlobalList, TypeLeaderboard.Global));
    }

    private void GetFacebookLeaderboard()
    {
        OrviLogger.Log(TAG, "GetFacebookLeaderboard");
        if (isLoadingFacebook) return;
        ShowLoading();
        isLoadingFacebook = true;
        OrviLeaderboardController.Instance.GetFacebookLeaderboard(OnGetFacebookLeaderboard);
    }

    private void OnGetFacebookLeaderboard(FacebookUserScore[] userScores)
    {
        LogResult("OnGetFacebookLeaderboard");
        menuLoading?.SetActive(false);
        // Null when there is no access token. The null check below keeps an entry without a user,
        // whose id is null too, from matching it.
        var me = AccessToken.CurrentAccessToken?.UserId;
        // The rank comes from the position in the answer, so index 0 becomes rank 1 and the order
        // received is kept. The leaderboard and user ids are left empty because this answer is
        // read only for user and score.
        leaderboardFacebookList = [.. userScores.Select((s, i) => new OrviUILeaderboardEntry
        {
            isPlayer = me is not null && s.user?.id == me,
            facebookId = s.user?.id,
            leaderboardId = "",
            userId = "",
            username = s.user?.name,
            rank = i + 1,
            value = s.score,
            avatar = spriteAvatar,
        })];
        ShowResultOnLeaderboard(leaderboardFacebookList, TypeLeaderboard.Facebook);
        StartRoutine(loopGetAllPicture(leaderboardFacebookList, TypeLeaderboard.Facebook));
    }

    private void ShowLoading()
    {
        // The note of an earlier empty answer would otherwise stay up beside the loading panel.
        menuEmpty?.SetActive(false);
        menuLoading?.SetActive(true);
    }

    private UIDataGrid? GridOf(TypeLeaderboard type) =>
        type == TypeLeaderboard.Facebook ? leaderboardFacebookDataGrid : leaderboardGlobalDataGrid;

    /// <summary>
    /// Draws both fresh and cached lists. The failed flag only affects the note for an empty list;
    /// cached redraws and the friends' board leave it false, so their note depends on connection
    /// and login alone.
    /// </summary>
    public void ShowResultOnLeaderboard(List<OrviUILeaderboardEntry> entries, TypeLeaderboard type, bool failed = false)
    {
        menuEmpty?.SetActive(entries.Count == 0);
        if (entries.Count == 0 && textEmpty is not null) textEmpty.Text = EmptyNote(failed, Network.IsOnline, FB.IsLoggedIn);
        if (GridOf(type) is not { } grid) return;
        // Sizes the grid to the list before rows are looked up by index.
        grid.StartGame(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            // An entry without a matching row, or whose row lacks the item component, is skipped
            // and the rest are still drawn.
            if (Row(grid, i) is not { } row) continue;
            var entry = entries[i];
            if (row.textUserName is not null) row.textUserName.Text = entry.username ?? "";
            if (row.textScore is not null) row.textScore.Text = entry.value.ToString(CultureInfo.InvariantCulture);
            if (row.imageAvatar is not null) row.imageAvatar.Sprite = entry.avatar;
            if (row.textRank is not null) row.textRank.Text = entry.rank.ToString(CultureInfo.InvariantCulture);
            row.MarkOwn(entry.isPlayer);
        }
    }

    /// <summary>
    /// Null when the grid holds fewer rows than the index asks for, so callers can walk the entries
    /// without checking the grid's size.
    /// </summary>
    private static UIDataGridItem? Row(UIDataGrid grid, int index) =>
        index < grid.listButtons.Count ? grid.listButtons[index].GetComponent<UIDataGridItem>() : null;

    /// <summary>One picture at a time, each kept in its entry so a redisplay shows it at once.</summary>
    private IEnumerator loopGetAllPicture(List<OrviUILeaderboardEntry> data, TypeLeaderboard type)
    {
        yield return null;
        var facebook = OrviSdk.Instance.Integrations.Facebook;
        for (var i = 0; i < data.Count; i++)
        {
            // Grid and row are looked up anew for each entry, since the grid may have been redrawn
            // while the previous picture loaded. An entry without an image is passed over and
            // keeps its placeholder.
            if (GridOf(type) is not { } grid || Row(grid, i)?.imageAvatar is not { } image) continue;
            yield return facebook.GetPhotoRoutine(image, data[i].facebookId, "small");
            // Copies whatever sprite the image now shows back into the cached entry, which is what
            // a later redraw reads.
            data[i].avatar = image.Sprite;
        }
        // Only now can this board be requested again, which matters when its list stayed empty.
        if (type == TypeLeaderboard.Facebook) isLoadingFacebook = false;
        else isLoadingGlobal = false;
    }
}
