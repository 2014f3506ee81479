/*
 * Runs the template game's scene from start screen to game over with the SDK set to an empty
 * localhost address. The constructor resets the static game data, installs settings that point at
 * a scripted config server, and only then loads the scene. Tests click buttons by name and read
 * the result from the menu state stack, the spawned objects and the tuning value. Config requests
 * are counted on the scripted server.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvi;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using Roostwick.Tests.Ads;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Example;

/// <summary>The template's scene with the SDK offline, its parameter file from a scripted host, and the house-ad network.</summary>
public sealed class TemplateGameFlowTests : AdSceneTest
{
    /// <summary>
    /// Answers with a spawn time of 2.5, which the tests can tell from the default.
    /// </summary>
    private readonly ScriptedServer _config = new() { Answer = (200, """{"configuration": [{"para": "timeSpawn", "value": 2.5}]}""") };

    public TemplateGameFlowTests()
    {
        TemplateGameData.Reset();
        // Has to be in place before the scene loads, since the first frame already starts the SDK
        // and the parameter request.
        OrviSettingsLoader.Use(new OrviSettings
        {
            Environment = EnvironmentType.Localhost, LocalhostIp = "", LocalhostApiPort = "",
            RemoteConfigUrl = new Uri(_config.BaseUrl, "config").ToString(),
        });
        World.LoadScene(TemplateScene.Build);
        Step();
    }

    public override void Dispose()
    {
        // The scene is torn down before the server it talks to, and the static data is reset last.
        base.Dispose();
        _config.Dispose();
        TemplateGameData.Reset();
    }

    private static StateMachine Stack => StateMachine.Instance!;

    private void Click(string name)
    {
        Assert.True(UISystem.Current.Click(name), $"no button {name}");
        Step();
    }

    /// <summary>
    /// Counts requests by the end of the path, so the folder set in RemoteConfigUrl does not
    /// matter.
    /// </summary>
    private int ConfigRequests => _config.Received.Count(r => r.Uri.AbsolutePath.EndsWith("/" + TemplateLevelEditor.ConfigFile, StringComparison.Ordinal));

    [Fact]
    public void The_first_frame_starts_the_template_screens_the_sdk_a_banner_and_the_tuning_value()
    {
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Same(Orvi.MenuStart.Instance, Stack.CurrentState);
        foreach (var name in Orvi.MenuController.ScreenTemplates) Assert.NotNull(GameObject.Find(name));

        // The banner and the parameter file arrive on their own schedules, so the test waits for
        // both.
        PumpUntil(() => Displayed.Contains("BANNER default") && TemplateGameData.timeSpawn != TemplateGameData.DefaultTimeSpawn);

        // Sorted first, because the order in which integrations finish is not part of the check.
        Assert.Equal([IntegrationType.Facebook, IntegrationType.Tapdaq], OrviIntegrations.Instance.Initialized.Order());
        Assert.Equal(2.5f, TemplateGameData.timeSpawn);
        Assert.True(TemplateGameData.isInitTime);
    }

    [Fact]
    public void The_start_button_spawns_the_sky_and_the_planet_at_the_origin_and_its_screens_are_reachable()
    {
        Click("ButStart");

        var play = TemplateGamePlay.Instance!;
        Assert.True(play.gameMode.IsPlaying);
        foreach (var name in TemplateGameMode.SpawnedTemplates)
        {
            var spawned = GameObject.Find(name)!;
            Assert.NotNull(spawned.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Equal(Vector3.Zero, spawned.Transform.Position);
            Assert.Equal(0f, spawned.Transform.Rotation);
            Assert.True(spawned.ActiveInHierarchy);
        }
        Assert.Same(Orvi.MenuInGame.Instance, Stack.CurrentState);

        Click("ButPause");
        Assert.Same(MenuPause.Instance, Stack.CurrentState);
        Click("ButResume");
        Click("ButGameover");
        Assert.Same(MenuGameOver.Instance, Stack.CurrentState);
    }

    [Fact]
    public void Game_over_shows_its_screen_once_and_only_while_a_game_is_played()
    {
        var play = TemplateGamePlay.Instance!;
        // No game is running yet, so this call must leave the start screen in place.
        play.GameOver();
        Assert.Same(Orvi.MenuStart.Instance, Stack.CurrentState);

        Click("ButStart");
        play.GameOver();
        // The first call already ended the game, so the second must not put another screen on the
        // stack: the depth stays 2.
        play.GameOver();

        Assert.False(play.gameMode.IsPlaying);
        Assert.Same(MenuGameOver.Instance, Stack.CurrentState);
        Assert.Equal(2, Stack.Count);
    }

    [Fact]
    public void The_start_screen_opens_the_social_login()
    {
        Click("ButFacebook");
        Step();

        Assert.NotNull(UISystem.Current.FindButton(Platform.Social.SocialDialog.ConfirmName));
    }

    [Fact]
    public void The_sound_switch_flips_the_template_controller_and_wakes_no_game_sound_manager()
    {
        Click("ButSound");

        Assert.True(SoundController.Instance.IsSoundMute);
        // Checks existence through Exists rather than Instance, so that the check does not itself
        // ask for the manager.
        Assert.False(SoundManager.Exists);
    }

    [Fact]
    public void A_reloaded_scene_starts_again_without_asking_for_the_parameters_again()
    {
        // Waits until the value has been applied, so the reload happens with the first request
        // fully finished.
        PumpUntil(() => ConfigRequests == 1 && TemplateGameData.timeSpawn == 2.5f);
        Click("ButStart");

        World.ReloadScene();
        Step();
        Step();
        // Leaves two seconds in which a second request would show up in the count.
        StepSeconds(2f);

        Assert.Equal(1, ConfigRequests);
        Assert.Same(Orvi.MenuStart.Instance, Stack.CurrentState);
        Assert.False(TemplateGamePlay.Instance!.gameMode.IsPlaying);
    }
}
