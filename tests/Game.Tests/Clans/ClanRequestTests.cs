/*
 * Runs the clan and inbox request components against a local backend and checks both ends: the
 * body that is posted and the callback that fires. A test scripts a reply or a fault, calls
 * Request, steps the world until the outcome is in, and then looks at the recorded posts. The
 * operation number ties these together, as it picks both the scripted reply and the recorded
 * request. The backend is shared by the whole class, while each test gets a world of its own.
 */
using Clan;
using Engine.Serialisation;
using Game.Tests.Http;
using MessagePack;

namespace Game.Tests.Clans;

/// <summary>The clan and inbox components against the local backend: what they send and what each reply reports.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanRequestTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;
    private readonly BackendWorld _w;

    public ClanRequestTests(LocalBackend backend)
    {
        _backend = backend;
        // Has to run before a test scripts anything: the backend outlives the test, so a reply or
        // fault left by the previous one would answer this one's requests.
        backend.Hooks.Clear();
        _w = new BackendWorld(backend);
        GAMESTATE.user_id = "pilot-1";
    }

    /// <summary>
    /// The user id is static and would otherwise carry over into later tests of the collection.
    /// </summary>
    public void Dispose() => GAMESTATE.user_id = null;

    /// <summary>
    /// Takes the newest recorded post of the operation, so after two calls it shows the second
    /// one's body. Last throws when nothing was posted, which fails the test. The body is read as
    /// an untyped map, so the tests check the key names as they travel.
    /// </summary>
    private Dictionary<object, object?> LastBody(int operation)
    {
        var post = _backend.Hooks.Requests.Last(r => r.Family == "pellam" && r.Operation == operation);
        return (Dictionary<object, object?>)MessagePackSerializer.Deserialize<object>(post.Body, MessagePackRecords.Options)!;
    }

    /// <summary>
    /// Writes either callback down as one line, such as "ok True" or "failed Error", so a test
    /// compares the whole outcome with a single list. It returns as soon as one callback has run.
    /// </summary>
    private List<string> ChangePassword(string first, string second)
    {
        var component = _w.Add<ConfigPassClan>();
        var results = new List<string>();
        component.Request(first, second, ok => results.Add("ok " + ok), text => results.Add("failed " + text));
        _w.StepUntil(() => results.Count == 1, "the password reply");
        return results;
    }

    [Fact]
    public void A_refused_change_shows_the_status_text_and_the_new_password_goes_first()
    {
        _backend.Hooks.Reply(1038, new Dictionary<string, object?> { ["status"] = 1004 }, "pellam");

        Assert.Equal(["failed " + CyraRequestBehaviour.ConvertClanSttToString(ClanStt.CLAN_NOT_EXIST)], ChangePassword("B", "A"));

        var body = LastBody(1038);
        // ChangePassword("B", "A") must send B as newPass and A as oldPass; swapped arguments
        // would show here. Both are compared in the masked form, not as typed.
        Assert.Equal((BackendHooks.Mask("B"), BackendHooks.Mask("A"), "pilot-1"), (body["newPass"], body["oldPass"], body["userId"]));
    }

    /// <summary>
    /// The two faults must stay distinguishable: an empty body gives the general error, while an
    /// HTTP 500 is reported as a connection problem.
    /// </summary>
    [Theory]
    [InlineData(BackendFault.EmptyBody, "failed Error")]
    [InlineData(BackendFault.Http500, "failed Please check your internet connection!")]
    public void An_empty_or_failed_change_reports_a_text(BackendFault fault, string expected)
    {
        _backend.Hooks.Fail(null, fault);
        Assert.Equal([expected], ChangePassword("B", "A"));
    }

    [Fact]
    public void Only_the_latest_call_of_a_component_reports()
    {
        _backend.Hooks.Reply(1038, new Dictionary<string, object?> { ["status"] = 0 }, "pellam");
        var component = _w.Add<ConfigPassClan>();
        var results = new List<string>();
        component.Request("one", "", _ => results.Add("first"), _ => results.Add("first failed"));
        component.Request("two", "", _ => results.Add("second"), _ => results.Add("second failed"));
        // One callback alone is not enough to stop on. Both posts must have arrived and the stale
        // reply must be logged as dropped, or the first call could still report after the check.
        _w.StepUntil(() => _backend.Hooks.Requests.Count(r => r.Operation == 1038) == 2 && results.Count >= 1 && _w.Logged("Dropped a stale reply"), "both replies");

        Assert.Equal(["second"], results);
    }

    /// <summary>
    /// The third item of the tuple tells "answered with null and null" from "not answered yet",
    /// which the other two cannot do. The wait therefore ends for refused and empty replies too.
    /// </summary>
    private (List<ChannelMsg>? Messages, string? Channel, bool Called) LoadHistory(string channel)
    {
        var component = _w.Add<LoadChannelHisTory>();
        (List<ChannelMsg>?, string?, bool) got = default;
        component.Request(channel, (mes, name) => got = (mes, name, true));
        _w.StepUntil(() => got.Item3, "the history reply");
        return got;
    }

    [Fact]
    public void The_history_reports_the_channel_the_reply_names()
    {
        _backend.Hooks.Reply(1002, new Dictionary<string, object?>
        {
            ["status"] = 0,
            ["records"] = new List<object?> { new Dictionary<string, object?> { ["Sender"] = "A1", ["Message"] = "hi", ["MsgId"] = 1 } },
            ["channelName"] = "0000000002Clan",
        }, "pellam");

        // Asks for one channel while the scripted reply names another, so the assertion fails if
        // the component simply echoes the name it was given.
        var (messages, channel, _) = LoadHistory("0000000001Clan");

        Assert.Equal("0000000002Clan", channel);
        Assert.Equal(("A1", "hi"), (Assert.Single(messages!).Sender, messages![0].Message));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_refused_history_reports_nothing(bool empty)
    {
        if (empty)
        {
            _backend.Hooks.Fail(null, BackendFault.EmptyBody);
        }

        // Without a clan session the server refuses the read.
        var (messages, channel, called) = LoadHistory("0000000001Clan");
        Assert.True(called);
        Assert.Null(messages);
        Assert.Null(channel);
    }

    [Fact]
    public void A_success_reply_without_the_list_it_needs_is_an_error()
    {
        // Status 0 without "records" must go to the error callback; the list callback would
        // otherwise have no list to count.
        _backend.Hooks.Reply(2003, new Dictionary<string, object?> { ["status"] = 0 }, "pellam");
        var component = _w.Add<FetchGlobalInbox>();
        var results = new List<string>();
        component.Request(list => results.Add("list " + list.Count), text => results.Add(text));
        _w.StepUntil(() => results.Count == 1, "the global list");
        Assert.Equal(["Error"], results);
    }

    [Fact]
    public void The_received_list_is_asked_for_as_user_and_device_and_the_others_as_user()
    {
        _backend.Hooks.Reply(2002, new Dictionary<string, object?> { ["status"] = 0, ["records"] = new List<object?>(), ["total"] = 0 }, "pellam");
        _backend.Hooks.Reply(2003, new Dictionary<string, object?> { ["status"] = 0, ["records"] = new List<object?>(), ["total"] = 0 }, "pellam");
        var received = _w.Add<FetchReceivedInbox>();
        var global = _w.Add<FetchGlobalInbox>();
        var lists = new List<int>();
        received.Request(l => lists.Add(l.Count), _ => { });
        global.Request(l => lists.Add(l.Count), _ => { });
        _w.StepUntil(() => lists.Count == 2, "both lists");

        Assert.Equal([0, 0], lists);
        // The received list goes out under two ids joined by a comma, "pilot-1," followed by the
        // device id, whereas the global list sends the user id alone.
        Assert.Equal("pilot-1," + _w.Services.Identity.GetDeviceId(), LastBody(2002)["userId"]);
        Assert.Equal("pilot-1", LastBody(2003)["userId"]);
        // An untyped read boxes the number in a type that follows its encoding on the wire, so it
        // is converted before being compared with an int.
        Assert.Equal(50, Convert.ToInt32(LastBody(2002)["limit"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_personal_message_is_read_under_its_recipient_and_a_global_one_under_the_player()
    {
        var read = _w.Add<ReadInbox>();
        var done = 0;
        // Success and failure both count as done, because the test is about the id that is sent
        // and not about the answer.
        read.Request(new Inbox { ibId = "m1", toUserId = "someone", global = false }, _ => done++, _ => done++);
        _w.StepUntil(() => done == 1, "personal read");
        Assert.Equal(("someone", "m1"), (LastBody(2004)["userId"], LastBody(2004)["ibId"]));

        // Has the same recipient as the first message, so only the global flag can account for the
        // different user id in the body.
        read.Request(new Inbox { ibId = "g1", toUserId = "someone", global = true }, _ => done++, _ => done++);
        _w.StepUntil(() => done == 2, "global read");
        Assert.Equal("pilot-1", LastBody(2004)["userId"]);
    }

    [Fact]
    public void The_unread_count_stays_silent_on_failure()
    {
        var count = _w.Add<CountUnreadInbox>();
        var calls = 0;
        count.Request((_, _) => calls++);
        // The reply handled, not the post's arrival: a reply still on its way would leave the count silent too.
        Assert.True(count.loading);
        _w.StepUntil(() => !count.loading, "the count's reply");
        // Shows that the count was really asked for, so zero calls below means a swallowed failure
        // and not a request that was never made.
        Assert.Contains(_backend.Hooks.Requests, r => r.Operation == 2007);
        Assert.Equal(0, calls);
    }
}
