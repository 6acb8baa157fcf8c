using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>
/// The older battle's manager, its special end dialog, its trap hub, the ghost trap and the practice range keep a
/// static slot each: a closed battle must not stay in them (with its objects and art page) until the next one, and the
/// next battle's own fill them again.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClosedBattleSlotsTests : FirstGenFixture
{
    private const string Battle = "TestSlotsBattle";
    private const string Home = "TestSlotsHome";

    public ClosedBattleSlotsTests()
    {
        World.Scenes.Register(Battle, 902, static (_, w) =>
        {
            var gm = w.CreateObject("GameManager").AddComponent<global::GameManager>();
            w.CreateObject("EndSpecial").AddComponent<UIEndSpecialMode>();
            w.CreateObject("Traps").AddComponent<TrapManager>();
            w.CreateObject("Ghosts").AddComponent<TrapGhostFly>();
            ShipPracticeRange.Attach(gm, w.CreateObject("Ship").AddComponent<Player>());
        });
        World.Scenes.Register(Home, 903, static (_, _) => { });
    }

    [Fact]
    public void A_closed_battles_slots_let_it_be_collected_and_the_next_battle_fills_them()
    {
        var held = Visit();

        World.Scenes.Load(Home);
        Host.Step(2);
        Collect();

        Assert.False(global::GameManager.hasInstance);
        Assert.Null(UIEndSpecialMode.instance);
        Assert.Null(TrapManager.instance);
        Assert.Null(TrapGhostFly.instance);
        Assert.All(held, h => Assert.False(h.Reference.IsAlive, h.What + " is still held"));

        Visit();
        Assert.True(global::GameManager.hasInstance);
        Assert.NotNull(UIEndSpecialMode.instance);
        Assert.NotNull(TrapManager.instance);
        Assert.NotNull(TrapGhostFly.instance);
        Assert.NotNull(ShipPracticeRange.Live);
    }

    // Opens the battle and asks for both slots, as the battle's code does; what should go with it, held weakly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string What, WeakReference Reference)> Visit()
    {
        World.Scenes.Load(Battle);
        Host.Step(2);
        var manager = global::GameManager.Instance!;
        var end = UIEndSpecialMode.instance!;
        Assert.Same(World.FindObjectOfType<UIEndSpecialMode>(), end);
        var range = ShipPracticeRange.Live!;
        Assert.Same(manager.Object, range.Object);
        return
        [
            ("the manager", new WeakReference(manager)), ("the end dialog", new WeakReference(end)),
            ("the battle's objects", new WeakReference(end.Object)), ("the trap hub", new WeakReference(TrapManager.instance!)),
            ("the ghost trap", new WeakReference(TrapGhostFly.instance!)), ("the practice range", new WeakReference(range)),
            ("the ship", new WeakReference(range.body!)),
        ];
    }
}
