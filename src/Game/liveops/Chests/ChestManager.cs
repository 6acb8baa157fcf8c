using Game;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The special draw's settings, read from the server record "gs".</summary>
public sealed class GachaSConfig
{
    public int tE { get; set; }

    public int sT { get; set; }

    public bool ot { get; set; }

    public int tN { get; set; }

    public bool ebl { get; set; }
}

/// <summary>
/// The chests' client state: keys ("CR", "CM"), the video cool-downs ("LARCO" a day, "LAMCO" three days), the last draw
/// answer with its chaos cores spread over the chests shown, and the chest popups of the current open still to come.
/// </summary>
public static class ChestManager
{
    public const string CHEST_RARE = "CR";
    public const string CHEST_MYTH = "CM";
    public const string LARCO = "LARCO";
    public const string LAMCO = "LAMCO";
    public const int RareAdCooldown = 86_399;
    public const int MythAdCooldown = 259_200;

    public static EquipmentWSExtension.GachaData? GachaData;
    public static EquipmentWSExtension.ItemRawData[]? MainEquipment;
    public static int[] ChaosCoreArr = [];

    /// <summary>Each open's secondary rewards of the last answer, which the server drew and paid.</summary>
    public static List<List<EquipmentWSExtension.PaidRow>> SecondaryRewards = [];
    public static int ChestOpenInQueue;
    public static int mC;
    public static EquipmentWSExtension.GachaDataS? GachaDataS;
    public static int msC = -1;
    public static int msC2 = -1;
    public static GachaSConfig? DataS;

    public static int ChestRareCount => Game.State.Mirror.DataManager.GetDataInt(CHEST_RARE, 0);

    public static int ChestMythCount => Game.State.Mirror.DataManager.GetDataInt(CHEST_MYTH, 0);

    public static bool ChestRareAdAvailable => TimeExtension.GetCdInSeconds(LARCO, RareAdCooldown) < 1;

    public static bool ChestMythAdAvailable => TimeExtension.GetCdInSeconds(LAMCO, MythAdCooldown) < 1;

    public static void ChangeChestRareCount(int delta) => ChangeCount(CHEST_RARE, delta, "Chest Rare < 0");

    public static void ChangeChestMythCount(int delta) => ChangeCount(CHEST_MYTH, delta, "Chest Myth < 0");

    private static void ChangeCount(string key, int delta, string below)
    {
        Game.State.Mirror.DataManager.SendChangeDataAsync(key, delta, "cd2");
        if (Game.State.Mirror.DataManager.GetDataInt(key, 0) < 0)
        {
            GameLog.Error(below);
        }
    }

    /// <summary>
    /// The special draw's settings. Record "gs" may hold the settings wrapped ({"gs":{…}}) or bare; a missing or unreadable
    /// record reads as off and is asked again next time, so a read before the login's records does not stick.
    /// </summary>
    public static GachaSConfig GetData()
    {
        if (DataS is { } cached)
        {
            return cached;
        }

        if (ParseConfig(TeskBrailo.TeskOther.GetAsset("gs")) is { } config)
        {
            DataS = config;
            return config;
        }

        return new GachaSConfig();
    }

    /// <summary>The settings of a "gs" record's text, wrapped or bare; null when it is not such an object.</summary>
    public static GachaSConfig? ParseConfig(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var inner = root.TryGetProperty("gs", out var wrapped) && wrapped.ValueKind == JsonValueKind.Object ? wrapped : root;
            return inner.Deserialize<GachaSConfig>();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static int EndTimeEventGachaS => GetData().tE;

    public static bool EventOnline => GetData().ot;

    // The payment of the one open under way: the chest keeper's own state beside _pending, not a seam.
    private static Action? _charge;
    private static bool _pending;
    private static int _abandoned;

    /// <summary>An open was sent and its answer has not come yet.</summary>
    public static bool OpenPending => _pending;

    /// <summary>An open is under way: sent and waiting, or its popups still showing. The open controls stay locked.</summary>
    public static bool OpenBusy => _pending || ChestOpenInQueue > 0;

    /// <summary>Marks an open as sent; <paramref name="charge"/> (the payment) runs when its answer is stored, never before.</summary>
    public static void BeginOpen(Action? charge)
    {
        _pending = true;
        _charge = charge;
    }

    /// <summary>
    /// Gives up the open under way (no answer in time): nothing is charged, the queue and the result are cleared, and the
    /// answer if it still comes is not shown (its items are in the inventory all the same).
    /// </summary>
    public static void AbandonOpen()
    {
        if (_pending)
        {
            _abandoned++;
        }

        _pending = false;
        _charge = null;
        ChestOpenInQueue = 0;
        ClearLastChestData();
    }

    public static void GetGacha(EquipmentWSExtension.GachaData data)
    {
        if (!TakesAnswer())
        {
            return;
        }

        GachaData = data;
        MainEquipment = data.d ?? [];
        mC = data.mC;
        ChaosCoreArr = SplitChaosCores(data.v, MainEquipment.Length);
        SecondaryRewards = data.sr ?? [];
        Charge();
    }

    /// <summary>The special draw's answer: its guarantee counters are kept; a late one is not shown, as for "a&amp;".</summary>
    public static void GetGachaS(EquipmentWSExtension.GachaDataS data)
    {
        msC = data.msC;
        msC2 = data.msC2;
        if (!TakesAnswer())
        {
            return;
        }

        GachaDataS = data;
        MainEquipment = data.d ?? [];
        ChaosCoreArr = SplitChaosCores(data.v, MainEquipment.Length);
        SecondaryRewards = data.sr ?? [];
        Charge();
    }

    private static bool TakesAnswer()
    {
        if (!_pending && _abandoned > 0)
        {
            _abandoned--;
            GameLog.Warning("A chest answer came after its open was given up; its items are in the inventory and nothing was charged.");
            return false;
        }

        return true;
    }

    private static void Charge()
    {
        if (_pending)
        {
            var charge = _charge;
            (_pending, _charge) = (false, null);
            charge?.Invoke();
        }
    }

    /// <summary>
    /// One chest: [v]. Otherwise ten shares around v / 10 (truncated) that add up to v; a ten-open shows them from the last
    /// to the first, and a small v gives negative shares, shown as unknown.
    /// </summary>
    public static int[] SplitChaosCores(int v, int itemCount)
    {
        if (itemCount == 1)
        {
            return [v];
        }

        var b = v / 10;
        return [b - 10, b - 9, b - 8, b - 7, b, b + 7, b + 8, b + 9, b + 10, v - (9 * b)];
    }

    public static void ClearLastChestData()
    {
        GachaData = null;
        MainEquipment = null;
        SecondaryRewards = [];
    }

    /// <summary>A refused draw: nothing is charged and the popup waiting for it ends the open.</summary>
    public static void OnGachaRefused()
    {
        (_pending, _charge) = (false, null);
        ClearLastChestData();
    }

    /// <summary>Back to the start state (a restart, tests).</summary>
    public static void Reset()
    {
        ClearLastChestData();
        ChaosCoreArr = [];
        ChestOpenInQueue = 0;
        mC = 0;
        GachaDataS = null;
        msC = -1;
        msC2 = -1;
        DataS = null;
        (_pending, _charge, _abandoned) = (false, null, 0);
    }
}
