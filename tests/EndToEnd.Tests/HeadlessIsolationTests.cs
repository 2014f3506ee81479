using System.Text.Json;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The headless path must run on machines without raylib's native library.</summary>
public class HeadlessIsolationTests
{
    [Fact]
    public void A_headless_run_works_with_the_window_library_removed()
    {
        using var app = new TempFolder();
        CopyWithout(AppContext.BaseDirectory, app.Path, "raylib"); // the native files only: the managed one is Raylib-cs
        Assert.Empty(Directory.GetFiles(app.Path, "*raylib.so", SearchOption.AllDirectories));
        using var data = new TempFolder();

        var headless = DesktopProcess.RunFrom(app.Path, null, "--headless", "--frames", "30", "--server", "none", "--data-dir", data.Path);
        // The control: a window run from the same copy does miss the library.
        var windowed = DesktopProcess.RunFrom(app.Path, new Dictionary<string, string> { ["DISPLAY"] = ":0" }, "--frames", "1", "--server", "none", "--data-dir", data.Path);

        Assert.True(headless.ExitCode == 0, headless.Errors);
        Assert.Equal(30, JsonDocument.Parse(headless.LastLine).RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1, windowed.ExitCode);
        Assert.Contains("raylib native library cannot be loaded", windowed.Errors);
    }

    private static void CopyWithout(string from, string to, string excluded)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (Path.GetFileName(file).Contains(excluded, StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
