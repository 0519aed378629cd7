namespace Orbiscape.Engine.Platform;

/// <summary>What the app runs on, as the engine reports it (emulated platforms included).</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    LinuxPlayer,
    LinuxEditor,
    IPhonePlayer,
    Android,
    WebGLPlayer,
    WSAPlayerX86,
    WSAPlayerX64,
    WSAPlayerARM,
}
