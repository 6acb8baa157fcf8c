/*
 * Checks how main-backend components turn a reply into callback arguments or stored game state,
 * using a table of scripted cases. For a row, the theory scripts the backend, calls the row's
 * Start to send the request, and steps the world until the returned getter gives a non-null
 * string, which it compares with the expected one. The helpers further down adapt differing
 * callback shapes to that one string form. Components without a callback are watched through the
 * preferences, the log or the game state instead. A separate test covers the event push, whose
 * request is inspected directly.
 */
using Server.Http;
using ZeltClientLib;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl;

namespace Game.Tests.Http;

/// <summary>Each main-backend component against scripted replies: what its callbacks (or the game state) receive.</summary>
// Runs with the session tests: both step frames busily while waiting on loopback sockets.
[Collection(GameStaticsCollection.Name)]
public sealed class StatusTableTests : IClassFixture<LocalBackend>
{
    /// <summary>
    /// The text a main-family post hands to its error callback when its tries are used up; "history
    /// failed" expects it unchanged after "fail ".
    /// </summary>
    private const string Err = "Cannot reach the server. Please try again later.";

    /// <summary>
    /// A row holds the operation number, the reply, the starter and the expected string; a null
    /// reply means the requests fail on the server. Many rows with a nonzero status still carry
    /// good values, to show that the status wins: "play status 4" sends 5 players and 2 rewards and
    /// must give "-1|-1". To add a row, pick a new key, since the key is both the test's name and
    /// the lookup.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["store history ok"] = new(69, R(0), w => Into<int>(r => w.Add<StorePvPHistoryBehaviour>().Request(new PvPHistory(), r)), "0"),
        ["store history status 3"] = new(69, R(3), w => Into<int>(r => w.Add<StorePvPHistoryBehaviour>().Request(new PvPHistory(), r)), "-1"),
        ["store history failed"] = new(69, null, w => Into<int>(r => w.Add<StorePvPHistoryBehaviour>().Request(new PvPHistory(), r)), "-1"),
        ["history no records status 5"] = new(72, R(5), History, "fail data null"),
        ["history status 2"] = new(72, R(2, ("records", new List<object>())), History, "fail 2"),
        ["history ok"] = new(72, R(0, ("records", new List<object> { new Dictionary<string, object> { ["id"] = "x" } })), History, "ok 1"),
        ["history failed"] = new(72, null, History, "fail " + Err),
        ["pvp score status 1"] = new(84, R(1), PvPScore, "fail Error"),
        ["pvp score ok"] = new(84, R(0, ("seasonId", 4)), PvPScore, "ok 4"),
        ["season history status 3"] = new(3010, R(3), Season, "fail Error"),
        ["season history ok"] = new(3010, R(0, ("point", new[] { 5, 6 })), Season, "ok 2"),
        ["profile without user"] = new(18, R(0), Profile, "error False"),
        ["profile ok"] = new(18, R(0, ("user", new Dictionary<string, object> { ["n"] = "Ann" })), Profile, "ok Ann"),
        ["profile failed"] = new(18, null, Profile, "error False"),
        ["privilege refused"] = new(70, R(0, ("ok", false), ("msg", "m"), ("msgCode", "c")), Privilege, "False|m|c"),
        ["privilege ok"] = new(70, R(0, ("ok", true)), Privilege, "True||"),
        ["privilege status 1"] = new(70, R(1, ("ok", true)), Privilege, "False|Server unkown errors|"),
        ["arena matching ok"] = new(58, R(0, ("idx", 3), ("msg", "m"), ("msgCode", "c"), ("actionLink", "l")), Arena, "3|m|c|l"),
        ["arena matching status 2"] = new(58, R(2, ("idx", 3)), Arena, "-1|||"),
        ["arena push status 1"] = new(65, R(1), w => Into<int>(r => w.Add<PushPvPArenaBehaviour>().Request(new PvPArenaRecord(), "m1", r)), "-1"),
        ["arena top ok"] = new(66, R(0, ("records", new List<object>()), ("rank", "5")), ArenaTop, "0|5"),
        ["arena top status 1"] = new(66, R(1, ("rank", "5")), ArenaTop, "none|none"),
        ["arena top failed"] = new(66, null, ArenaTop, "none|none"),
        ["random info off"] = new(73, R(0, ("enable", false), ("ontime", true), ("tillEndMs", 9L)), Random, "False|True|0"),
        ["random info on time"] = new(73, R(0, ("enable", true), ("ontime", true), ("tillEndMs", 9L), ("tillNextMs", 7L)), Random, "True|True|9"),
        ["random info waiting"] = new(73, R(0, ("enable", true), ("ontime", false), ("tillEndMs", 9L), ("tillNextMs", 7L)), Random, "True|False|7"),
        ["random info status 1"] = new(73, R(1, ("enable", true)), Random, "False|False|-1"),
        ["random traffic ok"] = new(74, R(0, ("idx", 2), ("shipId", 7)), w => Into<int, int>((c) => w.Add<PvPRandomTrafficBehaviour>().Request(new UserShip(), c)), "2|7"),
        ["random traffic status 1"] = new(74, R(1, ("idx", 2)), w => Into<int, int>((c) => w.Add<PvPRandomTrafficBehaviour>().Request(new UserShip(), c)), "-1|-1"),
        ["balance status 2 keeps suggestions"] = new(23, R(2, ("sugIds", new[] { "a" })), Balance, "-1||| sug=old"),
        ["balance ok stores suggestions"] = new(23, R(0, ("idx", 1), ("sugIds", new[] { "a", "b" })), Balance, "1||| sug=a,b"),
        ["tournament config ok"] = new(8, R(0, ("config", new Dictionary<string, object> { ["numTour"] = 2 }), ("league", 3)), Config, "2|3"),
        ["tournament config failed"] = new(8, null, Config, "none|-1"),
        ["play status 4"] = new(9, R(4, ("players", 5), ("rewards", 2)), Play, "-1|-1"),
        ["play ok"] = new(9, R(0, ("players", 5), ("rewards", 2)), Play, "5|2"),
        ["top tournament ok"] = new(10, R(0, ("detail", new Dictionary<string, object> { ["players"] = 3 })), TopTour, "3"),
        ["top tournament status 1"] = new(10, R(1, ("detail", new Dictionary<string, object> { ["players"] = 3 })), TopTour, "none"),
        ["top all failed"] = new(13, null, TopAll, "none|"),
        ["top all ok"] = new(13, R(0, ("records", new List<object>()), ("rank", "9")), TopAll, "0|9"),
        ["boss status 1"] = new(14, R(1, ("boss", new Dictionary<string, object> { ["id"] = 7 })), Boss, "False type=0"),
        ["boss new"] = new(14, R(0, ("boss", new Dictionary<string, object> { ["id"] = 7, ["beginTime"] = 1000L })), Boss, "True type=7 turns=3 start=1970-01-01T00:00:01.0000000Z"),
        ["damage without boss"] = new(16, R(0), Damage, "False"),
        ["damage status 2"] = new(16, R(2, ("boss", new Dictionary<string, object> { ["id"] = 7 })), Damage, "False"),
        ["damage ok"] = new(16, R(0, ("boss", new Dictionary<string, object> { ["id"] = 7 })), Damage, "True boss=7"),
        ["boss top three"] = new(17, R(0, ("records", Rows("a", "b", "c"))), BossTop, "True a,b,c"),
        ["boss top status 1"] = new(17, R(1, ("records", Rows("a"))), BossTop, "False "),
        ["token status 1"] = new(87, R(1, ("t", "zzz")), Token, "token="),
        ["token ok"] = new(87, R(0, ("t", "abc")), Token, "token=abc"),
        ["encryption ok"] = new(3007, R(0, ("e", true)), w => Into<bool, bool>(c => w.Add<GetEncryptionStatusBehaviour>().Request("u", (a, b) => c(a, b))), "True|True"),
        ["encryption status 1"] = new(3007, R(1, ("e", true)), w => Into<bool, bool>(c => w.Add<GetEncryptionStatusBehaviour>().Request("u", (a, b) => c(a, b))), "False|False"),
        ["ping ok"] = new(1, R(0), w => Into<bool>(r => w.Add<PingBehaviour>().RequestData(r)), "True"),
        ["ping failed"] = new(1, null, w => Into<bool>(r => w.Add<PingBehaviour>().RequestData(r)), "False"),
        ["version ok"] = new(75, R(0, ("needUpdate", true), ("msg", "x"), ("force", true)), Version, "True|x|True"),
        ["version failed"] = new(75, null, Version, "False||False"),
        ["message status 1"] = new(26, R(1, ("data", new Dictionary<string, object> { ["Content"] = "hi" })), Notice, "0 "),
        ["message ok"] = new(26, R(0, ("data", new Dictionary<string, object> { ["Content"] = "hi" })), Notice, "1 hi"),
        ["friends three"] = new(50, R(0, ("records", new List<object> { Score("a"), Score("b"), Score("c") })), Friends, "a,b,c"),
    };

    private readonly LocalBackend _backend;

    public StatusTableTests(LocalBackend backend)
    {
        _backend = backend;
        // The fixture outlives the single test, so a reply or fault left by one row would
        // otherwise be served to the next.
        backend.Hooks.Clear();
    }

    /// <summary>
    /// Passes the keys and not the cases: xUnit can serialise strings and so list the rows as
    /// separate tests, which it could not do with the delegates in a Case.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_component_maps_its_reply_to_its_callbacks(string name)
    {
        var c = Cases[name];
        var w = new BackendWorld(_backend);
        if (c.Reply is null)
        {
            // No site is named, so the faults hit whichever address is tried, and three of them
            // cover a post with up to three tries.
            _backend.Hooks.Fail(null, BackendFault.Http500, 3);
        }
        else
        {
            // Has to be in place before Start, which sends the request.
            _backend.Hooks.Reply(c.Operation, c.Reply);
        }

        var result = c.Start(w);
        // The getter gives null until the component has reported, so null must never be a final
        // result; helpers write "none" or an empty string instead.
        w.StepUntil(() => result() is not null, name);
        // Leaves room for a second callback, which turns the result into "called twice" and fails
        // the comparison below.
        w.Host.Step(3);

        Assert.Equal(c.Expected, result());
        // Reading the operation off the recorded request proves the component sent the expected
        // one; a wrong operation could otherwise pass in the failure rows, where the faults hit
        // whatever is sent.
        Assert.Equal(c.Operation, _backend.Hooks.Requests.First(r => r.Family == "dx").Operation);
    }

    /// <summary>
    /// Requestt returns the request it built, so the values are checked without stepping frames or
    /// waiting for a reply.
    /// </summary>
    [Fact]
    public void The_event_push_keys_its_rank_in_64_bits_and_skips_ten_character_ids()
    {
        var w = new BackendWorld(_backend);
        var push = w.Add<PushEvent>();
        // Eleven characters, so the check on ten-character ids at the end does not apply yet.
        w.Services.GameState.user_id = "player-0001";

        var sent = push.Requestt(5000, 30)!;
        // Without the PassAll preference, the 30 passed in goes out as 29.
        Assert.Equal(29, sent.evt!.d);
        // The key is d * 100000000 + the first argument: 29 * 100000000 + 5000 = 2900005000. That
        // is above the int limit of 2147483647, so the L suffix matters here, and the product must
        // be computed in 64 bits in the component too.
        Assert.Equal((29L * 100000000L) + 5000, sent.evt.a);

        // The preference name ends in the current event's name. With it set to 1 the number is
        // sent unreduced: 3 stays 3, and 0 adds nothing to the key, which leaves 5000.
        w.Services.Preferences.SetInt("PassAll" + w.Services.GameState.nameEvent, 1);
        Assert.Equal(3, push.Requestt(5000, 3)!.evt!.d);
        Assert.Equal(5000, push.Requestt(5000, 0)!.evt!.a);

        w.Services.GameState.user_id = "0123456789";
        // A ten-character id yields null in place of a request.
        Assert.Null(push.Requestt(1, 1));
    }

    /// <summary>
    /// Builds a reply map with the status and the given members: R(0, ("seasonId", 4)) gives status
    /// 0 and seasonId 4. Members left out are absent from the map, which is how rows such as
    /// "profile without user" are made.
    /// </summary>
    private static Dictionary<string, object?> R(int status, params (string Key, object? Value)[] members)
    {
        var d = new Dictionary<string, object?> { ["status"] = status };
        foreach (var (k, v) in members)
        {
            // Assigning by key lets a repeated member replace the earlier value, "status"
            // included, where Add would throw.
            d[k] = v;
        }

        return d;
    }

    /// <summary>
    /// Rows differ in "n" alone, the value the friends case joins to check content and order.
    /// </summary>
    private static Dictionary<string, object> Score(string name) => new() { ["n"] = name, ["a"] = 1 };

    /// <summary>
    /// One map per id, in the order given, so "a,b,c" in an expected string also checks that the
    /// component kept the order.
    /// </summary>
    private static List<object> Rows(params string[] ids) => [.. ids.Select(id => (object)new Dictionary<string, object> { ["id"] = id })];

    /// <summary>
    /// Hands start a recording callback and returns a getter over the same captured variable. The
    /// getter is null until the callback runs.
    /// </summary>
    private static Func<string?> Into<T>(Action<Action<T>> start)
    {
        string? result = null;
        // The invariant culture keeps -1 the same on machines with other number formats. A null
        // value becomes an empty string, so it still ends the wait.
        start(v => result = result is null ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) : "called twice");
        return () => result;
    }

    private static Func<string?> Into<T1, T2>(Action<Action<T1, T2>> start)
    {
        string? result = null;
        // Both arguments go into one string, so idx 2 and shipId 7 read "2|7".
        start((a, b) => result = result is null ? $"{a}|{b}" : "called twice");
        return () => result;
    }

    /// <summary>
    /// For components whose callback shape does not fit Into. The one setter can be shared by a
    /// success and a failure callback, so a component that calls both is caught as "called twice",
    /// the same as one that repeats a callback.
    /// </summary>
    private static Func<string?> Once(out Action<string> set)
    {
        string? result = null;
        set = v => result = result is null ? v : "called twice";
        return () => result;
    }

    /// <summary>
    /// Missing records are reported before the status is looked at: status 5 without records gives
    /// "fail data null", while status 2 with an empty list gives "fail 2".
    /// </summary>
    private static Func<string?> History(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ReadUserPvPHistory>().Request("u", r => set("ok " + r.Count), e => set("fail " + e));
        return get;
    }

    /// <summary>
    /// Here a nonzero status reaches the failure callback as the fixed text "Error", not as the
    /// number that History reports.
    /// </summary>
    private static Func<string?> PvPScore(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ReadPvPUserScoreBehaviour>().ReadPvP("u", r => set("ok " + r.seasonId), e => set("fail " + e));
        return get;
    }

    private static Func<string?> Season(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ReadSeasonHistoryBehaviour>().ReadSeasonHistory("u", r => set("ok " + r.point!.Length), e => set("fail " + e));
        return get;
    }

    /// <summary>
    /// The error callback receives a value that prints as False, both when the post fails and when
    /// a reply with status 0 has no user.
    /// </summary>
    private static Func<string?> Profile(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ProfileBehaviour>().RequestData("u", r => set("ok " + r.user!.n), e => set("error " + e));
        return get;
    }

    /// <summary>
    /// The status outranks the reply's own "ok": status 1 with ok true still gives False and a
    /// message from the component. Null strings print as nothing, hence "True||".
    /// </summary>
    private static Func<string?> Privilege(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ValidatePvPPrivilegeBehaviour>().Request("u", (ok, m, c) => set($"{ok}|{m}|{c}"));
        return get;
    }

    /// <summary>
    /// With a nonzero status the idx in the reply is dropped for -1 and the three texts come out
    /// empty.
    /// </summary>
    private static Func<string?> Arena(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<PvPArenaMatchingBehaviour>().Request("u", 1, 2, 3, 4, 5, (i, m, c, l) => set($"{i}|{m}|{c}|{l}"));
        return get;
    }

    private static Func<string?> ArenaTop(BackendWorld w)
    {
        var get = Once(out var set);
        // Null is written as "none" for both values, which separates a missing rank from an empty
        // one. TopAll prints its rank as it is, so a failed read ends in "none|" there.
        w.Add<ReadTopPvPArenaBehaviour>().Request("u", (list, rank) => set($"{list?.Count.ToString() ?? "none"}|{rank ?? "none"}"));
        return get;
    }

    /// <summary>
    /// The third value depends on the two flags: on time it is tillEndMs (9), enabled but waiting
    /// it is tillNextMs (7), and disabled it is 0 even though tillEndMs was sent. A nonzero status
    /// gives -1 with both flags false.
    /// </summary>
    private static Func<string?> Random(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ReadPvPRandomInfoBehaviour>().Request((e, o, t) => set($"{e}|{o}|{t}"));
        return get;
    }

    private static Func<string?> Balance(BackendWorld w)
    {
        var get = Once(out var set);
        // A known earlier value, so a refused reply can be seen to leave the list alone: status 2
        // sends "a" yet "old" must remain.
        w.Services.GameState.sugIds = ["old"];
        // The list is read inside the callback, so the component has to store the suggestions
        // before it calls back.
        w.Add<PvPBalanceTrafficBehaviour>().Request(1, 1, 1, ZeltClientLib.Data.BetType.Gold, 2, 0, 0, (i, m, c, l) => set($"{i}|{m}|{c}|{l} sug={string.Join(',', w.Services.GameState.sugIds)}"));
        return get;
    }

    private static Func<string?> Config(BackendWorld w)
    {
        var get = Once(out var set);
        // A missing config prints "none" and comes with league -1; the callback's middle argument
        // is not recorded.
        w.Add<ReadTournamentConfigBehaviour>().ReadConfig((c, r, l) => set($"{c?.numTour.ToString() ?? "none"}|{l}"));
        return get;
    }

    private static Func<string?> Play(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<PlayTournamentBehaviour>().Play("d", "s", 10, (p, r) => set($"{p}|{r}"));
        return get;
    }

    private static Func<string?> TopTour(BackendWorld w)
    {
        var get = Once(out var set);
        // Null detail prints "none", and a nonzero status must give null even though the reply
        // holds a detail with 3 players.
        w.Add<UpdateTopTournamentBehaviour>().UpdateTournament("d", "s", new TournamentUserScore(), d => set(d?.players.ToString() ?? "none"));
        return get;
    }

    private static Func<string?> TopAll(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<ReadTopAllTournamentBehaviour>().ReadTopAll("u", (list, rank) => set($"{list?.Count.ToString() ?? "none"}|{rank}"));
        return get;
    }

    private static Func<string?> Boss(BackendWorld w)
    {
        var get = Once(out var set);
        w.Services.GameState.vip = 10;
        // Preferences and game state are read at the moment of the callback, so the boss must be
        // stored before success is reported. The id 7 ends up as typeBossWorld, and beginTime
        // counts milliseconds since the Unix epoch: 1000 gives one second past midnight, in UTC as
        // the trailing Z shows. After status 1 the type still reads 0, although the reply held a
        // boss.
        w.Add<ReadDataBossWorld>().RequestDataBoss(
            ok => set(ok
                ? $"True type={w.Services.Preferences.GetInt("typeBossWorld", 0)} turns={w.Services.Preferences.GetInt("TotalTurnPlayBossMode", 0)} start={w.Services.GameState.timeStartBossWorld:O}"
                : $"False type={w.Services.Preferences.GetInt("typeBossWorld", 0)}"),
            null);
        return get;
    }

    private static Func<string?> Damage(BackendWorld w)
    {
        var get = Once(out var set);
        // Success needs both status 0 and a boss in the reply, and the stored boss must already be
        // the new one when the callback runs.
        w.Add<PushDameUser>().RequestDataBoss(new WorldBossUser("u", "n", 7, 10, 20, 1), ok => set(ok ? "True boss=" + w.Services.GameState.bossWorld.id : "False"));
        return get;
    }

    private static Func<string?> BossTop(BackendWorld w)
    {
        var get = Once(out var set);
        // An old entry that must be gone afterwards: the expected "a,b,c" fails if the component
        // appends to the list and does not replace it.
        w.Services.GameState.usLB.Add(new WorldBossUser { id = "old" });
        w.Add<ReadTopBossWorld>().RequestTopBossWorld("u", 7, ok => set(ok + " " + (ok ? string.Join(',', w.Services.GameState.usLB.Select(u => u.id)) : "")));
        return get;
    }

    private static Func<string?> Token(BackendWorld w)
    {
        // GenToken reports through no callback, so a change of this preference is the signal. The
        // marker must differ from the values expected later, the empty string among them.
        w.Services.Preferences.SetString("FirstTimeOpenBoss", "before");
        var token = w.Add<GenToken>();
        token.Request();
        return () =>
        {
            // A status of 1 must store an empty token, not the "zzz" from the reply, and "token="
            // with nothing after it is still non-null and ends the wait.
            var t = w.Services.Preferences.GetString("FirstTimeOpenBoss", "");
            return t == "before" ? null : "token=" + t;
        };
    }

    /// <summary>
    /// A failed check must look like no update at all: False, no message, not forced.
    /// </summary>
    private static Func<string?> Version(BackendWorld w)
    {
        var get = Once(out var set);
        w.Add<CheckVersionUpdate>().Request((n, m, f) => set($"{n}|{m}|{f}"));
        return get;
    }

    private static Func<string?> Notice(BackendWorld w)
    {
        // There is no callback to wait for, so the getter watches the log. That line is written
        // for status 1 as well, which lets the refused row finish and show that the content stayed
        // empty.
        w.Add<GetMessage>().Request();

        // Process runs right after the status is logged, in the same frame.
        return () => w.Logged("Request sucess") ? $"{w.Services.GameState.IsMessage} {w.Services.GameState.Mes.Content}" : null;
    }

    private static Func<string?> Friends(BackendWorld w)
    {
        w.Add<QueryLeaderBoardFriendBehaviour>().QueryLeaderBoardFriendFacebook();
        // Waits for exactly three friends and then joins the names. With fewer or more the getter
        // stays null, so a wrong count shows up as a wait that never ends in a result, not as a
        // differing string.
        return () => w.Services.GameState.friend.Count == 3 ? string.Join(',', w.Services.GameState.friend.Select(f => f.n)) : null;
    }

    /// <summary>
    /// Start sends the request and returns the getter, so it must run after the backend is
    /// scripted. Reply is null for a failing server, which differs from a reply that has a status
    /// and nothing else.
    /// </summary>
    private sealed record Case(int Operation, Dictionary<string, object?>? Reply, Func<BackendWorld, Func<string?>> Start, string Expected);
}
