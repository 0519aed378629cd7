using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// The layout pass: for the horizontal axis and then the vertical one, measure every rectangle bottom-up
/// (children first, from what their widgets and groups report) and then arrange top-down (fitters size
/// their own rectangle, groups place their children).
/// </summary>
internal static class UiLayout
{
    public static void RunAll()
    {
        foreach (var canvas in Canvas.Active.ToArray())
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.GetComponent<RectTransform>() is { } root)
            {
                Run(root);
            }
        }
    }

    public static void Run(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Measure(root.SceneObject, axis);
            Arrange(root.SceneObject, axis);
        }
    }

    private static void Measure(SceneObject sceneObject, int axis)
    {
        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                Measure(child.SceneObject, axis);
            }
        }

        if (sceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        float min = -1, preferred = -1, flexible = -1;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        foreach (var component in sceneObject.Components)
        {
            if (component is not ILayoutElement element || !component.IsActiveAndEnabled)
            {
                continue;
            }

            if (element is LayoutGroup group)
            {
                group.CalculateLayoutInput(axis);
            }

            Take(element.GetMinSize(axis), element.LayoutPriority, ref min, ref minPriority);
            Take(element.GetPreferredSize(axis), element.LayoutPriority, ref preferred, ref preferredPriority);
            Take(element.GetFlexibleSize(axis), element.LayoutPriority, ref flexible, ref flexiblePriority);
        }

        rect.MeasuredMin[axis] = Math.Max(0, min);
        rect.MeasuredPreferred[axis] = Math.Max(Math.Max(0, min), preferred);
        rect.MeasuredFlexible[axis] = Math.Max(0, flexible);
    }

    private static void Take(float value, int priority, ref float current, ref int currentPriority)
    {
        if (value < 0)
        {
            return;
        }

        if (priority > currentPriority)
        {
            current = value;
            currentPriority = priority;
        }
        else if (priority == currentPriority)
        {
            current = Math.Max(current, value);
        }
    }

    private static void Arrange(SceneObject sceneObject, int axis)
    {
        if (sceneObject.GetComponent<RectTransform>() is { } rect)
        {
            if (sceneObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
            {
                fitter.Fit(rect, axis);
            }

            if (sceneObject.GetComponent<AspectRatioFitter>() is { IsActiveAndEnabled: true } aspect)
            {
                aspect.Fit(rect, axis);
            }

            if (sceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
            {
                group.SetLayout(axis);
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                Arrange(child.SceneObject, axis);
            }
        }
    }
}
