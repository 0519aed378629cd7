using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Selection;

public sealed partial class LumoraOutline
{
    /// <summary>
    /// Keeps the bake lists consistent with <see cref="_precomputeOutline"/> (the authoring check): emptied
    /// when baking is off while they hold entries, or when their lengths differ; baked when it is on and empty.
    /// </summary>
    public void ValidateBake()
    {
        if ((!_precomputeOutline && _bakeKeys.Count > 0) || _bakeKeys.Count != _bakeValues.Count)
        {
            _bakeKeys.Clear();
            _bakeValues.Clear();
        }

        if (_precomputeOutline && _bakeKeys.Count == 0)
        {
            Bake();
        }
    }

    /// <summary>Computes the smooth normals of each distinct mesh under the object once and stores them with the component.</summary>
    public void Bake()
    {
        var seen = new HashSet<Mesh>();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh || !seen.Add(mesh) || SmoothNormals.Compute(mesh) is not { } smooth)
            {
                continue;
            }

            _bakeKeys.Add(mesh);
            _bakeValues.Add(new ListVector3 { data = smooth });
        }
    }

    /// <summary>One baked set of smooth normals.</summary>
    public sealed class ListVector3
    {
        public List<Vector3> data = [];
    }
}
