using Engine;

namespace Roostwick;

/// <summary>
/// On the lost-run panel: the level the run reached, the ninjas it defeated, the chickens it ended
/// with and the best level; a run past the best before it is celebrated (words, confetti, a fanfare).
/// Its button asks for a name (the countdown to the next run holds meanwhile) and keeps the run's replay under it.
/// </summary>
public sealed class LostRunSummary : Behaviour
{
    public UIText? label;
    public UIText? textLevel;
    public UIText? textNinjas;
    public UIText? textChickens;
    public UIText? textBest;
    public GameObject? bestRow;
    public GameObject? newBest;
    public TweenScale? newBestPop;
    public Confetti? confetti;
    public UIText? textSaveReplay;
    public GameObject? nameRow;
    public UIInputField? nameField;

    private int _level;
    private int _score;

    /// <summary>True when the run shown beat the best level stored before it began.</summary>
    public bool IsNewBest { get; private set; }

    public void Show(BoardControl board, int bestBefore)
    {
        _level = board.curLevel;
        _score = board.curScore;
        IsNewBest = _level > bestBefore;
        if (label is not null) label.Text = "You reached level " + NumberText.Of(_level);
        SetText(textLevel, _level);
        SetText(textNinjas, _score);
        SetText(textChickens, board.listChickBullet.Count);
        SetText(textBest, Math.Max(bestBefore, _level));
        if (textSaveReplay is not null) textSaveReplay.Text = "SAVE REPLAY";
        newBest?.SetActive(IsNewBest);
        bestRow?.SetActive(!IsNewBest);
        if (!IsNewBest) return;
        newBestPop?.ResetToBeginning();
        newBestPop?.PlayForward();
        confetti?.Play();
        // An ordinary channel: a fanfare that takes no part in the channel stealing the game's own sounds do.
        SoundManager.Instance.play(SoundManager.Sound.takeovictorysound, priority: false);
    }

    /// <summary>
    /// Opens the name row: the panel's countdown holds (time scale 0, as the quit question does) until
    /// the name is saved or the row is closed, so a player can type it.
    /// </summary>
    public void AskName()
    {
        if (nameRow is null || nameField is null) { SaveReplay(null); return; }
        Time.TimeScale = 0f;
        nameField.Text = $"level {_level}";
        nameRow.SetActive(true);
        UISystem.Current?.Focus(nameField);
    }

    /// <summary>Keeps the run's replay under the name typed (or "level N" and the time); the button says how it went.</summary>
    public void SaveReplay(string? name)
    {
        CloseNameRow();
        if (string.IsNullOrWhiteSpace(name)) name = $"level {_level} {DateTime.Now:yyyyMMdd-HHmmss}";
        var saved = ReplayRecorder.Current?.SaveAs(name, _level, _score);
        if (textSaveReplay is not null) textSaveReplay.Text = saved is null ? "NOT SAVED" : "SAVED";
    }

    public void CloseNameRow()
    {
        if (nameRow is not { ActiveSelf: true }) return;
        nameRow.SetActive(false);
        UISystem.Current?.Focus(null);
        Time.TimeScale = 1f;
    }

    /// <summary>True while the player is typing the replay's name: keys are for the field then.</summary>
    public static bool IsNaming => UISystem.Current?.Focused is not null;

    private static void SetText(UIText? text, int value)
    {
        if (text is not null) text.Text = NumberText.Of(value);
    }
}
