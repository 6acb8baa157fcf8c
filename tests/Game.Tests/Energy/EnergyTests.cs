using Game.App.Hub;
using Game.Tests.Hub;
using Game.Tests.Mirror;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Energy;

[Collection(GameStaticsCollection.Name)]
public sealed class EnergyTests : GameWorldFixture
{
    private readonly TeskManager _hub;
    private readonly RestoreEnergy _restore;

    public EnergyTests()
    {
        MirrorStatics.Reset();
        MirrorStatics.ManualClocks(MirrorStatics.Noon);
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

    private static string Stamp(DateTime utc) => utc.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Below_the_cap_one_energy_comes_back_every_300_s_of_real_time()
    {
        ServerValues.SetData("energy", 98);
        _restore.Init();
        Host.Step();
        CurrencyDataSystem.ChangeEnergy(0);
        Assert.True(_restore.isTimeCounter);
        Assert.Equal(300, _restore.timeCount);

        // Game time paused changes nothing: the count runs on real time.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(299.9f);
        Assert.Equal(98, CurrencyDataSystem.Energy);
        Host.StepSeconds(0.2f);
        Assert.Equal(99, CurrencyDataSystem.Energy);
        Assert.True(_restore.isTimeCounter);

        Host.StepSeconds(300.1f);
        Assert.Equal(100, CurrencyDataSystem.Energy);
        Assert.False(_restore.isTimeCounter);
        Host.StepSeconds(301f);
        Assert.Equal(100, CurrencyDataSystem.Energy);
    }

    [Fact]
    public void A_countdown_running_at_logout_ends_and_grants_nothing()
    {
        ServerValues.SetData("energy", 10);
        _restore.Init();
        Host.Step();
        CurrencyDataSystem.ChangeEnergy(0);
        Host.StepSeconds(100f);
        _restore.UserLogOutEvent();
        Host.StepSeconds(400f);
        Assert.Equal(10, CurrencyDataSystem.Energy);
        CurrencyDataSystem.ChangeEnergy(0);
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
        talents.Upgrade(TalentType.MaxEnergy);
        Assert.False(_restore.isTimeCounter);
        HubServices.Of(World).BattlePassPaid = () => true;
        talents.Upgrade(TalentType.MaxEnergy);
        Assert.True(_restore.isTimeCounter);
    }

    [Theory]
    [InlineData(50, 17 * 60, 53, 15 * 60, 180)]
    [InlineData(50, 4 * 60, 50, 0, 60)]
    [InlineData(98, 60 * 60, 100, -1, 0)]
    [InlineData(50, -30 * 60, 50, 0, 300)]
    public void The_counter_grants_whole_five_minute_steps_and_keeps_the_rest(
        int energy, int secondsAgo, int expected, int stampAdvance, int countdown)
    {
        var last = MirrorStatics.Noon.AddSeconds(-secondsAgo);
        ServerValues.SetData("energy", energy);
        ServerValues.SetData("tlce", Stamp(last));
        var counter = World.CreateObject("TopBar").AddComponent<EnergyTimeManager>();

        Assert.Equal(expected, CurrencyDataSystem.Energy);
        var newStamp = stampAdvance < 0 ? MirrorStatics.Noon : secondsAgo < 0 ? last : last.AddSeconds(stampAdvance);
        Assert.Equal(Stamp(newStamp), ServerValues.GetDataString("tlce"));
        Assert.Equal(countdown > 0, _restore.isTimeCounter);
        if (countdown > 0)
        {
            Assert.Equal(secondsAgo < 0 ? 300 : countdown, _restore.timeCount);
        }
        Assert.Same(counter, EnergyTimeManager.instance);
    }

    [Fact]
    public void Energy_above_the_cap_is_shown_and_left_alone()
    {
        ServerValues.SetData("energy", 120);
        ServerValues.SetData("tlce", Stamp(MirrorStatics.Noon.AddHours(-5)));
        var obj = World.CreateObject("TopBar");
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
        ServerValues.SetData("tlce", Stamp(MirrorStatics.Noon));
        var obj = World.CreateObject("TopBar");
        obj.SetActive(false);
        var counter = obj.AddComponent<EnergyTimeManager>();
        counter.txtTimeCountDown = World.CreateObject("Countdown").AddComponent<Engine.Ui.UiText>();
        obj.SetActive(true);
        Host.Step(62);
        Assert.Equal("04:59", counter.txtTimeCountDown.Text);
    }

    [Theory]
    [InlineData(5.9f, false, 105)]
    [InlineData(5.9f, true, 205)]
    [InlineData(0f, false, 100)]
    public void The_maximum_adds_the_talent_and_the_paid_pass(float talent, bool paid, int expected)
    {
        _hub.talentManager = new FixedTalent(talent);
        HubServices.Of(World).BattlePassPaid = () => paid;
        Assert.Equal(expected, TeskUtil.GetMaxEneryCollec(World));
    }

    [Fact]
    public void The_new_day_is_reported_once_and_never_before_the_day_is_known()
    {
        var other = _hub.teskOther!;
        ServerValues.SetData(TeskOther.LastNewDayKey, 300);
        Assert.False(other.IsNewDay);
        Assert.Equal(300, ServerValues.GetDataInt(TeskOther.LastNewDayKey, 0));
        other.dayLogin = 301;
        Assert.True(other.IsNewDay);
        Assert.False(other.IsNewDay);
        Assert.Equal(301, ServerValues.GetDataInt(TeskOther.LastNewDayKey, 0));
    }

    [Theory]
    [InlineData(17, RewardItem.Stone1)]
    [InlineData(18, RewardItem.Stone2)]
    [InlineData(100, RewardItem.Stone8)]
    public void Stone_draws_walk_the_weights(int roll, RewardItem expected)
    {
        var (kinds, counts) = TeskOther.GetStoneRandom(1, () => roll);
        Assert.Equal([expected], kinds);
        Assert.Equal([1], counts);
        Assert.Empty(TeskOther.GetStoneRandom(0).Kinds);
        Assert.Empty(TeskOther.GetRecipeRandom(0));
    }

    [Fact]
    public void Record_cache_reads_give_their_defaults()
    {
        Assert.Equal("0", TeskOther.GetAsset("a"));
        TeskOther.ReadAsset(Engine.Serialisation.JsonNode.Parse("""{"e1":3,"x":"x","gs":"cfg"}"""));
        Assert.Equal(3, TeskOther.GetAssetInt("e1", 0));
        Assert.Throws<FormatException>(() => TeskOther.GetAssetInt("x", 0));
        Assert.Equal("0", TeskOther.GetAsset(""));
        Assert.Equal("cfg", TeskOther.GetAsset("gs"));
        _hub.teskOther!.dayLogin = 4;
        _hub.teskOther.UserLogOutEvent();
        Assert.Equal("0", TeskOther.GetAsset("gs"));
        Assert.Equal(-1, _hub.teskOther.dayLogin);
        Assert.Throws<ArgumentException>(() => TeskOther.ReadAsset("[1,2]"));
    }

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
