using Orbiscape.App.Core;

namespace Orbiscape.App.Viewer;

/// <summary>The one place the viewer asks whether the pointer is over a UI element (panels, buttons).</summary>
public static class ViewerUiPointer
{
    public static bool IsOverUi() => EventSystemManager.Instance.IsPointerOverUi();
}
