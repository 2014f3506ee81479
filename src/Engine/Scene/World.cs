using System.Diagnostics;

namespace Engine;

/// <summary>
/// One running game: its scene, clock, routines, input, templates, store and services. The frame loop
/// lives in <see cref="Frame"/>; hosts (headless or windowed) call it once per frame.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private Action? _sceneBuild;
    private bool _reloadRequested;
    private int _templateDepth;

    public World(WorldOptions options)
    {
        Options = options;
        _current = this;
        Log = options.Log ?? new Logger(options.LogToConsole);
        Clock = new Clock(options.RealClock);
        Random = new RandomSource(options.Seed);
        Prefs = new KeyValueStore(Path.Combine(options.DataFolder, "prefs.json"), Log);
        Scheduler = new Scheduler(this);
        Templates = new TemplateRegistry(this);
        Inbox = new Inbox(this);
    }

    /// <summary>The world whose frame is running; the static facades (Time, Log, Prefs...) read it.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => _current is not null;

    public WorldOptions Options { get; }
    public Logger Log { get; }
    public Clock Clock { get; }
    public RandomSource Random { get; }
    public KeyValueStore Prefs { get; }
    public Scheduler Scheduler { get; }
    public TemplateRegistry Templates { get; }

    /// <summary>Work and answers from other threads; drained once a frame, before the updates.</summary>
    public Inbox Inbox { get; }
    public InputState Input { get; } = new();
    public Services Services { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>Engine systems stepped by the frame loop (physics, UI, audio...), in registration order.</summary>
    public List<IFrameSystem> Systems { get; } = [];

    /// <summary>Every object of the scene in creation order.</summary>
    public List<GameObject> Objects { get; } = [];

    /// <summary>Every awoken behaviour in creation order: the order of the update hooks.</summary>
    internal List<Behaviour> Behaviours { get; } = [];

    internal List<Behaviour> PendingStarts { get; } = [];

    /// <summary>Number of scene loads so far (the first one included).</summary>
    public int SceneLoads { get; private set; }

    public bool IsBuildingTemplate => _templateDepth > 0;

    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised for every exception the engine caught in game code, after it was logged.</summary>
    public event Action<EngineFault>? Faulted;

    /// <summary>Logs an exception caught in game code, with the object's name and the stack, and raises <see cref="Faulted"/>.</summary>
    internal void ReportFault(string objectName, string source, Exception exception)
    {
        var fault = new EngineFault(objectName, source, exception);
        Log.Error(fault.ToString());
        Faulted?.Invoke(fault);
    }

    public T GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        throw new InvalidOperationException($"No {typeof(T).Name} in this world.");
    }

    public T? FindSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs <paramref name="build"/> with new objects kept outside the scene (for templates).</summary>
    internal GameObject BuildDetached(Func<GameObject> build)
    {
        _templateDepth++;
        try { return build(); }
        finally { _templateDepth--; }
    }

    /// <summary>Sets the first scene's build function and builds it now.</summary>
    public void LoadScene(Action build)
    {
        _current = this;
        _sceneBuild = build;
        SceneLoads++;
        build();
    }

    /// <summary>Reloads the first scene at the end of this frame: everything not marked to survive is destroyed, then the build runs again.</summary>
    public void ReloadScene() => _reloadRequested = true;

    internal void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Collects where frames spend their time while set (benches); null costs nothing.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Raised before each frame with the number that frame will have (input fed here reaches it).</summary>
    public event Action<int>? FrameStarting;

    /// <summary>One frame of the host: <see cref="Clock.Speed"/> frames of the world, each of <paramref name="realDelta"/>.</summary>
    public void Frame(double realDelta)
    {
        // Read every time round: a frame that changes the speed ends the fast-forward at once.
        for (var i = 0; i < Clock.Speed; i++) RunFrame(realDelta);
    }

    /// <summary>One frame, in the documented order.</summary>
    private void RunFrame(double realDelta)
    {
        _current = this;
        FrameStarting?.Invoke(Clock.FrameCount + 1);
        var t = Profile is null ? 0 : Stopwatch.GetTimestamp();
        Clock.BeginFrame(realDelta);
        RunStarts();
        t = Mark("starts", t);

        var steps = Clock.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            Clock.EnterFixedStep();
            RunHook(_fixedUpdates, Hook.FixedUpdate);
            t = Mark("FixedUpdate", t);
            t = RunSystems(Hook.FixedUpdate, t);
            Clock.LeaveFixedStep();
        }

        Input.BeginFrame(Clock.FrameCount);
        t = RunSystems(Hook.BeforeUpdate, t);

        // A headless frame takes no real time, so it waits for the outside world to catch up.
        if (Options.IsHeadless) Inbox.AwaitAnswers();
        Inbox.Drain();
        t = Mark("inbox", t);

        RunStarts();
        RunHook(_updates, Hook.Update);
        t = Mark("Update", t);

        Scheduler.ResumeFrame();
        t = Mark("routines and delayed calls", t);

        RunHook(_lateUpdates, Hook.LateUpdate);
        t = Mark("LateUpdate", t);
        t = RunSystems(Hook.AfterLateUpdate, t);

        t = RunSystems(Hook.Render, t);
        Scheduler.ResumeEndOfFrame();
        t = Mark("end of frame routines", t);

        FlushDestroys();
        if (_reloadRequested) DoReload();
        Mark("removals and reloads", t);
        if (Profile is not null) Profile.Frames++;
    }

    private long Mark(string section, long since) => Profile?.Add(section, since) ?? 0;

    private enum Hook { FixedUpdate, BeforeUpdate, Update, LateUpdate, AfterLateUpdate, Render }

    private static readonly string[] HookNames = Enum.GetNames<Hook>();

    // Behaviours by the per-frame hooks their class overrides, in creation order: one without a hook is not called for it.
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];

    internal void AddBehaviour(Behaviour b)
    {
        Behaviours.Add(b);
        var hooks = FrameHooks.Of(b.GetType());
        if (hooks.HasFlag(FrameHooks.Set.FixedUpdate)) _fixedUpdates.Add(b);
        if (hooks.HasFlag(FrameHooks.Set.Update)) _updates.Add(b);
        if (hooks.HasFlag(FrameHooks.Set.LateUpdate)) _lateUpdates.Add(b);
    }

    /// <summary>One per-frame hook on every started, active behaviour in creation order; one that throws is reported and the rest still run.</summary>
    private void RunHook(List<Behaviour> behaviours, Hook hook)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case Hook.FixedUpdate: b.FixedUpdate(); break;
                    case Hook.Update: b.Update(); break;
                    case Hook.LateUpdate: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportFault(b.Name, $"{b.GetType().Name}.{hook}", e); }
        }
    }

    private long RunSystems(Hook hook, long t)
    {
        foreach (var system in Systems)
        {
            RunSystem(system, hook);
            if (Profile is { } profile) t = profile.Add(system, HookNames[(int)hook], t);
        }
        return t;
    }

    private void RunSystem(IFrameSystem system, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.FixedUpdate: system.FixedStep(Clock.FixedDeltaTime); break;
                case Hook.BeforeUpdate: system.BeforeUpdate(); break;
                case Hook.AfterLateUpdate: system.AfterLateUpdate(); break;
                case Hook.Render: system.Render(); break;
            }
        }
        catch (Exception e) { ReportFault(system.GetType().Name, $"{system.GetType().Name}.{hook}", e); }
    }

    private void RunStarts()
    {
        if (PendingStarts.Count == 0) return;
        _startBatch.AddRange(PendingStarts);
        PendingStarts.Clear();
        foreach (var b in _startBatch)
        {
            // One switched off before its start joins the list again when it is switched back on.
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            try { b.RunStart(); }
            catch (Exception e) { ReportFault(b.Name, $"{b.GetType().Name}.Start", e); }
        }
        _startBatch.Clear();
    }

    private void FlushDestroys()
    {
        // Destroy hooks may destroy more objects; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        if (!_destroyedAny) return;
        _destroyedAny = false;
        if (Behaviours.RemoveAll(IsDestroyed) > 0)
        {
            _fixedUpdates.RemoveAll(IsDestroyed);
            _updates.RemoveAll(IsDestroyed);
            _lateUpdates.RemoveAll(IsDestroyed);
        }
        Objects.RemoveAll(o => o.IsDestroyed);
    }

    // Set by every removal, so a frame that removed nothing skips the sweep of the lists.
    private bool _destroyedAny;

    private static readonly Predicate<Behaviour> IsDestroyed = b => b.IsDestroyed;

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in o.Components.ToArray()) DestroyComponentNow(c);
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        o.IsDestroyed = true;
        _destroyedAny = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // A destroy hook that throws must not keep the object, or the rest of the queue, alive.
        try { c.OnRemovedFromScene(); }
        catch (Exception e) { ReportFault(c.Name, $"{c.GetType().Name}.OnDestroy", e); }
        c.IsDestroyed = true;
        _destroyedAny = true;
        c.GameObject.RemoveComponent(c);
    }

    private void DoReload()
    {
        _reloadRequested = false;
        foreach (var o in Objects.ToArray())
            if (o.Transform.Parent is null && !o.SurvivesReload && !o.IsDestroyed) DestroyNow(o);
        FlushDestroys();
        if (_sceneBuild is null) return;
        SceneLoads++;
        try { _sceneBuild(); }
        catch (Exception e) { ReportFault("scene", "scene build", e); }
    }

    /// <summary>Forwards an application event to every live behaviour.</summary>
    public void SendApplicationEvent(ApplicationEvent e, bool value = false)
    {
        _current = this;
        foreach (var b in Behaviours.ToArray())
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case ApplicationEvent.Pause: b.OnApplicationPause(value); break;
                    case ApplicationEvent.Focus: b.OnApplicationFocus(value); break;
                    case ApplicationEvent.Quit: b.OnApplicationQuit(); break;
                }
            }
            catch (Exception ex) { ReportFault(b.Name, $"{b.GetType().Name}.OnApplication{e}", ex); }
        }
        if (e == ApplicationEvent.Quit) Prefs.Flush();
    }

    public void Dispose()
    {
        foreach (var system in Systems) (system as IDisposable)?.Dispose();
        Services.DisposeAll();
        Prefs.WaitForSaves(); // what was saved is in the file once the world is gone
        if (_current == this) _current = null;
    }
}

public enum ApplicationEvent { Pause, Focus, Quit }
