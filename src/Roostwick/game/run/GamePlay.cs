using System.Collections;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>Starts a run and drives the board every frame with a fixed step once play has begun.</summary>
public sealed class GamePlay : SceneInstance<GamePlay>
{
    public bool isPlaying;
    public float deltaTime = 0.02f;

    /// <summary>Raised once the game scene has started and the SDK is initialised: the screens build themselves.</summary>
    public event Action? SceneStarted;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        OrviSdk.Instance.Init();
        SceneStarted?.Invoke();
    }

    protected override void Update()
    {
        if (isPlaying) BoardControl.Instance.UpdateGame(deltaTime);
    }

    public IEnumerator StartGame_()
    {
        BoardControl.Instance.InitGame();
        yield return Wait.Seconds(1f);
        isPlaying = true;
    }

    public void StartGame() => StartRoutine(StartGame_());

    /// <summary>Every restart of the run reloads the first scene.</summary>
    public void QuitGame() => World.ReloadScene();
}
