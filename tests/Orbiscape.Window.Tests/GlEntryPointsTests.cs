/*
 * Tests how OpenGL functions are looked up, without opening a window. Fake lookups stand in for
 * the context's loader and the system library and show which is asked and whose address wins; a
 * second test compares the backend's list of names with the native library's loader table.
 */
using Orbiscape.Engine.Raylib.Graphics;
using static Orbiscape.Engine.Raylib.Graphics.GlEntryPoints;

namespace Orbiscape.Window.Tests;

public sealed class GlEntryPointsTests
{
    [Theory]
    [InlineData(0x1000, 0x2000, "Loader", 0x1000)]
    [InlineData(0x1000, 0, "Loader", 0x1000)]
    [InlineData(0, 0x2000, "SystemLibrary", 0x2000)]
    [InlineData(0, 0, "Missing", 0)]
    public void AnEntryPoint_ComesFromTheContextsLoaderFirst_TheSystemLibraryOnlyWhenTheLoaderHasNone(long loader, long system, string origin, long address)
    {
        // Logs each lookup in order, so the test also proves that the system library is not asked
        // once the loader has answered.
        var asked = new List<string>();

        var found = Resolve(["glBlitFramebuffer"], name => { asked.Add("loader " + name); return (nint)loader; }, name => { asked.Add("system " + name); return (nint)system; });

        Assert.Equal([("glBlitFramebuffer", (nint)address, Enum.Parse<Origin>(origin))], found);
        Assert.Equal(loader != 0 ? ["loader glBlitFramebuffer"] : ["loader glBlitFramebuffer", "system glBlitFramebuffer"], asked);
    }

    [Fact]
    public void RaylibsNativeLibrary_HasALoaderSlotForEveryEntryPointTheBackendCalls()
    {
        Assert.DoesNotContain(Gl.EntryPointNames, static name => !LoaderTableHas(name));
    }
}
