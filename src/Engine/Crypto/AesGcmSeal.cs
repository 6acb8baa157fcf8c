using System.Security.Cryptography;

namespace Engine.Crypto;

/// <summary>
/// Authenticated encryption with AES-GCM: a sealed box is nonce (12 bytes) ‖ cipher ‖ tag (16 bytes). Opening checks
/// the tag over the cipher and the associated data, so a changed, cut or moved box fails instead of decrypting to
/// garbage. Each seal draws a fresh random nonce; keys are 16, 24 or 32 bytes.
/// </summary>
public static class AesGcmSeal
{
    public const int NonceSize = 12;
    public const int TagSize = 16;

    /// <summary>The smallest box: an empty plain text still carries its nonce and tag.</summary>
    public const int Overhead = NonceSize + TagSize;

    public static byte[] Seal(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> associatedData = default)
    {
        var box = new byte[Overhead + plain.Length];
        var nonce = box.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var gcm = new AesGcm(key, TagSize);
        gcm.Encrypt(nonce, plain, box.AsSpan(NonceSize, plain.Length), box.AsSpan(NonceSize + plain.Length), associatedData);
        return box;
    }

    /// <summary>The plain bytes, or false when the box is too short, was changed, or was sealed under another key or associated data.</summary>
    public static bool TryOpen(ReadOnlySpan<byte> box, ReadOnlySpan<byte> key, out byte[] plain, ReadOnlySpan<byte> associatedData = default)
    {
        plain = [];
        if (box.Length < Overhead)
        {
            return false;
        }

        var cipherLength = box.Length - Overhead;
        var opened = new byte[cipherLength];
        try
        {
            using var gcm = new AesGcm(key, TagSize);
            gcm.Decrypt(box[..NonceSize], box.Slice(NonceSize, cipherLength), box[(NonceSize + cipherLength)..], opened, associatedData);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }

        plain = opened;
        return true;
    }
}
