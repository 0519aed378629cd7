/*
 * Calls OpenGL through raw function pointers held in static fields. Initialise looks up each name
 * in EntryPointNames, refuses to go on if one is missing, and casts the addresses to typed
 * pointers; after that the wrappers forward their arguments with no check of their own and no look
 * at GL's error state. Before Initialise the pointers are null, and a call through one would bring
 * the process down. A new entry point needs a field, its name in the list, an assignment in
 * Initialise and a wrapper. What the wrappers set is state of the GL context, so it lasts until
 * something changes it, raylib's own drawing included.
 */
using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// The OpenGL entry points rlgl does not wrap the way we need (32-bit index draws and instanced ones, depth-only clears,
/// copying the window's picture, the slicing clip plane, render targets, stencil state). They come from
/// the context's own loader (<see cref="GlEntryPoints"/>), so GL 3 functions work where the system
/// library exports only GL 1.1, and act on raylib's context, which is current on the main thread; flush
/// raylib's batch before use.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// The constants are GL's own enum numbers and reach the driver unchanged, so a wrong digit
    /// shows up only at run time as a GL error or a wrong picture.
    /// </summary>
    public const int Triangles = 0x0004;
    public const int Lines = 0x0001;
    public const int UnsignedInt = 0x1405;
    /// <summary>
    /// The buffer bits are flags for Clear and BlitFramebuffer and can be joined with |, for
    /// example 0x100 | 0x400 for depth and stencil together.
    /// </summary>
    public const int DepthBufferBit = 0x00000100;
    public const int ColorBufferBit = 0x00004000;
    public const int Texture2D = 0x0DE1;
    public const int Vendor = 0x1F00;
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;
    public const int MaxTextureSize = 0x0D33;
    public const int Lequal = 0x0203;
    public const int Less = 0x0201;
    /// <summary>
    /// A capability for Enable and Disable; while it is on, GL drops what lies where the vertex
    /// shader's gl_ClipDistance[0] is negative.
    /// </summary>
    public const int ClipDistance0 = 0x3000;
    public const int StencilBufferBit = 0x00000400;
    public const int DepthTest = 0x0B71;
    public const int StencilTest = 0x0B90;
    public const int CullFace = 0x0B44;
    public const int Front = 0x0404;
    public const int Back = 0x0405;
    public const int Clockwise = 0x0900;
    public const int CounterClockwise = 0x0901;
    public const int Framebuffer = 0x8D40;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthStencilAttachment = 0x821A;
    public const int Depth24Stencil8 = 0x88F0;
    public const int FramebufferComplete = 0x8CD5;
    /// <summary>
    /// A name for GetIntegerv: it reads which framebuffer is bound, so that code can bind it again
    /// after drawing elsewhere.
    /// </summary>
    public const int FramebufferBinding = 0x8CA6;
    public const int Keep = 0x1E00;
    public const int PolygonOffsetFill = 0x8037;
    public const int DepthComponent = 0x1902;
    public const int Float = 0x1406;
    /// <summary>
    /// Goes with UnsignedInt248 as format and type of one packed value: 24 bits of depth and 8 of
    /// stencil in 32 bits.
    /// </summary>
    public const int DepthStencil = 0x84F9;
    public const int UnsignedInt248 = 0x84FA;

    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw target; these two set one each, as a
    /// blit between two framebuffers needs.
    /// </summary>
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Rgba8 = 0x8058;
    public const int R8 = 0x8229;
    /// <summary>
    /// Queried through GetIntegerv, it gives the upper limit for the sample count of a multisampled
    /// renderbuffer.
    /// </summary>
    public const int MaxSamples = 0x8D57;
    public const int Samples = 0x80A9;
    public const int ScissorTest = 0x0C11;
    public const int Nearest = 0x2600;

    /// <summary>
    /// Each signature must match the C function exactly: GL's enums, ints and sizes as 32-bit int,
    /// object names as uint, GLboolean as byte, buffer offsets as nint. The compiler cannot check
    /// this against the driver, and a mismatch corrupts the call.
    /// </summary>
    private static delegate* unmanaged<int, int, int, nint, void> _drawElements;
    private static delegate* unmanaged<int, int, int, nint, int, void> _drawElementsInstanced;
    private static delegate* unmanaged<int, int, int, nint, int, uint, void> _drawElementsInstancedBaseInstance;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<int, byte> _isEnabled;
    private static delegate* unmanaged<int, void> _clear;
    private static delegate* unmanaged<int, void> _depthFunc;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage2D;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<byte, void> _depthMask;
    private static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private static delegate* unmanaged<int, void> _cullFace;
    private static delegate* unmanaged<int, void> _frontFace;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<int, int, int, int, void> _stencilOpSeparate;
    private static delegate* unmanaged<uint, void> _stencilMask;
    private static delegate* unmanaged<int, void> _clearStencil;
    private static delegate* unmanaged<int, nint> _getString;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    /// <summary>
    /// Set only at the end of Initialise, so an attempt that threw can be repeated.
    /// </summary>
    private static bool _loaded;

    /// <summary>Every entry point this class calls, by its GL name.</summary>
    public static IReadOnlyList<string> EntryPointNames { get; } =
    [
        "glDrawElements", "glDrawElementsInstanced", "glEnable", "glDisable", "glIsEnabled", "glClear", "glDepthFunc", "glBindTexture", "glCopyTexSubImage2D",
        "glGetIntegerv", "glDepthMask", "glColorMask", "glCullFace", "glFrontFace", "glPolygonOffset", "glStencilFunc",
        "glStencilOpSeparate", "glStencilMask", "glClearStencil", "glGetString", "glGenFramebuffers", "glDeleteFramebuffers",
        "glBindFramebuffer", "glFramebufferTexture2D", "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer",
        "glRenderbufferStorage", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
        "glBlitFramebuffer", "glDrawElementsInstancedBaseInstance", "glReadPixels",
    ];

    /// <summary>How many entry points came from the context's loader and which came from the system library instead.</summary>
    public static (int FromLoader, IReadOnlyList<string> FromSystemLibrary) Origins { get; private set; } = (0, []);

    /// <summary>
    /// Takes every entry point from the open window's GL context; call once the window is open (its
    /// context current) and before any other call here. Throws when one is found nowhere.
    /// </summary>
    public static void Initialise()
    {
        // A second call keeps the pointers of the first and looks nothing up.
        if (_loaded)
        {
            return;
        }

        var found = GlEntryPoints.Resolve(EntryPointNames, GlEntryPoints.LoaderTableEntry, GlEntryPoints.SystemLibraryExport);
        // Collects all missing names before failing, so the message lists them together. No
        // pointer field has been assigned yet at this point.
        var missing = found.Where(static f => f.Origin == GlEntryPoints.Origin.Missing).Select(static f => f.Name).ToList();
        if (missing.Count > 0)
        {
            throw new NotSupportedException($"This OpenGL lacks {string.Join(", ", missing)} (OpenGL 3.3 is needed).");
        }

        // Looked up below by exact name: a name used there but absent from EntryPointNames throws
        // KeyNotFoundException, and one listed twice would make ToDictionary throw if both were
        // returned.
        var address = found.ToDictionary(static f => f.Name, static f => f.Address, StringComparer.Ordinal);
        _drawElements = (delegate* unmanaged<int, int, int, nint, void>)address["glDrawElements"];
        _drawElementsInstanced = (delegate* unmanaged<int, int, int, nint, int, void>)address["glDrawElementsInstanced"];
        _drawElementsInstancedBaseInstance = (delegate* unmanaged<int, int, int, nint, int, uint, void>)address["glDrawElementsInstancedBaseInstance"];
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)address["glReadPixels"];
        _enable = (delegate* unmanaged<int, void>)address["glEnable"];
        _disable = (delegate* unmanaged<int, void>)address["glDisable"];
        _isEnabled = (delegate* unmanaged<int, byte>)address["glIsEnabled"];
        _clear = (delegate* unmanaged<int, void>)address["glClear"];
        _depthFunc = (delegate* unmanaged<int, void>)address["glDepthFunc"];
        _bindTexture = (delegate* unmanaged<int, uint, void>)address["glBindTexture"];
        _copyTexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)address["glCopyTexSubImage2D"];
        _getIntegerv = (delegate* unmanaged<int, int*, void>)address["glGetIntegerv"];
        _depthMask = (delegate* unmanaged<byte, void>)address["glDepthMask"];
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)address["glColorMask"];
        _cullFace = (delegate* unmanaged<int, void>)address["glCullFace"];
        _frontFace = (delegate* unmanaged<int, void>)address["glFrontFace"];
        _polygonOffset = (delegate* unmanaged<float, float, void>)address["glPolygonOffset"];
        _stencilFunc = (delegate* unmanaged<int, int, uint, void>)address["glStencilFunc"];
        _stencilOpSeparate = (delegate* unmanaged<int, int, int, int, void>)address["glStencilOpSeparate"];
        _stencilMask = (delegate* unmanaged<uint, void>)address["glStencilMask"];
        _clearStencil = (delegate* unmanaged<int, void>)address["glClearStencil"];
        _getString = (delegate* unmanaged<int, nint>)address["glGetString"];
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)address["glGenFramebuffers"];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)address["glDeleteFramebuffers"];
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)address["glBindFramebuffer"];
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)address["glFramebufferTexture2D"];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)address["glGenRenderbuffers"];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)address["glDeleteRenderbuffers"];
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)address["glBindRenderbuffer"];
        _renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)address["glRenderbufferStorage"];
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)address["glRenderbufferStorageMultisample"];
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)address["glFramebufferRenderbuffer"];
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)address["glCheckFramebufferStatus"];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)address["glBlitFramebuffer"];
        // Kept for diagnosis: a count for the context's loader, but names for the system library,
        // since those are the exceptions.
        Origins = (found.Count(static f => f.Origin == GlEntryPoints.Origin.Loader),
            found.Where(static f => f.Origin == GlEntryPoints.Origin.SystemLibrary).Select(static f => f.Name).ToList());
        _loaded = true;
    }

    /// <summary>
    /// With an index buffer bound, offset counts bytes, not indices: starting at index 6 with
    /// UnsignedInt means 6 × 4 = 24. The caller binds the vertex array, index buffer and shader
    /// first.
    /// </summary>
    public static void DrawElements(int mode, int count, int type, nint offset) => _drawElements(mode, count, type, offset);

    public static void DrawElementsInstanced(int mode, int count, int type, nint offset, int instanceCount) =>
        _drawElementsInstanced(mode, count, type, offset, instanceCount);

    /// <summary>Draws <paramref name="instanceCount"/> copies from copy <paramref name="baseInstance"/> on (OpenGL 4.2).</summary>
    public static void DrawElementsInstancedBaseInstance(int mode, int count, int type, nint offset, int instanceCount, int baseInstance) =>
        _drawElementsInstancedBaseInstance(mode, count, type, offset, instanceCount, (uint)baseInstance);

    /// <summary>
    /// GL writes straight to the pointer, so the caller must supply enough pinned or unmanaged
    /// memory: 10 × 10 pixels of DepthComponent as Float take 400 bytes. Rows come bottom first,
    /// from the bound read framebuffer.
    /// </summary>
    public static void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels) =>
        _readPixels(x, y, width, height, format, type, pixels);

    public static void Enable(int capability) => _enable(capability);

    public static void Disable(int capability) => _disable(capability);

    /// <summary>
    /// GLboolean is one byte, and any value other than 0 counts as true.
    /// </summary>
    public static bool IsEnabled(int capability) => _isEnabled(capability) != 0;

    /// <summary>
    /// Obeys the current write masks and the scissor rectangle: after DepthMask(false) the depth
    /// buffer stays as it was even with DepthBufferBit set.
    /// </summary>
    public static void Clear(int mask) => _clear(mask);

    /// <summary>
    /// Takes GL's number, such as Lequal or a result of CompareFunctionCode, not the engine's enum
    /// value.
    /// </summary>
    public static void DepthFunc(int function) => _depthFunc(function);

    /// <summary>
    /// Binds on the active texture unit only; texture 0 unbinds.
    /// </summary>
    public static void BindTexture(int target, uint texture) => _bindTexture(target, texture);

    /// <summary>
    /// Copies from the bound read framebuffer into the texture bound to target, which must already
    /// have storage of sufficient size. x and y count from the bottom-left.
    /// </summary>
    public static void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height) =>
        _copyTexSubImage2D(target, level, xOffset, yOffset, x, y, width, height);

    /// <summary>
    /// For queries that give a single number only: GL writes as many ints as the name calls for,
    /// and a four-part one such as the viewport would run past the local.
    /// </summary>
    public static void GetIntegerv(int name, out int value)
    {
        // A local has a fixed address that can be passed to GL, which the out parameter has not.
        // It stays 0 if GL rejects the name.
        int result = 0;
        _getIntegerv(name, &result);
        value = result;
    }

    public static void DepthMask(bool flag) => _depthMask(flag ? (byte)1 : (byte)0);

    public static void ColorMask(bool red, bool green, bool blue, bool alpha) =>
        _colorMask(red ? (byte)1 : (byte)0, green ? (byte)1 : (byte)0, blue ? (byte)1 : (byte)0, alpha ? (byte)1 : (byte)0);

    /// <summary>
    /// Chooses the side to drop, Front or Back; it has an effect only while the CullFace capability
    /// is enabled.
    /// </summary>
    public static void CullFaceMode(int mode) => _cullFace(mode);

    /// <summary>
    /// Says which winding counts as the front. This decides what culling drops and which side the
    /// per-face stencil operations apply to.
    /// </summary>
    public static void FrontFace(int mode) => _frontFace(mode);

    /// <summary>
    /// Works on filled polygons only while PolygonOffsetFill is enabled. The depth shift is factor
    /// × slope + units × the smallest depth step, and a positive result pushes the surface away.
    /// </summary>
    public static void PolygonOffset(float factor, float units) => _polygonOffset(factor, units);

    /// <summary>
    /// GL applies the mask to both the reference and the stored value before comparing: reference
    /// 1, stored 3 and mask 1 compare as 1 with 1. The reference is also what the Replace operation
    /// writes.
    /// </summary>
    public static void StencilFunc(int function, int reference, uint mask) => _stencilFunc(function, reference, mask);

    /// <summary>
    /// The three operations follow the order of the tests: stencil failed, stencil passed but depth
    /// failed, both passed. Separate faces let front and back sides count differently in one draw.
    /// </summary>
    public static void StencilOpSeparate(int face, int stencilFail, int depthFail, int depthPass) => _stencilOpSeparate(face, stencilFail, depthFail, depthPass);

    /// <summary>
    /// Limits which stencil bits can be written, by draws and by Clear alike; it does not affect
    /// the comparison, which has its own mask.
    /// </summary>
    public static void StencilMask(uint mask) => _stencilMask(mask);

    /// <summary>
    /// Only stores the value; the buffer changes at the next Clear with StencilBufferBit.
    /// </summary>
    public static void ClearStencil(int value) => _clearStencil(value);

    // Framebuffer objects (OpenGL 3.0): off-screen targets with a depth and stencil buffer.
    public static void GenFramebuffers(out uint framebuffer) => framebuffer = GenOne(_genFramebuffers);

    /// <summary>
    /// GL ignores name 0, and deleting the bound framebuffer puts the binding back to 0. Attached
    /// textures and renderbuffers are not deleted with it.
    /// </summary>
    public static void DeleteFramebuffers(in uint framebuffer) => DeleteOne(_deleteFramebuffers, framebuffer);

    /// <summary>
    /// Framebuffer 0 is the context's default one, the window.
    /// </summary>
    public static void BindFramebuffer(int target, uint framebuffer) => _bindFramebuffer(target, framebuffer);

    /// <summary>
    /// Attaches to the framebuffer currently bound to target, so BindFramebuffer comes first.
    /// Texture 0 detaches.
    /// </summary>
    public static void FramebufferTexture2D(int target, int attachment, int textureTarget, uint texture, int level) =>
        _framebufferTexture2D(target, attachment, textureTarget, texture, level);

    public static void GenRenderbuffers(out uint renderbuffer) => renderbuffer = GenOne(_genRenderbuffers);

    public static void DeleteRenderbuffers(in uint renderbuffer) => DeleteOne(_deleteRenderbuffers, renderbuffer);

    public static void BindRenderbuffer(int target, uint renderbuffer) => _bindRenderbuffer(target, renderbuffer);

    /// <summary>
    /// Allocates memory for the renderbuffer bound at the time and discards its earlier content, so
    /// BindRenderbuffer comes first.
    /// </summary>
    public static void RenderbufferStorage(int target, int format, int width, int height) => _renderbufferStorage(target, format, width, height);

    /// <summary>
    /// The count must not exceed what MaxSamples reports, and attachments of one framebuffer must
    /// agree in their samples or it is incomplete.
    /// </summary>
    public static void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height) =>
        _renderbufferStorageMultisample(target, samples, format, width, height);

    /// <summary>
    /// With DepthStencilAttachment a single Depth24Stencil8 renderbuffer serves as both depth and
    /// stencil buffer.
    /// </summary>
    public static void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer) =>
        _framebufferRenderbuffer(target, attachment, renderbufferTarget, renderbuffer);

    /// <summary>
    /// Compare the result with FramebufferComplete once everything is attached; drawing into an
    /// incomplete framebuffer is a GL error.
    /// </summary>
    public static int CheckFramebufferStatus(int target) => _checkFramebufferStatus(target);

    /// <summary>
    /// Copies from the framebuffer bound to ReadFramebuffer into the one bound to DrawFramebuffer.
    /// Depth and stencil accept only Nearest, and resolving a multisampled source needs source and
    /// destination rectangles of the same size. Corners are given as coordinates, not as width and
    /// height.
    /// </summary>
    public static void BlitFramebuffer(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int destinationX0, int destinationY0, int destinationX1, int destinationY1, int mask, int filter) =>
        _blitFramebuffer(sourceX0, sourceY0, sourceX1, sourceY1, destinationX0, destinationY0, destinationX1, destinationY1, mask, filter);

    /// <summary>GL's number for a comparison (<see cref="Orbiscape.Engine.Rendering.CompareFunction"/> Never..Always).</summary>
    public static int CompareFunctionCode(Orbiscape.Engine.Rendering.CompareFunction function) => function switch
    {
        Orbiscape.Engine.Rendering.CompareFunction.Never => 0x0200,
        Orbiscape.Engine.Rendering.CompareFunction.Less => 0x0201,
        Orbiscape.Engine.Rendering.CompareFunction.Equal => 0x0202,
        Orbiscape.Engine.Rendering.CompareFunction.LessEqual => 0x0203,
        Orbiscape.Engine.Rendering.CompareFunction.Greater => 0x0204,
        Orbiscape.Engine.Rendering.CompareFunction.NotEqual => 0x0205,
        Orbiscape.Engine.Rendering.CompareFunction.GreaterEqual => 0x0206,
        _ => 0x0207,
    };

    /// <summary>
    /// The saturating and wrapping kinds differ only at the ends of the range: with 8 bits, 255
    /// plus one stays 255 or becomes 0. A value not listed falls back to Keep, which leaves the
    /// stencil unchanged.
    /// </summary>
    public static int StencilOperationCode(Orbiscape.Engine.Rendering.StencilOperation operation) => operation switch
    {
        Orbiscape.Engine.Rendering.StencilOperation.Zero => 0,
        Orbiscape.Engine.Rendering.StencilOperation.Replace => 0x1E01,
        Orbiscape.Engine.Rendering.StencilOperation.IncrementSaturate => 0x1E02,
        Orbiscape.Engine.Rendering.StencilOperation.DecrementSaturate => 0x1E03,
        Orbiscape.Engine.Rendering.StencilOperation.Invert => 0x150A,
        Orbiscape.Engine.Rendering.StencilOperation.IncrementWrap => 0x8507,
        Orbiscape.Engine.Rendering.StencilOperation.DecrementWrap => 0x8508,
        _ => Keep,
    };

    /// <summary>
    /// GL fills an array of names; with a count of 1 the address of one local is enough. The name
    /// stays 0, which is no object, if GL generates nothing.
    /// </summary>
    private static uint GenOne(delegate* unmanaged<int, uint*, void> generate)
    {
        uint name = 0;
        generate(1, &name);
        return name;
    }

    /// <summary>
    /// The name is passed by value, so its address can be taken here without pinning the caller's
    /// variable.
    /// </summary>
    private static void DeleteOne(delegate* unmanaged<int, uint*, void> delete, uint name) => delete(1, &name);

    /// <summary>
    /// GL owns the returned text, so it is copied into a managed string and not freed. A null
    /// pointer, as for an unknown name, becomes an empty string.
    /// </summary>
    public static string GetString(int name) => Marshal.PtrToStringUTF8(_getString(name)) ?? "";
}
