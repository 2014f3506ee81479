/*
 * Builds the screens and opens the first one. StartGame spawns the templates before it touches the
 * screens' instances, then readies six of them and pushes the start screen, whose onEnter
 * therefore runs after its StartGame. From then on Update hands the back key to BackKey.
 */
using Engine;
using Roostwick;
using Orvi.Sdk;

namespace Orvi;

/// <summary>The template's screen set: spawns every screen, shows the start screen, and maps the back key.</summary>
public sealed class MenuController : SceneInstance<MenuController>
{
    public static readonly string[] ScreenTemplates =
        ["MenuStart", "MenuInGame", "MenuPause", "MenuTutorial", "MenuGameOver", "MenuLeaderboard", "MenuShare", "MenuRate"];

    public void StartGame()
    {
        foreach (var name in ScreenTemplates) World.Templates.Spawn(name);
        MenuStart.Instance.StartGame();
        MenuInGame.Instance.StartGame();
        MenuPause.Instance.StartGame();
        MenuTutorial.Instance.StartGame();
        MenuGameOver.Instance.StartGame();
        MenuLeaderboard.Instance.StartGame();
        StateMachine.Instance?.PushState(MenuStart.Instance);
    }

    protected override void Update() => BackKey.PopScreen();
}
