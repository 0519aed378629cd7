namespace Orbiscape.SampleServer;

/// <summary>
/// Settings of the sample platform, bound from the "SampleServer" configuration section
/// (appsettings.json, ORBISCAPE_SAMPLESERVER__… variables or --SampleServer:Key=value).
/// </summary>
public sealed class SampleServerOptions
{
    public const string SectionName = "SampleServer";

    /// <summary>Folder of the SQLite file and the bundle cache; created when missing.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Sign-in name of the demo user who works for three companies.</summary>
    public string DemoIdentity { get; set; } = "demo@orbiscape.test";

    public string DemoPassword { get; set; } = "orbiscape-demo";

    /// <summary>Sign-in name of the second demo user, who works for one company.</summary>
    public string SecondIdentity { get; set; } = "site.manager@orbiscape.test";

    public string SecondPassword { get; set; } = "orbiscape-site";

    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(12);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Sign-in attempts one client address may make per minute, successful or not.</summary>
    public int SignInAttemptsPerMinute { get; set; } = 60;

    /// <summary>Failed sign-ins one client address may make per minute before it is refused for the rest of it.</summary>
    public int FailedSignInsPerMinute { get; set; } = 10;

    /// <summary>Failed sign-ins for one account per minute, from any address, before it is refused for the rest of it.</summary>
    public int FailedSignInsPerAccountPerMinute { get; set; } = 10;

    public int DefaultPerPage { get; set; } = 10;

    /// <summary>Larger page sizes are served as this many entries per page.</summary>
    public int MaxPerPage { get; set; } = 100;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Address written into links, ending in "/"; empty means the address the request came to.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>Clock for token expiry; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create), "Orbiscape", "SampleServer");
}
