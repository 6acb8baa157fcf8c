using System.Text;
using Engine.Preferences;
using Engine.Serialisation;

namespace Game.Net.Http;

// Stand-ins for neighbours that are built elsewhere. Each default answers alone from the engine's
// own services; swap an implementation in through BackendServices when the real one exists.

/// <summary>The preference wrapper the request components read (the encrypted store stands in its place later).</summary>
public interface IBackendPreferences
{
    /// <summary>True while the wrapper is still loading: requests then skip the country wait and the "lvr" header.</summary>
    bool IsInitialising { get; }

    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value, bool save = true);

    void SetFloat(string key, float value, bool save = true);

    void SetString(string key, string value, bool save = true);

    void DeleteKey(string key, bool save = true);

    int GetSecurityVersion();

    int GetCurLastVersion();
}

/// <summary>The preference store of the engine, read and written as it stands.</summary>
public sealed class EnginePreferences(PreferenceStore store) : IBackendPreferences
{
    public bool IsInitialising { get; set; }

    public bool HasKey(string key) => store.HasKey(key);

    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public void SetInt(string key, int value, bool save = true)
    {
        store.SetInt(key, value);
        Save(save);
    }

    public void SetFloat(string key, float value, bool save = true)
    {
        store.SetFloat(key, value);
        Save(save);
    }

    public void SetString(string key, string value, bool save = true)
    {
        store.SetString(key, value);
        Save(save);
    }

    public void DeleteKey(string key, bool save = true)
    {
        store.DeleteKey(key);
        Save(save);
    }

    public int GetSecurityVersion() => ZuEncryptedData.GetSecurityVersion();

    public int GetCurLastVersion() => ZuEncryptedData.GetCurLastVersion();

    private void Save(bool save)
    {
        if (save && store.FilePath is not null)
        {
            store.Save();
        }
    }
}

/// <summary>The account ids and secrets the headers carry (the cloud save owns them later).</summary>
public interface IAccountIdentity
{
    /// <summary>The preference "currentID", empty when unset.</summary>
    string GetCurrentOrDeviceId();

    string GetDeviceId();

    /// <summary>The stored password of the current account, empty when none. Never logged.</summary>
    string GetPassword();

    int GetPlatformType();
}

/// <summary>
/// A caller other than the device's own account (a support tool's sign-in): the ids and header its requests carry, and
/// where a password the backend makes for it is kept, so the device's own credentials are never read or replaced.
/// </summary>
public interface IRequestCaller
{
    IAccountIdentity Identity { get; }

    IEncHeaderSource Header { get; }

    void KeepPassword(string password);
}

/// <summary>The "enc" header: the encrypted header record (the state store's cipher builds it later).</summary>
public interface IEncHeaderSource
{
    string GetEncString();

    /// <summary>The header record's fields for the debug log, without the password.</summary>
    string DescribeWithoutPassword();
}

/// <summary>
/// Until the state store's cipher is in, the header record goes as Base64 of its JSON without the password
/// (which never travels in this form).
/// </summary>
public sealed class PlainEncHeaderSource(IAccountIdentity identity, IBackendPreferences prefs) : IEncHeaderSource
{
    public string GetEncString() => Convert.ToBase64String(Encoding.UTF8.GetBytes(DescribeWithoutPassword()));

    public string DescribeWithoutPassword()
    {
        var node = new JsonNode();
        node["id"] = new JsonNode(identity.GetCurrentOrDeviceId());
        node["dv"] = new JsonNode(identity.GetDeviceId());
        node["pl"] = new JsonNode(identity.GetPlatformType());
        node["sv"] = new JsonNode(prefs.GetSecurityVersion());
        return node.ToJson();
    }
}

/// <summary>Localized texts by key (the localization manager stands in later).</summary>
public interface ILocalizedText
{
    string GetLocalizedValue(string key);
}

public sealed class BuiltInTexts : ILocalizedText
{
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["txt_msg_server_error"] = "Cannot reach the server. Please try again later.",
        ["msg_check_internet"] = "Please check your internet connection!",
    };

    public string GetLocalizedValue(string key) => Texts.TryGetValue(key, out var text) ? text : key;
}

/// <summary>Short notices in the middle or at the top of the screen.</summary>
public interface IToastPresenter
{
    void Show(string text, float seconds, bool top);
}

/// <summary>Keeps what it was asked to show and logs it; the screens read <see cref="Shown"/>.</summary>
public sealed class RecordingMessages(Engine.Diagnostics.Log log) : Game.State.IDialogConfirm, IToastPresenter
{
    public List<string> Shown { get; } = [];

    public List<string> Toasts { get; } = [];

    public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, Game.State.DialogTextAlign align, int fontSize, float lineSpacing)
    {
        Shown.Add(content);
        log.Info("Dialog: " + content);
    }

    public void Show(string text, float seconds, bool top)
    {
        Toasts.Add(text);
        log.Info("Toast: " + text);
    }
}

/// <summary>Formats numbers for keys and logs the same everywhere.</summary>
internal static class Invariant
{
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
