/*
 * Runs the booster popup through its campaign and endless modes and checks its slots, hints, saved
 * run and start. Dressed builds a popup with all slot widgets; Show(false) opens it for a level
 * and Show(true) for the endless mode, and Host.Step lets the first frame do its work. SaveRun
 * writes an interrupted endless run, and AskWithSavedRun takes such a run up to the continue
 * question, which the tests then answer. Slots are numbered 0 to 6, but only five have a button,
 * so button order and slot order differ.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State;
using Game.UI.Boosters;
using Game.UI.Widgets;
using ZeltPlugins;

namespace Game.Tests.Boosters;

/// <summary>The booster popup's slots, title and icons, the slot hints and the saved endless run with its continue question.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UICustomItemTests : BoosterFixture
{
    /// <summary>
    /// Field initialisers of a derived class run before the base constructor, so this keeps the
    /// value from before any fixture set-up, and Dispose writes it back.
    /// </summary>
    private readonly int _lastLoseLevel = GAMESTATE.lastLoseLevel;

    public UICustomItemTests()
    {
        // Starts false so that a later true can only come from the popup asking the counter panel
        // to recheck.
        DialogItemManager.check = false;
        // The level title needs a real format with a place for the number; other keys come back
        // with a prefix, so a test can see which key was used.
        TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => k == "title_level_with_value" ? "Level {0}" : "L:" + k) });
    }

    public override void Dispose()
    {
        DialogItemManager.check = false;
        GAMESTATE.lastLoseLevel = _lastLoseLevel;
        base.Dispose();
    }

    private static Sprite Spr(string name) => new(new Texture(name, 4, 4));

    /// <summary>
    /// The image sits on the same object as the button, which is where SpriteOf looks for the
    /// select or unselect sprite.
    /// </summary>
    private UiButton SlotButton(string name)
    {
        var o = NewUi(name);
        o.AddComponent<UiImage>();
        return o.AddComponent<UiButton>();
    }

    private static string? SpriteOf(UiButton b) => b.Object.GetComponent<UiImage>()!.Sprite?.Name;

    /// <summary>A popup with every slot widget the scene gives it.</summary>
    private UICustomItem Dressed()
    {
        var p = Popup<UICustomItem>();
        p.btnBullet = SlotButton("bullet");
        p.btnSuper = SlotButton("super");
        p.btnBomb = SlotButton("bomb");
        p.btnShield = SlotButton("shield");
        p.btnSpaceship = SlotButton("ship");
        p.sprSelect = Spr("select");
        p.sprUnSelect = Spr("unselect");
        p.imgSpaceship = NewUi("shipImg").AddComponent<UiImage>();
        p.imgBomb = NewUi("bombImg").AddComponent<UiImage>();
        // Entry 0 is the picture for no ship, so "ship0" is what the slot shows when nothing is
        // picked.
        p.listSprSpace = [.. Enumerable.Range(0, 10).Select(i => (Sprite?)Spr("ship" + i))];
        p.sprBomb = [Spr("bomb0"), Spr("bomb1"), Spr("bomb2")];
        p.imgShieldItem = [NewUi("ice").AddComponent<UiImage>(), NewUi("fire").AddComponent<UiImage>()];
        p.shieldItemNoti = [NewUi("iceNoti"), NewUi("fireNoti")];
        p.disableItem = [.. Enumerable.Range(0, 7).Select(i => (SceneObject?)NewUi("lock" + i))];
        // One animator per slot, all switched off, so any that is enabled later marks the slot
        // that was hinted.
        p.animatorItem = [.. Enumerable.Range(0, 7).Select(i =>
        {
            var a = NewUi("hint" + i).AddComponent<StateAnimator>();
            a.Enabled = false;
            return (StateAnimator?)a;
        })];
        p.txtEnergy = NewUi("energy").AddComponent<UiText>();
        p.txtSuper = NewUi("superText").AddComponent<UiText>();
        p.txtTitle = NewUi("title").AddComponent<UiText>();
        p.contentEndlessNew = NewUi("new");
        p.contentEndlessContinue = NewUi("continue");
        p.currentLife = [.. Enumerable.Range(0, 3).Select(i => (UiImage?)NewUi("life" + i).AddComponent<UiImage>())];
        p.imgShipCurrent = NewUi("shipCurrent").AddComponent<UiImage>();
        return p;
    }

    /// <summary>
    /// Lock state in slot order: the array index is the slot number.
    /// </summary>
    private static bool[] Locks(UICustomItem p) => [.. p.disableItem.Select(o => o!.ActiveSelf)];

    /// <summary>
    /// The SaveGameNew value of 1 makes the popup offer the run for continuing. Each used slot is
    /// recorded separately, because a continued run locks the slots it has already spent.
    /// </summary>
    private void SaveRun(int lives, int ship, params int[] usedSlots)
    {
        ZuEncryptedData.SetInt("SaveLife", lives);
        ZuEncryptedData.SetInt("SaveGameNew", 1);
        ZuEncryptedData.SetInt("SaveTypeShip", ship);
        foreach (var s in usedSlots)
        {
            Items.SetItemUsedEndless(s, 1);
        }
    }

    [Fact]
    public void First_frame_shows_the_level_title_the_repicked_slots_the_bomb_type_and_the_missing_shields()
    {
        Run.Level = 12;
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        DecodeData.Set(GAMESTATE.ITEM_SHIELD_ICE, 1);
        // A recommendation left from before must be dropped when the popup opens, so a value other
        // than zero is set first.
        ItemManager.shipRecommend = 7;
        ItemManager.typeActiveBomb = 2;
        ItemManager.numPower = 2;
        ItemManager.vip = 9;
        // The recorded picks from the last start are picked again because they are still in stock:
        // two power-ups for the bullet slot and one ship. The bomb has no record and stays
        // unselected.
        ZuEncryptedData.SetInt("RecordItemPowerUp", 1);
        ZuEncryptedData.SetInt("RecordItemStartShip", 3);
        ZuEncryptedData.SetInt("NumSpaceship4", 1);
        var p = Dressed();

        p.Show(false);
        Host.Step();

        Assert.Equal("Level 12", p.txtTitle!.Text);
        Assert.Equal(0, ItemManager.shipRecommend);
        Assert.Equal("select", SpriteOf(p.btnBullet!));
        Assert.Equal("unselect", SpriteOf(p.btnBomb!));
        Assert.Equal("select", SpriteOf(p.btnSpaceship!));
        Assert.Equal("ship3", p.imgSpaceship!.Sprite!.Name);
        Assert.Equal("bomb2", p.imgBomb!.Sprite!.Name);
        Assert.Equal((60f, 60f), (p.txtSuper!.FontSize, p.txtSuper.MaxSize));

        // The ice shield is owned: only the fire shield is painted black with its notice.
        Assert.Equal(Colour.White, p.imgShieldItem[0]!.Colour);
        Assert.False(p.shieldItemNoti[0]!.ActiveSelf);
        Assert.Equal(Colour.Black, p.imgShieldItem[1]!.Colour);
        Assert.True(p.shieldItemNoti[1]!.ActiveSelf);

        // Closing gives the ship back and shows "no ship" again.
        p.ClickClose();
        Assert.Equal("ship0", p.imgSpaceship.Sprite!.Name);
        Assert.Equal(1, ZuEncryptedData.GetInt("NumSpaceship4", 0));
    }

    [Fact]
    public void Without_a_repicked_ship_the_ship_slot_shows_no_ship_unselected()
    {
        var p = Dressed();
        p.Show(false);
        Host.Step();
        Assert.Equal("ship0", p.imgSpaceship!.Sprite!.Name);
        Assert.Equal("unselect", SpriteOf(p.btnSpaceship!));
    }

    /// <summary>
    /// The middle case traces the rule: at level 5, slots 0, 1 and 2 open at 3, 4 and 5, while slot
    /// 3 needs level 6. Level 9 is the first with all slots open.
    /// </summary>
    [Theory]
    // player level: the slots above it are locked (slot n opens at level n + 3)
    [InlineData(2, new[] { true, true, true, true, true, true, true })]
    [InlineData(5, new[] { false, false, false, true, true, true, true })]
    [InlineData(9, new[] { false, false, false, false, false, false, false })]
    public void Slots_above_the_player_level_are_locked(int playerLevel, bool[] locked)
    {
        DecodeData.Set(GAMESTATE.LEVEL, playerLevel);
        var p = Dressed();
        p.Show(false);
        Host.Step();
        Assert.Equal(locked, Locks(p));
    }

    /// <summary>
    /// Kinds are tried in a fixed order and those hinted before are passed over. In the third case
    /// the next kind has no stock, which ends the search even though VIP 3 would give the ship
    /// kind, as the last case shows. In the fourth case level 8 is one short of slot 6, so the ship
    /// is skipped. The ship kind is the sixth one listed but uses slot 6, the seventh animator.
    /// </summary>
    public static TheoryData<string, int, string[], int, int?, string?> HintCases => new()
    {
        // case, player level, kinds hinted before, power count, expected hint slot, kind marked now
        { "first kind with a count", 9, [], 2, 0, "ItemBullet" },
        { "next kind not yet hinted", 9, ["ItemBullet"], 2, 1, "ItemSuper" },
        { "first candidate not owned stops the search", 9, ["ItemBullet", "ItemSuper"], 0, null, null },
        { "a kind above the player level is skipped", 8, ["ItemBullet", "ItemSuper", "ItemHeath", "ItemBomb", "ItemShield"], 0, null, null },
        { "ship kind on its own slot by VIP", 9, ["ItemBullet", "ItemSuper", "ItemHeath", "ItemBomb", "ItemShield"], 0, 6, "ItemSpaceShip" },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void On_the_level_last_lost_one_kind_is_hinted_once(string name, int playerLevel, string[] hinted, int power, int? slot, string? marked)
    {
        _ = name;
        Run.Level = 30;
        // Hints depend on the run's level being the one last lost, so both are set to 30.
        GAMESTATE.lastLoseLevel = 30;
        DecodeData.Set(GAMESTATE.LEVEL, playerLevel);
        ItemManager.numPower = power;
        ItemManager.numSuper = 1;
        ItemManager.vip = 3;
        foreach (var h in hinted)
        {
            // Marks a kind as hinted in an earlier popup; the flag is stored, so a kind gets its
            // hint only once.
            ZuEncryptedData.SetInt("IsUsed" + h, 1);
        }

        var p = Dressed();
        p.Show(false);
        Host.Step();

        var enabled = p.animatorItem.Select((a, i) => (a, i)).Where(x => x.a!.Enabled).Select(x => x.i).ToArray();
        Assert.Equal(slot is { } s ? [s] : [], enabled);
        // All kinds are checked, not just the expected one, so a hint that marked a second kind or
        // cleared an older flag would fail here.
        foreach (var kind in Enum.GetValues<RecommentItem>())
        {
            var expected = hinted.Contains(kind.ToString()) || kind.ToString() == marked ? 1 : 0;
            Assert.Equal(expected, ZuEncryptedData.GetInt(UICustomItem.IsUsedKey(kind), 0));
        }
    }

    /// <summary>
    /// Each half breaks one condition. The campaign popup runs level 30 after a loss on 29; the
    /// endless popup has matching levels but the wrong mode.
    /// </summary>
    [Fact]
    public void No_hint_on_another_level_and_none_in_the_endless_mode()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 9);
        ItemManager.numPower = 3;
        Run.Level = 30;
        GAMESTATE.lastLoseLevel = 29;
        var campaign = Dressed();
        campaign.Show(false);
        Host.Step();
        // The animators are copied out before closing, so they can be checked together with those
        // of the second popup.
        var campaignHints = campaign.animatorItem.ToList();
        campaign.ClickClose();

        GAMESTATE.lastLoseLevel = 30;
        var endless = Dressed();
        endless.Show(true);
        Host.Step();

        // Guards the test itself: the same popup shown twice would make the two halves overlap.
        Assert.NotSame(campaign, endless);
        Assert.All(campaignHints.Concat(endless.animatorItem), a => Assert.False(a!.Enabled));
        Assert.Equal(0, ZuEncryptedData.GetInt("IsUsedItemBullet", 0));
    }

    [Fact]
    public void A_saved_run_shows_free_entry_its_lives_its_ship_and_locks_the_slots_it_used()
    {
        SaveRun(lives: 2, ship: 4, 0, 2, 4, 5, 6);
        var p = Dressed();
        p.Show(true);

        Assert.Equal("0", p.txtEnergy!.Text);
        Assert.True(p.contentEndlessContinue!.ActiveSelf);
        Assert.False(p.contentEndlessNew!.ActiveSelf);
        // Two lives are left of three, so the third icon is painted black.
        Assert.Equal([Colour.White, Colour.White, Colour.Black], p.currentLife.Select(l => l!.Colour));
        Assert.Equal("ship4", p.imgShipCurrent!.Sprite!.Name);

        // Only the five slots with a button lock: health and slow motion have none.
        Assert.Equal([true, false, false, false, true, false, true], Locks(p));
        // The array goes by button, not by slot: bullet 0, super 1, bomb 3, shield 4, ship 6. Used
        // slots 0, 4 and 6 are therefore false, while 1 and 3 stay usable.
        Assert.Equal([false, true, true, false, false], new[] { p.btnBullet, p.btnSuper, p.btnBomb, p.btnShield, p.btnSpaceship }.Select(b => b!.Interactable));
    }

    /// <summary>
    /// The price depends on the milestone wave: 7 costs 15 here, and the saved-run tests use 3,
    /// which costs 10 once the run is declined.
    /// </summary>
    [Fact]
    public void A_new_endless_run_shows_the_cost_and_the_new_run_content()
    {
        ZuEncryptedData.SetInt("mileStoneWave", 7);
        var p = Dressed();
        p.Show(true);
        Assert.Equal("15", p.txtEnergy!.Text);
        Assert.True(p.contentEndlessNew!.ActiveSelf);
        Assert.False(p.contentEndlessContinue!.ActiveSelf);
    }

    /// <summary>
    /// Leaves the continue question open and returns it with the popup, so a test only has to
    /// answer it. Pressing start must not load a scene yet, which the empty Loaded list confirms.
    /// </summary>
    private (UICustomItem Popup, DialogConfirm Dialog) AskWithSavedRun()
    {
        PopupManager.Create(World);
        ZuEncryptedData.SetInt("mileStoneWave", 3);
        SaveRun(lives: 1, ship: 0, 1, 3);
        var p = Dressed();
        p.Show(true);
        Host.Step();
        p.ClickStart(true);
        var dialog = DialogConfirm.Instance!;
        Assert.True(dialog.isShowed);
        Assert.Equal("L:msg_you_want_continue", dialog.textContent!.Text);
        Assert.Equal("", dialog.txtTit!.Text);
        Assert.Equal((30f, UiAlignment.UpperCentre), (dialog.textContent.FontSize, dialog.textContent.Alignment));
        Assert.Empty(Loaded);
        return (p, dialog);
    }

    [Fact]
    public void Continuing_a_saved_run_is_free_and_loads_the_endless_scene()
    {
        ItemManager.powerUp = true;
        var (p, dialog) = AskWithSavedRun();

        dialog.OnClickYes();

        Assert.Equal(["LoadingEndLess"], Loaded);
        Assert.Equal(100, Wallet.Energy);
        Assert.False(p.IsShown);
        Assert.Equal(1, ZuEncryptedData.GetInt("SaveGameNew", 0));
        // The saved run had used slots 1 and 3 only. Slot 0 is added because the power-up was
        // picked for this start, so continuing also spends the slot.
        Assert.Equal(1, Items.GetItemUsedEndless(0));
        Assert.Equal(1, ZuEncryptedData.GetInt("RecordItemPowerUp", 0));
        Assert.True(ItemManager.powerUp);
    }

    [Fact]
    public void Declining_the_saved_run_reopens_the_slots_for_a_new_run_that_is_charged()
    {
        var (p, dialog) = AskWithSavedRun();

        dialog.OnClickNo();

        Assert.Empty(Loaded);
        Assert.True(p.IsShown);
        Assert.Equal("10", p.txtEnergy!.Text);
        Assert.All(Locks(p), Assert.False);
        Assert.True(p.btnSuper!.Interactable && p.btnBomb!.Interactable);
        // Declining wipes the use records of all seven slots, not just the two the saved run had
        // spent; otherwise the new run would open with locked slots.
        Assert.All(Enumerable.Range(0, 7), s => Assert.Equal(0, Items.GetItemUsedEndless(s)));
        Assert.True(p.contentEndlessNew!.ActiveSelf);
        Assert.False(p.contentEndlessContinue!.ActiveSelf);
        Assert.True(DialogItemManager.check);
        // The fallback is 1, so reading 0 proves that the flag was really written and not just
        // missing.
        Assert.Equal(0, ZuEncryptedData.GetInt("SaveGameNew", 1));
        Assert.Equal([false], Run.Continued);

        // The next start is a new run and pays for it.
        p.ClickStart(true);
        Assert.Equal(["LoadingEndLess"], Loaded);
        // The price of 10 is held as a reservation while the wallet still reads 100, so checking
        // energy alone would make the start look free.
        Assert.Equal((100, 10), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
    }

    [Fact]
    public void A_new_endless_run_asks_the_counter_panel_to_recheck_and_clears_the_continued_battle()
    {
        var p = Dressed();
        p.Show(true);
        Host.Step();
        // Set after the first frame, so the pick is in force when start is pressed. Starting keeps
        // it and records it for the next popup.
        ItemManager.powerUp = true;
        p.ClickStart(true);
        Assert.Equal(["LoadingEndLess"], Loaded);
        Assert.True(ItemManager.powerUp);
        Assert.Equal(1, ZuEncryptedData.GetInt("RecordItemPowerUp", 0));
        Assert.True(DialogItemManager.check);
        Assert.Equal([false], Run.Continued);
    }

    /// <summary>
    /// The same button leads to different scenes: an endless popup loads "LoadingEndLess", a
    /// campaign one "Loading". The list grows over both starts, so the second check also shows that
    /// the first popup did not react again.
    /// </summary>
    [Fact]
    public void The_template_start_and_close_buttons_act_for_the_mode_on_the_shown_copy()
    {
        var endless = Popup<UICustomItem>();
        endless.Show(true);
        Host.Step();
        endless.btnStart!.Press();
        Assert.Equal(["LoadingEndLess"], Loaded);
        Assert.False(endless.IsShown);

        var campaign = Popup<UICustomItem>();
        Assert.NotSame(endless, campaign);
        campaign.Show(false);
        Host.Step();
        campaign.btnStart!.Press();
        Assert.Equal(["LoadingEndLess", "Loading"], Loaded);
        Assert.True(campaign.isClickPlay);
        Assert.False(campaign.IsShown);
    }
}
