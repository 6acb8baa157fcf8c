/*
 * Checks the booster panel's labels when it is shown and its give-back when it is hidden. Unlike a
 * real pick, these tests write to the ledger directly and set the selection flags themselves, so
 * the hide logic is tested apart from the take logic. The static check flag decides the outcome:
 * if it is set when the panel is hidden, nothing is returned, otherwise the amounts in the ledger
 * are.
 */
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Boosters;

namespace Game.Tests.Boosters.Store;

[Collection(GameStaticsCollection.Name)]
public sealed class DialogItemManagerTests : BoosterFixture
{
    /// <summary>
    /// The same order as the label arguments of the first theory; both sequences are compared
    /// position by position, so they must change together.
    /// </summary>
    private static readonly string[] SlotOrder = ["boom", "shied", "superPower", "life", "powerUp"];

    // A slot the VIP level makes unlimited: it shows the word of the unlimited key.
    private const string Unlimited = "(unlimited)";

    /// <summary>
    /// The labels by slot name, kept so that a test can read the text the panel wrote into each
    /// slot's child.
    /// </summary>
    private readonly Dictionary<string, TextRenderer> _labels = [];

    private DialogItemManager Panel()
    {
        var o = World.CreateObject("Counter");
        // Inactive while the slots are being assigned; a test activates it later and so chooses
        // when the show logic runs, after its counts are set.
        o.SetActive(false);
        var p = o.AddComponent<DialogItemManager>();
        p.life = Slot("life");
        p.powerUp = Slot("powerUp");
        p.superPower = Slot("superPower");
        p.boom = Slot("boom");
        p.shied = Slot("shied");
        return p;
    }

    private SceneObject Slot(string name)
    {
        var slot = World.CreateObject(name);
        var label = World.CreateObject(name + "Text", slot);
        _labels[name] = label.AddComponent<TextRenderer>();
        return slot;
    }

    [Theory]
    [InlineData(0, "X3", "X4", "X5", "X6", "X7")]
    [InlineData(7, Unlimited, "X4", "X5", "X6", "X7")]
    [InlineData(9, Unlimited, Unlimited, Unlimited, "X6", "X7")]
    [InlineData(10, Unlimited, Unlimited, Unlimited, Unlimited, "X7")]
    public void Shown_panel_lists_counts_and_unlimit_for_vip_unlimited(int vip, string bomb, string shield, string super, string life, string power)
    {
        ItemManager.vip = vip;
        (ItemManager.numBoom, ItemManager.numShield, ItemManager.numSuper, ItemManager.numLife, ItemManager.numPower) = (3, 4, 5, 6, 7);
        // Left over on purpose, like the check flag below: showing the panel must clear both, so
        // that an earlier ship or battle start does not carry over.
        ItemManager.startShip = 2;
        DialogItemManager.check = true;
        var p = Panel();
        p.Object.SetActive(true);

        // The marker is replaced by the looked-up text at this point, because attribute arguments
        // must be constants.
        Assert.Equal(new[] { bomb, shield, super, life, power }.Select(e => e == Unlimited ? LevelTexts.Get(DialogItemManager.UnlimitKey) : e), SlotOrder.Select(n => _labels[n].Text));
        Assert.True(p.checkShow);
        Assert.False(DialogItemManager.check);
        Assert.Equal(0, ItemManager.startShip);
    }

    [Fact]
    public void Hidden_after_a_battle_start_gives_nothing_back()
    {
        var p = Panel();
        p.Object.SetActive(true);
        // Set after showing, since the check flag would be cleared by it. Ledger.Take only records
        // and leaves numLife alone, so an unwanted return would show up as 3.
        ItemManager.numLife = 2;
        ItemManager.life = true;
        p.Ledger.Take(BoosterSlot.Life);
        p.Ledger.TakeShip(3);
        DialogItemManager.check = true;

        p.Object.SetActive(false);

        Assert.False(p.checkShow);
        Assert.Equal(2, ItemManager.numLife);
        Assert.Equal(0, FirstGenBoosters.ShipUses(3));
        Assert.Equal(0, p.Ledger.Taken(BoosterSlot.Life));
        Assert.Equal(0, p.Ledger.ShipTaken);
    }

    [Theory]
    [InlineData(0, 0, 0)] // nothing unlimited, no ship chosen: no ship use appears
    [InlineData(7, 3, 1)] // bomb unlimited at VIP 7: selected but never taken, so nothing comes back for it
    public void Hidden_without_a_start_gives_back_what_the_ledger_took(int vip, int ship, int shipUsesAfter)
    {
        ItemManager.vip = vip;
        var p = Panel();
        p.Object.SetActive(true);
        (ItemManager.numLife, ItemManager.numPower, ItemManager.numBoom) = (1, 1, 1);
        ItemManager.life = ItemManager.powerUp = true;
        ItemManager.SetActiveBoom(World, true);
        p.Ledger.Take(BoosterSlot.Life);
        p.Ledger.Take(BoosterSlot.Power);
        // Mirrors a real pick, where an unlimited bomb is selected but never entered in the
        // ledger. At VIP 7 the count therefore stays 1.
        if (!FirstGenBoosters.BombUnlimited)
        {
            p.Ledger.Take(BoosterSlot.Bomb);
        }

        if (ship != 0)
        {
            p.Ledger.TakeShip(ship);
        }

        p.Object.SetActive(false);

        Assert.Equal(2, ItemManager.numLife);
        Assert.Equal(2, ItemManager.numPower);
        Assert.Equal(vip >= 7 ? 1 : 2, ItemManager.numBoom);
        Assert.False(ItemManager.life || ItemManager.powerUp || ItemManager.activeBoom);
        Assert.Equal(2, ZuEncryptedData.GetInt("NumLife", 0, true));
        // "No ship" must not be mistaken for the first ship and earn it a use.
        Assert.Equal(0, FirstGenBoosters.ShipUses(1));
        Assert.Equal(shipUsesAfter, ship == 0 ? 0 : FirstGenBoosters.ShipUses(ship));

        // A second hide gives nothing more.
        p.Object.SetActive(true);
        // The flag is set again without a ledger entry. numLife staying at 2 shows that the return
        // follows the ledger, which the first hide emptied, and not the flag.
        ItemManager.life = true;
        p.Object.SetActive(false);
        Assert.Equal(2, ItemManager.numLife);
    }
}
