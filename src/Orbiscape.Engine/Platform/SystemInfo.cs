/*
 * Holds facts about the machine and the engine as settable static properties. The defaults are
 * worked out once, when the type is initialised, and are not read again; a host that knows better
 * assigns over them, and no event tells readers of the change.
 */
namespace Orbiscape.Engine.Platform;

/// <summary>What the device report tells about the machine. Hosts fill in the graphics values.</summary>
public static class SystemInfo
{
    public static string DeviceModel { get; set; } = Environment.Is64BitOperatingSystem ? "PC (64-bit)" : "PC";

    public static string DeviceName { get; set; } = Environment.MachineName;

    /// <summary>Unknown, Handheld, Console or Desktop.</summary>
    public static string DeviceType { get; set; } = "Desktop";

    /// <summary>
    /// The first 32 hex digits (16 bytes) of a SHA-256 over machine name and user name, so it stays
    /// the same between runs until either name changes.
    /// </summary>
    public static string DeviceUniqueIdentifier { get; set; } = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + Environment.UserName)))[..32].ToLowerInvariant();

    public static string OperatingSystemName { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>
    /// The memory the garbage collector may use, in whole MiB, so a container's limit shows here
    /// instead of the installed amount.
    /// </summary>
    public static int SystemMemorySizeMb { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public static string ProcessorType { get; set; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();

    public static string GraphicsDeviceName { get; set; } = "None (headless)";

    public static string GraphicsDeviceVendor { get; set; } = "None";

    public static int GraphicsMemorySizeMb { get; set; }

    public static int MaxTextureSize { get; set; } = 16384;

    public static string EngineVersion { get; set; } = typeof(SystemInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
