using System.Text;
using Engine.Preferences;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The one door to the preference store. Typed access ignores its <c>encrypted</c> flag: values
/// are always stored plain under the key as given. Beside it: a sealed snapshot of the holder under
/// "encData3" (checked at start, never read back into the game), wipes, and the last-version handshake the cloud save runs first.
/// Main thread only.
/// </summary>
public sealed class ZuEncryptedData
{
    public const int SECURITY_VERSION = 1;
    public const string CRYPTO_DATA_KEY_BASE = "encData3";
    public const float SAVE_TIME_LIMIT = 1.0f;

    private const string CurrentIdKey = "currentID";
    private const string FakeDeviceIdKey = "fakeDeviceId";

    // Values of "currentID" that count as unset.
    private static readonly string[] UnsetCurrentIds = ["", "empty", "85084c8a7cc1db24bf49087fb8459db7"];

    public static bool isIniting = true;
    public static bool isTampered;
    public static bool isEncrypted;

    private static PreferenceStore _store = new();
    private static ZuEncryptedData? _encData;
    private static float lastSaveTime;
    private static Dictionary<string, int> encStatus = new(StringComparer.Ordinal);
    private static List<string> validatedLastVersions = [];
    private static bool isUpdatingLastVersion;
    private static bool loadedNextScene;

    private static readonly JsonSerializerOptions HolderJson = new() { IncludeFields = true };

    public Dictionary<string, float>? floats = new(StringComparer.Ordinal);
    public Dictionary<string, int>? ints = new(StringComparer.Ordinal);
    public Dictionary<string, string>? strings = new(StringComparer.Ordinal);
    public bool tampered;

    /// <summary>The preference store behind the wrapper; the host attaches the engine's at boot.</summary>
    public static PreferenceStore Store => _store;

    /// <summary>The attached world's clock: its real seconds since start-up pace the save rate limit (0 when none).</summary>
    public static GameClock? Clock { get; set; }

    public static string CRYPTO_DATA_KEY => CRYPTO_DATA_KEY_BASE;

    public static ZuEncryptedData? encData => _encData;

    public static void Attach(PreferenceStore store) => _store = store;

    /// <summary>Back to the state of a fresh process, on a fresh in-memory store unless one is given (tests).</summary>
    public static void Reset(PreferenceStore? store = null)
    {
        _store = store ?? new PreferenceStore();
        isIniting = true;
        isTampered = false;
        isEncrypted = false;
        _encData = null;
        lastSaveTime = 0;
        encStatus = new(StringComparer.Ordinal);
        validatedLastVersions = [];
        isUpdatingLastVersion = false;
        loadedNextScene = false;
        Clock = null;
    }

    // ---- Typed access --------------------------------------------------------------------

    public static int GetInt(string key, int defaultValue = 0, bool encrypted = false) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value, bool encrypted = false, bool save = false)
    {
        _store.SetInt(key, value);
        FlushIf(save);
    }

    public static void AddInt(string key, int value)
    {
        _store.SetInt(key, unchecked(GetInt(key, 0) + value));
        Flush();
    }

    public static float GetFloat(string key, float defaultValue = 0f, bool encrypted = false) => _store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value, bool encrypted = false, bool save = false)
    {
        _store.SetFloat(key, value);
        FlushIf(save);
    }

    public static string GetString(string key, string defaultValue = "", bool encrypted = false) => _store.GetString(key, defaultValue);

    public static void SetString(string key, string? value, bool encrypted = false, bool save = false)
    {
        _store.SetString(key, value ?? "");
        FlushIf(save);
    }

    public static bool HasKey(string key, bool encrypted = false) => _store.HasKey(key);

    public static string GetPlainCurrentID() => _store.HasKey(CurrentIdKey) ? _store.GetString(CurrentIdKey, "") : "";

    // ---- Snapshot and holder -------------------------------------------------------------

    /// <summary>Writes the snapshot when a holder exists, then flushes.</summary>
    public static void Save() => Write(Clock?.RealTimeSinceStartup ?? 0f);

    /// <summary>As <see cref="Save()"/>, at most once a second, and not while the world's older battle holds its second move.</summary>
    public static void SaveLimited(World world)
    {
        var now = Clock?.RealTimeSinceStartup ?? 0f;
        if (StateServices.Of(world).FirstGenerationBattle is { HasInstance: true, CountMove: 2 } || now < lastSaveTime + SAVE_TIME_LIMIT)
        {
            return;
        }

        Write(now);
    }

    private static void Write(float now)
    {
        lastSaveTime = now;
        if (_encData is not null)
        {
            _encData.tampered = isTampered;
            var prefix = EngineRandom.Range(100000, 999999);
            var plain = prefix.ToString(System.Globalization.CultureInfo.InvariantCulture) + _encData.ToJson();
            _store.SetString(CRYPTO_DATA_KEY_BASE, ZuCryptography.Encrypt(plain));
        }

        Flush();
    }

    /// <summary>Creates the holder and any of its missing maps; nothing while initialising.</summary>
    public static void InitMissing()
    {
        if (isIniting)
        {
            GameLog.Warning("Is still initing");
            return;
        }

        _encData ??= new ZuEncryptedData();
        _encData.floats ??= new(StringComparer.Ordinal);
        _encData.ints ??= new(StringComparer.Ordinal);
        _encData.strings ??= new(StringComparer.Ordinal);
    }

    public static string GetDataString() => _encData is null ? "null" : _encData.ToJson();

    public static bool SetDataString(string data)
    {
        ZuEncryptedData? parsed;
        try
        {
            parsed = FromJson(data);
        }
        catch (JsonException)
        {
            parsed = null;
        }

        if (parsed is null)
        {
            GameLog.Error("Cannot parse data string:\n" + data);
            return false;
        }

        _encData = parsed;
        Save();
        return true;
    }

    public static void DeleteAll(bool fullWipe)
    {
        _encData = new ZuEncryptedData();
        if (fullWipe)
        {
            _store.DeleteAll();
        }
        else
        {
            _store.SetString(CRYPTO_DATA_KEY_BASE, "");
        }

        // A wipe that a crash could undo would bring the old data back on the next start.
        Flush();
    }

    public static void DeleteKey(string key)
    {
        if (_encData is not null)
        {
            _encData.floats?.Remove(key);
            _encData.ints?.Remove(key);
            _encData.strings?.Remove(key);
        }

        _store.DeleteKey(key);
    }

    public static void ResetToEncrypt()
    {
        _encData = new ZuEncryptedData();
        _store.DeleteKey(CRYPTO_DATA_KEY_BASE);
        Flush();
    }

    // ---- Initialisation and versions -----------------------------------------------------

    public static void Init(Action<bool>? onComplete)
    {
        isIniting = false;
        CheckStoredSnapshot();
        onComplete?.Invoke(true);
    }

    /// <summary>
    /// The stored snapshot at start: an older unsealed form is read and rewritten sealed; one that does not open
    /// (changed, cut short, or under another install's key) is logged and dropped. No game state comes from the
    /// snapshot, so the game goes on from the preferences and the server's copy, and the next save writes a fresh one.
    /// </summary>
    private static void CheckStoredSnapshot()
    {
        var stored = _store.GetString(CRYPTO_DATA_KEY_BASE, "");
        if (stored.Length == 0)
        {
            return;
        }

        var plain = ZuCryptography.Decrypt(stored, false);
        if (plain is null)
        {
            GameLog.Warning($"The local snapshot \"{CRYPTO_DATA_KEY_BASE}\" does not open (changed, cut short or from another install); it is dropped and the game goes on from the server's copy.");
            _store.DeleteKey(CRYPTO_DATA_KEY_BASE);
            Flush();
            return;
        }

        if (!ZuCryptography.IsSealed(stored))
        {
            _store.SetString(CRYPTO_DATA_KEY_BASE, ZuCryptography.Encrypt(plain));
            Flush();
            GameLog.Info($"The local snapshot \"{CRYPTO_DATA_KEY_BASE}\" was in an older form; it is rewritten sealed.");
        }
    }

    public static int GetSecurityVersion() => SECURITY_VERSION;

    public static int GetCurLastVersion() => 1;

    public static void SetCurLastVersion(int value, string accountId)
    {
        // The version is fixed in this build; nothing is stored.
        _ = value;
        _ = accountId;
    }

    public static void InitLastVersion(string accountId) => _ = accountId;

    public static string GetCurLastVersionKey(World world, string? accountId)
    {
        var id = string.IsNullOrEmpty(accountId) ? StateServices.Of(world).CloudSave.GetCurrentId(true) : accountId;
        return "lastVersion" + id;
    }

    /// <summary>Tells the backend this client's data version; the cloud save writes only once it is accepted.</summary>
    public static void UpdateLastVersion(World world, UpdateLastVersionCompleteDelegage? callback)
    {
        var key = GetCurLastVersionKey(world, null);
        if (validatedLastVersions.Contains(key))
        {
            GameLog.Info("UpdateLastVersion: Already validated");
            callback?.Invoke(true, true);
            return;
        }

        if (isIniting)
        {
            GameLog.Info("UpdateLastVersion: Initing crypto");
            callback?.Invoke(false, false);
            return;
        }

        var cloud = StateServices.Of(world).CloudSave;
        var userId = GetPlainCurrentID();
        if (userId.Length == 0 && cloud.ManagerExists)
        {
            userId = cloud.GetCurrentId(false);
        }

        if (string.IsNullOrEmpty(userId))
        {
            GameLog.Info("UpdateLastVersion: NULL userId");
            callback?.Invoke(false, false);
            return;
        }

        var state = StateServices.Of(world);
        var request = state.UpdateLastVersionRequest ??= state.BackendRequests?.CreateUpdateLastVersion("UpdateLastVersionBehaviour");
        if (request is null)
        {
            GameLog.Error("UpdateLastVersion: no backend request component");
            callback?.Invoke(false, false);
            return;
        }

        if (isUpdatingLastVersion)
        {
            GameLog.Warning("WARNING: DUPLICATE UPDATE LAST VERSION!!!\n\n" + Environment.StackTrace);
        }

        isUpdatingLastVersion = true;
        request.Request(userId, SECURITY_VERSION, 1, (success, accepted) =>
        {
            if (success && accepted)
            {
                if (!validatedLastVersions.Contains(key))
                {
                    validatedLastVersions.Add(key);
                }

                var autoGenId = StateServices.Of(world).CloudSave.GetAutoGenId();
                if (!string.IsNullOrEmpty(autoGenId))
                {
                    request.Request(autoGenId, SECURITY_VERSION, 1, (s, a) =>
                        GameLog.Info($"UpdateLastVersion for the generated id: success {s}, accepted {a}"));
                }
            }
            else if (success)
            {
                GameLog.Warning("UpdateLastVersion DENIED");
                StateServices.Of(world).CloudSave.TriggerRedownload();
            }

            callback?.Invoke(success, accepted);
            isUpdatingLastVersion = false;
        });
    }

    /// <summary>The encryption status of an account: a positive answer is cached for the run, anything else is asked again.</summary>
    public static void CheckEncryptionStatus(World world, string accountId, GetEncryptionStatusCompleteDelegage callback)
    {
        if (!encStatus.TryGetValue(accountId, out var status))
        {
            status = -1;
            encStatus[accountId] = status;
        }

        if (status > 0)
        {
            callback(true, true);
            return;
        }

        var state = StateServices.Of(world);
        var request = state.EncryptionStatusRequest ??= state.BackendRequests?.CreateGetEncryptionStatus("GetEncryptionStatusBehaviour");
        if (request is null)
        {
            GameLog.Error("CheckEncryptionStatus: no backend request component");
            callback(false, false);
            return;
        }

        request.Request(accountId, (success, encrypted) =>
        {
            if (success)
            {
                encStatus[accountId] = encrypted ? 1 : 0;
            }

            callback(success, encrypted);
        });
    }

    public static void ValidateEncryptionStatus(World world, string id, Action<bool, bool>? callback, int retry)
    {
        CheckEncryptionStatus(world, id, (success, encrypted) =>
        {
            if (success)
            {
                isEncrypted = encrypted;
                callback?.Invoke(true, encrypted);
            }
            else if (retry > 0)
            {
                ValidateEncryptionStatus(world, id, callback, retry - 1);
            }
            else
            {
                callback?.Invoke(false, false);
            }
        });
    }

    /// <summary>The status query followed by the start-up reset and the start-up continuation.</summary>
    public static void CorCheckEncryptionStatus(World world, string currentId, Action<bool>? onComplete)
    {
        CheckEncryptionStatus(world, currentId, (success, encrypted) =>
        {
            if (success)
            {
                isIniting = false;
                _encData = new ZuEncryptedData();
                isEncrypted = encrypted;
                if (encrypted)
                {
                    _store.DeleteAll();
                }

                StateServices.Of(world).CloudSave.BuildAllPlayerPrefData();
                Save();
            }

            onComplete?.Invoke(success);
            LoadSceneAfterInit(world);
        });
    }

    /// <summary>Once per process, after initialisation: fills in the ids, then loads the next scene once the country is known.</summary>
    public static void LoadSceneAfterInit(World world)
    {
        if (loadedNextScene)
        {
            return;
        }

        loadedNextScene = true;
        if (isIniting)
        {
            return;
        }

        InitMissing();
        var fake = GetString(FakeDeviceIdKey, "");
        if (fake.Length > 0)
        {
            ZuCryptoLoader.instance.deviceId = fake;
        }

        if (Array.IndexOf(UnsetCurrentIds, GetString(CurrentIdKey, "")) >= 0)
        {
            SetString(CurrentIdKey, StateServices.Of(world).CloudSave.GetDeviceId(), false, true);
        }

        var country = StateServices.Of(world).CountryCode;
        if (country is null || country.GotCountryCode)
        {
            StateServices.Of(world).SceneLoader?.LoadScene(1);
        }
        else
        {
            country.LoadCountryCode(() => StateServices.Of(world).SceneLoader?.LoadScene(1), false);
        }
    }

    // ---- Helpers -------------------------------------------------------------------------

    private static void FlushIf(bool save)
    {
        if (save)
        {
            Flush();
        }
    }

    private static void Flush() => _store.Save();

    private string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            WriteMap(w, "floats", floats, static (w, v) => w.WriteNumberValue(v));
            WriteMap(w, "ints", ints, static (w, v) => w.WriteNumberValue(v));
            WriteMap(w, "strings", strings, static (w, v) => w.WriteStringValue(v));
            w.WriteBoolean("tampered", tampered);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteMap<T>(Utf8JsonWriter w, string name, Dictionary<string, T>? map, Action<Utf8JsonWriter, T> write)
    {
        if (map is null)
        {
            w.WriteNull(name);
            return;
        }

        w.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key);
            write(w, value);
        }

        w.WriteEndObject();
    }

    private static ZuEncryptedData? FromJson(string text) => JsonSerializer.Deserialize<ZuEncryptedData>(text, HolderJson);
}
