using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>An entry with a button, a picture and a detail panel that hover or a click shows.</summary>
public abstract class CustomButton : Component
{
    public Image? image;
    public Button? button;

    /// <summary>The detail panel.</summary>
    public SceneObject? background;

    private Button? _wiredButton;

    /// <summary>Shows or hides the detail panel and lays it out at once.</summary>
    public void ToggleDetails(bool visible)
    {
        if (background is null)
        {
            return;
        }

        background.SetActive(visible);
        MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(background);
    }

    /// <summary>The pointer came onto the entry or left it: the detail panel follows.</summary>
    public virtual void OnHover(bool over) => ToggleDetails(over);

    public virtual void AssignImage(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    public virtual void OnButtonClicked()
    {
    }

    protected override void Start()
    {
        base.Start();
        if (button is not null)
        {
            _wiredButton = button;
            button.OnClick.RemoveListener(OnButtonClicked);
            button.OnClick.AddListener(OnButtonClicked);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _wiredButton?.OnClick.RemoveListener(OnButtonClicked);
    }
}
