/*
 * Guards the removal of old popups by reflecting over the assembly that holds PopupShell, so a
 * returning type or opener fails at run time without being referenced here.
 */
using Game.UI.Popups;

namespace Game.Tests.Home;

public sealed class RetiredShellTests
{
    /// <summary>Popups built to their own layout, and dead shells deleted with their openers.</summary>
    public static readonly string[] Retired =
        [
            "DialogLeaderBoard", "DialogRate", "SettingHome", "BattlePassActivePopUp", "PopUpArena1v1", "PvPDetailPlayerWaiting",
            "DialogTalentUnlocking", "DialogShopUnlocking", "DialogBattlePassUnlocking", "DialogEventListUnlocking",
            "DialogStatDescription",
        ];

    [Fact]
    public void No_retired_popup_is_still_a_shell_and_the_dead_ones_are_gone()
    {
        var types = typeof(PopupShell).Assembly.GetTypes();
        // IsSubclassOf also finds indirect descendants and leaves out PopupShell itself.
        var shells = types.Where(t => t.IsSubclassOf(typeof(PopupShell))).Select(t => t.Name).ToHashSet();
        // The set's Contains is the predicate, run on each retired name; a type that still exists
        // passes if it no longer derives from the shell.
        Assert.DoesNotContain(Retired, shells.Contains);
        Assert.DoesNotContain(types, t => t.Name is "BattlePassActivePopUp" or "PopUpArena1v1" or "PvPDetailPlayerWaiting");
        Assert.DoesNotContain(typeof(TeskBrailo.CanvasPopup).GetMethods(), m => m.Name is "ShowPvpPopUp" or "ShowPvPWaiting" or "ShowActiveBattlePass");
    }
}
