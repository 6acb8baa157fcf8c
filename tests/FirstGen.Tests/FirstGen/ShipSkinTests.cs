/*
 * Checks how the skin controller loads, swaps and animates an older ship's skins. Holder builds a
 * bare ship and dresses it, and the tests then call ChangeSkin, PlayIntro or Explode and step the
 * clock to see the result. Loads are observed through the static list
 * ZuShipSkinController.LoadedPaths, which has to be emptied before the action under test. The
 * constructor and Dispose reset the ship statics around each test, since they outlive the test
 * instance.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The older ship skins: lazy loading, the change, the intro and its flash, the explosion.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipSkinTests : FirstGenFixture
{
    public ShipSkinTests()
    {
        global::GameManager.ResetShipStatics();
        ZuShipSkinController.LoadedPaths.Clear();
    }

    public override void Dispose()
    {
        // The statics are reset before the base class takes the fixture down.
        global::GameManager.ResetShipStatics();
        base.Dispose();
    }

    private ZuShipSkinController Holder(int type)
    {
        var pc = BareShip(type, new Vector3(0, -3, 0));
        // BareShip may load skins itself, so the list is emptied again and holds what DressSkins
        // loads.
        ZuShipSkinController.LoadedPaths.Clear();
        return ShipBodyBuilder.DressSkins(World, pc);
    }

    [Fact]
    public void A_campaign_ship_loads_only_its_selected_skin_and_shows_it_on_the_controller()
    {
        ItemManager.indexSkinSpaceship3 = 2;
        var holder = Holder(2);
        // The path counts ships from one and skins from zero, so type 2 with skin 2 becomes 3/2.
        Assert.Equal(["ShipSkins/3/2"], ZuShipSkinController.LoadedPaths);
        var pc = holder.playerCtrl!;
        Assert.Same(holder.skins[2], pc.currentZuShipSkin);
        Assert.Same(holder.skins[2]!.muzzle, pc.psFireMuzzle);
        Assert.True(holder.skins[2]!.Object.ActiveSelf);
    }

    [Fact]
    public void Survival_loads_skins_zero_to_five_and_a_change_loads_the_seventh_on_demand()
    {
        var pc = BareShip(0, new Vector3(0, -3, 0));
        Manager.survival = true;
        ZuShipSkinController.LoadedPaths.Clear();
        var holder = ShipBodyBuilder.DressSkins(World, pc);
        // Slots 0 to 5 make six loads; index 6 is left until it is asked for and then lands at the
        // end of the list.
        Assert.Equal(6, ZuShipSkinController.LoadedPaths.Count);
        holder.ChangeSkin(6);
        Assert.Equal("ShipSkins/1/6", ZuShipSkinController.LoadedPaths[^1]);
        Assert.Equal(1, holder.skins.Count(s => s is not null && s.Object.ActiveSelf));
    }

    /// <summary>
    /// The slots run from 0 to 6, so 7 and -1 lie just outside at either end.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_skin_outside_the_slots_keeps_the_shown_one(int index)
    {
        var holder = Holder(0);
        var shown = holder.playerCtrl!.currentZuShipSkin;
        holder.ChangeSkin(index);
        Assert.Same(shown, holder.playerCtrl.currentZuShipSkin);
        Assert.True(shown!.Object.ActiveSelf);
        Assert.Contains(Logged, l => l.Contains("the shown skin stays", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_skin_wears_the_skin_effect_and_a_lower_one_drops_it()
    {
        var holder = Holder(0);
        var body = holder.playerCtrl!.player!;
        body.skinEffect = World.CreateObject("SkinEffect");
        holder.ChangeSkin(6);
        Assert.True(body.skinEffect.ActiveSelf);
        holder.ChangeSkin(2);
        Assert.False(body.skinEffect.ActiveSelf);
    }

    [Fact]
    public void An_intro_without_flash_calls_back_at_once_and_a_negative_flash_fades_out_in_its_time()
    {
        var skin = Holder(0).playerCtrl!.currentZuShipSkin!;
        var calls = 0;
        skin.PlayIntro(false, 0f, () => calls++);
        Assert.Equal(1, calls);
        // The callback has already run inside PlayIntro; the extra second shows that it does not
        // come twice.
        Host.StepSeconds(1f);
        Assert.Equal(1, calls);
        Assert.Equal(0f, skin.FlashMult);
        calls = 0;

        // A negative flash starts at full strength and fades over its absolute length, here 0.5 s.
        // It is partly faded at 0.25 s and gone at 0.52 s, when the callback has run once.
        skin.PlayIntro(false, -0.5f, () => calls++);
        Assert.Equal(1f, skin.FlashMult);
        Host.StepSeconds(0.25f);
        Assert.InRange(skin.FlashMult, 0.05f, 0.95f);
        Host.StepSeconds(0.27f);
        Assert.Equal(0f, skin.FlashMult);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_battle_skin_waits_for_the_fly_in_before_its_intro()
    {
        var holder = Holder(1);
        Manager.countMove = 1;
        var skin = holder.skins[0]!;
        // The skin loaded by Holder is hidden and its slot emptied, so ChangeSkin has to load it
        // afresh while countMove is 1, with the fly-in still under way.
        skin.Object.SetActive(false);
        holder.skins[0] = null;
        holder.isInited = false;
        holder.ChangeSkin(0);
        // The slot now holds a new instance, so the old reference is replaced.
        skin = holder.skins[0]!;
        Host.StepSeconds(0.5f);
        Assert.All(skin.anims, a => Assert.False(a.Enabled));
        // Moving countMove to 2 ends the wait, and the animations switch on within two steps.
        Manager.countMove = 2;
        Host.Step(2);
        Assert.All(skin.anims, a => Assert.True(a.Enabled));
    }

    [Fact]
    public void An_exploded_skin_leaves_no_pieces_after_its_time_and_a_rewound_one_comes_back()
    {
        var skin = Holder(0).playerCtrl!.currentZuShipSkin!;
        skin.Explode(false);
        Assert.Equal(3, skin.flyingPieces.Count(p => p.Exists()));
        // 1.6 s is enough for the three pieces to fly and be removed.
        Host.StepSeconds(1.6f);
        Assert.DoesNotContain(skin.flyingPieces, p => p.Exists());

        skin.Explode(true);
        // In the rewound explosion the skin's own parts are hidden while the pieces fly and shown
        // again at the end.
        Assert.False(skin.anims[0].Object.ActiveSelf);
        Host.StepSeconds(1.6f);
        Assert.True(skin.anims[0].Object.ActiveSelf);
        Assert.DoesNotContain(skin.flyingPieces, p => p.Exists());
    }
}
