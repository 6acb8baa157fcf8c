/*
 * Decides what to show when the player arrives at level selection. First passes of certain
 * campaign levels leave a schedule in the public fields, and a later Run consumes it. Run takes
 * one branch by priority: rating request, UFO pack, starter pack, session-count pack, seven-day
 * event, plain suggestion. Apart from the rating, the branches finish in Suggest, which may open
 * the next level's dialog. Host must be set before Run or before a pass that checks a starter
 * pack.
 */
namespace Game.UI.Arrival;

/// <summary>
/// The level-selection arrival queue: the offer scheduled by a first pass (UFO or starter pack), or a random active pack
/// at some play-session counts, then the next-level suggestion (800 ms after an offer, 1000 ms otherwise).
/// </summary>
public sealed class SelectLevelArrivalQueue : Component
{
    public static readonly int[] SessionCounts = [3, 7, 12, 18, 25];

    public IArrivalHost? Host;

    public bool isScheduleShowUfoPack;
    /// <summary>
    /// Holds the campaign level passed, not the pack number. There is one slot: passing 15 and then
    /// 30 before a run leaves only 30, which gives pack 2.
    /// </summary>
    public int scheduleShowUfoPackLevel;
    public bool isScheduleShowStarterPack;
    /// <summary>
    /// Zero-based: 0 to 2 stand for starterpack1 to starterpack3.
    /// </summary>
    public int scheduleShowStarterPackIndex;
    public bool isScheduleShowEvent7day;
    /// <summary>
    /// Session counts whose offer has already been used, kept so that the same count does not
    /// trigger twice on this component.
    /// </summary>
    public List<int> sessionCountToShowPack = [];

    /// <summary>Offers and suggestions made, in order (for the debug panel and tests).</summary>
    public List<string> Shown { get; } = [];

    private IArrivalHost H => Host ?? throw new InvalidOperationException("The level-selection arrival queue has no host.");

    public Routine Run() => StartRoutine(ShowDialogInSelectLevel());

    /// <summary>
    /// The event is reached through the type, so a handler left attached would keep this component
    /// reachable and still called after its destruction.
    /// </summary>
    protected override void OnDestroyed() => LevelDataRuntime.eventPassLevelFirstTime -= eventPassLevelFirstTime;

    /// <summary>Schedules the offer that the first pass of a campaign level asks for.</summary>
    public void eventPassLevelFirstTime(int level)
    {
        switch (level)
        {
            case 15 or 30 or 40 or 50 or 60:
                scheduleShowUfoPackLevel = level;
                isScheduleShowUfoPack = true;
                return;
            case 5:
                isScheduleShowEvent7day = true;
                return;
            case 10 or 20 or 35:
                // Level 10 gives 0, 20 gives 1 and 35 gives 2. The ship checked below is index +
                // 3, so level 20 asks about starterpack2 and ship 4.
                var index = level == 10 ? 0 : level == 20 ? 1 : 2;
                try
                {
                    // The starter pack offered is the one whose sale is asked about: look it up by its shop id.
                    if (H.IsPackOnSale(StarterPackId(index)) && !H.OwnsShip(index + 3))
                    {
                        isScheduleShowStarterPack = true;
                        scheduleShowStarterPackIndex = index;
                    }
                }
                catch (Exception e)
                {
                    // A failed sale or ownership check leaves the schedule as it was and does not
                    // reach the code that raised the event.
                    Log.Warning("CanvasPopup  Game.LevelDataRuntime.eventPassLevelFirstTime - eventPassLevelFirstTime not avail then not connect: " + e.Message);
                }

                return;
        }
    }

    public static string StarterPackId(int index) => "starterpack" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator ShowDialogInSelectLevel()
    {
        // Back from the first win of stage 5: the rating is asked for instead of the next stage's dialog, once per install.
        if (H.IsSuggestSelectLevel && H.MaxLevelNormal == 6)
        {
            // Cleared even when the rating was asked before, so this arrival makes no suggestion
            // either way. Scheduled offers are untouched and wait for the next run.
            H.IsSuggestSelectLevel = false;
            if (!H.RateAsked)
            {
                yield return TWaitBackSystemFree();
                Shown.Add("rate");
                H.ShowRate();
            }

            yield break;
        }

        // When offline the flag stays set for a later run, and the branches below get their turn.
        if (isScheduleShowUfoPack && H.IsOnline)
        {
            yield return TWaitBackSystemFree();
            isScheduleShowUfoPack = false;
            var pack = scheduleShowUfoPackLevel switch
            {
                15 => 1,
                30 => 2,
                40 => 3,
                50 => 4,
                60 => 5,
                _ => -1,
            };
            // A level outside the table maps to -1: no popup opens, but the suggestion still
            // follows.
            if (pack >= 0)
            {
                Shown.Add("ufo" + pack.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return HomeArrivalQueue.Await(H.ShowDialogUFOPackInHome(pack));
            }

            yield return TWaitBackSystemFree();
            yield return Suggest(0.8f);
        }
        else if (isScheduleShowStarterPack)
        {
            // Tested inside the branch, so a starter pack scheduled while offline keeps its flag
            // and leads to the plain suggestion, without trying a session-count pack.
            if (H.IsOnline && scheduleShowStarterPackIndex >= 0)
            {
                yield return TWaitBackSystemFree();
                isScheduleShowStarterPack = false;
                Shown.Add("starter" + scheduleShowStarterPackIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return HomeArrivalQueue.Await(H.ShowDialogStarterPackInHome(scheduleShowStarterPackIndex));
                yield return TWaitBackSystemFree();
                Log.Info("=====" + (H.CampaignTab ? "Campaign" : "Other"));
                yield return Suggest(0.8f);
            }
            else
            {
                // Started as a separate routine and not awaited, so the routine returned by Run
                // ends before the suggestion does.
                StartRoutine(PlainSuggestion());
            }
        }
        else if (CheckShowPackWithSesionPlay())
        {
            // Offline, the session count is not recorded, so the same count can still bring an
            // offer later.
            if (H.IsOnline)
            {
                StartRoutine(ShowPackWithSessionPlay());
            }
            else
            {
                StartRoutine(PlainSuggestion());
            }
        }
        else if (isScheduleShowEvent7day && H.IsOnline)
        {
            // The flag opens no popup here; it only selects the 0.8 second wait over the plain 1
            // second.
            isScheduleShowEvent7day = false;
            yield return TWaitBackSystemFree();
            yield return Suggest(0.8f);
        }
        else
        {
            StartRoutine(PlainSuggestion());
        }
    }

    /// <summary>
    /// With 10 levels passed, session 7 qualifies once, while session 8 is not in SessionCounts.
    /// The back stack must be empty at the moment of the check; nothing waits for it.
    /// </summary>
    public bool CheckShowPackWithSesionPlay() =>
        H.LevelsPassed >= 10
        && !sessionCountToShowPack.Contains(H.PlaySessionCount)
        && H.BackStackEmpty
        && Array.IndexOf(SessionCounts, H.PlaySessionCount) >= 0;

    private IEnumerator ShowPackWithSessionPlay()
    {
        // Recorded before a pack is chosen, so the count is used up even if no pack is active or
        // the chosen id has no dialog.
        sessionCountToShowPack.Add(H.PlaySessionCount);
        var packs = H.ActivePackIds;
        if (packs.Count > 0)
        {
            var id = packs[Game.Util.EngineRandom.Range(0, packs.Count)];
            // For a starter pack the last digit becomes the zero-based index, the reverse of
            // StarterPackId: starterpack2 gives '2' - '1' = 1. An id not listed gives null and
            // skips the popup.
            Task? offer = id switch
            {
                "starterpack1" or "starterpack2" or "starterpack3" => H.ShowDialogStarterPackInHome(id[^1] - '1'),
                "bosspack1" or "bosspack2" or "bosspack3" or "bosspack4" or "bosspack5" => H.ShowDialogUFOPackInHome(id[^1] - '1'),
                _ => null,
            };
            if (offer != null)
            {
                Shown.Add(id);
                yield return HomeArrivalQueue.Await(offer);
            }
        }

        yield return TWaitBackSystemFree();
        yield return Suggest(0.8f);
    }

    private IEnumerator PlainSuggestion()
    {
        yield return TWaitBackSystemFree();
        yield return Suggest(1f);
    }

    private IEnumerator Suggest(float wait)
    {
        // A live chapter map suggests by its own rule (the stage after the last first win); the flag stays for it.
        if (Game.UI.ChapterUI.Live)
        {
            yield break;
        }

        // Leaving here keeps the suggestion flag set, so a later arrival that meets the conditions
        // can still use it.
        if (!H.IsSuggestSelectLevel || !H.CampaignTab || H.PlayMode != 0)
        {
            yield break;
        }

        // Cleared before the wait, so another run during the pause does not suggest the same level
        // again.
        H.IsSuggestSelectLevel = false;
        yield return Wait.RealSeconds(wait);
        // Checked after the pause because the player may have changed scene or opened a popup
        // meanwhile. Suggestions stop once the highest normal level reaches 10.
        if (H.ActiveScene == "NEW_SelectLevel" && H.BackStackEmpty && H.MaxLevelNormal < 10)
        {
            Shown.Add("suggest" + H.MaxLevelNormal.ToString(System.Globalization.CultureInfo.InvariantCulture));
            H.ShowDialogPlayCampaign(H.MaxLevelNormal);
        }
    }

    /// <summary>
    /// Unlike the Home queue's wait, this one does not consider a running tutorial.
    /// </summary>
    private IEnumerator TWaitBackSystemFree()
    {
        while (!H.BackStackEmpty)
        {
            yield return null;
        }
    }
}
