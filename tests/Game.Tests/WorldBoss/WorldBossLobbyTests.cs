/*
 * Plays the world-boss mode from the home screen through lobby, battle and result against a local
 * server, and tests the turn arithmetic and the lucky-draw notice on their own. GuestIdentity is
 * both the identity the game signs its requests with and a second pilot who posts directly to the
 * server. OpenLobby must come before StartBattle, which needs the lobby's PLAY button. The server
 * clock moves only when a test moves it, and it has to advance between opening a battle and
 * reporting its damage. Results are checked on screen and again by a fresh read from the server.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Ui;
using Game.Net.Http;
using Game.State.Items;
using Game.Tests.Http;
using MessagePack;
using MessagePack.Resolvers;
using Server.Modes;

namespace Game.Tests.WorldBoss;

/// <summary>The account the request headers name: a guest of the local server with its secret.</summary>
internal sealed class GuestIdentity(string id, string secret) : IAccountIdentity
{
    public string Id => id;

    public string Secret => secret;

    public string GetCurrentOrDeviceId() => id;

    public string GetDeviceId() => "device-" + id;

    public string GetPassword() => secret;

    public int GetPlatformType() => 1;

    /// <summary>
    /// Serialises plain dictionaries without attributes and reads maps back as
    /// Dictionary&lt;object, object&gt;, the type Post casts to.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    /// <summary>
    /// A random device id makes a new guest on each call, so tests on the shared server do not
    /// inherit one another's turns, claims or damage.
    /// </summary>
    public static GuestIdentity Create(LocalBackend backend)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "device-" + Guid.NewGuid().ToString("N"))]);
        var reply = http.PostAsync(new Uri(backend.Server.HttpAddress, "/r1/gate/res"), form).GetAwaiter().GetResult();
        var data = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("data");
        return new GuestIdentity(data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!);
    }

    /// <summary>A main-backend post as this guest, outside any game world (another pilot's device).</summary>
    public Dictionary<object, object> Post(LocalBackend backend, int type, Dictionary<string, object?> members)
    {
        // Works on a copy, so the caller's dictionary stays as it was; a "type" already among the
        // members is overwritten.
        var request = new Dictionary<string, object?>(members) { ["type"] = type };
        using var http = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Server.HttpAddress, "/test/api1/dx/pack"))
        {
            Content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(request, Pack)),
        };
        message.Headers.TryAddWithoutValidation("id", id);
        message.Headers.TryAddWithoutValidation("pw", secret);
        var reply = http.SendAsync(message).GetAwaiter().GetResult();
        return (Dictionary<object, object>)MessagePackSerializer.Deserialize<object>(reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), Pack);
    }

    /// <summary>
    /// Joins the live boss, opens a world-boss battle's ticket, lets <paramref name="seconds"/> of server time pass and
    /// reports the damage under that ticket.
    /// </summary>
    public long Fight(LocalBackend backend, long damage, long tid, int seconds = 60)
    {
        var boss = (Dictionary<object, object>)Post(backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"];
        // Numbers come back boxed in whatever integer type the packed form used, so a direct cast
        // to int could throw where Convert does not.
        var id = Convert.ToInt32(boss["id"], CultureInfo.InvariantCulture);
        Post(backend, Server.Modes.WorldBoss.Join, new() { ["bossId"] = id, ["left"] = false });
        var ticket = Post(backend, Server.Http.OlderBattleTickets.OpenBattle, new() { ["mode"] = Server.Modes.WorldBoss.Mode, ["l"] = 0, ["d"] = 0, ["e"] = 0 })["k"];
        // Must sit between opening the ticket and the report, because the server limits the damage
        // it counts by the time the battle lasted.
        backend.Server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        var reply = Post(backend, Server.Modes.WorldBoss.Damage, new()
        {
            ["tid"] = tid,
            ["tk"] = ticket,
            ["user"] = new Dictionary<string, object?> { ["bossId"] = id, ["damage"] = damage, ["name"] = "Pilot" },
        });
        // Returns what the server counted rather than what was sent, so a caller can tell whether
        // the report was accepted in full.
        return Convert.ToInt64(reply["counted"], CultureInfo.InvariantCulture);
    }
}

/// <summary>The older home's world-boss entry, right of PLAY, walked by taps against the local server's boss.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldBossLobbyTests : ServerRoadFixture, IClassFixture<LocalBackend>
{
    /// <summary>
    /// One server serves the whole class, so damage to a boss outlives the test that dealt it.
    /// Tests therefore compare against hp they read themselves, or move to another boss window.
    /// </summary>
    private readonly LocalBackend _backend;

    // Mid-window, so the few minutes the fights move the clock never reach the next boss.
    public WorldBossLobbyTests(LocalBackend backend)
        : base(backend, new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero))
    {
        _backend = backend;
        // The game's own clock is held at one moment, separate from the server clock that the
        // tests advance.
        TestNeeds.Use(World, n => n with { Clock = new FixedClock(new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc)) });
    }

    // The lobby reads its boss as readAs when given: the home's entry has opened on the pilot's own read before.
    private GameManagerBossWord OpenLobby(GuestIdentity pilot, GuestIdentity? readAs = null)
    {
        BackendServices.Of(World).Identity = pilot;
        DecodeData.Set(GAMESTATE.LEVEL, 12);
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);

        // The home's one WORLD BOSS, right of PLAY, opens once the server's times say the boss runs. This fixture has
        // no socket, so the times come as that read answers them (OlderWorldBossEntryTests reads them over the socket).
        var now = _backend.Server.Clock.Now;
        // The window is looked up at the server's current time, so a test that moves the clock to
        // another month before calling this gets that month's boss.
        var (id, _, begin, end) = WorldBossTable.Authored.Value.LiveAt(now);
        BossWorldHomeController.instance!.OnTimes(Engine.Serialisation.JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
            $"{{\"id\":{id},\"b\":{begin.ToUnixTimeMilliseconds()},\"e\":{end.ToUnixTimeMilliseconds()},\"now\":{now.ToUnixTimeMilliseconds()}}}")));
        Host.Step(2);
        Assert.True(BossWorldHomeController.instance.btnBossWorld is { Interactable: true } b && b.Object.ActiveInHierarchy);
        // Swapped only after the home has opened its entry, so a refused identity affects the
        // lobby's read and not the way into it.
        BackendServices.Of(World).Identity = readAs ?? pilot;
        Tap(Button("WORLD BOSS"));
        // A refused read also ends with init set, so this wait works for the closed lobby too.
        BackendWorld.StepUntil(Host, () => GameManagerBossWord.instance is { init: true }, "the lobby's boss read");
        Assert.Equal(WorldBossLobby.Scene, World.Scenes.ActiveScene.Name);
        return GameManagerBossWord.instance!;
    }

    /// <summary>
    /// Takes the part before the slash, so "970,000/1,000,000" gives 970000.
    /// </summary>
    private static long HpOf(GameManagerBossWord lobby) =>
        long.Parse(lobby.txtHp!.Text.Split('/')[0], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes from the lobby to a running battle. Energy is filled before Play, so the start does not
    /// depend on what a new guest owns. The final wait needs a boss to exist, so this cannot be
    /// used when the boss is already dead.
    /// </summary>
    private WorldBossFight StartBattle(GameManagerBossWord lobby)
    {
        Tap(Button("PLAY"));
        Host.StepSeconds(0.5f);
        var popup = UiCustomWorldBoss.Instance!;
        Assert.True(popup.IsShown);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, 50);
        popup.Play();
        BackendWorld.StepUntil(Host, () => World.Scenes.ActiveScene.Name == WorldBossBattle.Scene && World.FindObjectOfType<WorldBossFight>() is { Boss: not null },
            "the battle's boss");
        return World.FindObjectOfType<WorldBossFight>()!;
    }

    [Fact]
    public void A_battle_starts_on_the_servers_hp_and_its_damage_lowers_the_hp_another_pilot_sees()
    {
        var other = GuestIdentity.Create(_backend);
        var before = (Dictionary<object, object>)other.Post(_backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"];
        var hpBefore = Convert.ToInt64(before["currHp"], CultureInfo.InvariantCulture);
        // A minute of server time is enough for 30,000 to be counted in full, which makes the
        // subtractions below exact.
        Assert.Equal(30_000, other.Fight(_backend, 30_000, tid: 1));

        var pilot = GuestIdentity.Create(_backend);
        var lobby = OpenLobby(pilot);
        Assert.True(GAMESTATE.isBossWorld);
        Assert.Equal(hpBefore - 30_000, HpOf(lobby));
        Assert.Equal("Turns 3/3", lobby.txtTurn!.Text);
        Assert.StartsWith("Pilots ", lobby.txtUserActive!.Text, StringComparison.Ordinal);
        Assert.False(Shown("PLAY NOW"));

        var fight = StartBattle(lobby);
        // The battle's pool is the hp left on the server, not the boss's full hp.
        Assert.Equal(hpBefore - 30_000, fight.Boss!._enemyHealth!.HpMax);
        // The preference holds the turns left: 3 - 1 = 2 once the battle has started.
        Assert.Equal(2, BackendServices.Of(World).Preferences.GetInt("TotalTurnPlayBossMode", 0));
        BackendWorld.StepUntil(Host, () => fight.Damage > 0 && Logged.Any(l => l.StartsWith("World boss phase", StringComparison.Ordinal)), "damage on the boss");

        // The server bounds a battle by its length: a minute passes on its clock before the ship falls.
        _backend.Server.Clock.Advance(TimeSpan.FromMinutes(1));
        PlayerNew.Player.Instance.Die(true);
        BackendWorld.StepUntil(Host, () => fight.lose!.IsShown && fight.lose.txtState!.Text == "Damage counted", "the pushed damage");
        // Read only after the result is shown, since damage can still rise until the turn has
        // ended.
        var dealt = fight.Damage;
        Assert.Equal("Damage " + dealt.ToString("N0", CultureInfo.InvariantCulture), fight.lose!.txtTotalDame!.Text);
        Assert.False(fight.win!.IsShown);

        var seen = (Dictionary<object, object>)other.Post(_backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"];
        // Both pilots' damage comes off one pool, so the other pilot sees the start less 30,000
        // less this battle's damage.
        Assert.Equal(hpBefore - 30_000 - dealt, Convert.ToInt64(seen["currHp"], CultureInfo.InvariantCulture));

        Tap(Button("HOME"));
        BackendWorld.StepUntil(Host, () => GameManagerBossWord.instance is { init: true }, "the lobby again");
        Assert.Equal(hpBefore - 30_000 - dealt, HpOf(GameManagerBossWord.instance!));
        Assert.Equal("Turns 2/3", GameManagerBossWord.instance!.txtTurn!.Text);
    }

    [Fact]
    public void Hits_in_the_frame_the_ship_falls_still_reach_the_huds_damage()
    {
        var fight = StartBattle(OpenLobby(GuestIdentity.Create(_backend)));
        // Only a few test guests have joined, so the figure sits at its floor of 1000.
        Assert.Equal(1000, fight.users!.userActice);
        BackendWorld.StepUntil(Host, () => fight.Damage > 0 && fight.txtDamage!.Text == "Damage " + fight.Damage.ToString("N0", CultureInfo.InvariantCulture),
            "the HUD just showing a hit");

        // The HUD has just been written, so its throttle holds back the next few frames' hits.
        fight.Boss!._enemyHealth!.hpCurrent -= 777f;
        PlayerNew.Player.Instance.Die(true);
        BackendWorld.StepUntil(Host, () => fight.Ended, "the turn's end");
        var dealt = fight.Damage.ToString("N0", CultureInfo.InvariantCulture);
        Assert.Equal("Damage " + dealt, fight.txtDamage!.Text);
        Assert.EndsWith(" " + Math.Max(0L, (long)fight.Boss._enemyHealth.HpMax - fight.Damage).ToString("N0", CultureInfo.InvariantCulture), fight.txtHp!.Text);
        Assert.Equal("Damage " + dealt, fight.lose!.txtTotalDame!.Text);
    }

    [Fact]
    public void The_turns_clock_running_out_wins_the_turn_and_pushes_what_was_dealt()
    {
        var lobby = OpenLobby(GuestIdentity.Create(_backend));
        var hp = HpOf(lobby);
        var fight = StartBattle(lobby);
        // The ship must survive, or its death would end the turn as a loss before the clock runs
        // out.
        PlayerNew.Player.Instance.canDie = false;
        // Stepping the host does not move the server clock, so the length of the battle is added
        // by hand before the report goes out.
        _backend.Server.Clock.Advance(TimeSpan.FromMinutes(3));
        Host.StepSeconds(fight.turnSeconds - 5f);
        // Five seconds short of the limit the turn is still open, so what ends it next is the
        // clock.
        Assert.False(fight.Ended);
        BackendWorld.StepUntil(Host, () => fight.win!.IsShown && fight.win.txtState!.Text == "Damage counted", "the turn's end");
        Assert.True(fight.Won);
        Assert.Equal("Time 03:00", fight.win!.txtTime!.Text);
        Assert.True(fight.Damage > 0);
        // The pool is not empty, so the win came from the time and not from a kill.
        Assert.True(fight.Boss!.PoolRatio > 0f);
        var seen = (Dictionary<object, object>)GuestIdentity.Create(_backend).Post(_backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"];
        Assert.Equal(hp - fight.Damage, Convert.ToInt64(seen["currHp"], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_boss_killed_between_the_lobby_and_the_battle_ends_the_turn_at_once_with_nothing_pushed()
    {
        // A separate boss window, set before the lobby opens, because this test kills its boss and
        // the server is shared.
        _backend.Server.Clock.Set(new DateTimeOffset(2026, 8, 1, 12, 0, 0, TimeSpan.Zero));
        var pilot = GuestIdentity.Create(_backend);
        OpenLobby(pilot);
        var other = GuestIdentity.Create(_backend);
        // Nine reports of up to 10,000,000, each with its own tid and five minutes of server time,
        // 45 minutes in all. The lobby is already open and still shows the boss alive.
        for (var tid = 1; tid < 10; tid++)
        {
            other.Fight(_backend, 10_000_000, tid, seconds: 300);
        }

        // Repeats the steps of StartBattle by hand, because that method waits for a boss and none
        // appears here.
        Tap(Button("PLAY"));
        Host.StepSeconds(0.5f);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, 50);
        UiCustomWorldBoss.Instance!.Play();
        BackendWorld.StepUntil(Host, () => World.FindObjectOfType<WorldBossFight>() is { Ended: true } f && f.lose!.IsShown, "the closed turn");
        var fight = World.FindObjectOfType<WorldBossFight>()!;
        Assert.Null(fight.Boss);
        Assert.Equal("The boss is defeated. The next one comes soon.", fight.lose!.txtState!.Text);
        // Neither a stored report nor a log line may exist, as there was no damage to send.
        Assert.Null(WorldBossDamagePush.Pending(BackendServices.Of(World).Preferences));
        Assert.DoesNotContain(Logged, l => l.StartsWith("World boss damage", StringComparison.Ordinal));
    }

    [Fact]
    public void A_push_the_server_never_answered_is_sent_again_from_the_lobby_and_counted_once()
    {
        var pilot = GuestIdentity.Create(_backend);
        var lobby = OpenLobby(pilot);
        var hp = HpOf(lobby);
        var fight = StartBattle(lobby);
        BackendWorld.StepUntil(Host, () => fight.Damage > 0, "damage on the boss");
        // The time passes before the push fails, so the same report can still be counted when it
        // is posted later.
        _backend.Server.Clock.Advance(TimeSpan.FromMinutes(1));

        // The push goes out to nowhere: the report stays stored with its id.
        var services = BackendServices.Of(World);
        // Kept so that the real server can be put back once the push has failed.
        var settings = services.Settings;
        services.Settings = BackendSettings.ForLocalServer(new Uri("http://127.0.0.1:9/"));
        PlayerNew.Player.Instance.Die(true);
        BackendWorld.StepUntil(Host, () => fight.lose!.IsShown && fight.lose.txtState!.Text.Contains("sent again", StringComparison.Ordinal), "the failed push");
        var pending = WorldBossDamagePush.Pending(services.Preferences);
        Assert.NotNull(pending);
        Assert.Equal(fight.Damage, pending.Value.Damage);

        // The same report already counted by the server (its answer lost): the lobby's resend counts nothing more.
        services.Settings = settings;
        // The stored report must carry its battle ticket, since the post below and the lobby's
        // resend both go under it.
        Assert.NotEqual(0, pending.Value.Ticket);
        // Posts the stored report by hand with the same tid and ticket. The client never sees this
        // answer, so it still holds the report as pending when the lobby opens.
        var first = pilot.Post(_backend, Server.Modes.WorldBoss.Damage, new()
        {
            ["tid"] = pending.Value.Tid,
            ["tk"] = pending.Value.Ticket,
            ["user"] = new Dictionary<string, object?> { ["bossId"] = pending.Value.BossId, ["damage"] = pending.Value.Damage },
        });
        // The rest of the test uses the server's own count instead of assuming that it equals the
        // reported damage.
        var counted = Convert.ToInt64(first["counted"], CultureInfo.InvariantCulture);
        Assert.True(counted > 0);

        Tap(Button("HOME"));
        BackendWorld.StepUntil(Host, () => WorldBossDamagePush.Pending(services.Preferences) is null, "the resend");
        // The stored report may clear before the lobby redraws, so the hp is waited for. Counting
        // the report twice would show hp - 2 * counted and this wait would never succeed.
        BackendWorld.StepUntil(Host, () => HpOf(GameManagerBossWord.instance!) == hp - counted, "the lobby's hp after the resend");
        var seen = (Dictionary<object, object>)pilot.Post(_backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"];
        Assert.Equal(hp - counted, Convert.ToInt64(seen["currHp"], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Emptying_the_pool_wins_the_turn_kills_the_boss_on_the_server_and_closes_the_lobby()
    {
        // A window of its own, so the boss killed here is no other test's.
        _backend.Server.Clock.Set(new DateTimeOffset(2026, 7, 1, 12, 0, 0, TimeSpan.Zero));
        var other = GuestIdentity.Create(_backend);
        // Asks the server anew on each call, so the loop below follows the pool as it shrinks.
        long Hp() => Convert.ToInt64(((Dictionary<object, object>)other.Post(_backend, Server.Modes.WorldBoss.ReadConfig, [])["boss"])["currHp"],
            CultureInfo.InvariantCulture);
        // Aims to leave 40,000: with 1,000,000 left it reports 960,000. If the server counts less
        // than that, the loop goes round again under a new tid until at most 50,000 remain.
        for (var tid = 1; Hp() > 50_000; tid++)
        {
            other.Fight(_backend, Hp() - 40_000, tid, seconds: 300);
        }

        var lobby = OpenLobby(GuestIdentity.Create(_backend));
        var fight = StartBattle(lobby);
        // Read once the battle is open and before the blow, so it is the whole amount this turn
        // can take.
        var left = Hp();
        BackendWorld.StepUntil(Host, () => fight.Boss!.CurrentState is KroskScript.AIUnit.Enemy.WorldBossStatePhaseAttack, "the first phase");
        // Overshoots by 5,000. With 40,000 left the blow is 45,000, yet the result must show
        // 40,000.
        fight.Boss!.TakedDamage(left + 5_000);
        _backend.Server.Clock.Advance(TimeSpan.FromSeconds(10));
        BackendWorld.StepUntil(Host, () => fight.win!.IsShown && fight.win.txtState!.Text == "Damage counted", "the won turn's push");
        Assert.True(fight.Won);
        Assert.False(fight.lose!.IsShown);
        Assert.Equal("Damage " + left.ToString("N0", CultureInfo.InvariantCulture), fight.win!.txtTotalDame!.Text);
        Assert.Equal(0, Hp());

        Tap(Button("HOME"));
        BackendWorld.StepUntil(Host, () => GameManagerBossWord.instance is { init: true }, "the lobby again");
        // With the boss dead the lobby falls back to its coming-soon view and offers no PLAY.
        Assert.False(GAMESTATE.isBossWorld);
        Assert.True(GameManagerBossWord.instance!.comingSoonGroup!.ActiveSelf);
        Assert.False(Shown("PLAY"));
    }

    [Fact]
    public void A_reached_milestone_is_claimed_from_the_lobby_and_credited_by_the_server()
    {
        var pilot = GuestIdentity.Create(_backend);
        // 12,000 passes both the 4,000 and the 10,000 targets, so the first milestone is ready to
        // claim when the lobby opens.
        Assert.Equal(12_000, pilot.Fight(_backend, 12_000, tid: 7));
        var lobby = OpenLobby(pilot);
        Assert.Equal(("0", "4,000", "+1,000"), (lobby.txtCurrentTarget!.Text, lobby.txtNextTarget!.Text, lobby.txtReward!.Text));

        Tap(Button("CLAIM"));
        // One claim moves on by one milestone only, even though the damage already reaches the
        // next target too.
        BackendWorld.StepUntil(Host, () => lobby.Milestone == 2, "the first claim");
        Assert.Equal(1000, Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.GOLD));
        Assert.Equal(("4,000", "10,000"), (lobby.txtCurrentTarget.Text, lobby.txtNextTarget.Text));

        // The server holds the claim: the same milestone asked again is refused and pays nothing.
        var again = pilot.Post(_backend, Server.Modes.WorldBoss.ClaimMilestone, new() { ["tid"] = 99L, ["m"] = 1 });
        Assert.NotEqual(0, Convert.ToInt32(again["status"], CultureInfo.InvariantCulture));
        // The stored gold is still 1000, not 2000, so the refused claim paid nothing.
        Assert.Equal(1000, _backend.Server.Store.ReadAll(pilot.Id).Numbers.First(p => p.Key == "gold").Value);
    }

    [Fact]
    public void A_read_the_server_refuses_opens_the_lobby_closed_with_the_connection_message()
    {
        var pilot = GuestIdentity.Create(_backend);
        // The id is right and the secret wrong. The home is entered with the valid identity and
        // only the lobby's read is refused.
        var lobby = OpenLobby(pilot, readAs: new GuestIdentity(pilot.Id, "not-the-secret"));
        Assert.False(GAMESTATE.isBossWorld);
        Assert.True(GAMESTATE.isMaxTurnInBossWorld);
        Assert.True(lobby.comingSoonGroup!.ActiveSelf);
        Assert.False(Shown("PLAY") || Shown("PLAY NOW"));
        Assert.Equal(LevelTexts.Get("msg_check_internet"), lobby.txtState!.Text);
    }
}

/// <summary>
/// Checks the turn timer, prices and milestone texts as plain functions. The time is passed in as
/// an argument, so no world, host or server is needed.
/// </summary>
public sealed class WorldBossTurnsTests
{
    private static readonly DateTime Now = new(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The price is 1000 for each whole minute left, with one minute as the least: 12:05 costs
    /// 12,000 and 45 seconds still cost 1000.
    /// </summary>
    [Theory]
    [InlineData(12 * 60 + 5, "12:05", 12000)]
    [InlineData(45, "00:45", 1000)]
    [InlineData(30 * 60, "30:00", 30000)]
    public void The_countdown_and_play_now_price_follow_the_minutes_left(int seconds, string text, int price)
    {
        Assert.Equal(text, WorldBossTurns.Countdown(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(price, WorldBossTurns.PlayNowPrice(TimeSpan.FromSeconds(seconds)));
    }

    /// <summary>
    /// A turn falls due at the stored time and again after each wait. Being 31 minutes late with
    /// 30-minute waits makes two due, at 31 and 1 minutes ago, so 0 becomes 2 and 1 becomes 3. With
    /// 15-minute waits three are due, and 3 + 3 is cut to the cap of 5.
    /// </summary>
    [Theory]
    // A VIP player (cap 5, 15-minute wait) 31 minutes late with 3 turns keeps the cap, not 3.
    [InlineData(3, 15, 5, 31, 5, true)]
    // 30-minute wait, 31 minutes late: two waits caught up from 0.
    [InlineData(0, 30, 3, 31, 2, false)]
    [InlineData(1, 30, 3, 31, 3, true)]
    public void The_first_expiry_after_start_up_catches_up_every_wait(int turns, int wait, int cap, int lateMinutes, int expected, bool max)
    {
        var s = new WorldBossTurns.State(turns, Now.AddMinutes(-lateMinutes), false, FirstStart: true);
        var after = WorldBossTurns.Step(s, Now, wait, cap);
        Assert.Equal((expected, max, false), (after.Turns, after.Max, after.FirstStart));
    }

    [Fact]
    public void Later_expiries_add_one_turn_and_one_wait_until_the_cap_stops_the_timer()
    {
        var s = new WorldBossTurns.State(1, Now.AddMinutes(-1), false, FirstStart: false);
        s = WorldBossTurns.Step(s, Now, 30, 3);
        // The next turn is counted from the old due time and not from now: one minute ago plus 30
        // gives 29 minutes ahead.
        Assert.Equal((2, Now.AddMinutes(29), false), (s.Turns, s.Interval, s.Max));
        // Nothing is due yet, so a second step at the same moment returns an equal state.
        Assert.Equal(s, WorldBossTurns.Step(s, Now, 30, 3));
        s = WorldBossTurns.Step(s, Now.AddMinutes(31), 30, 3);
        // The step before reached the cap of 3, so 30 minutes more add nothing.
        s = WorldBossTurns.Step(s, Now.AddMinutes(61), 30, 3);
        Assert.Equal((3, true), (s.Turns, s.Max));
    }

    [Fact]
    public void Milestone_eleven_shows_max_twice_and_no_claim()
    {
        // Milestone 10 is the last that can be claimed; at 11 no amount of damage makes a claim
        // possible.
        Assert.Equal(("Max", "Max"), WorldBossTurns.TargetTexts(11));
        Assert.False(WorldBossTurns.Claimable(11, double.MaxValue));
        Assert.True(WorldBossTurns.Claimable(10, 400_000));
        // Progress runs between the two targets of the milestone: (7000 - 4000) / (10000 - 4000) =
        // 0.5.
        Assert.Equal(0.5f, WorldBossTurns.Progress(2, 7000));
    }

    /// <summary>
    /// The last row would wrap to a negative number in plain long addition, so the sum has to stop
    /// at the maximum. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { }, 0)]
    [InlineData(new long[] { 1000, 2500, 3 }, 3503)]
    [InlineData(new long[] { long.MaxValue, 1, 5 }, long.MaxValue)]
    public void A_modular_boss_damage_is_the_plain_sum_held_at_the_largest_long(long[] parts, long sum) =>
        Assert.Equal(sum, CyraRequestBehaviour.SumLongArray(parts));
}

/// <summary>
/// Checks the lucky-draw notice without a server: the draw is written straight into the game state
/// and CheckIsUserLucky is called by hand.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldBossNotificationTests : GameWorldFixture
{
    /// <summary>
    /// The signed-in player is "me", so the lucky id decides whether the draw is the player's own.
    /// Both panels start hidden, so one found active was opened by the check.
    /// </summary>
    private WorldBossNotification Notice(string luckyId, string name)
    {
        var services = BackendServices.Of(World);
        services.Identity = new GuestIdentity("me", "secret");
        // The draw is held as JSON text inside the config, so it is serialised here before being
        // stored.
        services.GameState.bossWorld = new WorldBossConfig { id = 3, luckyUser = JsonSerializer.Serialize(new { id = luckyId, name, idLukyReward = 0 }) };
        var o = World.CreateObject("Lobby");
        var notice = o.AddComponent<WorldBossNotification>();
        notice.Notification = World.CreateObject("Notice", o);
        notice.txtNotification = notice.Notification.AddComponent<UiText>();
        notice.MyReward = World.CreateObject("Mine", o);
        notice.Notification.SetActive(false);
        notice.MyReward.SetActive(false);
        return notice;
    }

    [Fact]
    public void The_players_own_draw_gives_the_piece_once_and_a_second_check_only_hides()
    {
        var notice = Notice("me", "Me");
        notice.CheckIsUserLucky();
        Assert.True(notice.MyReward!.ActiveSelf);
        Assert.Equal(1, notice.PiecesGiven);
        notice.Ok();
        // The same draw is checked again after Ok: the count stays at 1 and both panels end up
        // hidden.
        notice.CheckIsUserLucky();
        Assert.Equal(1, notice.PiecesGiven);
        Assert.False(notice.MyReward.ActiveSelf);
        Assert.False(notice.Notification!.ActiveSelf);
    }

    [Fact]
    public void Another_players_draw_shows_their_name_as_plain_text_for_30_seconds()
    {
        var notice = Notice("other", "<b>Ann</b>");
        notice.CheckIsUserLucky();
        Assert.True(notice.Notification!.ActiveSelf);
        // Rich text is off, so tags in a player's name appear as typed and do not style the label.
        Assert.False(notice.txtNotification!.RichText);
        Assert.EndsWith("<b>Ann</b>", notice.txtNotification.Text, StringComparison.Ordinal);
        Host.StepSeconds(31f);
        Assert.False(notice.Notification.ActiveSelf);
        Assert.Equal(0, notice.PiecesGiven);

        // Three minutes on, the same draw only keeps it hidden.
        Host.StepSeconds(150f);
        Assert.False(notice.Notification.ActiveSelf);
    }
}
