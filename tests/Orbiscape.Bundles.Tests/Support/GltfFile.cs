using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Orbiscape.Bundles.Tests.Support;

/// <summary>Reads bundles back with SharpGLTF directly, independent of the bundle reader under test.</summary>
internal static class GltfFile
{
    public static ModelRoot Read(byte[] bytes, bool strict = false) =>
        ModelRoot.ParseGLB(bytes, new ReadSettings { Validation = strict ? ValidationMode.Strict : ValidationMode.Skip });
}
