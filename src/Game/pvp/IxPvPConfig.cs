using Game.NewEnemy;

namespace Game.PvP;

/// <summary>One other player's progress in the duel, as the server's frames report it.</summary>
public sealed class OtherUserPvPRuntimeData
{
    public string UserName { get; set; } = string.Empty;

    public int ShipUsingIndex { get; set; }

    public int[] ShipUsings { get; set; } = [];

    public int[] ShipMaxHPs { get; set; } = [];

    public int[] ShipHPCurrents { get; set; } = [];

    public int[] ShipSkins { get; set; } = [];

    public int Power { get; set; }

    public int Wave { get; set; }

    private int Slot => Math.Clamp(ShipUsingIndex, 0, Math.Max(0, ShipUsings.Length - 1));

    public int ShipHPCurrent => Slot < ShipHPCurrents.Length ? ShipHPCurrents[Slot] : 0;

    public int ShipHPMax => Slot < ShipMaxHPs.Length ? ShipMaxHPs[Slot] : 0;

    /// <summary>The HP bar's fill; a ship without a known maximum shows empty rather than dividing by zero.</summary>
    public float FillAmountHP => ShipHPMax <= 0 ? 0f : Math.Clamp((float)ShipHPCurrent / ShipHPMax, 0f, 1f);
}

/// <summary>Who the other player is: country "cc", avatar "a", combat power "cp", id "k" and display name "n".</summary>
public sealed record UserInfoData(string Country, int Avatar, int Cp, string Id, string Name);

/// <summary>
/// The client's side of a duel: the three ships the player takes in, the match clock, the room, the other player's
/// data and the room's level. One instance lives for the process, so it survives the room and battle scenes.
/// </summary>
public sealed class IxPvPConfig
{
    public const long MatchMilliseconds = 303_000;

    public static IxPvPConfig Instance { get; set; } = new();

    public PvPLevelRuntime? PvPLevelRuntimeDatas { get; set; }

    public int WaveStartIndex { get; set; }

    /// <summary>The combat-power range of the room's level (the card effects' curves read it).</summary>
    public int RangePvPIndex
    {
        get => Game.NewEnemy.PvPLevelSettings.RangePvPIndex;
        set => Game.NewEnemy.PvPLevelSettings.RangePvPIndex = value;
    }

    public int[] PvPShipUsings { get; set; } = [1, 2, 3];

    public int[] PvPShipSkinUsings { get; set; } = [1, 1, 1];

    public long OffsetTimePvP { get; set; }

    public long CurrentTimePvP { get; set; }

    public long EndTimePvP { get; set; }

    public int ShipCurrentIndex { get; set; }

    public int PowerStart { get; set; }

    public int[] ShipHPCurrents { get; set; } = new int[3];

    public int[] ShipHPMaxs { get; set; } = new int[3];

    public bool UsingPvPPing { get; set; }

    public string RoomID { get; set; } = string.Empty;

    /// <summary>Which road the room's mode choice took (the private tab shows the room id only for a private one).</summary>
    public PvPSelectMode ModeCurrent { get; set; } = PvPSelectMode.Public;

    public Dictionary<string, OtherUserPvPRuntimeData> OtherUserDataRuntimeDict { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, UserInfoData> OtherUserBaseInfoDataDict { get; } = new(StringComparer.Ordinal);

    // Both tables keep insertion order for "the first other user".
    private readonly List<string> _runtimeOrder = [];
    private readonly List<string> _infoOrder = [];

    public event Action? UpdateIDRoom;

    public event Action? LoadEnemyDataComplete;

    public void RaiseUpdateIDRoom() => UpdateIDRoom?.Invoke();

    /// <summary>The number of turns of the room's level (the own wave never goes past it); 0 while there is none.</summary>
    public int LevelTurns => PvPLevelRuntimeDatas?.Turns.Count ?? 0;

    public int ShipHPCurrent => At(ShipHPCurrents, ShipCurrentIndex);

    public int ShipHPMaxCurrent => At(ShipHPMaxs, ShipCurrentIndex);

    private static int At(int[] list, int index) => index >= 0 && index < list.Length ? list[index] : 0;

    public void AddOtherUserPvPData(string userId, OtherUserPvPRuntimeData? data)
    {
        if (data is null || data.ShipUsings.Length == 0)
        {
            return;
        }

        if (!OtherUserDataRuntimeDict.ContainsKey(userId))
        {
            _runtimeOrder.Add(userId);
        }

        OtherUserDataRuntimeDict[userId] = data;
    }

    public void AddOtherUserBaseInfoData(string userId, UserInfoData? info)
    {
        if (info is null || string.IsNullOrEmpty(info.Name))
        {
            return;
        }

        if (!OtherUserBaseInfoDataDict.ContainsKey(userId))
        {
            _infoOrder.Add(userId);
        }

        OtherUserBaseInfoDataDict[userId] = info;
        LoadEnemyDataComplete?.Invoke();
    }

    public OtherUserPvPRuntimeData? GetFirstOtherUserData() =>
        _runtimeOrder.Count > 0 ? OtherUserDataRuntimeDict[_runtimeOrder[0]] : null;

    public int[]? GetFirstListShipOtherUser() => GetFirstOtherUserData()?.ShipUsings;

    public UserInfoData? GetOtherUserData() => _infoOrder.Count > 0 ? OtherUserBaseInfoDataDict[_infoOrder[0]] : null;

    public bool GetDataReady() => OtherUserDataRuntimeDict.Count > 0;

    public void ClearOtherUsers()
    {
        OtherUserDataRuntimeDict.Clear();
        OtherUserBaseInfoDataDict.Clear();
        _runtimeOrder.Clear();
        _infoOrder.Clear();
    }

    /// <summary>
    /// Every slot's maximum HP from the ship formula, whole numbers, and every slot full again; the join and ready frames
    /// send the list.
    /// </summary>
    public int[] RefreshAndGetShipHPCurrent(Func<int, float> shipHpMax)
    {
        for (var i = 0; i < ShipHPCurrents.Length && i < PvPShipUsings.Length; i++)
        {
            ShipHPMaxs[i] = (int)shipHpMax(PvPShipUsings[i]);
            ShipHPCurrents[i] = ShipHPMaxs[i];
        }

        return ShipHPMaxs;
    }

    /// <summary>The own ships in battle: lost slots 0, the current one its HP now (whole), the ones to come full.</summary>
    public int[] GetHpCurrents(int currentSlot, float currentHp)
    {
        var list = new int[3];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = i < currentSlot ? 0 : i == currentSlot ? (int)currentHp : At(ShipHPMaxs, i);
        }

        return list;
    }

    /// <summary>The match clock as "mm:ss" and whole seconds; a time past the end wraps the way a clock face does.</summary>
    public (string Text, long Seconds) GetTimeRemainString(long deviceNowMs)
    {
        var remaining = EndTimePvP + OffsetTimePvP - deviceNowMs;
        var text = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(remaining)
            .ToString("mm:ss", CultureInfo.InvariantCulture);
        return (text, remaining / 1000);
    }

    /// <summary>The penalty: the clock keeps at most 45 s from now.</summary>
    public void CutClockForPenalty(long deviceNowMs, long penaltyMs = 45_000)
    {
        var (_, seconds) = GetTimeRemainString(deviceNowMs);
        var left = Math.Min(seconds * 1000, penaltyMs);
        CurrentTimePvP = deviceNowMs;
        OffsetTimePvP = 0;
        EndTimePvP = deviceNowMs + Math.Max(0, left);
    }
}
