/*
 * Checks the remember-me flag and the sign-in entries that AuthenticationManager keeps in the
 * encrypted preferences. TryLogin or SecurePreferences writes the entries, and the tests read them
 * back under different passwords to show which one protects them. AuthenticationManager,
 * CoreSettings, UserMessages and Preferences are static, so a test that changes a setting or adds
 * a handler puts it back itself. The harness supplies a fresh data folder for each test.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Tests.SignIn;

/// <summary>The remember-me choice and the remembered entries in the secure store.</summary>
public sealed class AuthenticationManagerTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void RememberMe_FiresOnlyWhenItChanges()
    {
        var changes = new List<bool>();
        // A named local function gives the same handler for adding and removing; the event is
        // static and would otherwise keep calling it after the test.
        void OnChanged(bool state) => changes.Add(state);
        AuthenticationManager.onRememberMeChanged += OnChanged;
        try
        {
            // The flag is already false here, so this first assignment stays silent. Of the four
            // assignments only the second and the fourth change the value, which gives [true,
            // false].
            AuthenticationManager.RememberMe = false;
            AuthenticationManager.RememberMe = true;
            AuthenticationManager.RememberMe = true;
            AuthenticationManager.RememberMe = false;
        }
        finally
        {
            AuthenticationManager.onRememberMeChanged -= OnChanged;
        }

        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void RememberedEntries_AreEncryptedWithTheConfiguredPassword_AndReadBackOnlyWithIt()
    {
        // Must be set before TryLogin, which encrypts the entries under the password configured at
        // that moment.
        CoreSettings.PreferencesPassword = "another-16-chars";
        try
        {
            AuthenticationManager.TryLogin("dana@example.test", "s3cret-pass", rememberMe: true);

            // The file is read without running a frame, so TryLogin has to write the entries
            // before it returns, whatever the sign-in request later brings.
            var stored = File.ReadAllText(Preferences.FilePath);
            Assert.DoesNotContain("s3cret-pass", stored, StringComparison.Ordinal);
            Assert.DoesNotContain("dana@example.test", stored, StringComparison.Ordinal);
            // The names of the entries must be unreadable in the file too, not just their values.
            Assert.DoesNotContain("rememberMe", stored, StringComparison.Ordinal);
            Assert.Equal("s3cret-pass", SecurePreferences.GetString("password", "another-16-chars"));
            // The stored form has no integrity check: another password usually fails the padding check (""),
            // but about one time in 256 the padding happens to look valid and garbage comes back. Never the value.
            Assert.NotEqual("s3cret-pass", SecurePreferences.GetString("password", CoreSettings.DefaultPreferencesPassword));
        }
        finally
        {
            CoreSettings.PreferencesPassword = "";
            UserMessages.ClearRecent();
        }
    }

    [Fact]
    public void WithoutAConfiguredPassword_EntriesUseTheInstallationSecret_NotThePasswordBuiltIntoTheApp()
    {
        // No preferences password is configured in this test, so the entries fall back to the
        // secret kept for this installation.
        AuthenticationManager.TryLogin("dana@example.test", "s3cret-pass", rememberMe: true);
        UserMessages.ClearRecent();

        Assert.Equal("s3cret-pass", SecurePreferences.GetString("password", InstallationSecret.Get()));
        Assert.NotEqual("s3cret-pass", SecurePreferences.GetString("password", CoreSettings.DefaultPreferencesPassword));
    }

    [Fact]
    public void ASignInRememberedUnderTheOldBuiltInPassword_SurvivesAndIsRenewedUnderTheInstallationSecret()
    {
        // These three entries imitate what an earlier run left behind, with the flag stored as the
        // text "True".
        SecurePreferences.SetString("rememberMe", "True", CoreSettings.DefaultPreferencesPassword);
        SecurePreferences.SetString("username", "dana@example.test", CoreSettings.DefaultPreferencesPassword);
        SecurePreferences.SetString("password", "s3cret-pass", CoreSettings.DefaultPreferencesPassword);
        // Saving before unloading puts the entries in the file, so LoadSettings has to read them
        // from there and not from memory.
        Preferences.Save();
        Preferences.Unload(); // the first run of the new version

        AuthenticationManager.LoadSettings();
        // Unloading again drops the values in memory, so the reads below pass only if LoadSettings
        // also saved the renewed entries to the file.
        Preferences.Unload(); // and the run after it

        Assert.Equal(("dana@example.test", "s3cret-pass", true), (AuthenticationManager.Username, AuthenticationManager.Password, AuthenticationManager.RememberMe));
        Assert.Equal("s3cret-pass", SecurePreferences.GetString("password", InstallationSecret.Get()));
        Assert.Equal("dana@example.test", SecurePreferences.GetString("username", InstallationSecret.Get()));
        // Trying one password and falling back to the other must not surface as an error in the
        // host.
        Assert.Empty(_app.Host.Errors);
    }
}
