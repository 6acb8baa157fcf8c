/*
 * Walks from home to the upgrade scene, opens the stat dialog from the ship panel and closes it
 * again. The dialog's lines are compared with the panel's value labels and with the localized
 * texts, so panel, dialog and text keys must change together.
 */
using Game.Tests.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Upgrade;

/// <summary>The upgrade screen's "?" on the ship panel opens what each stat means; the dialog closes from its X.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StatDescriptionTests : HomeFixture
{
    [Fact]
    public void The_ship_panels_question_mark_opens_the_stat_meanings_faded_in_at_full_size_and_X_closes_them()
    {
        EnterHome(online: false);
        Game.App.Scenes.LoadingSceneFlow.Change(UpgradeSceneBuilder.SceneName);
        StepUntilScene(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        var panel = World.FindObjectsOfType<ShipInfoUI>().Single(p => p.Object.ActiveInHierarchy);

        // The dialog fades and scales in, so time is stepped before its alpha and scale are
        // compared with 1.
        Click(panel.btnStatInfo);
        var dialog = WaitOpen<DialogStatDescription>();
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, dialog.cvas!.Alpha, 0.01f);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 0.01f);
        // Every stat the panel shows has its line, in the panel's order.
        var shown = new[] { panel.txtAttack, panel.txtHp, panel.txtArmor, panel.txtPower, panel.txtEnergy, panel.txtDurability }
            .Select(v => v!.Object.Name.Replace("Value", "", StringComparison.Ordinal));
        // Label objects are named after the stat plus Value, so renaming or reordering either side
        // breaks this match.
        Assert.Equal(shown, DialogStatDescription.Lines.Select(l => l.Stat));
        foreach (var (stat, _, meaning) in DialogStatDescription.Lines)
        {
            Assert.Equal(LocalizeManager.Peek(World, meaning, []), dialog.Object.Find("Panel/" + stat + "Meaning")!.GetComponent<Engine.Ui.UiText>()!.Text);
        }

        // The loop only compares label and lookup for the same key; this pins the actual wording.
        Assert.Equal("The ship's wear: battles lower it, from 100 % down to 20 %.", dialog.Object.Find("Panel/DURABILITYMeaning")!.GetComponent<Engine.Ui.UiText>()!.Text);

        Click(dialog.closeBtn);
        Host.StepSeconds(0.5f);
        Assert.Null(Open<DialogStatDescription>());
    }
}
