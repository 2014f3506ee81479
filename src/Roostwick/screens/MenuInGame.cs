using System.Collections;
using Engine;

namespace Roostwick;

/// <summary>The run's head-up display: level and score with their pop, next turn, the lost panel, pause, share and quit.</summary>
public sealed class MenuInGame : ButtonScreen<MenuInGame>
{
    public GameObject? buttonNextTurn;
    public GameObject? LossGame;
    public UIText? textLevel;
    public UIText? textScore;
    public TweenScale? twSScore;
    public TweenScale? twSLevel;
    public bool isGamePause;

    /// <summary>The fast-forward control beside the next-turn button, and its caption (the speed a press gives).</summary>
    public GameObject? buttonFastForward;
    public UIText? textFastForward;

    protected override void Awake() => guiMain?.SetActive(false);

    private BoardControl? _board;
    private FastForward? _fastForward;

    /// <summary>The best level stored when the scene began: the lost panel tells a new best by it.</summary>
    private int _bestBefore;

    public override void StartGame()
    {
        base.StartGame();
        _bestBefore = StoredProgress.BestLevel;
        Follow(BoardControl.Instance);
    }

    /// <summary>Shows what the board reports: level, score, the next-turn button, the lost panel.</summary>
    private void Follow(BoardControl board)
    {
        Unfollow();
        _board = board;
        board.LevelChanged += SetLevel;
        board.ScoreChanged += SetScore;
        board.VolleyFired += ShowNextTurn;
        board.TurnEnded += HideNextTurn;
        board.LossStarted += ShowLoss;
        board.IsAimingPaused = IsPaused;
        _fastForward = FastForward.Of(board);
        if (_fastForward is not null) _fastForward.Changed += ShowFastForward;
        ShowFastForward();
    }

    private void Unfollow()
    {
        if (_board is not { } board) return;
        board.LevelChanged -= SetLevel;
        board.ScoreChanged -= SetScore;
        board.VolleyFired -= ShowNextTurn;
        board.TurnEnded -= HideNextTurn;
        board.LossStarted -= ShowLoss;
        if (board.IsAimingPaused == IsPaused) board.IsAimingPaused = null;
        if (_fastForward is not null) _fastForward.Changed -= ShowFastForward;
        _fastForward = null;
        _board = null;
    }

    protected override void OnDestroy()
    {
        Unfollow();
        base.OnDestroy();
    }

    private void ShowNextTurn() => buttonNextTurn?.SetActive(true);

    private void HideNextTurn() => buttonNextTurn?.SetActive(false);

    private void ShowLoss()
    {
        LossGame?.SetActive(true);
        if (_board is null) return;
        // The turn that lost had begun: the HUD catches up, so it and the panel name the same level.
        SetLevel(_board.curLevel);
        LossGame?.GetComponent<LostRunSummary>()?.Show(_board, _bestBefore);
    }

    private void ShowFastForward()
    {
        var offered = _fastForward is { IsOffered: true };
        buttonFastForward?.SetActive(offered);
        if (offered && textFastForward is not null)
            textFastForward.Text = "×" + NumberText.Of(_fastForward!.Speed); // the speed it runs at now
    }

    private bool IsPaused() => isGamePause;

    /// <summary>What the in-game share says beside its screenshot of the board.</summary>
    public static string ShareText(int level) =>
        $"I'm on level {NumberText.Of(level)} of Roostwick, keeping the ninjas off the girls. Can you get further? {SocialLinks.AppLink}";

    public void SetLevel(int value, bool playAnim = true)
    {
        if (playAnim) StartRoutine(SetLevelWithPLayAnim(value));
        else if (textLevel is not null) textLevel.Text = NumberText.Of(value);
    }

    public IEnumerator SetLevelWithPLayAnim(int value) => Pop(twSLevel, textLevel, value);

    public void SetScore(int value, bool playAnim = true)
    {
        if (playAnim) StartRoutine(SetScoreWithPLayAnim(value));
        else if (textScore is not null) textScore.Text = NumberText.Of(value);
    }

    public IEnumerator SetScoreWithPLayAnim(int value) => Pop(twSScore, textScore, value);

    private static IEnumerator Pop(TweenScale? tween, UIText? label, int value)
    {
        if (tween is not null)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        yield return Wait.Seconds(0.1f);
        if (label is not null) label.Text = NumberText.Of(value);
    }

    public void QuitYes()
    {
        Time.TimeScale = 1f;
        GamePlay.Instance?.QuitGame();
    }

    public void QuitNo()
    {
        Time.TimeScale = 1f;
        Invoke(nameof(delayQuitno), 0.1f);
    }

    public void delayQuitno() => isGamePause = false;

    /// <summary>The back key that closes the quit question answers it with No, so aiming comes back.</summary>
    public void BackKeyAnswersNo()
    {
        if (isGamePause) QuitNo();
    }

    /// <summary>What NEXT TURN does: its sound, the button hidden, the volley ended.</summary>
    public void PressNextTurn()
    {
        SoundManager.Play_BtnNextTurn();
        buttonNextTurn?.SetActive(false);
        BoardControl.Instance.ForceNextTurn();
    }

    protected override void ClickButton(string button)
    {
        switch (button)
        {
            case "ButPause":
                Time.TimeScale = 0f;
                StateMachine.Instance?.PushState(Orvi.MenuPause.Instance);
                break;
            case "ButGameover":
                Orvi.NativeShare.Instance.ShareScreenshotWithText(ShareText(_board?.curLevel ?? 1));
                break;
            case "ButQuit":
                isGamePause = true;
                Time.TimeScale = 0f;
                WarningPanelUI.Instance.ShowChoice("Do you want to quit?", QuitYes, QuitNo, "Yes", "No", destructive: true);
                break;
            case "ButSaveReplay":
                LossGame?.GetComponent<LostRunSummary>()?.AskName();
                break;
            case "ButSaveName":
                if (LossGame?.GetComponent<LostRunSummary>() is { } summary) summary.SaveReplay(summary.nameField?.Text);
                break;
            case "ButCancelName":
                LossGame?.GetComponent<LostRunSummary>()?.CloseNameRow();
                break;
            case "ButFastForward":
                _fastForward?.Press();
                break;
            case "ButtonNextTurn":
                PressNextTurn();
                break;
        }
    }
}
