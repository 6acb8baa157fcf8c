using Engine.Crypto;

namespace Game.Util;

/// <summary>The primitives the game's ciphers and seeded picks stand on, over the engine's crypto helpers.</summary>
internal static class CryptoPrimitives
{
    public static uint XxHash32(int data, int seed) => Hashes.XxHash32(data, seed);

    public static byte[] AesCbcEncrypt(ReadOnlySpan<byte> plain, byte[] key, byte[] iv) => AesCbc.Encrypt(plain, key, iv);

    public static byte[] AesCbcDecrypt(ReadOnlySpan<byte> cipher, byte[] key, byte[] iv) => AesCbc.Decrypt(cipher, key, iv);

    public static byte[] Pbkdf2Sha1(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length) =>
        KeyDerivation.Pbkdf2Sha1(password, salt, iterations, length);
}
