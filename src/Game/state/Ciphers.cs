using System.Security.Cryptography;
using System.Text;
using Game.State;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>AES-256-CBC of text for local data (the preference snapshot); key and IV are settings.</summary>
public static class ZuCryptography
{
    private static byte[]? _bKey;
    private static byte[]? _bIV;
    private static bool _inited;

    public static void Init()
    {
        if (_inited)
        {
            return;
        }

        var settings = SecuritySettings.Current;
        _bKey = Convert.FromBase64String(settings.LocalDataKey);
        _bIV = Convert.FromBase64String(settings.LocalDataIv);
        _inited = true;
    }

    public static string Encrypt(string plainText)
    {
        Init();
        return Convert.ToBase64String(EncryptStringToBytes_Aes(plainText, _bKey, _bIV));
    }

    /// <summary>The plain text, or null on any failure (then, when asked, the snapshot is reset).</summary>
    public static string? Decrypt(string cipherText, bool resetOnError)
    {
        try
        {
            Init();
            return DecryptStringFromBytes_Aes(Convert.FromBase64String(cipherText), _bKey, _bIV);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            if (resetOnError)
            {
                ZuEncryptedData.ResetToEncrypt();
            }

            return null;
        }
    }

    public static byte[] EncryptStringToBytes_Aes(string? plainText, byte[]? Key, byte[]? IV)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentNullException(nameof(plainText));
        }

        if (Key is null || Key.Length == 0)
        {
            throw new ArgumentNullException(nameof(Key));
        }

        if (IV is null || IV.Length == 0)
        {
            throw new ArgumentNullException(nameof(IV));
        }

        return CryptoPrimitives.AesCbcEncrypt(new UTF8Encoding(false).GetBytes(plainText), Key, IV);
    }

    public static string DecryptStringFromBytes_Aes(byte[]? cipherText, byte[]? Key, byte[]? IV)
    {
        if (cipherText is null || cipherText.Length == 0)
        {
            throw new ArgumentNullException(nameof(cipherText));
        }

        if (Key is null || Key.Length == 0)
        {
            throw new ArgumentNullException(nameof(Key));
        }

        if (IV is null || IV.Length == 0)
        {
            throw new ArgumentNullException(nameof(IV));
        }

        var plain = CryptoPrimitives.AesCbcDecrypt(cipherText, Key, IV);
        var span = plain.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>Forgets the decoded settings (tests switch settings).</summary>
    public static void Reset()
    {
        _inited = false;
        _bKey = null;
        _bIV = null;
    }
}

/// <summary>
/// AES-128-CBC of messages to the backend (the "enc" header). The key comes from PBKDF2-SHA1
/// over the pass phrase and salt; key, salt and IV are settings shared with the backend.
/// </summary>
public static class ZuCryptoMessage
{
    private const int Iterations = 1024;

    private static byte[]? _key;
    private static byte[]? _iv;
    private static bool _inited;

    public static byte[] CreateKey()
    {
        var settings = SecuritySettings.Current;
        return CryptoPrimitives.Pbkdf2Sha1(
            Encoding.UTF8.GetBytes(settings.MessagePassPhrase),
            Convert.FromBase64String(settings.MessageSalt),
            Iterations,
            16);
    }

    public static void Init()
    {
        if (_inited)
        {
            return;
        }

        _key = CreateKey();
        _iv = Convert.FromBase64String(SecuritySettings.Current.MessageIv);
        _inited = true;
    }

    public static byte[] Encrypt(string text)
    {
        Init();
        return CryptoPrimitives.AesCbcEncrypt(Encoding.UTF8.GetBytes(text), _key!, _iv!);
    }

    public static string Decrypt(byte[] cipher)
    {
        Init();
        return Encoding.UTF8.GetString(CryptoPrimitives.AesCbcDecrypt(cipher, _key!, _iv!));
    }

    public static void Reset()
    {
        _inited = false;
        _key = null;
        _iv = null;
    }
}

/// <summary>A text scrambler (XOR with a repeating key text, Base64 outside); the key text is a setting.</summary>
public class EncryptManager
{
    public static EncryptManager? instance;

    private static string Key => SecuritySettings.Current.XorKeyText;

    public static string? encode(string text)
    {
        var xored = xorMessage(text);
        return xored is null ? null : Convert.ToBase64String(Encoding.UTF8.GetBytes(xored)).Trim();
    }

    public static string? decode(string text)
    {
        try
        {
            return xorMessage(Encoding.UTF8.GetString(Convert.FromBase64String(text)))?.Trim();
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public static string? xorMessage(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            var key = Key;
            var chars = new char[text.Length];
            for (var i = 0; i < text.Length; i++)
            {
                chars[i] = (char)(text[i] ^ key[i % key.Length]);
            }

            return new string(chars);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
