using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Projects;

/// <summary>
/// Carries three facts across scene changes: the project last shown, whether the demo model is being
/// viewed, and the project id a web page passed in.
/// </summary>
public sealed class ProjectLoadHelper : Simpleton<ProjectLoadHelper>
{
    /// <summary>The project the project panel showed last.</summary>
    public ProjectResponse? LoadedProject { get; private set; }

    /// <summary>Whether the demo model is being viewed (leaving the viewer then returns to sign-in).</summary>
    public bool LoadDemo { get; private set; }

    /// <summary>The project id of a browser launch, if any.</summary>
    public int? WebGLProjectID { get; private set; }

    public void SetProjectResponse(ProjectResponse? project) => LoadedProject = project;

    public void SetDemoValue(bool loadDemo) => LoadDemo = loadDemo;

    public void SetWebGLProjectID(int? projectId) => WebGLProjectID = projectId;

    protected override void Awake()
    {
        base.Awake();
        Transform.SetParent(null);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
