using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>An aspect-ratio fitter that lays its rectangle out at once when it starts, so the first frame is already right.</summary>
public sealed class CustomAspectRatioFitter : AspectRatioFitter
{
    protected override void Start()
    {
        base.Start();
        if (GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }

        Canvas.ForceUpdateCanvases();
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }
}
