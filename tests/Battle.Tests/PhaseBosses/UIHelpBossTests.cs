/*
 * Boots the popup test scene, opens the boss help through its button, compares its texts with the
 * localised lines and closes it again.
 */
using Engine.Ui;
using Game.App.Needs;
using Game.Debug;
using Game.Tests.Flow;
using Game.UI.Popups;
using Tests.Shared;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>The boss help popup, opened from the popup test screen and closed with its button.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UIHelpBossTests : FlowFixture
{
    public override void Dispose()
    {
        // Boot is called with developer: true, and DevMode is static, so it is reset here to keep
        // later tests unaffected.
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [DeveloperFact]
    public void The_popup_test_screen_opens_the_help_and_its_close_button_clicks_and_hides_it()
    {
        Boot(PopupTestScene.Name, developer: true);
        Host.Step(3);
        var sounds = new RecordingSounds();
        // The recorder goes in after Boot and before the first press, so it hears both the opening
        // and the closing press.
        World.Services.Set(GameNeeds.Of(World) with { Sounds = sounds });
        var open = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Boss help");
        open.Press();
        Host.Step(30);

        var popup = UIHelpBoss.Instance!;
        Assert.True(popup.isShowed);
        var texts = popup.Object.GetComponentsInChildren<UiText>(true).Select(t => t.Text).ToList();
        Assert.Contains("Boss guide", texts);
        Assert.Contains("Bombs clear missiles, blobs and meteors around you.", texts);
        Assert.All(UIHelpBoss.LineKeys, k => Assert.Contains(TeskBrailo.LocalizeManager.Peek(World, k, []), texts));

        popup.btnClose!.Press();
        Host.Step(30);
        // The close press must arrive as one Clicks call and never as SOUND_CLICK through Played,
        // which would sound it twice.
        Assert.Equal((1, 0), (sounds.Clicks, sounds.Played.Count(s => s == GAMESTATE.SOUND_CLICK)));
        Assert.False(popup.isShowed);
    }
}
