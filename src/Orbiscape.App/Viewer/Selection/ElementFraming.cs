using System.Numerics;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>Brings an element into the middle of the perspective view, filling about half of it, looking the same way.</summary>
public static class ElementFraming
{
    /// <summary>How much of the view's height the element's bounding sphere takes.</summary>
    public const float ViewShare = 0.5f;

    /// <summary>Frames <paramref name="element"/> while orbiting or flying; false in the other modes or for an element with nothing drawn.</summary>
    public static bool Frame(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (currentState is not (State.Orbit or State.Fly) || PerspectiveCamera is not { } camera || BoundsOf(element) is not { } bounds)
        {
            return false;
        }

        var radius = MathF.Max(bounds.Extents.Length(), 0.25f);
        var halfAngle = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        var distance = radius / MathF.Sin(halfAngle * ViewShare);
        var forward = camera.Transform.Forward;
        camera.Transform.Position = bounds.Center - (forward * distance);
        if (camera.SceneObject.GetComponent<OrbitControl>() is { } orbit)
        {
            orbit.SetOrbitPoint(bounds.Center);
        }

        return true;
    }

    /// <summary>The box round everything the elements draw (their mesh renderers), or null when they draw nothing.</summary>
    public static Bounds? BoundsOf(params IEnumerable<SceneObject> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        Bounds? all = null;
        foreach (var element in elements)
        {
            foreach (var renderer in element.GetComponentsInChildren<MeshRenderer>())
            {
                var bounds = renderer.WorldBounds;
                if (all is { } sum)
                {
                    sum.Encapsulate(bounds);
                    bounds = sum;
                }

                all = bounds;
            }
        }

        return all;
    }
}
