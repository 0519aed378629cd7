using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Owns the app-wide event that says the colours changed: raised after company colours were written into
/// the current sheet, listened to by every themed element, which then recolours itself.
/// </summary>
public sealed class DefaultColorEventManager : Component
{
    /// <summary>Raised (Invoke) when the colours of the current sheet changed.</summary>
    public static readonly UiEvent onDefaultColorChangedEvent = new();
}
