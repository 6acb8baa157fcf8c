/*
 * Presses the try buttons of a trial battle and checks what each does to the player's own field. A
 * test builds the arena, places a ship where one is needed, sets the tried ship, skin or drone in
 * ItemManager's statics, and only then calls Screen to get a UI with its buttons. Clicks go
 * straight to the UI's methods, and effects are read from the trap manager, the pooled objects and
 * the evolve levels. Since those statics outlive a test, they are saved when the test object is
 * made and put back in Dispose.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The trial battle's try buttons: which skins have a skill, the evolve stages, and the effects they fire on the player's own field.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrialButtonTests : TrapFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the values from before the
    /// fixture touches anything. The evolve array is cloned because the tests write into it in
    /// place: a kept reference would change along with it.
    /// </summary>
    private readonly (int Ship, int Mini, int Skin4, int Skin10, int Power, int[] Evolve) _saved =
        (ItemManager.shipTryNow, ItemManager.miniShipTryNow, ItemManager.indexSkinSpaceship4, ItemManager.indexSkinSpaceship10, ItemManager.combatPower,
            (int[])ItemManager.evolveLevel.Clone());

    public override void Dispose()
    {
        (ItemManager.shipTryNow, ItemManager.miniShipTryNow, ItemManager.indexSkinSpaceship4, ItemManager.indexSkinSpaceship10, ItemManager.combatPower) =
            (_saved.Ship, _saved.Mini, _saved.Skin4, _saved.Skin10, _saved.Power);
        // The values are copied back into the existing array, so code that holds a reference to it
        // sees them restored too.
        _saved.Evolve.CopyTo(ItemManager.evolveLevel, 0);
        base.Dispose();
    }

    private UIGameplay Screen()
    {
        var canvas = Game.App.Scenes.BootScenes.MakeCanvas(World, "UIGameplay");
        var ui = canvas.AddComponent<UIGameplay>();
        UIGameplay.BuildTryButtons(canvas.Rect, ui);
        // One frame passes before the UI is handed over, so clicks land on a screen that has
        // already been stepped once.
        Host.Step();
        return ui;
    }

    /// <summary>
    /// The rows give the skin first, while HasPvpSkill takes typeBull first. typeBull counts from
    /// 0, so ship 1 is 0 and ship 10 is 9. The value 10 is a type of its own, and it is refused
    /// even with skin 5.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true)]
    [InlineData(5, 10, false)]
    [InlineData(5, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 9, true)]
    [InlineData(0, 3, false)]
    [InlineData(2, 3, false)]
    [InlineData(4, 3, false)]
    public void Only_skins_3_and_5_have_a_skill_to_try_but_ship_1s_skin_3_and_type_10s_skin_5(int skin, int typeBull, bool has) =>
        Assert.Equal(has, UIGameplay.HasPvpSkill(typeBull, skin));

    [Fact]
    public void Try_evolve_steps_the_tried_ship_through_stages_1_to_3_and_then_only_clicks()
    {
        MakeArena();
        ItemManager.shipTryNow = 4;
        // Ship 4 uses slot 3, as the evolve levels are indexed by ship number minus one. The
        // fourth click finds stage 3 already reached and must leave it there instead of going past
        // it or wrapping round.
        ItemManager.evolveLevel[3] = 0;
        var ui = Screen();
        var stages = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            ui.ClickTryEvolve();
            stages.Add(ItemManager.evolveLevel[3]);
        }

        Assert.Equal([1, 2, 3, 3], stages);
        Assert.Equal(3, ui.levelEvolveTry);
    }

    [Fact]
    public void Try_skill_fires_the_ships_own_skill_into_the_players_field()
    {
        MakeArena();
        var ship = AddShip(new Vector3(0f, -3f, 0f));
        // typeBull 3 matches ship 4. Together with skin 5 it is a pair that has a skill to try.
        ship.GetComponent<PlayerController>()!.typeBull = 3;
        ItemManager.indexSkinSpaceship4 = 5;
        ItemManager.shipTryNow = 4;
        var arrows = 0;
        // The handler is attached before the click so that no shot goes uncounted. The 12 s
        // stepped afterwards give the whole volley time to leave.
        Traps.trapPvpArrow!.ShotFired += (_, _) => arrows++;
        var ui = Screen();

        ui.ClickTrySkill();
        StepCounting(12f);

        // Ship 4 at evolve level 1 fires its evolved volley of 8 arrows.
        Assert.Equal(8, arrows);
    }

    [Fact]
    public void Trying_ship_10s_skin_5_skill_drops_a_bullet_power_up_under_the_scavenger_pop_up()
    {
        MakeArena();
        // The templates and the pickup pool have to exist before the click, because the power-up
        // and its pop-up are looked for straight after it, with no frame in between.
        FirstGenContent.RegisterTemplates(World);
        PickupContent.Register(World);
        PickupContent.EnsurePool(World);
        var ship = AddShip(new Vector3(0f, -3f, 0f));
        ship.GetComponent<PlayerController>()!.typeBull = 9;
        ItemManager.indexSkinSpaceship10 = 5;
        ItemManager.shipTryNow = 10;
        var ui = Screen();

        ui.ClickTrySkill();

        var power = Assert.Single(Live("Bonus"));
        Assert.Equal((10, new Vector3(0f, 2f, 0f)), (power.GetComponent<BonusController>()!.type, power.Transform.Position));
        var popUp = Assert.Single(Live("FxEIPopUp"));
        // Scale, text and icon are the three things the scavenger look changes on a pooled object.
        // The plain pop-up below must show each of them back at its usual value.
        Assert.Equal((new Vector3(0.6f), "EXPERT SCAVENGER"), (popUp.Transform.LocalScale, popUp.GetComponent<Engine.Rendering.TextRenderer>()!.Text));
        Assert.True(popUp.GetComponent<ZuEIPopUpFx>()!.psIcon!.Enabled);

        // The same pooled pop-up shown by another item afterwards carries none of the scavenger's look.
        StepCounting(1f);
        global::GameManager.PlayEIPopUpEffect(World, Vector3.Zero, ExpertItemId.NONE, 1f);
        var plain = Assert.Single(Live("FxEIPopUp"));
        Assert.Equal((Vector3.One, "EXPERT"), (plain.Transform.LocalScale, plain.GetComponent<Engine.Rendering.TextRenderer>()!.Text));
        Assert.False(plain.GetComponent<ZuEIPopUpFx>()!.psIcon!.Enabled);
    }

    [Fact]
    public void Try_drone_shows_the_tried_drones_skill_object()
    {
        MakeArena();
        AddShip(new Vector3(0f, -3f, 0f));
        ItemManager.combatPower = 250000;
        ItemManager.miniShipTryNow = 4;
        var ui = Screen();

        ui.ClickTryDroneSkill();

        // No frame is stepped after the click, so the skill has to start within the call itself.
        // Drone 4 sits in slot 3.
        Assert.Equal(1, Traps.droneSkillsStarted);
        Assert.True(Traps.dronePvP[3]!.Object.ActiveSelf);
    }

    /// <summary>
    /// The second click, 5 s in, finds the drone still out and is ignored. By 11 s it has hidden,
    /// and the third click starts it again. The final count of 2 also shows that the ignored click
    /// was not kept for later.
    /// </summary>
    [Fact]
    public void A_newcomers_try_drone_shows_at_once_and_again_after_it_hides_but_not_while_it_is_out()
    {
        MakeArena();
        AddShip(new Vector3(0f, -3f, 0f));
        ItemManager.combatPower = 1000;
        ItemManager.miniShipTryNow = 4;
        var ui = Screen();

        ui.ClickTryDroneSkill();
        StepCounting(5f);
        ui.ClickTryDroneSkill();
        Assert.Equal(1, Traps.droneSkillsStarted);
        StepCounting(6f);
        Assert.False(Traps.dronePvP[3]!.Object.ActiveSelf);
        ui.ClickTryDroneSkill();

        Assert.Equal(2, Traps.droneSkillsStarted);
        Assert.True(Traps.dronePvP[3]!.Object.ActiveSelf);
    }

    [Fact]
    public void A_trial_shows_its_buttons_and_drops_power_ups_at_10_s_and_the_super_at_20_s()
    {
        MakeArena();
        PickupContent.Register(World);
        PickupContent.EnsurePool(World);
        ItemManager.shipTryNow = 2;
        // With no drone to try, the drone button has to stay hidden while the evolve button shows.
        ItemManager.miniShipTryNow = 0;
        var ui = Screen();
        ui.StartTrial();
        Assert.True(ui.btnTryEvolve!.ActiveSelf);
        Assert.False(ui.btnTryDroneSkill!.ActiveSelf);

        // The three steps are windows counted one after the other: nothing spawns up to 12.9 s
        // after StartTrial, two power-ups come between 12.9 and 13.1 s, and one more by 23.1 s.
        // The type 11 check picks out that last drop.
        var first = StepCounting(12.9f, "Bonus");
        var power = StepCounting(0.2f, "Bonus");
        var super = StepCounting(10f, "Bonus");

        Assert.Equal(0, first["Bonus"]);
        Assert.Equal(2, power["Bonus"]);
        Assert.Equal(1, super["Bonus"]);
        Assert.Contains(Live("Bonus"), o => o.GetComponent<BonusController>()!.type == 11);
    }
}
