namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Depth and stencil comparisons. The numbers are the ones materials carry in float properties
/// such as <c>_ZTest</c> (4 less or equal, 5 greater, 8 always).
/// </summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
