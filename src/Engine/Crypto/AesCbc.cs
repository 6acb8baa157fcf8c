using System.Security.Cryptography;
using System.Text;

namespace Engine.Crypto;

/// <summary>
/// AES in CBC mode with PKCS#7 padding, 128- or 256-bit keys and a 16-byte IV. Keys and IVs always come from
/// the caller's configuration. CBC carries no authentication: a wrong key or damaged last block shows as a
/// padding failure (<see cref="CryptographicException"/>), but a wrong IV only garbles the first block, so
/// decryption alone cannot prove the text is the one that was written. Local data is sealed with
/// <see cref="AesGcmSeal"/>; CBC stays for the backend's message header, whose form the backend shares, and for
/// reading local data written before the seal.
/// </summary>
public static class AesCbc
{
    public const int BlockSize = 16;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encrypt(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        using var aes = Create(key, iv);
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    /// <summary>Decrypts; throws <see cref="CryptographicException"/> when the padding is not valid (wrong key, damaged or cut bytes).</summary>
    public static byte[] Decrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (cipher.Length == 0 || cipher.Length % BlockSize != 0)
        {
            throw new CryptographicException($"The cipher text is {cipher.Length} bytes; AES-CBC gives a non-zero multiple of {BlockSize}.");
        }

        using var aes = Create(key, iv);
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    public static bool TryDecrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, out byte[] plain)
    {
        try
        {
            plain = Decrypt(cipher, key, iv);
            return true;
        }
        catch (CryptographicException)
        {
            plain = [];
            return false;
        }
    }

    /// <summary>The UTF-8 bytes (no byte-order mark) of <paramref name="text"/>, encrypted.</summary>
    public static byte[] EncryptText(string text, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encrypt(Utf8NoBom.GetBytes(text), key, iv);
    }

    /// <summary>
    /// Decrypts to UTF-8 text (a leading byte-order mark is dropped). Invalid padding or bytes that are not UTF-8
    /// throw <see cref="CryptographicException"/>.
    /// </summary>
    public static string DecryptText(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        var plain = Decrypt(cipher, key, iv);
        try
        {
            var span = plain.AsSpan();
            if (span.StartsWith("\uFEFF"u8))
            {
                span = span[3..];
            }

            return Utf8NoBom.GetString(span);
        }
        catch (DecoderFallbackException ex)
        {
            throw new CryptographicException("The decrypted bytes are not UTF-8 text (wrong key or IV?).", ex);
        }
    }

    /// <summary>Base64 text of <see cref="EncryptText"/>.</summary>
    public static string EncryptTextToBase64(string text, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv) =>
        Convert.ToBase64String(EncryptText(text, key, iv));

    /// <summary>Inverse of <see cref="EncryptTextToBase64"/>; bad Base64 or a failed decryption throw <see cref="CryptographicException"/>.</summary>
    public static string DecryptBase64ToText(string base64, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(base64);
        if (!Base64Text.TryDecode(base64, out var cipher))
        {
            throw new CryptographicException("The cipher text is not valid Base64.");
        }

        return DecryptText(cipher, key, iv);
    }

    /// <summary>As <see cref="DecryptBase64ToText"/>, but null on any failure.</summary>
    public static string? TryDecryptBase64ToText(string? base64, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (base64 is null)
        {
            return null;
        }

        try
        {
            return DecryptBase64ToText(base64, key, iv);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    private static Aes Create(ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (key.Length is not (16 or 32))
        {
            throw new ArgumentException($"An AES key must be 16 or 32 bytes (128 or 256 bits), not {key.Length}.", nameof(key));
        }

        if (iv.Length != BlockSize)
        {
            throw new ArgumentException($"An AES-CBC IV must be {BlockSize} bytes, not {iv.Length}.", nameof(iv));
        }

        var aes = Aes.Create();
        aes.Key = key.ToArray();
        return aes;
    }
}
