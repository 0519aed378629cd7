/*
 * Checks how text settings are kept encrypted in the preferences file, and how the secret for one
 * installation is made and kept. Values go in through SecurePreferences, which hashes the key name
 * and encrypts the value. The tests then read them back the same way, look at the raw entry
 * through Preferences, or call DESEncryption directly to pin the stored format byte by byte.
 * Preferences and InstallationSecret hold static state, so Unload stands for the end of a run and
 * forces the next read to come from disk. The harness supplies the data folder and collects the
 * errors that failed reads report.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Tests.Core;

public sealed class SecurePreferencesTests : IDisposable
{
    private const string Password = CoreSettings.DefaultPreferencesPassword;
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData("anna.kovacs@example.com")]
    [InlineData("Grüße, Zoë – Ærøskøbing ł ő 東京")]
    [InlineData("")]
    public void AValueWrittenInOneRun_ReadsBackInTheNext(string value)
    {
        // The three inputs cover plain ASCII, text of several bytes per character, and an empty
        // string, which must still count as a stored entry.
        SecurePreferences.SetString("username", value, Password);
        Preferences.Save();
        Preferences.Unload(); // a new run reads the file again

        Assert.True(SecurePreferences.HasKey("username"));
        Assert.Equal(value, SecurePreferences.GetString("username", Password));
        Assert.Empty(_app.Host.Errors);
    }

    [Fact]
    public void TheStoreHoldsOnlyTheHashedKeyAndAnEncryptedValue()
    {
        SecurePreferences.SetString("username", "anna", Password);

        var key = Assert.Single(Preferences.Keys);
        Assert.Equal("14C4B06B824EC593239362517F538B29", key); // MD5("username")
        Assert.False(Preferences.HasKey("username"));
        Assert.DoesNotContain("anna", Preferences.GetString(key), StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameValueTwice_IsStoredDifferently_AndBothReadBack()
    {
        // The ciphertext starts with fresh random bytes that also go into the key, so equal texts
        // give different output. A test or caller must therefore compare decrypted values, not
        // stored strings.
        var encryption = new DESEncryption();

        var first = encryption.Encrypt("secret", Password);
        var second = encryption.Encrypt("secret", Password);

        Assert.NotEqual(first, second);
        Assert.True(encryption.TryDecrypt(first, Password, out var one));
        Assert.True(encryption.TryDecrypt(second, Password, out var two));
        Assert.Equal(("secret", "secret"), (one, two));
    }

    [Fact]
    public void AnEmptyValue_IsTheBase64OfSixteenBytes()
    {
        var stored = new DESEncryption().Encrypt("", Password);

        // Eight bytes of IV plus one whole block of padding, since PKCS7 adds a full block of 8
        // when the text is empty: 8 + 8 = 16. In Base64 that is 6 groups of 4 characters, hence
        // 24.
        Assert.Equal(16, Convert.FromBase64String(stored).Length);
        Assert.Equal(24, stored.Length);
    }

    /// <summary>
    /// Decrypts with the platform's own classes instead of TryDecrypt, so a change to the layout,
    /// iteration count or hash fails here even if Encrypt and TryDecrypt change together. Such a
    /// change would leave values already saved unreadable.
    /// </summary>
    [Fact]
    public void TheStoredForm_IsIvThenDesCbcWithAPbkdf2Key()
    {
        var stored = Convert.FromBase64String(new DESEncryption().Encrypt("anna", Password));
        // The first 8 bytes do double duty: they are the salt for the key derivation and the IV
        // for the cipher.
        var iv = stored[..8];
        var key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(
            System.Text.Encoding.UTF8.GetBytes(Password), iv, 1000, System.Security.Cryptography.HashAlgorithmName.SHA1, 8);
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = key;

        var plain = des.DecryptCbc(stored[8..], iv, System.Security.Cryptography.PaddingMode.PKCS7);

        Assert.Equal("anna"u8.ToArray(), plain);
    }

    /// <summary>
    /// The inputs fail at different depths: the first is not Base64, the second decodes to 3 bytes,
    /// fewer than the 8-byte IV, and the third decodes to 16 bytes, the length of a real value, so
    /// its length alone cannot rule it out.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void AValueThatDoesNotDecrypt_ReadsAsEmpty_WithAnError(string foreign)
    {
        // Written past the encryption but under the hashed name, which is where the secure read
        // will look.
        Preferences.SetString(MathHelperFunctions.GenerateMD5("password"), foreign);

        Assert.Equal("", SecurePreferences.GetString("password", Password));
        // The fallback is for a missing entry. One that exists but cannot be decrypted reads as
        // empty even when a fallback is given.
        Assert.Equal("", SecurePreferences.GetString("password", "fallback", Password));
        Assert.Equal(2, _app.Host.Errors.Count()); // one per read
    }

    [Fact]
    public void AValueWrittenWithAnotherPassword_ReadsAsEmpty()
    {
        // Each write has its own random salt, so 64 writes are 64 different wrong keys.
        var reads = Enumerable.Range(0, 64).Select(i =>
        {
            SecurePreferences.SetString("password", "hunter2", "another password");
            return SecurePreferences.GetString("password", Password);
        }).ToList();

        // The padding check catches a wrong key in all but about 1 in 256 cases; then the text is garbage.
        Assert.DoesNotContain("hunter2", reads);
        // At about 1 in 256, 64 reads give on average 0.25 results that slip past the padding
        // check. Allowing four keeps chance from failing the test.
        Assert.True(reads.Count(r => r.Length == 0) >= 60, $"only {reads.Count(r => r.Length == 0)} of 64 read as empty");
    }

    [Fact]
    public void MissingEntries_ReadAsEmptyOrTheDefault_AndDeleteRemovesTheEntry()
    {
        // Nothing has been written yet, so the overload without a default gives an empty string
        // and the other gives its default.
        Assert.Equal("", SecurePreferences.GetString("rememberMe", Password));
        Assert.Equal("False", SecurePreferences.GetString("rememberMe", "False", Password));

        SecurePreferences.SetString("rememberMe", "True", Password);
        Assert.Equal("True", SecurePreferences.GetString("rememberMe", "False", Password));

        SecurePreferences.DeleteKey("rememberMe");
        Assert.False(SecurePreferences.HasKey("rememberMe"));
        // HasKey asks by the plain name; the raw list shows that the hashed entry itself is gone.
        Assert.Empty(Preferences.Keys);
    }

    [Fact]
    public void EncryptingWithoutAPassword_IsRefused_AndDecryptingEmptyInputFailsQuietly()
    {
        // Encrypt throws on bad arguments because the caller is at fault, while TryDecrypt returns
        // false with an empty result and logs no error. An empty password counts as missing on
        // both sides.
        var encryption = new DESEncryption();

        Assert.Equal("password", Assert.Throws<ArgumentNullException>(() => encryption.Encrypt("x", "")).ParamName);
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => encryption.Encrypt(null!, Password)).ParamName);
        Assert.False(encryption.TryDecrypt("", Password, out var plain));
        Assert.Equal("", plain);
        Assert.False(encryption.TryDecrypt(encryption.Encrypt("x", Password), "", out _));
        Assert.DoesNotContain(_app.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheInstallationSecret_IsMadeOnceBesideTheDataFolder_AndDiffersBetweenInstallations()
    {
        string secret = InstallationSecret.Get();
        // Drops the secret held in memory, so the next Get has to find the same text in the file.
        InstallationSecret.Unload(); // a new run

        Assert.Equal(_app.DataFolder + ".secret", InstallationSecret.FilePath);
        Assert.Equal(secret, InstallationSecret.Get());
        Assert.Equal(secret, File.ReadAllText(InstallationSecret.FilePath));
        Assert.True(secret.Length >= 32);
        // A second harness brings another data folder, and with it another secret file.
        using var other = new AppHarness();
        Assert.NotEqual(secret, InstallationSecret.Get());
    }

    [Fact]
    public void ThePreferencesFileAndTheSecret_AreTheUsersOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Unix file modes
        }

        // Starts from 755, readable by group and others, so the 700 checked below shows that
        // access to the folder was narrowed and was not already tight. Both files must end at 600.
        File.SetUnixFileMode(_app.DataFolder, (UnixFileMode)0b111_101_101);
        SecurePreferences.SetString("username", "anna", InstallationSecret.Get());
        Preferences.Save();

        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(Preferences.FilePath));
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(_app.DataFolder));
        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(InstallationSecret.FilePath));
    }
}
