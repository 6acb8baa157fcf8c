using Engine.Content;
using Game.App;
using Game.App.Hub;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The languages of the current generation; the number is the language's place in the popup, from 1.</summary>
public enum LanguageSetting
{
    English = 1,
    Vietnamese = 2,
    French = 3,
    Germany = 4,
    Portuguese = 5,
    Chinese = 6,
    Korean = 7,
    Japanese = 8,
    Spanish = 9,
    Indonesian = 10,
    Russian = 11,
    Italian = 12,
    Thai = 13,
    SaudiArabia = 14,
}

/// <summary>One row of a language asset.</summary>
public sealed class TempData
{
    public string k = "";
    public string v = "";
}

/// <summary>The key and arguments a label was filled with.</summary>
public sealed class StoreTextParams(string key, object[] objs)
{
    public string key = key;
    public object[] objs = objs;
}

/// <summary>The texts of one language, found under the language's name followed by "SO".</summary>
public sealed class LocalizeAsset
{
    public const string MissingKeyText = "No define.";

    public LanguageSetting language;
    public List<TempData>? sData;
    public Dictionary<string, string>? dictData;

    public static string KeyOf(LanguageSetting language) => language + "SO";

    /// <summary>Builds the table unless it is built; a repeated key stops the build at that row.</summary>
    public Task Init()
    {
        if (dictData is null)
        {
            Build();
        }

        return Task.CompletedTask;
    }

    public Task ChangeLanguage()
    {
        Build();
        return Task.CompletedTask;
    }

    /// <summary>The English table, read for a key this language's table lacks; none for English itself.</summary>
    public LocalizeAsset? fallback;

    public string GetText(string key) =>
        dictData is not null && dictData.TryGetValue(key, out var text) ? text : fallback?.GetText(key) ?? MissingKeyText;

    public void AddData(string key, string value) => (sData ??= []).Add(new TempData { k = key, v = value });

    private void Build()
    {
        dictData = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in sData ?? [])
        {
            dictData.Add(row.k, row.v);
        }
    }
}

/// <summary>
/// Texts by key in the current language, and the registry of labels filled through it, which are filled
/// again when the language changes. A start begins in the language chosen last time.
/// </summary>
public sealed class LocalizeManager : Singleton<LocalizeManager>, IManager
{
    public const string EmptyText = "No Define.";
    public const string LanguageKey = "language";
    public const string CongratulationKey = "lbl-congratulation";
    public const string OfflineKey = "msg_check_internet";

    /// <summary>The asset of the current language; none while none is loaded.</summary>
    public static LocalizeAsset? localizeAsset;

    public LanguageSetting lang = LanguageSetting.English;
    public Dictionary<UiText, StoreTextParams> listTextmeshs = new(ReferenceEqualityComparer.Instance);
    public Dictionary<TextRenderer, StoreTextParams> listTexts = new(ReferenceEqualityComparer.Instance);

    private bool _prunesOnLoad;

    /// <summary>Raised once a switch has refilled the labels, for screens that show the language itself.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The running language switch, if any (tests await it).</summary>
    public Task? Switching { get; private set; }

    /// <summary>The running start-up load, if any.</summary>
    public Task? Loading { get; private set; }

    public void Init()
    {
        // The registries start empty with the manager; labels filled before this call stay in them, so the loaded
        // language reaches them too.
        // The language chosen last time; anything unknown in the store falls back to English.
        var stored = World.Preferences.GetInt(LanguageKey, (int)LanguageSetting.English);
        lang = Enum.IsDefined((LanguageSetting)stored) ? (LanguageSetting)stored : LanguageSetting.English;
        if (!_prunesOnLoad)
        {
            _prunesOnLoad = true;
            World.Scenes.SceneLoaded += (_, _) => PruneRegistry();
        }

        Loading = LoadFirst();
    }

    private async Task LoadFirst()
    {
        try
        {
            var asset = await TeskOther.LoadSO<LocalizeAsset>(World, LocalizeAsset.KeyOf(lang));
            await asset.Init();
            await WithFallback(World, asset);
            localizeAsset = asset;

            // Screens built while the table loaded showed their English; the stored language reaches them now.
            Refill();
            SetStaticText();
            LanguageChoice.CarryToOlder(lang);
            LanguageChanged?.Invoke();
            HubServices.LogInitDone(this);
        }
        catch (Exception e)
        {
            GameLog.Error("Localization failed to start: " + e.Message);
        }
    }

    /// <summary>The text of the key, formatted when arguments are given; "No Define." for a blank text.</summary>
    public static string GetTextLocalize(string key, params object[]? objs)
    {
        var t = localizeAsset?.GetText(key) ?? "";
        if (objs is { Length: > 0 })
        {
            t = string.Format(CultureInfo.InvariantCulture, t, objs);
        }

        return string.IsNullOrWhiteSpace(t) ? EmptyText : t;
    }

    /// <summary>Registers the label (its first key and arguments stay) and gives the formatted text.</summary>
    public string TextLocalize(UiText label, string key, object[] objs)
    {
        listTextmeshs.TryAdd(label, new StoreTextParams(key, objs));
        return Format(key, objs);
    }

    public string TextLocalize(TextRenderer label, string key, object[] objs)
    {
        listTexts.TryAdd(label, new StoreTextParams(key, objs));
        return Format(key, objs);
    }

    private static string Format(string key, object[] objs)
    {
        var t = string.Format(CultureInfo.InvariantCulture, localizeAsset?.GetText(key) ?? "", objs);
        return string.IsNullOrWhiteSpace(t) ? EmptyText : t;
    }

    /// <summary>Switches to <see cref="lang"/> and refills the registered labels; finishes on later frames.</summary>
    public void ChangeLanguage() => Switching = Switch();

    private async Task Switch()
    {
        Game.App.Needs.GameNeeds.Of(World).Popups.ShowWaiting();
        var previous = localizeAsset;
        localizeAsset = null;
        try
        {
            var asset = await TeskOther.LoadSO<LocalizeAsset>(World, LocalizeAsset.KeyOf(lang));
            await asset.ChangeLanguage();
            await WithFallback(World, asset);
            localizeAsset = asset;
        }
        catch (Exception e)
        {
            // The old language stays when the new one cannot be read.
            GameLog.Error("Language " + lang + " failed to load: " + e.Message);
            localizeAsset = previous;
            Game.App.Needs.GameNeeds.Of(World).Popups.HideWaiting();
            return;
        }

        Refill();
        SetStaticText();
        LanguageChoice.CarryToOlder(lang);
        TeskManager.instance?.teskOther?.onHandleChangeLanguage?.Invoke();
        LanguageChanged?.Invoke();
        World.Preferences.SetInt(LanguageKey, (int)lang);
        World.Preferences.Save();
        Game.App.Needs.GameNeeds.Of(World).Popups.HideWaiting();
    }

    // A table lacking a key reads the English one, so a text is never "No define." in one language only.
    private static async Task WithFallback(World world, LocalizeAsset asset)
    {
        if (asset.language == LanguageSetting.English)
        {
            asset.fallback = null;
            return;
        }

        var english = await TeskOther.LoadSO<LocalizeAsset>(world, LocalizeAsset.KeyOf(LanguageSetting.English));
        await english.Init();
        asset.fallback = english == asset ? null : english;
    }

    /// <summary>Fills every registered label again in the current language.</summary>
    private void Refill()
    {
        foreach (var (label, p) in listTextmeshs)
        {
            if (label.Exists() && label.IsActiveAndEnabled)
            {
                label.TextLocalize(p.key, p.objs);
            }
        }

        foreach (var (label, p) in listTexts)
        {
            if (label.Exists() && label.IsActiveAndEnabled)
            {
                label.TextLocalize(p.key, p.objs);
            }
        }
    }

    /// <summary>
    /// Registers the label under <paramref name="key"/>, replacing what it was registered with (a label that holds its
    /// key follows that key), and gives its text: the current table's, or the built-in English while none is loaded.
    /// </summary>
    public static string Bind(World world, UiText label, string key, object[] objs)
    {
        if (SingletonLookup.Search<LocalizeManager>() is { } manager)
        {
            manager.listTextmeshs[label] = new StoreTextParams(key, objs);
        }

        return Peek(world, key, objs);
    }

    public static string Bind(World world, TextRenderer label, string key, object[] objs)
    {
        if (SingletonLookup.Search<LocalizeManager>() is { } manager)
        {
            manager.listTexts[label] = new StoreTextParams(key, objs);
        }

        return Peek(world, key, objs);
    }

    public static void Unbind(UiText label) => SingletonLookup.Search<LocalizeManager>()?.listTextmeshs.Remove(label);

    public static void Unbind(TextRenderer label) => SingletonLookup.Search<LocalizeManager>()?.listTexts.Remove(label);

    /// <summary>The key's text in the current language (English before a table is loaded), formatted with the arguments.</summary>
    public static string Peek(World world, string key, object[] objs)
    {
        var t = localizeAsset?.GetText(key) ?? BuiltInTexts.Of(world).GetText(key);
        if (t == LocalizeAsset.MissingKeyText)
        {
            // Every key a screen asks for is in the tables (a test reads them all); one that is not is a fault to find.
            GameLog.Warning("Text key missing: " + key);
            return t;
        }

        if (objs.Length > 0)
        {
            try
            {
                t = string.Format(CultureInfo.InvariantCulture, t, objs);
            }
            catch (FormatException)
            {
                GameLog.Error("Text of key " + key + " has malformed places");
            }
        }

        return string.IsNullOrWhiteSpace(t) ? EmptyText : t;
    }

    /// <summary>The check-your-connection text every offline refusal shows.</summary>
    public static string Offline(World world) => Peek(world, OfflineKey, []);

    public static void SetStaticText() => Const.CONGRATULATION = GetTextLocalize(CongratulationKey);

    public void UserLogOutEvent() => throw new NotImplementedException();

    /// <summary>Forgets labels that were destroyed or are inactive; an enabled label component registers again.</summary>
    public void PruneRegistry()
    {
        foreach (var label in listTextmeshs.Keys.Where(l => !l.Exists() || !l.IsActiveAndEnabled).ToList())
        {
            listTextmeshs.Remove(label);
        }

        foreach (var label in listTexts.Keys.Where(l => !l.Exists() || !l.IsActiveAndEnabled).ToList())
        {
            listTexts.Remove(label);
        }
    }

    /// <summary>Puts the fourteen language assets of the content folder into the catalogue (kept when already there).</summary>
    public static void RegisterContent(World world)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        foreach (var language in Enum.GetValues<LanguageSetting>())
        {
            var key = LocalizeAsset.KeyOf(language);
            if (!catalogue.Contains(key))
            {
                catalogue.AddResource(key, "Localization/" + key);
            }
        }
    }

    public static void ResetStatics()
    {
        localizeAsset = null;
        LanguageChanged = null;
        SetInstance(null);
    }
}

/// <summary>
/// Fills a rich-text label from a key when enabled, and holds the key: <see cref="SetKey"/> changes what the label
/// says, and every language change fills it again with the key it holds now.
/// </summary>
public class LocalizeTMPLabel : Component
{
    public string skey = "";

    /// <summary>The arguments given with <see cref="SetKey"/>.</summary>
    public object[] args = [];

    protected virtual object[] Arguments => args;

    public void SetKey(string key, params object[] arguments)
    {
        skey = key;
        args = arguments;
        if (Object.GetComponent<UiText>() is { } label)
        {
            label.Text = LocalizeManager.Bind(World, label, skey, Arguments);
        }
    }

    /// <summary>Lets the label go: the manager no longer fills it.</summary>
    public void Release()
    {
        if (Object.GetComponent<UiText>() is { } label)
        {
            LocalizeManager.Unbind(label);
        }
    }

    protected override void OnEnabled()
    {
        if (skey.Length > 0 && Object.GetComponent<UiText>() is { } label)
        {
            label.Text = LocalizeManager.Bind(World, label, skey, Arguments);
        }
    }
}

public sealed class LocalizeTMPLabelWithParams : LocalizeTMPLabel
{
    public string[] values = [];

    protected override object[] Arguments => values;
}

/// <summary>Fills a plain label from a key when enabled, and holds the key as <see cref="LocalizeTMPLabel"/> does.</summary>
public class LocalizeTextLabel : Component
{
    public string skey = "";

    public object[] args = [];

    protected virtual object[] Arguments => args;

    public void SetKey(string key, params object[] arguments)
    {
        skey = key;
        args = arguments;
        if (Object.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = LocalizeManager.Bind(World, label, skey, Arguments);
        }
    }

    protected override void OnEnabled()
    {
        if (skey.Length > 0 && Object.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = LocalizeManager.Bind(World, label, skey, Arguments);
        }
    }
}

public sealed class LocalizeTextLabelWithParams : LocalizeTextLabel
{
    public string[] values = [];

    protected override object[] Arguments => values;
}
