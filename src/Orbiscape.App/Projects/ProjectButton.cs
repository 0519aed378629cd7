/*
 * Shows one project's texts and preview picture and opens the project when its toggle goes on.
 * SetProjectResponse stores the record that OnToggleChanged needs, so a toggle without one does
 * nothing. Opening adds the project to the shared path in ProjectSelectionManager and then starts
 * the requests. Destroying the entry also destroys parentObject.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>A project of the root list; switching its toggle on opens the project.</summary>
public sealed class ProjectButton : ProjectModelButton
{
    private ProjectResponse? _projectResponse;

    public Image? projectIcon;
    public Sprite? defaultIcon;

    public ProjectResponse? ProjectResponse => _projectResponse;

    public void SetProjectResponse(ProjectResponse project)
    {
        ArgumentNullException.ThrowIfNull(project);
        _projectResponse = project;
        if (titleText is not null)
        {
            titleText.Text = project.name ?? "";
        }

        // A blank description leaves the label's text as it was.
        if (!string.IsNullOrWhiteSpace(project.description) && descriptionText is not null)
        {
            descriptionText.Text = project.description;
        }

        if (createdOnText is not null)
        {
            createdOnText.Text = MathHelperFunctions.GetCorrectTimeFormatting(project.created_at, true);
        }

        if (lastModifiedText is not null)
        {
            lastModifiedText.Text = MathHelperFunctions.GetCorrectTimeFormatting(project.updated_at, true);
        }

        if (string.IsNullOrWhiteSpace(project.preview_image))
        {
            if (projectIcon is not null && defaultIcon is not null)
            {
                projectIcon.Sprite = defaultIcon;
            }

            return;
        }

        // The entry runs the download itself, so it stops when the entry goes.
        StartTask(APICaller.DownloadSprite(project.preview_image, sprite =>
        {
            // A null sprite leaves the icon as it is.
            if (sprite is not null && projectIcon is not null)
            {
                projectIcon.Sprite = sprite;
                projectIcon.Color = Engine.Rendering.Color.White;
            }
        }));
    }

    protected override void Start()
    {
        base.Start();
        if (openToggle is not null)
        {
            openToggle.OnValueChanged.RemoveListener(OnToggleChanged);
            openToggle.OnValueChanged.AddListener(OnToggleChanged);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        openToggle?.OnValueChanged.RemoveListener(OnToggleChanged);
        // The entry may be going because its parent is, so a parent already destroyed is left
        // alone.
        if (parentObject is not null && !parentObject.IsDestroyed)
        {
            SceneObject.Destroy(parentObject);
        }
    }

    private void OnToggleChanged(bool isOn)
    {
        // Switching off raises this event too and must not open anything.
        if (!isOn || _projectResponse is null)
        {
            return;
        }

        // The query goes first because the requests add the search text in force to their URLs,
        // which would narrow the opened project's lists.
        SearchHandler.ClearQuery();
        ProjectSelectionManager.AddLoadedProjectData(_projectResponse);
        ProjectSelectionManager.CheckAndGetProject(_projectResponse.id);
    }
}
