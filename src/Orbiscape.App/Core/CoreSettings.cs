namespace Orbiscape.App.Core;

/// <summary>Settings of the app core that the desktop program may change at start-up.</summary>
public static class CoreSettings
{
    /// <summary>
    /// The password earlier versions used for every installation. Entries written with it are still read and
    /// are then written again under <see cref="PreferencesPassword"/>; nothing new is written with it.
    /// </summary>
    public const string DefaultPreferencesPassword = "Qm#4Zuu=kHTP82sN";

    /// <summary>Setting key of <see cref="PreferencesPassword"/> (ORBISCAPE__PREFERENCES__PASSWORD, --Preferences:Password=…).</summary>
    public const string PreferencesPasswordKey = "Preferences:Password";

    private static string? _configuredPassword;

    /// <summary>
    /// The password of the remembered sign-in: the configured one, else this installation's random secret
    /// (<see cref="InstallationSecret"/>). Entries written with one password can be read back only with the same one.
    /// </summary>
    public static string PreferencesPassword
    {
        get => _configuredPassword ?? InstallationSecret.Get();
        set => _configuredPassword = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Passwords whose entries are accepted when read and then renewed under <see cref="PreferencesPassword"/>.</summary>
    public static IReadOnlyList<string> FormerPreferencesPasswords =>
        PreferencesPassword == DefaultPreferencesPassword ? [] : [DefaultPreferencesPassword];
}
