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
