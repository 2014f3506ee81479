using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Orvi.Sdk;
using Orvi.Sdk.Desktop;
using Roostwick.Desktop.CommandLine;
using Roostwick.Desktop.Demo;
using Roostwick.Desktop.Scripting;

namespace Roostwick.Desktop.Running;

/// <summary>Turns the command line into a running world: headless on a virtual clock, or in a window.</summary>
public static class Launcher
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        Options options;
        IReadOnlyList<ScriptStep> script;
        ReplayFile? replay = null;
        try
        {
            options = OptionsParser.Parse(args);
            if (options.Help)
            {
                output.WriteLine(OptionsParser.HelpText());
                return 0;
            }
            script = options.Script is null ? [] : InputScript.Load(options.Script);
            if (options.Replay is not null)
            {
                replay = ReplayFile.Load(ReplayFile.Resolve(options.Replay, options.DataDir));
                // Offline: nothing from the network may land between the replayed inputs.
                options = options with { Seed = replay.Seed, Server = "none", NoAds = true };
                script = replay.Steps;
            }
        }
        catch (Exception e) when (e is UsageException or ScriptException)
        {
            errors.WriteLine($"Roostwick.Desktop: {e.Message}");
            return 2;
        }

        // Painting, sound synthesis, the settings and the embedded backend get ready on other threads
        // while this one opens the window; the scene waits only for what it needs.
        var assets = GameAssets.PrepareInBackground();
        if (!options.Headless && !WindowAvailable(errors)) return 1;
        if (!DataFolderUsable(options.DataDir, errors)) return 1;
        Task<DesktopBackend>? backend = null;
        try
        {
            using var log = GameLog.Open(options, errors);
            backend = Task.Run(() => DesktopBackend.Begin(options.Server, options.DataDir, errors, log.Logger, folder => new Server.PromotionSeed(folder, errors)));
            var started = backend;
            StartupSettle.Expect(async () =>
            {
                await assets;
                await (await started).Settled();
            });
            using var playback = replay is null ? null : new ReplayPlayback(replay, lingers: !options.Headless);
            var code = options.Headless
                ? RunHeadless(options, script, playback, output, log.Logger, backend)
                : RunWindow(options, script, playback, log.Logger, backend);
            return code != 0 ? code : playback?.Verdict(errors) ?? 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Roostwick.Desktop: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // Whatever ended the frames ends the process with a failure, never as a finished run.
            errors.WriteLine($"Roostwick.Desktop: the game stopped on an error: {e}");
            return 3;
        }
        finally
        {
            // A backend still starting (the window failed first) is waited for, then stopped.
            if (backend is not null && backend.ContinueWith(_ => { }).Wait(TimeSpan.FromSeconds(30)) && backend.IsCompletedSuccessfully)
                backend.Result.Dispose();
        }
    }

    private static bool DataFolderUsable(string folder, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            errors.WriteLine($"Roostwick.Desktop: the data folder '{folder}' cannot be used: {e.Message}");
            return false;
        }
    }

    /// <summary>Checked before anything starts; its own method, so a headless run never touches the window library.</summary>
    private static bool WindowAvailable(TextWriter errors)
    {
        if (RaylibHost.CanOpenWindow(out var reason)) return true;
        errors.WriteLine($"Roostwick.Desktop: cannot open a window: {reason}; use --headless to run without one");
        return false;
    }

    /// <summary>
    /// Builds the first scene: the one --scene names (the game with the bot for --autoplay), or the engine's
    /// demo. The SDK reads the backend's address on the first frame, so the backend's settings are in place first.
    /// </summary>
    private static void LoadScene(Options options, RunSummary summary, Task backend, ReplayCheck? replay = null)
    {
        backend.GetAwaiter().GetResult();
        // The online buttons ask whether the backend answers; a replay plays its taps as recorded, online.
        if (options.Replay is null && backend is Task<DesktopBackend> chosen)
            World.Current.Services.Set(chosen.Result.Reachability());
        if (options.Demo)
        {
            DemoScene.Build(summary);
            return;
        }
        HouseAds.Configure(enabled: !options.NoAds, new HouseAdPainter());
        switch (options.Scene)
        {
            case SceneChoice.SdkExample:
                World.Current.LoadScene(SdkExampleScene.Build);
                break;
            case SceneChoice.Template:
                World.Current.LoadScene(TemplateScene.Build);
                break;
            default:
                GameRun.Load(options.Autoplay, summary, replay);
                break;
        }
    }

    private static int RunHeadless(Options options, IReadOnlyList<ScriptStep> script, ReplayPlayback? replay, TextWriter output, Logger log, Task<DesktopBackend> backend)
    {
        // No window to open meanwhile, and frames that take no real time: the run starts on a backend that answers.
        backend.GetAwaiter().GetResult().Ready.GetAwaiter().GetResult();
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost(options.Seed ?? Environment.TickCount, replay?.DataFolder ?? options.DataDir, options.Dev, failOnFaults: false, log: log, keepsLogLines: false);
        var world = host.World;
        world.GetSystem<RenderSystem>().DrawsFrames = false; // no window: nobody sees a frame
        var player = new ScriptPlayer(script);
        if (replay is null) player.Follow(world);
        else replay.Begin(world, player, host.AdvanceRealTime);
        var summary = new RunSummary();
        using var android = AndroidSimulation.Start(options, summary);
        LoadScene(options, summary, backend, replay?.Check);

        using (new StopSignals(world))
        {
            // Frames of the world, not of the host: a fast-forward runs several per step. Each frame waits
            // for the answers the game is expecting, so a run ends the same on a fast or a crowded machine.
            var frames = new FrameBudget(world, options.Frames);
            while (!world.QuitRequested && frames.Left > 0)
            {
                frames.Limit();
                host.Step(1f / Math.Max(world.Clock.TargetFrameRate, 1));
                StartupSettle.AfterFrame(frames.Run);
            }
            world.SendApplicationEvent(ApplicationEvent.Quit);
        }
        MemoryReport.AtEnd();
        output.WriteLine(summary.ToJson(world, wall.Elapsed));
        return 0;
    }

    private static int RunWindow(Options options, IReadOnlyList<ScriptStep> script, ReplayPlayback? replay, Logger log, Task backend)
    {
        // Frames of a fixed length on a clock that counts them: a window run replays like a headless one.
        var realClock = new FrameRealClock();
        using var world = new World(new WorldOptions
        {
            DataFolder = replay?.DataFolder ?? options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            IsDevelopmentBuild = options.Dev,
            IsHeadless = false,
            Log = log,
            RealClock = realClock.Read,
        });
        realClock.Follow(world);
        EngineSystems.Install(world);
        var player = new ScriptPlayer(script, setsView: false);
        if (replay is null) player.Follow(world);
        else replay.Begin(world, player, realClock.Advance);
        var summary = new RunSummary();
        using var android = AndroidSimulation.Start(options, summary);
        var host = new RaylibHost(new RaylibHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            FixedFrameTime = true,
            Placement = WindowStateFile.Load(options.DataDir),
            // Opening the window takes a while: the pictures get painted meanwhile.
            Opened = () => LoadScene(options, summary, backend, replay?.Check),
            AfterFrame = frame =>
            {
                StartupReport.AfterFrame(frame);
                StartupSettle.AfterFrame(frame);
            },
            // Measured with the window open: closing it hands the graphics driver's memory back.
            Closing = MemoryReport.AtEnd,
        });
        host.Devices.Add(new RaylibAudio());
        using (new StopSignals(world)) host.Run(world);
        WindowStateFile.Save(options.DataDir, host.Placement, world.Log);
        return 0;
    }
}
