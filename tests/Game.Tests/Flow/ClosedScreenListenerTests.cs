/*
 * Counts the "refresh" listeners across a change between two small scenes registered just for
 * this. One Listener belongs to the first scene and the other sits on an object kept across
 * scenes, so the count must fall from 2 to 1.
 */
using Engine.Scene;
using Game.App.Scenes;

namespace Game.Tests.Flow;

/// <summary>A closed screen's event listeners go at the scene change instead of keeping the screen alive.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClosedScreenListenerTests : GameWorldFixture
{
    private sealed class Listener : Component
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;
    }

    [Fact]
    public void A_scene_change_drops_the_closed_screen_s_listeners_and_keeps_the_live_ones()
    {
        BootScenes.Register(World);
        World.Scenes.Register("ListenScreen", 94, static (_, w) =>
        {
            var screen = w.CreateObject("Screen").AddComponent<Listener>();
            MMEventManager.StartListening("refresh", screen.Hear);
        });
        World.Scenes.Register("ListenHome", 95, static (_, _) => { });
        var kept = World.CreateObject("Kept");
        // Marked before the first load, so the object and its listener outlive both scene changes.
        World.Scenes.KeepAcrossScenes(kept);
        var live = kept.AddComponent<Listener>();
        MMEventManager.StartListening("refresh", live.Hear);
        World.Scenes.Load("ListenScreen");
        Host.Step();
        Assert.Equal(2, MMEventManager.ListenerCount("refresh"));

        World.Scenes.Load("ListenHome");
        Host.Step();

        Assert.Equal(1, MMEventManager.ListenerCount("refresh"));
        // The count alone could hide that the wrong listener was dropped; triggering the event
        // proves the live one remains.
        MMEventManager.TriggerEvent("refresh");
        Assert.Equal(1, live.Heard);
    }
}
