using System.Security.Cryptography;
using System.Text;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Core;

/// <summary>
/// The stored form of the remembered sign-in: Base64 of IV ‖ DES-CBC-PKCS#7(UTF-8 text), with a new
/// random 8-byte IV per value that is also the PBKDF2 (HMAC-SHA1, 1000 iterations) salt of the key.
/// The form is fixed by the entries already stored on users' devices; do not use it for anything new.
/// </summary>
public sealed class DESEncryption : IEncryption
{
    private const int BlockSize = 8;
    private const int Iterations = 1000;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public string Encrypt(string plainText, string password)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (string.IsNullOrEmpty(password))
        {
            throw new ArgumentNullException(nameof(password));
        }

        byte[] iv;
        byte[] key;
        do
        {
            iv = RandomNumberGenerator.GetBytes(BlockSize);
            key = DeriveKey(password, iv);
        }
        while (DES.IsWeakKey(key) || DES.IsSemiWeakKey(key)); // DES refuses these keys; another salt avoids them

        using var des = CreateDes(key);
        var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv, PaddingMode.PKCS7);
        var stored = new byte[BlockSize + cipher.Length];
        iv.CopyTo(stored, 0);
        cipher.CopyTo(stored, BlockSize);
        return Convert.ToBase64String(stored);
    }

    public bool TryDecrypt(string cipherText, string password, out string plainText) =>
        TryDecrypt(cipherText, password, out plainText, quiet: false);

    /// <summary>
    /// <paramref name="quiet"/>: a failure is not logged and text that is not valid UTF-8 counts as one, for
    /// trying which of several passwords an entry was written with (a wrong one passes the padding check about
    /// one time in 256, and then almost never yields valid UTF-8).
    /// </summary>
    internal bool TryDecrypt(string cipherText, string password, out string plainText, bool quiet)
    {
        plainText = "";
        if (string.IsNullOrEmpty(cipherText) || string.IsNullOrEmpty(password))
        {
            return false;
        }

        try
        {
            var stored = Convert.FromBase64String(cipherText);
            if (stored.Length < BlockSize)
            {
                throw new CryptographicException("The stored value is shorter than its initialisation vector.");
            }

            var iv = stored.AsSpan(0, BlockSize).ToArray();
            using var des = CreateDes(DeriveKey(password, iv));
            var plain = des.DecryptCbc(stored.AsSpan(BlockSize), iv, PaddingMode.PKCS7);
            var text = plain.AsSpan();
            if (text.StartsWith(Encoding.UTF8.Preamble))
            {
                text = text[Encoding.UTF8.Preamble.Length..];
            }

            plainText = (quiet ? StrictUtf8 : Encoding.UTF8).GetString(text);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or DecoderFallbackException)
        {
            if (!quiet)
            {
                Log.Error(ex.Message);
            }

            plainText = "";
            return false;
        }
    }

    private static byte[] DeriveKey(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, BlockSize);

    private static DES CreateDes(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        return des;
    }
}
