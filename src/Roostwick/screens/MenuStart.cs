using Engine;

namespace Roostwick;

/// <summary>The first screen: best level, new game or continue, tutorial, sound, leaderboard and Facebook.</summary>
public sealed class MenuStart : SoundSwitchScreen<MenuStart>
{
    public UIImage? bgbest;
    public UIText? BestScore;

    public override void StartGame()
    {
        base.StartGame();
        foreach (var b in buttons)
            if (b is not null && b.Name == "ButLoadGame" && !Prefs.HasKey(StoredProgress.KeyBoard)) b.SetActive(false);
        SoundManager.Instance.LoadSound();
        ShowBestLevel();
        DisplaySound();
    }

    private void ShowBestLevel()
    {
        var best = StoredProgress.BestLevel;
        bgbest?.GameObject.SetActive(best > 0);
        if (BestScore is not null) BestScore.Text = best > 0 ? NumberText.Of(best) : "";
    }

    public void DisplaySound() => ShowSoundSwitch(SoundManager.Instance.isSoundOn);

    protected override void ClickButton(string button)
    {
        switch (button)
        {
            case "ButStart":
                StateMachine.Instance?.RefreshWithState(MenuInGame.Instance);
                BoardControl.Instance.ResetSaveGame();
                GamePlay.Instance?.StartGame();
                break;
            case "ButLoadGame":
                StateMachine.Instance?.RefreshWithState(MenuInGame.Instance);
                GamePlay.Instance?.StartGame();
                break;
            case "ButTutorial":
                StateMachine.Instance?.PushState(MenuTutorial.Instance);
                break;
            case "ButLeaderboard":
                WhenOnline(() => StateMachine.Instance?.PushState(MenuLeaderboard.Instance));
                break;
            case "ButFacebook":
                WhenOnline(() => FacebookController.Instance.LoginFB());
                break;
            case "ButInvite":
                WhenOnline(() => MenuInviteFacebook.Instance?.AppInvite());
                break;
            case "ButSound":
                SoundManager.Instance.ChangeSoundState();
                DisplaySound();
                break;
        }
        SoundManager.Play_Click();
    }

    private static void WhenOnline(Action action)
    {
        if (Network.IsOnline) action();
        else WarningPanelUI.Instance.ShowConfirm(Network.OfflineMessage, null, null);
    }
}
