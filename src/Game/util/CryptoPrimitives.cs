using System.IO.Hashing;
using System.Security.Cryptography;

namespace Game.Util;

/// <summary>
/// The few primitives the game's ciphers and seeded picks stand on, in one place so they can
/// move to the engine's wrappers without touching their callers.
/// </summary>
internal static class CryptoPrimitives
{
    public static uint XxHash32(int data, int seed)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, data);
        return System.IO.Hashing.XxHash32.HashToUInt32(bytes, seed);
    }

    public static byte[] AesCbcEncrypt(ReadOnlySpan<byte> plain, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    public static byte[] AesCbcDecrypt(ReadOnlySpan<byte> cipher, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    public static byte[] Pbkdf2Sha1(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);
}
