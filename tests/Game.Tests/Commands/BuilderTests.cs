/*
 * Compares the exact text each request builder puts on the socket with a fixture file of expected
 * frames. Builders maps a case name to the call that builds it, and Table reads the fixture's name
 * and frame pairs. The one test first requires both sides to hold the same names, then runs the
 * cases in fixture order over a single logged-in session. After each case it compares the whole
 * run of frames received so far, so a missing, extra or late frame fails at the case where it
 * shows. Adding a builder case therefore means adding a fixture row with the same name.
 */
using System.Runtime.CompilerServices;
using Engine.Serialisation;
using Game.Tests.Net;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Commands;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the
/// builders work through static state, such as HalloweenEventManager.Type, which a test running at
/// the same time could change between setting it and building.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class BuilderTests
{
    /// <summary>
    /// Builds the value map a number request takes. Keys compare by ordinal, and a key given twice
    /// throws in ToDictionary instead of one value silently winning.
    /// </summary>
    private static Dictionary<string, double> Numbers(params (string Key, double Value)[] values) =>
        values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);

    private static MailIdArray Mail(params string[] ids) => new() { arr = [.. ids] };

    /// <summary>Every builder, by its fixture case name.</summary>
    private static readonly Dictionary<string, Action<WebSocketManager>> Builders = new(StringComparer.Ordinal)
    {
        ["change numbers"] = m => m.CreateChangeAsset2Req("cd2", Numbers(("gold", 100), ("gem", -2.5)), false),
        ["set numbers"] = m => m.CreateSetAsset2Req("sd2", Numbers(("maxLv", 12)), false),
        ["set texts"] = m => m.CreateSetAsset4Req("sd4", new Dictionary<string, string> { ["LastDayPlay"] = "20260101000000" }, false),
        ["gem change"] = m => m.CreateChangeGemReq(Numbers(("crystal", -30)), 7),
        ["gift code"] = m => IxWebSocketRequests.UseGiftCodeReq(m, "HELLO"),
        ["battle pass read"] = _ => WebSocketPel.CreateRequestGetBattlePass(),
        ["battle pass save"] = _ => WebSocketPel.CreateRequestSaveBattlePass(JsonNode.Parse("""{"l":3,"p":40}"""), false),
        ["heroic reward read"] = _ => WebSocketPel.CreateRequestGetHeroicReward(false),
        ["heroic stage save"] = _ => WebSocketPel.CreateRequestSaveStage(false, 9, 1234567890123UL),
        ["heroic global"] = _ => WebSocketPel.CreateRequestGetRankingGlobal(),
        ["heroic country"] = _ => WebSocketPel.CreateRequestGetRankingCountry(),
        ["newbie read"] = _ => WebSocketPel.CreateRequestGetNewbie(null),
        ["newbie notice"] = _ => WebSocketPel.CreateRequestGetNotiNewbie(),
        ["purchase event"] = _ => WebSocketPel.CreateRequestGetPurchaseEvent(null),
        ["spend gem event"] = _ => WebSocketPel.CreateRequestGetSpendGemEvent(null),
        ["main stage event"] = _ => WebSocketPel.CreateRequestGetMainStageEvent(null),
        ["user level event"] = _ => WebSocketPel.CreateRequestGetEventUserLevel(null),
        ["seasonal read (autumn)"] = _ => Season(HalloweenEventType.Hlw, () => WebSocketPel.CreateGetHalloween(null)),
        ["seasonal buy (autumn)"] = _ => Season(HalloweenEventType.Hlw, () => WebSocketPel.CreateBuyHalloween(null)),
        ["seasonal quest (autumn)"] = _ => Season(HalloweenEventType.Hlw, () => WebSocketPel.CreateClaimQuestHalloween(1)),
        ["seasonal unlock (autumn)"] = _ => Season(HalloweenEventType.Hlw, WebSocketPel.CreateUnlockLevel),
        ["seasonal notice (autumn)"] = _ => Season(HalloweenEventType.Hlw, WebSocketPel.CreateGetHalloweenNoti),
        ["seasonal points (autumn)"] = _ => Season(HalloweenEventType.Hlw, () => WebSocketPel.CreateIncreasePointHalloween(15)),
        ["seasonal read (winter)"] = _ => Season(HalloweenEventType.Noel, () => WebSocketPel.CreateGetHalloween(null)),
        ["seasonal buy (winter)"] = _ => Season(HalloweenEventType.Noel, () => WebSocketPel.CreateBuyHalloween(null)),
        ["seasonal quest (winter)"] = _ => Season(HalloweenEventType.Noel, () => WebSocketPel.CreateClaimQuestHalloween(1)),
        ["seasonal unlock (winter)"] = _ => Season(HalloweenEventType.Noel, WebSocketPel.CreateUnlockLevel),
        ["seasonal notice (winter)"] = _ => Season(HalloweenEventType.Noel, WebSocketPel.CreateGetHalloweenNoti),
        ["seasonal points (winter)"] = _ => Season(HalloweenEventType.Noel, () => WebSocketPel.CreateIncreasePointHalloween(15)),
        ["seven-day login"] = _ => WebSocketPel.Claim7DayLogin(4),
        ["day of week"] = _ => WebSocketPel.RequestCheckDayOfWeek(),
        ["daily gift read"] = _ => WebSocketPel.CreateReadDailyGift(false),
        ["daily gift claim"] = _ => WebSocketPel.CreateClaimDailyGift(),
        ["achievements read"] = _ => WebSocketPel.CreateReadAchievement(false),
        ["one achievement"] = _ => WebSocketPel.CreatePushOneAchievement(JsonNode.Parse("""{"i":15,"c":2}"""), false),
        ["achievement list"] = _ => WebSocketPel.CreatePushListAchievement(JsonNode.Parse("""{"arr":[]}""")),
        ["daily quests"] = m => WebSocketPel.GetDailyQuest(m.World),
        ["daily quest claim"] = _ => WebSocketPel.ClaimDailyQuest(2),
        ["daily quest reward"] = _ => WebSocketPel.ClaimDailyQuestReward(1),
        ["weekly quests"] = _ => WebSocketPel.GetWeeklyQuest(),
        ["weekly quest claim"] = _ => WebSocketPel.ClaimWeeklyQuest(3),
        ["weekly reward"] = _ => WebSocketPel.ClaimWeeklyReward(0),
        ["daily video"] = _ => WebSocketPel.DailyVideo(9),
        ["quest chest"] = _ => WebSocketPel.CreateClaimBonusDailyQuest(2),
        ["mail list"] = _ => WebSocketPel.CreateRequestGet100Mail(null),
        ["new mail"] = _ => WebSocketPel.CreateRequestNewMail(),
        ["read mail"] = _ => WebSocketPel.CreateRequestReadMail(Mail("m1")),
        ["claim mail"] = _ => WebSocketPel.CreateRequestClaimMail(Mail("m1", "m2")),
        ["delete mail"] = _ => WebSocketPel.CreateRequestDeleteMail(Mail("m1", "m2")),
        ["own profile"] = _ => WebSocketPel.CreateRequestReadProfile(SessionScope.Account),
        ["vip"] = _ => WebSocketPel.CreateRequestVip(),
        ["end of campaign"] = m => WebSocketPel.CreateReqEndCampMode(m.World, 12, 2, 5, 40, 1),
        ["end of boss mode"] = m => WebSocketPel.CreateReqEndBossMode(m.World, 3, 1, 6, 10, 1),
        ["end of heroic"] = m => WebSocketPel.CreateReqTestHeroicMode(m.World, 5, 0, 7, 9, 0),
        ["ship upgrade"] = _ => WebSocketPel.CreateReqUpgradeShip(3),
        ["daily challenge"] = m => WebSocketPel.CreateReqPlayDailyChallenge(m.World, 5, 30, 1),
        ["spin"] = _ => WebSocketPel.CreateReqSpin(),
        ["arena"] = m => WebSocketPel.ReqPlayArena(m.World, 5, 30, 1, 2),
        ["drone upgrade"] = _ => WebSocketPel.UpgradeDrone(4),
        ["energy pack"] = _ => WebSocketPel.EnergyPack(1),
        ["talent cores"] = _ => WebSocketPel.CreateRequestBuyTalentCore(3, false),
        ["daily store"] = _ => WebSocketPel.CreateReqBuyDailyStore(),
        ["leaderboard"] = m => TalkWithSever.CreateReadLB(m.World),
        ["leaderboard by country"] = m => TalkWithSever.CreateReadLBByCC(m.World, "vn"),
        ["profile push"] = _ => TalkWithSever.CreatePushProfiler(7, 20, 45, 900, [1, 2], 3, null, 1, [400, 500], [1], [0, 1]),
        ["profile push with name"] = _ => TalkWithSever.CreatePushProfiler(7, 20, 45, 900, [1, 2], 3, "Ace", 1, [400, 500], [1], [0, 1]),
        ["purchase notice"] = _ => TalkWithSever.CreatPushBuyIAP("pack_1"),
        ["talent save"] = _ => TalkWithSever.CreateUpdateTalentLevel(4, 2),
        ["talent read"] = _ => TalkWithSever.CreateGetTalent(false),
        ["day read"] = _ => TalkWithSever.CreateGetDayLogin(false),
        ["item drop"] = _ => TalkWithSever.CreateGetItemdop(1, 14),
        ["config read"] = _ => TalkWithSever.CreateReadConfig(),
        ["daily shop"] = _ => TalkWithSever.CreateGetDailyShop(),
    };

    /// <summary>
    /// Runs a seasonal builder under a given event kind. Autumn and winter cases call the very same
    /// builders, with no kind among their arguments, so the static kind is what separates their
    /// frames. It is not put back afterwards, which is why each seasonal entry goes through here
    /// and sets its own.
    /// </summary>
    private static void Season(HalloweenEventType kind, Action build)
    {
        // Has to come before build(): the builder runs at once, and a kind set later would leave
        // the frame made under the preceding case's kind.
        HalloweenEventManager.Type = kind;
        build();
    }

    /// <summary>
    /// Reads the fixture from the source tree: the compiler fills the default argument with this
    /// source file's path, so call it without one. Blank lines and lines starting with # are
    /// skipped. The split stops at two parts, so a frame may itself contain " | "; a row with no
    /// separator has no second part and fails on p[1].
    /// </summary>
    private static List<(string Case, string Frame)> Table([CallerFilePath] string here = "") =>
        [.. File.ReadAllLines(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "builders.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(" | ", 2))
            .Select(p => (p[0], p[1]))];

    /// <summary>
    /// Sends the cases one by one and checks the growing list of frames, which proves order as well
    /// as content. A failure stops the run at the first case that differs, so later cases stay
    /// unchecked until it is mended.
    /// </summary>
    [Fact]
    public async Task Every_builder_sends_its_exact_frame()
    {
        // One session serves all cases, so whatever an earlier case leaves in the client or on the
        // server is still there for the later ones. Moving a fixture row can therefore matter.
        await using var c = await CommandScope.StartAsync();
        // The seasonal read sends the device's year.
        Game.App.Clock.ClockServices.Of(c.Session.World).Device = new Platform.Services.ManualClock(CommandScope.Today);
        var table = Table();
        // Sorting makes the check independent of row order. It fails for a builder with no row, a
        // row with no builder, and a name that stands twice in the fixture, since the dictionary
        // holds each name once.
        Assert.Equal(table.Select(r => r.Case).Order(), Builders.Keys.Order());
        // Counts what the login has already sent, so that only frames from the builders are
        // compared.
        var from = c.Session.Received().Count;
        var expected = new List<string>();
        // The fixture decides the running order, not the dictionary.
        foreach (var (name, frame) in table)
        {
            // Entries that take the manager as m use this session's one; those written with _
            // ignore it and call the static builders directly.
            Builders[name](c.Session.Manager);
            // A dash marks a case that must send nothing. Nothing is added to the expected list,
            // so any frame it did send makes the comparison below fail.
            if (frame != "-")
            {
                // The name is stored in front of the frame and cut off again before comparing.
                expected.Add(name + " | " + frame);
            }

            // Frames go out in order on one socket; settling after each case pairs a frame with the case that sent it.
            await c.Session.SettleNetworkAsync();
            // The day read's answer stores the new day: that set is the day read's effect, not a builder's frame.
            var got = c.ReceivedSince(from).Where(f => !f.Contains("\"kldl\"", StringComparison.Ordinal)).Select(CommandScope.MaskIds).ToList();
            // Only the text after the first separator is compared. For "vip | {...}" the separator
            // is at index 3, so the cut starts at 6, the first character of the frame. The
            // received side has gone through MaskIds, which writes {tId} in place of the request
            // id, so the fixture has to carry that same mark.
            Assert.Equal(expected.Select(e => e[(e.IndexOf(" | ", StringComparison.Ordinal) + 3)..]), got);
        }
    }
}
