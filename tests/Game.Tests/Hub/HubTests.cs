using Engine.Scene;
using Game.App.Hub;
using Game.State.Mirror;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.Util;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Hub;

/// <summary>A manager of another feature: it logs its set-up and logout under the name it stands for.</summary>
internal sealed class NamedManager(string fullName) : IManager, ITalentSource
{
    public event Action<TalentType>? talentUpgradedEvent;

    public void Init() => GameLog.Info("==Init " + fullName + " Done==");

    public void UserLogOutEvent() => GameLog.Info("logout " + fullName);

    public float GetTalentValue(TalentType talentType) => 0;

    public void Upgrade(TalentType type) => talentUpgradedEvent?.Invoke(type);
}

[Collection(SessionCollection.Name)]
public sealed class HubTests
{
    /// <summary>
    /// Reads the whole log in order, so a test that wants only the later steps notes the count
    /// first and slices from there.
    /// </summary>
    private static List<string> Steps(SessionScope s) =>
        [.. s.Logs.Select(l => l.Message).Where(m => m.StartsWith("==Init ", StringComparison.Ordinal) || m.StartsWith("logout ", StringComparison.Ordinal))];

    /// <summary>
    /// Does not step the host itself: the caller does so afterwards, when all managers and sibling
    /// components are already assigned.
    /// </summary>
    private static TeskManager CreateHub(SessionScope s)
    {
        var obj = s.World.CreateObject("TeskManager");
        var hub = obj.AddComponent<TeskManager>();
        hub.trackingManager = new NamedManager("TrackingManager");
        hub.adsManager = new NamedManager("AdsManager");
        hub.talentManager = new NamedManager("TeskBrailo.TalentManager");
        hub.inAppManager = new NamedManager("TeskBrailo.InAppManager");
        hub.avatarManager = new NamedManager("TeskBrailo.AvatarManager");
        hub.inappReqManager = new NamedManager("TeskBrailo.InappPackReqManager");
        hub.mysticShopManager = new NamedManager("TeskBrailo.MysticShopManager");
        hub.dailyVideoManager = new NamedManager("TeskBrailo.DailyVideoManager");
        hub.piggyBankManager = new NamedManager("TeskBrailo.PiggyBankManager");
        hub.dailyShopManager = new NamedManager("TeskBrailo.DailyShopManager");
        hub.onlineRewardTimeManager = new NamedManager("TeskBrailo.OnlineRewardTimeManager");
        hub.teskOther = obj.AddComponent<TeskOther>();
        hub.restoreEnergy = obj.AddComponent<RestoreEnergy>();
        hub.localizeManager = obj.AddComponent<LocalizeManager>();
        return hub;
    }

    /// <summary>
    /// The instance is static, and a second hub destroys itself in favour of the first, so a hub
    /// left behind would spoil the next test. Does nothing if the test failed before a hub existed.
    /// </summary>
    private static void DestroyHub(SessionScope s)
    {
        if (TeskManager.instance is { } hub)
        {
            s.World.DestroyImmediate(hub.Object);
        }
    }

    /// <summary>
    /// Uses the same command, d9, as the client's day read, so the client takes the push as its
    /// answer.
    /// </summary>
    private static Task PushDay(SessionScope s, int day) => s.PushToClientAsync("{\"c\":\"d9\",\"s\":0,\"t\":\"\",\"d\":{\"d\":" + day + "}}");

    [Fact]
    public async Task The_managers_come_up_in_order_as_the_connection_and_the_day_come()
    {
        MirrorStatics.Reset();
        await using var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        // The days come from this test's pushes, not from the server's own answer to the day read.
        s.Server.Hooks.DropAnswers("d9");
        try
        {
            var hub = CreateHub(s);
            s.Host.Step(10);

            // Without the socket login only the first step has run.
            s.Settle(() => LocalizeManager.localizeAsset is not null, "English texts");
            // Exactly three lines are allowed here; a fourth would mean the hub had not waited for
            // the login.
            Assert.Equal(Fixtures("bring-up.txt")[..3], Steps(s));
            Assert.False(hub.isLoginFirstTime);

            s.LoginAndWait();
            s.Settle(() => s.Received().Contains("{\"c\":\"d9\"}"), "day-login read");
            // The login releases two more steps, after which the hub holds until a day arrives.
            Assert.Equal(Fixtures("bring-up.txt")[..5], Steps(s));
            // The dropped answer leaves the day unknown, so thirty more steps must not move the
            // hub on.
            s.Host.Step(30);
            Assert.False(hub.isDayReq);

            await PushDay(s, 301);
            s.Settle(() => hub.isLoginFirstTime, "bring-up");
            Assert.Equal(Fixtures("bring-up.txt"), Steps(s));
            Assert.Equal(301, hub.teskOther!.dayLogin);
            // The pushed day must also reach the mirrored values, under the key kldl.
            Assert.Equal(301, ServerValues.GetDataInt("kldl", 0));

            // A second hub object destroys itself; the first keeps its state.
            var second = s.World.CreateObject("TeskManager 2").AddComponent<TeskManager>();
            s.Host.Step();
            Assert.Same(hub, TeskManager.instance);
            Assert.False(second.Object.Exists());

            // Logout fans out in order; the next login waits for a fresh day before its last step.
            var before = Steps(s).Count;
            hub.UserLogOutEvent();
            // With the day back at -1, the 301 from before cannot satisfy the wait in the re-login
            // below.
            Assert.Equal(-1, hub.teskOther.dayLogin);
            hub.UserReLogin();
            // Nine lines are the seven logout lines, which the reconnect test skips, plus the
            // first two of the re-login.
            s.Settle(() => Steps(s).Count == before + 9, "re-login step 3");
            s.Host.Step(30);
            // An unchanged count after thirty steps shows that the hub is really waiting and was
            // not just caught between two steps.
            Assert.Equal(before + 9, Steps(s).Count);
            await PushDay(s, 302);
            s.Settle(() => Steps(s).Count == before + Fixtures("logout-relogin.txt").Count, "re-login");
            Assert.Equal(Fixtures("logout-relogin.txt"), Steps(s)[before..]);
        }
        finally
        {
            DestroyHub(s);
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task A_reconnect_without_logout_passes_the_day_wait_at_once()
    {
        MirrorStatics.Reset();
        await using var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        try
        {
            var hub = CreateHub(s);
            s.Host.Step();
            s.LoginAndWait();
            s.Settle(() => s.Received().Contains("{\"c\":\"d9\"}"), "day-login read");
            await PushDay(s, 5);
            s.Settle(() => hub.isLoginFirstTime, "bring-up");
            var before = Steps(s).Count;
            // No logout ran, so day 5 is still held and a single step is enough for the whole
            // re-login. The expected lines start at the eighth, past the seven that belong to the
            // logout.
            hub.UserReLogin();
            s.Host.Step();
            Assert.Equal(Fixtures("logout-relogin.txt")[7..], Steps(s)[before..]);
        }
        finally
        {
            DestroyHub(s);
            MirrorStatics.Reset();
        }
    }

    private static List<string> Fixtures(string name) => MirrorStatics.Fixture(name);
}
