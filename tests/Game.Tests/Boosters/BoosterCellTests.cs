/*
 * Drives a single booster cell with real pointer input and checks its count text, its selection
 * and which dialog hears of the choice. The dialogs and purchase popup are recording doubles
 * registered in the static PrePlayDialogs, so the constructor installs them and Dispose clears
 * them with the mirror and the unlocked level. Each test builds its cell through Cell, after
 * setting any mode or dialog it needs, and then taps it.
 */
using Engine.Ui;
using Game.Net.Seams;
using Game.UI;

namespace Game.Tests.Boosters;

[Collection(GameStaticsCollection.Name)]
public sealed class BoosterCellTests : BoosterFixture
{
    private readonly Dialog _campaign = new();
    private readonly Dialog _heroic = new();
    private readonly Dialog _daily = new();
    private readonly Buy _buy = new();
    private readonly Buy _heroicBuy = new();

    /// <summary>
    /// The highest normal level is set to 10, so a cell that unlocks at 1 is open and one that
    /// unlocks at 20 is locked. Heroic is left unregistered here; only the test that needs it fills
    /// it in.
    /// </summary>
    public BoosterCellTests()
    {
        Game.State.Mirror.DataManager.Reset();
        LevelDataRuntime._maxLevelNormal = 10;
        PrePlayDialogs.Reset();
        PrePlayDialogs.Campaign = _campaign;
        PrePlayDialogs.CampaignBuy = _buy;
        PrePlayDialogs.DailyChallenge = _daily;
        Mode = GamePlayMode.Campaign;
    }

    private GamePlayMode Mode { get => Run.PlayMode; set => Run.PlayMode = value; }

    public override void Dispose()
    {
        PrePlayDialogs.Reset();
        Game.State.Mirror.DataManager.Reset();
        LevelDataRuntime._maxLevelNormal = 1;
        base.Dispose();
    }

    /// <summary>
    /// The owned count goes into the mirror first and the object is activated last, once its data,
    /// text and lock are in place, so the cell finds them when it starts. A type without a storage
    /// key has its count written under "none".
    /// </summary>
    private BoosterCellPrepareUI Cell(BoosterType type, int owned, int levelUnlock = 1)
    {
        Game.State.Mirror.DataManager.SetData(Game.DBF.Booster(type) ?? "none", owned);
        var o = NewUi("Cell");
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>();
        var cell = o.AddComponent<BoosterCellPrepareUI>();
        cell.boosterDataSO = new BoosterDataSO { boosterType = type, levelUnlock = levelUnlock, pricex1 = 10, pricex5 = 40 };
        cell.numberText = NewUi("Text").AddComponent<UiText>();
        cell.lockObj = World.CreateObject("Lock");
        o.SetActive(true);
        return cell;
    }

    /// <summary>
    /// Press and release fall in separate steps, so the input is seen as down in one step and up in
    /// the next. The point must lie on the cell.
    /// </summary>
    private void Tap()
    {
        Host.Input.PointerDown(new System.Numerics.Vector2(540, 960));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    [Fact]
    public void Choosing_reserves_one_and_reports_to_the_campaign_dialog()
    {
        var cell = Cell(BoosterType.Bomb, 3);
        Assert.Equal("x3", cell.numberText!.Text);

        Tap();
        Assert.Equal("x2", cell.numberText.Text);
        Tap();
        Assert.Equal("x3", cell.numberText.Text);
        Assert.Equal([(BoosterType.Bomb, true), (BoosterType.Bomb, false)], _campaign.Calls);
        // Choosing only lowers the number shown; the stored stock is still 3 after both taps.
        Assert.Equal(3, BoosterDataSystem.BombNumber);
    }

    [Fact]
    public void An_empty_cell_buys_then_chooses_and_closes_the_popup()
    {
        var cell = Cell(BoosterType.Shield, 0);
        Tap();
        Assert.NotNull(_buy.OnBought);
        Assert.Empty(_campaign.Calls);

        // The server granted the five; the cell reads them from the mirror.
        Game.State.Mirror.DataManager.SetData(Game.DBF.Booster(BoosterType.Shield)!, 5);
        // Stands for the popup finishing its purchase. Of the five now owned one is reserved by
        // the automatic choice, so the text reads x4 while the stock stays 5.
        _buy.OnBought!(5);
        Assert.Equal("x4", cell.numberText!.Text);
        Assert.True(cell.isSelected);
        Assert.Equal(1, _buy.Closed);
        Assert.Equal(5, BoosterDataSystem.ShieldNumber);
        Assert.Equal([(BoosterType.Shield, true)], _campaign.Calls);
    }

    /// <summary>
    /// The cell unlocks at 20 and the player has reached 10, so neither a tap nor the direct call
    /// may select it, even with four owned.
    /// </summary>
    [Fact]
    public void A_locked_cell_ignores_clicks_and_the_super_extension()
    {
        var cell = Cell(BoosterType.Super, 4, levelUnlock: 20);
        Assert.True(cell.lockObj!.ActiveSelf);
        Tap();
        cell.ClickActionExtendForSupper();
        Assert.False(cell.isSelected);
        Assert.Empty(_campaign.Calls);
        Assert.Null(_buy.OnBought);
    }

    /// <summary>
    /// The two owned never reach the text for this type: the count comes back as -1 and an error is
    /// logged.
    /// </summary>
    [Fact]
    public void Ship_damage_logs_and_shows_minus_one()
    {
        var cell = Cell(BoosterType.ShipDamage, 2);
        Assert.Equal("x-1", cell.numberText!.Text);
        Assert.Contains("Error when get booster number", Logged);
    }

    /// <summary>
    /// Campaign mode appears twice because an open heroic dialog takes the choice ahead of the
    /// campaign one, which stays registered. Boss mode has no dialog, so nobody is told.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Campaign, true, "heroic")]
    [InlineData(GamePlayMode.Campaign, false, "campaign")]
    [InlineData(GamePlayMode.DailyChallenge, false, "daily")]
    [InlineData(GamePlayMode.BossMode, false, "")]
    public void The_choice_goes_to_the_open_dialog(GamePlayMode mode, bool heroic, string expected)
    {
        Mode = mode;
        if (heroic)
        {
            PrePlayDialogs.Heroic = (_heroic, _heroicBuy);
        }

        Cell(BoosterType.Power, 2);
        Tap();
        var got = _heroic.Calls.Count > 0 ? "heroic" : _campaign.Calls.Count > 0 ? "campaign" : _daily.Calls.Count > 0 ? "daily" : "";
        Assert.Equal(expected, got);
    }

    private sealed class Dialog : IBoosterChoiceDialog
    {
        public List<(BoosterType, bool)> Calls { get; } = [];

        public void SetUsingBooster(BoosterType type, bool isUsing) => Calls.Add((type, isUsing));
    }

    private sealed class Buy : IBoosterPurchasePopup
    {
        public Action<int>? OnBought { get; private set; }

        public int Closed { get; private set; }

        /// <summary>
        /// Keeps the callback without calling it, which lets the test decide when the purchase
        /// completes.
        /// </summary>
        public void Setup(BoosterDataSO data, bool isGold, Action<int> onBought) => OnBought = onBought;

        public void CloseByBackSystem() => Closed++;
    }
}
