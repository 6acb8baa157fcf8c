/*
 * Opens the stage dialog in a stepped world and checks what it shows, which starts it allows and
 * what they cost. Tests write the conditions that shape its look, such as difficulties won or
 * scripted rewards, before calling Open, which shows the popup and steps until it stands on the
 * asked stage. Select then switches the difficulty, and StartPlay or a key press tries the start.
 * Results are read from the dialog, the session, the value mirror and the LoadedScenes and Toasts
 * that the fixture exposes.
 */
using Engine.Skeletal;
using Game.Net.Seams;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelDialogTests : SelectLevelFixture
{
    private const string Sprite = "<size=30><sprite=10></size>";

    private DialogPlayCampaign Open(int stage)
    {
        OnMainLoop(() => Canvas.ShowDialogPlayCampaign(stage));
        // The cache is asked for the key first, because the popup is added to it only some frames
        // after the call. Comparing currentLevel as well keeps a dialog still showing another
        // stage from passing.
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) is { IsShow: true } d && d.currentLevel == stage, 300, "the dialog of stage " + stage);
        return Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name);
    }

    /// <summary>
    /// The toggles are indexed by the difficulty's number, NORMAL 0 to CRAZY 2. The step afterwards
    /// lets the dialog take in the change before a test reads it.
    /// </summary>
    private void Select(DialogPlayCampaign d, CampaignModePlay mode)
    {
        OnMainLoop(() => d.toggleSelectPlayModes[(int)mode].SetToggleManual(true));
        Host.Step();
    }

    /// <summary>
    /// The first W difficulties look passed, the next one is unlocked and the rest are locked. The
    /// selection is the hardest one open, so W = 1 selects HARD (1), while W = 3 stays on CRAZY (2)
    /// as there is no fourth.
    /// </summary>
    public static TheoryData<int, ToggleSelectPlayMode.State[], int, bool[]> Looks => new()
    {
        // difficulties won W, looks of NORMAL/HARD/CRAZY, difficulty selected, auto-play markers
        { 0, [ToggleSelectPlayMode.State.Lock, ToggleSelectPlayMode.State.Lock, ToggleSelectPlayMode.State.Lock], 0, [false, false, false] },
        { 1, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Unlock, ToggleSelectPlayMode.State.Lock], 1, [true, false, false] },
        { 2, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Unlock], 2, [true, true, false] },
        { 3, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass], 2, [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Difficulty_looks_and_the_selection_follow_the_difficulties_won(int w, ToggleSelectPlayMode.State[] looks, int selected, bool[] markers)
    {
        Won(w);
        var d = Open(1);

        Assert.Equal(looks, d.toggleSelectPlayModes.Select(t => t.Look));
        Assert.Equal(selected, Array.FindIndex(d.toggleSelectPlayModes, t => t.isToggleOn()));
        // The index above finds only the first toggle that is on; this makes sure no second one
        // is.
        Assert.Single(d.toggleSelectPlayModes, t => t.isToggleOn());
        Assert.Equal((CampaignModePlay)selected, Session.campaignModePlay);
        Assert.Equal(markers, d._autoplayEach.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// Order is tested before stars: with W = 1, CRAZY is refused for its order even at 10 stars,
    /// and only that line shows. Once the order is met HARD needs 1 star and CRAZY 2, each tried
    /// one below and exactly at the limit. NORMAL needs none.
    /// </summary>
    public static TheoryData<int, CampaignModePlay, int, bool, bool, bool> Requirements => new()
    {
        // W, difficulty chosen, star total, may start, "more stars" line, "easier first" line
        { 0, CampaignModePlay.NORMAL, 0, true, false, false },
        { 1, CampaignModePlay.HARD, 0, false, true, false },
        { 1, CampaignModePlay.HARD, 1, true, false, false },
        { 1, CampaignModePlay.CRAZY, 10, false, false, true },
        { 2, CampaignModePlay.CRAZY, 1, false, true, false },
        { 2, CampaignModePlay.CRAZY, 2, true, false, false },
        { 3, CampaignModePlay.NORMAL, 0, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void Star_and_order_tests_gate_the_play_button(int w, CampaignModePlay mode, int stars, bool pass, bool needStars, bool needOrder)
    {
        Won(w);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = stars };
        var d = Open(1);
        Select(d, mode);

        Assert.Equal(pass, d.isPassRequire);
        Assert.Equal(!pass, d.gobRequireParent!.ActiveSelf);
        // ActiveSelf ignores the parent, so a line counts as visible only when the parent is
        // active too. Without that, a line left on under a hidden parent would count as shown.
        Assert.Equal(needStars, d.gobRequireParent.ActiveSelf && d.gobRequireStar!.ActiveSelf);
        Assert.Equal(needOrder, d.gobRequireParent.ActiveSelf && d.gobRequireMode!.ActiveSelf);
        // The grey filter is at 1 on a refused button and at 0 on one that may start.
        Assert.Equal(pass ? 0f : 1f, d.gobButtonPlayCampaign!.GetComponent<IxGrayscaleUI>()!.GetValue());
        if (needStars)
        {
            Assert.Equal(mode == CampaignModePlay.HARD ? "1" : "2", d.tmeshStarRequire!.Text);
        }

        // A refused difficulty never starts, whatever the energy.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        d.StartPlay();
        Assert.Equal(pass, LoadedScenes.Count == 1);
    }

    [Fact]
    public void Play_reads_its_cost_and_a_replay_of_a_won_difficulty_reads_play()
    {
        // A single argument sets the record of stage 1, here one difficulty won. The dialog
        // therefore opens on HARD, which is not won yet, and its button still names the cost of 5.
        Won(1);
        var d = Open(1);
        Assert.Equal(LocalizeManager.Peek(World, "txt-playxsprite", [5, Sprite]), d.tmeshPlay!.Text);

        // NORMAL is the difficulty already won, so the same button now drops the cost from its
        // label.
        Select(d, CampaignModePlay.NORMAL);
        d.ReloadButton();
        Assert.True(d.isPassLevel);
        Assert.Equal(LocalizeManager.Peek(World, "lbl-play", []), d.tmeshPlay.Text);
    }

    [Fact]
    public void Its_gold_and_gem_rewards_are_drawn_as_the_top_bar_draws_them()
    {
        var d = Open(1);
        var cells = d.trReward!.Object.Children.Select(c => c.GetComponent<Engine.Ui.UiImage>()!.Sprite!).ToList();
        Assert.Equal(2, cells.Count);
        var art = World.GetSystem<Engine.Rendering.RenderSystem>().Art;

        // Sampled across each picture: the coin's star and rim, the gem's pale facet and its body, where the old
        // plain circle and pentagon had one flat colour.
        foreach (var (shown, bar) in new[] { (cells[0], art.Get("pickup/coin")), (cells[1], art.Get("pickup/gem")) })
        {
            // Five points are compared in a cross around the middle. The differences of red, green
            // and blue are summed and may reach just under 0.25, which leaves room for small
            // sampling differences but not for another picture.
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.5f, 0.3f), (0.5f, 0.7f), (0.4f, 0.5f), (0.6f, 0.5f) })
            {
                var a = Pixel(shown, u, v);
                var b = Pixel(bar, u, v);
                Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.25f, $"{shown.Name} at ({u}, {v}): {a} against the top bar's {b}");
            }
        }
    }

    [Fact]
    public void A_recipe_reward_shows_the_painted_scroll_not_the_bare_slot_its_bag_entry_names()
    {
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Rewards = [new PelScripts.RewardBonus(RewardItem.RecipeRandom, 1)] };
        var d = Open(1);
        var cell = Assert.Single(d.trReward!.Object.Children);
        Assert.Equal(TeskBrailo.RewardArt.Recipe, cell.GetComponent<Engine.Ui.UiImage>()!.Sprite!.Name);
    }

    // However many kinds a stage gives, its reward cells stay inside the row: a short row at full size, a long one
    // scaled to the row's width.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_reward_row_holds_every_cell_inside_its_width(int kinds)
    {
        // Gold comes first and each further index gives a different item, so the row gets as many
        // distinct kinds as asked and none can be merged into one cell.
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Rewards = [.. Enumerable.Range(0, kinds).Select(i => new PelScripts.RewardBonus(i == 0 ? RewardItem.Gold : RewardItem.Stone1 + i, 5))] };
        var d = Open(1);
        Host.Step(3);
        var row = d.trReward!;
        // The room the row was laid out for: its bounds before its own scale.
        var bounds = row.WorldBounds();
        // Dividing by the row's scale gives back its unscaled width. A row measuring 300 at scale
        // 0.75 was laid out for 400, so half is 200 to either side of the centre.
        var half = bounds.Width / row.Transform.LocalScale.X / 2;
        var cells = row.Object.Children.Select(c => c.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds()).ToList();
        Assert.Equal(kinds, cells.Count);
        Assert.All(cells, c => Assert.True(c.X >= bounds.Centre.X - half - 0.5f && c.XMax <= bounds.Centre.X + half + 0.5f, $"{c} outside the row's {half * 2}"));
        // Two and four cells keep the full size, and seven have to shrink the row.
        Assert.Equal(kinds > 4, row.Transform.LocalScale.X < 1f);
    }

    /// <summary>
    /// Takes u and v from 0 to 1 across the sprite's own rectangle in its texture, so pictures of
    /// different sizes can be compared at the same relative point. Multiplying by the size less 1
    /// keeps 1 on the last pixel: in a width of 64, 0.5 gives 31 and 1 gives 63.
    /// </summary>
    private static Engine.Maths.Colour Pixel(Engine.Rendering.Sprite s, float u, float v) =>
        s.Texture.GetPixel(s.Rect.X + (int)(u * (s.Rect.Width - 1)), s.Rect.Y + (int)(v * (s.Rect.Height - 1)));

    /// <summary>
    /// Both limits are tried on each side. The cost is 5, so 5 energy starts and leaves 0, while 4
    /// is refused and kept. Damage of 79 leaves 21 durability and starts, but 80 leaves exactly 20,
    /// which is not enough.
    /// </summary>
    public static TheoryData<int, int, bool, int> Starts => new()
    {
        // energy, stored damage of the ship, battle starts, energy after
        { 5, 0, true, 0 },
        { 4, 0, false, 4 },
        { 50, 79, true, 45 },
        { 50, 80, false, 50 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_needs_the_ship_energy_and_a_ship_above_20_durability(int energy, int damage, bool starts, int after)
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, energy);
        // Ships are indexed from 0 here, while shipUsing counts from 1, so this damages ship 1.
        PelScripts.ShipDamageManager.SetShipDamaged(World, 0, damage, false);
        var d = Open(1);

        d.StartPlay();
        Host.Step(5);

        Assert.Equal(after, CurrencyDataSystem.Energy);
        Assert.Equal(starts ? [BattleScenes.Gameplay] : Array.Empty<string>(), LoadedScenes);
        // A refused start must leave the dialog open, so that the player can choose again.
        Assert.Equal(starts, !d.IsShow);
        if (starts)
        {
            Assert.Equal(GamePlayMode.Campaign, Session.modePlay);
            Assert.Equal(1, Session.LevelPlay);
            Assert.Equal(5, GameManager.LastEnergyConsume);
        }
        else if (energy < 5)
        {
            Assert.True(Canvas.dictPopup.TryGetValue("buyEnergy", out var buy) && buy.GetComponent<Game.UI.BasePopupUI>()!.IsShow);
        }
        else
        {
            Assert.Single(Toasts);
        }
    }

    // Enter (or a gamepad's A) is the dialog's PLAY: the same start a tap makes.
    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.PadA)]
    public void Enter_on_the_stage_dialog_starts_the_stage_as_play_does(Engine.Input.Key key)
    {
        // Ship 1 costs 5, so 30 must end at 25. A key press that started the stage twice would
        // show up as a lower balance or a second scene.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 30);
        var d = Open(1);
        Host.StepSeconds(0.6f);

        Host.Input.TapKey(key);
        Host.Step(5);

        Assert.Equal([BattleScenes.Gameplay], LoadedScenes);
        Assert.False(d.IsShow);
        Assert.Equal(25, CurrencyDataSystem.Energy);
    }

    [Fact]
    public void Boosters_go_into_the_battle_in_toggle_order_and_are_not_spent_here()
    {
        // Two arguments pick the overload taking a count and a value, so stages 1 to 9 get a
        // record of 1 each and stage 10 comes next.
        Won(9, 1);
        Values.SetLocalData(Game.DBF.POWER_BOOSTER, 2);
        Values.SetLocalData(Game.DBF.BOMB_BOOSTER, 1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 20);
        var d = Open(10);
        var power = d.toggleSelectBoosters.Single(t => t.boosterType == BoosterType.Power);
        var bomb = d.toggleSelectBoosters.Single(t => t.boosterType == BoosterType.Bomb);
        // The bomb is moved to the front of the array, yet the power booster is switched on first.
        // The expected list of bomb, then power, shows that the array's order counts and not the
        // order of the taps.
        d.toggleSelectBoosters = [bomb, .. d.toggleSelectBoosters.Where(t => t != bomb)];
        power.toggle!.IsOn = true;
        bomb.toggle!.IsOn = true;
        Host.Step();

        d.StartPlay();

        Assert.Equal([BoosterType.Bomb, BoosterType.Power], Session.boosterUsingList);
        // The counts stay at 2 and 1, since the start only hands the chosen kinds to the session.
        Assert.Equal(2, BoosterDataSystem.PowerNumber);
        Assert.Equal(1, BoosterDataSystem.BombNumber);
    }

    [Fact]
    public void A_stage_without_a_level_file_toasts_and_spends_nothing()
    {
        // One past the number of level files is the first stage without one. The stages before it
        // are won and energy is plentiful, so only the absent file can stop the start.
        var last = EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.Count;
        Won(last, 1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        var d = Open(last + 1);

        d.StartPlay();
        Host.Step(2);

        Assert.Empty(LoadedScenes);
        Assert.Equal(50, CurrencyDataSystem.Energy);
        Assert.Single(Toasts);
        Assert.True(d.IsShow);
    }

    [Fact]
    public void Start_closes_the_dialog_even_while_the_back_key_is_locked()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 10);
        var d = Open(1);
        // The lock is set after opening, so it is in force when the start closes the dialog. The
        // start must get past it without lifting it, which is why isLock is still expected to be
        // true at the end.
        Back.SetLockBack(true);

        d.StartPlay();
        Host.Step(10);

        Assert.False(d.IsShow);
        Assert.True(Back.isBackSystemFree);
        Assert.True(Back.isLock);
        Assert.Single(LoadedScenes);
    }

    public static TheoryData<int, int, float> Ships => new()
    {
        // ship in use, energy per battle, model y offset
        { 1, 5, -14f },
        { 3, 6, 1.6f },
        { 7, 8, -28.21f },
    };

    [Theory]
    [MemberData(nameof(Ships))]
    public void The_ship_in_use_sets_the_cost_and_the_model_place(int ship, int cost, float y)
    {
        // Set before opening, because the dialog takes the cost and the model from the ship in use
        // while it opens.
        Session.shipUsing = ship;
        var d = Open(1);
        Host.Step(20);

        Assert.Equal(cost, d.energyReq);
        Assert.NotNull(d.skeShip!.Data);
        // The offset is added to the dialog's own base height, so moving that base does not break
        // the rows. Ship 3, for one, stands 1.6 above it.
        Assert.Equal(d.ShipBaseY + y, d.skeShip.Rect.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Numbers above 8 become 8 and those below 1 become 1, so 12 gives ship 8 and both 0 and -3
    /// give ship 1. The energy table is indexed from 0, hence ship - 1 below.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(12, 8)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void The_ship_chosen_on_the_server_is_the_ship_in_use_clamped_to_the_eight_ships(int stored, int ship)
    {
        Values.SetLocalData("shse", stored);
        var d = Open(1);

        Assert.Equal(ship, Session.shipUsing);
        Assert.Equal(TeskOther.GetEnegyByShipIndex(ship - 1), d.energyReq);
    }

    [Fact]
    public void The_dialog_opens_after_at_most_three_seconds_when_the_ship_model_never_arrives()
    {
        var never = new TaskCompletionSource();
        // This task never completes, so only the dialog's own time limit can end the wait for the
        // model.
        PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, ship: (_, _) => never.Task);
        // Open is not used because it would step on until the dialog shows, past the moment to be
        // checked.
        OnMainLoop(() => Canvas.ShowDialogPlayCampaign(1));
        Host.StepSeconds(2.5f);
        // At 2.5 s the popup may be absent from the cache or present but hidden, and both count as
        // not open. The next second takes the clock to 3.5 s, past the limit of 3.
        Assert.False(Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name, out var o) && o.GetComponent<DialogPlayCampaign>()!.IsShow);

        Host.StepSeconds(1f);
        Assert.True(Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow);
    }

    /// <summary>
    /// Free plays come first: with 5 of both left only the free button shows, and the video button
    /// appears once the free count is 0. With both at 0 neither shows. An empty label means the
    /// cost text is not compared.
    /// </summary>
    public static TheoryData<int, int, CampaignModePlay, bool, bool, string> AutoPlays => new()
    {
        // free left, video left, difficulty (stage won on all three), free button, video button, cost label
        { 5, 5, CampaignModePlay.HARD, true, false, "Auto play 12<sprite=10>" },
        { 5, 5, CampaignModePlay.CRAZY, true, false, "Auto play 14<sprite=10>" },
        { 0, 3, CampaignModePlay.NORMAL, false, true, "" },
        { 0, 0, CampaignModePlay.NORMAL, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(AutoPlays))]
    public void Auto_play_buttons_follow_the_day_counters(int free, int video, CampaignModePlay mode, bool freeShown, bool videoShown, string label)
    {
        Won(3);
        Values.SetLocalData(DialogPlayCampaign.AutoPlayFreeKey, free);
        Values.SetLocalData(DialogPlayCampaign.AutoPlayVideoKey, video);
        var d = Open(1);
        Select(d, mode);

        Assert.Equal(freeShown, d._autoplayBtn!.Object.ActiveSelf);
        Assert.Equal(videoShown, d._autoPlayVideoBtn!.Object.ActiveSelf);
        if (label.Length > 0)
        {
            Assert.Equal(label, d._autoplayTxt!.Text);
        }
    }

    [Fact]
    public void Auto_play_with_too_little_energy_opens_the_energy_shop_and_an_unknown_difficulty_has_no_cost()
    {
        Won(3);
        // One below the 12 that an automatic run on HARD costs.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 11);
        var d = Open(1);
        Select(d, CampaignModePlay.HARD);

        d.AutoPlayBtnClick();
        Host.Step(5);

        Assert.True(Canvas.dictPopup["buyEnergy"].GetComponent<Game.UI.BasePopupUI>()!.IsShow);
        Assert.Equal(11, CurrencyDataSystem.Energy);
        // The difficulties end at CRAZY, which is 2, so 3 names none and must throw instead of
        // yielding a cost.
        Assert.Throws<ArgumentOutOfRangeException>(() => DialogPlayCampaign.ProcessEnergyAuto((CampaignModePlay)3));
    }

    /// <summary>
    /// The bar fills by the stored share over the target of 70: 40 gives 40 / 70, about 0.571,
    /// while 95 would give 1.36 and is held at 1. The percent text still shows the stored number
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(95, true, 1f, "Awesome, you've completed this mission!")]
    [InlineData(40, false, 40f / 70f, "You need to kill all the enemies to get the reward!")]
    public void The_mission_line_shows_the_stored_share_against_the_target(int stored, bool done, float fill, string toast)
    {
        Won(3, 1);
        ClearEnemyDataRuntime.Install(World);
        ModesPrePlay.Install(World);
        // The share is stored for stage 3 on difficulty 0, matching the stage opened and the
        // NORMAL selected below.
        ClearEnemyDataRuntime.SetProcess(3, 0, stored);
        try
        {
            var d = Open(3);
            Select(d, CampaignModePlay.NORMAL);
            Host.StepSeconds(0.4f);
            var line = d.clearEnemyProcess!;
            Assert.Equal(done, line.tickObj!.ActiveSelf);
            Assert.Equal(!done, line.tmeshClearEnemies!.Object.ActiveSelf);
            Assert.Equal("Kill 70%", line.tmeshClearEnemies.Text);
            Assert.Equal("x2", line.rewardText!.Text);
            Assert.Equal(stored + "%", line.processText!.Text);
            Assert.Equal(fill, line.processImg!.FillAmount, 3);
            line.ShowToastEvent();
            Host.Step();
            Assert.Contains(toast, Toasts);
        }
        finally
        {
            // The progress data is static, so it is cleared even when an assertion fails, or the
            // next test would start with this share.
            ClearEnemyDataRuntime.Clear();
        }
    }
}
