/*
 * Checks what the power gauge draws for a level and when the super wing raises its relay events.
 * Gauge tests start a battle, change the ship's level or state and read the label, marks and
 * sprites from PowerController.Live. Wing tests use a bare ship and the list of events that the
 * constructor's subscription fills. The ship statics are shared between tests, so they are reset
 * both before and after each one.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The power gauge's label and marks, and the super wing's relay pulse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipHudTests : FirstGenFixture
{
    /// <summary>
    /// Each event is kept with the world time at which it came, so a test can measure the gap
    /// between two. An event without data counts as an unset flag.
    /// </summary>
    private readonly List<(int Code, bool Flag, float At)> _events = [];

    public ShipHudTests()
    {
        global::GameManager.ResetShipStatics();
        OlderBattleServices.Of(World).GameEvent += (code, data) => _events.Add((code, data?.isSuperWingPVP ?? false, World.Clock.Time));
    }

    public override void Dispose()
    {
        global::GameManager.ResetShipStatics();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 0, false, false, "1")]
    [InlineData(2, 2, 9, false, false, "M")]
    [InlineData(2, 2, 8, false, false, "9")]
    [InlineData(0, 0, 7, false, false, "M")]
    [InlineData(0, 0, 3, true, false, "S")]
    [InlineData(4, 3, 15, false, true, "M")]
    [InlineData(4, 3, 10, false, true, "11")]
    public void The_power_label_reads_level_plus_one_max_or_super(int type, int upgrade, int level, bool super, bool fullSkill, string expected)
    {
        // The type is zero-based, while the key and StartBattle count from one: type 2 writes
        // "LimitPowerDC23" and starts ship 3.
        DecodeData.Set("LimitPowerDC2" + (type + 1), upgrade);
        ItemManager.isPvpFullSkill = fullSkill;
        StartBattle(type + 1);
        var gauge = PowerController.Live!;
        Ship.levelBull = level;
        Ship.super = super;
        PowerController.UpdateText();
        // In these rows upgrade 0 reads "M" at level 7 and upgrade 2 at level 9, while level 8
        // with upgrade 2 still reads "9". Full skill lifts that limit: level 10 with upgrade 3
        // reads "11".
        Assert.Equal(expected, gauge.mesh!.Text);
        Assert.Equal(level, gauge.levelPower);
        var lit = gauge.powerIndex.Count(m => m.ActiveSelf);
        // Level 3 lights four marks, and a level past the row is capped at the row's length. Super
        // lights the whole row whatever the level.
        Assert.Equal(super ? gauge.powerIndex.Count : Math.Min(level + 1, gauge.powerIndex.Count), lit);
    }

    [Fact]
    public void The_gauge_row_holds_every_level_and_a_level_beyond_it_lights_the_row()
    {
        StartBattle(2);
        var gauge = PowerController.Live!;
        Assert.Equal(ShipBodyBuilder.AuthoredMarks + 2, gauge.powerIndex.Count);
        Assert.True(gauge.powerIndex.Count >= PlayerController.SUPER_LEVEL_BULL + 1);
        Ship.levelBull = 40;
        // No frame and no UpdateText call comes between, so setting levelBull must itself relight
        // the marks.
        Assert.All(gauge.powerIndex, m => Assert.True(m.ActiveSelf));
        Ship.levelBull = 0;
        Assert.Equal(1, gauge.powerIndex.Count(m => m.ActiveSelf));
    }

    [Fact]
    public void Ship_ten_skin_five_shows_its_extra_levels_overcharged()
    {
        ItemManager.indexSkinSpaceship10 = 5;
        StartBattle(10);
        var gauge = PowerController.Live!;
        var over = World.GetSystem<RenderSystem>().Art.Get(ShipBodyBuilder.ArtArrow)!;
        gauge.powerSpriteOverCharge = over;
        gauge.SetExtraLevel(2);
        Assert.Same(over, gauge.powerImgs[0].Sprite);
        Assert.Same(over, gauge.powerImgs[1].Sprite);
        // Two extra levels change images 0 and 1 only; index 2 is the first that must keep its
        // sprite.
        Assert.NotSame(over, gauge.powerImgs[2].Sprite);
        Assert.Equal(gauge.powerColorOverCharge, gauge.imgArrow!.Colour);
        gauge.SetExtraLevel(0);
        Assert.Equal(gauge.powerColorNormal, gauge.imgArrow.Colour);
    }

    [Theory]
    [InlineData(8, true, false, 2)]
    [InlineData(6, false, true, 2)]
    [InlineData(14, true, false, 2)]
    [InlineData(5, true, false, 0)]
    [InlineData(8, false, false, 0)]
    public void An_attack_wing_pulses_the_relay_flag_for_half_a_second(int wing, bool multiPlayer, bool fourPvP, int events)
    {
        ItemManager.indexSuperWing = wing;
        var pc = BareShip(0, new Vector3(0, -3, 0));
        Manager.multiPlayer = multiPlayer;
        Manager.fourPvP = fourPvP;
        pc.player!.SuperPower(0f);
        if (multiPlayer || fourPvP)
        {
            // Wing 5 is recorded here too although it raises no event, so the record does not
            // depend on the pulse.
            Assert.Equal(wing, global::GameManager.pvpPlayerData.wingPvP);
        }

        // Long enough for the half-second pulse to end, so both the raising and the clearing event
        // are in the list.
        Host.StepSeconds(0.6f);
        Assert.Equal(events, _events.Count);
        if (events == 2)
        {
            Assert.True(_events[0].Flag);
            Assert.False(_events[1].Flag);
            // The pulse can only end on a frame, so the range leaves room for about one frame of
            // 1/60 s.
            Assert.InRange(_events[1].At - _events[0].At, 0.49f, 0.52f);
            Assert.False(global::GameManager.pvpPlayerData.isSuperWingPVP);
        }
    }

    [Fact]
    public void A_survival_relay_match_sends_no_wing()
    {
        ItemManager.indexSuperWing = 8;
        var pc = BareShip(0, new Vector3(0, -3, 0));
        // Wing 8 in a multiplayer match raises two events in the test above, so survival alone
        // accounts for the silence here.
        Manager.multiPlayer = true;
        Manager.survival = true;
        pc.player!.SuperPower(0f);
        Host.StepSeconds(0.6f);
        Assert.Empty(_events);
        Assert.Equal(0, global::GameManager.pvpPlayerData.wingPvP);
    }
}
