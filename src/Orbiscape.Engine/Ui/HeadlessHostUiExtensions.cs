using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Engine.Ui;

/// <summary>Finding and using widgets from tests, by path ("Canvas/Panel/SignIn") as a user would reach them.</summary>
public static class HeadlessHostUiExtensions
{
    /// <summary>
    /// The component T on the object at <paramref name="path"/>: the first name is a root object in any loaded
    /// scene (objects that survive loads included), the rest are children by name. Fails with what was missing.
    /// </summary>
    public static T FindWidget<T>(this HeadlessHost host, string path)
        where T : class
    {
        var sceneObject = FindObject(path) ?? throw new InvalidOperationException($"No UI object at '{path}'{DescribeNearest(path)}.");
        return sceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name} (it has {string.Join(", ", sceneObject.Components.Select(static c => c.GetType().Name))}).");
    }

    /// <summary>Whether an object exists at <paramref name="path"/> and is active in the hierarchy.</summary>
    public static bool IsWidgetShown(this HeadlessHost host, string path) => FindObject(path) is { ActiveInHierarchy: true };

    /// <summary>Clicks the centre of the widget at <paramref name="path"/> with scripted input.</summary>
    public static void ClickWidget(this HeadlessHost host, string path) => host.ClickWidget(host.FindWidget<RectTransform>(path));

    /// <summary>
    /// Clicks the centre of <paramref name="widget"/> with scripted input. Fails when it is hidden or when
    /// something else lies on top of that point, since a user could not click it either.
    /// </summary>
    public static void ClickWidget(this HeadlessHost host, Component widget)
    {
        var target = widget.SceneObject;
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{target.Path}' is not shown, so it cannot be clicked.");
        }

        UiLayout.RunAll();
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Path}' is not a UI object.");
        var center = rect.ScreenRect.Center;
        var events = EventSystem.EnsureRunning();
        var top = events.Raycast(center)?.SceneObject;
        if (top is null || !IsSelfOrDescendant(top, target) && !IsSelfOrDescendant(target, top))
        {
            throw new InvalidOperationException($"Clicking '{target.Path}' at {center} would hit {(top is null ? "nothing" : $"'{top.Path}'")} instead.");
        }

        host.Click(center);
    }

    /// <summary>Clicks an input field to focus it, then types <paramref name="text"/>.</summary>
    public static void TypeIntoWidget(this HeadlessHost host, string path, string text)
    {
        host.ClickWidget(path);
        host.Type(text);
    }

    private static SceneObject? FindObject(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in SceneManager.AllScenesIncludingSurviving())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }

                var found = parts.Length == 1 ? root : root.Find(parts[1]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string DescribeNearest(string path)
    {
        var parts = path.Split('/');
        for (var length = parts.Length - 1; length > 0; length--)
        {
            if (FindObject(string.Join('/', parts[..length])) is { } found)
            {
                var children = string.Join(", ", found.Transform.Children.Select(static c => c.SceneObject.Name));
                return $" ('{found.Path}' has children: {(children.Length == 0 ? "none" : children)})";
            }
        }

        return "";
    }

    private static bool IsSelfOrDescendant(SceneObject candidate, SceneObject ancestor)
    {
        for (var current = candidate; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
