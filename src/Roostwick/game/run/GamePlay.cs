using System.Collections;
using Engine;
using Orvi.Sdk;
using Roostwick.Singletons;

namespace Roostwick;

/// <summary>Starts a run and drives the board every frame with a fixed step once play has begun.</summary>
public sealed class GamePlay : SceneInstance<GamePlay>
{
    public bool isPlaying;
    public float deltaTime = 0.02f;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        OrviSdk.Instance.Init();
        MenuController.Instance?.StartGame();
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
