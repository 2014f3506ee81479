/*
 * Shows a message as a screen on the StateMachine stack and hands the answer to the caller's
 * action. ShowChoice and ShowConfirm both clear the last dialog through ResetButton, push the
 * shared Instance and store the new actions. A click then goes through Close, which runs the
 * stored action and pops the screen. Start records where the buttons stand, and ResetButton puts
 * them back there, so Start has to run before the first dialog.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The one modal dialog: a message with a confirm button and an optional cancel button.</summary>
public sealed class WarningPanelUI : IState<WarningPanelUI>
{
    public UIButton? ConfirmBtn;
    public UIButton? CancelBtn;
    public UIText? alertText;
    public bool isShowUp;
    public Action? onConfirm;
    public Action? onCancel;
    public Vector2[] orgPos = new Vector2[2];

    /// <summary>The looks of a safe and of a destructive answer: an answer that throws the run away is never green.</summary>
    public Sprite? safeLook;
    public Sprite? destructiveLook;

    protected override void Start()
    {
        orgPos[0] = LocalPos(ConfirmBtn);
        orgPos[1] = LocalPos(CancelBtn);
        SetText(alertText, "");
        if (ConfirmBtn is not null) ConfirmBtn.Clicked += _ => OnConfirmBtn();
        if (CancelBtn is not null) CancelBtn.Clicked += _ => OnCancelBtn();
    }

    /// <param name="destructive">The confirm button throws something away: it takes the destructive look, the cancel button the safe one.</param>
    public void ShowChoice(string mess, Action? onConfirmBtn, Action? onCancelBtn, string confirmBtnLabel, string cancelBtnLabel, bool destructive = false)
    {
        // Comes before the looks and actions are set, because it drops both actions and gives the
        // confirm button the safe look again.
        ResetButton();
        if (destructive) SetLooks(destructiveLook, safeLook);
        isShowUp = true;
        SetText(alertText, mess);
        StateMachine.Instance?.PushState(Instance);
        if (onConfirmBtn is not null) onConfirm = onConfirmBtn;
        if (onCancelBtn is not null) onCancel = onCancelBtn;
        SetText(Label(ConfirmBtn), confirmBtnLabel);
        SetText(Label(CancelBtn), cancelBtnLabel);
    }

    public void ShowConfirm(string? mess, Action? onConfirmBtn, Action? onCancelBtn, bool showCancel = false)
    {
        StateMachine.Instance?.PushState(Instance);
        ResetButton();
        isShowUp = true;
        // A null or empty message still leaves the dialog pushed, with both buttons and no
        // actions, so either click only closes it.
        if (string.IsNullOrEmpty(mess)) return;
        SetText(alertText, mess);
        if (onConfirmBtn is not null) onConfirm = onConfirmBtn;
        if (onCancelBtn is not null) onCancel = onCancelBtn;
        if (showCancel) CancelBtn?.GameObject.SetActive(true);
        else
        {
            CancelBtn?.GameObject.SetActive(false);
            // Alone, the confirm button takes x 0 and keeps its height: recorded at (-120, -80),
            // it moves to (0, -80) until the next ResetButton.
            SetLocalPos(ConfirmBtn, new Vector2(0, orgPos[0].Y));
        }
    }

    public void OnConfirmBtn() => Close(ref onConfirm);

    public void OnCancelBtn() => Close(ref onCancel);

    /// <summary>
    /// Takes the field by reference so that the pressed button's action can be cleared here. The
    /// action runs while the dialog is still on the stack, and PopState removes whatever is on top,
    /// so the action must leave the dialog there.
    /// </summary>
    private void Close(ref Action? action)
    {
        isShowUp = false;
        SetText(alertText, "");
        var run = action;
        if (run is not null)
        {
            run();
            action = null;
        }
        StateMachine.Instance?.PopState();
    }

    public void ResetButton()
    {
        CancelBtn?.GameObject.SetActive(true);
        onConfirm = null;
        onCancel = null;
        isShowUp = false;
        SetLocalPos(ConfirmBtn, orgPos[0]);
        SetText(Label(ConfirmBtn), "OK");
        SetLocalPos(CancelBtn, orgPos[1]);
        SetLooks(safeLook, destructiveLook);
    }

    private void SetLooks(Sprite? confirm, Sprite? cancel)
    {
        // A missing sprite or image leaves that button's look as it was.
        if (confirm is not null && ConfirmBtn?.GetComponent<UIImage>() is { } c) c.Sprite = confirm;
        if (cancel is not null && CancelBtn?.GetComponent<UIImage>() is { } x) x.Sprite = cancel;
    }

    private static UIText? Label(UIButton? button) => button?.GameObject.GetComponentInChildren<UIText>(includeInactive: true);

    private static void SetText(UIText? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// A missing button or rect reads as (0, 0), and SetLocalPos skips the same case.
    /// </summary>
    private static Vector2 LocalPos(UIButton? b) => b?.GetComponent<UIRect>()?.AnchoredPosition ?? Vector2.Zero;

    private static void SetLocalPos(UIButton? b, Vector2 p)
    {
        if (b?.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = p;
    }
}
