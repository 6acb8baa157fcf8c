using Engine.Scene;
using Game.UI;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>Popups whose content belongs to one day: the day's turn closes them, never the popup above them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NewDayPopupTests : PopupFixture
{
    [Theory]
    [InlineData("onlineReward", false)]
    [InlineData("buyEnergy", false)]
    [InlineData("onlineReward", true)]
    [InlineData("buyEnergy", true)]
    public void A_new_day_closes_the_popup_itself_and_leaves_a_popup_above_it_open(string key, bool backLocked)
    {
        var hub = World.CreateObject("Hub");
        var days = hub.AddComponent<TeskOther>();
        TeskManager.instance = hub.AddComponent<TeskManager>();
        TeskManager.instance.teskOther = days;
        if (key == "onlineReward")
        {
            Canvas.ShowDialogOnlineReward();
        }
        else
        {
            Canvas.ShowDialogBuyEnergy();
        }

        Host.StepUntil(() => Back.PopUpStack.Count == 1, 60, key);
        var dialog = Back.PopUpStack[^1]!;
        Canvas.ShowDialogConfirmOK("Notice", "above", null);
        Host.StepUntil(() => Back.PopUpStack.Count == 2, 60, "the popup above");
        var above = Back.PopUpStack[^1]!;

        // A reward flying or a screen loading holds the back key: the day still turns.
        Back.SetLockBack(backLocked);
        days.onHandleChangeDayRealTime?.Invoke();
        Host.Step(10);
        Back.SetLockBack(false);

        Assert.False(dialog.Exists() && dialog.Object.ActiveInHierarchy);
        Assert.True(above.Exists() && above.Object.ActiveInHierarchy);
        Assert.Same(above, Back.PopUpStack[^1]);
        Assert.DoesNotContain(dialog, Back.PopUpStack);

        // Closed, it hears no later day: the popup above stays through the next turn too.
        days.onHandleChangeDayRealTime?.Invoke();
        Host.Step(10);
        Assert.True(above.Object.ActiveInHierarchy);

        // The back key then closes the popup above, not a stale entry of the closed one.
        Back.Pop();
        Host.Step(30);
        Assert.False(above.Object.ActiveInHierarchy);
        Assert.Empty(Back.PopUpStack);
    }
}
