using Engine.Input;
using Game.UI;

namespace Game.Tests.Home;

/// <summary>Enter on Home is its PLAY, unless a popup stands over it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeEnterKeyTests : HomeFixture
{
    private void Enter()
    {
        Host.Input.TapKey(Key.Enter);
        Host.Step(2);
    }

    [Fact]
    public void Enter_on_home_opens_the_chapter_map_as_play_does()
    {
        EnterHome(online: true);
        Settle();
        Enter();
        StepUntilScene("NEW_SelectLevel");
    }

    [Fact]
    public void Enter_under_the_shop_leaves_home_where_it_is()
    {
        EnterHome(online: true);
        Settle();
        World.RunOnLoop(() => Home.ClickShop());
        Host.StepUntil(() => BackSystem.Instance.getPopupAliveCount() == 1 && BackSystem.Instance.PopUpStack[^1] is { IsShow: true }, 600, "the shop open");
        Host.Step(60);

        // The shop has many buttons and no single action: Enter presses nothing, and PLAY under it stays untouched.
        Enter();
        Host.Step(60);
        Assert.Equal("Home", Active);
        Assert.Equal(1, BackSystem.Instance.getPopupAliveCount());
    }
}
