/*
 * Checks how the key for the encrypted request header is read from a JSON file with a pass phrase
 * and a Base64 salt, and that it decrypts what the matching phrase and salt encrypted. Header
 * plays the sender, building the bytes that TryDecrypt has to open. Each test case works in its
 * own temporary folder, removed again by Dispose.
 */
using System.Security.Cryptography;
using System.Text;
using Server.Http;

namespace Server.Tests.Http;

public sealed class EncHeaderKeyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "enckey-" + Guid.NewGuid().ToString("N"));

    public EncHeaderKeyTests() => Directory.CreateDirectory(_folder);

    private string KeyFile => Path.Combine(_folder, "security.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Derives a 16-byte AES key from phrase and salt with PBKDF2 (SHA-1, 1024 rounds), then puts
    /// the random 16-byte IV in front of the CBC ciphertext. Key derivation and layout must match
    /// EncHeaderKey exactly, or nothing decrypts.
    /// </summary>
    private static byte[] Header(string text, string phrase, byte[] salt)
    {
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(phrase), salt, 1024, HashAlgorithmName.SHA1, 16);
        var iv = RandomNumberGenerator.GetBytes(16);
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7)];
    }

    [Fact]
    public void The_key_comes_from_the_install_file_once_it_exists()
    {
        var options = new LocalGameServerOptions { DataFolder = _folder, KeyFile = KeyFile };
        Assert.Null(EncHeaderKey.Of(options));

        var salt = RandomNumberGenerator.GetBytes(17);
        File.WriteAllText(KeyFile, $$"""{"messagePassPhrase":"install phrase","messageSalt":"{{Convert.ToBase64String(salt)}}"}""");
        var key = EncHeaderKey.Of(options)!;
        // The loaded key is kept and handed out again, yet the earlier null was not: a file that
        // appears later is still picked up.
        Assert.Same(key, EncHeaderKey.Of(options));
        Assert.Equal("{\"id\":\"u\"}", key.TryDecrypt(Header("{\"id\":\"u\"}", "install phrase", salt)));
        // Compared with NotEqual rather than Null because a wrong key can, by chance, produce
        // valid padding and return garbage text.
        Assert.NotEqual("{\"id\":\"u\"}", key.TryDecrypt(Header("{\"id\":\"u\"}", "another phrase", salt)));
        // Ten bytes cannot even hold the IV.
        Assert.Null(key.TryDecrypt(new byte[10]));
        // The file exists in this data folder, but without the KeyFile option it is not looked
        // for.
        Assert.Null(EncHeaderKey.Of(new LocalGameServerOptions { DataFolder = _folder }));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"messagePassPhrase":"p"}""")]
    [InlineData("""{"messagePassPhrase":"","messageSalt":"AAAA"}""")]
    [InlineData("""{"messagePassPhrase":"p","messageSalt":"%%"}""")]
    public void A_file_without_a_usable_phrase_and_salt_is_refused_without_echoing_it(string text)
    {
        File.WriteAllText(KeyFile, text);
        var ex = Assert.Throws<InvalidDataException>(() => EncHeaderKey.Load(KeyFile));
        Assert.DoesNotContain("messagePassPhrase\":\"p", ex.Message, StringComparison.Ordinal);
    }
}
