using System.Security.Cryptography;
using System.Text;

namespace Qel;

/// <summary>
/// A string cipher: AES-128 in CBC mode with PKCS#7 padding over the UTF-8 bytes of a text, and
/// Base64 as the text form of the cipher bytes. Key and IV are the build's settings.
/// </summary>
public static class QelCrypto
{
    static byte[]? key, iv;

    /// <summary>The 16-byte key (the build setting "CipherKey").</summary>
    public static byte[] KEY => key ??= SettingBytes(BuildSettings.CipherKey);

    /// <summary>The 16-byte initialisation vector (the build setting "CipherIV").</summary>
    public static byte[] IV => iv ??= SettingBytes(BuildSettings.CipherIV);

    static byte[] SettingBytes(string text) => string.IsNullOrEmpty(text) ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(text);

    /// <summary>Forgets the key and IV, so the next use reads the settings again (tests).</summary>
    internal static void ReloadSettings() { key = null; iv = null; }

    public static string EncryptToAesBase64(string srcText) =>
        Convert.ToBase64String(EncryptStringToBytes_Aes(srcText, KEY, IV));

    public static string DecryptFromAesBase64(string base64) =>
        DecryptStringFromBytes_Aes(Convert.FromBase64String(base64), KEY, IV);

    /// <summary>Decrypts raw cipher bytes (not Base64 text).</summary>
    public static string DecryptFromBase64Bytes(byte[] encrypted_bytes) =>
        DecryptStringFromBytes_Aes(encrypted_bytes, KEY, IV);

    public static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Create(Key, IV);
        using var encryptor = aes.CreateEncryptor();
        using var buffer = new MemoryStream();
        using (var crypto = new CryptoStream(buffer, encryptor, CryptoStreamMode.Write))
        {
            var bytes = Encoding.UTF8.GetBytes(plainText);
            crypto.Write(bytes, 0, bytes.Length);
            crypto.FlushFinalBlock();
        }
        return buffer.ToArray();
    }

    public static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText == null || cipherText.Length == 0) throw new ArgumentNullException(nameof(cipherText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Create(Key, IV);
        using var decryptor = aes.CreateDecryptor();
        using var input = new MemoryStream(cipherText);
        using var crypto = new CryptoStream(input, decryptor, CryptoStreamMode.Read);
        using var reader = new StreamReader(crypto, new UTF8Encoding(false));
        return reader.ReadToEnd();
    }

    /// <summary>Bytes of the key and of the IV: the cipher is AES-128.</summary>
    public const int KeySize = 16;

    static Aes Create(byte[] key, byte[] iv)
    {
        // AES takes 24- and 32-byte keys too: a key of 8 Chinese characters (24 UTF-8 bytes) would
        // quietly be another cipher than the one every peer expects.
        // The argument names are the settings' (Key, IV): what the caller has to mend.
#pragma warning disable CA2208
        if (key.Length != KeySize)
            throw new ArgumentException($"the cipher key must be {KeySize} bytes (AES-128), not {key.Length}; a text key counts its UTF-8 bytes", "Key");
        if (iv.Length != KeySize)
            throw new ArgumentException($"the cipher IV must be {KeySize} bytes, not {iv.Length}", "IV");
#pragma warning restore CA2208
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }
}
