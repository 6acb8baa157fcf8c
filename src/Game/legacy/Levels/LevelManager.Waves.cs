/*
 * Moves a battle from wave to wave and clears away enemies that stay off screen too long. OnFrame
 * drives it: when the assigned wave object is gone, SpawnNextWave raises waveIndex and starts
 * IDelayShowWave, which calls the mode's show method. That method takes the prepared object
 * through AssignWave, and the next OnFrame announces it and activates it 2 s later. nextWaveSpawed
 * is the latch between these steps: true once a wave is announced or passed over, false from the
 * advance until then. No wave advances until enableStartingFirstWave and preloadCompleted are both
 * set.
 */
using Game.Net.Seams;

public sealed partial class LevelManager
{
    /// <summary>
    /// Counted on Clock.RealTimeSinceStartup from wavePlayTime, which both a wave's activation and
    /// a sweep set anew.
    /// </summary>
    public const float DespawnSweepSeconds = 240f;
    /// <summary>
    /// Counted on Clock.Time for each enemy, and only checked when a sweep runs: an enemy 30 s off
    /// screen at one sweep stays at least until the next.
    /// </summary>
    public const float DespawnOffScreenSeconds = 40f;

    /// <summary>The line the battle screen's music cue is logged as (waves 11, 21, …).</summary>
    public const string MusicAgainLine = "Older level: background music again";

    // Enemies swept in one pass; kept so the sweep allocates nothing.
    private readonly List<Enemy> _sweep = [];
    /// <summary>
    /// Set once by EndLevel and not put back, so the end is signalled a single time.
    /// </summary>
    private bool _levelEnded;

    /// <summary>The level ended: every wave was passed (or skipped).</summary>
    public bool LevelEnded => _levelEnded;

    protected override void OnFrame()
    {
        // Runs before the returns below, because a frame without watching would break the frame
        // chain and restart the off-screen times.
        WatchOffScreen();
        if (IsWaveTimeLonger(DespawnSweepSeconds))
        {
            SweepOffScreenEnemies();
        }

        if (GameManager.state is GameManager.State.GameOver or GameManager.State.Win or GameManager.State.WinMulti
            or GameManager.State.LoseMulti or GameManager.State.Lose4PvP or GameManager.State.Win4Pvp)
        {
            return;
        }

        // Runs before the wave checks, so the match clock goes on while a batch is loading.
        if (mPlayMode == GamePlayMode.PVP)
        {
            StepPvPClock();
        }

        if (!enableStartingFirstWave || !preloadCompleted)
        {
            return;
        }

        // A wave counts as over when its object no longer exists. An assigned wave waiting out its
        // 2 s delay is inactive but still exists, so it is not skipped.
        if (assignedWaveObj is null || !assignedWaveObj.Exists())
        {
            SpawnNextWave();
        }
        else if (!nextWaveSpawed)
        {
            if (mPlayMode == GamePlayMode.HellMode)
            {
                StartSpawnNextWaveHell();
            }
            else
            {
                StartSpawnNextWave(hero: mPlayMode is GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion);
            }

            Manager?.OnLevelWaveChanged(waveIndex);
        }
    }

    private void StepPvPClock()
    {
        var player = LevelServices.Of(World).Relay.LocalPlayer;
        // The clock and its relay updates stop while the local player has no life left.
        if (player.life < 1)
        {
            return;
        }

        second += Clock.DeltaTime;
        // While the match has not started, second keeps growing past 1, so the first tick comes on
        // the first frame after the start.
        if (second >= 1f && Manager is { } gm && gm.IsPVPGameStarted())
        {
            second = 0f;
            timeInWave++;
            player.waveTime = timeInWave;
            LevelServices.Of(World).Relay.RaiseGameEvent(LevelServices.EventGameDataChange, player);
        }
    }

    /// <summary>True once <paramref name="duration"/> real seconds have passed since the last wave start or sweep, which it then restarts.</summary>
    private bool IsWaveTimeLonger(float duration)
    {
        var now = Clock.RealTimeSinceStartup;
        if (now - wavePlayTime < duration)
        {
            return false;
        }

        wavePlayTime = now;
        return true;
    }

    // When each live enemy was last seen leave the screen, and the frame it was last watched (a gap means it
    // was despawned and came back, so its time starts again).
    private readonly Dictionary<Enemy, (float Since, long Frame)> _offScreen = new(64);
    private readonly List<Enemy> _offScreenGone = new(64);

    private void WatchOffScreen()
    {
        var now = Clock.Time;
        var frame = Clock.FrameCount;
        foreach (var e in GameManager.aliveEnemies)
        {
            // An enemy that is dead, gone or back on screen loses its record, so its next exit
            // counts from zero.
            if (e is null || !e.Object.Exists() || e.hp <= 0f || e.isInsideScreen)
            {
                if (e is not null)
                {
                    _offScreen.Remove(e);
                }

                continue;
            }

            // Keeps the start time only if the enemy was also watched on the previous frame.
            // Recorded on frame 100 and seen again on 101, it keeps Since; seen next on 105, it
            // fails 100 >= 104 and starts again at now.
            _offScreen[e] = _offScreen.TryGetValue(e, out var seen) && seen.Frame >= frame - 1 ? (seen.Since, frame) : (now, frame);
        }
    }

    /// <summary>Seconds since the living enemy left the screen; 0 while it is on screen, dead or not watched.</summary>
    public float OffScreenSeconds(Enemy e) =>
        e is not null && _offScreen.TryGetValue(e, out var seen) && seen.Frame >= Clock.FrameCount - 1 ? Clock.Time - seen.Since : 0f;

    /// <summary>
    /// WatchOffScreen only visits enemies in aliveEnemies, so records of those that left the list
    /// stay behind until this removes them. OffScreenSeconds already reads such stale records as 0;
    /// this keeps the dictionary from growing and holding on to them.
    /// </summary>
    private void ForgetGoneEnemies()
    {
        _offScreenGone.Clear();
        var frame = Clock.FrameCount;
        foreach (var (e, seen) in _offScreen)
        {
            if (seen.Frame < frame - 1 || !e.Object.Exists())
            {
                _offScreenGone.Add(e);
            }
        }

        foreach (var e in _offScreenGone)
        {
            _offScreen.Remove(e);
        }
    }

    private void SweepOffScreenEnemies()
    {
        ForgetGoneEnemies();
        _sweep.Clear();
        // Gathers first and despawns afterwards, so aliveEnemies is not being walked while enemies
        // are removed.
        foreach (var e in GameManager.aliveEnemies)
        {
            if (e is not null && e.Object.Exists() && OffScreenSeconds(e) > DespawnOffScreenSeconds)
            {
                _sweep.Add(e);
            }
        }

        foreach (var e in _sweep)
        {
            // An enemy the pool does not take back is destroyed outright.
            if (!PoolUtils.Despawn(e.Transform))
            {
                World.Destroy(e.Object);
            }
        }

        if (_sweep.Count > 0)
        {
            Note("swept " + _sweep.Count.ToString(CultureInfo.InvariantCulture) + " enemies long off screen");
        }

        // Drops the references, so the reused list does not hold on to removed enemies until the
        // next sweep.
        _sweep.Clear();
    }

    // ---- Showing ----------------------------------------------------------------------------------------------

    private void CheckChangeBackgroundMusic()
    {
        // Callers compare coutWave with waveLength to find the last wave, so this has to run
        // before those checks.
        coutWave = waveIndex + 1;
        // Index 10 is wave 11, and 11 % 10 is 1. Index 0 would match as well, so it is shut out by
        // the first test.
        if (waveIndex != 0 && (waveIndex + 1) % 10 == 1)
        {
            GameLog.Info(MusicAgainLine);
        }
    }

    /// <summary>
    /// Takes the wave object of the current index. A wave whose template never came is logged and passed over as
    /// if it had been flown, so the level still moves on; one still on its way from the bundle is waited for.
    /// </summary>
    private bool AssignWave()
    {
        if (waveIndex < levelWaveObjs.Count && levelWaveObjs[waveIndex] is { } o && o.Exists())
        {
            assignedWaveObj = o;
            enableStartingFirstWave = true;
            return true;
        }

        // The retry goes through the mode's show method and ends up here again. Meanwhile
        // nextWaveSpawed is still false, so OnFrame does not advance past the awaited wave.
        if (_pending.Contains(waveIndex))
        {
            StartRoutine(IDelayShowWave(0.1f));
            return false;
        }

        var name = waveIndex < requestedNames.Count ? requestedNames[waveIndex].Name : "(not requested)";
        GameLog.Warning("Older level: wave " + (waveIndex + 1).ToString(CultureInfo.InvariantCulture) + " has no template (" + name + "); going on to the next");
        // No object plus nextWaveSpawed true looks to OnFrame like a finished wave, so
        // SpawnNextWave moves on. enableStartingFirstWave is needed too, or a missing first wave
        // would leave the level standing still.
        assignedWaveObj = null;
        enableStartingFirstWave = true;
        nextWaveSpawed = true;
        return false;
    }

    public void ShowAllCampainWave()
    {
        CheckChangeBackgroundMusic();
        if (ItemManager.isTutorial)
        {
            ShowTutorialWave();
            return;
        }

        // Returning before AssignWave leaves enableStartingFirstWave unset, so OnFrame does not
        // run on to EndLevel and an instant WaitWin.
        if (waveLength == 0)
        {
            // A level with no authored waves has nothing to fly; the battle goes on without them.
            return;
        }

        // The same test by which PreloadCampainLevel picks the boss template. On level 8 with 5
        // waves, index 4 gives coutWave 5 and shows boss 8 / 4 = 2.
        if (coutWave == waveLength && level % 4 == 0)
        {
            NameBossView.Instance.Show(level / 4, GameManager.difficultLevelCampaign + 1, -1);
        }

        // Counts only when a wave object was really taken; a wave still loading returns false and
        // is counted on the retry that gets it.
        if (AssignWave())
        {
            ZuEncryptedData.AddInt("timesPassWaveCampaign", 1);
        }
    }

    private void ShowTutorialWave()
    {
        // The tutorial's last wave is its boss whatever the level number, as in
        // PreloadTutorialLevel, so there is no test for every fourth level.
        if (coutWave == waveLength)
        {
            NameBossView.Instance.Show(level / 4, GameManager.difficultLevelCampaign + 1, -1);
        }

        AssignWave();
        enableStartingFirstWave = true;
    }

    private void ShowEventWave()
    {
        CheckChangeBackgroundMusic();
        if (coutWave == waveLength && waveIndex < levelEvent.Length)
        {
            // An entry that is not a number leaves x at 0. Entry "44" shows boss 11 at difficulty
            // 3, the range for which EventBossSuffix picks "-3"; "20" shows boss 5 at difficulty
            // 2.
            _ = int.TryParse(levelEvent[waveIndex], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x);
            NameBossView.Instance.Show(x / 4, x is >= 40 and <= 72 ? 3 : 2, -1);
        }

        AssignWave();
        UIGameplay.instance?.ShowTrickOrTreat();
    }

    public void ShowAllDailyChalengeWave()
    {
        CheckChangeBackgroundMusic();
        GameLog.Info("levelWaveObjs" + levelWaveObjs.Count.ToString(CultureInfo.InvariantCulture) + "    waveIndex " + waveIndex.ToString(CultureInfo.InvariantCulture));
        // With no slots at all, AssignWave would pass over one missing wave after another until
        // the level ended; this leaves the level waiting instead.
        if (levelWaveObjs.Count > 0)
        {
            AssignWave();
        }
    }

    public void ShowAllHellWave()
    {
        GameLog.Info(levelWaveObjs.Count.ToString(CultureInfo.InvariantCulture) + " ===" + waveIndex.ToString(CultureInfo.InvariantCulture));
        AssignWave();
    }

    public void ShowAllHeroWave()
    {
        GameLog.Info("Show all Hell Wave");
        GameLog.Info(levelWaveObjs.Count.ToString(CultureInfo.InvariantCulture) + " ===" + waveIndex.ToString(CultureInfo.InvariantCulture));
        AssignWave();
    }

    private void ShowTournamentWave()
    {
        coutWave = waveIndex + 1;
        // Null past the end of the drawn list; the pattern below then leaves the HP alone.
        mTourLevelInfo = waveIndex < _tourLevels.Count ? _tourLevels[waveIndex] : null;
        // AssignWave must come first, since ChangeBossHP works on assignedWaveObj. If the template
        // is still loading, the retry runs this whole method again and sets the HP then.
        if (AssignWave() && mTourLevelInfo is { bossHP: not 0f } info)
        {
            ChangeBossHP(info.bossHP, 0f);
        }
    }

    public void ShowEndlessWave()
    {
        switch (mPlayMode)
        {
            case GamePlayMode.PVP or GamePlayMode.Survival:
                // A finished relay batch only raises an event in OnLoadDone and shows no wave, so
                // this keeps asking every 0.1 s until the batch is in.
                if (!preloadCompleted)
                {
                    StartRoutine(IDelayShowWave(0.1f));
                }
                else if (mPlayMode == GamePlayMode.PVP)
                {
                    ShowPvPWave();
                }

                break;
            case GamePlayMode.Endless:
                ShowEndlessModeWave(true);
                break;
            case GamePlayMode.Tournament:
                ShowTournamentWave();
                break;
        }
    }

    /// <summary>A relay wave, once its batch is in: the wave at the index is taken as the campaign takes its own.</summary>
    public void ShowPvPWave()
    {
        coutWave = waveIndex + 1;
        AssignWave();
    }

    private IEnumerator IDelayShowWave(float delay)
    {
        yield return Wait.Seconds(delay);
        // PVP and Survival are let through because ShowEndlessWave does its own waiting for them.
        if (!preloadCompleted && mPlayMode is not (GamePlayMode.PVP or GamePlayMode.Survival))
        {
            // A batch is still loading: show once it is in.
            StartRoutine(IDelayShowWave(0.1f));
            yield break;
        }

        // PreloadLevel sets endless for PVP, Endless, Tournament and Survival; the modes with a
        // fixed wave count go on below.
        if (endless)
        {
            ShowEndlessWave();
            yield break;
        }

        if (!ShowModeWaves())
        {
            ShowAllCampainWave();
        }
    }

    /// <summary>Shows the waves of a mode that keeps its own wave set (daily, event, hell, hero); false for any other.</summary>
    private bool ShowModeWaves()
    {
        switch (mPlayMode)
        {
            case GamePlayMode.DailyChallenge:
                ShowAllDailyChalengeWave();
                return true;
            case GamePlayMode.Event:
                ShowEventWave();
                return true;
            case GamePlayMode.HellMode:
                ShowAllHellWave();
                return true;
            case GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion:
                ShowAllHeroWave();
                return true;
            default:
                return false;
        }
    }

    // ---- Starting and advancing -------------------------------------------------------------------------------

    private void StartSpawnNextWave(bool hero)
    {
        ItemManager.spawBonusIndex = LevelDifficultController.Instance.GetEnemyNumberToAddPowerOrSuper(level, coutWave, 17, Game.App.Needs.GameNeeds.Of(World).Draws);
        if (!hero)
        {
            PowerController.Live?.HideBossCrawl();
            WaveDisplay.Instance?.HideLoading();
        }

        WaveDisplay.Instance?.ShowWave(endless, waveIndex, waveLength);
        // Set before the 2 s delay, not after it, or OnFrame would announce the wave and start
        // another delay on each frame in between.
        nextWaveSpawed = true;
        if (!hero && mPlayMode == GamePlayMode.DailyChallenge)
        {
            SetDailyChallengeReward();
        }

        Note("wave " + (waveIndex + 1).ToString(CultureInfo.InvariantCulture) + " of " + waveLength.ToString(CultureInfo.InvariantCulture) + " shown: " + (assignedWaveObj?.Name ?? "?"));
        if (!hero && mPlayMode == GamePlayMode.Campaign && !ItemManager.isSpecialMode && waveIndex == waveLength - 1)
        {
            CheckBoss.See(level);
        }

        StartRoutine(IDelaySpawnNextWave(2f));
    }

    /// <summary>A hell map's banner (the bonus label on a bonus map), then after 2 s the map and its first wave.</summary>
    private void StartSpawnNextWaveHell()
    {
        // A hell map fills one wave slot however many waves its loader runs inside it, so the
        // banner counts maps.
        if (assignedWaveObj?.GetComponent<LoadWaveHellMode>() is { isBonusWave: true })
        {
            WaveDisplay.Instance?.ShowWaveBonusHeroMode();
        }
        else
        {
            WaveDisplay.Instance?.ShowWave(endless, waveIndex, waveLength);
        }

        nextWaveSpawed = true;
        Note("hell map " + (waveIndex + 1).ToString(CultureInfo.InvariantCulture) + " of " + waveLength.ToString(CultureInfo.InvariantCulture) + " shown: " + (assignedWaveObj?.Name ?? "?"));
        StartRoutine(IDelaySpawnNextWaveHell(2f));
    }

    private IEnumerator IDelaySpawnNextWaveHell(float delay)
    {
        yield return Wait.Seconds(delay);
        // Checked after the wait, since the map may have gone during the 2 s.
        if (assignedWaveObj is { } map && map.Exists())
        {
            wavePlayTime = Clock.RealTimeSinceStartup;
            // The map is made active before its loader is told to start.
            map.SetActive(true);
            if (map.GetComponent<LoadWaveHellMode>() is { } loader)
            {
                loader.StartWave();
            }
            else
            {
                GameLog.Error(LoadWaveHellMode.MissingLoader);
            }
        }
    }

    private void SetDailyChallengeReward()
    {
        var luck = ItemManager.listLuckWave;
        if (luck.Count > 0)
        {
            // Only the front entry is compared, so the list must hold rising wave numbers, counted
            // from 1. With [3, 8], index 2 uses up the 3 and index 7 the 8; a number already
            // passed would block those behind it.
            if (luck[0] == waveIndex + 1)
            {
                ItemManager.isCanDropReward = true;
                luck.RemoveAt(0);
            }
        }
        else if (typeChallenge == 0 || waveIndex is 7 or 14)
        {
            ItemManager.isCanDropReward = true;
        }
    }

    private IEnumerator IDelaySpawnNextWave(float delay)
    {
        yield return Wait.Seconds(delay);
        var wave = assignedWaveObj;
        var index = waveIndex;
        if (wave is not null && wave.Exists())
        {
            wavePlayTime = Clock.RealTimeSinceStartup;
            wave.SetActive(true);
            foreach (var child in wave.Children)
            {
                child.SetActive(true);
            }

            // Place finds the spawner at any depth and even when inactive, so it may lie below the
            // direct children turned on above and is activated itself before StartSpawn. A wave
            // without a spawner has null here and needs only the activation.
            if (index < spawnEnemys.Count && spawnEnemys[index] is { } spawner && spawner.Object.Exists())
            {
                spawner.Object.SetActive(true);
                spawner.StartSpawn();
            }
        }

        yield return Wait.NextFrame;
    }

    private void SpawnNextWave()
    {
        // OnFrame calls this on each frame without a live wave. The latch lets one call through
        // per wave; the rest return here while the next wave is being shown.
        if (!nextWaveSpawed)
        {
            return;
        }

        waveIndex++;
        tutorialWaveIndex = waveIndex;
        nextWaveSpawed = false;
        if (waveIndex < waveLength)
        {
            ZuPlayerAI.instance?.OnNextWave();
            // Needs the raised waveIndex. A batch takes at least 2 s and so outlasts the 1 s delay
            // below, after which the show routine polls until preloadCompleted is set.
            RequestNextBatchIfUsedUp();
            StartRoutine(IDelayShowWave(1f));
            return;
        }

        EndLevel();
    }

    /// <summary>The open-ended modes load in batches: the next is asked for once the loaded templates are used up and more remain.</summary>
    private void RequestNextBatchIfUsedUp()
    {
        // lastLoadedIndex is 0 in modes that load all their waves at once. With 20 of 50 loaded,
        // index 19 asks for nothing and index 20 asks for the next batch; at 50 of 50 the requests
        // stop.
        if (lastLoadedIndex == 0 || waveIndex < lastLoadedIndex || lastLoadedIndex >= _requestable)
        {
            return;
        }

        switch (mPlayMode)
        {
            case GamePlayMode.PVP:
                // PVP passes OnLoadDone so the relay hears of each finished batch. The other modes
                // pass null, because the routine started by SpawnNextWave already shows the wave
                // and OnLoadDone would show it a second time.
                StartRoutine(PreloadLevel(GamePlayMode.PVP, 0f, OnLoadDone));
                break;
            case GamePlayMode.Endless:
                StartRoutine(PreloadEndlessLevel(GamePlayMode.Endless, false, null));
                break;
            default:
                StartRoutine(PreloadLevel(mPlayMode, 0f, null));
                break;
        }
    }

    private void EndLevel()
    {
        // Both SpawnNextWave and ShowNextEndlessWave can end the level, and a second call must not
        // signal the end again.
        if (_levelEnded)
        {
            return;
        }

        _levelEnded = true;
        // A relay match only reports that the target was reached and leaves GameManager.state as
        // it is; the other modes move to WaitWin.
        if (mPlayMode == GamePlayMode.PVP)
        {
            LevelServices.Of(World).Relay.RaiseGameEvent(LevelServices.EventWinOnReachTargetFirst, null);
            Note("target reached first");
            return;
        }

        GameManager.state = GameManager.State.WaitWin;
        Note("all " + waveLength.ToString(CultureInfo.InvariantCulture) + " waves passed, WaitWin");
    }

    /// <summary>The boss of the wave takes new HP: a boss variant or modular boss, else every enemy child (twin bosses half each).</summary>
    public void ChangeBossHP(float newHP, float newSpeed)
    {
        // Does nothing without a live wave, so callers assign the wave first. The wave may still
        // be inactive, which lets the HP be set before it appears.
        if (assignedWaveObj is not { } wave || !wave.Exists())
        {
            return;
        }

        if (LevelServices.SetBossHp(wave, newHP, newSpeed))
        {
            return;
        }

        // Reached only when SetBossHp returns false. It looks at direct children only, and
        // newSpeed plays no part here.
        foreach (var child in wave.Children)
        {
            if (child.GetComponent<Enemy>() is { } e)
            {
                e.SetHp(newHP);
            }
        }
    }
}
