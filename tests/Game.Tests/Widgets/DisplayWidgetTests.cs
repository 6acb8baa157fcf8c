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

    private WaveTextUI NewWaveText()
    {
        var o = NewUi("Wave");
        var cg = o.AddComponent<CanvasGroup>();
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
        Assert.True(wave.cg!.Interactable && wave.cg.BlocksInput);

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
        Assert.Null(World.FindObjectOfType<EnemyManager>());
        Assert.Equal("", wave.waveText!.Text);
    }

    [Fact]
    public void Destroyed_wave_text_leaves_the_enter_turn_listeners()
    {
        BattleAtTurn(0, 3);
        var wave = NewWaveText();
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
        var table = (System.Collections.IDictionary)typeof(MMEventManager).GetField("EventDictionary", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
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
        WidgetServices.Localize = k => "<" + k + ">";
    }

    public override void Dispose()
    {
        WidgetServices.Reset();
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
        var dialog = global::DialogConfirm.Instance!;
        Assert.True(dialog.isShowed);
        Assert.Equal("<txt_detail_drone>", dialog.textContent!.Text);
        Assert.Equal("<txt_title_detail>", dialog.txtTit!.Text);
        Assert.Equal((UiAlignment.MiddleLeft, 25f, 1.7f), (dialog.textContent.Alignment, dialog.textContent.FontSize, dialog.textContent.LineSpacing));
        Assert.True(dialog.OkButton!.Object.ActiveSelf);
        Assert.False(dialog.YesButton!.Object.ActiveSelf);
        Assert.False(dialog.NoButton!.Object.ActiveSelf);
        Assert.Null(dialog.YesAction);
        Assert.Null(dialog.NoAction);
    }
}
