using System.Globalization;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The per-page dropdowns: choosing a page size asks for the list again; all dropdowns show the same choice.</summary>
public sealed class PaginationDropdown : Component
{
    public const string MissingDropdown = "Item in dropdown list not specified";

    private Dropdown?[] _dropdownList = [];

    /// <summary>
    /// Scene data: the dropdowns whose option texts are page sizes. They show the page size in force
    /// (a screen built again, back from the viewer, keeps the user's choice) and showing it sends nothing.
    /// </summary>
    public void SetDropdowns(params Dropdown?[] dropdowns)
    {
        _dropdownList = dropdowns;
        foreach (Dropdown? dropdown in _dropdownList)
        {
            if (dropdown is null)
            {
                Log.Error(MissingDropdown);
                continue;
            }

            dropdown.OnValueChanged.RemoveListener(OnValueChanged);
            dropdown.OnValueChanged.AddListener(OnValueChanged);
            dropdown.SetValueWithoutNotify(IndexOf(dropdown, CommunicationManager.PerPageAmount) ?? 1);
        }
    }

    private static int? IndexOf(Dropdown dropdown, int amount)
    {
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            if (int.TryParse(dropdown.Options[i].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int option) && option == amount)
            {
                return i;
            }
        }

        return null;
    }

    public IReadOnlyList<Dropdown?> Dropdowns => _dropdownList;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (Dropdown? dropdown in _dropdownList)
        {
            dropdown?.OnValueChanged.RemoveListener(OnValueChanged);
        }
    }

    private void OnValueChanged(int index)
    {
        foreach (Dropdown? dropdown in _dropdownList)
        {
            if (dropdown is null || index < 0 || index >= dropdown.Options.Count
                || !int.TryParse(dropdown.Options[index].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount)
                || amount == CommunicationManager.PerPageAmount)
            {
                continue;
            }

            CommunicationManager.SetPerPageAmount(amount);
            ProjectSelectionManager.CheckAndGetProject(ProjectSelectionManager.loadedProjectData.LastOrDefault()?.id);
            foreach (Dropdown? other in _dropdownList)
            {
                other?.SetValueWithoutNotify(index);
            }
        }
    }
}
