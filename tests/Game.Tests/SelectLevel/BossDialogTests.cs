/*
 * Opens the boss dialog with scripted boss models and checks its difficulty toggles, figure, play
 * button and failure paths. The constructor installs the shared rules and a model loader that
 * fills in a small skeleton at once; tests of slow or repeated loading replace that loader before
 * opening. Open sets the current level from the boss number, shows the dialog on the main loop and
 * waits until it is up for that boss. Progress is stored per boss under BMPL keys and decides
 * which difficulty can be played.
 */
using Engine.Skeletal;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class BossDialogTests : SelectLevelFixture
{
    /// <summary>
    /// The same object is given to PopupServices, so a test can preset the remembered difficulty
    /// and read back what the dialog stored.
    /// </summary>
    private readonly DefaultOpenerRules _rules = new() { IsOnlineType = true };

    public BossDialogTests()
    {
        PopupServices.Of(World).Rules = _rules;
        // The load completes within the call, so the dialog does not have to wait for its figure.
        PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, bossLoad: (_, g) =>
        {
            g.Data = BossFigure();
            return Task.CompletedTask;
        });
    }

    public override void Dispose()
    {
        // The level index is static and would otherwise carry over into the next test.
        PelScripts.BossModeManager.CurrentBossLevelIndex = 0;
        base.Dispose();
    }

    /// <summary>
    /// A bare skeleton with one root bone and the three idle names used here, enough for the dialog
    /// to pick and play an animation without real assets.
    /// </summary>
    private static SkeletonData BossFigure()
    {
        var d = new SkeletonData { Name = "boss" };
        d.Bones.Add(new BoneData { Index = 0, Name = "root" });
        foreach (var name in new[] { "idle", "form2_idle", "tranform_idle" })
        {
            d.Animations[name] = new SkeletalAnimationData(name, 1f);
        }

        return d;
    }

    /// <summary>
    /// Each boss stands at every fifth level, so boss 2 is level 10. The wait also compares
    /// bossNumber, because the cached dialog is reused and could still hold the boss of an earlier
    /// showing.
    /// </summary>
    private DialogPlayBossMode Open(int boss)
    {
        PelScripts.BossModeManager.CurrentBossLevelIndex = boss * 5;
        Session.LevelPlay = boss * 5;
        OnMainLoop(() => Canvas.ShowDialogBossMode(boss));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name) && Cached<DialogPlayBossMode>(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name) is { IsShow: true } d && d.bossNumber == boss, 300, "the boss dialog");
        return Cached<DialogPlayBossMode>(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name);
    }

    /// <summary>
    /// The stored number counts the difficulties passed. With 1, NORMAL is passed, HARD is open and
    /// selected, and CRAZY is locked. With 3 there is nothing further to open, so the selection
    /// stays on CRAZY.
    /// </summary>
    public static TheoryData<int, ToggleSelectPlayMode.State[], int> Looks => new()
    {
        // "BMPL" stored (−1: absent), looks of NORMAL/HARD/CRAZY, difficulty selected
        { -1, [ToggleSelectPlayMode.State.Unlock, ToggleSelectPlayMode.State.Lock, ToggleSelectPlayMode.State.Lock], 0 },
        { 1, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Unlock, ToggleSelectPlayMode.State.Lock], 1 },
        { 2, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Unlock], 2 },
        { 3, [ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass, ToggleSelectPlayMode.State.Pass], 2 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Difficulty_looks_and_the_selection_follow_the_bosses_progress(int stored, ToggleSelectPlayMode.State[] looks, int selected)
    {
        if (stored >= 0)
        {
            // The key counts bosses from 0, so boss 4 reads BMPL3.
            Values.SetLocalData("BMPL3", stored);
        }

        var d = Open(4);

        Assert.Equal(looks, d.toggleSelectPlayModes.Select(t => t.Look));
        // Exactly one toggle may be on; FindIndex alone would miss a second.
        Assert.Single(d.toggleSelectPlayModes, t => t.isToggleOn());
        Assert.Equal(selected, Array.FindIndex(d.toggleSelectPlayModes, t => t.isToggleOn()));
        // The selection must reach both the Session, which the battle is started with, and the
        // rules, which remember it for the next opening.
        Assert.Equal((CampaignModePlay)selected, Session.campaignModePlay);
        Assert.Equal(selected, _rules.LastBossModeSelected);
        Assert.True(d.isPassRequire);
        Assert.False(d.gobRequireMode!.ActiveSelf);
    }

    [Fact]
    public void Boss_11_plays_its_transform_idle_at_its_place_and_scale()
    {
        var d = Open(11);
        Host.StepSeconds(0.3f);

        // Boss 11 plays tranform_idle although the figure also has idle and form2_idle, so the
        // choice depends on the boss and the name must match the skeleton's spelling.
        Assert.Equal("tranform_idle", d.skeBoss!.State!.GetCurrent(0)!.Animation!.Name);
        // The offset is measured from the dialog's own base height, so moving the layout does not
        // break the check.
        Assert.Equal(d.BossBaseY - 136.41f, d.skeBoss.Rect.AnchoredPosition.Y, 2);
        Assert.Equal(0.3f, d.skeBoss.Transform.LocalScale.X, 3);
        // Names are listed from 0, so boss 11 is entry 10.
        Assert.Equal(SelectLevelScene.BossNames[10], d.tmeshTitle!.Text);
    }

    [Fact]
    public void Crazy_against_a_progress_of_one_shows_the_requirement_and_play_does_nothing()
    {
        // Boss 6 with only NORMAL passed: HARD is open, but CRAZY would need a progress of 2. The
        // energy is ample, so the missing progress alone stops play.
        Values.SetLocalData("BMPL5", 1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        var d = Open(6);
        // Switched by hand to the locked CRAZY, which shows the requirement instead of refusing
        // the selection.
        OnMainLoop(() => d.toggleSelectPlayModes[2].SetToggleManual(true));
        Host.Step();

        Assert.False(d.isPassRequire);
        Assert.True(d.gobRequireMode!.ActiveSelf);
        d.PlayBtnEvent();
        Host.Step(3);
        Assert.Empty(LoadedScenes);
        Assert.Equal(50, CurrencyDataSystem.Energy);
    }

    /// <summary>
    /// Play costs 5 energy. With 4 the label turns red, with 50 and a damage of 80 it looks normal
    /// but play is refused, and with 50 and no damage the battle starts and leaves 45.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false, "<color=#F63939>PLAY 5</color>")]
    [InlineData(50, 80, false, "PLAY 5")]
    [InlineData(50, 0, true, "PLAY 5")]
    public void Play_needs_the_energy_and_a_flying_ship_then_starts_the_boss_battle(int energy, int damage, bool starts, string text)
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, energy);
        // Damage is set on ship 0 before opening.
        PelScripts.ShipDamageManager.SetShipDamaged(World, 0, damage, false);
        var d = Open(2);
        Assert.Equal(text, d.tmeshPlay!.Text);

        d.PlayBtnEvent();
        Host.Step(3);

        Assert.Equal(starts ? energy - 5 : energy, CurrencyDataSystem.Energy);
        // A refused play must load no scene, and the line above checks that it costs no energy
        // either.
        Assert.Equal(starts ? [BattleScenes.Gameplay] : Array.Empty<string>(), LoadedScenes);
        if (starts)
        {
            // The battle starts in boss mode at level 10, which is boss 2 times 5.
            Assert.Equal((Game.Net.Seams.GamePlayMode.BossMode, 10), (Session.modePlay, Session.LevelPlay));
            Assert.False(d.IsShow);
        }
        else if (damage > 0)
        {
            Assert.Contains("Your ship is too damaged to fly. Repair it first!", Toasts);
        }
        else
        {
            // Too little energy leads to the popup for buying more instead of a toast.
            Assert.True(Canvas.dictPopup["buyEnergy"].GetComponent<Game.UI.BasePopupUI>()!.IsShow);
        }
    }

    /// <summary>
    /// Bosses 0 and 17 are outside the range, and so are difficulties 3 and -1, as the modes run
    /// from 0 to 2. Boss 3 is valid in the last two rows, so there the difficulty alone causes the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(17, 0)]
    [InlineData(3, 3)]
    [InlineData(3, -1)]
    public void A_boss_or_difficulty_out_of_range_is_logged_and_opens_nothing_behind_a_lowered_dim(int boss, int difficulty)
    {
        var errors = new List<string>();
        World.Log.AddSink(e => errors.Add(e.Message));
        // A bad difficulty enters through the remembered selection, since ShowDialogBossMode takes
        // only the boss.
        _rules.LastBossModeSelected = difficulty;

        OnMainLoop(() => Canvas.ShowDialogBossMode(boss));
        Host.StepSeconds(0.5f);

        Assert.Contains(errors, e => e.Contains("Boss dialog not opened", StringComparison.Ordinal));
        Assert.False(Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name, out var o) && o.GetComponent<DialogPlayBossMode>()!.IsShow);
        // A failed opening must undo its preparations: a dim left up would swallow taps, and an
        // entry left on the back stack would take the next back press.
        Assert.False(Canvas.rawBackgroundBehind.RaycastTarget);
        Assert.Equal(0f, Canvas.rawBackgroundBehind.Colour.A, 3);
        Assert.Equal(0, Back.getPopupAliveCount());
    }

    [Fact]
    public void The_dialog_opens_after_at_most_three_seconds_when_the_boss_model_never_arrives()
    {
        // A task that never completes plays a model that does not arrive.
        var never = new TaskCompletionSource();
        PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, bossLoad: (_, _) => never.Task);
        OnMainLoop(() => Canvas.ShowDialogBossMode(1));
        Host.StepSeconds(2.5f);
        // Still closed at 2.5 seconds and open by 3.5, so the dialog does wait for the model but
        // gives up in between.
        Assert.False(Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name, out var o) && o.GetComponent<DialogPlayBossMode>()!.IsShow);

        Host.StepSeconds(1f);
        Assert.True(Cached<DialogPlayBossMode>(PopupCatalogue.KeyOf<DialogPlayBossMode>().Name).IsShow);
    }

    [Fact]
    public void Closing_empties_the_boss_figure_and_the_next_showing_loads_it_again()
    {
        var loads = 0;
        PrePlaySeams.Of(World).Models = new ScriptedPreviewModels(World, bossLoad: (_, g) =>
        {
            // Counts the loads, to tell a new load from a figure kept since the last showing.
            loads++;
            g.Data = BossFigure();
            return Task.CompletedTask;
        });
        var d = Open(1);
        Back.Pop();
        Host.Step(3);

        // Closing clears the data and shrinks the figure to 0, so the old boss cannot flash up
        // while the next one loads.
        Assert.Null(d.skeBoss!.Data);
        Assert.Equal(0f, d.skeBoss.Transform.LocalScale.X);
        Open(2);
        // One load for each showing. The variable d is still valid here because the second Open
        // reuses the same dialog.
        Assert.Equal(2, loads);
        Assert.NotNull(d.skeBoss.Data);
    }
}
