using Engine;

namespace Engine.Tests;

/// <summary>A behaviour that writes every hook it receives, as "object.Hook", into the test's journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>Set by each test before it builds objects; hooks fire inside AddComponent already.</summary>
    public static List<string> Journal = [];

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
