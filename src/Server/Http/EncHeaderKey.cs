using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Server.Http;

/// <summary>
/// The key of the game's "enc" header: PBKDF2-SHA1 (1024 rounds, 16 bytes) over the pass phrase and salt of the game
/// install's settings file, read from that file (never built in); headers are IV ‖ AES-128-CBC cipher. The values are
/// never logged.
/// </summary>
public sealed class EncHeaderKey
{
    private static readonly ConditionalWeakTable<LocalGameServerOptions, EncHeaderKey?> Loaded = [];

    private readonly byte[] _key;

    private EncHeaderKey(byte[] key) => _key = key;

    /// <summary>The key of a server's <see cref="LocalGameServerOptions.KeyFile"/>, read once it exists; null without one.</summary>
    public static EncHeaderKey? Of(LocalGameServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Loaded.TryGetValue(options, out var key))
        {
            return key;
        }

        key = options.KeyFile is { } path && File.Exists(path) ? Load(path) : null;
        if (key is not null)
        {
            Loaded.AddOrUpdate(options, key);
        }

        return key;
    }

    /// <summary>Reads the settings file; a file without a usable pass phrase and salt throws <see cref="InvalidDataException"/>.</summary>
    public static EncHeaderKey Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var phrase = doc.RootElement.GetProperty("messagePassPhrase").GetString();
            var salt = Convert.FromBase64String(doc.RootElement.GetProperty("messageSalt").GetString() ?? "");
            if (string.IsNullOrEmpty(phrase) || salt.Length == 0)
            {
                throw new InvalidDataException("The key file has no message pass phrase or salt.");
            }

            return new EncHeaderKey(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(phrase), salt, 1024, HashAlgorithmName.SHA1, 16));
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("The key file is not a security settings file.");
        }
    }

    /// <summary>The header's text, or null when the bytes do not decrypt under this key.</summary>
    public string? TryDecrypt(ReadOnlySpan<byte> header)
    {
        if (header.Length <= 16 || (header.Length - 16) % 16 != 0)
        {
            return null;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = _key;
            return Encoding.UTF8.GetString(aes.DecryptCbc(header[16..], header[..16], PaddingMode.PKCS7));
        }
        catch (CryptographicException)
        {
            return null;
        }
    }
}
