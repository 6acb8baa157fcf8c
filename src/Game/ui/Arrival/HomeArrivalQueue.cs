/*
 * Runs the popup sequence for an arrival at the Home scene. Run starts one coroutine that waits
 * for the host to be ready, then plays the offers, the offline reward and the unlock notices in a
 * fixed order. Each step first waits for an empty back stack and then checks again that Home is
 * still the active scene, because the player may leave between popups. State, popups and server
 * records are reached through Host, which must be set before Run, while the daily ignore flag and
 * some unlock marks live in ZuEncryptedData.
 */
namespace Game.UI.Arrival;

/// <summary>
/// The home arrival queue: once connected and idle, the pack, piggy-bank and frozen-pack offers (first arrival of the
/// run, unless hidden for the day), the offline reward, then the unlock notices, one popup at a time.
/// </summary>
public sealed class HomeArrivalQueue : Component
{
    public const string IgnoreTodayKey = "kidhg";

    public IArrivalHost? Host;

    /// <summary>
    /// Number of runs started on this component; the first run sees 1.
    /// </summary>
    public int sceneHomeOpenTime;

    /// <summary>Steps shown, in order (for the debug panel and tests).</summary>
    public List<string> Shown { get; } = [];

    public Routine Run() => StartRoutine(CheckShowPackInHome());

    private IArrivalHost H => Host ?? throw new InvalidOperationException("The home arrival queue has no host.");

    private bool AtHome => H.ActiveScene == "Home";

    /// <summary>
    /// Read from storage on each use, so a change made while popups are open counts from the next
    /// check.
    /// </summary>
    private static bool IgnoredToday => ZuEncryptedData.GetInt(IgnoreTodayKey, 0) != 0;

    private IEnumerator CheckShowPackInHome()
    {
        sceneHomeOpenTime++;
        // A local copy keeps this run's own number: a later Run raises the field while this one
        // may still be waiting.
        var arrival = sceneHomeOpenTime;
        yield return TWaitContidion();
        if (!AtHome)
        {
            yield break;
        }

        // Offers belong to run 1 only; the event list notice works the other way and needs run 2
        // or later.
        if (!IgnoredToday && arrival == 1)
        {
            yield return TShowPack();
            yield return TShowPiggy();
            yield return TShowFrozenPack();
        }

        if (!IgnoredToday)
        {
            H.HideDailyToggle();
        }

        yield return TShowDialogOfflineReward();
        yield return UnlockSteps(arrival);

        // Whatever the arrival showed has closed: Home is the player's (window checks wait for this line).
        yield return TWaitBackSystemFree();
        if (AtHome)
        {
            Game.Util.GameLog.Info("Home arrival settled");
        }
    }

    /// <summary>
    /// Polls the conditions one after another and does not go back to one that has passed. The back
    /// stack can fill again during the later waits, which is why each step waits for it once more.
    /// </summary>
    private IEnumerator TWaitContidion()
    {
        while (!H.SocketExists)
        {
            yield return null;
        }

        while (!H.IsLoggedIn)
        {
            yield return null;
        }

        while (!H.BackStackEmpty)
        {
            yield return null;
        }

        while (!H.PacksAvailable)
        {
            yield return null;
        }

        // A DayLogin of -1 holds the queue here; the event list step later compares the value with
        // 2.
        while (H.DayLogin == -1)
        {
            yield return null;
        }

        // The talent step judges by the talent levels: they must have been read.
        while (!H.TalentsRead)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Also holds while a tutorial runs, so a tutorial begun by one step delays the next one.
    /// </summary>
    private IEnumerator TWaitBackSystemFree()
    {
        while (!H.BackStackEmpty || H.IsTutorial)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Shared ending of the three offers. The half second is real time, and it lets a popup that
    /// joins the back stack slightly late be seen by the wait that follows.
    /// </summary>
    private IEnumerator OfferTail()
    {
        if (!IgnoredToday)
        {
            H.ShowDailyToggle();
        }

        yield return Wait.RealSeconds(0.5f);
        yield return TWaitBackSystemFree();
    }

    private IEnumerator TShowPack()
    {
        yield return TWaitBackSystemFree();
        if (!AtHome)
        {
            yield break;
        }

        if (H.CheckShowPack())
        {
            Shown.Add("pack");
            yield return OfferTail();
        }
    }

    private IEnumerator TShowPiggy()
    {
        yield return TWaitBackSystemFree();
        if (!AtHome)
        {
            yield break;
        }

        var task = H.CheckShowPiggy();
        yield return Await(task);
        // The task has already completed here, so GetResult does not block. A cancelled task
        // counts as nothing shown.
        if (task.IsCompletedSuccessfully && task.GetAwaiter().GetResult())
        {
            Shown.Add("piggy");
            yield return OfferTail();
        }
    }

    private IEnumerator TShowFrozenPack()
    {
        yield return TWaitBackSystemFree();
        if (!AtHome || !H.FrozenPackOnOffer)
        {
            yield break;
        }

        var task = H.ShowDialogFrozenPackInHome();
        yield return Await(task);
        Shown.Add("frozen");
        yield return OfferTail();
    }

    private IEnumerator TShowDialogOfflineReward()
    {
        yield return TWaitBackSystemFree();
        if (!AtHome)
        {
            yield break;
        }

        if (H.OfflineRewardAvailable())
        {
            Shown.Add("offline");
            H.CheckShowDialogOfflineReward();
        }

        // This pause runs even when there was no reward to show.
        yield return Wait.RealSeconds(0.5f);
        yield return TWaitBackSystemFree();
    }

    private IEnumerator UnlockSteps(int arrival)
    {
        yield return TWaitBackSystemFree();
        // Iterators cannot have ref or out parameters, so a one-element array carries each step's
        // answer back.
        var result = new bool[1];
        if (!H.IsTutorial)
        {
            yield return TShowDialogUnlockingTalent(result);
            // A talent or shop announcement ends the sequence, leaving the remaining notices for a
            // later arrival. The battle pass and event list steps give no such answer, so both can
            // show in one run.
            if (result[0])
            {
                yield break;
            }
        }

        if (!H.IsTutorial && H.RareChestCount >= 1)
        {
            yield return TShowDialogUnlockingShop(result);
            if (result[0])
            {
                yield break;
            }
        }

        if (!H.IsTutorial)
        {
            yield return TShowDialogUnlockBattlePass();
        }

        if (!H.IsTutorial)
        {
            yield return TShowDialogUnlockingEventList(arrival);
        }
    }

    private IEnumerator TShowDialogUnlockingTalent(bool[] result)
    {
        result[0] = false;
        yield return TWaitBackSystemFree();
        if (!AtHome)
        {
            yield break;
        }

        // The talents arrive once: a pilot whose talents are unlocked already, or who has raised one, gets the button
        // without the announcement.
        ZuEncryptedData.DeleteKey("talentUnlockOffline");
        if (H.ServerRecord("ktlu") != 0 || H.TotalTalentLevel > 0)
        {
            // Levels without a record, such as total level 3 with record 0, write the record now,
            // so the server agrees with what the player already has.
            if (H.ServerRecord("ktlu") == 0)
            {
                H.SendServerRecord("ktlu", 1);
            }

            H.UnlockTalentButton();
            yield break;
        }

        // Marked before it shows, so a visit cut short (a tap on PLAY, the app closed) never brings it back.
        H.SendServerRecord("ktlu", 1);
        ZuEncryptedData.SetInt("talentUnlockOffline", 1, false, true);
        Shown.Add("talent");
        H.ShowDialogTalentUnlocking();
        yield return Wait.RealSeconds(0.5f);
        result[0] = true;
    }

    private IEnumerator TShowDialogUnlockingShop(bool[] result)
    {
        result[0] = false;
        yield return TWaitBackSystemFree();
        // Needs an unset record and a highest normal level of at least 6; the caller has already
        // required a rare chest.
        if (!AtHome || H.ServerRecord("ksul") != 0 || H.MaxLevelNormal < 6)
        {
            yield break;
        }

        H.StartTutorialShop();
        Shown.Add("shop");
        H.ShowDialogShopUnlocking();
        H.SendServerRecord("ksul", 1);
        yield return Wait.RealSeconds(0.5f);
        result[0] = true;
    }

    private IEnumerator TShowDialogUnlockBattlePass()
    {
        yield return TWaitBackSystemFree();
        // Either mark, on the server or on the device, is enough to suppress the notice. Both are
        // written before the popup opens.
        if (!AtHome || H.ServerRecord("kbpu") != 0 || ZuEncryptedData.HasKey("battleUnlock"))
        {
            yield break;
        }

        ZuEncryptedData.SetInt("battleUnlock", 1, false, true);
        H.SendServerRecord("kbpu", 1);
        Shown.Add("battlepass");
        H.ShowDialogBattlePassUnlocking();
        yield return Wait.RealSeconds(0.5f);
        yield return TWaitBackSystemFree();
    }

    private IEnumerator TShowDialogUnlockingEventList(int arrival)
    {
        yield return TWaitBackSystemFree();
        // With DayLogin 2 the first run still skips this, and the second run shows it if the
        // record is 0.
        if (!AtHome || H.ServerRecord("ktcel") != 0 || H.DayLogin < 2 || arrival < 2)
        {
            yield break;
        }

        Shown.Add("eventlist");
        H.ShowDialogEventUnlocking();
        H.SendServerRecord("ktcel", 1);
        yield return Wait.RealSeconds(0.5f);
        yield return TWaitBackSystemFree();
    }

    /// <summary>
    /// Bridges a Task into a coroutine by polling, without blocking the thread; the level-selection
    /// queue uses it too. A fault is rethrown as its root exception, but cancellation is not, so a
    /// caller that needs success must check the task itself.
    /// </summary>
    internal static IEnumerator Await(Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }

        if (task.IsFaulted)
        {
            // A failed opener ends this run; the next arrival starts again.
            throw task.Exception!.GetBaseException();
        }
    }
}
