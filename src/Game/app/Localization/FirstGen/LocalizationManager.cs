// Member names here are the ones the rest of the game calls them by.

namespace Localization;

/// <summary>The first generation's languages; the number is the stored "Language" value.</summary>
public enum LanguageSetting
{
    English = 0,
    Indonesian = 1,
    Portuguese = 2,
    Japanese = 3,
    Chinese = 4,
    Spanish = 5,
    Russian = 6,
    Korean = 7,
    Italian = 8,
    German = 9,
    French = 10,
    Vietnamese = 11,
    Thai = 12,
    Turkish = 13,

    /// <summary>Added after the older list so every stored number keeps its meaning.</summary>
    Arabic = 14,
}

public delegate void OnLanguageChangeDelegate();

public sealed class LocalizationItem
{
    public string key { get; set; } = "";

    public string value { get; set; } = "";
}

/// <summary>One language file: {"items":[{"key","value"}…]}.</summary>
public sealed class LocalizationData
{
    public List<LocalizationItem> items { get; set; } = [];
}

/// <summary>
/// The first generation's texts: one JSON file per language under "Localization/FirstGen/", looked up by key.
/// Independent of the current generation's <c>TeskBrailo.LocalizeManager</c>.
/// </summary>
public sealed class LocalizationManager : TSingleton<LocalizationManager>
{
    public const string LanguageKey = "Language";
    public const string FolderPath = "Localization/FirstGen/";
    public const string missingTextString = "Localized text not found";

    public static readonly string[] languageName =
    [
        "English", "Bahasa Indonesia", "Português", "日本語", "中文", "Español", "Русский", "한국어", "Italiano", "Deutsch", "Français",
        "Tiếng Việt", "ไทย", "Türkçe", "العربية",
    ];

    private Dictionary<string, string>? localizedText;
    private bool isReady;
    private bool _loadedOnce;

    public event OnLanguageChangeDelegate? OnLanguageSettingChangeEvent;

    /// <summary>The language whose texts were loaded (English stands in for a language without a file).</summary>
    public string LoadedFile { get; private set; } = "";

    protected override void OnStarted()
    {
        if (!_loadedOnce)
        {
            ReloadLanguageData();
        }
    }

    public bool GetIsReady() => isReady;

    public string GetLocalizedValue(string key)
    {
        if (!_loadedOnce)
        {
            ReloadLanguageData();
        }

        if (localizedText is not null && localizedText.TryGetValue(key, out var text))
        {
            return text;
        }

        GameLog.Error("Can not find localized text with key: " + key);
        return missingTextString;
    }

    public string GetLocalizedValue(LocalizationKey key) => GetLocalizedValue(key.ToString());

    public string GetLocalizedValue(LocalizationKey key, object?[] replaceValues) => GetLocalizedValue(key.ToString(), replaceValues);

    /// <summary>The text with its "{0}"… places filled; a text whose places are malformed is shown as it stands (logged).</summary>
    public string GetLocalizedValue(string key, object?[] replaceValues)
    {
        var text = GetLocalizedValue(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, replaceValues);
        }
        catch (FormatException)
        {
            GameLog.Error("Localized text with key " + key + " has malformed places");
            return text;
        }
    }

    public static int GetLanguage() => ZuEncryptedData.GetInt(LanguageKey, -1);

    public static void SetLanguage(int index) => ZuEncryptedData.SetInt(LanguageKey, index, false, true);

    /// <summary>Stores and loads the language; the game's own texts follow the same choice.</summary>
    public void ChangeLaguage(int lang)
    {
        SetLanguage(lang);
        ReloadLanguageData();
        TeskBrailo.LanguageChoice.CarryToGame(lang);
    }

    public void ReloadLanguageData() => LoadLocalizedText(LoadLanguageSetting());

    /// <summary>The stored language's file name; a first start stores English whatever the device says.</summary>
    public static string LoadLanguageSetting()
    {
        if (GetLanguage() == -1)
        {
            SetLanguage((int)LanguageSetting.English);
        }

        var stored = GetLanguage();
        return Enum.IsDefined(typeof(LanguageSetting), stored) ? ((LanguageSetting)stored).ToString() : "";
    }

    public void LoadLocalizedText(string fileName)
    {
        _loadedOnce = true;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        localizedText = table;
        if (string.IsNullOrEmpty(fileName))
        {
            GameLog.Error("Can not find file!" + fileName);
        }
        else
        {
            var asset = World.Content.LoadText(FolderPath + fileName);
            if (asset is null && fileName != nameof(LanguageSetting.English))
            {
                // Only the English texts are written so far; the other languages show them.
                GameLog.Warning("No texts for " + fileName + "; showing English");
                asset = World.Content.LoadText(FolderPath + nameof(LanguageSetting.English));
                fileName = nameof(LanguageSetting.English);
            }

            if (asset is not null && Read(asset.Text) is { } data)
            {
                foreach (var item in data.items)
                {
                    table.TryAdd(item.key, item.value);
                }
            }

            LoadedFile = fileName;
            OnLanguageSettingChangeEvent?.Invoke();
        }

        isReady = true;
    }

    /// <summary>The file's texts, or null (logged with the fixed text) when it is not a language file or holds null entries.</summary>
    internal static LocalizationData? Read(string json)
    {
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(json);
        }
        catch (JsonException e)
        {
            GameLog.Error("Language file unreadable: " + e.Message);
            return null;
        }

        var problem = data?.items is not { } items ? "no items"
            : items.FindIndex(i => i is null) is var n and >= 0 ? $"item {n} is null"
            : items.FindIndex(i => i.key is null || i.value is null) is var k and >= 0 ? $"item {k} has a null key or value"
            : null;
        if (problem is not null)
        {
            GameLog.Error("Language file unreadable: " + problem);
            return null;
        }

        return data;
    }
}

/// <summary>Fills a label from a key (with up to two values) and refills it when the language changes.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    public string replaceValue = "";
    public string replaceValue2 = "";
    public bool reloadOnEnable;
    public UiText? text;
    public TextRenderer? textMesh;

    private OnLanguageChangeDelegate? _handler;
    private object?[]? _values;

    protected override void OnEnabled()
    {
        _handler ??= OnLanguageChange;
        LocalizationManager.Instance.OnLanguageSettingChangeEvent += _handler;
        if (reloadOnEnable)
        {
            Fill();
        }
    }

    protected override void OnDisabled()
    {
        if (_handler is not null && LocalizationManager.hasInstance)
        {
            LocalizationManager.Instance.OnLanguageSettingChangeEvent -= _handler;
        }
    }

    protected override void OnStarted() => StartRoutine(FirstFill());

    public void OnLanguageChange() => Fill();

    /// <summary>Puts <paramref name="textKey"/> (with its values) on the label now and after every language change.</summary>
    public void SetKey(string textKey, object?[] values)
    {
        key = textKey;
        _values = values;
        reloadOnEnable = true;
        text ??= GetComponent<UiText>();
        textMesh ??= GetComponent<TextRenderer>();
        Fill();
    }

    private void Fill()
    {
        if (_values is null)
        {
            ChangeText(key, replaceValue, replaceValue2);
            return;
        }

        var t = LocalizationManager.Instance.GetLocalizedValue(key, _values);
        text?.Text = t;
        textMesh?.Text = t;
    }

    public void ChangeText(string key, string? replaceValue, string? replaceValue2)
    {
        var t = LocalizationManager.Instance.GetLocalizedValue(key, [replaceValue ?? "", replaceValue2 ?? ""]);
        if (t.Length == 0)
        {
            return;
        }

        if (text is not null)
        {
            text.Text = t;
        }

        if (textMesh is not null)
        {
            textMesh.Text = t;
        }
    }

    private IEnumerator FirstFill()
    {
        text ??= GetComponent<UiText>();
        textMesh ??= GetComponent<TextRenderer>();
        while (!LocalizationManager.Instance.GetIsReady())
        {
            yield return null;
        }

        Fill();
    }
}

/// <summary>Holds a start scene until the texts are ready, then lets the loading screen go on.</summary>
public sealed class StartupLanguageLoader : Component
{
    public const float ForceLoadDelay = 15f;

    public SceneObject? FBManager;
    public LoadingController? loadController;
    public int loadDoneCounter;

    protected override void OnStarted() => StartRoutine(WaitReady());

    public void LoadNextScene()
    {
        World.Input.MultiTouchEnabled = false;
        FBManager?.SetActive(true);
        OnLoadDone();
        CallLater(nameof(ForceLoad), ForceLoadDelay, ForceLoad);
    }

    public void OnLoadDone()
    {
        loadDoneCounter++;
        if (loadDoneCounter >= 1)
        {
            CancelCall(nameof(ForceLoad));
            if (loadController is not null)
            {
                loadController.loadEnable = true;
            }
        }
    }

    public void ForceLoad()
    {
        if (loadController is not null)
        {
            loadController.loadEnable = true;
        }
    }

    private IEnumerator WaitReady()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (LocalizationManager.Instance.GetIsReady())
            {
                LoadNextScene();
                yield break;
            }
        }
    }
}
