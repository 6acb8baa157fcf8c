/*
 * Checks the AES-CBC, key derivation, hash, Base64 and GUID text helpers. Most expected values are
 * fixed vectors that don't depend on the helpers under test. Where a seed or an integer input
 * makes that impractical, HashTests computes the expected XXH32 value with its own
 * ReferenceXxHash32. The tests share only constant keys and an IV, and those that need a wrong one
 * alter a clone.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Crypto;

namespace Engine.Tests.Crypto;

public class AesCbcTests
{
    // Test keys only; the game's keys come from configuration.
    private static readonly byte[] Key128 = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c");
    private static readonly byte[] Key256 = Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
    private static readonly byte[] Iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");

    [Theory]
    // NIST SP 800-38A, F.2.1 and F.2.5: first CBC block of each; PKCS#7 then adds a whole padding block.
    [InlineData("2b7e151628aed2a6abf7158809cf4f3c", "766e1d2344cee6c9f973e46b917fd80f")]
    [InlineData("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4", "f553c79a34da3cb5493954418e8de90d")]
    public void Matches_the_standard_cbc_vectors(string keyHex, string firstBlockHex)
    {
        var plain = Convert.FromHexString("6bc1bee22e409f96e93d7e117393172a");

        var cipher = AesCbc.Encrypt(plain, Convert.FromHexString(keyHex), Iv);

        // The plaintext fills one 16-byte block exactly, so padding adds a second: 16 + 16 = 32.
        // Only the first block is compared, since the standard vector has no padding.
        Assert.Equal(32, cipher.Length);
        Assert.Equal(firstBlockHex, Convert.ToHexStringLower(cipher[..16]));
        Assert.Equal(plain, AesCbc.Decrypt(cipher, Convert.FromHexString(keyHex), Iv));
    }

    /// <summary>
    /// The lengths follow from padding and then Base64. "a" pads to 16 bytes, which gives 24
    /// characters; 16 bytes pad to 32, which gives 44; the 64-byte JSON text pads to 80, which
    /// gives 108.
    /// </summary>
    [Theory]
    [InlineData("a", 24)]
    [InlineData("0123456789abcdef", 44)]
    [InlineData("123456{\"floats\":{},\"ints\":{\"k\":1},\"strings\":{},\"tampered\":false}", 108)]
    [InlineData("ünïcödé ✓", 24)] // 15 UTF-8 bytes: one block
    public void Text_round_trips_through_base64_and_equal_texts_give_equal_ciphers(string text, int base64Length)
    {
        var a = AesCbc.EncryptTextToBase64(text, Key256, Iv);
        var b = AesCbc.EncryptTextToBase64(text, Key256, Iv);

        Assert.Equal(base64Length, a.Length);
        // With a fixed key and IV the cipher is deterministic, unlike the sealed GCM box with its
        // fresh nonce.
        Assert.Equal(a, b);
        Assert.Equal(text, AesCbc.DecryptBase64ToText(a, Key256, Iv));
        Assert.Equal(text, AesCbc.DecryptText(AesCbc.EncryptText(text, Key128, Iv), Key128, Iv));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_dropped_on_decryption()
    {
        // Encrypts raw bytes so that the UTF-8 mark EF BB BF is certain to be in the plaintext.
        // Decrypting must give the two characters "hi", with no U+FEFF in front.
        var cipher = AesCbc.Encrypt([0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i'], Key128, Iv);

        Assert.Equal("hi", AesCbc.DecryptText(cipher, Key128, Iv));
    }

    [Fact]
    public void Tampering_fails_clearly()
    {
        const string text = "123456{\"ints\":{}}";
        var cipher = AesCbc.EncryptText(text, Key256, Iv);
        var wrongKey = (byte[])Key256.Clone();
        wrongKey[0] ^= 1;
        var lastByteFlipped = (byte[])cipher.Clone();
        // Changing one ciphertext byte scrambles the whole decrypted block, including its padding.
        // The padding check is what reports this and the wrong key, and it can let a rare case
        // through, so other constants here might not throw.
        lastByteFlipped[^1] ^= 0x55;

        Assert.Throws<CryptographicException>(() => AesCbc.DecryptText(cipher, wrongKey, Iv));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptText(lastByteFlipped, Key256, Iv));
        // 17 bytes of text give 32 of ciphertext, so the cut leaves 31, which is not a whole
        // number of blocks.
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptText(cipher.AsSpan(0, cipher.Length - 1), Key256, Iv));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptText([], Key256, Iv));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptBase64ToText("not base64!", Key256, Iv));
        // The Try forms turn the same failures into null or false, and null input gives null as
        // well.
        Assert.Null(AesCbc.TryDecryptBase64ToText(Convert.ToBase64String(lastByteFlipped), Key256, Iv));
        Assert.Null(AesCbc.TryDecryptBase64ToText(null, Key256, Iv));
        Assert.False(AesCbc.TryDecrypt(cipher, wrongKey, Iv, out _));
    }

    [Fact]
    public void A_wrong_iv_fails_on_a_one_block_text_but_only_garbles_the_first_block_of_longer_ones()
    {
        var wrongIv = (byte[])Iv.Clone();
        // CBC XORs the IV into the first decrypted block, so this flips the same bit of plaintext
        // byte 15. "abc" is padded with thirteen 0x0D bytes; the last turns into 0x8D, which is no
        // valid padding length, and decryption throws.
        wrongIv[15] ^= 0x80;
        var shortCipher = AesCbc.EncryptText("abc", Key128, Iv);
        var longCipher = AesCbc.EncryptText("0123456789abcdef-second-block", Key128, Iv);

        Assert.Throws<CryptographicException>(() => AesCbc.Decrypt(shortCipher, Key128, wrongIv));

        // CBC has no integrity check: the caller's format must carry one where that matters.
        var garbled = AesCbc.Decrypt(longCipher, Key128, wrongIv);
        Assert.NotEqual(Encoding.UTF8.GetBytes("0123456789abcdef"), garbled[..16]);
        // The second block is chained to the first ciphertext block and not to the IV, so it
        // decrypts unharmed, padding included.
        Assert.Equal("-second-block", Encoding.UTF8.GetString(garbled[16..]));
    }

    /// <summary>
    /// 24 bytes is a legal AES key size, but this helper refuses it too. The tests above use 16 and
    /// 32.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(24)]
    [InlineData(33)]
    public void Keys_of_other_sizes_are_refused(int keyLength)
    {
        var ex = Assert.Throws<ArgumentException>(() => AesCbc.Encrypt([1], new byte[keyLength], Iv));

        Assert.Equal("key", ex.ParamName);
        // The key is valid this time, so the 8-byte IV is what gets refused.
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt([1], Key128, new byte[8]));
    }
}

public class HashTests
{
    /// <summary>
    /// SHA-1 yields 20 bytes per derived block, so the 25-byte row needs a second block and the
    /// 16-byte row cuts the first one short. The "\0" row shows that password and salt aren't ended
    /// at a NUL.
    /// </summary>
    [Theory]
    // RFC 6070 test vectors for PBKDF2-HMAC-SHA1.
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    [InlineData("pass\0word", "sa\0lt", 4096, 16, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Pbkdf2_sha1_matches_rfc6070(string password, string salt, int iterations, int length, string expectedHex)
    {
        var key = KeyDerivation.Pbkdf2Sha1(password, Encoding.UTF8.GetBytes(salt), iterations, length);

        Assert.Equal(expectedHex, Convert.ToHexStringLower(key));
    }

    [Fact]
    public void Pbkdf2_first_bytes_are_a_prefix_of_a_longer_derivation()
    {
        var salt = new byte[17];
        var sixteen = KeyDerivation.Pbkdf2Sha1("a pass phrase", salt, 1024, 16);
        // 32 bytes need two derived blocks, but the first doesn't depend on the requested length,
        // so its leading 16 bytes match the shorter key.
        var longer = KeyDerivation.Pbkdf2Sha1("a pass phrase", salt, 1024, 32);

        Assert.Equal(sixteen, longer[..16]);
        Assert.Throws<ArgumentOutOfRangeException>(() => KeyDerivation.Pbkdf2Sha1("p", salt, 0, 16));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("https://example.invalid/ads/banner.png", "b56676372f9cd6ee1d05c7ee6c574f55")]
    public void Md5_hex_matches_known_digests(string text, string expected)
    {
        Assert.Equal(expected, Hashes.Md5Hex(text));
        Assert.Equal(expected, Hashes.Md5Hex(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Md5_of_a_stream_hashes_from_the_start_and_rewinds()
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes("abc"));
        // Hashing from here would cover only "c". The expected digest is that of "abc", so the
        // method must go back to the start first, and it leaves the stream at 0, not at 2.
        stream.Position = 2;

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Hashes.Md5Hex(stream));
        Assert.Equal(0, stream.Position);
    }

    /// <summary>
    /// The inputs take different paths through the algorithm: nothing, three tail bytes, and 39
    /// bytes, which are two 16-byte stripes, one 4-byte word and three tail bytes.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0x02CC5D05u)]
    [InlineData("abc", 0, 0x32D153FFu)]
    [InlineData("Nobody inspects the spammish repetition", 0, 0xE2293B2Fu)]
    public void XxHash32_matches_published_values(string text, int seed, uint expected)
    {
        Assert.Equal(expected, Hashes.XxHash32(Encoding.UTF8.GetBytes(text), seed));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(42, 7)]
    [InlineData(-1, 12345)]
    [InlineData(int.MaxValue, -99)]
    public void XxHash32_of_an_int_hashes_its_little_endian_bytes_with_the_seed(int value, int seed)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);

        // Casting a negative seed to uint keeps its bits, so -99 becomes 4294967197 and both sides
        // start from the same state.
        Assert.Equal(ReferenceXxHash32(bytes, (uint)seed), Hashes.XxHash32(value, seed));
        Assert.Equal(Hashes.XxHash32(value, seed), Hashes.XxHash32(value, seed));
        Assert.NotEqual(Hashes.XxHash32(value, seed), Hashes.XxHash32(value, seed + 1));
    }

    [Fact]
    public void XxHash32_of_longer_input_with_a_seed_matches_the_reference()
    {
        var data = Encoding.UTF8.GetBytes("a text longer than sixteen bytes, so the striped loop runs");

        // The seed is too large for an int, so the constant cast needs unchecked to compile and
        // keep the bit pattern. The 58 bytes make three stripes, two words and two tail bytes.
        Assert.Equal(ReferenceXxHash32(data, 0x9E3779B1), Hashes.XxHash32(data, unchecked((int)0x9E3779B1)));
    }

    [Fact]
    public void Base64_and_guid_text_forms()
    {
        Assert.Equal("aGk=", Base64Text.EncodeText("hi"));
        Assert.Equal("hi", Base64Text.DecodeText("aGk="));
        Assert.False(Base64Text.TryDecode("a%b=", out _));
        // Bytes 0 and 255 show that arbitrary binary survives, not only valid text.
        Assert.True(Base64Text.TryDecode(Base64Text.Encode([0, 255, 7]), out var bytes));
        Assert.Equal([0, 255, 7], bytes);

        var guid = GuidText.NewGuid();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), guid);
        Assert.NotEqual(guid, GuidText.NewGuid());
        // The Guid is given in upper case, so this also fixes lower case as the output form.
        Assert.Equal("0a0b0c0d-0e0f-1011-1213-1415161718ff", GuidText.Format(new Guid("0A0B0C0D-0E0F-1011-1213-1415161718FF")));
    }

    // A straight transcription of the published algorithm, to check seeds against something other than the library.
    private static uint ReferenceXxHash32(byte[] data, uint seed)
    {
        const uint p1 = 2654435761u, p2 = 2246822519u, p3 = 3266489917u, p4 = 668265263u, p5 = 374761393u;
        var i = 0;
        uint h;
        // Below 16 bytes the four lanes aren't used, and the hash starts from the seed and p5
        // alone.
        if (data.Length >= 16)
        {
            uint v1 = seed + p1 + p2, v2 = seed + p2, v3 = seed, v4 = seed - p1;
            for (; i + 16 <= data.Length; i += 16)
            {
                v1 = BitOperations.RotateLeft(v1 + (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i)) * p2), 13) * p1;
                v2 = BitOperations.RotateLeft(v2 + (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 4)) * p2), 13) * p1;
                v3 = BitOperations.RotateLeft(v3 + (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 8)) * p2), 13) * p1;
                v4 = BitOperations.RotateLeft(v4 + (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 12)) * p2), 13) * p1;
            }

            h = BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7) + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18);
        }
        else
        {
            h = seed + p5;
        }

        // The total length goes in before the tail is mixed; moving this line would change the
        // results.
        h += (uint)data.Length;
        for (; i + 4 <= data.Length; i += 4)
        {
            h = BitOperations.RotateLeft(h + (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i)) * p3), 17) * p4;
        }

        for (; i < data.Length; i++)
        {
            h = BitOperations.RotateLeft(h + (data[i] * p5), 11) * p1;
        }

        // Final mixing spreads the high bits into the low ones. The shifts and multiplications
        // don't commute, so their order has to stay.
        h ^= h >> 15;
        h *= p2;
        h ^= h >> 13;
        h *= p3;
        h ^= h >> 16;
        return h;
    }
}
