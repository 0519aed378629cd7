namespace Orbiscape.App.Core;

/// <summary>Text-to-text encryption with a password.</summary>
public interface IEncryption
{
    string Encrypt(string plainText, string password);

    /// <summary>False (and "" in <paramref name="plainText"/>) when the text cannot be decrypted with this password.</summary>
    bool TryDecrypt(string cipherText, string password, out string plainText);
}
