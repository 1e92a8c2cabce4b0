/*
 * Holds the small components that the lifecycle and hierarchy tests put on objects. Several probes
 * can share one journal, and their labels then show the order of calls across objects.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// While this is null, calls go unrecorded and nothing fails.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");
}

internal sealed class Marker : Component
{
    public string Tag2 = "";
}

/// <summary>
/// Only a type to search for where no object carries it.
/// </summary>
internal sealed class Other : Component { }
