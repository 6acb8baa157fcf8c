/*
 * Checks both ways of emptying a slot that holds the current instance: Clear writes through a
 * reference, while Without returns the value to store back. Either empties the slot only if it
 * still holds the instance that is leaving.
 */
using Game.Util;

namespace Game.Tests.Util;

public class InstanceSlotTests
{
    private sealed class Screen;

    // A screen that goes after its successor took the slot must leave the successor there.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_going_instance_clears_only_its_own_slot(bool holdsSlot, bool byRef)
    {
        var going = new Screen();
        var successor = new Screen();
        Screen? slot = holdsSlot ? going : successor;

        if (byRef)
        {
            InstanceSlot.Clear(ref slot, going);
        }
        else
        {
            slot = InstanceSlot.Without(slot, going);
        }

        // Identity is compared, so a successor must be the very same object; an emptied slot is
        // null.
        Assert.Same(holdsSlot ? null : successor, slot);
    }

    [Fact]
    public void An_empty_slot_stays_empty()
    {
        Screen? slot = null;
        InstanceSlot.Clear(ref slot, new Screen());
        Assert.Null(slot);
        Assert.Null(InstanceSlot.Without<Screen>(null, new Screen()));
    }
}
