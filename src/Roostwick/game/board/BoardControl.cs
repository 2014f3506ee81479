using System.Numerics;
using Engine;
using Roostwick.Singletons;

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

    /// <summary>Starts the first turn and shows the level and score without animation.</summary>
    public void InitGame()
    {
        StartRoutine(NextTurn());
        var hud = MenuInGame.Instance;
        hud.SetLevel(curLevel, false);
        hud.SetScore(curScore, false);
    }

    /// <summary>The per-frame step while playing: shortcuts, ninja glides, then aiming input.</summary>
    public void UpdateGame(float deltaTime)
    {
        if (Input.GetKeyDown(Key.Q)) GamePlay.Instance?.QuitGame();
        if (Input.GetKeyDown(Key.A)) ShowTheFace();
        if (GamePlay.Instance is not { isPlaying: true } || Time.TimeScale == 0f) return;

        var touch = ReadTouch();
        for (var i = 0; i < listNinja.Count; i++) listNinja[i].UpdateGame(deltaTime);
        if (touch.HasValue) HandleAimInput(touch.Value);
    }

    public void RemoveNinja(NinjaControl ninja)
    {
        curScore++;
        var hud = MenuInGame.Instance;
        hud.StartRoutine(hud.SetScoreWithPLayAnim(curScore));
        listNinja.Remove(ninja);
    }

    public void UpdateTextlevel()
    {
        var hud = MenuInGame.Instance;
        hud.StartRoutine(hud.SetLevelWithPLayAnim(curLevel));
    }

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
