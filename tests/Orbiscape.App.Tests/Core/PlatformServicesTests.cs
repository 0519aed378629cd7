/*
 * Covers small platform services: objects that exist on some platforms only, the cursor, the layer
 * masks and the input switch. They act through static state or an Instance, so each test sets up
 * what it needs and then reads the engine's side back. The tests that use scene objects or an
 * Instance first load an empty Menu scene.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Core;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose()
    {
        // The hook is static and outlives this instance; without the reset, a row's VR answer
        // would stay in force for later tests.
        PlatformSpecificState.IsBuildingWithVr = static () => false;
        _app.Dispose();
    }

    /// <summary>
    /// In the rows that expect removal, the one flag that applies is false and the other three are
    /// true, so reading the wrong flag would keep the object. WSAPlayerX64 goes by the mobile flag,
    /// and desktop players choose between the last two flags by the VR build: LinuxPlayer without
    /// VR reads showInStandaloneWithoutVr, finds false and is removed. The editor rows keep the
    /// object with all flags false.
    /// </summary>
    [Theory]
    // platform, VR build, flags (webgl, mobile, standalone without VR, standalone with VR), removed
    [InlineData(RuntimePlatform.WindowsEditor, false, false, false, false, false, false)]
    [InlineData(RuntimePlatform.LinuxEditor, true, false, false, false, false, false)]
    [InlineData(RuntimePlatform.WSAPlayerX64, false, true, false, true, true, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, true, false, true, true, true)]
    [InlineData(RuntimePlatform.Android, false, false, true, false, false, false)]
    [InlineData(RuntimePlatform.WebGLPlayer, false, false, true, true, true, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, true, true, false, true, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false, true, true, true, false, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, true, true, true, true, false, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true, true, true, false, true, false)]
    public void PlatformSpecificObject_IsRemovedOnlyWhereItsFlagSaysSo(RuntimePlatform platform, bool vrBuild, bool webGl, bool mobile, bool withoutVr, bool withVr, bool removed)
    {
        _app.Register("Menu");
        _app.LoadScene("Menu");
        Application.Platform = platform;
        PlatformSpecificState.IsBuildingWithVr = () => vrBuild;

        var sceneObject = new SceneObject("Only somewhere");
        sceneObject.SetActive(false); // flags are scene data: set before the object comes to life
        var state = sceneObject.AddComponent<PlatformSpecificState>();
        (state.showInWebGL, state.showInMobile, state.showInStandaloneWithoutVr, state.showInStandaloneWithVr) = (webGl, mobile, withoutVr, withVr);
        sceneObject.SetActive(true);
        _app.RunFrame();

        Assert.Equal(removed, sceneObject.IsDestroyed);
        // The component goes in both outcomes: with its object, or alone once it has decided that
        // the object stays.
        Assert.True(state.IsDestroyed);
    }

    [Fact]
    public void CursorLock_ReportsItsOwnLastSetting()
    {
        CursorHandler.LockCursor();
        Cursor.LockState = CursorLockMode.None; // the platform refused

        // Still true after the engine's lock state was set back to None, so IsLocked answers from
        // what CursorHandler last asked for.
        Assert.True(CursorHandler.IsLocked());
        Assert.False(Cursor.Visible);

        CursorHandler.UnlockCursor();
        Assert.False(CursorHandler.IsLocked());
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void HoverCursor_IsTheBuiltInHandPicture_AndDefaultClearsIt()
    {
        CursorManager.ShowHoverCursor();

        Assert.NotNull(Cursor.Image);
        // Compares references: the cursor must show the very texture that CursorManager exposes,
        // not an equal copy.
        Assert.Same(CursorManager.ClickableTexture, Cursor.Image);
        Assert.True(Cursor.PointingHand);
        Assert.Equal(Vector2.Zero, Cursor.Hotspot);
        Assert.True(Cursor.Image!.Width >= 16);

        CursorManager.ShowDefaultCursor();
        Assert.Null(Cursor.Image);
        Assert.False(Cursor.PointingHand);
    }

    [Fact]
    public void LayerMasks_DefaultToTheEnginesTerrainAndGeometryLayers()
    {
        _app.Register("Menu");
        _app.LoadScene("Menu");

        // LayerMask.Terrain is a layer index, and the shift turns it into a mask with one bit set;
        // index 3, for instance, would give 8.
        Assert.Equal(1 << LayerMask.Terrain, LayerMaskManager.Instance.TerrainLayerMask);
        Assert.Equal(1 << LayerMask.Geometry, LayerMaskManager.Instance.GeometryMask);
    }

    [Fact]
    public void InputFreezer_StartsThawed_AndFollowsItsSwitch()
    {
        _app.Register("Menu");
        _app.LoadScene("Menu");

        // Checked before the switch is used, so the true below can come only from the call.
        Assert.False(InputFreezer.Instance.InputFrozen);
        InputFreezer.Instance.SetInputFrozenState(true);
        Assert.True(InputFreezer.Instance.InputFrozen);
    }
}
