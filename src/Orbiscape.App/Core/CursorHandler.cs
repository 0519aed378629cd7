using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>Locks and frees the mouse cursor; remembers its own last setting, whatever the platform did.</summary>
public static class CursorHandler
{
    static CursorHandler()
    {
        // The platform cursor starts free with every runtime; so does this class's record of it.
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    public static CursorLockMode CursorLockState { get; private set; } = CursorLockMode.None;

    public static bool IsLocked() => CursorLockState == CursorLockMode.Locked;

    public static void LockCursor()
    {
        CursorLockState = CursorLockMode.Locked;
        Cursor.LockState = CursorLockState;
        Cursor.Visible = false;
    }

    public static void UnlockCursor()
    {
        CursorLockState = CursorLockMode.None;
        Cursor.LockState = CursorLockState;
        Cursor.Visible = true;
    }

    private static void Forget() => CursorLockState = CursorLockMode.None;
}
