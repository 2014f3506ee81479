using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Orvi.Server.Bench;

/// <summary>
/// The server program in its own process, as deployed (its own thread pool and server GC), logging only
/// warnings and where it listens.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private readonly string _probePath;

    private readonly string[] _settings;

    private ServerProcess(Process process, string[] settings, Uri baseUrl, TimeSpan ready, string probePath) =>
        (_process, _settings, BaseUrl, Ready, _probePath, Probe) = (process, settings, baseUrl, ready, probePath, new ServerProbe(probePath));

    public Uri BaseUrl { get; }

    /// <summary>From the start of the process to its first "listening" line: the rank index is built before it.</summary>
    public TimeSpan Ready { get; }

    public int Pid => _process.Id;

    public ServerProbe Probe { get; }

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> settings)
    {
        string[] kept = [.. settings];
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var probePath = Path.Combine(Path.GetTempPath(), $"orvi-bench-probe-{Guid.NewGuid():N}.sock");
        start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(ServerProcess).Assembly.Location;
        start.Environment[ServerProbe.Variable] = probePath;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvi.Server.dll"));
        foreach (var setting in kept.Concat(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information"]))
            start.ArgumentList.Add(setting);
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is { } line && ListeningLine().Match(line) is { Success: true } m)
                listening.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var baseUrl = await listening.Task.WaitAsync(TimeSpan.FromMinutes(10));
        return new ServerProcess(process, kept, baseUrl, clock.Elapsed, probePath);
    }

    /// <summary>Stops the process as an operator would (SIGTERM: it saves its rank index on the way out) and starts it again with the same settings.</summary>
    public async Task<ServerProcess> RestartAsync()
    {
        if (Kill(_process.Id, Terminate) != 0)
            throw new InvalidOperationException($"the server {_process.Id} could not be signalled");
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
        await DisposeAsync();
        return await StartAsync(_settings);
    }

    private const int Terminate = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        File.Delete(_probePath);
    }

    [GeneratedRegex(@"Now listening on: (http://[^\s""]+)")]
    private static partial Regex ListeningLine();
}
