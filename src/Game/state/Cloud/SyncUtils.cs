using Game.State.Items;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>Device types the cloud backend files a copy under.</summary>
public enum DeviceType
{
    WINDOW = 0,
    ANDROID = 1,
    IOS = 2,
    FACEBOOK = 3,
}

/// <summary>
/// The cloud save's flags and ids between runs, kept in the preference wrapper; the save password is kept protected.
/// </summary>
public static class SyncUtils
{
    private static readonly List<string> autoGenIds = [];

    public static bool IsWaitingLoginProcess() => Flag("wloging");

    public static void SetWaitingLoginProcess(bool state) => SetFlag("wloging", state);

    public static bool IsWaitingLogoutProcess() => Flag("wlogout");

    public static void SetWaitingLogoutProcess(bool state) => SetFlag("wlogout", state);

    public static bool IsForceReverting() => Flag("forceReverting");

    public static bool IsForceResetLevel() => Flag("forceResetLevel");

    public static void SetForceRevertingState(bool state, string? syncId, bool resetLevel)
    {
        SetFlag("forceReverting", state);
        if (!state)
        {
            SetFlag("forceResetLevel", false);
        }
        else if (resetLevel)
        {
            SetFlag("forceResetLevel", true);
        }

        if (!string.IsNullOrEmpty(syncId))
        {
            ResetVersionByID(syncId);
        }
    }

    public static void SetLastSyncID(string id) => ZuEncryptedData.SetString("lastSyncId", id, true, true);

    public static string GetLastSyncID(World world) => ZuEncryptedData.GetString("lastSyncId", GetDeviceId(world), true);

    public static void SaveVersionByID(string id, int version) => ZuEncryptedData.SetInt("version" + id, version, true, true);

    public static int GetVersionByID(string id) => ZuEncryptedData.GetInt("version" + id, 0, true);

    public static void ResetVersionByID(string id) => SaveVersionByID(id, 0);

    public static void PreventId(string id) => ZuEncryptedData.SetString("preventId", id, true, true);

    public static string GetPreventId() => ZuEncryptedData.GetString("preventId", "", true);

    public static bool HasPreventID() => GetPreventId().Length > 0;

    public static void DeletePreventID() => PreventId("");

    public static void MissLinkID(string id) => ZuEncryptedData.SetString("linkFaild", id, true, true);

    public static string GetMissLinkID() => ZuEncryptedData.GetString("linkFaild", "", true);

    public static bool HasMissLinkID() => GetMissLinkID().Length > 0;

    public static void DeleteMissLinkID() => MissLinkID("");

    public static void SaveLinkValidateId(string id) => ZuEncryptedData.SetString("linkValidate", id, true, true);

    public static string GetLinkValidateId() => ZuEncryptedData.GetString("linkValidate", "", true);

    public static void DeleteLinkValidateId() => SaveLinkValidateId("");

    public static void SetMissLoggedOutAccount(AccountType at) => ZuEncryptedData.SetInt("missLogAt", (int)at, true, true);

    public static AccountType GetMissLoggedOutAccount() => (AccountType)ZuEncryptedData.GetInt("missLogAt", 0, true);

    public static void SetContinueMissLogoutProcess(bool state) => SetFlag("contlogout", state);

    public static bool IsContinueMissLogoutProcess() => Flag("contlogout");

    /// <summary>Four slots (social network, Google, game service, Apple) with the id in its type's slot.</summary>
    public static string?[] GetIdListByAccountType(AccountType type, string id)
    {
        var list = new string?[4];
        if (type is >= AccountType.Facebook and <= AccountType.Apple)
        {
            list[(int)type - 1] = id;
        }

        return list;
    }

    public static DeviceType GetDeviceTypeByAccountType(AccountType accountType) =>
        accountType == AccountType.Facebook ? DeviceType.FACEBOOK : DeviceType.WINDOW;

    public static int GetPlatformType() => 1;

    public static string GetDeviceId(World world) => SyncDeviceId.Get(world);

    /// <summary>The save password of the current id, empty when none. Never logged.</summary>
    public static string GetPassword(World world) => CloudSaveServices.Of(world).Secrets.Get(PasswordKey(SyncGameManager.GetCurrentOrDeviceId(true))) ?? "";

    /// <summary>Keeps a password the backend sent for the stored current id.</summary>
    public static void SetPassword(World world, string password) => CloudSaveServices.Of(world).Secrets.Set(PasswordKey(SyncGameManager.GetCurrentOrDeviceId(true)), password);

    public static string PasswordKey(string id) => "spw_" + id;

    /// <summary>An id the backend generated: ten characters, and not the stored id of any real sign-in.</summary>
    public static bool UsingAutoGenId(string? cId)
    {
        var id = cId;
        if (string.IsNullOrEmpty(id))
        {
            if (!ZuEncryptedData.HasKey("currentID"))
            {
                return false;
            }

            id = ZuEncryptedData.GetString("currentID", "");
        }

        if (autoGenIds.Contains(id))
        {
            return true;
        }

        if (id.Length != 10)
        {
            return false;
        }

        foreach (var type in Enum.GetValues<AccountType>())
        {
            if (type != AccountType.None && ZuEncryptedData.GetString(type + "id", "") == id)
            {
                return false;
            }
        }

        autoGenIds.Add(id);
        return true;
    }

    public static AccountType GetLoggedInAccountType()
    {
        foreach (var type in Enum.GetValues<AccountType>())
        {
            if (ZuEncryptedData.GetInt(type + "login", 0) == 1)
            {
                return type;
            }
        }

        return AccountType.None;
    }

    /// <summary>Stars no further than the level allows: L up to 6 at most L, up to 12 at most 2L, then at most 3L.</summary>
    public static bool IsLevelStarValid(int level, int stars) => level switch
    {
        <= 6 => stars <= level,
        <= 12 => stars <= 2 * level,
        _ => stars <= 3 * level,
    };

    public static bool IsLevelStarValid() =>
        IsLevelStarValid(DecodeData.Get("LevelDC", 0), ItemManager.instanceExists ? ItemManager.Instance.GetAllCurrentStar() : 0);

    /// <summary>Back to a fresh process (tests).</summary>
    public static void Reset() => autoGenIds.Clear();

    private static bool Flag(string key) => ZuEncryptedData.GetInt(key, 0, true) == 1;

    private static void SetFlag(string key, bool state) => ZuEncryptedData.SetInt(key, state ? 1 : 0, true, true);
}

/// <summary>The batch-save interval: at most one batch save per 300 s of trusted time.</summary>
public static class SyncDurationController
{
    public const int BatchSeconds = 300;

    public static bool IsDurationPassed(World world) => IsSendDurationPassed(world, "impSaveData", BatchSeconds);

    public static bool IsSendDurationPassed(World world, string id, int durationInSeconds) =>
        CloudSaveServices.Of(world).UtcNow() > DataTimeUtils.GetDate(world, id).AddSeconds(durationInSeconds);

    public static void ResetDuration(World world) => DataTimeUtils.SetDate("impSaveData", CloudSaveServices.Of(world).UtcNow());
}

/// <summary>
/// Dates by key as "yyyyMMddHHmmss". Every date is trusted UTC time, so a change of the device clock or its zone moves
/// no interval; a missing or unreadable date is replaced by now.
/// </summary>
public static class DataTimeUtils
{
    public const string Format = "yyyyMMddHHmmss";

    public static void SetDate(string key, DateTime date) =>
        ZuEncryptedData.SetString(key + "date", date.ToString(Format, CultureInfo.InvariantCulture), true, true);

    public static DateTime GetDate(World world, string key)
    {
        var text = ZuEncryptedData.GetString(key + "date", "");
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
                out var date))
        {
            return date;
        }

        var now = CloudSaveServices.Of(world).UtcNow();
        SetDate(key, now);
        return DateTime.ParseExact(now.ToString(Format, CultureInfo.InvariantCulture), Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
    }
}

/// <summary>Integrity checks no flow calls yet: a tournament wave cap and a cheater marker.</summary>
public sealed class HackChecker : Engine.Scene.Component
{
    private const string MarkerKey = "integrityMark";
    private const string MarkerValue = "flagged";

    public static HackChecker? instance;
    public static bool isHacker;

    protected override void OnCreated() => instance = this;

    public void CheckHack()
    {
    }

    public static bool CheckTournamentResult(int wave)
    {
        if (wave <= 250)
        {
            return false;
        }

        isHacker = true;
        WriteDataHacker();
        return true;
    }

    public static void WriteDataHacker() => ZuEncryptedData.SetString(MarkerKey, MarkerValue, true, true);

    public static bool ReadDataHack() => ZuEncryptedData.GetString(MarkerKey, "") == MarkerValue;

    public static int CountStar()
    {
        var total = 0;
        for (var i = 1; i <= SyncDataUtil.MAX_LEVEL; i++)
        {
            total += DecodeData.Get("PassCampaignDC" + i.ToString(CultureInfo.InvariantCulture), 0);
        }

        return total;
    }
}

/// <summary>Where credentials are kept: never in the clear, never logged.</summary>
public interface ISecretStore
{
    string? Get(string name);

    void Set(string name, string secret);
}

/// <summary>Keeps secrets for the run only (tests, and until the data folder's protected store is attached).</summary>
public sealed class MemorySecretStore : ISecretStore
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public string? Get(string name) => _secrets.TryGetValue(name, out var s) ? s : null;

    public void Set(string name, string secret) => _secrets[name] = secret;
}

/// <summary>Secrets kept encrypted in the preferences under a key of this device.</summary>
public sealed class ProtectedSecretStore(Game.Net.Login.ProtectedSecrets secrets) : ISecretStore
{
    public string? Get(string name)
    {
        var s = secrets.Read(name);
        return s.Length == 0 ? null : s;
    }

    public void Set(string name, string secret) => secrets.Write(name, secret);
}
