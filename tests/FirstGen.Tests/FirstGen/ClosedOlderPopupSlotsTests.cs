using System.Runtime.CompilerServices;
using Engine.Scene;
using ZeltPlugins;

namespace Game.Tests.FirstGen;

/// <summary>
/// An older popup's Instance slot must not keep the popup of a closed screen, and with it that screen's tree, until
/// the popup is asked for again; the next screen's popup fills the slot.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClosedOlderPopupSlotsTests : FirstGenFixture
{
    private const string Screen = "TestOlderPopupScreen";
    private const string Home = "TestOlderPopupHome";

    public ClosedOlderPopupSlotsTests()
    {
        World.Scenes.Register(Screen, 904, static (_, w) =>
        {
            var root = w.CreateObject("Root");
            w.CreateObject("Gift code", root).AddComponent<UIDialogGiftCode>();
            w.CreateObject("Plain", root).AddComponent<PlainOlderPopup>();
        });
        World.Scenes.Register(Home, 905, static (_, _) => { });
    }

    [Fact]
    public void A_closed_screens_older_popups_are_collectable_and_the_next_screen_fills_their_slots()
    {
        var held = Visit();

        World.Scenes.Load(Home);
        Host.Step(2);
        Collect();

        Assert.False(UIDialogGiftCode.hasInstance);
        Assert.False(PlainOlderPopup.hasInstance);
        Assert.All(held, h => Assert.False(h.Reference.IsAlive, h.What + " is still held"));

        var again = Visit();
        Assert.True(UIDialogGiftCode.hasInstance);
        Assert.True(PlainOlderPopup.hasInstance);
        Assert.All(again, h => Assert.True(h.Reference.IsAlive, h.What));
    }

    [Fact]
    public void A_live_popup_is_the_one_its_slot_gives_while_its_screen_stays()
    {
        World.Scenes.Load(Screen);
        Host.Step(2);
        var first = UIDialogGiftCode.Instance;
        Assert.NotNull(first);
        Collect();

        Assert.Same(first, UIDialogGiftCode.Instance);
        Assert.Same(World.FindObjectOfType<UIDialogGiftCode>(), first);
    }

    // Opens the screen and asks for its popups, as the older home's buttons do; what should go with it, held weakly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string What, WeakReference Reference)> Visit()
    {
        World.Scenes.Load(Screen);
        Host.Step(2);
        var gift = UIDialogGiftCode.Instance!;
        var plain = PlainOlderPopup.Instance!;
        Assert.Same(World.FindObjectOfType<UIDialogGiftCode>(), gift);
        return
        [
            ("the gift code popup", new WeakReference(gift)), ("the plain popup", new WeakReference(plain)),
            ("the screen's root", new WeakReference(gift.Object.Parent!)),
        ];
    }

    private sealed class PlainOlderPopup : SingletonPopup<PlainOlderPopup>;
}
