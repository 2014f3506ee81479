using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>
/// A private redis-server on a free loopback port. It saves nothing unless told to (<c>SAVE</c>), into its own
/// folder, from which <see cref="RestartAsync"/> loads it again, as a Redis with persistence would after a restart.
/// Disposing it ends that process.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private readonly string _folder;
    private Process? _process;

    private RedisServer(int port, string folder) => (Port, _folder) = (port, folder);

    public int Port { get; }

    /// <summary>The StackExchange.Redis configuration that reaches it.</summary>
    public string Configuration => $"127.0.0.1:{Port}";

    public static async Task<RedisServer> StartAsync()
    {
        Skip.IfNot(File.Exists("/usr/bin/redis-server"), "redis-server is not installed, so there is no Redis to test against");
        var server = new RedisServer(FreePort(), Directory.CreateTempSubdirectory("orvi-redis-").FullName);
        await server.RunAsync();
        return server;
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash would.</summary>
    public async Task KillAsync()
    {
        if (_process is null)
            return;
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    /// <summary>Kills the process and starts a new one on the same port, loading what it last saved.</summary>
    public async Task RestartAsync()
    {
        await KillAsync();
        await RunAsync();
    }

    private async Task RunAsync()
    {
        var start = new ProcessStartInfo("/usr/bin/redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        for (var attempt = 0; !await AnswersAsync(); attempt++)
        {
            if (attempt == 200 || _process.HasExited)
                throw new InvalidOperationException("redis-server did not start");
            await Task.Delay(25);
        }
    }

    /// <summary>Sends one raw command and reads the first line of the reply.</summary>
    public async Task<string> CommandAsync(string command)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, Port);
        var stream = client.GetStream();
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(command + "\r\n"));
        using var reader = new StreamReader(stream);
        return await reader.ReadLineAsync() ?? "";
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            return await CommandAsync("PING") == "+PONG";
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
