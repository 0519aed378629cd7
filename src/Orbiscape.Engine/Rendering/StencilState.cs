namespace Orbiscape.Engine.Rendering;

/// <summary>
/// A material's stencil test and writes. A pixel passes when <c>(Reference &amp; ReadMask) Compare (stencil &amp; ReadMask)</c>;
/// <see cref="BackPass"/> lets back faces do something else than front faces (counting in and out of a solid).
/// </summary>
public readonly record struct StencilState(
    int Reference,
    CompareFunction Compare,
    StencilOperation Pass = StencilOperation.Keep,
    StencilOperation Fail = StencilOperation.Keep,
    StencilOperation DepthFail = StencilOperation.Keep,
    StencilOperation? BackPass = null,
    int ReadMask = 255,
    int WriteMask = 255)
{
    /// <summary>The operation for faces seen from behind when the test and the depth test pass.</summary>
    public StencilOperation BackPassOperation => BackPass ?? Pass;
}
