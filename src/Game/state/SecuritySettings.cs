using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Game.State;

/// <summary>
/// Keys, pass phrase, salt, the scramble pair and the account-deletion suffix. Every install makes its own on first
/// start ("security.json" in the per-user data folder, readable only by the user); a remote backend's shared values
/// come from "backend.json". "Content/Config/security.json" documents the format and holds no keys. None of these
/// values is ever logged: errors name the setting, never its value.
/// </summary>
public sealed class SecuritySettings
{
    /// <summary>The per-install file's name in the data folder.</summary>
    public const string InstallFileName = "security.json";

    private static SecuritySettings? _current;

    [JsonPropertyName("localDataKey")]
    public string LocalDataKey { get; init; } = "";

    /// <summary>
    /// Only for data written before each encryption had its own IV: when set, local texts without the version mark
    /// are read with it. New installs leave it empty.
    /// </summary>
    [JsonPropertyName("localDataIv")]
    public string LocalDataIv { get; init; } = "";

    [JsonPropertyName("messagePassPhrase")]
    public string MessagePassPhrase { get; init; } = "";

    [JsonPropertyName("messageSalt")]
    public string MessageSalt { get; init; } = "";

    [JsonPropertyName("scrambleFactor")]
    public int ScrambleFactor { get; init; } = 1;

    [JsonPropertyName("scrambleAddend")]
    public int ScrambleAddend { get; init; }

    [JsonPropertyName("xorKeyText")]
    public string XorKeyText { get; init; } = "";

    [JsonPropertyName("accountDeletionSuffix")]
    public string AccountDeletionSuffix { get; init; } = "";

    /// <summary>
    /// The settings in use. The game's start-up sets the install's (<see cref="LoadOrCreate"/>); a world without a data
    /// folder (tools, tests) gets fresh values kept only for the process.
    /// </summary>
    public static SecuritySettings Current
    {
        get => _current ??= Generate();
        set
        {
            _current = value;
            ForgetDerived();
        }
    }

    /// <summary>Fresh random values for a new install.</summary>
    public static SecuritySettings Generate() => new()
    {
        LocalDataKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        MessagePassPhrase = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
        MessageSalt = Convert.ToBase64String(RandomNumberGenerator.GetBytes(17)),
        ScrambleFactor = (RandomNumberGenerator.GetInt32(1_000, 500_000) * 2) + 1,
        ScrambleAddend = RandomNumberGenerator.GetInt32(0, 1_000_000),
        XorKeyText = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
        AccountDeletionSuffix = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
    };

    public static SecuritySettings Load(string path)
    {
        SecuritySettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<SecuritySettings>(File.ReadAllText(path));
        }
        catch (JsonException)
        {
            // The parser's message may quote the file; the file holds keys.
            throw new InvalidDataException("The security settings file is not readable JSON.");
        }

        if (settings is null)
        {
            throw new InvalidDataException("The security settings file is empty.");
        }

        settings.Validate();
        return settings;
    }

    /// <summary>
    /// The install's settings at <paramref name="path"/>, made with fresh values on first start. The file is written
    /// atomically and readable only by the user (mode 600 on Unix; the per-user data folder elsewhere); a file that
    /// is readable by others is narrowed. A damaged file is refused (InvalidDataException) rather than replaced, since
    /// values stored under its keys would no longer read.
    /// </summary>
    public static SecuritySettings LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            OwnerOnly(path);
            return Load(path);
        }

        // Never replaces a file: when another start made one first, its keys are the install's.
        var settings = Generate();
        return Engine.Preferences.AtomicFile.TryCreate(path, JsonSerializer.SerializeToUtf8Bytes(settings, WriteOptions), ownerOnly: true)
            ? settings
            : Load(path);
    }

    /// <summary>These settings with the shared values a remote backend's "backend.json" names (empty texts keep the install's).</summary>
    public SecuritySettings WithBackend(string messagePassPhrase, string messageSalt, string accountDeletionSuffix)
    {
        var merged = new SecuritySettings
        {
            LocalDataKey = LocalDataKey,
            LocalDataIv = LocalDataIv,
            MessagePassPhrase = messagePassPhrase.Length > 0 ? messagePassPhrase : MessagePassPhrase,
            MessageSalt = messageSalt.Length > 0 ? messageSalt : MessageSalt,
            ScrambleFactor = ScrambleFactor,
            ScrambleAddend = ScrambleAddend,
            XorKeyText = XorKeyText,
            AccountDeletionSuffix = accountDeletionSuffix.Length > 0 ? accountDeletionSuffix : AccountDeletionSuffix,
        };
        merged.Validate();
        return merged;
    }

    /// <summary>Forgets the settings in use, so the next use makes fresh ones (tests).</summary>
    public static void Reset()
    {
        _current = null;
        ForgetDerived();
    }

    // The ciphers keep keys decoded from the settings in use.
    private static void ForgetDerived()
    {
        ZuCryptography.Reset();
        ZuCryptoMessage.Reset();
    }

    public override string ToString() => "SecuritySettings (values hidden)";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~OwnerReadWrite) != 0)
        {
            GameLog.Warning("The security settings file was readable by others; narrowed to its owner.");
            File.SetUnixFileMode(path, OwnerReadWrite);
        }
    }

    private void Validate()
    {
        RequireBytes(LocalDataKey, 32, "localDataKey");
        if (LocalDataIv.Length > 0)
        {
            RequireBytes(LocalDataIv, 16, "localDataIv");
        }

        RequireBytes(MessageSalt, 17, "messageSalt");
        if (MessagePassPhrase.Length == 0)
        {
            throw new InvalidDataException("The setting messagePassPhrase is empty.");
        }

        if (ScrambleFactor == 0)
        {
            throw new InvalidDataException("The setting scrambleFactor must not be 0.");
        }

        if (XorKeyText.Length == 0)
        {
            throw new InvalidDataException("The setting xorKeyText is empty.");
        }

        if (AccountDeletionSuffix.Length == 0)
        {
            throw new InvalidDataException("The setting accountDeletionSuffix is empty.");
        }
    }

    private static void RequireBytes(string base64, int length, string name)
    {
        var buffer = new byte[(base64.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(base64, buffer, out var written) || written != length)
        {
            throw new InvalidDataException($"The setting {name} must be {length} bytes in Base64.");
        }
    }
}
