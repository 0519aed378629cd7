using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Core;

/// <summary>
/// The preferences store with hashed keys (MD5 of the key) and encrypted values, so neither the names
/// nor the values can be read there. Writes are not flushed: the caller saves the store.
/// </summary>
public static class SecurePreferences
{
    public static void SetString(string key, string value, string password)
    {
        IEncryption encryption = new DESEncryption();
        Preferences.SetString(MathHelperFunctions.GenerateMD5(key), encryption.Encrypt(value, password));
    }

    /// <summary>The value, or "" when there is no entry or it does not decrypt with this password.</summary>
    public static string GetString(string key, string password)
    {
        var hashedKey = MathHelperFunctions.GenerateMD5(key);
        if (!Preferences.HasKey(hashedKey))
        {
            return "";
        }

        IEncryption encryption = new DESEncryption();
        return encryption.TryDecrypt(Preferences.GetString(hashedKey), password, out var value) ? value : "";
    }

    public static string GetString(string key, string defaultValue, string password) =>
        HasKey(key) ? GetString(key, password) : defaultValue;

    public static bool HasKey(string key) => Preferences.HasKey(MathHelperFunctions.GenerateMD5(key));

    public static void DeleteKey(string key) => Preferences.DeleteKey(MathHelperFunctions.GenerateMD5(key));

    /// <summary>
    /// Writes again under <paramref name="password"/> every entry of <paramref name="keys"/> that opens only with
    /// one of <paramref name="formerPasswords"/> (a store from before the password changed). Returns how many
    /// were renewed; the caller saves the store.
    /// </summary>
    public static int Renew(IEnumerable<string> keys, string password, IReadOnlyList<string> formerPasswords)
    {
        var encryption = new DESEncryption();
        int renewed = 0;
        foreach (var key in keys)
        {
            var hashedKey = MathHelperFunctions.GenerateMD5(key);
            if (formerPasswords.Count == 0 || !Preferences.HasKey(hashedKey))
            {
                continue;
            }

            var stored = Preferences.GetString(hashedKey);
            if (encryption.TryDecrypt(stored, password, out _, quiet: true))
            {
                continue;
            }

            foreach (var former in formerPasswords)
            {
                if (encryption.TryDecrypt(stored, former, out var value, quiet: true))
                {
                    Preferences.SetString(hashedKey, encryption.Encrypt(value, password));
                    renewed++;
                    break;
                }
            }
        }

        return renewed;
    }
}
