using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>
/// The run's state and its turn cycle: level, score, girls taken, the ninjas and chickens on the
/// board. Parts of it live in the other BoardControl files (grid, turn, ninjas, volley).
/// </summary>
public sealed partial class BoardControl : SceneSingleton<BoardControl>
{
    public int curLevel = 1;
    public int curScore;
    public int indexGirl;
    public GameObject[] Girls = [];
    public bool isReadyToShot;
    public int countChickenReturnToBase;
    public List<NinjaControl> listNinja = [];
    public List<NinjaControl> listNinjaReactEnd = [];
    public List<ChickenBullet> listChickBullet = [];
    public ChickenBullet? mainChickenBullet;
    public TheOldMan? theOldMan;
    public ArrowControl? theArrow;
    public Animator? theface;
    public bool isShowTheFace;

    /// <summary>Raised with the new score; false for the value shown without animation at the start of a run.</summary>
    public event Action<int, bool>? ScoreChanged;

    /// <summary>Raised with the new level; false for the value shown without animation at the start of a run.</summary>
    public event Action<int, bool>? LevelChanged;

    /// <summary>Raised when a volley is fired: from now on the turn can be ended early.</summary>
    public event Action? VolleyFired;

    /// <summary>Raised when a turn ends and the next one starts.</summary>
    public event Action? TurnEnded;

    /// <summary>Raised the moment the last girl is carried off; <see cref="RunLost"/> follows when the loss has played.</summary>
    public event Action? LossStarted;

    /// <summary>Raised with the level when a run is lost, just before the scene restarts (the leaderboard posts it).</summary>
    public event Action<int>? RunLost;

    /// <summary>Asked before aiming input is taken: true while the player is answering a question over the board.</summary>
    public Func<bool>? IsAimingPaused;

    /// <summary>Starts the first turn and shows the level and score without animation.</summary>
    public void InitGame()
    {
        StartRoutine(NextTurn());
        LevelChanged?.Invoke(curLevel, false);
        ScoreChanged?.Invoke(curScore, false);
    }

    /// <summary>The per-frame step while playing: development shortcuts, ninja glides, then aiming input.</summary>
    public void UpdateGame(float deltaTime)
    {
        if (Application.IsDevelopmentBuild) DevelopmentShortcuts();
        if (GamePlay.Instance is not { isPlaying: true } || Time.TimeScale == 0f) return;

        var touch = ReadTouch();
        for (var i = 0; i < listNinja.Count; i++) listNinja[i].UpdateGame(deltaTime);
        if (touch.HasValue) HandleAimInput(touch.Value);
    }

    /// <summary>Q restarts the run, A shows the face: for trying things out, never in a player's build.</summary>
    private void DevelopmentShortcuts()
    {
        if (Input.GetKeyDown(Key.Q)) GamePlay.Instance?.QuitGame();
        if (Input.GetKeyDown(Key.A)) ShowTheFace();
    }

    public void RemoveNinja(NinjaControl ninja)
    {
        curScore++;
        ScoreChanged?.Invoke(curScore, true);
        listNinja.Remove(ninja);
    }

    public void UpdateTextlevel() => LevelChanged?.Invoke(curLevel, true);

    /// <summary>Deletes the saved-board marker; a new game starts on an empty board.</summary>
    public void ResetSaveGame() => Prefs.DeleteKey(StoredProgress.KeyBoard);

    /// <summary>Public operations without a caller in the game, kept for templates that wire them.</summary>
    public void QuitYes()
    {
        SoundManager.Play_Click();
        GamePlay.Instance?.QuitGame();
    }

    public void QuitNo() => SoundManager.Play_Cancel();

    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);
}
