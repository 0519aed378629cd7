namespace Orbiscape.App.Core;

/// <summary>Settings of the app core that the desktop program may change at start-up.</summary>
public static class CoreSettings
{
    /// <summary>The password of the remembered sign-in in the secure preferences store, unless configured.</summary>
    public const string DefaultPreferencesPassword = "Qm#4Zuu=kHTP82sN";

    /// <summary>Setting key of <see cref="PreferencesPassword"/> (ORBISCAPE__PREFERENCES__PASSWORD, --Preferences:Password=…).</summary>
    public const string PreferencesPasswordKey = "Preferences:Password";

    private static string _preferencesPassword = DefaultPreferencesPassword;

    /// <summary>Entries written with one password can be read back only with the same one.</summary>
    public static string PreferencesPassword
    {
        get => _preferencesPassword;
        set => _preferencesPassword = string.IsNullOrEmpty(value) ? DefaultPreferencesPassword : value;
    }
}
