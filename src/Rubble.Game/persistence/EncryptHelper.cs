using System.Security.Cryptography;
using System.Text;

namespace Rubble.Game.Persistence;

/// <summary>
/// Cipher, digest and Base64 routines of the protected preference store. Ciphers run in ECB mode
/// with PKCS#7 padding over UTF-8 text and give standard Base64; that format is what stored values
/// hold, so it stays as it is.
/// </summary>
public static class EncryptHelper
{
    public static string AESKey => CipherSettings.AESKey;

    public static string DESKey => CipherSettings.DESKey;

    /// <summary>Enciphers with the given 16-byte key (the default key when empty); a key of another length throws.</summary>
    public static string AESEncrypt(string value, string? _aeskey = null)
    {
        using var aes = Aes.Create();
        aes.Key = KeyBytes(_aeskey, AESKey, CipherSettings.AESKeyLength);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(value), PaddingMode.PKCS7));
    }

    /// <summary>Deciphers; any failure (bad Base64, bad padding, bad key) gives "".</summary>
    public static string AESDecrypt(string value, string? _aeskey = null)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = KeyBytes(_aeskey, AESKey, CipherSettings.AESKeyLength);
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(value), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Single DES with the given 8-byte key (the default key when empty); a key of another length throws.</summary>
    public static string DESEncrypt(string value, string? _deskey = null)
    {
        using var des = DES.Create();
        des.Key = KeyBytes(_deskey, DESKey, CipherSettings.DESKeyLength);
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(value), PaddingMode.PKCS7));
    }

    /// <summary>Deciphers; any failure gives "".</summary>
    public static string DESDecrypt(string value, string? _deskey = null)
    {
        try
        {
            using var des = DES.Create();
            des.Key = KeyBytes(_deskey, DESKey, CipherSettings.DESKeyLength);
            return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(value), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return "";
        }
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 upper-case hexadecimal digits.</summary>
    public static string MD5(string value) =>
        Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(value)));

    /// <summary>Despite its name, HMAC-SHA1 (as 40 upper-case hexadecimal digits): the name is kept for its callers.</summary>
    public static string HMACMD5(string value, string hmacKey) =>
        Convert.ToHexString(HMACSHA1.HashData(Encoding.UTF8.GetBytes(hmacKey), Encoding.UTF8.GetBytes(value)));

    public static string Base64Encode(string value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    public static string Base64Decode(string value) => Encoding.UTF8.GetString(Convert.FromBase64String(value));

    private static byte[] KeyBytes(string? given, string fallback, int length)
    {
        byte[] key = Encoding.UTF8.GetBytes(string.IsNullOrEmpty(given) ? fallback : given);
        if (key.Length != length)
            throw new ArgumentException($"the key must be {length} UTF-8 bytes long, not {key.Length}", nameof(given));
        return key;
    }
}
