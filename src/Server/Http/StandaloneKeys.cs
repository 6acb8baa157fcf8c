using System.Security.Cryptography;

namespace Server.Http;

/// <summary>
/// The keys a server on its own shares with the games that join it: the pass phrase and salt of the "enc" header key,
/// whose pass phrase also makes the chat's application id. Made once per data folder ("security.json", readable only
/// by its owner); "backend.json" beside it holds the same two values in the game's settings format, for each pilot's
/// data folder.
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
        return keyFile;
    }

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
