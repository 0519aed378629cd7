using System.Runtime.InteropServices;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// The GL entry points the floor needs and rlgl does not offer without pointers: buffers with 32-bit
/// indices, the draw itself, and a one-pixel read that waits for the picture. They act on raylib's
/// context, current on the window's thread. Linux only (the benchmark runs under a virtual display).
/// </summary>
internal static class GlNative
{
    public const int Triangles = 0x0004;
    public const int UnsignedInt = 0x1405;
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int Rgba = 0x1908;
    public const int ArrayBuffer = 0x8892;
    public const int ElementArrayBuffer = 0x8893;
    public const int StaticDraw = 0x88E4;
    public const int Samples = 0x80A9;
    public const int Renderer = 0x1F01;

    private const string Library = "libGL.so.1";

    [DllImport(Library, EntryPoint = "glGenBuffers")]
    public static extern void GenBuffers(int count, out uint buffer);

    [DllImport(Library, EntryPoint = "glDeleteBuffers")]
    public static extern void DeleteBuffers(int count, in uint buffer);

    [DllImport(Library, EntryPoint = "glBindBuffer")]
    public static extern void BindBuffer(int target, uint buffer);

    [DllImport(Library, EntryPoint = "glBufferData")]
    public static extern void BufferData(int target, nint size, float[] data, int usage);

    [DllImport(Library, EntryPoint = "glBufferData")]
    public static extern void BufferData(int target, nint size, int[] data, int usage);

    [DllImport(Library, EntryPoint = "glDrawElements")]
    public static extern void DrawElements(int mode, int count, int type, nint offset);

    [DllImport(Library, EntryPoint = "glDrawRangeElements")]
    public static extern void DrawRangeElements(int mode, uint start, uint end, int count, int type, nint offset);

    [DllImport(Library, EntryPoint = "glFinish")]
    public static extern void Finish();

    [DllImport(Library, EntryPoint = "glReadPixels")]
    public static extern void ReadPixels(int x, int y, int width, int height, int format, int type, byte[] pixels);

    [DllImport(Library, EntryPoint = "glGetIntegerv")]
    public static extern void GetIntegerv(int name, out int value);

    [DllImport(Library, EntryPoint = "glGetString")]
    private static extern nint GetStringPointer(int name);

    public static string GetString(int name) => Marshal.PtrToStringUTF8(GetStringPointer(name)) ?? "";

    /// <summary>Reads the pixel at the centre of the window; the read waits until every draw before it is done.</summary>
    public static uint ReadCentrePixel(int width, int height)
    {
        var pixel = new byte[4];
        ReadPixels(width / 2, height / 2, 1, 1, Rgba, UnsignedByte, pixel);
        Finish();
        return BitConverter.ToUInt32(pixel);
    }
}
