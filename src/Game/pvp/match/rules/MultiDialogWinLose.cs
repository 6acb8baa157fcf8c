// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The relay battle's result dialog: win or loss, the rank medal with its stars, the rank points running from the
/// old value to the stored new one with the bars towards the next threshold, and the replay offer.
/// </summary>
public sealed class MultiDialogWinLose : SimpleSingleton<MultiDialogWinLose>
{
    /// <summary>
    /// Matches the length of MedalNames, since SetInfoMedal clamps to this count before indexing
    /// that array.
    /// </summary>
    public const int MedalCount = 5;

    public bool isWin;
    public int pointChange;
    /// <summary>
    /// Doubles as the running counter: WaitActive sets it to the total before the match, then
    /// StepRun moves it by one point a call towards newPoint.
    /// </summary>
    public int oldPoint;
    public int newPoint;
    /// <summary>
    /// Holds a threshold, not a status: the next threshold above or at the old points, as newState
    /// is for the new points. The two differ exactly when the result moved the player across a
    /// threshold.
    /// </summary>
    public int oldState;
    public int newState;
    public int progress1;
    /// <summary>
    /// After a win that crosses a threshold, the points gained beyond that threshold. Phase 2 of
    /// StepRun counts pointCount up to it.
    /// </summary>
    public int progress2;
    /// <summary>
    /// Phase of the point run in StepRun: 1 moves towards the old threshold or straight to the new
    /// total, 2 carries on past a crossed threshold, 3 finishes.
    /// </summary>
    public int stepCount;
    public int pointCount;

    public UiText? title;
    public UiText? totalPoint;
    public UiImage? imgProgressPoint;
    public UiImage? imgProgressPointUp;
    public UiText? imgMedal;
    public int medalIndex;
    public SceneObject?[] star = new SceneObject?[3];
    public UiText? txtBeatUser;
    public SceneObject? uiButton;
    public UiText? replay;
    public UiText? replayMsg;
    public UiButton? replayBtn;
    public UiButton? leaveBtn;

    /// <summary>LEAVE's place beside REPLAY.</summary>
    public const float LeaveX = 210f;
    public SceneObject? replayNoti;

    /// <summary>The text keys of the medals' names, lowest first.</summary>
    public static readonly string[] MedalNames = ["pvp-tier-bronze", "pvp-tier-silver", "pvp-tier-gold", "pvp-tier-platinum", "pvp-tier-diamond"];

    public bool ButtonsShown => uiButton is { ActiveSelf: true };

    public int StarsShown => star.Count(static s => s is { ActiveSelf: true });

    public float LowerBar => imgProgressPoint?.FillAmount ?? 0f;

    public float UpperBar => imgProgressPointUp?.FillAmount ?? 0f;

    public string TotalPointText => totalPoint?.Text ?? "";

    /// <summary>
    /// Reads as empty while the label is hidden, even if it still holds text.
    /// </summary>
    public string ReplayText => replay is { Object.ActiveSelf: true } r ? r.Text : "";

    public string ReplayMsgText => replayMsg is { Object.ActiveSelf: true } r ? r.Text : "";

    /// <summary>Shows the dialog for a result and starts the result sequence.</summary>
    public void Open(bool win, int change)
    {
        // The direction lives in isWin and the size in pointChange, which is never negative. Both
        // must be set before WaitActive starts, because it derives the old total from them.
        isWin = win;
        pointChange = Math.Max(0, change);
        Object.SetActive(true);
        if (title is not null)
        {
            var titleKey = win ? "txt_you_win" : "txt_you_lose";
            title.Text = PvPText.Get(titleKey);
        }

        // Hidden until the run has finished. StepRun also takes visible buttons as the sign that
        // its closing step is already done.
        uiButton?.SetActive(false);
        StartRoutine(WaitActive());
        EndGameServices.Of(World).ShowFloatAdsPastLevel3();
    }

    protected override void OnDisabled()
    {
        // Undoes what the dialog leaves on screen however it gets closed. The gameplay UI may have
        // no instance by then, hence the null checks.
        UIGameplay.instance?.bgDark?.SetActive(false);
        EndGameServices.Of(World).Adverts.HideFloat();
    }

    /// <summary>
    /// The first threshold after the table's opening entry that is at or above p. A total exactly
    /// on a threshold still gets that threshold, so its bar reads full rather than empty. The index
    /// is capped, so the top rank keeps the last entry.
    /// </summary>
    public static int NextThreshold(int p)
    {
        var t = PVPPointCalculator.PointDatas;
        return t[Math.Min(GetUserPVPRank(p) + 1, t.Length - 1)];
    }

    /// <summary>The rank index whose next threshold the bars run towards.</summary>
    public static int GetUserPVPRank(int pvpPoint)
    {
        if (pvpPoint <= 49)
        {
            return 0;
        }

        if (pvpPoint > 100000)
        {
            return 14;
        }

        var t = PVPPointCalculator.PointDatas;
        for (var k = 0; k + 1 < t.Length; k++)
        {
            // The comparison includes equality: a total equal to entry k + 1 stays at rank k and
            // only one point more moves it on.
            if (t[k + 1] >= pvpPoint)
            {
                return Math.Min(k, 14);
            }
        }

        return 14;
    }

    /// <summary>Medal and stars of a point: three stars per medal, level 0 none.</summary>
    public static (int Medal, int Stars) MedalOf(int pvpPoint)
    {
        // The top total is answered here without a level lookup: last medal, all three stars.
        if (pvpPoint >= 100000)
        {
            return (4, 3);
        }

        var level = PVPPointCalculator.GetLevelPvP(pvpPoint);
        // Levels count from 1 in groups of three. Level 5 gives medal (5 - 1) / 3 = 1 and stars (5
        // - 1) % 3 + 1 = 2, so silver with two stars; level 7 starts gold with one.
        return level == 0 ? (0, 0) : ((level - 1) / 3, ((level - 1) % 3) + 1);
    }

    public void SetInfoMedal(int pvpPoint)
    {
        var (medal, stars) = MedalOf(pvpPoint);
        // Keeps the index inside MedalNames whatever level the calculator returns.
        medalIndex = Math.Clamp(medal, 0, MedalCount - 1);
        if (imgMedal is not null)
        {
            TeskBrailo.LocalizedLabels.Localize(imgMedal, MedalNames[medalIndex]);
        }

        for (var i = 0; i < star.Length; i++)
        {
            star[i]?.SetActive(i < stars);
        }
    }

    // The medal shown at the old points, and the thresholds the bar fills between.
    private void StartFromOldPoint()
    {
        // Needs oldPoint and newPoint already set. The old medal stays up during the run; StepRun
        // swaps in the new one at the end.
        SetInfoMedal(oldPoint);
        newState = NextThreshold(newPoint);
        oldState = NextThreshold(oldPoint);
    }

    public IEnumerator WaitActive()
    {
        // The stored total already includes this match, so the old total is worked back from it
        // and pointChange.
        newPoint = DecodeData.Get(GAMESTATE.PVP_POINT, 0);
        if (isWin)
        {
            // Guards the subtraction, so a gain larger than the stored total cannot produce a
            // negative start.
            if (newPoint >= pointChange)
            {
                oldPoint = newPoint - pointChange;
            }

            StartFromOldPoint();
            // The win crosses a threshold. With thresholds 100 and 150, going from 90 to 110 gives
            // progress2 = 10; the upper bar is filled completely because the gain reaches past the
            // end of the current bar.
            if (oldState < newState)
            {
                progress1 = oldState - oldPoint;
                progress2 = newPoint - oldState;
                SetBar(imgProgressPointUp, 1f);
            }
            else
            {
                progress1 = newPoint - oldPoint;
                // No threshold crossed: the upper bar stands at the final total from the start and
                // the lower bar grows up to it.
                SetBar(imgProgressPointUp, Ratio(newPoint, oldState));
            }

            SetBar(imgProgressPoint, Ratio(oldPoint, oldState));
        }
        else
        {
            SetBar(imgProgressPointUp, 0f);
            // A stored total of 0 does not tell how many points were really taken, so the old
            // total is set to 0 too. The equality check further down then skips the run and shows
            // the buttons at once.
            oldPoint = newPoint != 0 ? newPoint + pointChange : 0;
            StartFromOldPoint();
            if (newState < oldState)
            {
                progress1 = oldPoint - oldState;
                progress2 = oldState - newPoint;
                // On a loss across a threshold the bar covers only the span between the two
                // thresholds. With 100 and 150, falling from 110 to 90 starts it at (110 - 100) /
                // (150 - 100) = 0.2, and it empties as the total reaches 100.
                SetBar(imgProgressPoint, Ratio(oldPoint - newState, oldState - newState));
            }
            else
            {
                progress1 = oldPoint - newPoint;
                SetBar(imgProgressPoint, Ratio(oldPoint, oldState));
            }

            if (txtBeatUser is not null)
            {
                txtBeatUser.Text = "";
            }
        }

        SetTotal(oldPoint, oldState);
        yield return Wait.Seconds(1.5f);
        // Nothing to animate, so StepRun and its closing step are bypassed.
        if (oldPoint == newPoint)
        {
            UIButtonShow();
        }
        else
        {
            stepCount = 1;
            pointCount = 0;
            // One point a frame, so a change of 30 points takes about 30 frames.
            while (StepRun())
            {
                yield return Wait.NextFrame;
            }
        }

        yield return Wait.Seconds(1f);
        GameLog.Info("PvP result dialog done");
    }

    // One step of the point run; false once it has finished.
    private bool StepRun()
    {
        switch (stepCount)
        {
            case 1 when isWin:
                oldPoint++;
                SetBar(imgProgressPoint, Ratio(oldPoint, oldState));
                if (oldState < newState && oldPoint >= oldState)
                {
                    // The bars now measure points since the crossed threshold against the new one:
                    // with 10 points beyond it and a new threshold of 150, the upper bar drops to
                    // 10 / 150 and the lower one restarts from zero towards it.
                    SetBar(imgProgressPointUp, Ratio(progress2, newState));
                    stepCount = 2;
                }
                else if (oldState >= newState && oldPoint >= newPoint)
                {
                    stepCount = 3;
                }

                SetTotal(oldPoint, oldState);
                return true;
            case 1:
                if (newPoint == 0)
                {
                    stepCount = 3;
                    return true;
                }

                oldPoint--;
                if (newState < oldState)
                {
                    SetBar(imgProgressPoint, Ratio(oldPoint - newState, oldState - newState));
                    if (newState >= oldPoint)
                    {
                        stepCount = 2;
                    }
                }
                else
                {
                    SetBar(imgProgressPoint, Ratio(oldPoint, oldState));
                    if (oldPoint == newPoint)
                    {
                        stepCount = 3;
                    }
                }

                SetTotal(oldPoint, oldState);
                return true;
            case 2 when isWin:
                pointCount++;
                oldPoint++;
                SetTotal(oldPoint, newState);
                SetBar(imgProgressPoint, Ratio(pointCount, newState));
                if (pointCount >= progress2)
                {
                    stepCount = 3;
                }

                return true;
            case 2:
                oldPoint--;
                SetTotal(oldPoint, newState);
                // Below the crossed threshold the bar is measured from zero against the lower
                // threshold, so it jumps from empty to nearly full and keeps falling.
                SetBar(imgProgressPoint, Ratio(oldPoint, newState));
                if (newPoint >= oldPoint)
                {
                    stepCount = 3;
                }

                return true;
            default:
                // The closing step comes one call after phase 3 is set, so the last total is drawn
                // for a frame before the medal changes and the buttons appear.
                if (!ButtonsShown)
                {
                    SetInfoMedal(newPoint);
                    SetBar(imgProgressPointUp, 0f);
                    UIButtonShow();
                }

                return false;
        }
    }

    /// <summary>
    /// The buttons: REPLAY and LEAVE, or in the arena LEAVE alone, in the middle (an arena match has no replay, and
    /// without LEAVE its pilot would have no way back to the arena home).
    /// </summary>
    public void UIButtonShow()
    {
        var arena = ItemManager.pvpMode == PVPModeType.PVPArena;
        replayBtn?.Object.SetActive(!arena);
        if (leaveBtn is not null)
        {
            // Only the horizontal place depends on the mode; the height is kept from the layout.
            leaveBtn.Rect.AnchoredPosition = new System.Numerics.Vector2(arena ? 0 : LeaveX, leaveBtn.Rect.AnchoredPosition.Y);
        }

        uiButton?.SetActive(true);
    }

    /// <summary>The battle's gold for a relay match (no caller in the battle; kept for the rank rewards).</summary>
    public int GetGoldRewardPvP(int wave, int profileLevel, bool passwordRoom)
    {
        var level = PVPPointCalculator.GetLevelPvP(DecodeData.Get(GAMESTATE.PVP_POINT, 0));
        // Integer arithmetic throughout. A win at level 4 with wave 20, 10 points and profile
        // level 30 gives 20 * 7 + 10 * 7 = 210, plus 210 * 30 / 300 = 21, so 231, paid as 230.
        var g = wave * ((level / 2) + 5);
        if (isWin)
        {
            g += pointChange * (level + 3);
        }

        g = Math.Min(g, 600);
        // The profile bonus tops out at 300: the largest product under the limit, 90299, also
        // divides down to 300.
        g += g * profileLevel < 90300 ? g * profileLevel / 300 : 300;
        if (ItemManager.isPvPRandom)
        {
            g += (int)(g * 0.2f);
        }

        // Both results are multiples of 10. A password room pays about a third: 231 gives 7 * 10 =
        // 70 instead of 230.
        return passwordRoom ? g / 30 * 10 : g / 10 * 10;
    }

    public void ShowRejoindCount(int count)
    {
        // The arena offers no replay, so there is nobody to report as rejoined.
        if (replayMsg is null || ItemManager.pvpMode == PVPModeType.PVPArena)
        {
            return;
        }

        var type = PvPGameFlowHandler.Instance.Config?.pvpType;
        // Without a config the type is null and matches none of these, so the counted text is
        // used.
        var oneOnOne = type is PVPType.PvP1vs1 or PVPType.PvP1vs1Super or PVPType.PvP1vs1Chat or PVPType.PvP1vs1Clan or PVPType.PvP1vs1Champion;
        var show = count != 0;
        // A count of 0 hides the message and the notice again, and leaves the old text in place.
        replayMsg.Object.SetActive(show);
        ShowReplayNoti(show);
        if (show)
        {
            var rejoinedKey = count == 1 ? "txt_replay_rejoind_1" : "txt_replay_rejoind";
            replayMsg.Text = oneOnOne ? PvPText.Get("txt_opt_rejoined") : PvPText.Format(rejoinedKey, count);
        }
    }

    /// <summary>
    /// The replay button stays visible but stops responding, while its label and notices vanish.
    /// LEAVE is untouched, so the player can still get out.
    /// </summary>
    public void ReplayTimeOut()
    {
        if (replayBtn is not null)
        {
            replayBtn.Interactable = false;
        }

        replay?.Object.SetActive(false);
        ShowReplayNoti(false);
        replayMsg?.Object.SetActive(false);
    }

    public void ShowReplayNoti(bool active) => replayNoti?.SetActive(active);

    private void SetTotal(int a, int b)
    {
        if (totalPoint is not null)
        {
            totalPoint.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", a, b);
        }
    }

    /// <summary>
    /// The cast comes before the division, which would otherwise drop the fraction. A zero
    /// threshold gives an empty bar, and a total past the threshold stops at full.
    /// </summary>
    private static float Ratio(int a, int b) => b == 0 ? 0f : Math.Clamp((float)a / b, 0f, 1f);

    private static void SetBar(UiImage? bar, float value)
    {
        if (bar is not null)
        {
            bar.FillAmount = value;
        }
    }
}

/// <summary>Plays named clips of the result dialog, each after its own delay.</summary>
public sealed class MultiAudioPlayer : Component
{
    /// <summary>
    /// Names are matched by exact case. PlayAll and Play look entries up here, so fill it before
    /// the component is enabled if playOnEnable is set.
    /// </summary>
    public readonly Dictionary<string, (string Clip, float Delay)> audioClips = new(StringComparer.Ordinal);
    /// <summary>
    /// Applies on every enable, so reopening the object plays the clips again.
    /// </summary>
    public bool playOnEnable;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            PlayAll();
        }
    }

    public void PlayAll()
    {
        // Each clip waits in its own routine, so delays run side by side: 0.5 and 2 seconds both
        // count from this call.
        foreach (var name in audioClips.Keys)
        {
            Play(name);
        }
    }

    public void Play(string name)
    {
        if (!audioClips.TryGetValue(name, out var entry))
        {
            GameLog.Warning("No result clip " + name);
            return;
        }

        // Clip and delay are copied into the routine, so changing the dictionary afterwards does
        // not affect a clip already waiting.
        StartRoutine(PlayAfter(entry.Clip, entry.Delay));
    }

    private static IEnumerator PlayAfter(string clip, float delay)
    {
        // A zero or negative delay skips the wait entirely rather than yielding once.
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        SoundManager.Instance.PlaySoundUI(clip);
    }
}
