/*
 * Checks how the booster panel takes items for a battle and what happens to them when it is
 * hidden. Panel builds it inactive with sprite switchers around its slots, and a test activates it
 * to run the show logic. Picks go through TakeForBattle and TakeShipForBattle, which lower the
 * static or stored counts and note the take in the panel's ledger. Hiding then either returns the
 * noted takes and resets the frames or, after MarkBattleStart, keeps everything as picked.
 */
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Boosters;

namespace Game.Tests.Boosters.Store;

[Collection(GameStaticsCollection.Name)]
public sealed class CounterPanelTests : BoosterFixture
{
    private static readonly string[] BoosterSlots = ["life", "powerUp", "superPower", "boom", "shied"];

    /// <summary>
    /// The switcher of each slot's frame, filled by Slot under the slot's name, including "ship".
    /// </summary>
    private readonly Dictionary<string, ImageChange> _frames = [];

    /// <summary>
    /// The position is the picked state: 0 is off and 1 is on, matching the argument of
    /// ChangeImage.
    /// </summary>
    private readonly List<Sprite?> _sprites = [new(new Texture("off", 2, 2), name: "off"), new(new Texture("on", 2, 2), name: "on")];

    private Sprite? On => _sprites[1];

    private Sprite? Off => _sprites[0];

    /// <summary>Each slot sits in a frame whose sprite switcher shows it picked (1) or not (0); the ship slot switches too.</summary>
    private DialogItemManager Panel()
    {
        var o = World.CreateObject("Counter");
        // Kept inactive until the slots are assigned, because activating the panel runs the show
        // logic that works on them.
        o.SetActive(false);
        var p = o.AddComponent<DialogItemManager>();
        p.life = Slot("life");
        p.powerUp = Slot("powerUp");
        p.superPower = Slot("superPower");
        p.boom = Slot("boom");
        p.shied = Slot("shied");
        var shipSlot = Slot("ship");
        p.spaceShip = Switcher(shipSlot);
        return p;
    }

    /// <summary>
    /// Builds the nesting of frame, then slot, then text, so a slot's frame is its parent. The
    /// switcher goes on the frame and the slot itself is returned.
    /// </summary>
    private SceneObject Slot(string name)
    {
        var frame = World.CreateObject(name + "Frame");
        _frames[name] = Switcher(frame);
        var slot = World.CreateObject(name, frame);
        World.CreateObject(name + "Text", slot).AddComponent<TextRenderer>();
        return slot;
    }

    private ImageChange Switcher(SceneObject o)
    {
        // Starting at the picked sprite makes a switch to unpicked visible; a frame nobody touches
        // still shows "on".
        o.AddComponent<SpriteRenderer>().Sprite = _sprites[1];
        var c = o.AddComponent<ImageChange>();
        c.listSprite = _sprites;
        return c;
    }

    private static Sprite? Shown(ImageChange c) => c.GetSpriteRenderer()!.Sprite;

    [Fact]
    public void Shown_panel_switches_only_the_ship_slot_and_its_frame_to_unpicked()
    {
        var p = Panel();
        p.Object.SetActive(true);

        Assert.Same(Off, Shown(p.spaceShip!));
        Assert.Same(Off, Shown(_frames["ship"]));
        // The booster frames keep the sprite they started with, so showing the panel must not
        // reset them.
        Assert.All(BoosterSlots, n => Assert.Same(On, Shown(_frames[n])));
    }

    [Fact]
    public void Hidden_without_a_start_switches_every_frame_back_and_gives_back_the_takes()
    {
        ItemManager.vip = 0;
        (ItemManager.numLife, ItemManager.numPower, ItemManager.numSuper, ItemManager.numBoom, ItemManager.numShield) = (1, 2, 3, 4, 5);
        // Ship 4 gets two uses so that one take leaves 1, which differs from both the starting
        // count and none.
        ZuEncryptedData.SetInt(FirstGenBoosters.ShipKey(4), 2);
        var p = Panel();
        p.Object.SetActive(true);
        foreach (var slot in new[] { BoosterSlot.Life, BoosterSlot.Power, BoosterSlot.Super, BoosterSlot.Bomb, BoosterSlot.Shield })
        {
            Assert.True(p.TakeForBattle(slot));
        }

        Assert.True(p.TakeShipForBattle(4));
        Assert.Equal((0, 1, 2, 3, 4), (ItemManager.numLife, ItemManager.numPower, ItemManager.numSuper, ItemManager.numBoom, ItemManager.numShield));
        // The default of -1 proves that the lowered count was really stored: a missing entry would
        // read -1, not 0.
        Assert.Equal(0, ZuEncryptedData.GetInt("NumLife", -1, true));
        // startShip counts from zero while the ship keys count from one, so ship 4 is stored as 3.
        Assert.Equal((1, 3), (FirstGenBoosters.ShipUses(4), ItemManager.startShip));
        // Showing the panel switched the ship slot and its frame to unpicked, so they are set back
        // to picked here. Otherwise the check after hiding would pass without any switch.
        p.spaceShip!.ChangeImage(1);
        _frames["ship"].ChangeImage(1);

        p.Object.SetActive(false);

        Assert.All(BoosterSlots.Append("ship"), n => Assert.Same(Off, Shown(_frames[n])));
        Assert.Same(Off, Shown(p.spaceShip));
        Assert.Equal((1, 2, 3, 4, 5), (ItemManager.numLife, ItemManager.numPower, ItemManager.numSuper, ItemManager.numBoom, ItemManager.numShield));
        Assert.Equal(1, ZuEncryptedData.GetInt("NumLife", -1, true));
        Assert.Equal(2, FirstGenBoosters.ShipUses(4));
        // The returned use must go to the ship that was taken, and none may turn up on ship 1.
        Assert.Equal(0, FirstGenBoosters.ShipUses(1));
        Assert.False(ItemManager.life || ItemManager.powerUp || ItemManager.superPower || ItemManager.activeBoom || ItemManager.activeInvi);
    }

    [Fact]
    public void Hidden_after_a_battle_start_keeps_the_picks_frames_and_counts()
    {
        ItemManager.numPower = 1;
        ZuEncryptedData.SetInt(FirstGenBoosters.ShipKey(2), 1);
        var p = Panel();
        p.Object.SetActive(true);
        p.TakeForBattle(BoosterSlot.Power);
        p.TakeShipForBattle(2);
        _frames["powerUp"].ChangeImage(1);

        // Must come before the panel is hidden: the mark is what makes hiding keep the picks
        // instead of returning them.
        DialogItemManager.MarkBattleStart();
        p.Object.SetActive(false);

        Assert.True(ItemManager.powerUp);
        Assert.Equal(0, ItemManager.numPower);
        Assert.Equal(0, FirstGenBoosters.ShipUses(2));
        Assert.Same(On, Shown(_frames["powerUp"]));
        // The ledger is emptied even though nothing was returned, so a later hide cannot give back
        // items already spent on this battle.
        Assert.Equal(0, p.Ledger.ShipTaken);
    }

    [Theory]
    [InlineData(BoosterSlot.Bomb, 7)]
    [InlineData(BoosterSlot.Shield, 8)]
    [InlineData(BoosterSlot.Super, 9)]
    [InlineData(BoosterSlot.Life, 10)]
    public void An_unlimited_booster_is_picked_without_a_take_and_gives_nothing_back(BoosterSlot slot, int vip)
    {
        // Each row uses a VIP level at which its booster is unlimited, so a pick succeeds although
        // the counts below are zero.
        ItemManager.vip = vip;
        (ItemManager.numLife, ItemManager.numSuper, ItemManager.numBoom, ItemManager.numShield) = (0, 0, 0, 0);
        var p = Panel();
        p.Object.SetActive(true);

        Assert.True(p.TakeForBattle(slot));
        // The second pick fails because the slot is already picked, not because nothing is left.
        Assert.False(p.TakeForBattle(slot));
        Assert.Equal(0, p.Ledger.Taken(slot));
        p.Object.SetActive(false);

        // A return without a matching take would raise a count from 0 to 1 here.
        Assert.Equal((0, 0, 0, 0), (ItemManager.numLife, ItemManager.numSuper, ItemManager.numBoom, ItemManager.numShield));
    }

    [Fact]
    public void Nothing_left_already_picked_or_not_a_panel_slot_takes_nothing()
    {
        ItemManager.vip = 0;
        (ItemManager.numPower, ItemManager.numLife) = (1, 0);
        var p = Panel();
        p.Object.SetActive(true);

        Assert.False(p.TakeForBattle(BoosterSlot.Life));
        Assert.True(p.TakeForBattle(BoosterSlot.Power));
        Assert.False(p.TakeForBattle(BoosterSlot.Power));
        Assert.False(p.TakeForBattle(BoosterSlot.SlowMotion));
        // The refused calls leave no trace: one power was taken, no life was noted, and the single
        // power was spent once.
        Assert.Equal((1, 0, 0), (p.Ledger.Taken(BoosterSlot.Power), p.Ledger.Taken(BoosterSlot.Life), ItemManager.numPower));
    }

    [Fact]
    public void Picking_another_ship_returns_the_first_ones_use_and_a_vip_ship_takes_none()
    {
        ItemManager.vip = 3;
        ZuEncryptedData.SetInt(FirstGenBoosters.ShipKey(5), 1);
        var p = Panel();
        p.Object.SetActive(true);

        Assert.False(p.TakeShipForBattle(6));
        // Ship 1 is refused as well, so neither failed call may disturb the pick of ship 5 that
        // follows.
        Assert.False(p.TakeShipForBattle(1));
        Assert.True(p.TakeShipForBattle(5));
        Assert.Equal(0, FirstGenBoosters.ShipUses(5));

        // Ship 3 comes with VIP 3: no use exists to take.
        Assert.True(p.TakeShipForBattle(3));
        // Switching ships gives ship 5 its use back at once (0 to 1). Ship 3 is then selected as
        // startShip 2 with nothing in the ledger.
        Assert.Equal((1, 0, 0, 2), (FirstGenBoosters.ShipUses(5), FirstGenBoosters.ShipUses(3), p.Ledger.ShipTaken, ItemManager.startShip));

        p.Object.SetActive(false);
        // Nothing is noted for ship 3, so hiding must neither create a use for it nor return ship
        // 5's a second time.
        Assert.Equal((1, 0), (FirstGenBoosters.ShipUses(5), FirstGenBoosters.ShipUses(3)));
    }
}
