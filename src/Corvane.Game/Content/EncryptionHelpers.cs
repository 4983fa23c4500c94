using System.Security.Cryptography;
using System.Text;

namespace Corvane.Game.Content;

/// <summary>The chunk cipher: UTF-16LE text, two-key triple DES in ECB with PKCS#7 padding, keyed by the MD5
/// of the key text's ASCII bytes, written as Base64.</summary>
public static class EncryptionHelpers
{
    public const string WrongInput = "Wrong Input. ";

    public static string DecryptWithTripleDes(string encrypted, string key)
    {
        try
        {
            var cipher = Convert.FromBase64String(encrypted);
            using var des = Create(key);
            return GetString(des.DecryptEcb(cipher, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return WrongInput + e.Message;
        }
    }

    public static string EncryptWithTripleDes(string toEncrypt, string key)
    {
        try
        {
            using var des = Create(key);
            return Convert.ToBase64String(des.EncryptEcb(GetBytes(toEncrypt), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return WrongInput + e.Message;
        }
    }

    /// <summary>True when <paramref name="plain"/> is a decrypt failure rather than chunk text.</summary>
    public static bool IsWrongInput(string plain) => plain.StartsWith(WrongInput, StringComparison.Ordinal);

    public static byte[] KeyBytes(string key) => MD5.HashData(Encoding.ASCII.GetBytes(key));

    public static byte[] GetBytes(string text) => Encoding.Unicode.GetBytes(text);

    public static string GetString(byte[] bytes)
    {
        var chars = new char[bytes.Length / 2];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | (bytes[2 * i + 1] << 8));
        return new string(chars);
    }

    private static TripleDES Create(string key)
    {
        // Two-key triple DES written out as K1 K2 K1: some platform backends accept only 24-byte keys.
        var k = KeyBytes(key);
        var full = new byte[24];
        k.CopyTo(full, 0);
        Array.Copy(k, 0, full, 16, 8);
        var des = TripleDES.Create();
        des.Key = full;
        return des;
    }
}
