using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>Builds the screens when the game scene starts, shows the start screen, and maps the back key to popping a screen.</summary>
public sealed class MenuController : SceneInstance<MenuController>
{
    public static readonly string[] ScreenTemplates =
        ["GameMenuStart", "GameMenuInGame", "GameMenuTutorial", "GameMenuLeaderboard", "GameMenuWarning"];

    /// <summary>The template's screens the game reaches: pause and game over from the HUD, the rest from those two.</summary>
    public static readonly string[] TemplateScreens = ["MenuPause", "MenuGameOver", "MenuTutorial", "MenuRate"];

    protected override void Awake()
    {
        base.Awake();
        // The scene creates the game's controller first; the screens are built when it starts.
        if (Instance == this && GamePlay.Instance is { } play) play.SceneStarted += StartGame;
    }

    public void StartGame()
    {
        // A screen whose template is not part of this build is left out.
        foreach (var name in ScreenTemplates)
            if (World.Templates.Contains(name)) World.Templates.Spawn(name);
        foreach (var name in TemplateScreens)
            if (World.Templates.Contains(name)) World.Templates.Spawn(name);
        MenuStart.Instance.StartGame();
        MenuInGame.Instance.StartGame();
        MenuTutorial.Instance.StartGame();
        MenuLeaderboard.Instance.StartGame();
        Orvi.MenuPause.Instance.StartGame();
        Orvi.MenuGameOver.Instance.StartGame();
        Orvi.MenuTutorial.Instance.StartGame();
        StateMachine.Instance?.PushState(MenuStart.Instance);
    }

    protected override void Update()
    {
        if (BackKey.PopScreen() is WarningPanelUI) MenuInGame.Instance.BackKeyAnswersNo();
    }
}
