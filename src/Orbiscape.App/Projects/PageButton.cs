/*
 * Holds a page's label and address: Initialize stores both, and OpenPage asks
 * ProjectSelectionManager for the projects at that address, doing nothing when it is null or
 * empty.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>One page panel of the carousel.</summary>
public sealed class PageButton : Component
{
    public Label? _textObject;

    private string? _url;

    public string? Url => _url;

    public void Initialize(string? text, string? url)
    {
        // Searched only while no label is assigned, and inactive children count, so a hidden panel
        // can be filled.
        _textObject ??= SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (_textObject is not null)
        {
            _textObject.Text = text ?? "";
        }

        _url = url;
    }

    public void OpenPage()
    {
        if (!string.IsNullOrEmpty(_url))
        {
            ProjectSelectionManager.GetPaginatedProjects(_url);
        }
    }
}
