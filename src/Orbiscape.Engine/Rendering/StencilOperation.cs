namespace Orbiscape.Engine.Rendering;

/// <summary>What a draw does to the stencil value of a pixel.</summary>
public enum StencilOperation
{
    Keep,
    Zero,
    Replace,
    IncrementSaturate,
    DecrementSaturate,
    Invert,
    IncrementWrap,
    DecrementWrap,
}
