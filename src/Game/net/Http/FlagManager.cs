using Engine.Content;
using Engine.Serialisation;
using Game.Net.Http;
using Platform.Net;

/// <summary>A country of the flag table.</summary>
public sealed class DataFlag
{
    public string countryCode = "";
    public string countryName = "";
    private Sprite? _flag;
    private bool _flagLoaded;

    /// <summary>The picture "Flags/" + code, loaded on first read.</summary>
    public Sprite? GetFlag(ResourceFolders content)
    {
        if (!_flagLoaded)
        {
            _flagLoaded = true;
            _flag = content.Exists("Flags/" + countryCode) ? content.Load<Sprite>("Flags/" + countryCode) : null;
        }

        return _flag;
    }
}

/// <summary>One row of the country table resource "dataFlag".</summary>
public sealed class CodeInfo
{
    public string name = "";
    public string code = "";
}

/// <summary>The lookup answer.</summary>
public sealed class CountryInfo
{
    public string country = "";
}

/// <summary>
/// Finds the player's country from the IP-to-country service once, keeps it in the preference "countryCode", and
/// serves country names and flags. Requests wait for it before their first send.
/// </summary>
public sealed class FlagManager : Component
{
    private readonly Dictionary<string, DataFlag> _cachedData = new(StringComparer.Ordinal);
    private readonly List<Action> _waiting = [];
    private string? _url;

    /// <summary>A non-empty country code has been found in this run.</summary>
    public bool gotCountryCode { get; private set; }

    public DataFlag myInfo { get; } = new() { countryCode = "unknown", countryName = "unknown" };

    public bool isReady { get; private set; }

    public bool isLoading { get; private set; }

    public bool isGettingCountryCode { get; private set; }

    private BackendServices Services => BackendServices.Of(World);

    public string url
    {
        get => _url ?? Services.Settings.CountryLookupUrl;
        set => _url = value;
    }

    public bool IsNetworkAvailable => Services.IsNetworkAvailable;

    /// <summary>
    /// Starts a lookup; <paramref name="onComplete"/> runs when it ends. A call made while a lookup runs waits for that
    /// lookup and runs its completion with the others, so a held request is always released.
    /// </summary>
    public void LoadCountryCode(Action? onComplete, bool isExtra)
    {
        TakeUrlFromPreference();
        if (isGettingCountryCode)
        {
            if (onComplete is not null)
            {
                _waiting.Add(onComplete);
            }

            return;
        }

        isGettingCountryCode = true;
        Log.Info("LoadCountryCode START");
        StartRoutine(Lookup(onComplete, isExtra));
    }

    public string GetSaveCountryCode() => Services.Preferences.GetString("countryCode", "");

    /// <summary>Stores the code in the player's record and in the preference "countryCode".</summary>
    public void SaveCountryCode(string code)
    {
        Services.GameState.Us.idCountry = code;
        Services.Preferences.SetString("countryCode", code);
    }

    public string GetMyContryCode() => myInfo.countryCode;

    public string GetMyContryName() => myInfo.countryName;

    public Sprite? GetMyContryFlag() => myInfo.GetFlag(World.Content);

    public Sprite? GetCountryFlag(string code)
    {
        LoadData(null);
        var key = string.IsNullOrEmpty(code) ? "unknown" : code;
        if (_cachedData.TryGetValue(key, out var flag))
        {
            return flag.GetFlag(World.Content);
        }

        Log.Info("countryCode does not exit = " + key);
        return null;
    }

    public string GetCountryNane(string code) => _cachedData.TryGetValue(code ?? "", out var flag) ? flag.countryName : "unknown";

    public bool GetIsReady() => isReady;

    public void LoadData(Action? callback)
    {
        if (isReady)
        {
            return;
        }

        TakeUrlFromPreference();
        if (isLoading)
        {
            return;
        }

        isLoading = true;
        LoadResourceData(callback);
    }

    public void LoadResourceData(Action? callback)
    {
        var text = World.Content.Exists("dataFlag") ? World.Content.LoadText("dataFlag") : null;
        if (text is not null && JsonRecords.TryRead<List<CodeInfo>>(text.Text, out var rows) && rows is not null)
        {
            foreach (var row in rows)
            {
                _cachedData.TryAdd(row.code, new DataFlag { countryCode = row.code, countryName = row.name });
            }
        }

        callback?.Invoke();
    }

    private void TakeUrlFromPreference()
    {
        var fromPreference = Services.Preferences.GetString("countryIpUrl", "");
        if (fromPreference.Length > 0)
        {
            url = fromPreference;
        }
    }

    private IEnumerator Lookup(Action? onComplete, bool isExtra)
    {
        var code = GetSaveCountryCode();
        var lookupUrl = SecureAddress.Enforce(url);
        if (code.Length == 0 && Services.CanReach(lookupUrl))
        {
            var lookup = Services.Web.Get(lookupUrl, 10);
            yield return lookup;
            code = CountryLookupClient.ReadCountry(lookup.Response!);
            SaveCountryCode(code);
        }

        if (_cachedData.TryGetValue(code, out var entry))
        {
            myInfo.countryName = entry.countryName;
        }

        myInfo.countryCode = code;
        if (!isExtra)
        {
            isReady = true;
            isLoading = false;
        }

        Log.Info("LoadCountryCode DONE: " + code);
        isGettingCountryCode = false;
        if (code.Length > 0)
        {
            gotCountryCode = true;
        }

        onComplete?.Invoke();
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var action in waiting)
        {
            action();
        }
    }
}
