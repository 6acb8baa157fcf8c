/*
 * Covers the wave text, the details popup and the dropdown in three test classes, each building
 * its own widget. The wave text reads its turn numbers from an EnemyManager placed in the world
 * and is updated directly or through the static MMEventManager. The popup test goes from
 * ZuShowDetails to the shared DialogConfirm instance, and the dropdown tests record the callbacks
 * of its options. Fades are checked with the time scale at zero, which separates real time from
 * game time. The classes share a collection, so xUnit does not run them in parallel over the
 * static state.
 */
using System.Reflection;
using Engine.Scene;
using Engine.Ui;
using Game.NewEnemy;
using Game.Tests.Popups;
using Game.UI.Widgets;
using ZeltPlugins;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class DisplayWidgetTests : WidgetFixture
{
    /// <summary>
    /// turnIndex counts from zero while the text counts from one, so (2, 12) is shown as "3/12".
    /// The turns are blank because the wave text needs just their number.
    /// </summary>
    private EnemyManager BattleAtTurn(int turnIndex, int turns)
    {
        // A manager with a loaded level; kept inactive so no battle starts around it.
        var o = World.CreateObject("EnemyManager");
        var em = o.AddComponent<EnemyManager>();
        o.SetActive(false);
        em.levelDataCurrent = new LevelData { turns = [.. Enumerable.Range(0, turns).Select(_ => new TurnData())] };
        em.turnCurrentIndex = turnIndex;
        return em;
    }

    /// <summary>
    /// Hands back a widget that has already hidden itself: the frame stepped here lets its start
    /// code switch the object off. A test that expects it to be visible must trigger an update
    /// first.
    /// </summary>
    private WaveTextUI NewWaveText()
    {
        var o = NewUi("Wave");
        var cg = o.AddComponent<CanvasGroup>();
        // Starts clear, so an alpha of 1 later on can come from nothing but the fade.
        cg.Alpha = 0f;
        var label = NewUi("Label", parent: o);
        label.SetActive(true);
        var wave = o.AddComponent<WaveTextUI>();
        wave.cg = cg;
        wave.waveText = label.AddComponent<UiText>();
        o.SetActive(true);
        Host.Step();
        return wave;
    }

    [Fact]
    public void Wave_text_hides_at_start_then_shows_turn_over_turns_with_an_unscaled_fade()
    {
        BattleAtTurn(2, 12);
        var wave = NewWaveText();
        Assert.False(wave.Object.ActiveSelf);

        MMEventManager.StartListening(IxCommonDatas.EnterTurn, wave.UpdateWaveText);
        MMEventManager.TriggerEvent(IxCommonDatas.EnterTurn);
        Assert.Equal("3/12", wave.waveText!.Text);
        Assert.True(wave.Object.ActiveSelf);
        // Input is enabled together with the object, before a frame of the fade has run.
        Assert.True(wave.cg!.Interactable && wave.cg.BlocksInput);

        // With game time stopped, reaching full alpha in a quarter second shows that the fade runs
        // on unscaled time.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(0.25f);
        Assert.Equal(1f, wave.cg.Alpha);
    }

    [Fact]
    public void Wave_text_that_may_not_show_changes_nothing()
    {
        BattleAtTurn(0, 5);
        var wave = NewWaveText();
        wave._allowShow = false;
        wave.UpdateWaveText();
        Assert.False(wave.Object.ActiveSelf);
        Assert.Equal("", wave.waveText!.Text);
    }

    [Fact]
    public void Wave_text_outside_a_battle_does_not_make_an_enemy_manager()
    {
        var wave = NewWaveText();
        wave.UpdateWaveText();
        // The update has to look for a manager without creating one; an accessor that makes its
        // instance on demand would leave an object here.
        Assert.Null(World.FindObjectOfType<EnemyManager>());
        Assert.Equal("", wave.waveText!.Text);
    }

    [Fact]
    public void Destroyed_wave_text_leaves_the_enter_turn_listeners()
    {
        BattleAtTurn(0, 3);
        var wave = NewWaveText();
        // Counted after the widget is built, so the difference is the one listener added below.
        // The test does not remove it itself: destroying the widget has to bring the count back.
        var before = EnterTurnListeners();
        MMEventManager.StartListening(IxCommonDatas.EnterTurn, wave.UpdateWaveText);
        Assert.Equal(before + 1, EnterTurnListeners());

        World.Destroy(wave.Object);
        Host.Step();
        Assert.Equal(before, EnterTurnListeners());
    }

    // The bus skips listeners of destroyed components but keeps them; only the count shows a leak.
    private static int EnterTurnListeners()
    {
        // Both private fields are found by name. If "EventDictionary" or "_listeners" is renamed,
        // GetField returns null and this method throws, since the ! operator checks nothing at run
        // time.
        var table = (System.Collections.IDictionary)typeof(MMEventManager).GetField("EventDictionary", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        // The event has no channel until something has listened to it, which counts as no
        // listeners.
        if (!table.Contains(IxCommonDatas.EnterTurn))
        {
            return 0;
        }

        var channel = table[IxCommonDatas.EnterTurn]!;
        var list = (System.Collections.IList)channel.GetType().GetField("_listeners", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(channel)!;
        return list.Count;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class DetailsPopupTests : PopupFixture
{
    public DetailsPopupTests()
    {
        PopupManager.Create(World);
        // Replaces the text lookup with one that wraps the key in angle brackets, so the dialog's
        // texts reveal which keys were asked for.
        TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => "<" + k + ">") });
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void Details_open_the_ok_only_confirmation_with_the_localized_texts_and_layout()
    {
        var details = World.CreateObject("Details").AddComponent<ZuShowDetails>();
        details.key = "txt_detail_drone";
        details.textAnchor = UiAlignment.MiddleLeft;
        Assert.Equal((25, 1.7f), (details.fontSize, details.lineSpacing));

        details.Show();
        // Read after Show, because opening the details is what has to bring up the shared dialog.
        var dialog = global::DialogConfirm.Instance!;
        Assert.True(dialog.isShowed);
        Assert.Equal("<txt_detail_drone>", dialog.textContent!.Text);
        Assert.Equal("<txt_title_detail>", dialog.txtTit!.Text);
        Assert.Equal((UiAlignment.MiddleLeft, 25f, 1.7f), (dialog.textContent.Alignment, dialog.textContent.FontSize, dialog.textContent.LineSpacing));
        Assert.True(dialog.OkButton!.Object.ActiveSelf);
        Assert.False(dialog.YesButton!.Object.ActiveSelf);
        Assert.False(dialog.NoButton!.Object.ActiveSelf);
        // With just the OK button in use, no callback may be left on the two hidden ones.
        Assert.Null(dialog.YesAction);
        Assert.Null(dialog.NoAction);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class DropdownTests : WidgetFixture
{
    /// <summary>
    /// Builds three options whose callbacks log their index and new state into calls. The middle
    /// one has a null callback, to cover an option that can be ticked but reports to nobody.
    /// </summary>
    private IxDropdown NewDropdown(List<(int Index, bool On)> calls)
    {
        var o = NewUi("Dropdown");
        var list = NewUi("List", parent: o);
        list.SetActive(true);
        var cg = list.AddComponent<CanvasGroup>();
        var arrow = NewUi("Arrow", parent: o);
        arrow.SetActive(true);
        var ticks = Enumerable.Range(0, 3).Select(i =>
        {
            var t = NewUi("Tick" + i, parent: list);
            // Ticks start switched on, so finding them off later proves that the dropdown hid
            // them.
            t.SetActive(true);
            return t;
        }).ToArray();
        var d = o.AddComponent<IxDropdown>();
        d.selectionCG = cg;
        d.arrow = arrow.Transform;
        d.selectedGOs = ticks;
        d.SelectionActions = [on => calls.Add((0, on)), null, on => calls.Add((2, on))];
        o.SetActive(true);
        return d;
    }

    [Fact]
    public void Options_toggle_their_tick_and_report_the_new_state_and_clear_reports_nothing()
    {
        var calls = new List<(int, bool)>();
        var d = NewDropdown(calls);
        // No frame has been stepped yet, so sizing the flags and hiding the ticks must happen
        // during activation.
        Assert.Equal(new bool[3], d.selecteds);
        Assert.All(d.selectedGOs, t => Assert.False(t!.ActiveSelf));
        Assert.Equal(IxDropdown.ArrowClosed, d.arrow!.LocalScale);

        // Option 2 goes on and off and logs both. Option 1 goes on but has no callback, option 0
        // goes on and logs, and 3 and -1 are out of range and ignored. That leaves three calls and
        // the flags [true, true, false].
        d.SetSelected(2);
        Assert.True(d.selectedGOs[2]!.ActiveSelf);
        d.SetSelected(2);
        Assert.False(d.selectedGOs[2]!.ActiveSelf);
        d.SetSelected(1);
        d.SetSelected(0);
        d.SetSelected(3);
        d.SetSelected(-1);
        Assert.Equal([(2, true), (2, false), (0, true)], calls);
        Assert.Equal([true, true, false], d.selecteds);

        d.Clear();
        Assert.Equal(new bool[3], d.selecteds);
        Assert.All(d.selectedGOs, t => Assert.False(t!.ActiveSelf));
        // Clear resets flags and ticks without telling the callbacks, so the log keeps its three
        // entries.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_list_opens_and_closes_with_a_fade_on_unscaled_time_and_turns_the_arrow()
    {
        var d = NewDropdown([]);
        World.Clock.TimeScale = 0f;
        // The same call opens and closes the list. The flag and the arrow change at once, while
        // the alpha needs the stepped quarter second.
        d.SetSelectionCG();
        Assert.True(d.isShowSelectionCG);
        Assert.Equal(IxDropdown.ArrowOpen, d.arrow!.LocalScale);
        Host.StepSeconds(0.25f);
        Assert.Equal(1f, d.selectionCG!.Alpha);
        Assert.True(d.selectionCG.BlocksInput);

        d.SetSelectionCG();
        Host.StepSeconds(0.25f);
        Assert.Equal((0f, false), (d.selectionCG.Alpha, d.selectionCG.BlocksInput));
        Assert.Equal(IxDropdown.ArrowClosed, d.arrow.LocalScale);
    }
}
