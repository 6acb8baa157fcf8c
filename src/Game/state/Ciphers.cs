using System.Security.Cryptography;
using System.Text;
using Engine.Crypto;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// AES-256-GCM of text for local data (the preference snapshot) under the install's key: the text is
/// "v3." + Base64(nonce ‖ cipher ‖ tag), the mark bound in as associated data, so a changed or cut text is refused
/// rather than read as garbage. Two older unauthenticated forms still read, so the wrapper can rewrite them sealed:
/// "v2." + Base64(IV ‖ AES-CBC cipher), and a bare Base64 AES-CBC cipher under the fixed IV of the first builds,
/// which reads only while the settings still hold that IV (<c>localDataIv</c>).
/// </summary>
public static class ZuCryptography
{
    public const string VersionMark = "v3.";

    /// <summary>The mark of the CBC form with its IV in front.</summary>
    public const string OlderVersionMark = "v2.";

    private const int IvBytes = 16;

    private static readonly byte[] MarkBytes = Encoding.ASCII.GetBytes(VersionMark);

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
        return VersionMark + Convert.ToBase64String(EncryptStringToBytes_Aes(plainText, _bKey));
    }

    /// <summary>Whether the text is in the sealed form (any other form is older, or not a snapshot at all).</summary>
    public static bool IsSealed(string? text) => text is not null && text.StartsWith(VersionMark, StringComparison.Ordinal);

    /// <summary>The plain text, or null on any failure (then, when asked, the snapshot is reset).</summary>
    public static string? Decrypt(string cipherText, bool resetOnError)
    {
        try
        {
            Init();
            if (IsSealed(cipherText))
            {
                return DecryptStringFromBytes_Aes(Convert.FromBase64String(cipherText[VersionMark.Length..]), _bKey);
            }

            if (cipherText.StartsWith(OlderVersionMark, StringComparison.Ordinal))
            {
                var bytes = Convert.FromBase64String(cipherText[OlderVersionMark.Length..]);
                if (bytes.Length <= IvBytes)
                {
                    throw new CryptographicException("The text holds no cipher after its IV.");
                }

                return ReadCbc(bytes[IvBytes..], bytes[..IvBytes]);
            }

            if (_legacyIv is null)
            {
                throw new CryptographicException("A text without its IV needs the older fixed IV, which these settings do not hold.");
            }

            return ReadCbc(Convert.FromBase64String(cipherText), _legacyIv);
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

    /// <summary>The sealed box (nonce ‖ cipher ‖ tag) of the UTF-8 text, without a byte-order mark.</summary>
    public static byte[] EncryptStringToBytes_Aes(string? plainText, byte[]? Key)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentNullException(nameof(plainText));
        }

        if (Key is null || Key.Length == 0)
        {
            throw new ArgumentNullException(nameof(Key));
        }

        return AesGcmSeal.Seal(new UTF8Encoding(false).GetBytes(plainText), Key, MarkBytes);
    }

    /// <summary>The text of a sealed box; throws <see cref="CryptographicException"/> when the box was changed or cut.</summary>
    public static string DecryptStringFromBytes_Aes(byte[]? cipherText, byte[]? Key)
    {
        if (cipherText is null || cipherText.Length == 0)
        {
            throw new ArgumentNullException(nameof(cipherText));
        }

        if (Key is null || Key.Length == 0)
        {
            throw new ArgumentNullException(nameof(Key));
        }

        if (!AesGcmSeal.TryOpen(cipherText, Key, out var plain, MarkBytes))
        {
            throw new CryptographicException("The sealed local data was changed, cut short or sealed under another key.");
        }

        return Utf8Text(plain);
    }

    /// <summary>Forgets the decoded settings (tests switch settings).</summary>
    public static void Reset()
    {
        _inited = false;
        _bKey = null;
        _legacyIv = null;
    }

    private static string ReadCbc(byte[] cipher, byte[] iv) => Utf8Text(CryptoPrimitives.AesCbcDecrypt(cipher, _bKey!, iv));

    private static string Utf8Text(byte[] plain)
    {
        var span = plain.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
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
