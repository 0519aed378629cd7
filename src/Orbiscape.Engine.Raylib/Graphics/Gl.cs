using System.Reflection;
using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// The few OpenGL 1.1 entry points rlgl does not wrap the way we need (32-bit index draws, depth-only
/// clears, copying the window's picture, the slicing clip plane). They are exported by the system's GL library on every desktop
/// and act on raylib's context, which is current on the main thread; flush raylib's batch before use.
/// </summary>
internal static partial class Gl
{
    public const int Triangles = 0x0004;
    public const int Lines = 0x0001;
    public const int UnsignedInt = 0x1405;
    public const int DepthBufferBit = 0x00000100;
    public const int ColorBufferBit = 0x00004000;
    public const int Texture2D = 0x0DE1;
    public const int Vendor = 0x1F00;
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;
    public const int MaxTextureSize = 0x0D33;
    public const int Lequal = 0x0203;
    public const int Less = 0x0201;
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
    public const int FramebufferBinding = 0x8CA6;
    public const int Keep = 0x1E00;
    public const int PolygonOffsetFill = 0x8037;
    public const int DepthComponent = 0x1902;
    public const int Float = 0x1406;
    public const int DepthStencil = 0x84F9;
    public const int UnsignedInt248 = 0x84FA;

    private const string Library = "orbiscape-gl";

    static Gl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);
    }

    /// <summary>Makes sure the resolver is installed before the first call.</summary>
    public static void Initialise()
    {
    }

    [LibraryImport(Library, EntryPoint = "glDrawElements")]
    public static partial void DrawElements(int mode, int count, int type, nint offset);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int capability);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport(Library, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(int function);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    public static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    public static partial void GetIntegerv(int name, out int value);

    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask([MarshalAs(UnmanagedType.U1)] bool flag);

    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask([MarshalAs(UnmanagedType.U1)] bool red, [MarshalAs(UnmanagedType.U1)] bool green, [MarshalAs(UnmanagedType.U1)] bool blue, [MarshalAs(UnmanagedType.U1)] bool alpha);

    [LibraryImport(Library, EntryPoint = "glCullFace")]
    public static partial void CullFaceMode(int mode);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(int mode);

    [LibraryImport(Library, EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(int function, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOpSeparate")]
    public static partial void StencilOpSeparate(int face, int stencilFail, int depthFail, int depthPass);

    [LibraryImport(Library, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    // Framebuffer objects (OpenGL 3.0): off-screen targets with a depth and stencil buffer.
    [LibraryImport(Library, EntryPoint = "glGenFramebuffers")]
    public static partial void GenFramebuffers(int count, out uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glDeleteFramebuffers")]
    public static partial void DeleteFramebuffers(int count, in uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport(Library, EntryPoint = "glFramebufferTexture2D")]
    public static partial void FramebufferTexture2D(int target, int attachment, int textureTarget, uint texture, int level);

    [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")]
    public static partial void GenRenderbuffers(int count, out uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glDeleteRenderbuffers")]
    public static partial void DeleteRenderbuffers(int count, in uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(int target, uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glRenderbufferStorage")]
    public static partial void RenderbufferStorage(int target, int format, int width, int height);

    [LibraryImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);

    [LibraryImport(Library, EntryPoint = "glCheckFramebufferStatus")]
    public static partial int CheckFramebufferStatus(int target);

    [LibraryImport(Library, EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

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

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial nint GetStringPointer(int name);

    public static string GetString(int name) => Marshal.PtrToStringUTF8(GetStringPointer(name)) ?? "";

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return 0;
        }

        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        throw new DllNotFoundException($"No OpenGL library found (tried {string.Join(", ", candidates)}).");
    }
}
