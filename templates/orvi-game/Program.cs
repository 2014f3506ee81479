using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Orvi.Sdk.Desktop;
using OrviGame;

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("OrviGame: " + e.Message);
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

Directory.CreateDirectory(options.DataDir);
using var backend = DesktopBackend.Start(options.Server, options.DataDir, Console.Error);
Console.WriteLine("OrviGame: " + backend.Description);
return options.Headless ? RunHeadless() : RunWindow();

// On a virtual clock: the run first waits (at most a minute of real time) for the backend's first
// answers, so a headless run always checks that the game reaches it, then plays its frames.
int RunHeadless()
{
    using var host = new HeadlessHost(Environment.TickCount, options.DataDir, developmentBuild: false, logToConsole: true, failOnFaults: false);
    var world = host.World;
    world.LoadScene(() => GameScene.Build(options.NoAds));
    host.Step();
    var flow = GameObject.FindObjectOfType<GameFlow>()!;
    var connected = options.Server == DesktopBackend.None || WaitFor(host, () => flow.Installed && flow.TimeSpawnAnswered && (options.NoAds || flow.BannerRequested));
    while (!world.QuitRequested && (options.Frames is not { } limit || world.Clock.FrameCount < limit)) host.Step();
    world.SendApplicationEvent(ApplicationEvent.Quit);
    Console.WriteLine(JsonSerializer.Serialize(new
    {
        frames = world.Clock.FrameCount,
        installed = flow.Installed,
        remoteTimeSpawn = flow.RemoteTimeSpawn,
        bannerRequested = flow.BannerRequested,
        score = flow.Score,
    }));
    if (connected) return 0;
    Console.Error.WriteLine("OrviGame: the backend did not answer in time");
    return 1;
}

static bool WaitFor(HeadlessHost host, Func<bool> done)
{
    var wall = Stopwatch.StartNew();
    while (!done())
    {
        if (wall.Elapsed > TimeSpan.FromMinutes(1)) return false;
        host.Step();
        Thread.Sleep(1);
    }
    return true;
}

int RunWindow()
{
    if (!RaylibHost.CanOpenWindow(out var reason))
    {
        Console.Error.WriteLine($"OrviGame: cannot open a window: {reason}; use --headless to run without one");
        return 1;
    }
    using var world = new World(new WorldOptions
    {
        DataFolder = options.DataDir,
        Seed = Environment.TickCount,
        IsHeadless = false,
    });
    EngineSystems.Install(world);
    var host = new RaylibHost(new RaylibHostOptions
    {
        Title = "OrviGame",
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        Opened = () => world.LoadScene(() => GameScene.Build(options.NoAds)),
    });
    host.Devices.Add(new RaylibAudio());
    host.Run(world);
    return 0;
}
