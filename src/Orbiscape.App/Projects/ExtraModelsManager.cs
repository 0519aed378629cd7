/*
 * Binds the shared "+N" behaviour to models: SetExtraModels stores the entries held back, and
 * revealing them passes the list to ProjectSelectionManager, which adds them to the screen.
 */
using Orbiscape.App.Server;

namespace Orbiscape.App.Projects;

/// <summary>The "+N" control of the models list.</summary>
public sealed class ExtraModelsManager : ExtraEntriesManager<ExtraModelsManager, ModelResponse>
{
    public void SetExtraModels(List<ModelResponse>? list) => SetExtra(list);

    public void OnLoadExtraModels() => Reveal();

    protected override string NothingStoredError => "Could not load more Models!";

    protected override void ShowAdditional(List<ModelResponse> records) => ProjectSelectionManager.ShowAdditionalModels(records);
}
