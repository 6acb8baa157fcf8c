using System.Security.Cryptography;
using System.Text.Json;
using Engine.Preferences;

namespace Platform.Services;

/// <summary>
/// A per-install ECDSA P-256 key in the data folder: the private key owner-only, written atomically, never logged; the
/// public key (SubjectPublicKeyInfo, base64) written beside it for the game server.
/// </summary>
internal static class InstallKey
{
    /// <summary>Loads the folder's key or makes one; the public key file is (re)written either way.</summary>
    public static ECDsa LoadOrCreate(string folder, string privateFileName, string publicFileName, string damagedHint)
    {
        var path = Path.Combine(folder, privateFileName);
        var key = TryLoad(path, damagedHint);
        if (key is null)
        {
            var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
            {
                ["pkcs8"] = Convert.ToBase64String(made.ExportPkcs8PrivateKey()),
            });
            // Of two processes making the key at once, the first file wins and both use it.
            if (AtomicFile.TryCreate(path, json, ownerOnly: true))
            {
                key = made;
            }
            else
            {
                made.Dispose();
                key = TryLoad(path, damagedHint) ?? throw new InvalidDataException($"The key file {path} cannot be read.");
            }
        }

        AtomicFile.WriteText(Path.Combine(folder, publicFileName), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        return key;
    }

    private static ECDsa? TryLoad(string path, string damagedHint)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var der = Convert.FromBase64String(doc.RootElement.GetProperty("pkcs8").GetString() ?? "");
            var key = ECDsa.Create();
            key.ImportPkcs8PrivateKey(der, out _);
            return key;
        }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException or KeyNotFoundException or InvalidOperationException)
        {
            // The text of the file is the secret: name the file, never its content.
            throw new InvalidDataException($"The key file {path} is damaged; delete it to make a new key ({damagedHint}).", e);
        }
    }
}
