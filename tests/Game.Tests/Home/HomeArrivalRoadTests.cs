/*
 * Checks which unlock dialog greets a pilot on entering home, and that the dialogs come one at a
 * time. ArriveAsync stores the pilot's progress, logs in, builds the canvas, installs the arrival
 * queue and only then enters home, since the queue has to be in place by that moment. Announced
 * waits for a dialog and for it to close by itself; Stored reads back what the server kept. The
 * last test watches the top bar frame by frame during the arrival.
 */
using Game.Tests.Net;
using Game.UI;
using Game.UI.Arrival;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>
/// Home's arrival on the running game's host: the installed queue reads the pilot's state from the local server and
/// shows the announcement it calls for, one at a time, each closing by itself.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class HomeArrivalRoadTests
{
    private static async Task<HomeScope> ArriveAsync(int stagesWon, int rareChests, int talentLevel, int loginDay = 1, int minutesAway = 0,
        Action<HomeScope>? beforeHome = null, int gold = 0, int gems = 0)
    {
        var numbers = new List<KeyValuePair<string, double>> { new("CR", rareChests) };
        // Balances are written only when a test asks for them; otherwise the account keeps what it
        // has.
        if (gold > 0 || gems > 0)
        {
            numbers.AddRange([new("gold", gold), new("crystal", gems)]);
        }

        // Won stages are stored one key apiece: stagesWon 3 writes pL1, pL2 and pL3 with the value
        // 1.
        for (var stage = 1; stage <= stagesWon; stage++)
        {
            numbers.Add(new("pL" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), 1));
        }

        var h = await HomeScope.StartAsync(s =>
        {
            s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u", numbers, add: false, []);
            if (minutesAway > 0)
            {
                // The arrival measures the stored clock against the device's local time.
                var away = DateTime.Now.AddMinutes(-minutesAway).AddSeconds(-20);
                // The clock is set 20 seconds further back than asked, so the time away does not
                // fall just short of the full minutes. The invariant culture keeps the digits
                // independent of the machine's settings.
                s.Server.Store.WriteTexts(SessionScope.Account, 2, "s", [new("ltpltro", away.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture))]);
            }
        });
        await h.LoginAsync();
        CanvasPopup.instance = null;
        var previous = SynchronizationContext.Current;
        // Continuations of the canvas's preload must land on the game loop, so its context is
        // current only while the canvas is created.
        SynchronizationContext.SetSynchronizationContext(h.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(h.World);
        SynchronizationContext.SetSynchronizationContext(previous);
        h.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");

        // The pack requests and the talent read are other features' set-ups; their answers are posed here.
        var host = new CanvasArrivalHost(h.World, new PosedFeatures(talentLevel, loginDay));
        // Queue and opener rules are installed ahead of home, and beforeHome runs after them, so a
        // test can still attach a watcher before the first arrival frame.
        ArrivalQueues.Install(h.World, host);
        ArrivalQueues.BindOpenerRules(h.World);
        beforeHome?.Invoke(h);
        await h.EnterHomeAsync();
        return h;
    }

    /// <summary>
    /// Returns null for a popup that exists but is not shown, so a null check covers both cases.
    /// </summary>
    private static T? Open<T>(HomeScope h)
        where T : BasePopupUI => h.World.FindObjectOfType<T>() is { IsShow: true } p ? p : null;

    /// <summary>
    /// Destroyed entries may still be on the stack and are skipped, as only live popups count for
    /// the checks.
    /// </summary>
    private static List<string> Stack(HomeScope h) =>
        [.. BackSystem.Instance.PopUpStack.Where(p => p is { IsDestroyed: false }).Select(p => p!.Object.Name)];

    /// <summary>
    /// A key the server does not hold reads as 0, because the default pair has the value 0; the
    /// tests use this for "not unlocked".
    /// </summary>
    private static int Stored(HomeScope h, string key) =>
        (int)h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.FirstOrDefault(p => p.Key == key).Value;

    /// <summary>Waits for the announcement, checks it is alone, then steps until it has flown off and closed.</summary>
    private static T Announced<T>(HomeScope h)
        where T : UnlockAnnouncement
    {
        h.Session.Settle(() => Open<T>(h) is not null, typeof(T).Name);
        var dialog = Open<T>(h)!;
        // The stack must hold this dialog alone, which proves that nothing else opened beside it.
        Assert.Equal([dialog.Object.Name], Stack(h));
        // Waits for the back system to be free as well as for the dialog to hide, so a caller does
        // not go on while the closing is still under way.
        h.Session.Settle(() => !dialog.IsShow && BackSystem.Instance.isBackSystemFree, typeof(T).Name + " closing itself");
        return dialog;
    }

    [Fact]
    public async Task A_pilot_without_talents_meets_the_talent_announcement_which_unlocks_the_talents_and_holds_the_rest()
    {
        // Six stages and a rare chest would also call for the shop. Talent level 0 must win over
        // it.
        await using var h = await ArriveAsync(stagesWon: 6, rareChests: 1, talentLevel: 0);
        Announced<DialogTalentUnlocking>(h);
        await h.Session.SettleNetworkAsync();
        // The unlock has to be in the client's mirror and, once the network has settled, in the
        // server's store.
        Assert.Equal(1, Game.State.Mirror.DataManager.GetDataInt(Const.keyTalentUnlocked, 0));
        Assert.Equal(1, Stored(h, Const.keyTalentUnlocked));
        var home = NewHomeController.Instance;
        Assert.True(home.btnTalent!.Interactable);
        Assert.True(home.gobNotiTalent!.ActiveSelf);

        // The shop waits for a later visit although its conditions hold.
        h.Session.Host.StepSeconds(3f);
        // Three seconds have passed by now, so a null here means held back and not merely late.
        Assert.Null(Open<DialogShopUnlocking>(h));
        Assert.Equal(0, Stored(h, Const.keyShopUnlocked));
    }

    [Fact]
    public async Task From_stage_6_with_a_rare_chest_the_shop_announcement_leads_into_the_shop_tutorial_and_ends_the_visit()
    {
        // Same stages and chest as in the talent test; only the talent level of 2 lets the queue
        // go past the talents to the shop.
        await using var h = await ArriveAsync(stagesWon: 6, rareChests: 1, talentLevel: 2);
        Announced<DialogShopUnlocking>(h);
        h.Session.Settle(() => PopupServices.Of(h.World).Tutorial.isTutorial && NewHomeController.Instance.isPassLevelActiveShop, "the shop tutorial");
        await h.Session.SettleNetworkAsync();
        Assert.Equal(1, Stored(h, Const.keyShopUnlocked));
        Assert.True(NewHomeController.Instance.btnShop!.Interactable);
        h.Session.Host.StepSeconds(3f);
        Assert.Null(Open<DialogBattlePassUnlocking>(h));
        // The battle pass must also leave no local key behind, since the visit ended with the shop
        // tutorial.
        Assert.False(ZuEncryptedData.HasKey("battleUnlock"));
    }

    [Fact]
    public async Task Without_a_chest_the_battle_pass_comes_once_and_the_event_list_at_the_second_visit_of_a_later_day()
    {
        // No rare chest rules out the shop, and talent level 2 rules out the talents, so the
        // battle pass is next. Login day 2 is what the event list needs later.
        await using var h = await ArriveAsync(stagesWon: 6, rareChests: 0, talentLevel: 2, loginDay: 2);
        Announced<DialogBattlePassUnlocking>(h);
        await h.Session.SettleNetworkAsync();
        Assert.Equal(1, Stored(h, Const.keyBattlePassUnlocked));
        h.Session.Host.StepSeconds(2f);
        Assert.Null(Open<DialogEventListUnlocking>(h));

        // Entering home again is the second visit; the event list did not open in the first one
        // although the day was already 2.
        await h.EnterHomeAsync();
        var events = Announced<DialogEventListUnlocking>(h);
        await h.Session.SettleNetworkAsync();
        Assert.Equal(1, Stored(h, Const.keyTutClickEventList));
        // The announcement must not leave the back system locked after it has closed.
        Assert.False(BackSystem.Instance.isLock);
        h.Session.Host.StepSeconds(2f);
        Assert.Null(Open<DialogBattlePassUnlocking>(h));
        Assert.False(events.IsShow);
    }

    [Fact]
    public async Task Back_after_eight_hours_the_offline_reward_comes_first_and_the_announcement_only_once_it_is_closed()
    {
        await using var h = await ArriveAsync(stagesWon: 3, rareChests: 0, talentLevel: 0, minutesAway: 480);
        h.Session.Settle(() => Open<DialogOfflineReward>(h) is not null, "the offline reward");
        var reward = Open<DialogOfflineReward>(h)!;
        // The amount belongs to 480 minutes away, so it depends on the stored clock being read in
        // the same local time.
        Assert.Equal("576", reward.tmeshGoldReward!.Text);
        h.Session.Host.StepSeconds(3f);
        // The reward does not close by itself; as long as it is open the talent announcement has
        // to wait.
        Assert.Null(Open<DialogTalentUnlocking>(h));
        Assert.Equal([reward.Object.Name], Stack(h));

        // Closes the reward through the back system on the game loop, which lets the queue move
        // on.
        h.World.RunOnLoop(() => BackSystem.Instance.Pop());
        Announced<DialogTalentUnlocking>(h);
    }

    // A new pilot back from three stages: the first-login gold comes with the grant's answer, so at no frame of the
    // arrival does the top bar show more gold or gems than the server holds, and once it is over it shows what it holds.
    [Fact]
    public async Task On_arrival_the_top_bar_never_shows_more_than_the_server_holds_and_ends_on_its_balances()
    {
        var over = new List<string>();
        var frames = 0;
        HomeScope? watched = null;
        void Watch()
        {
            // Frames before the hook is set, or without a top bar, are not counted, so the frame
            // total covers real observations only.
            if (watched is null || CanvasPopup.instance?.gobTopbar is not { } bar)
            {
                return;
            }

            frames++;
            foreach (var counter in bar.GetComponentsInChildren<CurrencyUI>(includeInactive: true))
            {
                // Energy gets no key and is left out, as only gold and crystal are compared with
                // the store.
                var key = counter.currencyType == CurrencyUI.CurrencyType.Gold ? "gold" : counter.currencyType == CurrencyUI.CurrencyType.Crystal ? "crystal" : null;
                // Compares the value the counter is heading for, so an excess is caught even while
                // the number on screen is still climbing.
                if (key is not null && counter.Target > Stored(watched, key))
                {
                    over.Add($"frame {watched.World.Clock.FrameCount}: {key} shown {counter.Target}, held {Stored(watched, key)}");
                }
            }
        }

        await using var h = await ArriveAsync(stagesWon: 3, rareChests: 0, talentLevel: 0, gold: 2123, gems: 31, beforeHome: s =>
        {
            // The bar is up from the chapter map on, as the scene flow shows it there.
            CanvasPopup.instance!.ActiveTopbar(true);
            // The scope is stored before the handler is attached, since Watch returns early
            // without it.
            watched = s;
            s.World.FrameEnded += Watch;
        });
        // The arrival counts as over only when the back system is free and the first-login grant
        // is stored; the first condition alone could hold before anything has opened.
        h.Session.Settle(() => BackSystem.Instance.isBackSystemFree && Stored(h, FirstTimeLogin.Key) == 1, "the arrival");
        await h.Session.SettleNetworkAsync();
        h.Session.Host.StepSeconds(1f);
        h.World.FrameEnded -= Watch;

        // Guards the empty-list check below, which would pass on its own if the watcher had hardly
        // run.
        Assert.True(frames > 60, "the arrival was not watched");
        Assert.Empty(over);
        var shown = CanvasPopup.instance!.gobTopbar.GetComponentsInChildren<CurrencyUI>(includeInactive: true)
            .Where(c => c.currencyType != CurrencyUI.CurrencyType.Energy).ToDictionary(c => c.currencyType, c => c.Target);
        Assert.Equal((Stored(h, "gold"), Stored(h, "crystal")), (shown[CurrencyUI.CurrencyType.Gold], shown[CurrencyUI.CurrencyType.Crystal]));
        // Shows that the grant really was paid on top of the 2123, so the match above is not just
        // two unchanged balances.
        Assert.Equal(2123 + FirstTimeLogin.Gold, Stored(h, "gold"));
    }
}

/// <summary>The packs and talents ready, with the talent level and login day the test poses.</summary>
internal sealed class PosedFeatures(int talentLevel, int loginDay) : IArrivalFeatures
{
    /// <summary>
    /// Both reads report ready from the start, so the queue does not wait for answers that these
    /// tests never request.
    /// </summary>
    public bool PacksReady => true;

    public bool TalentsRead => true;

    /// <summary>
    /// Level 0 makes the talent announcement due; the tests that aim at a later one pose 2.
    /// </summary>
    public int TotalTalentLevel => talentLevel;

    public int DayLogin => loginDay;
}
