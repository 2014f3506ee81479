using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using OrviGame.Screens;
using Platform.Ads;

namespace OrviGame;

/// <summary>
/// The game's flow, for a game to replace with its own: on its first frame it builds the screens, starts
/// the SDK, asks for a banner and for the remote tuning value "timeSpawn"; a run sends a planet across the
/// sky every timeSpawn seconds, and its score goes to the leaderboard when it ends.
/// </summary>
public sealed class GameFlow : Behaviour
{
    public const string BoardName = "leaderboard";
    public const float DefaultTimeSpawn = 5f;

    private float _untilSpawn;

    public ScreenStack Screens { get; } = new();
    public StartScreen StartMenu { get; private set; } = null!;
    public HudScreen Hud { get; private set; } = null!;
    public PauseScreen PauseMenu { get; private set; } = null!;
    public GameOverScreen GameOver { get; private set; } = null!;
    public LeaderboardScreen Leaderboard { get; private set; } = null!;
    public TutorialScreen Tutorial { get; private set; } = null!;

    /// <summary>Set before the scene starts: no banner is asked for.</summary>
    public bool NoAds { get; set; }

    public bool Installed { get; private set; }
    public bool BannerRequested { get; private set; }
    /// <summary>The remote value once it came; until then (and offline) runs use <see cref="DefaultTimeSpawn"/>.</summary>
    public float? RemoteTimeSpawn { get; private set; }
    public float TimeSpawn => RemoteTimeSpawn ?? DefaultTimeSpawn;
    /// <summary>The parameter file's answer (or its failure) has come.</summary>
    public bool TimeSpawnAnswered { get; private set; }

    public bool Playing { get; private set; }
    public int Score { get; private set; }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        StartMenu = GameScreen.Create<StartScreen>(this, 20);
        Hud = GameScreen.Create<HudScreen>(this, 10);
        PauseMenu = GameScreen.Create<PauseScreen>(this, 30);
        GameOver = GameScreen.Create<GameOverScreen>(this, 30);
        Leaderboard = GameScreen.Create<LeaderboardScreen>(this, 40);
        Tutorial = GameScreen.Create<TutorialScreen>(this, 40);
        Screens.Reset(StartMenu);

        var sdk = OrviSdk.Instance;
        sdk.OnAuthenticated = () => Installed = true;
        sdk.Init();
        LoadTimeSpawn();
        if (!NoAds) StartRoutine(ShowBanner());
    }

    /// <summary>Asks the backend's parameter file for "timeSpawn"; a missing or unreadable file keeps the default.</summary>
    private void LoadTimeSpawn() => BaseOnline.Instance.SendData(RemoteFiles.Url(Orvi.Protocol.RemoteFileNames.TemplateConfig), null, text =>
    {
        TimeSpawnAnswered = true;
        if (ParaConfiguration.Read(text)?.Find("timeSpawn") is { } value && value > 0)
            RemoteTimeSpawn = value;
        Log.Info("OrviGame: timeSpawn = " + TimeSpawn.ToString(CultureInfo.InvariantCulture) + (RemoteTimeSpawn is null ? " (default)" : ""));
    });

    /// <summary>The banner is asked for once the ad network has started: asked before, it has nothing to load it with.</summary>
    private IEnumerator ShowBanner()
    {
        var integrations = OrviIntegrations.Instance;
        _ = integrations.Tapdaq;
        yield return Wait.Until(() => integrations.Initialized.Contains(IntegrationType.Tapdaq));
        integrations.Tapdaq.ShowBanner(TDMBannerSize.TDMBannerStandard, TDBannerPosition.Bottom);
        BannerRequested = true;
        Log.Info("OrviGame: banner requested");
    }

    public void StartRun()
    {
        Score = 0;
        _untilSpawn = 0;
        Playing = true;
        Time.TimeScale = 1;
        Hud.ShowScore(0);
        Screens.Reset(Hud);
    }

    public void Pause()
    {
        Time.TimeScale = 0;
        Screens.Push(PauseMenu);
    }

    public void Resume()
    {
        Time.TimeScale = 1;
        Screens.Pop();
    }

    public void EndRun()
    {
        if (!Playing) return;
        Playing = false;
        foreach (var planet in GameObject.FindObjectsOfType<Planet>()) GameObject.Destroy(planet.GameObject);
        if (OrviSdk.Installed) OrviApi.Instance.SetLeaderboardScore(BoardName, Score);
        Screens.Reset(GameOver);
    }

    public void BackToStart()
    {
        EndRun();
        Time.TimeScale = 1;
        Screens.Reset(StartMenu);
    }

    protected override void Update()
    {
        if (!Playing) return;
        _untilSpawn -= Time.DeltaTime;
        if (_untilSpawn > 0) return;
        _untilSpawn = TimeSpawn;
        Planet.Spawn(new Vector3(World.Random.Range(-2.4f, 2.4f), Art.HalfHeight + 1.5f, 0), passed: () => Hud.ShowScore(++Score));
    }
}
