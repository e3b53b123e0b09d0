/*
 * Turns lifecycle calls into lines such as "A.Awake", so that tests can compare the order of calls
 * across objects. Recorders share a journal only when a test assigns them the same list.
 */
using Hitchline.Platform.Core;

namespace Hitchline.Platform.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public Action? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        // Runs after the note, so whatever the hook writes or sets off appears behind the Update
        // entry.
        OnUpdate?.Invoke();
    }

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
