/*
 * Boots the popup test scene in developer mode, finds its buttons by object name and reads the
 * popups back through their static instances. The one test is an ordered walk: open the pack
 * popup, switch packs, open and close the grade list, then close the popup. Frames are stepped
 * after the presses so that opening and closing can finish before the state is read. Developer
 * mode is static state, so it is reset before the base teardown.
 */
using Engine.Ui;
using Game.Debug;
using Game.Tests.Flow;
using Game.UI.Popups;
using Tests.Shared;

namespace Game.Tests.Packs;

/// <summary>The first generation's boss pack popup and its grade lists, reached from the popup test screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DialogBossPackTests : FlowFixture
{
    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private void Open(string button)
    {
        // Single throws unless exactly one button has this name, so a missing or doubled button
        // fails here and not in a later check.
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == button).Press();
        Host.Step(30);
    }

    /// <summary>
    /// Null when no page is active, and an exception when two are, so a title check also proves
    /// that one page alone is showing.
    /// </summary>
    private static string? ShownTitle(DialogBossPack popup) =>
        popup.listPack.SingleOrDefault(p => p.ActiveSelf)?.Find("Title")?.GetComponent<UiText>()?.Text;

    [DeveloperFact]
    public void The_test_screen_opens_pack_one_its_grade_buttons_open_their_lists_and_closing_runs_the_close_action()
    {
        Boot(PopupTestScene.Name, developer: true);
        Host.Step(3);
        Open("Boss pack (older)");

        var popup = DialogBossPack.Instance!;
        Assert.True(popup.isShowed);
        Assert.Equal(1, popup.currentPack);
        Assert.Equal(DialogBossPack.Pages, popup.listPack.Count);
        Assert.Equal("BOSS PACK 1", ShownTitle(popup));

        // A later Show without a close action keeps the earlier one.
        var closes = 0;
        popup.Show(9, null, () => closes++);
        popup.Show(3, null, null);
        Assert.Equal("BOSS PACK 3", ShownTitle(popup));

        popup.btnDetails[(int)UiDetailBossPack.typeShowItem.MatrixItem].Press();
        Host.Step(30);
        var detail = UiDetailBossPack.Instance!;
        Assert.True(detail.isShowed);
        Assert.True(detail.Matrix!.ActiveSelf);
        Assert.False(detail.SItems!.ActiveSelf);
        detail.Show(UiDetailBossPack.typeShowItem.AItem);
        Assert.True(detail.AItems!.ActiveSelf);
        // Showing AItem turns its list on without turning off the Matrix list opened before it.
        Assert.True(detail.Matrix.ActiveSelf);
        detail.btnClose!.Press();
        Host.Step(60);

        popup.btnClose!.Press();
        Host.Step(60);
        // The action given with pack 9 outlived the later Show with null and ran once.
        Assert.Equal(1, closes);
        Assert.False(DialogBossPack.hasInstance);
    }
}
