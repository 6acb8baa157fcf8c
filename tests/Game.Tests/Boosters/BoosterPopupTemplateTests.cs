/*
 * Opens the campaign, hero, world boss and clan boss booster popups and checks their life cycle
 * and their wiring. Most tests go through Open, which gets the popup's single instance from the
 * fixture, shows it and runs one step; they then press buttons found by object name. Stock lives
 * in static ItemManager fields and the previous start's choice in stored records, so a test sets
 * these before opening, as preparing the popup reads them. Closing returns reserved items at once,
 * but the copy is destroyed only after its hide clip, which FinishHide waits out.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Debug;
using Game.State.Items;
using Game.UI.Boosters;
using Game.UI.Widgets;
using ZeltPlugins;

namespace Game.Tests.Boosters;

/// <summary>The four booster popups as the older popup manager makes them from their built-in templates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoosterPopupTemplateTests : BoosterFixture
{
    /// <summary>
    /// Texts are replaced by their own keys, so titles can be compared without depending on a
    /// language.
    /// </summary>
    public BoosterPopupTemplateTests() => _ = TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => k) });

    /// <summary>
    /// Inactive buttons are searched too, and Single throws when the name is missing or used twice
    /// in the popup.
    /// </summary>
    private static UiButton ButtonNamed(BasePopup popup, string name) =>
        popup.Object.GetComponentsInChildren<UiButton>(true).Single(b => b.Object.Name == name);

    /// <summary>
    /// Walks up from the parent, so an object does not count as being under itself.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ship numbers start at 1, while the hero popup's crew fields hold indexes from 0: ship 3 is
    /// index 2.
    /// </summary>
    private static void Own(params int[] shipNumbers)
    {
        foreach (var n in shipNumbers)
        {
            DecodeData.Set(HangarKeys.SpaceShipOwned(n), 1);
        }
    }

    /// <summary>Opens one of the four popups by name, through its single instance.</summary>
    private BasePopup Open(string kind)
    {
        BasePopup popup;
        switch (kind)
        {
            case "campaign":
                var item = Popup<UICustomItem>();
                item.Show(false);
                popup = item;
                break;
            case "hero":
                var hero = Popup<UICustomHero>();
                hero.Show();
                popup = hero;
                break;
            case "world boss":
                var world = Popup<UiCustomWorldBoss>();
                world.Show(true);
                popup = world;
                break;
            // Any name not listed above opens the clan boss popup, matching the fallbacks in
            // Bullet and HasInstance.
            default:
                var clan = Popup<UiCustomClanBoss>();
                clan.Show();
                popup = clan;
                break;
        }

        Host.Step();
        return popup;
    }

    private static UiText Bullet(BasePopup popup) => popup switch
    {
        UICustomItem p => p.txtBullet!,
        UICustomHero p => p.txtBullet!,
        UiCustomWorldBoss p => p.txtBullet!,
        _ => ((UiCustomClanBoss)popup).txtBullet!,
    };

    /// <summary>
    /// Asks hasInstance instead of Instance, because reading Instance can make a new copy and would
    /// hide that the old one is gone.
    /// </summary>
    private static bool HasInstance(string kind) => kind switch
    {
        "campaign" => UICustomItem.hasInstance,
        "hero" => UICustomHero.hasInstance,
        "world boss" => UiCustomWorldBoss.hasInstance,
        _ => UiCustomClanBoss.hasInstance,
    };

    [Theory]
    [InlineData("campaign", "RecordItemPowerUp")]
    [InlineData("hero", "RecordItemPowerUpHero")]
    [InlineData("world boss", "RecordItemPowerUp")]
    [InlineData("clan boss", "RecordItemPowerUp")]
    public void Each_popup_is_a_copy_shown_over_the_others_and_its_close_button_hides_and_destroys_that_copy(string kind, string record)
    {
        // With three owned and the previous start recorded as using one, opening takes one: the
        // text reads x2 and the stock 2. Closing brings the stock back to 3.
        ItemManager.numPower = 3;
        ZuEncryptedData.SetInt(record, 1);
        // Shown first so there is a popup underneath: it must stay visible while the booster popup
        // is open and be on top of the stack again afterwards.
        InfoPopup.Instance!.Show("Info", "stays", overlay: true);

        var popup = Open(kind);
        Assert.Same(Manager.parent, popup.Object.Parent);
        Assert.Same(popup, Manager.popupStacks.Peek());
        Assert.True(InfoPopup.Instance!.IsShowed);
        Assert.Equal("x2", Bullet(popup).Text);
        Assert.Equal(2, ItemManager.numPower);

        ButtonNamed(popup, "Close").Press();
        Assert.False(popup.IsShowed);
        Assert.Equal(3, ItemManager.numPower);
        FinishHide();
        Assert.False(popup.Object.Exists());
        Assert.False(HasInstance(kind));
        Assert.Same(InfoPopup.Instance, Manager.popupStacks.Peek());
    }

    [Theory]
    [InlineData("campaign", "RecordItemPowerUp")]
    [InlineData("hero", "RecordItemPowerUpHero")]
    [InlineData("world boss", "RecordItemPowerUp")]
    [InlineData("clan boss", "RecordItemPowerUp")]
    public void A_hide_by_the_manager_is_a_close_that_gives_back_what_the_copy_took(string kind, string record)
    {
        ItemManager.numPower = 3;
        ZuEncryptedData.SetInt(record, 1);
        var popup = Open(kind);
        Assert.Equal(2, ItemManager.numPower);

        Assert.True(Manager.SequenceHidePopup());
        Assert.False(popup.IsShowed);
        Assert.False(ItemManager.powerUp);
        Assert.Equal(3, ItemManager.numPower);
        FinishHide();
        // With nothing left to hide the manager returns false, and the item is not given back a
        // second time.
        Assert.False(Manager.SequenceHidePopup());
        Assert.Equal(3, ItemManager.numPower);
    }

    [Theory]
    [InlineData("campaign")]
    [InlineData("hero")]
    [InlineData("world boss")]
    [InlineData("clan boss")]
    public void Reopening_makes_a_fresh_copy_that_prepares_again(string kind)
    {
        ItemManager.numPower = 3;
        var first = Open(kind);
        // Nothing is recorded yet, so nothing is taken: the full stock shows with a capital X,
        // whereas a chosen item shows a small x and one less.
        Assert.Equal("X3", Bullet(first).Text);
        ButtonNamed(first, "Close").Press();

        // The previous start is recorded only now: a copy that did not prepare again would not take it.
        ZuEncryptedData.SetInt(kind == "hero" ? "RecordItemPowerUpHero" : "RecordItemPowerUp", 1);
        var second = Open(kind);
        Assert.NotSame(first, second);
        Assert.True(ItemManager.powerUp);
        Assert.Equal(2, ItemManager.numPower);
        Assert.Equal("x2", Bullet(second).Text);
    }

    [Fact]
    public void Campaign_layout_has_the_seven_slots_the_stepper_and_the_weekly_panel_wired_to_the_copy()
    {
        Run.Level = 8;
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        SetStars(1000);
        var popup = (UICustomItem)Open("campaign");
        Assert.Equal(7, popup.disableItem.Count);
        Assert.Equal(7, popup.animatorItem.Count);
        Assert.All(popup.disableItem, o => Assert.True(Under(o!, popup.Object)));
        Assert.Equal(10, popup.listSprSpace.Count);
        Assert.Equal(2, popup.imgShieldItem.Count);
        Assert.Equal("title_level_with_value", popup.txtTitle!.Text);
        var stepper = popup.difficultyPanel!;
        Assert.Equal(3, stepper.txtMode.Count);
        Assert.NotEqual("", stepper.txtGoldAward!.Text);

        // Back and next of the built-in stepper move the copy's difficulty.
        var start = popup.index;
        // The difficulty index runs from 0 to 2, so from 2 only Back can move it; from 0 or 1 Next
        // is pressed.
        ButtonNamed(popup, start == 2 ? "Back" : "Next").Press();
        Assert.NotEqual(start, popup.index);
        Assert.Equal(popup.index, stepper.index);
        Assert.True(stepper.txtMode[popup.index]!.ActiveSelf);

        ButtonNamed(popup, "Info").Press();
        Assert.True(UIWeeklyQuestInfo.hasInstance);
        Assert.True(UIWeeklyQuestInfo.Instance!.isShowed);
        Assert.NotNull(popup.weeklyQuestPanel!.txtQuestTarget);
    }

    [Fact]
    public void Hero_layout_buttons_choose_the_crew_slot_and_the_ship_on_the_copy_and_start_loads_the_planet()
    {
        Own(3, 6, 8);
        ItemManager.planetHero = 3;
        var hero = (UICustomHero)Open("hero");
        // Owned ships 3, 6 and 8 are indexes 2, 5 and 7, and the crew is filled from the highest
        // down.
        Assert.Equal((7, 5, 2), (hero.ship1, hero.ship2, hero.ship3));
        Assert.Equal([3, 6, 8], hero.listBtnSelect.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i + 1));
        Assert.All(new[] { hero.listShip1, hero.listShip2, hero.listShip3 }, d => Assert.Equal(10, d.Count));
        Assert.True(hero.listShip1[7].ActiveSelf);

        ButtonNamed(hero, "Crew3").Press();
        Assert.Equal(3, hero.currentSelect);
        // Ship 6 is index 5, already held by the second slot, so choosing it for the third swaps
        // the two: (7, 5, 2) becomes (7, 2, 5).
        ButtonNamed(hero, "Select6").Press();
        Assert.True(hero.isCanSelect);
        Assert.True(hero.ojFx!.ActiveSelf);
        // The crew is read only after the flying effect has had time to end, with a small margin.
        Host.StepSeconds(UICustomHero.FlyTime + 0.1f);
        Assert.Equal((7, 2, 5), (hero.ship1, hero.ship2, hero.ship3));
        Assert.True(hero.listShip3[5].ActiveSelf);

        ButtonNamed(hero, "Crew1").Press();
        // Another swap: index 2 sits in the second slot, so it moves to the first and 7 takes its
        // place, giving (2, 7, 5).
        ButtonNamed(hero, "Select3").Press();
        Host.StepSeconds(UICustomHero.FlyTime + 0.1f);
        Assert.Equal((2, 7, 5), (hero.ship1, hero.ship2, hero.ship3));
        Assert.Equal("3", hero.txtRequiredEnergy!.Text);

        ButtonNamed(hero, "Start").Press();
        Assert.Equal(["LoadingHydron"], Loaded);
        // Starting reserves a ticket of 3 and leaves the wallet at 100; the energy is not spent at
        // this point.
        Assert.Equal((100, 3), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
        Assert.False(hero.IsShown);
    }

    /// <summary>
    /// Counts the turns started and completes PlayNow immediately, so the start path runs through
    /// within the button press.
    /// </summary>
    private sealed class TurnBoss : IWorldBossManager
    {
        public int Turns;

        public void PlayBossWorld() => Turns++;

        public void PlayNow(Action onComplete) => onComplete();
    }

    [Fact]
    public void Boss_layouts_start_through_their_play_and_show_the_cost()
    {
        var boss = new TurnBoss();
        BoosterServices.Of(World).WorldBoss = boss;
        var world = (UiCustomWorldBoss)Open("world boss");
        Assert.Equal("5", world.txtEnergy!.Text);
        Assert.NotNull(world.spaceship.imgSpaceship);
        Assert.True(Under(world.spaceship.imgSpaceship!.Object, world.Object));
        ButtonNamed(world, "Start").Press();
        Assert.Equal(1, boss.Turns);
        Assert.Equal(["BossWorldPlay"], Loaded);
        Assert.False(world.IsShown);

        // The clan boss's own start does nothing: its battle starts from the clan screen.
        var clan = (UiCustomClanBoss)Open("clan boss");
        ButtonNamed(clan, "Start").Press();
        Assert.True(clan.IsShown);
        // The one load is still the world boss scene from above, so the clan start added none.
        Assert.Single(Loaded);
    }

    /// <summary>
    /// Campaign and endless open the same popup type; only the isEndless flag tells them apart,
    /// which is why it is compared with the entry's name.
    /// </summary>
    [Theory]
    [InlineData("Boosters: campaign", "campaign")]
    [InlineData("Boosters: endless", "campaign")]
    [InlineData("Boosters: hero", "hero")]
    [InlineData("Boosters: world boss", "world boss")]
    [InlineData("Boosters: clan boss", "clan boss")]
    public void The_popup_test_scene_opens_each_booster_popup(string entry, string kind)
    {
        PopupTestScene.Register(World);
        World.Scenes.Load(PopupTestScene.Name);
        // The scene is given two steps before its buttons are looked up, and Single then requires
        // exactly one active button for the entry.
        Host.Step(2);
        var button = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == entry);
        button.Press();
        Host.Step();
        Assert.True(HasInstance(kind));
        BasePopup shown = kind switch
        {
            "campaign" => UICustomItem.Instance!,
            "hero" => UICustomHero.Instance!,
            "world boss" => UiCustomWorldBoss.Instance!,
            _ => UiCustomClanBoss.Instance!,
        };
        Assert.True(shown.IsShowed);
        if (shown is UICustomItem item)
        {
            Assert.Equal(entry.EndsWith("endless", StringComparison.Ordinal), item.isEndless);
        }
    }
}
