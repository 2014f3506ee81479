using System.Diagnostics;
using System.Globalization;

// Usage: xvfb-run -a dotnet run -c Release --project bench/Roostwick.Startup.Bench [-- runs [game.dll]]
// Starts the game in a window again and again, and prints the time from the process's start to its
// first frame on screen (as the game itself measures it), with the embedded backend and without one.
// By default the game built beside this bench; name a published one (dotnet publish -r linux-x64,
// precompiled) to measure that.
var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var game = args.Length > 1 ? Path.GetFullPath(args[1]) : GameBuild();
Console.WriteLine($"Process start → first frame on screen, {runs} runs each, {game}");
Console.WriteLine();
Console.WriteLine("| backend | min ms | median ms |");
Console.WriteLine("|---|---:|---:|");
foreach (var server in new[] { "embedded", "none" })
{
    var times = new List<double>();
    for (var i = 0; i < runs; i++) times.Add(FirstFrame(game, server));
    times.Sort();
    Console.WriteLine($"| {server} | {times[0]:F0} | {times[times.Count / 2]:F0} |");
}

// Each run on a fresh data folder, as a first start on a new machine.
static double FirstFrame(string game, string server)
{
    var data = Directory.CreateTempSubdirectory("roostwick-startup").FullName;
    try
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { game, "--frames", "2", "--server", server, "--data-dir", data }) start.ArgumentList.Add(a);
        start.Environment["ROOSTWICK_REPORT_FIRST_FRAME"] = "1";
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEndAsync();
        double? ms = null;
        while (process.StandardError.ReadLine() is { } line)
            if (line.StartsWith("first frame: ", StringComparison.Ordinal))
                ms = double.Parse(line["first frame: ".Length..].Replace(" ms", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        process.WaitForExit();
        return ms ?? throw new InvalidOperationException($"the game drew no frame (exit {process.ExitCode}); is there a display?");
    }
    finally
    {
        Directory.Delete(data, recursive: true);
    }
}

// The game built beside this bench, in the same configuration.
static string GameBuild()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    var configuration = dir.Parent!.Name; // bin/<configuration>/<framework>/
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roostwick.slnx"))) dir = dir.Parent;
    if (dir is null) throw new InvalidOperationException("run from the repository's build output");
    return Path.Combine(dir.FullName, "src", "Roostwick.Desktop", "bin", configuration, "net10.0", "Roostwick.Desktop.dll");
}
