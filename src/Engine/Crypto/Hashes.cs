using System.Buffers.Binary;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Crypto;

/// <summary>Key derivation.</summary>
public static class KeyDerivation
{
    /// <summary>PBKDF2 (RFC 2898) with HMAC-SHA1: <paramref name="length"/> bytes from the password, salt and iteration count.</summary>
    public static byte[] Pbkdf2Sha1(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
#pragma warning disable CA5379 // SHA-1 is what the backend's message key is derived with; it is not our choice of strength.
        return Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);
#pragma warning restore CA5379
    }

    /// <summary>As above, with the pass phrase taken as UTF-8 bytes.</summary>
    public static byte[] Pbkdf2Sha1(string passphrase, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentNullException.ThrowIfNull(passphrase);
        return Pbkdf2Sha1(Encoding.UTF8.GetBytes(passphrase), salt, iterations, length);
    }
}

/// <summary>Content hashes (not for secrets).</summary>
public static class Hashes
{
    /// <summary>The MD5 digest as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(ReadOnlySpan<byte> data)
    {
#pragma warning disable CA5351 // MD5 names cached files after their address; nothing secret depends on it.
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(data, digest);
#pragma warning restore CA5351
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes, lower-case hexadecimal.</summary>
    public static string Md5Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Md5Hex(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The MD5 digest of a stream's content from its start, lower-case hexadecimal; the stream is rewound after.</summary>
    public static string Md5Hex(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Position = 0;
#pragma warning disable CA5351 // See above: a content key, not a secret.
        var digest = MD5.HashData(stream);
#pragma warning restore CA5351
        stream.Position = 0;
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>xxHash32 of the bytes with a seed.</summary>
    public static uint XxHash32(ReadOnlySpan<byte> data, int seed = 0) => System.IO.Hashing.XxHash32.HashToUInt32(data, seed);

    /// <summary>xxHash32 of the value's four little-endian bytes with a seed: equal inputs always give equal hashes.</summary>
    public static uint XxHash32(int value, int seed)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return System.IO.Hashing.XxHash32.HashToUInt32(bytes, seed);
    }

    /// <summary>CRC-32 (IEEE) of the bytes, as used by the record files.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}

/// <summary>Base64 text.</summary>
public static class Base64Text
{
    public static string Encode(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes);

    public static string EncodeText(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>Decodes; throws <see cref="FormatException"/> for text that is not Base64.</summary>
    public static byte[] Decode(string base64) => Convert.FromBase64String(base64);

    public static bool TryDecode(string? base64, out byte[] bytes)
    {
        if (base64 is null)
        {
            bytes = [];
            return false;
        }

        var buffer = new byte[(base64.Length * 3 / 4) + 3];
        if (Convert.TryFromBase64String(base64, buffer, out var written))
        {
            bytes = buffer.AsSpan(0, written).ToArray();
            return true;
        }

        bytes = [];
        return false;
    }

    public static string DecodeText(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));
}

/// <summary>GUID text in the 36-character lower-case form (8-4-4-4-12).</summary>
public static class GuidText
{
    public static string NewGuid() => Guid.NewGuid().ToString("D");

    public static string Format(Guid guid) => guid.ToString("D");
}
