using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes each callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "";
    public Action? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add(Tag.Length == 0 ? what : $"{Tag}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnFirstEnable() => Note("OnFirstEnable");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected override void OnApplicationQuit() => Note("Quit");

    public void Named() => Note("Named");
}

/// <summary>A behaviour without callbacks of its own (routines and delayed calls only).</summary>
public sealed class Host : Behaviour
{
}
