using Engine;

namespace Roostwick;

/// <summary>
/// On the lost-run panel: the level the run reached, the ninjas it defeated, the chickens it ended
/// with and the best level; a run past the best before it is celebrated (words, confetti, a fanfare).
/// Its button keeps the run's replay under a name made of the level and the time.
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

    /// <summary>Keeps the run's replay as "level-N-date-time"; the button says where it went.</summary>
    public void SaveReplay()
    {
        var name = $"level-{_level}-{DateTime.Now:yyyyMMdd-HHmmss}";
        var saved = ReplayRecorder.Current?.SaveAs(name, _level, _score);
        if (textSaveReplay is not null) textSaveReplay.Text = saved is null ? "NOT SAVED" : "SAVED";
    }

    private static void SetText(UIText? text, int value)
    {
        if (text is not null) text.Text = NumberText.Of(value);
    }
}
