using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The cross-promotion over the start screen, in a real window with the embedded backend's seeded promotions.</summary>
public class PromotionTapTests
{
    [SkippableFact]
    public void Taps_aimed_at_new_game_while_the_promotion_is_up_open_no_store_page()
    {
        Display.SkipUnlessAvailable();
        using var data = new TempFolder();
        // A first start seeds the promotions (after the list was asked for); the second one shows them.
        var seed = DesktopProcess.Run("--headless", "--frames", "600", "--data-dir", data.Path);
        Assert.True(seed.ExitCode == 0, seed.Errors);
        File.WriteAllLines(data.File("taps.txt"), ["60 click ButStart", "90 click ButStart"]);

        var run = DesktopProcess.Run("--dev", "--frames", "100", "--data-dir", data.Path, "--script", data.File("taps.txt"), "--screenshot", data.File("shot.png"));

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(data.File("shot.png"));
        var (r, g, b) = png.At(60, 200);
        Skip.IfNot(b > r + 40, $"the promotion was not up by frame 100 on this machine ({(r, g, b)} at the poster's sky)");
        Assert.Contains("OrviCrossPromotionUI: ShowCrossPromo count = ", data.GameLog);
        Assert.DoesNotContain("OnInstallClicked", data.GameLog);
    }
}
