/*
 * Checks when the VIP point notice appears on the older home and where its two buttons lead. Each
 * test opens that home, feeds VIP values in as JSON and calls AfterPurchase with the points held
 * before the purchase. The notice works out the gain from the current total, and taps go through
 * the host's input to the real buttons.
 */
using System.Numerics;
using Engine.Ui;
using Game.State.Items;

namespace Game.Tests.Shop;

/// <summary>The older home's notice of VIP points a purchase gave, and its way to the VIP scene.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VipPointNoticeTests : GameWorldFixture
{
    /// <summary>
    /// Statics left by other tests are cleared first. The VIP scene is registered so that the
    /// detail button has somewhere to lead.
    /// </summary>
    public VipPointNoticeTests()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        ItemManager.ResetStatics();
        PelScripts.VipManager.Reset();
        Mirror.MirrorStatics.ManualClocks(World, new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc));
        FirstGenScenes.Register(World, []);
        PelScripts.VipScene.Register(World);
    }

    public override void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        PelScripts.VipManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Finds the middle of the button in world space and turns it into a screen point through its
    /// canvas, then steps three frames for the tap to be handled.
    /// </summary>
    private void Tap(UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(3);
    }

    private void OpenOlderHome()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 12);
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        Assert.Equal(OlderHome.Scene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Points_a_purchase_gave_are_shown_on_the_older_home_and_detail_leads_to_the_vip_scene()
    {
        OpenOlderHome();
        PelScripts.VipManager.Deserialize("""{"vp":1,"vip":1}""");
        // The total goes from 1 to 6, so the notice must say +5, with the new level of 3.
        var before = PelScripts.VipManager.VipPoint;
        PelScripts.VipManager.Deserialize("""{"vp":6,"vip":3}""");
        World.RunOnLoop(() => DialogGetVipPoint.AfterPurchase(World, before));
        Host.StepSeconds(0.5f);
        var notice = DialogGetVipPoint.Instance!;
        Assert.True(notice.isShowed);
        Assert.Equal(("+5 VIP POINTS", "Vip 3"), (notice.txtPoints!.Text, notice.txtVip!.Text));

        Tap(notice.btnDetail!);
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == PelScripts.VipScene.Name, 20, "the VIP scene");
        Assert.False(ItemManager.isHome);
    }

    [Fact]
    public void A_purchase_that_gave_no_points_shows_nothing_and_ok_closes_the_notice()
    {
        OpenOlderHome();
        PelScripts.VipManager.Deserialize("""{"vp":4,"vip":2}""");
        World.RunOnLoop(() => DialogGetVipPoint.AfterPurchase(World, 4));
        Host.StepSeconds(0.5f);
        // hasInstance is asked first because the dialog may never have been created when there was
        // nothing to show.
        Assert.False(DialogGetVipPoint.hasInstance && DialogGetVipPoint.Instance!.isShowed);

        // The total is still 4, so a previous 2 means a gain of 2. That the notice now opens shows
        // that the zero gain, not the setup, kept it closed before.
        World.RunOnLoop(() => DialogGetVipPoint.AfterPurchase(World, 2));
        Host.StepSeconds(0.5f);
        Assert.True(DialogGetVipPoint.Instance!.isShowed);
        Tap(DialogGetVipPoint.Instance.btnOk!);
        Host.StepSeconds(0.5f);
        Assert.False(DialogGetVipPoint.Instance.isShowed);
        Assert.Equal(OlderHome.Scene, World.Scenes.ActiveScene.Name);
    }
}
