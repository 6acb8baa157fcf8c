/*
 * Checks how a button guarded by ButtonCheckAdAvailable follows the state of a rewarded ad. The
 * constructor builds an ad manager over a scripted mediation, attaches it to a hub and initialises
 * it; each test then sets or raises mediation events and looks at the button. Mediation and config
 * are assigned before Init.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Ads;
using Game.App.Hub;
using Game.Tests.Popups;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Ads;

/// <summary>The watch-button guard over the ad wrapper and a scripted mediation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdsWatchButtonTests : PopupFixture
{
    private readonly ScriptedAdMediation _mediation = new();
    private readonly AdsManager _ads;

    public AdsWatchButtonTests()
    {
        var o = World.CreateObject("TeskManager");
        _ads = o.AddComponent<AdsManager>();
        _ads.Mediation = _mediation;
        _ads.Config = new AdsConfig();
        var hub = o.AddComponent<TeskManager>();
        hub.adsManager = _ads;
        _ads.Init();
        Host.Step();
    }

    public override void Dispose()
    {
        // The hub is reached through a static, so it is destroyed here, while the base fixture's
        // world still exists.
        if (TeskManager.instance is { } hub)
        {
            World.DestroyImmediate(hub.Object);
        }

        base.Dispose();
    }

    private UiButton MakeButton()
    {
        var button = PopupWidgets.Button(new UiMaker(World), "WatchTest", Canvas.gobPanelPopUpAlwaysFront, "Watch", new System.Numerics.Vector2(300, 100));
        button.Object.AddComponent<ButtonCheckAdAvailable>();
        Host.Step(2);
        return button;
    }

    [Fact]
    public void A_ready_ad_makes_the_button_usable_at_the_end_of_its_first_frame()
    {
        // Set before the button is made, because the guard must find the ad ready in its first
        // frames without any notification.
        _mediation.RewardedReady = true;
        var button = MakeButton();
        Assert.True(button.Interactable);
        Assert.False(button.Object.Find(ButtonCheckAdAvailable.CoverName)!.ActiveSelf);
    }

    [Fact]
    public void A_waiting_button_answers_a_tap_with_the_loading_notice_and_the_first_notification_enables_it()
    {
        var heard = 0;
        var button = MakeButton();
        // Counts clicks that get through: the tap while waiting must leave it at 0 and raise a
        // toast instead, and the tap after the notification makes it 1.
        button.OnClick.AddListener(() => heard++);
        Assert.False(button.Interactable);

        Tap(button);
        Assert.Equal(0, heard);
        Assert.Contains(ToastManager.instance!.Showing, t => t.Object.GetComponentInChildren<UiText>()!.Text == "Ad loading…");

        // Even a failed load's notification enables it, for good.
        _mediation.RaiseRewardedLoadFailed();
        Assert.True(button.Interactable);
        Tap(button);
        Assert.Equal(1, heard);
    }
}
