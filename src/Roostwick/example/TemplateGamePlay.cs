using System.Collections;
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using Platform.Ads;

namespace Orvi;

/// <summary>
/// The template's game flow, for a game that replaces it with its own: on the first frame it starts the
/// template's screens, the SDK and a banner, and asks once per run for the remote tuning value.
/// </summary>
public sealed class TemplateGamePlay : SceneInstance<TemplateGamePlay>
{
    public TemplateGameMode gameMode = new();

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        gameMode = new TemplateGameMode();
        if (!TemplateGameData.isInitTime)
        {
            TemplateGameData.isInitTime = true;
            TemplateLevelEditor.Instance.LoadConfig();
        }
        MenuController.Instance?.StartGame();
        OrviSdk.Instance.Init();
        StartRoutine(ShowBanner());
    }

    /// <summary>
    /// The banner is asked for once the ad network has started: asked before, the network has nothing to
    /// load it with and the request is lost.
    /// </summary>
    private static IEnumerator ShowBanner()
    {
        var integrations = OrviIntegrations.Instance;
        _ = integrations.Tapdaq;
        yield return Wait.Until(() => integrations.Initialized.Contains(IntegrationType.Tapdaq));
        integrations.Tapdaq.ShowBanner(TDMBannerSize.TDMBannerStandard, TDBannerPosition.Bottom);
    }

    /// <summary>The start screen's start button.</summary>
    public void StartGame() => gameMode.StartGame();

    public void GameOver() => gameMode.GameOver();
}
