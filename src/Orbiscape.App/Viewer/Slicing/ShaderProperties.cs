/*
 * Gathers material property names as compile-time constants, so code that sets a property can
 * share one spelling, which has to match the shader's own name exactly.
 */
namespace Orbiscape.App.Viewer.Slicing;

/// <summary>Names of the material properties the app sets.</summary>
public static class ShaderProperties
{
    public const string smoothness = "_Smoothness";
    public const string metallic = "_Metallic";
    public const string transparency = "_Transparency";
    /// <summary>
    /// SliceOutlineEffect keeps its own "_Color" string for the outline material, so a change here
    /// does not reach it.
    /// </summary>
    public const string color = "_Color";
    public const string tiling = "_Tiling";
    public const string offset = "_Offset";
    public const string texture = "_MainTex";
    /// <summary>
    /// Lower-case after the underscore, as in isSliceable, unlike the other names here.
    /// </summary>
    public const string isBumpMapAdded = "_isBumpMapAdded";
    public const string bumpMap = "_BumpMap";
    public const string bumpValue = "_BumpValue";
    public const string rotation = "_Rotation";
    public const string pivotX = "_PivotX";
    public const string pivotY = "_PivotY";
    public const string planeHeight = "_PlaneHeight";
    public const string isSliceable = "_isSliceable";
}
