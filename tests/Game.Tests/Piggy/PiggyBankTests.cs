/*
 * Tests the piggy bank through its stored records: "PigI" for the piggy's index and "PigG" for the
 * gems inside. A test writes the records first and then calls SignIn, because Init is where the
 * manager reads them and hooks itself to the earning. Gems are then earned through the world's
 * ScreenServices, as a finished stage would do, and the manager's fields and the stored values are
 * checked. The records are static, so they are reset before and after each test.
 */
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Piggy;

/// <summary>The piggy's earning, its records and its table.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PiggyBankTests : GameWorldFixture
{
    private readonly PiggyBankManager _piggy;

    public PiggyBankTests()
    {
        Values.Reset();
        // Init is not called here, so that each test can write its records before signing in.
        _piggy = World.CreateObject("Piggy").AddComponent<PiggyBankManager>();
    }

    public override void Dispose()
    {
        Values.Reset();
        base.Dispose();
    }

    private void SignIn()
    {
        _piggy.Init();
        Host.Step();
    }

    [Fact]
    public void A_stage_fills_the_piggy_five_gems_an_experience_point_up_to_full_and_a_full_piggy_earns_nothing()
    {
        Values.SetData("PigG", 480);
        SignIn();
        // Cleared by hand so that the checks below show which Earn call raises it.
        _piggy.isFlagShowAnimPiggyEarn = false;

        PelScripts.ScreenServices.Of(World).Piggy.Earn(0);
        Assert.Equal(480, _piggy.currGem);
        Assert.False(_piggy.isFlagShowAnimPiggyEarn);

        // Ten points are worth 50 gems, and 480 + 50 = 530 is cut to the limit of 500. The new
        // total is stored at once.
        PelScripts.ScreenServices.Of(World).Piggy.Earn(10);
        Assert.Equal((500, true, true), (_piggy.currGem, _piggy.isPiggyBankFull, _piggy.isFlagShowAnimPiggyEarn));
        Assert.Equal(500, Values.GetDataInt("PigG", 0));
        Assert.Equal((500, 500), PelScripts.ScreenServices.Of(World).Piggy.Bank);

        _piggy.isFlagShowAnimPiggyEarn = false;
        PelScripts.ScreenServices.Of(World).Piggy.Earn(40);
        Assert.Equal(500, _piggy.currGem);
        Assert.False(_piggy.isFlagShowAnimPiggyEarn);
    }

    [Fact]
    public void Re_logins_hook_the_earning_once_and_a_log_out_unhooks_it()
    {
        SignIn();
        SignIn();
        SignIn();
        Assert.Equal(1, _piggy.EarnListeners);

        // A new piggy starts at 200, so one hook gives 200 + 50 = 250. Three hooks would have
        // given 350.
        PelScripts.ScreenServices.Of(World).Piggy.Earn(10);
        Assert.Equal(250, _piggy.currGem);

        _piggy.UserLogOutEvent();
        PelScripts.ScreenServices.Of(World).Piggy.Earn(10);
        Assert.Equal(250, _piggy.currGem);
    }

    /// <summary>
    /// A null leaves the record unwritten, which gives index 0 and 200 gems. The table's indexes
    /// run from 0 to 3, so 7 becomes 3 and -3 becomes 0, while the stored gems are kept as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 200)]
    [InlineData(2, 1700, 2, 1700)]
    [InlineData(7, 3100, 3, 3100)]
    [InlineData(-3, 250, 0, 250)]
    public void The_records_are_read_at_sign_in_and_a_stored_index_outside_the_table_is_clamped(int? index, int? gems, int pigIndex, int currGem)
    {
        if (index is { } i)
        {
            Values.SetData("PigI", i);
        }

        if (gems is { } g)
        {
            Values.SetData("PigG", g);
        }

        SignIn();
        Assert.Equal((pigIndex, currGem, 0), (_piggy.pigIndex, _piggy.currGem, _piggy.lastGem));
    }

    [Fact]
    public void The_next_piggy_after_the_last_is_the_last_again()
    {
        Values.SetData("PigI", 3);
        Values.SetData("PigG", 4000);
        SignIn();

        Assert.Equal(new PiggyValue(ShopID.piggy4, 4000, 3000, 7400, 3), _piggy.GetConfig());
        Assert.Equal(new PiggyValue(ShopID.piggy4, 4000, 3000, 7400, 3), _piggy.GetNextConfig());
        Values.SetData("PigI", 1);
        SignIn();
        // The next piggy has its own price id, range and index but carries the current gems, so
        // 4000 appears here although its range ends at 3600.
        Assert.Equal(new PiggyValue(ShopID.piggy3, 4000, 1500, 3600, 2), _piggy.GetNextConfig());
    }

    [Fact]
    public void The_count_up_runs_from_the_last_shown_gems_to_the_gems_inside_in_half_a_second_of_real_time()
    {
        Values.SetData("PigG", 300);
        SignIn();
        var steps = new List<int>();
        var done = false;
        _piggy.UpdateLastGem(steps.Add, () => done = true);
        // Game time is stopped after the count-up has begun, so it can finish only if it runs on
        // real time.
        World.Clock.TimeScale = 0f;
        Host.StepUntil(() => done, 60, "the count-up");

        Assert.Equal(300, _piggy.lastGem);
        Assert.Equal(300, steps[^1]);
        // More than five steps rule out a jump straight to the total, and the sorted comparison
        // rules out a count that ever goes down.
        Assert.True(steps.Count > 5);
        Assert.Equal(steps.Order(), steps);
    }

    /// <summary>
    /// The fill is (gems - min) / (max - min): 350 gives 150 / 300 = 0.5. For 900 the result would
    /// be 2.33, so it is cut to 1. Three decimals are compared.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 500, 0f)]
    [InlineData(350, 200, 500, 0.5f)]
    [InlineData(900, 200, 500, 1f)]
    public void The_dialog_fills_from_the_start_of_the_piggy_to_its_gems(int gems, int min, int max, float fill) =>
        Assert.Equal(fill, DialogPiggyBank.Fraction(new PiggyValue(ShopID.piggy1, gems, min, max, 0)), 3);
}
