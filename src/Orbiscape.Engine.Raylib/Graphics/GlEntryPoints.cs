using System.Runtime.InteropServices;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// Finds GL entry points. First in raylib's own function table, which raylib fills through the window
/// context's proc-address loader when the window opens; it is exported by the native library as one
/// pointer per function (<c>glad_glName</c>). Only when that is empty, the system GL library's export:
/// that is enough on Linux and macOS, while Windows' opengl32 exports no GL 3 function.
/// </summary>
internal static class GlEntryPoints
{
    private const string TablePrefix = "glad_";
    private static nint _raylib;
    private static nint _system;

    public enum Origin
    {
        Loader,
        SystemLibrary,
        Missing,
    }

    /// <summary>
    /// Each name's address: the loader table's entry when it holds one, else the system library's
    /// export, else <see cref="Origin.Missing"/>. A lookup returns 0 for what it does not have.
    /// </summary>
    public static List<(string Name, nint Address, Origin Origin)> Resolve(IEnumerable<string> names, Func<string, nint> loaderTable, Func<string, nint> systemExport)
    {
        var found = new List<(string, nint, Origin)>();
        foreach (var name in names)
        {
            var address = loaderTable(name);
            if (address != 0)
            {
                found.Add((name, address, Origin.Loader));
            }
            else if ((address = systemExport(name)) != 0)
            {
                found.Add((name, address, Origin.SystemLibrary));
            }
            else
            {
                found.Add((name, 0, Origin.Missing));
            }
        }

        return found;
    }

    /// <summary>The function raylib's table holds for <paramref name="name"/>: 0 before the window opens, or when the library has no table.</summary>
    public static nint LoaderTableEntry(string name)
    {
        if (_raylib == 0 && !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _raylib))
        {
            return 0;
        }

        return NativeLibrary.TryGetExport(_raylib, TablePrefix + name, out var slot) ? Marshal.ReadIntPtr(slot) : 0;
    }

    /// <summary>Whether raylib's native library has a table slot for <paramref name="name"/> (filled or not).</summary>
    public static bool LoaderTableHas(string name)
    {
        LoaderTableEntry(name);
        return _raylib != 0 && NativeLibrary.TryGetExport(_raylib, TablePrefix + name, out _);
    }

    public static nint SystemLibraryExport(string name)
    {
        if (_system == 0)
        {
            string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
            foreach (var candidate in candidates)
            {
                if (NativeLibrary.TryLoad(candidate, out _system))
                {
                    break;
                }
            }
        }

        return _system != 0 && NativeLibrary.TryGetExport(_system, name, out var address) ? address : 0;
    }
}
