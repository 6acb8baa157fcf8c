using Engine.Scene;
using Game.UI;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>A player touring Home's screens and popups over and over leaves Home holding the same objects each time.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeTourLeakTests : HomeFixture
{
    private static BackSystem Stack => BackSystem.Instance;

    [Fact]
    public void Home_holds_as_many_components_after_each_tour_round_as_after_the_first()
    {
        EnterHome(online: true);
        Settle();

        var counts = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            Tour();
            counts.Add(Components());
        }

        Assert.True(counts.All(c => c == counts[0]), "components after each round: " + string.Join(", ", counts) + "\n" + Grown());
    }

    private void Tour()
    {
        Visit(() => Home.ClickPlaySingle(), "NEW_SelectLevel");
        // The hangar's button waits on a held loading screen that a headless run does not tap through.
        Visit(() => World.Scenes.Load(UpgradeSceneBuilder.SceneName), UpgradeSceneBuilder.SceneName);
        Popup(() => Home.ClickShop(), "shop");
        // These buttons wait on server answers a headless Home has none of; the canvas opens what they open.
        Popup(() => CanvasPopup.instance!.ShowDailyQuestPopUp(), "quests");
        Popup(() => CanvasPopup.instance!.ShowDailyGiftPopUp(-1200, 0.2f), "daily gift");
        Popup(() => CanvasPopup.instance!.Show7DayLoginPopUp(), "seven-day login");
        Popup(() => Home.ClickOnlineReward(), "online reward");
        // Each opens a new copy; a closed one must go (the pass's reward rows are some 1,900 components).
        Popup(() => CanvasPopup.instance!.ShowBattlePass(), "battle pass");
        Popup(() => CanvasPopup.instance!.ShowDialogFirstIAPReward(), "first-purchase reward");
        // Home greets a return with a feature's arrival; it closes by itself.
        World.RunOnLoop(() => CanvasPopup.instance!.ShowDialogTalentUnlocking());
        Host.StepUntil(() => Stack.getPopupAliveCount() == 1, 300, "the talents' arrival open");
        Host.StepUntil(() => Stack.getPopupAliveCount() == 0, 600, "the talents' arrival closed by itself");
        Host.Step(120);
    }

    private void Visit(Action click, string scene)
    {
        World.RunOnLoop(click);
        StepUntilScene(scene);
        Host.Step(60);
        Back();
        StepUntilScene(HomeScene.Name);
        Host.StepUntil(() => NewHomeController.instanceExists && Home.EntryDone, 300, "home entry after " + scene);
        Settle();
    }

    private void Popup(Action click, string what)
    {
        World.RunOnLoop(click);
        Host.StepUntil(() => Stack.getPopupAliveCount() == 1 && Stack.PopUpStack[^1] is { IsShow: true }, 600, what + " open");
        Host.Step(60);
        Back();
        Host.StepUntil(() => Stack.getPopupAliveCount() == 0, 300, what + " closed");
        Host.Step(30);
    }

    private int Components() => World.FindObjectsOfType<Component>(includeInactive: true).Count;

    // What a failing run names: the live components by type and object name, most first.
    private string Grown() => string.Join("\n", World.FindObjectsOfType<Component>(includeInactive: true)
        .GroupBy(c => c.GetType().Name + " on " + c.Object.Name).OrderByDescending(g => g.Count()).Take(15)
        .Select(g => g.Count() + " " + g.Key));
}
