/*
 * Gives the lock states that Cursor.LockState takes; Cursor.Reset returns to None.
 */
namespace Orbiscape.Engine.Platform;

public enum CursorLockMode
{
    None,
    Locked,
}
