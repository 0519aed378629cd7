/*
 * Shows a stored picture over the screen and removes its file when the user goes back.
 * SetReferences must come first, since it wires the back button and hides the preview; SetSprite
 * then shows a picture and remembers its path for OnBack.
 */
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The full-screen picture preview; closing it deletes the downloaded picture it showed.</summary>
public sealed class ImagePreviewManager : Simpleton<ImagePreviewManager>
{
    private Image? _image;
    private Button? _backButton;
    private SceneObject? _parent;
    private string? _filePath;

    /// <summary>Scene data: the picture, the back button and the preview's object.</summary>
    public void SetReferences(Image image, Button backButton, SceneObject parent)
    {
        _image = image;
        _backButton = backButton;
        _parent = parent;
        _parent.SetActive(false);
        // Removing before adding keeps a single registration when the references are set again.
        _backButton.OnClick.RemoveListener(OnBack);
        _backButton.OnClick.AddListener(OnBack);
    }

    public string? FilePath => _filePath;

    public bool IsShown => _parent is { ActiveSelf: true };

    /// <summary>
    /// Passing a path hands the file over: the back button deletes it.
    /// </summary>
    public void SetSprite(Sprite sprite, string spritePath)
    {
        if (_image is not null)
        {
            _image.Sprite = sprite;
            _image.PreserveAspect = true;
        }

        _filePath = spritePath;
        ToggleMenu(true);
    }

    /// <summary>
    /// Only changes visibility; hiding the preview this way leaves the file on disk.
    /// </summary>
    public void ToggleMenu(bool visible) => _parent?.SetActive(visible);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _backButton?.OnClick.RemoveListener(OnBack);
    }

    private void OnBack()
    {
        // Hidden before the file is touched, so a failed deletion cannot keep the preview open.
        ToggleMenu(false);
        if (string.IsNullOrWhiteSpace(_filePath) || !File.Exists(_filePath))
        {
            return;
        }

        try
        {
            File.Delete(_filePath);
        }
        catch (IOException exception)
        {
            Log.Warning("Could not delete the previewed picture " + _filePath + ": " + exception.Message);
        }
    }
}
