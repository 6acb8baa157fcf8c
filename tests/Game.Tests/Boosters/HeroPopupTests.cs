/*
 * Checks the hero popup (reward preview, crew choice, energy cost, start and close) and then the
 * world and clan boss popups. Each class has an Open helper that wires the fields a test reads,
 * shows the popup and steps the host once, so stored values must be set before calling it. Tests
 * then click, advance time with StepSeconds where a ship change is in flight, and compare the
 * popup, the static state, the stored keys, Loaded and Wallet. Crew values are ship indexes from
 * 0, while ownership keys and energy costs use the index plus one.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State.Items;
using Game.UI.Boosters;
using Game.UI.Widgets;

namespace Game.Tests.Boosters;

/// <summary>
/// Shares its collection with the other booster tests, because the popups read and write static
/// state that parallel runs would mix up.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroPopupTests : BoosterFixture
{
    /// <summary>
    /// Compared by reference with Assert.Same, so the badge tests need these exact instances to be
    /// wired into the popup.
    /// </summary>
    private static readonly Sprite Daily = new(new Texture("daily", 4, 4));
    private static readonly Sprite FirstClear = new(new Texture("first", 4, 4));

    /// <summary>
    /// Takes ship numbers from 1, not crew indexes: Own(10) makes the ship at index 9 available.
    /// </summary>
    private static void Own(params int[] shipNumbers)
    {
        foreach (var n in shipNumbers)
        {
            DecodeData.Set(HangarKeys.SpaceShipOwned(n), 1);
        }
    }

    /// <summary>
    /// Progress counts levels across planets, ten to a planet. Planet 2 level 4 is therefore level
    /// 14, to be compared with heroProgress. Call before Open.
    /// </summary>
    private void At(int planet, int level, int heroProgress)
    {
        ItemManager.planetHero = planet;
        Run.Level = level;
        DecodeData.Set(GAMESTATE.LEVEL_HERO, heroProgress);
    }

    /// <summary>
    /// Stores ship indexes from 0 for the main slot and the two support slots. Zero is a real ship
    /// here, not an empty slot.
    /// </summary>
    private static void StoreCrew(int a, int b, int c)
    {
        ZuEncryptedData.SetInt("BackUpShip1", a);
        ZuEncryptedData.SetInt("BackUpShip2", b);
        ZuEncryptedData.SetInt("BackUpShip3", c);
    }

    /// <summary>
    /// Builds ten children whose list position equals the ship index. The spacing of 10 gives each
    /// its own place, so a test can tell which one the flying effect landed on. They start active,
    /// leaving the popup to hide those that don't apply.
    /// </summary>
    private static List<SceneObject> Row(SceneObject parent, string name, float y)
    {
        var row = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var o = parent.World.CreateObject(name + i, parent);
            o.Transform.Position = new Vector3(i * 10, y, 0);
            row.Add(o);
        }

        return row;
    }

    /// <summary>
    /// Wires every field these tests look at before Show, since Show and the first step fill them
    /// in. Tests that need another vip level, crew or progress must set it before this call.
    /// </summary>
    private UICustomHero Open()
    {
        var hero = Popup<UICustomHero>();
        var root = hero.Object;
        UiText Text(string n) => World.CreateObject(n, root).AddComponent<UiText>();
        UiImage Image(string n) => World.CreateObject(n, root).AddComponent<UiImage>();
        ParticleEffect Flash(string n)
        {
            var o = World.CreateObject(n, root);
            // The object is inactive while the component is added, so PlayOnAwake is already false
            // when it wakes. IsPlaying then turns true only if the popup plays the flash.
            o.SetActive(false);
            var fx = o.AddComponent<ParticleEffect>();
            fx.PlayOnAwake = false;
            o.SetActive(true);
            return fx;
        }

        hero.txtBullet = Text("bullet");
        hero.txtSuper = Text("super");
        hero.txtBomb = Text("bomb");
        hero.txtShield = Text("shield");
        hero.txtStone1 = Text("stone1Text");
        hero.txtStone2 = Text("stone2Text");
        hero.imgStone1 = Image("stone1");
        hero.imgStone2 = Image("stone2");
        hero.imgStoneRepeat1 = Image("badge1");
        hero.imgStoneRepeat2 = Image("badge2");
        hero.spriteDaily = Daily;
        hero.spriteFirstClear = FirstClear;
        hero.evolveStoneSprites = [.. Enumerable.Range(0, 10).Select(i => new Sprite(new Texture("stone" + i, 4, 4)))];
        hero.objCrystal = World.CreateObject("crystal", root);
        hero.txtGold = Text("gold");
        hero.txtRequiredEnergy = Text("energy");
        hero.currentLevel = Text("title");
        hero.listShip1 = Row(root, "crew1-", 100);
        hero.listShip2 = Row(root, "crew2-", 200);
        hero.listShip3 = Row(root, "crew3-", 300);
        hero.btnOpenShip = [Image("open1"), Image("open2"), Image("open3")];
        hero.imgNumShip = [Image("num1"), Image("num2"), Image("num3")];
        hero.colorEnable = Colour.Yellow;
        hero.colorDisable = Colour.Grey;
        hero.listBtnSelect = Row(root, "select", -100);
        hero.ojFx = World.CreateObject("fx", root);
        hero.listOjFx = Row(hero.ojFx, "fxShip", 0);
        hero.ojFx.SetActive(false);
        hero.fxSelectShip1 = Flash("flash1");
        hero.fxSelectShip2 = Flash("flash2");
        hero.fxSelectShip3 = Flash("flash3");
        hero.Show();
        Host.Step();
        return hero;
    }

    /// <summary>
    /// Fails unless exactly one ship of the row is active, then returns its index. It therefore
    /// also catches an old ship left visible beside the new one.
    /// </summary>
    private static int Shown(List<SceneObject> display)
    {
        var shown = display.FindAll(o => o.ActiveSelf);
        Assert.Single(shown);
        return display.IndexOf(shown[0]);
    }

    /// <summary>
    /// Planet 2 level 4 is level 14 overall. With progress 14 it pays the full 1,900, but with
    /// progress 15 it counts as cleared and pays a tenth, 190. The crystal stays in both cases.
    /// Level 10 shows the crystal and both stones.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool, string> RewardCases => new()
    {
        // planet, level, hero progress, crystal, stone 1, stone 2, gold
        { 2, 4, 14, true, false, false, "1,900" },
        { 2, 4, 15, true, false, false, "190" },
        { 2, 5, 15, false, true, false, "2,000" },
        { 1, 3, 3, false, false, true, "1,300" },
        { 1, 2, 11, false, false, false, "120" },
        { 5, 10, 50, true, true, true, "4,000" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Reward_preview_by_planet_level_and_progress(int planet, int level, int progress, bool crystal, bool stone1, bool stone2, string gold)
    {
        At(planet, level, progress);
        var hero = Open();
        Assert.Equal(crystal, hero.objCrystal!.ActiveSelf);
        Assert.Equal((stone1, stone2), (hero.imgStone1!.Object.ActiveSelf, hero.imgStone2!.Object.ActiveSelf));
        Assert.Equal(gold, hero.txtGold!.Text);
        // Each planet owns two neighbouring stone sprites: planet 2 uses indexes 2 and 3, planet 5
        // uses 8 and 9. They are set even when the image is hidden.
        Assert.Same(hero.evolveStoneSprites[(2 * planet) - 2], hero.imgStone1.Sprite);
        Assert.Same(hero.evolveStoneSprites[(2 * planet) - 1], hero.imgStone2.Sprite);
        // The last level marks its stones as daily and shows a 50% chance. Earlier levels use the
        // first-clear badge and an amount of 1.
        var badge = level == 10 ? Daily : FirstClear;
        if (stone1)
        {
            Assert.Same(badge, hero.imgStoneRepeat1!.Sprite);
        }

        if (stone2)
        {
            Assert.Same(badge, hero.imgStoneRepeat2!.Sprite);
        }

        Assert.Equal(level == 10 ? "50%" : "1", hero.txtStone1!.Text);
    }

    /// <summary>
    /// A planet reads characters 2p-2 and 2p-1, so planet 3 reads positions 4 and 5. A 1 hides that
    /// stone. A missing key, or a string too short for planet 5's positions 8 and 9, leaves both
    /// visible.
    /// </summary>
    [Theory]
    [InlineData(3, "0000100000", false, true)]
    [InlineData(3, "0000010000", true, false)]
    [InlineData(1, "1100000000", false, false)]
    [InlineData(5, null, true, true)]
    [InlineData(5, "00000", true, true)]
    public void Daily_stones_of_the_last_level_follow_the_planets_two_characters(int planet, string? daily, bool stone1, bool stone2)
    {
        if (daily != null)
        {
            ZuEncryptedData.SetString(UICustomHero.DailyStoneKey, daily);
        }

        At(planet, 10, 1);
        var hero = Open();
        Assert.Equal((stone1, stone2), (hero.imgStone1!.Object.ActiveSelf, hero.imgStone2!.Object.ActiveSelf));
    }

    [Fact]
    public void Title_is_the_planet_name_with_the_level_out_of_ten()
    {
        At(2, 4, 14);
        var first = Open();
        Assert.Equal("txt_biotox 4/10", first.currentLevel!.Text);
        first.ClickClose();

        // The default texts return the key itself, as the first title shows. This name carries a
        // placeholder, which must not appear in the title or leave a double space before the
        // level.
        TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => k == "txt_void" ? "Void{0}" : k) });
        At(4, 7, 1);
        Assert.Equal("Void 7/10", Open().currentLevel!.Text);
    }

    [Fact]
    public void Crew_without_a_stored_one_takes_the_best_owned_ships_and_hides_unowned_choices()
    {
        // Ship numbers 2, 5, 7 and 10 are indexes 1, 4, 6 and 9. The crew takes the three highest,
        // best first, and the main ship at index 9 costs 10.
        Own(2, 5, 7, 10);
        var hero = Open();
        Assert.Equal((9, 6, 4), (hero.ship1, hero.ship2, hero.ship3));
        Assert.Equal((9, 6, 4), (Shown(hero.listShip1), Shown(hero.listShip2), Shown(hero.listShip3)));
        Assert.Equal(10, hero.requiredEnergy);
        Assert.Equal("10", hero.txtRequiredEnergy!.Text);
        // Adds one to each visible button's index to compare it with the owned ship numbers.
        var choosable = hero.listBtnSelect.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i + 1);
        Assert.Equal([2, 5, 7, 10], choosable);
    }

    [Fact]
    public void Stored_crew_wins_over_the_owned_ships()
    {
        // The stored ships are not among the owned ones, so a fallback to ownership would show.
        // Main index 2 costs 3.
        Own(10, 9, 8);
        StoreCrew(2, 0, 5);
        var hero = Open();
        Assert.Equal((2, 0, 5), (hero.ship1, hero.ship2, hero.ship3));
        Assert.Equal(3, hero.requiredEnergy);
    }

    /// <summary>
    /// Slots count from 1 but the image arrays from 0, hence slot - 1. Every slot is checked, so
    /// one that keeps its highlight fails the test.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Crew_slot_choice_enlarges_and_lights_only_that_slot(int slot)
    {
        var hero = Open();
        hero.ClickOpenShip(slot);
        Assert.Equal(slot, hero.currentSelect);
        for (var i = 0; i < 3; i++)
        {
            var chosen = i == slot - 1;
            Assert.Equal(chosen ? 1.5f : 1f, hero.imgNumShip[i].Transform.LocalScale.X);
            Assert.Equal(chosen ? Colour.Yellow : Colour.Grey, hero.imgNumShip[i].Colour);
            Assert.Equal(chosen ? 1f : 0.3f, hero.btnOpenShip[i].Colour.A);
        }
    }

    /// <summary>
    /// No slot is clicked here: the popup must select slot 1 by itself, or the first ship choice
    /// would have no target.
    /// </summary>
    [Fact]
    public void First_frame_edits_the_main_ship_slot()
    {
        var hero = Open();
        Assert.Equal(1, hero.currentSelect);
        Assert.Equal(1.5f, hero.imgNumShip[0].Transform.LocalScale.X);
    }

    [Fact]
    public void Main_slot_taking_the_second_slots_ship_swaps_them_and_the_effect_lands_after_half_a_second()
    {
        // Numbers 1, 4 and 6 own the ships at indexes 0, 3 and 5.
        Own(1, 4, 6);
        StoreCrew(5, 3, 0);
        var hero = Open();
        // Drops the sounds made while opening, so the later check counts clicks on ships alone.
        Sounds.Clear();

        hero.ClickSelectShip(3);
        // isCanSelect is true while a change is in flight and blocks further choices. The second
        // slot gets ship 5 at once, and the main slot stays empty until the effect lands.
        Assert.True(hero.isCanSelect);
        Assert.Equal(5, hero.ship2);
        Assert.Equal(5, Shown(hero.listShip2));
        Assert.DoesNotContain(hero.listShip1, o => o.ActiveSelf);
        Assert.True(hero.ojFx!.ActiveSelf);
        Assert.True(hero.listOjFx[3].ActiveSelf);
        Assert.False(hero.listOjFx[5].ActiveSelf);
        Assert.Equal(0.6f, hero.ojFx.Transform.LocalScale.X, 3);

        // A second choice while the first is flying is ignored.
        hero.ClickSelectShip(0);
        Assert.Equal(["ClickButtonMachine"], Sounds);

        // Just before landing, the main slot still holds 5 and costs 6. The new ship and its cost
        // of 4 apply on landing, so ship 5 is briefly in both slots.
        Host.StepSeconds(0.45f);
        Assert.Equal(5, hero.ship1);
        Assert.Equal(6, hero.requiredEnergy);
        Assert.True(hero.ojFx.ActiveSelf);

        Host.StepSeconds(0.1f);
        Assert.False(hero.isCanSelect);
        Assert.False(hero.ojFx.ActiveSelf);
        // The effect must end on the chosen ship in the main row, having grown from 0.6 to 1.3,
        // and only that slot's flash plays.
        Assert.Equal(hero.listShip1[3].Transform.Position, hero.ojFx.Transform.Position);
        Assert.Equal(1.3f, hero.ojFx.Transform.LocalScale.X, 3);
        Assert.True(hero.fxSelectShip1!.IsPlaying);
        Assert.False(hero.fxSelectShip2!.IsPlaying);
        Assert.Equal((3, 5, 0), (hero.ship1, hero.ship2, hero.ship3));
        Assert.Equal(3, Shown(hero.listShip1));
        Assert.Equal(4, hero.requiredEnergy);
        Assert.Equal("4", hero.txtRequiredEnergy!.Text);

        // Landing must release the block, or no further ship could be chosen.
        hero.ClickSelectShip(0);
        Assert.True(hero.isCanSelect);
    }

    [Fact]
    public void A_support_slot_taking_the_main_ship_gives_the_main_slot_its_ship_and_cost()
    {
        StoreCrew(7, 1, 2);
        var hero = Open();
        hero.ClickOpenShip(3);
        hero.ClickSelectShip(7);
        // Here the main slot is the one giving up its ship, so it receives ship 2 immediately and
        // the cost falls from 8 to 3 before the effect lands.
        Assert.Equal(2, hero.ship1);
        Assert.Equal(3, hero.requiredEnergy);
        Assert.Equal(2, Shown(hero.listShip1));
        Host.StepSeconds(0.6f);
        Assert.Equal((2, 1, 7), (hero.ship1, hero.ship2, hero.ship3));
        // A support slot's effect ends at scale 1.0, smaller than the main slot's 1.3.
        Assert.Equal(1.0f, hero.ojFx!.Transform.LocalScale.X, 3);
        Assert.Equal(3, hero.requiredEnergy);
    }

    [Fact]
    public void Choosing_the_slots_own_ship_changes_nothing_and_does_not_block()
    {
        StoreCrew(4, 1, 2);
        var hero = Open();
        // Slot 1 already holds ship 4. Starting the effect anyway would hide the ship and block
        // the popup for nothing.
        hero.ClickSelectShip(4);
        Assert.False(hero.isCanSelect);
        Assert.False(hero.ojFx!.ActiveSelf);
        Assert.Equal(4, Shown(hero.listShip1));
        Assert.Equal((4, 1, 2), (hero.ship1, hero.ship2, hero.ship3));
    }

    [Fact]
    public void Start_with_less_energy_than_the_main_ship_number_does_nothing()
    {
        StoreCrew(6, 1, 2);
        ItemManager.numPower = 1;
        ZuEncryptedData.SetInt("RecordItemPowerUpHero", 1);
        var hero = Open();
        hero.ClickOpenShip(2);
        hero.ClickSelectShip(3);
        Host.StepSeconds(0.6f);
        // Main index 6 costs 7, so 6 is one short.
        Wallet.Energy = 6;
        // A value no level can have, so any write to the record would be noticed.
        GAMESTATE.recordlevelHeroPlay = -5;

        hero.ClickPlay();
        Assert.Empty(Loaded);
        Assert.Equal(6, Wallet.Energy);
        Assert.True(hero.IsShown);
        // A refused start keeps the booster picked and the popup open. The support change to ship
        // 3 lives in the popup alone, so the stored crew still says 1.
        Assert.True(ItemManager.powerUp);
        Assert.Equal(1, ZuEncryptedData.GetInt("BackUpShip2", 0));
        Assert.Equal(-5, GAMESTATE.recordlevelHeroPlay);
    }

    [Theory]
    [InlineData(1, "LoadingTerra")]
    [InlineData(5, "LoadingHellion")]
    public void Start_stores_the_crew_records_the_boosters_and_loads_the_planet(int planet, string scene)
    {
        At(planet, 6, 1);
        StoreCrew(4, 8, 1);
        ItemManager.numBoom = 2;
        ItemManager.numShield = 2;
        ZuEncryptedData.SetInt("RecordItemActiveBoomHero", 1);
        ZuEncryptedData.SetInt("RecordItemActiveInviHero", 1);
        // The power-up is recorded but none is set as owned, so it cannot be picked again. The
        // start must then overwrite this 1 with 0.
        ZuEncryptedData.SetInt("RecordItemPowerUpHero", 1);
        GAMESTATE.scrollLevelHeroFirstTime = true;
        var hero = Open();
        // Changes the second support ship from 8 to 9 and waits for it to land, so the stored crew
        // has to come from the popup and not from the old keys.
        hero.ClickOpenShip(2);
        hero.ClickSelectShip(9);
        Host.StepSeconds(0.6f);
        Wallet.Energy = 20;

        hero.ClickPlay();
        Assert.Equal([scene], Loaded);
        // Main index 4 costs 5, which is reserved while the wallet stays at 20.
        Assert.Equal((20, 5), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
        Assert.False(hero.IsShown);
        Assert.Equal((4, 9, 1), (ZuEncryptedData.GetInt("BackUpShip1", 0), ZuEncryptedData.GetInt("BackUpShip2", 0), ZuEncryptedData.GetInt("BackUpShip3", 0)));
        // The backup list holds the two support ships in slot order, without the main ship.
        Assert.Equal([9, 1], GAMESTATE.ListShipBackUp.Take(2));
        Assert.Equal(4, ItemManager.startShip);
        Assert.Equal(6, GAMESTATE.recordlevelHeroPlay);
        Assert.False(GAMESTATE.scrollLevelHeroFirstTime);
        // The default of -1 shows that all four keys are written, including zeros for boosters not
        // picked. The active flags are cleared afterwards, so these keys carry the choice into the
        // battle.
        Assert.Equal((1, 1, 0, 0), (
            ZuEncryptedData.GetInt("RecordItemActiveBoomHero", -1),
            ZuEncryptedData.GetInt("RecordItemActiveInviHero", -1),
            ZuEncryptedData.GetInt("RecordItemPowerUpHero", -1),
            ZuEncryptedData.GetInt("RecordItemSuperPowerHero", -1)));
        Assert.False(ItemManager.activeBoom);
        Assert.False(ItemManager.activeInvi);

        // Spent on the battle: a later hide gives nothing back.
        hero.Hide();
        Assert.Equal((1, 1), (ItemManager.numBoom, ItemManager.numShield));
    }

    [Fact]
    public void Start_during_a_ship_change_lands_the_ship_first_and_never_stores_a_ship_twice()
    {
        StoreCrew(5, 3, 0);
        var hero = Open();
        // While this flies, both the main and the second slot hold ship 5. Storing the crew now
        // would save that ship twice, so ClickPlay has to land ship 3 first. The cost then follows
        // the new main ship: 4, not 6.
        hero.ClickSelectShip(3);
        Wallet.Energy = 10;

        hero.ClickPlay();
        Assert.Single(Loaded);
        Assert.Equal((10, 4), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
        Assert.Equal((3, 5, 0), (ZuEncryptedData.GetInt("BackUpShip1", 0), ZuEncryptedData.GetInt("BackUpShip2", 0), ZuEncryptedData.GetInt("BackUpShip3", 0)));
        Assert.Equal(3, ItemManager.startShip);
        Assert.False(hero.isCanSelect);
    }

    [Fact]
    public void Close_gives_back_only_what_the_repick_took_and_only_once()
    {
        // Vip 7 makes bombs unlimited but not super. The bomb is picked from an empty stock
        // without a charge, while super with none owned is not picked.
        ItemManager.vip = 7;
        ItemManager.numBoom = 0;
        ItemManager.numPower = 2;
        ItemManager.numShield = 3;
        ItemManager.numSuper = 0;
        foreach (var k in new[] { "RecordItemActiveBoomHero", "RecordItemPowerUpHero", "RecordItemActiveInviHero", "RecordItemSuperPowerHero" })
        {
            ZuEncryptedData.SetInt(k, 1);
        }

        var hero = Open();
        Assert.Equal((true, true, true, false), (ItemManager.activeBoom, ItemManager.powerUp, ItemManager.activeInvi, ItemManager.superPower));
        Assert.Equal((0, 1, 2), (ItemManager.numBoom, ItemManager.numPower, ItemManager.numShield));
        Assert.Equal("∞", hero.txtBomb!.Text);

        hero.ClickClose();
        Assert.False(hero.IsShown);
        Assert.Equal((false, false, false), (ItemManager.activeBoom, ItemManager.powerUp, ItemManager.activeInvi));
        // Power and shield return from 1 and 2 to 2 and 3. Bombs stay at 0, because the pick took
        // none.
        Assert.Equal((0, 2, 3, 0), (ItemManager.numBoom, ItemManager.numPower, ItemManager.numShield, ItemManager.numSuper));
        Assert.Equal((0, 2, 3), (ZuEncryptedData.GetInt("NumBoom", -1), ZuEncryptedData.GetInt("NumPower", -1), ZuEncryptedData.GetInt("NumShield", -1)));

        // Hiding again after the close must not add a second refund.
        hero.Hide();
        Assert.Equal((0, 2, 3), (ItemManager.numBoom, ItemManager.numPower, ItemManager.numShield));
    }

    /// <summary>
    /// The infinity sign uses size 22 for both labels. A count uses 36 for bombs and 18 for
    /// shields, so the size has to change together with the text.
    /// </summary>
    [Theory]
    [InlineData(6, "X2", 36f, "X2", 18f)]
    [InlineData(7, "∞", 22f, "X2", 18f)]
    [InlineData(8, "∞", 22f, "∞", 22f)]
    public void Bomb_and_shield_labels_use_the_hero_fonts(int vip, string bomb, float bombFont, string shield, float shieldFont)
    {
        ItemManager.vip = vip;
        ItemManager.numBoom = ItemManager.numShield = 2;
        var hero = Open();
        Assert.Equal((bomb, bombFont), (hero.txtBomb!.Text, hero.txtBomb.FontSize));
        Assert.Equal((shield, shieldFont), (hero.txtShield!.Text, hero.txtShield.FontSize));
    }
}

/// <summary>
/// Covers what differs for the boss popups: the manager's delayed grant, the turn, and the start
/// ship slot.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossBoosterPopupTests : BoosterFixture
{
    private static readonly Sprite Selected = new(new Texture("sel", 4, 4));
    private static readonly Sprite Unselected = new(new Texture("unsel", 4, 4));

    /// <summary>A world-boss manager that grants an immediate play only when told to.</summary>
    private sealed class HeldBoss(List<string> sounds) : IWorldBossManager
    {
        /// <summary>
        /// The start action of the latest PlayNow, kept until the test calls Grant. Grant does
        /// nothing if no play was asked for.
        /// </summary>
        private Action? _pending;

        public int Turns { get; private set; }

        public void PlayBossWorld()
        {
            Turns++;
            // The manager writes to the test's own sound list. A popup that added its own click
            // would therefore show up as a second entry.
            sounds.Add(GAMESTATE.SOUND_CLICK);
        }

        public void PlayNow(Action onComplete)
        {
            sounds.Add(GAMESTATE.SOUND_CLICK);
            _pending = onComplete;
        }

        public void Grant() => _pending?.Invoke();
    }

    /// <summary>
    /// Wires the ship slot and shows the popup in its default kind before the optional action runs.
    /// Passing p =&gt; p.Show(true) thus shows it again as a turn, before the first step.
    /// </summary>
    private T Open<T>(Action<T>? show = null)
        where T : FirstGenBoosterPopup<T>
    {
        var popup = Popup<T>();
        var slot = new UiCustomWorldBoss.StartShipSlot
        {
            btnSpaceship = World.CreateObject("slot", popup.Object).AddComponent<UiImage>(),
            imgSpaceship = World.CreateObject("ship", popup.Object).AddComponent<UiImage>(),
            sprSelect = Selected,
            sprUnSelect = Unselected,
            listSprSpace = [.. Enumerable.Range(0, 10).Select(i => new Sprite(new Texture("ship" + i, 4, 4)))],
        };
        switch (popup)
        {
            case UiCustomWorldBoss w:
                w.spaceship = slot;
                w.Show(false);
                break;
            case UiCustomClanBoss c:
                c.spaceship = slot;
                c.Show();
                break;
        }

        show?.Invoke(popup);
        Host.Step();
        return popup;
    }

    /// <summary>
    /// Returns with an immediate play requested but not granted. The one power is already taken by
    /// the re-pick, and Sounds is cleared after opening, so it holds what Play caused.
    /// </summary>
    private (HeldBoss Boss, UiCustomWorldBoss Popup) ImmediatePlayWithOnePowerPicked()
    {
        var boss = new HeldBoss(Sounds);
        BoosterServices.Of(World).WorldBoss = boss;
        ItemManager.numPower = 1;
        ZuEncryptedData.SetInt("RecordItemPowerUp", 1);
        var popup = Open<UiCustomWorldBoss>();
        Sounds.Clear();
        popup.Play();
        return (boss, popup);
    }

    [Fact]
    public void Immediate_play_waits_for_the_managers_grant_and_then_starts()
    {
        var (boss, popup) = ImmediatePlayWithOnePowerPicked();
        // The single click comes from the manager, so the popup must not add one. Until the grant
        // nothing is loaded, charged or counted as a turn.
        Assert.Equal(["ClickButtonMachine"], Sounds);
        Assert.True(popup.IsShown);
        Assert.Empty(Loaded);
        Assert.Equal(100, Wallet.Energy);
        Assert.Equal(0, boss.Turns);

        boss.Grant();
        Assert.Equal(["BossWorldPlay"], Loaded);
        Assert.False(popup.IsShown);
        Assert.Equal(95, Wallet.Energy);
        // The power stays spent and its flag stays set after the start, although the popup is now
        // hidden.
        Assert.Equal(0, ItemManager.numPower);
        Assert.True(ItemManager.powerUp);
    }

    [Fact]
    public void A_grant_that_comes_after_the_close_starts_nothing()
    {
        var (boss, popup) = ImmediatePlayWithOnePowerPicked();
        // Closing refunds the power while the manager still holds the callback. The late grant
        // must not load, charge energy or take the power again.
        popup.ClickClose();
        Assert.Equal(1, ItemManager.numPower);

        boss.Grant();
        Assert.Empty(Loaded);
        Assert.Equal(100, Wallet.Energy);
        Assert.Equal(1, ItemManager.numPower);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_world_boss_manager_no_battle_starts(bool turn)
    {
        // No manager is set here. Neither kind may load or charge, and the popup has to stay open.
        var popup = Open<UiCustomWorldBoss>(p => p.Show(turn));
        popup.Play();
        Assert.Empty(Loaded);
        Assert.Equal(100, Wallet.Energy);
        Assert.True(popup.IsShown);
    }

    [Fact]
    public void World_boss_turn_with_too_little_energy_spends_no_turn()
    {
        var boss = new HeldBoss(Sounds);
        BoosterServices.Of(World).WorldBoss = boss;
        // One below the price of 5. Energy must be checked before PlayBossWorld, or the player
        // would lose a turn without a battle.
        Wallet.Energy = 4;
        var popup = Open<UiCustomWorldBoss>(p => p.Show(true));
        popup.Play();
        Assert.Equal(0, boss.Turns);
        Assert.Empty(Loaded);
    }

    [Fact]
    public void Repicked_start_ship_shows_in_its_slot_and_the_close_gives_its_use_back()
    {
        // Ship index 3 selects sprite 3 but is counted under NumSpaceship4. The close returns the
        // count from -1 to 0 and puts the slot back to the unselected frame and sprite 0.
        ItemManager.vip = 6;
        ZuEncryptedData.SetInt("RecordItemStartShip", 3);
        var popup = Open<UiCustomWorldBoss>();
        Assert.Equal(3, ItemManager.startShip);
        Assert.Same(Selected, popup.spaceship.btnSpaceship!.Sprite);
        Assert.Same(popup.spaceship.listSprSpace[3], popup.spaceship.imgSpaceship!.Sprite);
        Assert.Equal(-1, ZuEncryptedData.GetInt("NumSpaceship4", 0));

        popup.ClickClose();
        Assert.Same(Unselected, popup.spaceship.btnSpaceship.Sprite);
        Assert.Same(popup.spaceship.listSprSpace[0], popup.spaceship.imgSpaceship.Sprite);
        Assert.Equal(0, ZuEncryptedData.GetInt("NumSpaceship4", 9));
        Assert.Equal(0, ItemManager.startShip);
    }

    [Fact]
    public void Clan_boss_gives_back_once_and_a_hide_after_the_start_keeps_the_selection()
    {
        ItemManager.vip = 3;
        ItemManager.numSuper = 2;
        ZuEncryptedData.SetInt("RecordItemSuperPower", 1);
        ZuEncryptedData.SetInt("RecordItemStartShip", 1);
        var popup = Open<UiCustomClanBoss>();
        Assert.Equal((1, 1), (ItemManager.numSuper, ItemManager.startShip));
        Assert.Same(Selected, popup.spaceship.btnSpaceship!.Sprite);
        popup.Hide();
        // The second hide must find nothing left to refund, so super ends at 2 and not 3.
        popup.Hide();
        Assert.Equal(2, ItemManager.numSuper);
        Assert.Equal(0, ZuEncryptedData.GetInt("NumSpaceship2", 9));

        // The recorded choices survive the hide, so the new popup picks super again, 2 to 1. This
        // time a battle starts first, and the hide leaves the count at 1 and the flag set.
        var again = Open<UiCustomClanBoss>();
        again.RecordItemInGame();
        Assert.Equal(["ClanBossPlay"], Loaded);
        Assert.Equal(95, Wallet.Energy);
        again.Hide();
        Assert.True(ItemManager.superPower);
        Assert.Equal(1, ItemManager.numSuper);
    }
}
