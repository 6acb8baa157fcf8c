using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Util;

namespace Game.State;

/// <summary>
/// Keys, initialisation vectors, pass phrase, salt and the scramble pair, read from the game's
/// configuration file "Content/Config/security.json" at start. None of these values is ever
/// logged: errors name the setting, never its value.
/// </summary>
public sealed class SecuritySettings
{
    public const string DefaultRelativePath = "Content/Config/security.json";

    private static SecuritySettings? _current;

    [JsonPropertyName("localDataKey")]
    public string LocalDataKey { get; init; } = "";

    [JsonPropertyName("localDataIv")]
    public string LocalDataIv { get; init; } = "";

    [JsonPropertyName("messagePassPhrase")]
    public string MessagePassPhrase { get; init; } = "";

    [JsonPropertyName("messageSalt")]
    public string MessageSalt { get; init; } = "";

    [JsonPropertyName("messageIv")]
    public string MessageIv { get; init; } = "";

    [JsonPropertyName("scrambleFactor")]
    public int ScrambleFactor { get; init; } = 1;

    [JsonPropertyName("scrambleAddend")]
    public int ScrambleAddend { get; init; }

    [JsonPropertyName("xorKeyText")]
    public string XorKeyText { get; init; } = "";

    /// <summary>The settings in use; loaded from the default file on first use unless set before.</summary>
    public static SecuritySettings Current
    {
        get => _current ??= LoadDefault();
        set => _current = value;
    }

    public static SecuritySettings Load(string path)
    {
        var settings = JsonSerializer.Deserialize<SecuritySettings>(File.ReadAllText(path))
            ?? throw new InvalidDataException("The security settings file is empty.");
        settings.Validate();
        return settings;
    }

    /// <summary>Forgets the loaded settings so the next use reads the file again (tests).</summary>
    public static void Reset() => _current = null;

    public override string ToString() => "SecuritySettings (values hidden)";

    private static SecuritySettings LoadDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, DefaultRelativePath);
        try
        {
            return Load(path);
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            GameLog.Error($"Security settings unreadable ({ex.GetType().Name}): {ex.Message}");
            throw new InvalidOperationException("The game's security settings are missing or invalid.", ex);
        }
    }

    private void Validate()
    {
        RequireBytes(LocalDataKey, 32, "localDataKey");
        RequireBytes(LocalDataIv, 16, "localDataIv");
        RequireBytes(MessageSalt, 17, "messageSalt");
        RequireBytes(MessageIv, 16, "messageIv");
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
