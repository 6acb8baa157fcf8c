/*
 * Answers the store's question with each of its three buttons and checks both the answer and
 * whether the older popup manager is active. The constructor builds the canvas for the dialog and
 * the older manager in the same world. The test asks through PurchaseConfirmPresenter on the loop,
 * steps the host until the dialog stands, presses a button and steps again for the callback.
 */
using Engine.Ui;
using Game.UI.Popups;
using Platform.Services;

namespace Game.Tests.Offers;

/// <summary>The desktop store's question asked over an older offer: the older popups step aside while it asks and come back after.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PurchaseQuestionTests : GameWorldFixture
{
    private readonly TeskBrailo.CanvasPopup _popups;
    private readonly ZeltPlugins.PopupManager _older;

    public PurchaseQuestionTests()
    {
        _popups = PopupCanvasBuilder.Create(World);
        _older = ZeltPlugins.PopupManager.Create(World);
        Host.Step(2);
    }

    public override void Dispose()
    {
        // The instance is static and would carry this test's canvas into the next test.
        TeskBrailo.CanvasPopup.instance = null;
        base.Dispose();
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    [InlineData("Close", false)]
    public void The_older_popups_step_aside_while_the_store_asks_and_come_back_with_its_answer(string press, bool yes)
    {
        // Null until the callback runs, so a question left without an answer fails the test even
        // where No is expected.
        bool? answer = null;

        World.RunOnLoop(() => new PurchaseConfirmPresenter().Confirm(new StoreProduct("liveops1", true, false, "US$2.99", "Ship Week Pack 1", "USD"), a => answer = a));
        Host.Step(10);
        var dialog = World.FindObjectsOfType<TeskBrailo.DialogConfirm>().Single(d => d.Object.ActiveInHierarchy);
        Assert.False(_older.Object.ActiveSelf);

        (press switch { "Yes" => dialog.btnYes, "No" => dialog.btnNo, _ => dialog.closeBtn })!.Press();
        Host.Step(10);

        Assert.Equal(yes, answer);
        Assert.True(_older.Object.ActiveSelf);
    }
}
