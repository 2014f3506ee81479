using System.Text.Json;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

public class AndroidSimulationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_run_installs_against_the_embedded_server_through_the_transport_its_platform_picks(bool androidSim)
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--frames", "600", "--seed", "5", "--data-dir", data.Path];
        var run = DesktopProcess.Run(androidSim ? ["--android-sim", .. args] : args);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        var summary = json.RootElement;
        Assert.Equal(600, summary.GetProperty("frames").GetInt32());
        Assert.True(summary.GetProperty("installed").GetBoolean(), run.LastLine);
        if (androidSim)
        {
            Assert.Equal("android", summary.GetProperty("platform").GetString());
            Assert.Equal(0, summary.GetProperty("httpRequests").GetInt64());
            var calls = summary.GetProperty("nativeCalls").GetInt64();
            Assert.True(calls >= 2, run.LastLine);
            // Every answer left the worker thread; a request sent in the last frames (the promotion list,
            // asked for once the install is in) may still be under way when the summary is written.
            var answers = summary.GetProperty("nativeAnswers").GetInt64();
            Assert.True(answers >= 2, run.LastLine);
            Assert.Equal(answers, summary.GetProperty("nativeAnswersOnWorker").GetInt64());
            Assert.True(File.Exists(Path.Combine(data.Path, "orvi-native", "session.json")));
        }
        else
        {
            Assert.Equal("none", summary.GetProperty("platform").GetString());
            Assert.True(summary.GetProperty("httpRequests").GetInt64() >= 1, run.LastLine);
            Assert.False(summary.TryGetProperty("nativeCalls", out _));
        }
    }
}
