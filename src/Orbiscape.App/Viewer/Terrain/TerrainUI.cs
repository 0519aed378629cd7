using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>The parts of a terrain height panel: slider, number field (metres), range texts, save and reset.</summary>
public sealed class TerrainUI : Component
{
    public InputField? inputField;
    public Label? minText;
    public Label? maxText;
    public SceneObject? resetButtonSceneObject;
    public SceneObject? saveButtonSceneObject;
    public Button? resetButton;
    public Button? saveButton;
    public Slider? slider;
}
