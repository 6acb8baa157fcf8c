/*
 * Tests the AES-GCM sealing helper, whose box is laid out as nonce, ciphertext and tag. Boxes are
 * opened with the right inputs, compared with one assembled from the platform's AesGcm, and then
 * altered, cut or opened with another key or context, which TryOpen must refuse by returning
 * false.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Crypto;

namespace Engine.Tests.Crypto;

public class AesGcmSealTests
{
    // Test key only; the game's keys come from configuration.
    private static readonly byte[] Key = Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
    /// <summary>
    /// Authenticated along with the text but not stored in the box, so the opener has to supply the
    /// same bytes.
    /// </summary>
    private static readonly byte[] Context = "v3."u8.ToArray();

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("123456{\"floats\":{},\"ints\":{\"k\":1},\"strings\":{},\"tampered\":false}")]
    public void Round_trips_with_a_fresh_nonce_and_the_stated_overhead(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        var a = AesGcmSeal.Seal(plain, Key, Context);
        var b = AesGcmSeal.Seal(plain, Key, Context);

        Assert.Equal(plain.Length + AesGcmSeal.Overhead, a.Length);
        // Same text, key and context, yet the nonces must differ: reusing a nonce under one key
        // breaks GCM's protection.
        Assert.NotEqual(a[..AesGcmSeal.NonceSize], b[..AesGcmSeal.NonceSize]);
        Assert.True(AesGcmSeal.TryOpen(a, Key, out var opened, Context));
        Assert.Equal(plain, opened);
    }

    [Fact]
    public void Matches_a_box_sealed_by_the_platform_cipher()
    {
        var nonce = Convert.FromHexString("cafebabefacedbaddecaf888");
        var plain = "the player's snapshot"u8.ToArray();
        var cipher = new byte[plain.Length];
        var tag = new byte[AesGcmSeal.TagSize];
        using (var gcm = new AesGcm(Key, AesGcmSeal.TagSize))
        {
            gcm.Encrypt(nonce, plain, cipher, tag, Context);
        }

        // Joined in the order TryOpen expects. A change to the box layout would make this fail
        // even if Seal and TryOpen still agreed with each other.
        Assert.True(AesGcmSeal.TryOpen([.. nonce, .. cipher, .. tag], Key, out var opened, Context));
        Assert.Equal(plain, opened);
    }

    [Fact]
    public void Every_changed_byte_and_every_cut_is_refused()
    {
        var box = AesGcmSeal.Seal("sealed text"u8, Key, Context);
        // Walks the whole box, so a flipped bit is tried in the nonce, the ciphertext and the tag
        // alike. A refused box must also give back an empty array, not partly decrypted text.
        for (var i = 0; i < box.Length; i++)
        {
            var changed = box.ToArray();
            changed[i] ^= 0x01;
            Assert.False(AesGcmSeal.TryOpen(changed, Key, out var plain, Context), $"byte {i} changed");
            Assert.Empty(plain);
        }

        // Runs from an empty input to one byte short of the full box, which covers lengths too
        // small to hold even a nonce and a tag.
        for (var length = 0; length < box.Length; length++)
        {
            Assert.False(AesGcmSeal.TryOpen(box.AsSpan(0, length), Key, out _, Context), $"cut to {length} bytes");
        }
    }

    [Fact]
    public void Another_key_or_context_is_refused()
    {
        var box = AesGcmSeal.Seal("sealed text"u8, Key, Context);
        var otherKey = Key.ToArray();
        otherKey[0] ^= 0x80;

        Assert.False(AesGcmSeal.TryOpen(box, otherKey, out _, Context));
        Assert.False(AesGcmSeal.TryOpen(box, Key, out _, "v2."u8));
        // Leaving the context out is not a wildcard: a box sealed with one is refused.
        Assert.False(AesGcmSeal.TryOpen(box, Key, out _));
    }
}
