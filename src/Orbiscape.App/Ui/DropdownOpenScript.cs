using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Lives on a dropdown's open list (which exists only while it is open) and tells the dropdown's
/// <see cref="DropDownClickManager"/>: selected when the list appears, not when it goes.
/// </summary>
public sealed class DropdownOpenScript : Component
{
    public DropDownClickManager? DropDownClickManager { get; set; }

    /// <summary>Puts the script on every list <paramref name="dropdown"/> opens.</summary>
    public static void AttachTo(Dropdown dropdown, DropDownClickManager manager) =>
        dropdown.OnListShown.AddListener(list => list.AddComponent<DropdownOpenScript>().DropDownClickManager = manager);

    protected override void Start()
    {
        base.Start();
        DropDownClickManager?.ToggleDropDownSelected(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (DropDownClickManager is { IsDestroyed: false } manager)
        {
            manager.ToggleDropDownSelected(false);
        }
    }
}
