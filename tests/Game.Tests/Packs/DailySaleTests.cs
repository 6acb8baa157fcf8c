/*
 * Covers the daily sale from the home button to the closing of its dialog. PackInputs sets the
 * login day, the level and the trusted clock, and SetUp then builds the pack manager, which marks
 * one slot of the sale as active. That slot picks the page in the dialog's carousel that the tests
 * look at. The dialog closes in two ways, when the countdown runs out and when the day's own
 * product is bought.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Tests.Popups;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Packs;

/// <summary>The daily sale at home: its button, its dialog with the day's page, the end of the day and a purchase.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailySaleTests : PopupFixture
{
    private readonly PackInputs _inputs = new();
    private InappPackReqManager? _manager;

    public DailySaleTests()
    {
        _inputs.Install(World);
        TestNeeds.Use(World, n => n with { Session = new ScriptedSession(), Sounds = new RecordingSounds() });
    }

    public override void Dispose()
    {
        _inputs.Dispose();
        base.Dispose();
    }

    private void SetUp(int day, int maxLevel)
    {
        // Day and level must be set before SetUp, which builds the manager from them.
        _inputs.Day = day;
        _inputs.MaxLevel = maxLevel;
        _inputs.SetUp(Host, ref _manager);
    }

    // The trusted clock so far into the day that the sale's countdown (to a minute past midnight) reads this.
    private void EndOfDayIn(int seconds) => _inputs.Now = _inputs.Now.Date.AddSeconds(86460 - seconds);

    private DialogDailySalePack OpenDialog()
    {
        // The popup is loaded under the catalogue's name for the dialog; Show and the steps after
        // it give its pages time to fill.
        var popup = Run(Canvas.LoadPopupFront(false, PopupCatalogue.KeyOf<DialogDailySalePack>().Name));
        var dialog = popup.GetComponent<DialogDailySalePack>()!;
        dialog.Show();
        Host.Step(20);
        return dialog;
    }

    /// <summary>
    /// The first two rows set the level limit, 11 against 10; the third shows that level 40 does
    /// not make up for day 5.
    /// </summary>
    [Theory]
    [InlineData(6, 11, true)]
    [InlineData(6, 10, false)]
    [InlineData(5, 40, false)]
    public void The_home_button_shows_from_login_day_6_with_10_levels_passed(int day, int maxLevel, bool shown)
    {
        SetUp(day, maxLevel);
        var make = new UiMaker(World);
        var button = PopupWidgets.Button(make, "DailySale", make.Rect("Home", null).Object, "DAILY SALE", new System.Numerics.Vector2(180, 100));
        var ui = DailySaleHomeButton.Attach(button, make);
        // The clock goes to 86460 - 150 = 86310 seconds into the day, which is 23:58:30, so the
        // countdown to 00:01 reads 00:02:30.
        EndOfDayIn(150);
        Host.Step(3);

        Assert.Equal(shown, ui.Object.ActiveSelf);
        if (shown)
        {
            Assert.Equal("00:02:30", ui.tmeshCountdown!.Text);
        }
    }

    [Fact]
    public void The_dialog_shows_only_the_days_page_with_its_countdown_and_full_price()
    {
        SetUp(6, 20);
        // The manager's list and the carousel's pages share their order, so this index serves for
        // both.
        var slot = _manager!.GetDailySaleIndexActive().FindIndex(s => s.isActive);
        EndOfDayIn(150);

        var dialog = OpenDialog();

        var pages = dialog.carousel!.packs;
        Assert.Equal([slot], Enumerable.Range(0, pages.Length).Where(i => pages[i].Object.ActiveSelf));
        var page = (InappDailySalePackInHomeButton)pages[slot];
        Assert.True(page.isBuyAvail);
        // Whatever its slot, the day's page stands at the row's start, where the row shows it.
        Assert.Equal(ShopPacksPane.PageWidth / 2, page.Object.GetComponent<RectTransform>()!.AnchoredPosition.X, 0.5f);
        // Only the minute is compared, because the countdown may lose some of its 30 seconds while
        // the dialog opens.
        Assert.StartsWith("00:02:", page.tmeshCountdown!.Text, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(page.tmeshPriceFake!.Text));
        Assert.False(string.IsNullOrEmpty(page.tmeshPriceReal!.Text));
    }

    [Fact]
    public void The_end_of_the_day_closes_the_daily_dialog_itself_and_leaves_a_popup_above_it_open()
    {
        SetUp(6, 20);
        EndOfDayIn(61);
        var dialog = OpenDialog();
        Canvas.ShowDialogConfirmOK("Notice", "above", null);
        Host.Step(10);
        var above = Back.PopUpStack[^1]!;
        // Proves that the notice is on top. Otherwise closing whatever lies topmost would pass as
        // closing the daily dialog.
        Assert.NotSame(dialog, above);

        // 63 seconds outlast the 61 on the countdown.
        Host.StepSeconds(63f);

        Assert.False(dialog.Exists());
        Assert.True(above.Exists() && above.Object.ActiveInHierarchy);
        Assert.Same(above, Back.PopUpStack[^1]);
    }

    [Fact]
    public void A_granted_purchase_of_the_days_pack_closes_the_dialog_and_another_product_leaves_it()
    {
        SetUp(6, 20);
        var slot = _manager!.GetDailySaleIndexActive().FindIndex(s => s.isActive);
        var dialog = OpenDialog();
        var page = (InappDailySalePackInHomeButton)dialog.carousel!.packs[slot];

        // The other product comes first, since the right one closes the dialog and ends the test.
        page.BuyPackListner(ShopID.starterpack1);
        Host.Step(20);
        Assert.True(dialog.IsShow);

        // shopReal is the product this page sells, so its purchase is the one that counts.
        page.BuyPackListner(page.shopReal);
        Host.Step(30);
        Assert.False(dialog.Exists());
    }
}
