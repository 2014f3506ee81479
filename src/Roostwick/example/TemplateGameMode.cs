using System.Numerics;
using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's placeholder game: a background and a planet, and the game-over screen at its end.</summary>
public sealed class TemplateGameMode
{
    public static readonly string[] SpawnedTemplates = ["BG", "Planet"];

    private bool isPlaying;

    public bool IsPlaying => isPlaying;

    public void StartGame()
    {
        foreach (var name in SpawnedTemplates)
        {
            if (World.Current.Templates.Spawn(name) is not { } spawned) continue;
            spawned.Transform.Position = Vector3.Zero;
            spawned.Transform.Rotation = 0f;
        }
        isPlaying = true;
    }

    public void GameOver()
    {
        if (!isPlaying) return;
        isPlaying = false;
        StateMachine.Instance?.PushState(MenuGameOver.Instance);
    }
}
