using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// The layout pass: for the horizontal axis and then the vertical one, measure every rectangle bottom-up
/// (children first, from what their widgets and groups report) and then arrange top-down (fitters size
/// their own rectangle, groups place their children).
/// </summary>
internal static class UiLayout
{
    /// <summary>Identifies the axis pass under way; rectangles resolved during arranging are kept for it.</summary>
    public static int PassStamp { get; private set; }

    public static bool InPass { get; private set; }

    private static readonly List<Canvas> _canvases = [];

    public static void RunAll()
    {
        // A snapshot kept between frames (layout may add canvases); idle frames make no garbage.
        _canvases.Clear();
        _canvases.AddRange(Canvas.Active);
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.GetComponent<RectTransform>() is { } root)
            {
                Run(root);
            }
        }

        _canvases.Clear();
    }

    public static void Run(RectTransform root)
    {
        // Rectangles resolved while arranging are kept until the next arrange: nothing moves them in
        // between (measuring only reads), so the vertical measure can read the widths from them too.
        Measure(root.SceneObject, 0);
        try
        {
            PassStamp++;
            InPass = true;
            Arrange(root.SceneObject, 0);
            Measure(root.SceneObject, 1);
            PassStamp++;
            Arrange(root.SceneObject, 1);
        }
        finally
        {
            InPass = false;
        }
    }

    private static void Measure(SceneObject sceneObject, int axis)
    {
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                Measure(children[i].SceneObject, axis);
            }
        }

        if (sceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        float min = -1, preferred = -1, flexible = -1;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ILayoutElement element || !component.Enabled || component.IsDestroyed)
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
            if (sceneObject.GetComponent<ContentSizeFitter>() is { Enabled: true, IsDestroyed: false } fitter)
            {
                fitter.Fit(rect, axis);
            }

            if (sceneObject.GetComponent<AspectRatioFitter>() is { Enabled: true, IsDestroyed: false } aspect)
            {
                aspect.Fit(rect, axis);
            }

            // Nothing changes this rectangle any more in this pass (its parent and its fitters are done),
            // so its children and the next measure read the kept result instead of walking up again.
            rect.KeepForPass(PassStamp);

            if (sceneObject.GetComponent<LayoutGroup>() is { Enabled: true, IsDestroyed: false } group)
            {
                group.SetLayout(axis);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                Arrange(children[i].SceneObject, axis);
            }
        }
    }
}
