/*
 * Fills a list entry from a model and keeps that model, so that a click can hand it to
 * ProjectSelectionManager for display and then turn on the back button that leads away from it.
 */
using Orbiscape.App.Server;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>A model of the open project; a click shows the model panel.</summary>
public sealed class NewModelButton : CustomButton
{
    public ModelResponse? modelResponse;
    public Label? title;
    public Label? createdOn;
    public Label? modifiedOn;

    public void SetValues(ModelResponse model)
    {
        ArgumentNullException.ThrowIfNull(model);
        modelResponse = model;
        ListEntryTexts.Set(title, model.name, createdOn, model.created_at, modifiedOn, model.updated_at);
    }

    public override void OnButtonClicked()
    {
        ProjectSelectionManager.DisplayCurrentModelInfo(modelResponse);
        ProjectSelectionManager.TurnOnBackButton();
    }
}
