/*
 * Turns the loop's calls into strings such as "p.Update", so that a test can compare their order
 * with a plain list. Probes that are given the same Journal interleave their entries in call
 * order, and Label tells them apart.
 */
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Objects;

/// <summary>records every callback it receives, tagged with its own name, into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Until a test assigns its own list, entries land in this one, including those of an Awake run
    /// inside AddComponent.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update()
    {
        // Noted before OnUpdate runs, so the entry stands even if that throws.
        Note("Update");
        OnUpdate?.Invoke();
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");
    protected internal override void OnTriggerEnter(Collider2D other) => Note("TriggerEnter");
}
