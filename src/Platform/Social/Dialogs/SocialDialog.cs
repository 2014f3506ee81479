/*
 * Builds a dialog from a style and a content record and reports the player's choice through two
 * handlers. Show creates the canvas, stores the handlers and builds the controls; Start then gives
 * the field the focus. The buttons and the field's Enter lead to Confirm or Cancel, which both do
 * nothing once the dialog is closed. Confirm may keep the dialog open, while Cancel ends it in any
 * case.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Social;

/// <summary>
/// A modal panel over the game: title, message, an optional text field (focused when it opens, so typing
/// goes straight in and Enter confirms), a confirm and a cancel button. The confirm handler answers
/// null to close the dialog or a problem to show under the field.
/// </summary>
public sealed class SocialDialog : Behaviour
{
    public const string ConfirmName = "SocialConfirm";
    public const string CancelName = "SocialCancel";
    public const string FieldName = "SocialField";
    public const int SortOrder = 200;

    private Func<string, string?> _onConfirm = _ => null;
    private Action _onCancel = () => { };
    /// <summary>
    /// Set by Close itself, so IsOpen turns false at once and does not depend on when the engine
    /// carries out the destruction.
    /// </summary>
    private bool _closed;

    public UIInputField? Field { get; private set; }
    public UIText? ProblemText { get; private set; }
    public string Title { get; private set; } = "";

    /// <summary>
    /// The second test covers an object destroyed from elsewhere, without Close; neither handler
    /// runs in that case.
    /// </summary>
    public bool IsOpen => !_closed && !IsDestroyed;

    public static SocialDialog Show(DialogStyle style, DialogContent content, Func<string, string?> onConfirm, Action onCancel)
    {
        var root = new GameObject("SocialDialog");
        root.MarkSurviveReload();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var dialog = root.AddComponent<SocialDialog>();
        dialog._onConfirm = onConfirm;
        dialog._onCancel = onCancel;
        dialog.Title = content.Title;
        dialog.Build(style, content);
        return dialog;
    }

    private void Build(DialogStyle style, DialogContent content)
    {
        var shade = Child(GameObject, "Shade", Vector2.Zero, Vector2.Zero);
        shade.GetComponent<UIRect>()!.Stretch();
        Image(shade, null, style.Shade, sliced: false);

        // A field adds 70 units of height. Offsets count from the panel's centre, so title and
        // buttons keep 62 units from their edges: at 430 they sit at 153 and -153, at 360 at 118
        // and -118.
        var height = content.FieldPlaceholder is null ? 360f : 430f;
        var panel = Child(shade, "Panel", new Vector2(460, height), new Vector2(0, 30));
        // A picture is tinted white to keep its own colours; the style's colour is used only when
        // there is no picture. The field and the buttons follow the same rule.
        Image(panel, style.Panel, style.Panel is null ? style.PanelColor : Color.White);
        var title = Label(panel, "Title", Caption(style, content.Title), 40, new Vector2(400, 56), new Vector2(0, height / 2 - 62),
            style.TitleOutline is null ? style.Ink : style.ButtonText, bold: true);
        title.OutlineColor = style.TitleOutline;
        var message = Label(panel, "Message", content.Message, 27, new Vector2(390, 120), new Vector2(0, height / 2 - 160), style.Ink, bold: false);
        message.WordWrap = true;

        if (content.FieldPlaceholder is not null)
        {
            var box = Child(panel, FieldName, new Vector2(380, 64), new Vector2(0, -8));
            // The rim is the 380 by 64 box itself, with a 372 by 56 box on top, which leaves 4
            // units showing on each side.
            if (style.Field is null && style.FieldRim is { } rim)
            {
                Image(box, null, rim);
                Image(Child(box, "Inside", new Vector2(372, 56), Vector2.Zero), null, style.FieldColor);
            }
            else Image(box, style.Field, style.Field is null ? style.FieldColor : Color.White);
            var field = box.AddComponent<UIInputField>();
            // The limit is 32, above the 24 that DisplayName accepts, so a name that is too long
            // can reach the confirm handler and be answered with a problem instead of being cut
            // off while typing.
            field.CharacterLimit = DisplayName.MaxLength + 8;
            field.TextComponent = Label(box, "Text", "", 30, new Vector2(350, 50), Vector2.Zero, style.Ink, bold: true);
            field.Placeholder = Label(box, "Placeholder", content.FieldPlaceholder, 28, new Vector2(350, 50), Vector2.Zero, style.Ink with { A = 0.45f }, bold: false);
            field.Text = content.FieldText;
            field.Submitted += _ => Confirm();
            Field = field;
            ProblemText = Label(panel, "Problem", "", 22, new Vector2(380, 30), new Vector2(0, -62), style.Problem, bold: false);
        }

        // Centres 200 apart with buttons 180 wide leave a gap of 20; confirm is on the right.
        Button(panel, ConfirmName, content.Confirm, style.ConfirmButton, style.ConfirmColor, style, new Vector2(100, -height / 2 + 62)).Clicked += _ => Confirm();
        Button(panel, CancelName, content.Cancel, style.CancelButton, style.CancelColor, style, new Vector2(-100, -height / 2 + 62)).Clicked += _ => Cancel();
    }

    protected override void Start()
    {
        if (Field is not null) UISystem.For(World)?.Focus(Field);
    }

    /// <summary>
    /// Hands the field's text, or an empty string without a field, to the handler while the dialog
    /// is still open, and closes only after a null answer. The text is passed on untrimmed.
    /// </summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        var problem = _onConfirm(Field?.Text ?? "");
        if (problem is null) Close();
        else
        {
            if (ProblemText is not null) ProblemText.Text = problem;
            // Puts the focus back in the field so the player can correct the text without clicking
            // it.
            if (Field is not null) UISystem.For(World)?.Focus(Field);
        }
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        // Closes before calling the handler, so the handler already sees a closed dialog and a
        // further Cancel or Confirm from inside it does nothing.
        Close();
        _onCancel();
    }

    private void Close()
    {
        _closed = true;
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Used for the title and the button captions; message, placeholder and problem text keep their
    /// case. The invariant culture gives the same capitals under any system language.
    /// </summary>
    private static string Caption(DialogStyle style, string text) => style.Capitals ? text.ToUpperInvariant() : text;

    private static GameObject Child(GameObject parent, string name, Vector2 size, Vector2 offset) =>
        UIRect.PinnedChild(parent, name, new Vector2(0.5f, 0.5f), size, offset);

    /// <summary>
    /// Slicing applies only when there is a sprite; a plain colour is drawn as a simple image.
    /// </summary>
    private static void Image(GameObject o, Sprite? sprite, Color color, bool sliced = true)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Type = sprite is not null && sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
    }

    private static UIText Label(GameObject parent, string name, string text, float size, Vector2 box, Vector2 offset, Color color, bool bold)
    {
        var label = Child(parent, name, box, offset).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Font = bold ? Font.DefaultBold : Font.Default;
        label.Color = color;
        label.ShrinkToFit = true;
        return label;
    }

    private static UIButton Button(GameObject parent, string name, string caption, Sprite? sprite, Color color, DialogStyle style, Vector2 offset)
    {
        var o = Child(parent, name, new Vector2(180, 76), offset);
        Image(o, sprite, sprite is null ? color : Color.White);
        var button = o.AddComponent<UIButton>();
        var label = Label(o, "Label", Caption(style, caption), 32, new Vector2(156, 56), new Vector2(0, 3), style.ButtonText, bold: true);
        label.OutlineColor = style.ButtonOutline;
        return button;
    }
}
