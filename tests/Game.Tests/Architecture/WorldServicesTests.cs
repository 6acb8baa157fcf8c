/*
 * Runs pairs of worlds in one process and checks that a service replaced in one is not seen from
 * the other. The helpers build a quiet headless world, swap in a recording double through
 * TestNeeds.Use and hand back the host with what the double recorded. Tests then act on components
 * of one or both worlds and compare the records. The second class also attaches a world to
 * GameRuntime, which is shared static state, so it runs in the statics collection and undoes its
 * changes in a finally block.
 */
using Engine.Host;
using Engine.Scene;
using Game.App.Needs;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Architecture;

/// <summary>Two headless worlds in one process, each with its own double of one service.</summary>
public sealed class WorldServicesTests
{
    [Fact]
    public void Two_worlds_in_one_process_each_see_their_own_double()
    {
        var (a, toastsA) = WorldWithToasts();
        var (b, toastsB) = WorldWithToasts();
        var spinA = a.World.CreateObject("spin").AddComponent<SpinController>();
        var spinB = b.World.CreateObject("spin").AddComponent<SpinController>();

        // One call in the first world and two in the second, so a shared recorder would hold three
        // toasts and fail both counts.
        spinA.OnBtnLockMysticClick();
        spinB.ShowInfo();
        spinB.ShowMythInfo();

        Assert.Equal(["Unlocks at Campaign Stage 11"], toastsA);
        Assert.Equal(2, toastsB.Count);
        Assert.NotSame(GameNeeds.Of(a.World), GameNeeds.Of(b.World));
    }

    [Fact]
    public void A_fresh_world_has_the_real_services_whatever_another_world_set()
    {
        var (changed, toasts) = WorldWithToasts();
        var fresh = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));

        // ShowInfo is a call that reaches the popups double in the test above; here the changed
        // world's list must stay empty, since the fresh world has its own popups.
        fresh.World.CreateObject("spin").AddComponent<SpinController>().ShowInfo();

        Assert.Empty(toasts);
        Assert.NotSame(GameNeeds.Of(changed.World).Popups, GameNeeds.Of(fresh.World).Popups);
    }

    [Fact]
    public void A_popups_tutorial_flag_and_click_sound_stay_in_its_own_world()
    {
        var (a, soundsA) = WorldWithSounds();
        var (b, soundsB) = WorldWithSounds();
        var tutorial = a.World.CreateObject("tutorial").AddComponent<TeskBrailo.TeskHomeTutorial>();
        tutorial.cvas = a.World.CreateObject("overlay");
        tutorial.gobParticle = a.World.CreateObject("tap");

        _ = tutorial.ShowTutorial(0f, 0f);
        // The tutorial runs only in the first world and the click only in the second, so each
        // effect has one world where it must show and one where it must not.
        b.World.CreateObject("slot").AddComponent<global::UISlotItem>().ClickSlot();

        Assert.True(PopupServices.Of(a.World).Tutorial.isTutorial);
        Assert.False(PopupServices.Of(b.World).Tutorial.isTutorial);
        Assert.Equal((0, 0), (soundsA.Played.Count, soundsA.Clicks));
        // The click raises Clicks and leaves Played at zero, so the two counters are compared as a
        // pair.
        Assert.Equal((0, 1), (soundsB.Played.Count, soundsB.Clicks));
    }

    [Fact]
    public void Each_worlds_opener_rules_ask_that_worlds_login()
    {
        var a = Headless();
        var b = Headless();
        TestNeeds.Use(a.World, n => n with { Session = new ScriptedSession { IsOnline = true } });
        TestNeeds.Use(b.World, n => n with { Session = new ScriptedSession { IsOnline = false } });

        // Both worlds are bound before either is asked. If the second binding replaced the first,
        // world a would answer with b's offline session and the first assert would fail.
        Game.UI.Arrival.ArrivalQueues.BindOpenerRules(a.World);
        Game.UI.Arrival.ArrivalQueues.BindOpenerRules(b.World);

        Assert.True(PopupServices.Of(a.World).Rules.IsOnlineType);
        Assert.False(PopupServices.Of(b.World).Rules.IsOnlineType);
    }

    private static HeadlessHost Headless() => new(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));

    private static (HeadlessHost Host, RecordingSounds Sounds) WorldWithSounds()
    {
        var host = Headless();
        var sounds = new RecordingSounds();
        TestNeeds.Use(host.World, n => n with { Sounds = sounds });
        return (host, sounds);
    }

    private static (HeadlessHost Host, List<string> Toasts) WorldWithToasts()
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
        var popups = new RecordingPopups();
        // The with expression replaces one service and keeps the world's others as they were.
        TestNeeds.Use(host.World, n => n with { Popups = popups });
        return (host, popups.Toasts);
    }
}

/// <summary>A service's defaults reach the services of the world it was made for, never the attached game's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldServiceDefaultsTests
{
    [Fact]
    public void The_quests_count_only_on_an_online_session_of_their_own_world_while_another_world_is_attached()
    {
        var own = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        var attached = new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        // The two sessions must differ: with the attached world online, a lookup through it
        // instead of through own would count the quest and give 1 where 0 is expected.
        TestNeeds.Use(own, static n => n with { Session = new ScriptedSession { IsOnline = false } });
        TestNeeds.Use(attached, static n => n with { Session = new ScriptedSession() });
        // The pass value is read without naming a world, so a count left by an earlier test would
        // spoil the expected 0 and 1.
        AchievementManager.ClearCache();
        Game.App.GameRuntime.Attach(attached);
        try
        {
            AchievementManager.ChangeAchievementPassValue(own, SpinServices.SpinAchievement, 1, false);
            Assert.Equal(0, AchievementManager.GetAchievementPassValue(SpinServices.SpinAchievement));
            // The same call on the online world does count, which shows that the 0 above came from
            // the session and not from a change that never works.
            AchievementManager.ChangeAchievementPassValue(attached, SpinServices.SpinAchievement, 1, false);
            Assert.Equal(1, AchievementManager.GetAchievementPassValue(SpinServices.SpinAchievement));
        }
        finally
        {
            // Runs even when an assert throws, so that neither the attached world nor the count
            // reaches the next test of the collection.
            Game.App.GameRuntime.Detach();
            AchievementManager.ClearCache();
        }
    }
}
