using System.Buffers;
using System.Text;
using Engine.Serialisation;
using Game.NewEnemy;

namespace Game.PvP;

/// <summary>The duel's match step; the numbers travel as "st".</summary>
public enum PvP5StateEnum
{
    None = 0,
    WaitingCountdown = 1,
    WaitingReady = 2,
    OnGoing = 3,
    EndPvP = 4,
    WatingReplay = 5,
}

/// <summary>What the battle screen shows of the other player; the replies reach it only while it exists.</summary>
public interface IPvPBattleScreen
{
    void RefreshWaveUI(string userId);

    void RefreshHPUI(string userId);

    void RefreshAllOtherUserDataUI(string userId);

    void UserDieAction(string userId);

    void SetPowerPvP(string userId, int power);

    void Super(string userId, int seconds);

    void ShowDisconnectOtherUser();

    void HideDisconnectOtherUser();

    void ShowPenalty();

    void ShowReplayUI();

    void RefeshUIAfterReadState();

    void ShowResult(bool win);

    void ApplyCardEffect(int attackType, string card);

    /// <summary>The battle's current turn index (the reconnect resends it plus 1).</summary>
    int CurrentTurnIndex { get; }
}

/// <summary>Where the duel meets the rest of the game: the socket, the main-thread queue, the account and the scenes.</summary>
public sealed class PvPLinks
{
    public Action<string> Send { get; init; } = _ => { };

    /// <summary>Puts work on the main thread, in arrival order.</summary>
    public Action<Action> Enqueue { get; init; } = a => a();

    public Func<string> OwnAccountId { get; init; } = () => string.Empty;

    /// <summary>The device's Unix time in milliseconds (the match clock's base).</summary>
    public Func<long> DeviceNowMs { get; init; } = () => 0;

    /// <summary>Engine seconds (the countdown's start).</summary>
    public Func<float> EngineTime { get; init; } = () => 0f;

    public Func<bool> InPvPRoomScene { get; init; } = () => false;

    public Func<bool> LoadingHeld { get; init; } = () => false;

    /// <summary>The arena popup's finding panel; false when no arena popup is open.</summary>
    public Func<bool> ShowFinding { get; init; } = () => false;

    /// <summary>The countdown began: the arena popup starts the match; false when no arena popup is open.</summary>
    public Func<bool> ArenaStartsMatch { get; init; } = () => false;

    /// <summary>Starts the battle without the arena popup (after a replay): hard PvP, the waiting popup, the battle scene.</summary>
    public Action StartBattleDirectly { get; init; } = () => { };

    public Action LoadPvPRoom { get; init; } = () => { };

    public Action<string> Toast { get; init; } = _ => { };

    public Action<string> Log { get; init; } = _ => { };

    public Action HideSpinner { get; init; } = () => { };

    public Action StopSpawning { get; init; } = () => { };

    /// <summary>The server restored the own ships of a running match after a login: the scene flow's pending reconnect goes on.</summary>
    public Action ReconnectSucceeded { get; init; } = () => { };

    /// <summary>The session's socket, lost mid-duel, connects and signs in again (one attempt while none is under way).</summary>
    public Action ReconnectSession { get; init; } = () => { };
}

/// <summary>
/// The duel's command list: every frame the client sends, and the replies ("a3", kind in "d"."c") applied to the match
/// state <see cref="IxPvPConfig"/> and the battle screen. Replies are parsed on the socket thread and applied on the
/// main thread in arrival order.
/// </summary>
public static class PvPWSExtension
{
    public const string PVP_COMMON_COMMAND = "a3";
    public const string PVP_ROOM_FAIL_COMMAND = "a5";
    public const string PVP_PRIVATE_ROOM_FAIL_COMMAND = "a4";
    public const string PING_MSG = """{"c":"a5","d":{"c":"i"}}""";
    public const string LoadErrorKey = "pvp-load-failed";
    public const string RoomBusyKey = "pvp-room-busy";

    private static readonly JsonWriterOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static PvP5StateEnum StepCurrent { get; set; }

    public static bool IsReadyPlayPvP { get; set; }

    public static bool IsPrivateMode { get; set; }

    public static bool IsEndedGame { get; set; }

    public static float TimeEnterPvP { get; set; }

    /// <summary>Engine time (unscaled) the last duel reply reached the main thread; the battle's reconnect timer reads it.</summary>
    public static float LastReplyAt { get; set; }

    private static readonly Action NoteReply = HeardReply;

    public static PvPLinks Links { get; set; } = new();

    public static IPvPBattleScreen? BattleScreen { get; set; }

    private static IxPvPConfig Config => IxPvPConfig.Instance;

    private static void HeardReply() => LastReplyAt = Links.EngineTime();

    public static void Reset()
    {
        StepCurrent = PvP5StateEnum.None;
        IsReadyPlayPvP = IsPrivateMode = IsEndedGame = false;
        TimeEnterPvP = 0;
        LastReplyAt = 0;
        BattleScreen = null;
        Links = new PvPLinks();
    }

    // ---- Frames ----

    private static string Frame(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string InRoom(string kind, Action<Utf8JsonWriter>? body = null) => Frame(w =>
    {
        w.WriteString("c", PVP_ROOM_FAIL_COMMAND);
        w.WriteStartObject("d");
        w.WriteString("c", kind);
        body?.Invoke(w);
        w.WriteEndObject();
    });

    private static void Ints(Utf8JsonWriter w, string name, IEnumerable<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>A join ("a4", with "r" for a private room) or a private room ("a6") with the three ships.</summary>
    public static string RoomFrame(string command, int cp, string? roomId, string? level, int[] hp, int power) => Frame(w =>
    {
        w.WriteString("c", command);
        w.WriteNumber("elo", 0);
        w.WriteNumber("cp", cp);
        if (roomId is null)
        {
            w.WriteNumber("m", 0);
        }
        else
        {
            w.WriteString("r", roomId);
        }

        if (level is null)
        {
            w.WriteNull("wD");
        }
        else
        {
            w.WriteString("wD", level);
        }

        Ints(w, "sp", Config.PvPShipUsings);
        Ints(w, "hp", hp);
        Ints(w, "sk", Config.PvPShipSkinUsings);
        w.WriteNumber("sU", 0);
        w.WriteNumber("po", power);
    });

    public static void ClearPvPDataState()
    {
        Config.ClearOtherUsers();
        IsReadyPlayPvP = false;
        StepCurrent = PvP5StateEnum.None;
        IsEndedGame = false;
        Config.WaveStartIndex = 0;
        Config.ShipCurrentIndex = 0;
        Config.PowerStart = 0;
        Config.PvPLevelRuntimeDatas = null;
    }

    public static void JoinPublicRoomPvP(int cp, string? level, int[] hp, int power)
    {
        ClearPvPDataState();
        Links.Send(RoomFrame("a4", cp, null, level, hp, power));
    }

    public static void JoinPrivateRoomPvP(string roomId, int cp, string? level, int[] hp, int power)
    {
        ClearPvPDataState();
        Links.Send(RoomFrame("a4", cp, roomId, level, hp, power));
    }

    public static void CreatePrivateRoomPvP(int cp, string? level, int[] hp, int power)
    {
        ClearPvPDataState();
        Links.Send(RoomFrame("a6", cp, null, level, hp, power));
    }

    public static void ReadyPvP(int[] hp, int power) => Links.Send(InRoom("r", w =>
    {
        Ints(w, "sp", Config.PvPShipUsings);
        Ints(w, "sk", Config.PvPShipSkinUsings);
        Ints(w, "hp", hp);
        w.WriteNumber("sU", 0);
        w.WriteNumber("po", power);
    }));

    public static void CreatePingPvP() => Links.Send(PING_MSG);

    public static void ReadStatePvP() => Links.Send(InRoom("u", w => w.WriteNumber("t", 1)));

    public static void LeftRoomPvP()
    {
        Links.Send(InRoom("l"));
        Config.UsingPvPPing = false;
    }

    public static void ReplayPvP(string? level)
    {
        Links.Send(InRoom("rp", w =>
        {
            w.WriteNumber("elo", 0);
            w.WriteNumber("cp", 0);
            w.WriteNumber("pW", 20);
            w.WriteNumber("pL", -10);
            w.WriteNumber("m", 0);
            if (level is null)
            {
                w.WriteNull("wD");
            }
            else
            {
                w.WriteString("wD", level);
            }
        }));
        StepCurrent = PvP5StateEnum.WatingReplay;
    }

    public static void ReconnectPvP()
    {
        Links.Send(InRoom("rc"));
        if (BattleScreen is { } screen)
        {
            SetShipDataPvP();
            NextWavePvP(screen.CurrentTurnIndex + 1);
        }
    }

    private static bool InMatch => StepCurrent != PvP5StateEnum.EndPvP;

    public static void SetShipDataPvP()
    {
        if (InMatch)
        {
            Links.Send(InRoom("ss", w =>
            {
                Ints(w, "hp", Config.ShipHPCurrents);
                w.WriteNumber("sU", Config.ShipCurrentIndex);
                w.WriteNumber("po", Config.PowerStart);
            }));
        }
    }

    /// <summary>The own wave, never past the room level's turns.</summary>
    public static void NextWavePvP(int wave)
    {
        if (!InMatch)
        {
            return;
        }

        var turns = Config.LevelTurns;
        var clamped = turns > 0 ? Math.Clamp(wave, 0, turns) : Math.Max(0, wave);
        Links.Send(InRoom("w", w => w.WriteNumber("w", clamped)));
    }

    public static void ChangeHPPvP(int hp)
    {
        if (InMatch)
        {
            Links.Send(InRoom("h", w => w.WriteNumber("hp", hp)));
        }
    }

    public static void ChangeShipPvP(int slot)
    {
        if (InMatch)
        {
            Links.Send(InRoom("s", w => w.WriteNumber("sU", slot)));
        }
    }

    public static void SetPowerPvP(int power)
    {
        if (InMatch)
        {
            Links.Send(InRoom("p", w => w.WriteNumber("po", power)));
        }
    }

    public static void UsingSuperPvP(int seconds)
    {
        if (InMatch)
        {
            Links.Send(InRoom("sp", w => w.WriteNumber("du", seconds)));
        }
    }

    public static void UserAttack(int attackType, string card)
    {
        if (InMatch)
        {
            Links.Send(InRoom("a", w =>
            {
                w.WriteNumber("t", attackType);
                w.WriteString("d", card);
            }));
        }
    }

    public static void UserDiePvP()
    {
        if (InMatch)
        {
            Links.Send(InRoom("d"));
        }
    }

    // ---- Replies ----

    /// <summary>The "d" of an "a3" reply; socket thread. Every effect is queued to the main thread, in arrival order.</summary>
    public static void OnHandleResponsePvP(JsonNode d)
    {
        Links.Enqueue(NoteReply);
        var kind = d.GetInt("c", -1);
        switch (kind)
        {
            case 0:
                var dc = d.GetBool("dc");
                Links.Enqueue(() =>
                {
                    if (dc)
                    {
                        ReconnectPvP();
                    }
                });
                break;
            case 1:
                var status = d.GetInt("s");
                Links.Enqueue(() =>
                {
                    Links.Log("PvP status " + status);
                    if (status == 2)
                    {
                        Links.Toast(TeskBrailo.LocalizeManager.GetTextLocalize(RoomBusyKey));
                    }
                });
                break;
            case 2:
                Links.Enqueue(() => RoomDetail(d));
                break;
            case 3:
                Links.Enqueue(() => OtherJoined(d));
                break;
            case 5:
                var step = d.GetInt("st");
                Links.Enqueue(() => StepChange(step));
                break;
            case 6:
                // Applied on the main thread with the other replies, so a later step change cannot be overtaken.
                Links.Enqueue(Start);
                break;
            case 7:
                Links.Enqueue(() => BattleScreen?.ShowDisconnectOtherUser());
                break;
            case 8:
                Links.Enqueue(() => BattleScreen?.HideDisconnectOtherUser());
                break;
            case 9 or 11 or 12 or 13 or 20 or 21:
                Links.Enqueue(() => OtherProgress(kind, d));
                break;
            case 16:
                Links.Enqueue(() =>
                {
                    if (BattleScreen is { } screen)
                    {
                        Config.CutClockForPenalty(Links.DeviceNowMs());
                        screen.ShowPenalty();
                    }
                });
                break;
            case 17:
                var win = d.GetBool("wi");
                Links.Enqueue(() =>
                {
                    Links.StopSpawning();
                    IsEndedGame = true;
                    BattleScreen?.ShowResult(win);
                });
                break;
            case 18:
                var attackType = d.GetInt("t");
                var card = d.GetString("d");
                Links.Enqueue(() =>
                {
                    try
                    {
                        BattleScreen?.ApplyCardEffect(attackType, card);
                    }
                    catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
                    {
                        Links.Log("attack card not applied: " + ex.Message);
                    }
                });
                break;
            case 19:
                Links.Enqueue(() =>
                {
                    var k = d.GetString("k");
                    Config.AddOtherUserPvPData(k, ConvertToRuntimeData(d));
                });
                break;
        }
    }

    public static OtherUserPvPRuntimeData ConvertToRuntimeData(JsonNode user) => new()
    {
        UserName = user.GetString("k"),
        ShipUsings = IntList(user, "sp"),
        ShipUsingIndex = Math.Clamp(user.GetInt("sU"), 0, 2),
        ShipMaxHPs = IntList(user, "hpM"),
        ShipHPCurrents = IntList(user, "hp"),
        ShipSkins = IntList(user, "sk"),
        Power = user.GetInt("po"),
        Wave = Math.Clamp(user.GetInt("w"), 1, 100),
    };

    public static UserInfoData ConvertToBaseInfo(JsonNode user) =>
        new(user.GetString("cc"), user.GetInt("a"), user.GetInt("cp"), user.GetString("k"), user.GetString("n"));

    private static int[] IntList(JsonNode node, string key) =>
        node.TryGetValue(key, out var list) && list.IsArray ? [.. list.Items.Select(i => i.AsInt())] : [];

    private static IEnumerable<JsonNode> Users(JsonNode d) =>
        d.TryGetValue("us", out var us) && us.IsArray ? us.Items : [];

    private static bool IsOwn(JsonNode user) => user.GetString("k") == Links.OwnAccountId();

    private static void UpsertOthers(JsonNode d, bool runtimeFirst)
    {
        foreach (var user in Users(d).Where(u => !IsOwn(u)))
        {
            var k = user.GetString("k");
            if (runtimeFirst)
            {
                Config.AddOtherUserPvPData(k, ConvertToRuntimeData(user));
                Config.AddOtherUserBaseInfoData(k, ConvertToBaseInfo(user));
            }
            else
            {
                Config.AddOtherUserBaseInfoData(k, ConvertToBaseInfo(user));
                Config.AddOtherUserPvPData(k, ConvertToRuntimeData(user));
            }
        }
    }

    private static void SetLevel(JsonNode d)
    {
        if (d.TryGetValue("wD", out var wD) && wD.IsString && PvPLevelRuntime.Parse(wD.AsString()) is { } level)
        {
            Config.PvPLevelRuntimeDatas = level;
        }
    }

    private static void RoomDetail(JsonNode d)
    {
        Config.UsingPvPPing = true;
        SetLevel(d);
        Links.HideSpinner();
        var st = d.GetInt("st");
        if (st <= 2)
        {
            IsPrivateMode = d.GetBool("pvt");
            Config.RoomID = d.GetString("r");
            Config.RaiseUpdateIDRoom();
            UpsertOthers(d, runtimeFirst: false);
        }

        if (StepCurrent == PvP5StateEnum.None && Links.InPvPRoomScene())
        {
            Links.ShowFinding();
            return;
        }

        if (StepCurrent == PvP5StateEnum.WatingReplay && st is 3 or 4)
        {
            // The answer to a reconnect sent before REPLAY can land after it: only a step change ends the replay wait.
            return;
        }

        switch (st)
        {
            case 2:
                StepCurrent = PvP5StateEnum.WaitingReady;
                break;
            case 4:
                StepCurrent = PvP5StateEnum.EndPvP;
                if (Links.LoadingHeld())
                {
                    LeftRoomPvP();
                    if (!Links.InPvPRoomScene() && !IsEndedGame)
                    {
                        Links.Toast(TeskBrailo.LocalizeManager.GetTextLocalize(LoadErrorKey));
                        Links.LoadPvPRoom();
                    }
                }

                break;
            case 3:
                switch (StepCurrent)
                {
                    case PvP5StateEnum.None:
                        IsReadyPlayPvP = true;
                        ApplyRoomData(d);
                        break;
                    case PvP5StateEnum.WaitingReady:
                        IsReadyPlayPvP = true;
                        ApplyRoomData(d);
                        Start();
                        break;
                    case PvP5StateEnum.OnGoing:
                        RefreshOthersInGameplay(d);
                        BattleScreen?.RefeshUIAfterReadState();
                        break;
                }

                StepCurrent = PvP5StateEnum.OnGoing;
                break;
        }
    }

    private static void ApplyRoomData(JsonNode d)
    {
        var ti = d.GetLong("ti");
        Config.CurrentTimePvP = ti;
        Config.OffsetTimePvP = Links.DeviceNowMs() - ti;
        Config.EndTimePvP = d.GetLong("sE");
        foreach (var user in Users(d))
        {
            var k = user.GetString("k");
            if (IsOwn(user))
            {
                Config.WaveStartIndex = user.GetInt("w");
                Config.ShipCurrentIndex = Math.Clamp(user.GetInt("sU"), 0, 2);
                Config.PowerStart = user.GetInt("po");
                Config.PvPShipUsings = IntList(user, "sp");
                Config.PvPShipSkinUsings = IntList(user, "sk");
                Config.ShipHPCurrents = IntList(user, "hp");
                Config.ShipHPMaxs = IntList(user, "hpM");
                Links.ReconnectSucceeded();
            }
            else
            {
                Config.AddOtherUserPvPData(k, ConvertToRuntimeData(user));
                Config.AddOtherUserBaseInfoData(k, ConvertToBaseInfo(user));
            }
        }
    }

    // A state read mid-match: only users already known are refreshed; a stranger in the reply adds nothing.
    private static void RefreshOthersInGameplay(JsonNode d)
    {
        foreach (var user in Users(d).Where(u => !IsOwn(u)))
        {
            if (Config.OtherUserDataRuntimeDict.TryGetValue(user.GetString("k"), out var data))
            {
                data.ShipUsingIndex = Math.Clamp(user.GetInt("sU"), 0, 2);
                data.ShipHPCurrents = IntList(user, "hp");
                data.Power = user.GetInt("po");
                data.Wave = user.GetInt("w");
            }
        }
    }

    private static void OtherJoined(JsonNode d)
    {
        SetLevel(d);
        UpsertOthers(d, runtimeFirst: false);
    }

    private static void StepChange(int step)
    {
        switch (step)
        {
            case 1:
                var replay = StepCurrent == PvP5StateEnum.WatingReplay;
                TimeEnterPvP = Links.EngineTime();
                Config.UsingPvPPing = true;
                StepCurrent = PvP5StateEnum.WaitingCountdown;
                if (replay)
                {
                    // A new match in the same room: the last one's end and ships are forgotten.
                    IsReadyPlayPvP = IsEndedGame = false;
                    Config.ShipCurrentIndex = 0;
                    Config.WaveStartIndex = 0;
                    Array.Copy(Config.ShipHPMaxs, Config.ShipHPCurrents, Math.Min(Config.ShipHPMaxs.Length, Config.ShipHPCurrents.Length));
                }

                if (replay || !Links.ArenaStartsMatch())
                {
                    // No arena popup to hand the start to (a replay comes back from the battle): start it here.
                    Links.StartBattleDirectly();
                }

                break;
            case 2 or 3 or 4:
                StepCurrent = (PvP5StateEnum)step;
                break;
            case 5:
                BattleScreen?.ShowReplayUI();
                break;
        }
    }

    private static void Start()
    {
        IsReadyPlayPvP = true;
        StepCurrent = PvP5StateEnum.OnGoing;
        Config.CurrentTimePvP = Links.DeviceNowMs();
        Config.OffsetTimePvP = 0;
        Config.EndTimePvP = Config.CurrentTimePvP + IxPvPConfig.MatchMilliseconds;
    }

    private static void OtherProgress(int kind, JsonNode d)
    {
        var k = d.GetString("k");
        if (BattleScreen is not { } screen || !Config.OtherUserDataRuntimeDict.TryGetValue(k, out var data))
        {
            return;
        }

        switch (kind)
        {
            case 9:
                data.Wave = d.GetInt("w");
                screen.RefreshWaveUI(k);
                break;
            case 11:
                data.ShipHPCurrents = IntList(d, "hp");
                data.ShipUsingIndex = Math.Clamp(d.GetInt("sU"), 0, 2);
                data.Power = d.GetInt("po");
                screen.RefreshAllOtherUserDataUI(k);
                break;
            case 12:
                data.ShipHPCurrents = IntList(d, "hp");
                data.ShipUsingIndex = Math.Clamp(d.GetInt("sU"), 0, 2);
                screen.RefreshHPUI(k);
                break;
            case 13:
                screen.UserDieAction(k);
                break;
            case 20:
                data.Power = d.GetInt("po");
                screen.SetPowerPvP(k, data.Power);
                break;
            case 21:
                screen.Super(k, d.GetInt("du"));
                break;
        }
    }

    /// <summary>A received name or room id made safe for a rich-text label.</summary>
    public static string Display(string received) => Engine.Ui.RichText.Escape(received);
}
