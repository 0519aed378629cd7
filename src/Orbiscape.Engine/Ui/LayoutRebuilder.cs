namespace Orbiscape.Engine.Ui;

/// <summary>Lays the UI out now rather than at the next frame, so code can read the new sizes at once.</summary>
public static class LayoutRebuilder
{
    /// <summary>Re-runs layout for the canvas that holds <paramref name="rect"/> (or its topmost rectangle).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (Canvas.FindRoot(rect.SceneObject)?.GetComponent<RectTransform>() is { } canvasRoot)
        {
            UiLayout.Run(canvasRoot);
            return;
        }

        var top = rect;
        while (top.ParentRect is { } parent)
        {
            top = parent;
        }

        UiLayout.Run(top);
    }
}
