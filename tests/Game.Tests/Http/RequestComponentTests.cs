/*
 * Posts from request components to a loopback backend and checks both ends: which address, headers
 * and body arrived there, and which callback ran in the component. A test builds a BackendWorld
 * over the shared LocalBackend, scripts faults or replies on its hooks, sends from a component,
 * and steps the world until the results are in. A post needs frames to finish, so assertions on
 * replies must come after StepUntil. Hooks are shared between the tests of the class and cleared
 * in its constructor, so scripting belongs inside the test, before the send.
 */
using System.Collections;
using MessagePack;
using MessagePack.Resolvers;
using Server.Http;
using ZeltClientLib;
using ZeltClientLib.Data;

namespace Game.Tests.Http;

/// <summary>A main-backend post with a caller's time-out and tries, for the transport tests.</summary>
public sealed class ProbeRequest : RequestBehaviour<ReadPvPRandomInfoRequest, ReadPvPRandomInfoResponse>
{
    /// <summary>
    /// One entry per callback, success or error, so the count serves as the wait condition and a
    /// callback that ran twice leaves two entries.
    /// </summary>
    public List<string> Results { get; } = [];

    /// <summary>
    /// The tag is handed to PostRequest as the post's callback object and comes back through
    /// Callbacks&lt;string&gt;(), which lets a result be matched to the post that caused it.
    /// </summary>
    public void Send(int timeout, int tries, string tag) => PostRequest(new ReadPvPRandomInfoRequest(), timeout, tries, tag);

    /// <summary>
    /// Null data is its own outcome, reached with an empty body, and is recorded apart from a
    /// status: "t:null" against "first:status 0".
    /// </summary>
    protected override void Process(ReadPvPRandomInfoResponse? data) =>
        Results.Add(Callbacks<string>() + (data is null ? ":null" : ":status " + data.status));

    protected override void OnError(string error)
    {
        // The base handling is kept and the entry is added after it; ClanProbe replaces the
        // handler without calling the base.
        base.OnError(error);
        Results.Add(Callbacks<string>() + ":error " + error);
    }
}

/// <summary>
/// Sends through the clan base class, whose posts the backend records under the family "pellam". It
/// passes no tag, so its entries do not tell two posts apart.
/// </summary>
public sealed class ClanProbe : Clan.ClanRequestBehaviour<Clan.ClanBaseRequest, Clan.ClanBaseResponse>
{
    public List<string> Results { get; } = [];

    public void Send(int tries) => PostRequest(new Clan.ClanBaseRequest(ClanRequestType.COUNT_UNREAD_INBOX), 5, tries);

    protected override void Process(Clan.ClanBaseResponse? data) => Results.Add(data is null ? "null" : "status " + data.status);

    protected override void OnError(string error) => Results.Add("error " + error);
}

// Runs with the session tests: both step frames busily while waiting on loopback sockets.
[Collection(GameStaticsCollection.Name)]
public sealed class RequestComponentTests : IClassFixture<LocalBackend>
{
    /// <summary>
    /// Used to decode a recorded body as plain object, which turns maps into Dictionary&lt;object,
    /// object&gt; and shows the keys as sent, without relying on the request types under test.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);
    private readonly LocalBackend _backend;

    public RequestComponentTests(LocalBackend backend)
    {
        _backend = backend;
        // xUnit creates a new instance of the class per test but keeps the fixture, so unused
        // faults, scripted replies and recorded requests would otherwise leak into the next test.
        backend.Hooks.Clear();
    }

    /// <summary>
    /// Leaves out the country lookup, which is recorded in the same list. The query runs again on
    /// each read, so a later read also sees posts made since.
    /// </summary>
    private IReadOnlyList<BackendRequest> Posts => _backend.Hooks.Requests.Where(r => r.Family is "dx" or "pellam").ToList();

    [Fact]
    public void A_failed_post_retries_on_the_other_address_and_the_next_post_starts_there()
    {
        var w = new BackendWorld(_backend);
        var probe = w.Add<ProbeRequest>();
        // The fault is spent by one request: the second post below gets through on prod1 without
        // it being cleared.
        _backend.Hooks.Fail("prod1", BackendFault.Http500);

        probe.Send(5, 2, "first");
        w.StepUntil(() => probe.Results.Count == 1, "first post");

        Assert.Equal(["first:status 0"], probe.Results);
        Assert.Equal(["prod1", "prod2"], Posts.Select(p => p.Site));
        // Index 1 is the second production address, so the log must name the server switched to
        // and not the one that failed.
        Assert.True(w.Logged("Try request again: READ_PVP_RANDOM_INFO. Using url: " + w.Services.Settings.MainProdUrls[1]));

        // The tries are counted per post: a later post that fails once still gets its retry, back on the first server.
        _backend.Hooks.Fail("prod2", BackendFault.Http500);
        probe.Send(5, 2, "second");
        w.StepUntil(() => probe.Results.Count == 2, "second post");
        Assert.Equal("second:status 0", probe.Results[1]);
        // The list covers both posts: prod1 fails and prod2 answers the first, then prod2 fails
        // and prod1 answers the second.
        Assert.Equal(["prod1", "prod2", "prod2", "prod1"], Posts.Select(p => p.Site));
    }

    [Fact]
    public void Without_a_production_address_a_post_and_its_retry_go_to_the_test_address()
    {
        var w = new BackendWorld(_backend);
        w.Services.Settings.MainProdUrls = [];
        var probe = w.Add<ProbeRequest>();
        // One fault for two tries: the first is refused at "test" and the second is answered
        // there, which gives the two equal sites below.
        _backend.Hooks.Fail("test", BackendFault.Http500);

        probe.Send(5, 2, "only");
        w.StepUntil(() => probe.Results.Count == 1, "the post");

        Assert.Equal(["only:status 0"], probe.Results);
        Assert.Equal(["test", "test"], Posts.Select(p => p.Site));
    }

    [Fact]
    public void After_the_last_try_OnError_gets_the_localized_text_of_its_family()
    {
        var w = new BackendWorld(_backend);
        var probe = w.Add<ProbeRequest>();
        var clan = w.Add<ClanProbe>();
        // Three faults match the three tries to come, two from the main post and one from the clan
        // post. A null site ties them to no address, so the switch between servers does not escape
        // them.
        _backend.Hooks.Fail(null, BackendFault.Http500, 3);

        probe.Send(5, 2, "main");
        clan.Send(1);
        w.StepUntil(() => probe.Results.Count == 1 && clan.Results.Count == 1, "failures");

        Assert.Equal("main:error " + w.Services.Texts.GetLocalizedValue("txt_msg_server_error"), probe.Results[0]);
        Assert.Equal("error " + w.Services.Texts.GetLocalizedValue("msg_check_internet"), clan.Results[0]);
        // Single also checks the count: with one try allowed, the clan post must not be repeated.
        Assert.Equal("prod2", Posts.Single(p => p.Family == "pellam").Site);
    }

    [Fact]
    public void The_test_server_setting_sends_every_try_to_the_family_test_address()
    {
        var w = new BackendWorld(_backend);
        w.Services.Preferences.SetInt("ServerTest", 1);
        var probe = w.Add<ProbeRequest>();
        var clan = w.Add<ClanProbe>();
        // Aimed at the main family's test site. The clan post goes to "clantest", so it does not
        // use up this fault and the main post has to retry.
        _backend.Hooks.Fail("test", BackendFault.Http500);

        probe.Send(5, 2, "t");
        clan.Send(1);
        w.StepUntil(() => probe.Results.Count == 1 && clan.Results.Count == 1, "test posts");

        Assert.Equal(["test", "test"], Posts.Where(p => p.Family == "dx").Select(p => p.Site));
        Assert.Equal("clantest", Posts.Single(p => p.Family == "pellam").Site);
    }

    /// <summary>
    /// An empty body counts as a reply and reaches Process with null, while a body that cannot be
    /// decoded and a hang both end in OnError with the same text.
    /// </summary>
    [Theory]
    [InlineData(BackendFault.EmptyBody, "t:null")]
    [InlineData(BackendFault.Undecodable, "t:error Cannot reach the server. Please try again later.")]
    [InlineData(BackendFault.Hang, "t:error Cannot reach the server. Please try again later.")]
    public void Every_kind_of_reply_ends_in_exactly_one_callback(BackendFault fault, string expected)
    {
        var w = new BackendWorld(_backend);
        if (fault == BackendFault.Hang)
        {
            // The post's own time-out is what ends a hang.
            w.Services.Web = ((PatientWeb)w.Services.Web).Inner;
        }

        var probe = w.Add<ProbeRequest>();
        _backend.Hooks.Fail("prod1", fault);

        // One second and one try: the hang ends soon, and the outcome is that of the faulted
        // request, with no retry to hide it.
        probe.Send(1, 1, "t");
        w.StepUntil(() => probe.Results.Count == 1, fault.ToString());
        // Further frames after the first result give a second callback time to show up as an extra
        // entry.
        w.Host.Step(5);

        Assert.Equal([expected], probe.Results);
        Assert.Empty(w.Services.Messages.Shown);
    }

    [Fact]
    public void Headers_go_in_their_order_and_the_clan_family_names_the_password_pwd()
    {
        var w = new BackendWorld(_backend);
        // These two preferences are the sources of the tk and id headers checked below; tk is sent
        // masked, id as stored.
        w.Services.Preferences.SetString("FirstTimeOpenBoss", "tok-1");
        w.Services.Preferences.SetString("currentID", "player-9");
        var probe = w.Add<ProbeRequest>();
        var clan = w.Add<ClanProbe>();

        probe.Send(5, 1, "h");
        clan.Send(1);
        w.StepUntil(() => probe.Results.Count == 1 && clan.Results.Count == 1, "posts");

        // Headers outside this list are filtered out, so those added by the transport do not
        // matter. The filter ignores case but Assert.Equal does not, so the spelling is checked
        // along with the order.
        string[] main = ["Content-Type", "enc", "sv", "tk", "id", "dv", "pw", "pl", "lvr"];
        var dx = Posts.Single(p => p.Family == "dx");
        Assert.Equal(main, dx.Headers.Select(h => h.Key).Where(k => main.Contains(k, StringComparer.OrdinalIgnoreCase)));
        Assert.Equal("application/json", dx.Header("Content-Type"));
        Assert.Equal(BackendHooks.Mask("tok-1"), dx.Header("tk"));
        Assert.Equal("player-9", dx.Header("id"));
        Assert.Equal(w.Services.Identity.GetDeviceId(), dx.Header("dv"));
        Assert.Equal("1", dx.Header("pl"));

        var pellam = Posts.Single(p => p.Family == "pellam");
        Assert.Null(pellam.Header("pw"));
        Assert.NotNull(pellam.Header("pwd"));
        string[] clanOrder = ["Content-Type", "enc", "sv", "tk", "id", "dv", "pwd", "pl", "lvr"];
        Assert.Equal(clanOrder, pellam.Headers.Select(h => h.Key).Where(k => clanOrder.Contains(k, StringComparer.OrdinalIgnoreCase)));
    }

    [Fact]
    public void While_the_preferences_load_the_post_skips_the_country_wait_and_the_lvr_header()
    {
        // With the country unknown a post would normally wait for a lookup first; the
        // IsInitialising flag set next is what lets it pass.
        var w = new BackendWorld(_backend, countryKnown: false);
        ((Game.Net.Http.EnginePreferences)w.Services.Preferences).IsInitialising = true;
        var probe = w.Add<ProbeRequest>();

        probe.Send(5, 1, "i");
        w.StepUntil(() => probe.Results.Count == 1, "post");

        // Reads the unfiltered request list, since Posts would drop a country lookup and hide the
        // failure.
        Assert.DoesNotContain(_backend.Hooks.Requests, r => r.Site == "country");
        Assert.Null(Posts.Single().Header("lvr"));
    }

    [Fact]
    public void Bodies_are_maps_by_member_name_with_enums_as_integers()
    {
        var w = new BackendWorld(_backend);
        var store = w.Add<StorePvPHistoryBehaviour>();
        // A start value that the callback's 0 cannot be confused with, so the wait ends when the
        // callback has run.
        var result = 99;

        store.Request(PvPHistory.Parse("dev", "op1", ZeltClientLib.Data.BetType.Crystal, 100, true), r => result = r);
        w.StepUntil(() => result != 99, "store");

        var map = (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(Posts.Single().Body, Pack);
        // The operation number travels in the body as "type". Convert is needed because untyped
        // decoding picks the integer type from the encoded value, so a direct cast to int could
        // throw.
        Assert.Equal(69, Convert.ToInt32(map["type"]));
        var record = (Dictionary<object, object>)map["record"];
        Assert.Equal(["id", "opId", "bet", "betType", "playTime", "win", "timestamp"], record.Keys.Cast<string>());
        // BetType.Crystal must arrive as the number 1; sent by name, it would make the conversion
        // throw.
        Assert.Equal(1, Convert.ToInt32(record["betType"]));
        Assert.Equal("op1", record["opId"]);
        Assert.Equal(0, result);
    }

    [Fact]
    public void The_country_gate_holds_every_post_until_one_lookup_ends_and_keeps_the_code_in_lower_case()
    {
        var w = new BackendWorld(_backend, countryKnown: false);
        _backend.Hooks.Country = "FR";
        var a = w.Add<ProbeRequest>();
        var b = w.Add<ProbeRequest>();

        // Both posts are sent before a frame is stepped, so they are waiting on the country at the
        // same time.
        a.Send(5, 1, "a");
        b.Send(5, 1, "b");
        w.StepUntil(() => a.Results.Count == 1 && b.Results.Count == 1, "both posts");

        var order = _backend.Hooks.Requests.Select(r => r.Site).ToList();
        // A lookup per post would put "country" in the list twice, and a post that did not wait
        // would come before it.
        Assert.Equal(["country", "prod1", "prod1"], order);
        Assert.Equal("fr", w.Services.Preferences.GetString("countryCode", ""));
        Assert.Equal("fr", w.Services.GameState.Us.idCountry);
    }

    [Fact]
    public void Two_posts_in_flight_on_one_component_each_reach_their_own_callbacks()
    {
        var w = new BackendWorld(_backend);
        _backend.Hooks.Reply(72, new() { ["status"] = 0, ["records"] = new List<object>(), ["total"] = 0 });
        var read = w.Add<ReadUserPvPHistory>();
        var first = new List<string>();
        var second = new List<string>();

        // Two requests on one component before either is answered. If the component kept its
        // callbacks in a single field, the second request would overwrite the first and one list
        // would stay empty.
        read.Request("u1", r => first.Add("ok"), e => first.Add(e));
        read.Request("u2", r => second.Add("ok"), e => second.Add(e));
        w.StepUntil(() => first.Count + second.Count == 2, "both replies");
        w.Host.Step(5);

        Assert.Equal(["ok"], first);
        Assert.Equal(["ok"], second);
    }

    /// <summary>
    /// The opening bracket decides: with it, the text loses that bracket and a closing one if
    /// present; without it, a closing bracket stays, as in "Season over]".
    /// </summary>
    [Theory]
    [InlineData("[Season over]", "Season over")]
    [InlineData("[Season over", "Season over")]
    [InlineData("Season over]", "Season over]")]
    [InlineData("Plain", "Plain")]
    public void The_reply_message_loses_its_brackets_only(string sent, string shown)
    {
        var w = new BackendWorld(_backend);
        // The text travels as "_m" in the reply itself, here to operation 73, and must reach the
        // message display without the component's Process doing anything for it.
        _backend.Hooks.Reply(73, new() { ["_m"] = sent });
        var probe = w.Add<ProbeRequest>();

        probe.Send(5, 1, "m");
        w.StepUntil(() => probe.Results.Count == 1, "reply");

        Assert.Equal([shown], w.Services.Messages.Shown);
    }
}
