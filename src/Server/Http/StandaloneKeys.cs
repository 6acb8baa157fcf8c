using System.Security.Cryptography;
using System.Text;

namespace Server.Http;

/// <summary>
/// The keys a server on its own shares with the games that join it: the pass phrase and salt of the "enc" header key,
/// whose pass phrase also makes the chat's application id. Made once per data folder ("security.json", readable only
/// by its owner); "backend.json" beside it holds the same two values in the game's settings format, for each pilot's
/// data folder. The pilots' sign-in keys it trusts are listed in "trusted-identity-keys" (<see cref="Trust"/>): a
/// pilot's private key never leaves its own install, and a key nobody listed signs no cloud link here.
/// </summary>
public static class StandaloneKeys
{
    public const string KeyFileName = "security.json";
    public const string ClientFileName = "backend.json";

    /// <summary>The key file in <paramref name="dataFolder"/>, made with fresh values when missing, and the pilots' file beside it.</summary>
    public static string Ensure(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var keyFile = Path.Combine(dataFolder, KeyFileName);
        if (!File.Exists(keyFile))
        {
            var phrase = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
            var salt = Convert.ToBase64String(RandomNumberGenerator.GetBytes(17));
            WriteOwnerOnly(keyFile, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
            {
                ["messagePassPhrase"] = phrase,
                ["messageSalt"] = salt,
            }));
        }

        // Read back, so a kept file (or one another start made first) is the one shared.
        _ = EncHeaderKey.Load(keyFile);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(keyFile));
        var client = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string?>
        {
            ["MessagePassPhrase"] = doc.RootElement.GetProperty("messagePassPhrase").GetString(),
            ["MessageSalt"] = doc.RootElement.GetProperty("messageSalt").GetString(),
        });
        var clientFile = Path.Combine(dataFolder, ClientFileName);
        File.Delete(clientFile);
        WriteOwnerOnly(clientFile, client);
        WriteOwnerOnly(Path.Combine(dataFolder, SignInTokens.TrustedKeysFileName), Encoding.UTF8.GetBytes(TrustedKeysHeader));
        return keyFile;
    }

    /// <summary>
    /// Adds a pilot's sign-in public key (the text of its data folder's "identity-key.pub") to the keys the server in
    /// <paramref name="dataFolder"/> trusts; a running server takes it at its next check. False when the text is no
    /// P-256 public key; a key already listed is kept once.
    /// </summary>
    public static bool Trust(string dataFolder, string publicKey)
    {
        var line = publicKey.Trim();
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(line), out _);
            if (key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                return false;
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }

        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, SignInTokens.TrustedKeysFileName);
        var lines = File.Exists(path) ? File.ReadAllLines(path).ToList() : [.. TrustedKeysHeader.TrimEnd('\n').Split('\n')];
        if (!lines.Any(l => l.Trim() == line))
        {
            lines.Add(line);
            var temporary = path + ".new";
            File.Delete(temporary);
            WriteOwnerOnly(temporary, Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"));
            File.Move(temporary, path, overwrite: true);
        }

        return true;
    }

    private const string TrustedKeysHeader =
        "# The pilots' sign-in keys this server trusts, one \"identity-key.pub\" a line: LocalServer trust --data DIR FILE...\n";

    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using var file = new FileStream(path, options);
            file.Write(bytes);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another start made it first: its values are the ones shared.
        }
    }
}
