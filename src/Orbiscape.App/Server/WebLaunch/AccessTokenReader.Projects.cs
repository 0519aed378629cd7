using Orbiscape.App.Projects;

namespace Orbiscape.App.Server.WebLaunch;

// The launch's calls into the project data: the project to open, and opening its models when they arrive.
public sealed partial class AccessTokenReader
{
    private static void SetLaunchProject(int projectID) => ProjectLoadHelper.Instance.SetWebGLProjectID(projectID);

    private static void OnModelsReceived(List<ModelResponse>? models) => ProjectSelectionScene.OpenModels(models);

    private void ListenForModels()
    {
        ProjectSelectionManager.onModelsReceived -= OnModelsReceived;
        ProjectSelectionManager.onModelsReceived += OnModelsReceived;
    }

    private void StopListeningForModels() => ProjectSelectionManager.onModelsReceived -= OnModelsReceived;
}
