/*
 * Shows notifications as cards on a canvas of its own. Show puts a new card at the front of the
 * list and starts a routine that takes it away later; Dismiss removes a card by id, whether the
 * caller or that routine asks. The list is the state they share, and its order is the order on
 * screen, so each insert or removal is followed by Arrange.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Android;

/// <summary>
/// Notifications drawn in the game's own window: a card per notification at the top of the screen, newest
/// on top, each gone after <see cref="ShowSeconds"/> of real time or when dismissed.
/// </summary>
public sealed class ToastPresenter : Behaviour, INotificationPresenter
{
    public const float ShowSeconds = 4f;
    private const float CardWidth = 500f;
    private const float CardHeight = 112f;
    private const float Gap = 12f;

    private static readonly Color Card = Color.FromHex("#2b1d2e"); // opaque: the game under it never shows through the text
    private static readonly Color Accent = Color.FromHex("#ffb23e");
    private static readonly Color Body = Color.FromHex("#f3e9f4");

    /// <summary>
    /// Holds at most one card per id, because Show dismisses the id first; Dismiss relies on this,
    /// as it removes just the first match.
    /// </summary>
    private readonly List<(int Id, string Title, GameObject Card)> _cards = [];

    /// <summary>The titles on screen, newest first.</summary>
    public IReadOnlyList<string> ShownTitles => _cards.ConvertAll(c => c.Title);

    /// <summary>A canvas above everything else, kept across scene reloads.</summary>
    public static ToastPresenter Create()
    {
        var root = new GameObject("(android) Notifications");
        // Higher than SocialDialog.SortOrder (200), so a card is drawn over an open dialog.
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.MarkSurviveReload();
        return root.AddComponent<ToastPresenter>();
    }

    public void Show(int notificationId, string title, string text)
    {
        // A repeated id replaces its card and moves to the top of the stack; an unknown id makes
        // this a no-op.
        Dismiss(notificationId);
        var card = UIRect.PinnedChild(GameObject, "Toast " + notificationId, new Vector2(0.5f, 1f), new Vector2(CardWidth, CardHeight));
        var background = card.AddComponent<UIImage>();
        background.Color = Card;
        background.RaycastTarget = false;
        var stripe = UIRect.PinnedChild(card, "Accent", new Vector2(0f, 0.5f), new Vector2(10f, CardHeight));
        stripe.AddComponent<UIImage>().Color = Accent;
        Label(card, "Title", title, Font.DefaultBold, 30f, Accent, new Vector2(0.5f, 1f), new Vector2(CardWidth - 40f, 44f), new Vector2(6f, -10f));
        Label(card, "Text", text, Font.Default, 24f, Body, new Vector2(0.5f, 0f), new Vector2(CardWidth - 40f, 52f), new Vector2(6f, 10f)).WordWrap = true;
        _cards.Insert(0, (notificationId, title, card));
        Arrange();
        StartRoutine(Expire(notificationId, card));
    }

    public void Dismiss(int notificationId)
    {
        var index = _cards.FindIndex(c => c.Id == notificationId);
        if (index < 0) return;
        GameObject.Destroy(_cards[index].Card);
        _cards.RemoveAt(index);
        Arrange();
    }

    private IEnumerator Expire(int notificationId, GameObject card)
    {
        yield return Wait.RealSeconds(ShowSeconds);
        // Compares the card, not the id, since the id may have been shown again meanwhile. Shown
        // at 0 s and again at 3 s, the first routine wakes at 4 s, finds its card gone and leaves
        // the second one until 7 s.
        if (_cards.Exists(c => c.Card == card)) Dismiss(notificationId);
    }

    private void Arrange()
    {
        // Offsets run down from the top edge in steps of 124 (card plus gap): -12, -136, -260.
        for (var i = 0; i < _cards.Count; i++)
            _cards[i].Card.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -Gap - i * (CardHeight + Gap));
    }

    private static UIText Label(GameObject card, string name, string text, Font font, float size, Color color, Vector2 point, Vector2 box, Vector2 offset)
    {
        var o = UIRect.PinnedChild(card, name, point, box, offset);
        var label = o.AddComponent<UIText>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
        label.ShrinkToFit = true;
        return label;
    }
}
