/*
 * Checks the client side of energy: the countdown to the next refill, the top bar counter, the
 * maximum, the new-day flag and the record cache. The constructor builds a hub with RestoreEnergy
 * and TeskOther on a manual clock set to noon, and each test then writes server values such as the
 * balance and the last count time into the static ServerValues. RestoreEnergy derives its
 * countdown from these and never adds energy itself, so the tests check that the balance stays as
 * the server left it.
 */
using Game.App.Hub;
using Game.Tests.Hub;
using Game.Tests.Mirror;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Energy;

/// <summary>
/// The server values and the record cache are static and outlive a test, so these tests must not
/// run beside others that use them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnergyTests : GameWorldFixture
{
    private readonly TeskManager _hub;
    private readonly RestoreEnergy _restore;

    public EnergyTests()
    {
        // Reset comes first, so values left by an earlier test cannot reach the components created
        // below.
        MirrorStatics.Reset();
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        var obj = World.CreateObject("Hub");
        _hub = obj.AddComponent<TeskManager>();
        _restore = obj.AddComponent<RestoreEnergy>();
        _hub.restoreEnergy = _restore;
        _hub.teskOther = obj.AddComponent<TeskOther>();
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The zero offset is only accepted for a UTC or unspecified DateTime; a local one throws
    /// wherever the machine's own offset is not zero.
    /// </summary>
    private static double Ms(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Fact]
    public void The_countdown_runs_on_real_time_and_at_its_end_the_game_adds_nothing_itself()
    {
        ServerValues.SetData("energy", 98);
        ServerValues.SetData(EnergyClock.Key, Ms(MirrorStatics.Noon));
        _restore.Init();
        Host.Step();
        // A change of 0 leaves the balance at 98, below the cap of 100, so a count is due. The
        // last count was at noon, which is also now, so the full 300 seconds remain.
        CurrencyDataSystem.ChangeEnergy(World, 0);
        Assert.True(_restore.isTimeCounter);
        Assert.Equal(300, _restore.timeCount);

        // Game time paused changes nothing: the count runs on real time.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(150f);
        Assert.InRange(_restore.timeCount, 149, 151);

        // The refill is the server's: the game asks for it and waits for the answer.
        Host.StepSeconds(151f);
        // 150 + 151 seconds pass the 300, so the count has ended, yet the balance is still 98
        // because no server answers in this test.
        Assert.False(_restore.isTimeCounter);
        Assert.Equal(98, CurrencyDataSystem.Energy);
    }

    [Fact]
    public void A_countdown_running_at_logout_ends_and_grants_nothing()
    {
        ServerValues.SetData("energy", 10);
        _restore.Init();
        Host.Step();
        CurrencyDataSystem.ChangeEnergy(World, 0);
        Host.StepSeconds(100f);
        _restore.UserLogOutEvent();
        // Another 400 seconds would carry the count well past its end if the logout had left it
        // running.
        Host.StepSeconds(400f);
        Assert.Equal(10, CurrencyDataSystem.Energy);
        // The balance of 10 is far below the cap, but after the logout a change no longer starts a
        // count.
        CurrencyDataSystem.ChangeEnergy(World, 0);
        Assert.False(_restore.isTimeCounter);
    }

    [Fact]
    public void A_max_energy_talent_upgrade_at_the_old_cap_starts_a_countdown()
    {
        var talents = new NamedManager("TeskBrailo.TalentManager");
        _hub.talentManager = talents;
        ServerValues.SetData("energy", 100);
        _restore.Init();
        Host.Step();
        // At 100 of 100 the first upgrade leaves nothing to refill. The paid pass then raises the
        // cap by 100, and the second upgrade makes the restore compare the balance with the new
        // cap.
        talents.Upgrade(TalentType.MaxEnergy);
        Assert.False(_restore.isTimeCounter);
        HubServices.Of(World).BattlePass = new FixedBattlePass(true);
        talents.Upgrade(TalentType.MaxEnergy);
        Assert.True(_restore.isTimeCounter);
    }

    /// <summary>
    /// A count 120 seconds old leaves 300 - 120 = 180. A time 30 minutes in the future or no time
    /// at all gives a full 300, never more, and a balance at the cap starts no count.
    /// </summary>
    [Theory]
    [InlineData(50, 120, 180)]
    [InlineData(50, 0, 300)]
    [InlineData(50, -30 * 60, 300)]
    [InlineData(50, null, 300)]
    [InlineData(100, 120, 0)]
    public void The_counter_shows_the_servers_balance_and_counts_down_from_its_last_count(int energy, int? secondsAgo, int countdown)
    {
        ServerValues.SetData("energy", energy);
        if (secondsAgo is { } ago)
        {
            ServerValues.SetData(EnergyClock.Key, Ms(MirrorStatics.Noon.AddSeconds(-ago)));
        }

        // Adding the counter is enough to start the countdown: neither Init nor a step comes
        // before the checks.
        var counter = World.CreateObject("TopBar").AddComponent<EnergyTimeManager>();

        Assert.Equal(energy, CurrencyDataSystem.Energy);
        Assert.Equal(countdown > 0, _restore.isTimeCounter);
        if (countdown > 0)
        {
            Assert.Equal(countdown, _restore.timeCount);
        }

        Assert.Same(counter, EnergyTimeManager.instance);
    }

    [Fact]
    public void Energy_above_the_cap_is_shown_and_left_alone()
    {
        ServerValues.SetData("energy", 120);
        // Five hours hold 60 refill intervals of 300 seconds, yet none is added, and the 20 above
        // the cap are not trimmed either.
        ServerValues.SetData(EnergyClock.Key, Ms(MirrorStatics.Noon.AddHours(-5)));
        var obj = World.CreateObject("TopBar");
        // The text field is assigned while the object is inactive, so it is in place when the
        // counter wakes.
        obj.SetActive(false);
        var counter = obj.AddComponent<EnergyTimeManager>();
        counter.tmeshEnergy = World.CreateObject("Energy").AddComponent<Engine.Ui.UiText>();
        obj.SetActive(true);
        Host.StepSeconds(0.3f);
        Assert.Equal("120/100", counter.tmeshEnergy.Text);
        Assert.Equal(120, CurrencyDataSystem.Energy);
        Assert.False(_restore.isTimeCounter);
    }

    [Fact]
    public void The_countdown_text_shows_minutes_and_seconds_of_the_running_count()
    {
        ServerValues.SetData("energy", 98);
        ServerValues.SetData(EnergyClock.Key, Ms(MirrorStatics.Noon));
        var obj = World.CreateObject("TopBar");
        obj.SetActive(false);
        var counter = obj.AddComponent<EnergyTimeManager>();
        counter.txtTimeCountDown = World.CreateObject("Countdown").AddComponent<Engine.Ui.UiText>();
        obj.SetActive(true);
        // 04:59 is 299 seconds, so 62 steps take the count of 300 just past its first second.
        Host.Step(62);
        Assert.Equal("04:59", counter.txtTimeCountDown.Text);
    }

    /// <summary>
    /// The base is 100. The talent's 5.9 is cut to 5, not rounded to 6, and the paid pass adds 100,
    /// which gives 205 with both.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false, 105)]
    [InlineData(5.9f, true, 205)]
    [InlineData(0f, false, 100)]
    public void The_maximum_adds_the_talent_and_the_paid_pass(float talent, bool paid, int expected)
    {
        _hub.talentManager = new FixedTalent(talent);
        HubServices.Of(World).BattlePass = new FixedBattlePass(paid);
        Assert.Equal(expected, TeskUtil.GetMaxEneryCollec(World));
    }

    [Fact]
    public void The_new_day_is_reported_once_and_never_before_the_day_is_known()
    {
        var other = _hub.teskOther!;
        ServerValues.SetData(TeskOther.LastNewDayKey, 300);
        // With dayLogin not yet set the answer is no, and the stored 300 must survive the
        // question, or the real new day could be missed or reported twice.
        Assert.False(other.IsNewDay);
        Assert.Equal(300, ServerValues.GetDataInt(TeskOther.LastNewDayKey, 0));
        other.dayLogin = 301;
        // Reading IsNewDay has a side effect: a yes stores the day, 301, so the second read says
        // no.
        Assert.True(other.IsNewDay);
        Assert.False(other.IsNewDay);
        Assert.Equal(301, ServerValues.GetDataInt(TeskOther.LastNewDayKey, 0));
    }

    [Fact]
    public void Record_cache_reads_give_their_defaults()
    {
        Assert.Equal("0", TeskOther.GetAsset("a"));
        TeskOther.ReadAsset(Engine.Serialisation.JsonNode.Parse("""{"e1":3,"x":"x","gs":"cfg"}"""));
        Assert.Equal(3, TeskOther.GetAssetInt("e1", 0));
        // The default is for missing keys only; a value that is present but not a number throws.
        Assert.Throws<FormatException>(() => TeskOther.GetAssetInt("x", 0));
        Assert.Equal("0", TeskOther.GetAsset(""));
        Assert.Equal("cfg", TeskOther.GetAsset("gs"));
        _hub.teskOther!.dayLogin = 4;
        // Logging out empties the static cache and sets the day back to -1, so the next account
        // does not see these values.
        _hub.teskOther.UserLogOutEvent();
        Assert.Equal("0", TeskOther.GetAsset("gs"));
        Assert.Equal(-1, _hub.teskOther.dayLogin);
        Assert.Throws<ArgumentException>(() => TeskOther.ReadAsset("[1,2]"));
    }

    /// <summary>
    /// Gives one value for whatever talent is asked. The event drops its subscribers, so this class
    /// suits tests that read a talent but not those that need an upgrade announced.
    /// </summary>
    private sealed class FixedTalent(float value) : IManager, ITalentSource
    {
        public event Action<TalentType>? talentUpgradedEvent
        {
            add { }
            remove { }
        }

        public void Init()
        {
        }

        public void UserLogOutEvent()
        {
        }

        public float GetTalentValue(TalentType talentType) => value;
    }
}
