using Engine;

namespace Roostwick;

/// <summary>Builds the screens when the game scene starts, shows the first one, and maps the back key to popping a screen.</summary>
public sealed class MenuController : SceneInstance<MenuController>
{
    public static readonly string[] ScreenTemplates =
        ["GameMenuStart", "GameMenuInGame", "GameMenuTutorial", "GameMenuLeaderboard", "GameMenuWarning"];

    public void StartGame()
    {
        foreach (var name in ScreenTemplates) World.Templates.Spawn(name);
        MenuInGame.Instance.StartGame();
        ShowFirstScreen();
    }

    /// <summary>Until the start screen exists, a run starts at once on the in-game screen.</summary>
    private static void ShowFirstScreen()
    {
        StateMachine.Instance?.RefreshWithState(MenuInGame.Instance);
        GamePlay.Instance?.StartGame();
    }

    protected override void Update()
    {
        var stack = StateMachine.Instance;
        if (!Input.GetKeyDown(Key.Escape) || stack is null || stack.Count <= 1) return;
        var top = stack.CurrentState;
        stack.PopState();
        Time.TimeScale = 1f;
        if (top is WarningPanelUI) MenuInGame.Instance.BackKeyAnswersNo();
    }
}
