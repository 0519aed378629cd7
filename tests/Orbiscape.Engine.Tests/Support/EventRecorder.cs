/*
 * Appends one line per lifecycle call, such as "Name.Awake", to a static list, so that the order
 * of calls can be compared across several objects. OnUpdate runs after the Update line is written,
 * so whatever it sets off is listed behind that line. Nothing here empties the list, so a test has
 * to clear it before relying on its contents.
 */
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Tests.Support;

/// <summary>A component that writes each lifecycle call it gets into a shared list.</summary>
public sealed class EventRecorder : Component
{
    public static List<string> Events { get; } = [];

    public string Label { get; set; } = "";

    public Action? OnUpdate { get; set; }

    /// <summary>
    /// An empty label falls back to the component's name.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : Name;

    protected internal override void Awake() => Events.Add($"{Who}.Awake");

    protected internal override void OnEnable() => Events.Add($"{Who}.OnEnable");

    protected internal override void Start() => Events.Add($"{Who}.Start");

    protected internal override void Update()
    {
        Events.Add($"{Who}.Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Events.Add($"{Who}.LateUpdate");

    protected internal override void FixedUpdate() => Events.Add($"{Who}.FixedUpdate");

    protected internal override void OnDisable() => Events.Add($"{Who}.OnDisable");

    protected internal override void OnDestroy() => Events.Add($"{Who}.OnDestroy");
}
