/*
 * Runs the win and the loss screen of the clan-boss battle through the same checks, since both are
 * built as a ClanBossEndScreen. Each test builds its screen under a fresh root, hands it the boss
 * and clock it reads, and calls its methods directly without playing a battle. The HOME test
 * watches the recorded scene loads and the advert counter.
 */
using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The clan-boss battle's win and loss screens: the time, the modules' damage, the late panel and HOME.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanBossEndTests : EndGameFixture
{
    /// <summary>
    /// Holds build functions and not screens, because a screen needs the world of the test that
    /// runs.
    /// </summary>
    public static TheoryData<Func<RectTransform, ClanBossEndScreen>> Screens => new()
    {
        { static root => UiWinClanBoss.Build(root) },
        { static root => UiLoseClanBoss.Build(root) },
    };

    private ClanBossEndScreen Make(Func<RectTransform, ClanBossEndScreen> build) =>
        build(World.CreateObject("End screens").AddComponent<RectTransform>());

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_shows_the_battles_time_and_the_sum_of_the_damage_each_module_took(Func<RectTransform, ClanBossEndScreen> build)
    {
        var screen = Make(build);
        // Neither boss nor clock is set yet, and both texts must then read 0 without failing.
        screen.ShowTotalDame();
        screen.ShowTotalTime();
        Assert.Equal(("0", "0"), (screen.txtTotalDame!.Text, screen.txtTime!.Text));

        var boss = World.CreateObject("Clan boss").AddComponent<ZuBossController>();
        var head = World.CreateObject("Head").AddComponent<ZuBaseModule>();
        var arm = World.CreateObject("Arm").AddComponent<ZuBaseModule>();
        (head.damageTaken, arm.damageTaken) = (1_200_000.7f, 34_567f);
        // The sum is about 1,234,567.7 and is shown as 1,234,567: the fraction is dropped, where
        // rounding would give 1,234,568.
        boss.childModules = [head, arm];
        screen.clanBossController = boss;
        screen.time = World.CreateObject("Clock").AddComponent<TimeController>();
        screen.time.timebonus = 95;
        screen.ShowTotalDame();
        screen.ShowTotalTime();
        Assert.Equal(("1,234,567", "95"), (screen.txtTotalDame.Text, screen.txtTime.Text));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_panel_shows_four_tenths_of_a_second_after_it_is_asked_for(Func<RectTransform, ClanBossEndScreen> build)
    {
        var screen = Make(build);
        Assert.False(screen.Ui!.ActiveSelf);
        screen.StartRoutine(screen.WaitShowUi());
        // The two waits bracket the delay: still hidden at 0.3 seconds, shown by 0.5.
        Host.StepSeconds(0.3f);
        Assert.False(screen.Ui.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(screen.Ui.ActiveSelf);
    }

    [Theory]
    [InlineData(false, OlderHome.Scene)]
    [InlineData(true, ClanBossEndScreen.ClanScene)]
    public void Home_advances_the_advert_policy_and_goes_to_the_clan_screen_when_there_is_one_else_the_older_home(bool clanBuilt, string scene)
    {
        // The policy answers that there is nothing to show, so HOME goes straight on, yet it must
        // still have been asked once.
        Adverts.Action = AdShowAction.Nothing;
        if (clanBuilt)
        {
            // An empty scene under this name is enough for HOME to find a clan screen; without it
            // the older home is loaded.
            World.Scenes.Register(ClanBossEndScreen.ClanScene, -1, static (_, _) => { });
        }

        var screen = Make(static root => UiLoseClanBoss.Build(root));
        // The screen's panel is still hidden here: its handler runs as a frame would run it.
        World.RunOnLoop(screen.Home!.OnClick.Invoke);
        Assert.Equal(1, Adverts.Asked);
        Assert.Equal([scene], Loads);
    }
}
