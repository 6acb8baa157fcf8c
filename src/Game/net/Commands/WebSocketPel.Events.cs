/*
 * Builds and sends the socket requests of the battle pass, heroic ladder, newbie, shop, seasonal
 * and login events. A request becomes a JSON frame with its command under "c" and, where needed,
 * data under "d" and an id under "tId"; the small frame helpers make it and Send takes it.
 * Requests with a callback hand it to AddCallback under the same command text they sent, so the
 * two must stay equal. Seasonal requests read HalloweenEventManager.Type at the moment of the call
 * and choose between two parallel command sets. EventRowClaim sends nothing itself: it returns a
 * command and its data to the caller.
 */
using Engine.Serialisation;
using Game.Net.Commands;

namespace PelScripts;

/// <summary>The main-stage event's tabs.</summary>
public enum PopUpMainStageTab
{
    /// <summary>
    /// The values run from 0 like the "mainstage" tracks of EventRowClaim, while the keys on the
    /// wire run from 1, so 0 goes with "r1".
    /// </summary>
    Tab1 = 0,
    Tab2 = 1,
    Tab3 = 2,
}

/// <summary>Battle pass, heroic ladder, newbie and shop events, the seasonal event, the 7-day login and the day of week.</summary>
public static partial class WebSocketPel
{
    public const string GET_DATA_BATTLEPASS = "d4";
    public const string SAVE_DATA_BATTLEPASS = "d5";
    public const string GET_REWARD_HEROIC = "dF";
    public const string SAVE_HEROIC_REWARD = "dG";
    public const string SAVE_STAGE = "dE";
    public const string GET_HEROIC_100_GLOBAL = "dA";
    public const string GET_HEROIC_100_COUNTRY = "dB";
    public const string GET_NEWBIE_DATA = "d[";
    public const string CLAIM_NEWBIE_QUEST = "d]";
    public const string CLAIM_NEWBIE_REWARD = "d{";
    public const string GET_NEWBIE_NOTI = "d}";
    public const string GET_PURCHASE_EVENT = "e$";
    public const string CLAIM_PURCHASE_EVENT = "e%";
    public const string GET_SPEND_GEM_EVENT = "dw";
    /// <summary>
    /// Also the fallback of EventRowClaim: "spendgem" has no case of its own there, so any event
    /// name the switch does not list yields this command with the row under "r".
    /// </summary>
    public const string CLAIM_SPEND_GEM_EVENT = "dx";
    public const string GET_MAIN_STAGE_EVENT = "e~";
    /// <summary>
    /// The track is sent as the key and the row as its value: track 1, row 4 gives {"r2": 4}. Any
    /// track other than 0 or 1 becomes "r3".
    /// </summary>
    public const string CLAIM_MAIN_STAGE_EVENT = "e!";
    public const string GET_USER_LEVEL_EVENT = "e@";
    /// <summary>
    /// Keys count from 0 here, unlike the main-stage claim: track 1, row 4 gives {"r1": 4}, and any
    /// track other than 0 or 1 becomes "r2".
    /// </summary>
    public const string CLAIM_USER_LEVEL_EVENT = "e#";
    public const string CHECK_DAY_OF_WEEK = "d8";
    public const string CLAIM_7DAY_LOGIN = "d=";

    /// <summary>
    /// The seasonal commands come in pairs, one per season. A new seasonal action needs both
    /// constants and a Pick between them, or one season would send the other's command.
    /// </summary>
    public const string GET_HALLOWEEN = "d%";
    public const string ACTIVE_LOGIN_HALLOWEEN = "d^";
    public const string CLAIM_LOGIN_HALLOWEEN = "d&";
    public const string CLAIM_QUEST_HALLOWEEN = "d*";
    public const string EXCHANGE_HALLOWEEN_GIFT = "d(";
    public const string UNLOCK_DAY_HALLOWEEN = "d)";
    public const string NOTI_HALLOWEEN = "d_";
    public const string POINT_HALLOWEEN = "d_";
    public const string GET_NOEL = "e1";
    public const string ACTIVE_LOGIN_NOEL = "e2";
    public const string CLAIM_LOGIN_NOEL = "e3";
    public const string CLAIM_QUEST_NOEL = "e4";
    public const string EXCHANGE_NOEL_GIFT = "e5";
    public const string UNLOCK_DAY_NOEL = "e6";
    public const string NOTI_NOEL = "e7";
    public const string POINT_NOEL = "e8";

    /// <summary>
    /// Any kind other than Noel gets the first command, so a further season added to the
    /// enumeration would use the Halloween set until it is handled here.
    /// </summary>
    private static string Pick(HalloweenEventType kind, string hlw, string noel) => kind == HalloweenEventType.Noel ? noel : hlw;

    public static string ReadCommand(HalloweenEventType kind) => Pick(kind, GET_HALLOWEEN, GET_NOEL);

    public static string BuyCommand(HalloweenEventType kind) => Pick(kind, ACTIVE_LOGIN_HALLOWEEN, ACTIVE_LOGIN_NOEL);

    private static string Only(string c) => Frame.Text(("c", c));

    /// <summary>
    /// Nests the data under its own "d" key: quest 3 in the Noel season goes out as {"c": "e4",
    /// "d": {"i": 3}}.
    /// </summary>
    private static string WithData(string c, JsonNode d) => Frame.Text(("c", c), ("d", d));

    /// <summary>
    /// Takes an id from NewId for each frame and does not hand it back. A caller that must know the
    /// id builds its frame itself, as CreateRequestSaveBattlePass does.
    /// </summary>
    private static string WithDataAndId(string c, JsonNode d) => Frame.Text(("c", c), ("d", d), ("tId", NewId()));

    // ---- Battle pass and heroic ladder ----

    public static void CreateRequestGetBattlePass() => Send(Only(GET_DATA_BATTLEPASS));

    /// <summary>Sends the save and returns its id (the server's answer echoes it).</summary>
    public static long CreateRequestSaveBattlePass(JsonNode data, bool show)
    {
        if (show)
        {
            ShowWaiting();
        }

        // Kept in a local because the same id must go into the frame and back to the caller, who
        // needs it to recognise the echoed answer.
        var tId = NewId();
        Send(Frame.Text(("tId", tId), ("c", SAVE_DATA_BATTLEPASS), ("d", data)), show);
        return tId;
    }

    public static void CreateRequestGetHeroicReward(bool show) => Send(Only(GET_REWARD_HEROIC), show);

    /// <summary>
    /// The cast is checked, so a time above 9223372036854775807 throws an OverflowException before
    /// anything is sent, instead of going out as a negative number.
    /// </summary>
    public static void CreateRequestSaveStage(bool cheat, int stage, ulong time) =>
        Send(WithDataAndId(SAVE_STAGE, Frame.Obj(("cheat", cheat), ("s", stage), ("t", checked((long)time)))));

    public static void CreateRequestGetRankingGlobal() => Send(Only(GET_HEROIC_100_GLOBAL), true);

    public static void CreateRequestGetRankingCountry() => Send(Only(GET_HEROIC_100_COUNTRY));

    // ---- Newbie and shop events ----

    public static void CreateRequestGetNewbie(Action? callback)
    {
        Send(Only(GET_NEWBIE_DATA));
        AddCallback(GET_NEWBIE_DATA, callback);
    }

    public static void CreateRequestGetNotiNewbie() => Send(Only(GET_NEWBIE_NOTI));

    public static void CreateRequestGetPurchaseEvent(Action? callback)
    {
        Send(Only(GET_PURCHASE_EVENT));
        AddCallback(GET_PURCHASE_EVENT, callback);
    }

    public static void CreateRequestGetSpendGemEvent(Action? callback)
    {
        Send(Only(GET_SPEND_GEM_EVENT));
        AddCallback(GET_SPEND_GEM_EVENT, callback);
        // Runs whether or not a callback was given; the newbie, purchase and main-stage reads do
        // not call it.
        ShowWaiting();
    }

    public static void CreateRequestGetMainStageEvent(Action? callback)
    {
        Send(Only(GET_MAIN_STAGE_EVENT));
        AddCallback(GET_MAIN_STAGE_EVENT, callback);
    }


    public static void CreateRequestGetEventUserLevel(Action? callback)
    {
        Send(Only(GET_USER_LEVEL_EVENT));
        AddCallback(GET_USER_LEVEL_EVENT, callback);
        ShowWaiting();
    }


    /// <summary>
    /// The command and data of the claim of row <paramref name="index"/> of a server-run event's track: "mainstage"
    /// (tracks 0 to 2 as "r1" to "r3"), "userlevel" ("r0" to "r2"), "purchase" and "spendgem" ("r"), the newbie
    /// event's chest "newbie" ("r") and quest "newbiequest" (day "d" as the track, "i"), the seasonal event's login days
    /// "winterfree" ("fr") and "winterpaid" ("pr") and exchange cells "winterexchange" ("i"), by the running season's
    /// commands. The server pays the row with the claim.
    /// </summary>
    public static (string Command, JsonNode Data) EventRowClaim(string eventName, int track, int index) => eventName switch
    {
        "mainstage" => (CLAIM_MAIN_STAGE_EVENT, Frame.Obj((track switch { 0 => "r1", 1 => "r2", _ => "r3" }, index))),
        "userlevel" => (CLAIM_USER_LEVEL_EVENT, Frame.Obj((track switch { 0 => "r0", 1 => "r1", _ => "r2" }, index))),
        "purchase" => (CLAIM_PURCHASE_EVENT, Frame.Obj(("r", index))),
        "newbie" => (CLAIM_NEWBIE_REWARD, Frame.Obj(("r", index))),
        "newbiequest" => (CLAIM_NEWBIE_QUEST, Frame.Obj(("d", track), ("i", index))),
        "winterfree" or "winterpaid" => (Pick(HalloweenEventManager.Type, CLAIM_LOGIN_HALLOWEEN, CLAIM_LOGIN_NOEL),
            Frame.Obj((eventName == "winterfree" ? "fr" : "pr", index))),
        "winterexchange" => (Pick(HalloweenEventManager.Type, EXCHANGE_HALLOWEEN_GIFT, EXCHANGE_NOEL_GIFT), Frame.Obj(("i", index))),
        _ => (CLAIM_SPEND_GEM_EVENT, Frame.Obj(("r", index))),
    };

    // ---- Seasonal event, 7-day login, day of week ----

    public static void CreateGetHalloween(Action? callback)
    {
        // Read once, so the frame and the callback use the same command even if the season changes
        // in between.
        var cmd = ReadCommand(HalloweenEventManager.Type);
        // The local year in the data comes from the manager's world, so without a manager there is
        // no frame to build and nothing is sent.
        if (Manager is { } manager)
        {
            Send(WithData(cmd, CommandServices.Of(manager.World).LocalYear()));
        }

        // Outside the check above: the callback is handed over even when no request went out.
        AddCallback(cmd, callback);
    }

    public static void CreateBuyHalloween(Action? callback)
    {
        var cmd = BuyCommand(HalloweenEventManager.Type);
        Send(Only(cmd));
        AddCallback(cmd, callback);
        ShowWaiting();
    }

    public static void CreateClaimQuestHalloween(int index) =>
        Send(WithData(Pick(HalloweenEventManager.Type, CLAIM_QUEST_HALLOWEEN, CLAIM_QUEST_NOEL), Frame.Obj(("i", index))));

    public static void CreateUnlockLevel() => Send(Only(Pick(HalloweenEventManager.Type, UNLOCK_DAY_HALLOWEEN, UNLOCK_DAY_NOEL)));

    public static void CreateGetHalloweenNoti() => Send(Only(Pick(HalloweenEventManager.Type, NOTI_HALLOWEEN, NOTI_NOEL)));

    /// <summary>Only the winter kind has a point command; the autumn kind sends nothing.</summary>
    public static void CreateIncreasePointHalloween(int amount)
    {
        if (HalloweenEventManager.Type == HalloweenEventType.Noel)
        {
            Send(WithData(POINT_NOEL, Frame.Obj(("p", amount))));
        }
    }

    /// <summary>
    /// The inner "d" is the day, passed on without a range check here: day 3 gives {"c": "d=", "d":
    /// {"d": 3}} plus the id.
    /// </summary>
    public static void Claim7DayLogin(int day) => Send(WithDataAndId(CLAIM_7DAY_LOGIN, Frame.Obj(("d", day))));

    public static void RequestCheckDayOfWeek() => Send(Only(CHECK_DAY_OF_WEEK));
}
