using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The sign-in state of the app: the user name and password last used, the remember-me choice and
/// whether the user is signed in. Remembered credentials live in the secure preferences store under the
/// password <see cref="CoreSettings.PreferencesPassword"/>; nothing here is ever logged.
/// </summary>
public static class AuthenticationManager
{
    public const string AlreadyLoggedIn = "Already logged in";
    public const string MissingInput = "Please input your username and password";
    public const string SessionEnded = "Your session has ended, please sign in again";
    public const string SessionEndedTitle = "Signed out";

    private const string _usernameString = "username";
    private const string _passwordString = "password";
    private const string _rememberMeString = "rememberMe";

    private static string _username = "";
    private static string _password = "";
    private static bool _rememberMe;
    private static bool _isLoggedIn;
    private static bool _settingsLoaded;

    static AuthenticationManager()
    {
        // A restarted runtime (a new run in tests) starts signed out and reads the store again.
        Runtime.Resetting -= OnRuntimeResetting;
        Runtime.Resetting += OnRuntimeResetting;
    }

    /// <summary>The server accepted the credentials.</summary>
    public static event Action? onLoginSuccessful;

    /// <summary>Sign-in failed; the text is for the user and may be empty.</summary>
    public static event Action<string>? onLoginFailed;

    /// <summary>The user signed out.</summary>
    public static event Action? onLogout;

    /// <summary>The platform refused the token; raised before <see cref="onLogout"/>, which follows it.</summary>
    public static event Action? onSessionEnded;

    /// <summary>The remember-me choice changed; carries the new value.</summary>
    public static event Action<bool>? onRememberMeChanged;

    public static string Username
    {
        get
        {
            EnsureSettingsLoaded();
            return _username;
        }
    }

    public static string Password
    {
        get
        {
            EnsureSettingsLoaded();
            return _password;
        }
    }

    /// <summary>Writing a new value stores it and raises <see cref="onRememberMeChanged"/>; the same value does nothing.</summary>
    public static bool RememberMe
    {
        get
        {
            EnsureSettingsLoaded();
            return _rememberMe;
        }

        set
        {
            EnsureSettingsLoaded();
            if (_rememberMe == value)
            {
                return;
            }

            _rememberMe = value;
            onRememberMeChanged?.Invoke(value);
        }
    }

    // The store's password is a setting (its default is built in only as a fallback).
    private static string _passwordHash => CoreSettings.PreferencesPassword;

    public static bool IsLoggedIn() => _isLoggedIn;

    /// <summary>
    /// Starts a sign-in; false (after telling the user) when the user name or password is blank. The
    /// outcome arrives later through <see cref="onLoginSuccessful"/> or <see cref="onLoginFailed"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">Already signed in.</exception>
    public static bool TryLogin(string? username, string? password, bool rememberMe)
    {
        EnsureSettingsLoaded();
        if (_isLoggedIn)
        {
            throw new InvalidOperationException(AlreadyLoggedIn);
        }

        if (string.IsNullOrWhiteSpace(username) || string.IsNullOrWhiteSpace(password))
        {
            UserMessages.ShowError(MissingInput);
            return false;
        }

        _username = username;
        _password = password;
        RememberMe = rememberMe;
        if (_rememberMe)
        {
            SaveSettings();
        }
        else
        {
            RemoveSettings();
        }

        SecurePreferences.SetString(_rememberMeString, _rememberMe ? "True" : "False", _passwordHash);
        Preferences.Save();
        UserAuthentication.Authenticate(username, password);
        return true;
    }

    public static void LoginSuccessful()
    {
        _isLoggedIn = true;
        onLoginSuccessful?.Invoke();
    }

    public static void LoginFailed(string? message) => onLoginFailed?.Invoke(message ?? "");

    /// <summary>Signs out, forgets the remembered credentials and the tokens (later requests carry none).</summary>
    public static void Logout()
    {
        if (!_isLoggedIn)
        {
            return;
        }

        _isLoggedIn = false;
        ForgetTokens();
        ClearCacheAndFields();
        onLogout?.Invoke();
    }

    /// <summary>
    /// The platform no longer accepts the token (it expired, or was revoked): signs out keeping the
    /// remembered credentials, so the sign-in screen is filled again, and tells the user. Requests that
    /// were under way and fail the same way later change nothing.
    /// </summary>
    public static void EndSession()
    {
        if (!_isLoggedIn)
        {
            return;
        }

        _isLoggedIn = false;
        ForgetTokens();
        LoadSettings();
        onSessionEnded?.Invoke();
        onLogout?.Invoke();
        UserMessages.ShowError(SessionEnded, SessionEndedTitle);
    }

    private static void ForgetTokens()
    {
        CommunicationManager.CurrentProjectConfiguration?.ForgetAuthTokens();
        ProjectConfiguration.Configured?.ForgetAuthTokens();
    }

    /// <summary>Reloads the remembered values (empty, remember-me off, when nothing is remembered).</summary>
    public static void LoadSettings()
    {
        _settingsLoaded = true;
        RememberMe = false;
        _username = "";
        _password = "";
        if (SecurePreferences.Renew([_rememberMeString, _usernameString, _passwordString], _passwordHash, CoreSettings.FormerPreferencesPasswords) > 0)
        {
            Preferences.Save();
        }

        if (!SecurePreferences.HasKey(_rememberMeString))
        {
            return;
        }

        _rememberMe = SecurePreferences.GetString(_rememberMeString, _passwordHash) == "True";
        if (!_rememberMe)
        {
            return;
        }

        if (SecurePreferences.HasKey(_usernameString))
        {
            _username = SecurePreferences.GetString(_usernameString, _passwordHash);
        }

        if (SecurePreferences.HasKey(_passwordString))
        {
            _password = SecurePreferences.GetString(_passwordString, _passwordHash);
        }
    }

    /// <summary>Announces a sign-out to every listener (scene-flow tests).</summary>
    internal static void RaiseLogout() => onLogout?.Invoke();

    private static void SaveSettings()
    {
        SecurePreferences.SetString(_rememberMeString, _rememberMe ? "True" : "False", _passwordHash);
        SecurePreferences.SetString(_usernameString, _username, _passwordHash);
        SecurePreferences.SetString(_passwordString, _password, _passwordHash);
        Preferences.Save();
    }

    private static void RemoveSettings()
    {
        foreach (var key in new[] { _usernameString, _passwordString, _rememberMeString })
        {
            if (SecurePreferences.HasKey(key))
            {
                SecurePreferences.DeleteKey(key);
            }
        }

        // Forgetting must reach the disk too, or the next run would still find the password.
        Preferences.Save();
    }

    private static void ClearCacheAndFields() => RemoveSettings();

    private static void EnsureSettingsLoaded()
    {
        if (!_settingsLoaded)
        {
            LoadSettings();
        }
    }

    private static void OnRuntimeResetting()
    {
        _username = "";
        _password = "";
        _rememberMe = false;
        _isLoggedIn = false;
        _settingsLoaded = false;
    }
}
