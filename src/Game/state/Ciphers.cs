using System.Security.Cryptography;
using System.Text;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// AES-256-CBC of text for local data (the preference snapshot). The key is the install's; every encryption draws a
/// fresh IV, stored in front of the cipher: the text is "v2." + Base64(IV ‖ cipher). A text without the mark was
/// written with the fixed IV of older builds and reads only when the settings still hold that IV (<c>localDataIv</c>).
/// </summary>
public static class ZuCryptography
{
    public const string VersionMark = "v2.";

    private const int IvBytes = 16;

    private static byte[]? _bKey;
    private static byte[]? _legacyIv;
    private static bool _inited;

    public static void Init()
    {
        if (_inited)
        {
            return;
        }

        var settings = SecuritySettings.Current;
        _bKey = Convert.FromBase64String(settings.LocalDataKey);
        _legacyIv = settings.LocalDataIv.Length > 0 ? Convert.FromBase64String(settings.LocalDataIv) : null;
        _inited = true;
    }

    public static string Encrypt(string plainText)
    {
        Init();
        var iv = RandomNumberGenerator.GetBytes(IvBytes);
        var cipher = EncryptStringToBytes_Aes(plainText, _bKey, iv);
        return VersionMark + Convert.ToBase64String([.. iv, .. cipher]);
    }

    /// <summary>The plain text, or null on any failure (then, when asked, the snapshot is reset).</summary>
    public static string? Decrypt(string cipherText, bool resetOnError)
    {
        try
        {
            Init();
            if (cipherText.StartsWith(VersionMark, StringComparison.Ordinal))
            {
                var bytes = Convert.FromBase64String(cipherText[VersionMark.Length..]);
                if (bytes.Length <= IvBytes)
                {
                    throw new CryptographicException("The text holds no cipher after its IV.");
                }

                return DecryptStringFromBytes_Aes(bytes[IvBytes..], _bKey, bytes[..IvBytes]);
            }

            if (_legacyIv is null)
            {
                throw new CryptographicException("A text without its IV needs the older fixed IV, which these settings do not hold.");
            }

            return DecryptStringFromBytes_Aes(Convert.FromBase64String(cipherText), _bKey, _legacyIv);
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
        _legacyIv = null;
    }
}

/// <summary>
/// AES-128-CBC of messages to the backend (the "enc" header). The key comes from PBKDF2-SHA1 (1024 rounds) over the
/// pass phrase and salt, which the backend shares: the embedded server reads them from the install's settings file, a
/// remote backend's come from "backend.json". Each message draws a fresh IV, sent in front of the cipher.
/// </summary>
public static class ZuCryptoMessage
{
    private const int Iterations = 1024;
    private const int IvBytes = 16;

    private static byte[]? _key;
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
        _inited = true;
    }

    /// <summary>IV ‖ cipher.</summary>
    public static byte[] Encrypt(string text)
    {
        Init();
        var iv = RandomNumberGenerator.GetBytes(IvBytes);
        return [.. iv, .. CryptoPrimitives.AesCbcEncrypt(Encoding.UTF8.GetBytes(text), _key!, iv)];
    }

    /// <summary>The text of IV ‖ cipher; throws <see cref="CryptographicException"/> when it does not decrypt.</summary>
    public static string Decrypt(byte[] cipher)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        Init();
        if (cipher.Length <= IvBytes)
        {
            throw new CryptographicException("The message holds no cipher after its IV.");
        }

        return Encoding.UTF8.GetString(CryptoPrimitives.AesCbcDecrypt(cipher.AsSpan(IvBytes), _key!, cipher[..IvBytes]));
    }

    public static void Reset()
    {
        _inited = false;
        _key = null;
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
