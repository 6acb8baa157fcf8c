/*
 * Points static fields, delegates, a list, a dictionary and an array at components of two worlds,
 * disposes one world and checks that its links are gone while the other's remain. Holder plays the
 * part of the older static code and is the state under test, so its leftovers are emptied at the
 * end. The cutting happens within Dispose of the Finished fixture; nothing here clears a link
 * before the asserts.
 */
using Engine.Scene;

namespace Game.Tests.Architecture;

/// <summary>A finished test's world is let go by the statics the older code keeps, so a test host does not grow.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StaticWorldLinksTests
{
    [Fact]
    public void A_finished_world_is_cut_from_static_fields_delegates_lists_and_maps_and_other_worlds_keep_theirs()
    {
        var other = new World();
        var otherThing = other.CreateObject("other's").AddComponent<Marker>();
        var world = new Finished();
        var thing = world.Thing;
        Holder.Instance = thing;
        Holder.Any = thing.Object;
        Holder.Changed = thing.Note;
        // Two targets in one delegate: the cut must take out thing.Note and keep otherThing.Note,
        // not null the whole field.
        Holder.Changed += otherThing.Note;
        // The lambda captures thing, so the delegate's target is a closure object and the
        // component is reached only through it.
        Holder.Shown = () => thing.Note();
        Holder.Kept.AddRange([thing, otherThing]);
        Holder.ByName["mine"] = thing;
        Holder.ByName["theirs"] = otherThing;
        Holder.Slots[0] = thing;
        Holder.Slots[1] = otherThing;

        world.Dispose();

        Assert.Null(Holder.Instance);
        Assert.Null(Holder.Any);
        Assert.Equal([otherThing.Note], Holder.Changed!.GetInvocationList().Cast<Action>());
        Assert.Null(Holder.Shown);
        Assert.Equal([otherThing], Holder.Kept);
        Assert.Equal(["theirs"], Holder.ByName.Keys);
        // An array cannot shrink, so slot 0 turns null and slot 1 stays at its index.
        Assert.Equal([null, otherThing], Holder.Slots);
        Holder.Reset();
    }

    private sealed class Finished : GameWorldFixture
    {
        public Marker Thing { get; }

        public Finished() => Thing = World.CreateObject("finished").AddComponent<Marker>();
    }

    private sealed class Marker : Component
    {
        public void Note()
        {
        }
    }

    private static class Holder
    {
        public static readonly List<Component> Kept = [];
        public static readonly Dictionary<string, Marker> ByName = [];
        public static readonly Marker?[] Slots = new Marker?[2];
        public static Marker? Instance;
        public static object? Any;
        public static Action? Changed;
        public static Action? Shown;

        /// <summary>
        /// Clears what the other world left behind; the remaining fields were just asserted null.
        /// </summary>
        public static void Reset()
        {
            Kept.Clear();
            ByName.Clear();
            Slots[1] = null;
            Changed = null;
        }
    }
}
