using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core;

/// <summary>Holds the UI event system that callers ask whether the pointer is over the UI.</summary>
public sealed class EventSystemManager : Simpleton<EventSystemManager>
{
    private EventSystem? _currentEventSystem;

    /// <summary>The event system set for this scene, else the one running (none before the first canvas).</summary>
    public EventSystem? CurrentEventSystem => _currentEventSystem ?? EventSystem.Current;

    /// <summary>Whether the pointer (mouse, or the first touch) is over a UI element that takes ray casts.</summary>
    public bool IsPointerOverUi() => CurrentEventSystem?.IsPointerOverUi() ?? false;

    /// <summary>Scene data: the event system this scene uses.</summary>
    public void SetEventSystem(EventSystem? eventSystem) => _currentEventSystem = eventSystem;
}
