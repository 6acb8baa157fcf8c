using Game;
using Game.Net;
using Game.Net.Commands;
using Game.Net.Seams;

namespace PelScripts;

/// <summary>Play reports: end of a play, upgrades, spins, energy packs and the talent-core purchase.</summary>
public static partial class WebSocketPel
{
    public const string END_CAMP_MODE = "as1";
    public const string END_BOSS_MODE = "as2";
    public const string END_HEROIC_MODE = "as3";
    public const string UPGRADE_SHIP = "as4";
    public const string PLAY_DAILY_CHALLENGE = "as5";
    public const string SPIN = "as6";
    public const string PLAY_ARENA = "as9";
    public const string UPGRADE_DRONE = "asa";
    public const string ENERGY_PACK = "seb";
    public const string BUY_TALENT_CORE = "d~";

    /// <summary>
    /// The end-of-stage save after a campaign play. <paramref name="result"/> is the stage result the outbox keeps under
    /// the report's id until its answer; without one it is built from the report.
    /// </summary>
    public static void CreateReqEndCampMode(World world, int l, int s, int e, int ke, int kb, TotalDataCachedMsg.LocalDataCachedMsg? result = null) =>
        SendStageReport(world, END_CAMP_MODE, Frame.Obj(("l", l), ("s", s), ("e", e), ("ke", ke), ("kb", kb)),
            result ?? FromReport(GamePlayMode.Campaign, l, s));

    public static void CreateReqEndBossMode(World world, int l, int s, int e, int ke, int kb, TotalDataCachedMsg.LocalDataCachedMsg? result = null) =>
        SendStageReport(world, END_BOSS_MODE, Frame.Obj(("l", l), ("s", s), ("e", e), ("ke", ke), ("kb", kb)),
            result ?? FromReport(GamePlayMode.BossMode, l, s));

    public static void CreateReqTestHeroicMode(World world, int l, int s, int e, int ke, int kb, TotalDataCachedMsg.LocalDataCachedMsg? result = null) =>
        SendStageReport(world, END_HEROIC_MODE, Frame.Obj(("l", l), ("s", s), ("e", e), ("ke", ke), ("kb", kb)),
            result ?? FromReport(GamePlayMode.Heroic, l, s));

    public static void CreateReqUpgradeShip(int i) => Send(Frame.Text(("c", UPGRADE_SHIP), ("d", Frame.Obj(("i", i))), ("tId", NewId())));

    public static void CreateReqPlayDailyChallenge(World world, int e, int ke, int kb, TotalDataCachedMsg.LocalDataCachedMsg? result = null) =>
        SendStageReport(world, PLAY_DAILY_CHALLENGE, Frame.Obj(("e", e), ("ke", ke), ("kb", kb)),
            result ?? FromReport(GamePlayMode.DailyChallenge, 0, 0));

    public static void CreateReqSpin() => Send(Frame.Text(("c", SPIN), ("tId", NewId())));

    public static void ReqPlayArena(World world, int e, int ke, int kb, int kc, TotalDataCachedMsg.LocalDataCachedMsg? result = null) =>
        SendStageReport(world, PLAY_ARENA, Frame.Obj(("e", e), ("ke", ke), ("kc", kc), ("kb", kb)),
            result ?? FromReport(GamePlayMode.PVP, 0, 0));

    public static void UpgradeDrone(int index) => Send(WithData(UPGRADE_DRONE, Frame.Obj(("i", index))));

    public static void EnergyPack(int position) => Send(WithData(ENERGY_PACK, Frame.Obj(("i", position))));

    /// <summary>The talent-core frame spells its id "tid".</summary>
    public static void CreateRequestBuyTalentCore(int plusValue, bool show) =>
        Send(Frame.Text(("c", BUY_TALENT_CORE), ("d", Frame.Obj(("p", plusValue))), ("tid", NewId())), show);

    /// <summary>Sends nothing: the daily store's purchase needs no report.</summary>
    public static void CreateReqBuyDailyStore()
    {
    }

    // The frame's transaction id is the result's id: the session keeps the result in its outbox under it before the
    // frame goes out (once, without resend or callbacks), and the answer naming it ends it.
    // The report and its kept result name the battle's ticket, as the battle's own end frame does.
    private static void SendStageReport(World world, string command, Engine.Serialisation.JsonNode d, TotalDataCachedMsg.LocalDataCachedMsg result)
    {
        if (Game.GameManager.InstanceOrNull?.BattleTicket is { } ticket and not 0)
        {
            d["tk"] = ticket;
            result.tk = ticket;
        }

        var id = NewId();
        WebSocketManager.SendOrKeepStageResult(world, id, Frame.Text(("c", command), ("d", d), ("tId", id)), result);
    }

    // Before a session's world exists, the game clock itself.
    private static DateTime TrustedNow() => Manager is { } m ? Game.App.Needs.GameNeeds.Of(m.World).Clock.TrustedNow : TimeFromToGoogle.Now();

    private static TotalDataCachedMsg.LocalDataCachedMsg FromReport(GamePlayMode mode, int level, int s) => new()
    {
        level = level,
        mode = (int)mode,
        difficult = s > 0 ? s - 1 : 0,
        isWin = s > 0,
        timeCreated = new DateTimeOffset(DateTime.SpecifyKind(TrustedNow(), DateTimeKind.Utc)).ToUnixTimeSeconds(),
    };
}
