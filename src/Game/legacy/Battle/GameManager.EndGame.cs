using Game.Net.Seams;

/// <summary>
/// The end of a first-generation battle: the game-over decision with its save-me limit, the relife, endless lives,
/// the win with its progress and gold, the end-screen requests and the end states of the multi-player variants.
/// </summary>
public partial class GameManager
{
    public int dieByBossCampaign;
    public int dieByWaveCampaign;
    public bool isShowSaveMe;
    public bool showEndTournament;
    public int mvpPoint;
    public float eventCoinPercent;
    public UIGameplay? uiGameplayController;
    private bool _checkGameOver;

    /// <summary>Whether this battle's gold was already paid into the player's gold.</summary>
    public static bool goldPaid;

    /// <summary>The player level (at least 1) and experience at the battle's start, before this battle's experience.</summary>
    public static int oldUserLv = 1;
    public static int oldUserEXP;

    /// <summary>The end screens the mode switch chooses from.</summary>
    public enum EndScreen
    {
        Campaign,
        Endless,
        BossCampaign,
        Event,
        Special,
        Hero,
        Daily,
    }

    public bool checkGameOver => _checkGameOver;

    /// <summary>The save-me limits (all game-overs, campaign boss or late wave) by VIP level.</summary>
    public static (int Limit, int CampaignLimit) SaveMeLimits(int vip) => vip switch
    {
        > 11 => (4, 5),
        >= 5 => (3, 4),
        _ => (2, 3),
    };

    /// <summary>The ship has no life left: the save-me offer while the limit allows it, else the end popup.</summary>
    public void GameOver()
    {
        if (checkDelay)
        {
            return;
        }

        RecordBossLoss();
        Clock.TimeScale = 1f;
        PauseBulletTimer(true);
        countSave++;
        var (limit, campaignLimit) = SaveMeLimits(ItemManager.vip);
        if (isCampaign && (EndGameServices.LevelBossNow() != 0 || CheckLastSaveByWave(World)))
        {
            limit = campaignLimit;
            GameLog.Info("maxCount:" + limit);
        }

        if (isDailyChallenge)
        {
            limit = 1;
        }

        if (isHellMode || isTerra || isBiotox || isHydron || isVoid || isHellion)
        {
            limit = 2;
        }

        if (GetGameMode() is GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion)
        {
            isShowSaveMe = true;
        }

        var screen = UIGameplay.instance;
        if (isHellMode)
        {
            if (countSave <= limit)
            {
                screen?.ShowSaveMe();
            }
            else
            {
                screen?.ShowInappPopup(0);
            }
        }
        else if (countSave <= limit && levelScene != 0 && !isBossWorld && !isClanBoss)
        {
            if (screen is { isShowReviveBoss: false } && isCampaign && countSave == limit)
            {
                var boss = EndGameServices.LevelBossNow();
                if (boss != 0)
                {
                    dieByBossCampaign = boss;
                }
                else if (CheckLastSaveByWave(World))
                {
                    dieByWaveCampaign = 1;
                }

                screen.isShowReviveBoss = true;
            }

            screen?.ShowSaveMe();
        }
        else if (endless)
        {
            if (isTournament && showEndTournament)
            {
                return;
            }

            screen?.ShowInappPopup(2);
        }
        else
        {
            screen?.ShowInappPopup(0);
        }

        screen?.ShowPauseButton(false);
        checkDelay = true;
    }

    /// <summary>The late-wave save rule of the campaign; draws anew on each call.</summary>
    public static bool CheckLastSaveByWave(World world)
    {
        var wave = EndGameServices.Of(world).WaveCounter();
        if (wave < 8 || ItemManager.isSpecialMode || ItemManager.isSpecialDrone || ItemManager.isSpecialSkin)
        {
            return false;
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < 61 || DecodeData.Get(GAMESTATE.LEVEL, 1) != levelScene)
        {
            return false;
        }

        var turns = ZuEncryptedData.GetInt("TotalTurn", 0);
        if (turns < 6)
        {
            return false;
        }

        return EngineRandom.Range(0, 100) < LateWaveThreshold(wave, turns);
    }

    /// <summary>The late-wave rule's chance in percent at a wave counter after some campaign turns (0 off waves 8 to 10).</summary>
    public static int LateWaveThreshold(int wave, int turns)
    {
        var t = turns - 4;
        return wave switch
        {
            8 => Math.Min(3 * t, 30),
            9 => Math.Min(5 * t, 50),
            10 => Math.Min(7 * t, 70),
            _ => 0,
        };
    }

    /// <summary>
    /// The rewarded resume: the ship relives (<see cref="Relife"/>), then the battle screen shows its widgets and
    /// music again, an endless run has exactly one life, and the end sequences may run again.
    /// </summary>
    public void ResumeBattle()
    {
        Relife();
        var screen = UIGameplay.instance;
        screen?.ShowUiObj();
        screen?.PlayMusicBackground();
        if (endless)
        {
            endlessLife = 1;
            screen?.ShowLives(endlessLife);
        }

        relifeInlevel = true;
        PauseBulletTimer(false);
        checkDelay = false;
        _checkGameOver = false;
    }

    public void EndRelife()
    {
    }

    /// <summary>Pauses or resumes the pattern bullets' clock; a battle without patterns has none to touch.</summary>
    public static void PauseBulletTimer(bool pause)
    {
        if (!KeldTimer.HasInstance)
        {
            return;
        }

        if (pause)
        {
            KeldTimer.Instance.Pause();
        }
        else if (KeldTimer.Instance.IsPaused)
        {
            KeldTimer.Instance.Resume();
        }
    }

    /// <summary>The stage's time ran out: the ship flies off the top, then the out-of-time dialog opens.</summary>
    public void OutOfTime()
    {
        if (checkDelay)
        {
            return;
        }

        Clock.TimeScale = 1f;
        var screen = UIGameplay.instance;
        screen?.ShowPauseButton(false);
        checkDelay = true;
        if (player is { } ship)
        {
            ship.Transform.MoveLocalYTo(1500f, 2f).SetEase(Ease.InQuad).OnComplete(ShowOutOfTime);
        }
        else
        {
            ShowOutOfTime();
        }
    }

    private void ShowOutOfTime()
    {
        if (UIGameplay.instance is not { } screen || screen.dialogOutOfTime is not { } dialog || dialog.ActiveSelf)
        {
            return;
        }

        Clock.TimeScale = 1f;
        screen.HideUiObj();
        dialog.SetActive(true);
        GameLog.Info("Older battle: out of time");
    }

    /// <summary>The stage is won: progress and gold are recorded, then the win screen (after an offer, below level 21).</summary>
    public void Win()
    {
        if (checkDelay)
        {
            return;
        }

        Clock.TimeScale = 1f;
        var screen = UIGameplay.instance;
        screen?.ShowPauseButton(false);
        state = State.Win;
        RecordWin();

        // A game has been played to its end: from now on the win screen may ask for a rating.
        ItemManager.statusFirstGame = true;
        if (isCampaign && ItemManager.Instance.GetDayTotalPlay() <= 1 && DecodeData.Get(GAMESTATE.LEVEL, 0) <= 20)
        {
            screen?.ShowInappPopup(1);
        }
        else if (endless)
        {
            ShowEndLess();
        }
        else
        {
            ShowWin();
        }

        checkDelay = true;
    }

    /// <summary>
    /// A won campaign level opens the next one and marks the difficulty passed (never lowered) and earns its gold; a
    /// try-now battle (level 0) records nothing, nor does a special level or drone mission: it flies as a campaign
    /// battle under its own number, and its end screen gives its own reward.
    /// </summary>
    public void RecordWin()
    {
        if (!isCampaign || endless || levelScene <= 0 || ItemManager.isSpecialMode)
        {
            return;
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < levelScene + 1)
        {
            DecodeData.Set(GAMESTATE.LEVEL, levelScene + 1);
        }

        var passKey = "PassCampaignDC" + levelScene;
        if (DecodeData.Get(passKey, 0) < difficultLevelCampaign + 1)
        {
            DecodeData.Set(passKey, difficultLevelCampaign + 1);
        }

        goldMake = EndGameGoldManager.TotalCampainGoldReward(levelScene, difficultLevelCampaign, 10, ItemManager.vip) + minigameGold;
        goldBossMake = EndGameGoldManager.CampainGoldBossReward(levelScene, difficultLevelCampaign, 10, ItemManager.vip);
        GameLog.Info("Older battle won: level " + levelScene + ", gold " + goldMake);
    }

    /// <summary>
    /// Reports the battle's end to the server, once per battle: the gold shown, with what the mode's end dialog added
    /// (event coins, medals, a stone). The server pays it; the device takes what it answers.
    /// </summary>
    public static void PayGold(World world)
    {
        if (goldPaid)
        {
            return;
        }

        goldPaid = true;
        var report = OlderBattleReward.Current;
        var gm = Instance;
        (report.mode, report.l, report.d) = BattleKey(gm);
        if (report.mode == (int)GamePlayMode.DailyChallenge)
        {
            // The daily gold scales by the player's level, the challenge's difficulty and kind.
            report.l = EndGameServices.ProfileNow().Level;
            report.d = ItemManager.DificultMode;
            report.k = LevelManager.typeChallenge;
            report.t = FirstGenDaily.OlderDailyBattle.Turn;
        }

        report.win = state is State.Win or State.WinMulti ? 1 : 0;
        report.w = EndGameServices.Of(world).WaveCounter();
        report.p = ItemManager.planetHero;
        report.g = Math.Max(0, goldMake);
        if (report.mode == (int)GamePlayMode.Endless && gm is not null)
        {
            // The run's length ranks it among runs of as many waves.
            report.s = (int)(gm.timeShipPlay.Sum() + gm.playTime);
        }

        GameLog.Info("Older battle reports gold " + goldMake);
        OlderBattleReward.Send(world);
    }

    /// <summary>The battle as its ticket and its report name it: the mode, the level and the difficulty.</summary>
    public static (int Mode, int Level, int Difficulty) BattleKey(GameManager? gm)
    {
        var mode = (int)(gm?.GetGameMode() ?? GamePlayMode.Campaign);
        return (mode, levelScene, mode == (int)GamePlayMode.BossCampaign ? difficultLevelBoss - 1 : difficultLevelCampaign);
    }

    public void ShowWin()
    {
        state = State.Win;
        OpenEndScreen(true);
    }

    public void ShowLose()
    {
        state = State.GameOver;
        OpenEndScreen(false);
    }

    /// <summary>The end screen each mode ends on; the campaign's for every mode without one of its own.</summary>
    public static EndScreen EndScreenFor(GamePlayMode mode, bool specialMode)
    {
        if (specialMode)
        {
            return EndScreen.Special;
        }

        return mode switch
        {
            GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion => EndScreen.Hero,
            GamePlayMode.BossCampaign => EndScreen.BossCampaign,
            GamePlayMode.Event => EndScreen.Event,
            GamePlayMode.Endless => EndScreen.Endless,
            GamePlayMode.DailyChallenge => EndScreen.Daily,
            _ => EndScreen.Campaign,
        };
    }

    /// <summary>
    /// The one mode switch of the battle's end: the ships' experience is granted, then the mode's end screen opens.
    /// A mode whose screen this battle lacks logs it and goes back to the chooser, so no battle is left frozen.
    /// </summary>
    private void OpenEndScreen(bool won)
    {
        SetExpByTimePlay();
        var mode = GetGameMode();
        var screen = EndScreenFor(mode, ItemManager.isSpecialMode);
        if (screen == EndScreen.Endless)
        {
            ShowEndLess();
            return;
        }

        var kind = screen switch
        {
            EndScreen.Campaign => won ? UIGameplay.EndKind.Win : UIGameplay.EndKind.Lose,
            EndScreen.BossCampaign => UIGameplay.EndKind.BossCampaign,
            EndScreen.Event => UIGameplay.EndKind.Event,
            EndScreen.Hero => UIGameplay.EndKind.Hero,
            EndScreen.Special => UIGameplay.EndKind.Special,
            EndScreen.Daily => UIGameplay.EndKind.Daily,
            _ => (UIGameplay.EndKind?)null,
        };
        if (UIGameplay.instance is not { } ui)
        {
            return;
        }

        if (kind is not { } k || !ui.HasEnd(k))
        {
            GameLog.Error("Older battle: no end screen for mode " + mode + "; back to the chooser");
            UIGameplay.Leave(World, UIGameplay.SceneChooser);
            return;
        }

        ui.OpenEnd(k, won);
    }

    /// <summary>The player level and experience before this battle, for the end screen's experience bar.</summary>
    public static void RecordUserExpBefore(World world)
    {
        var (level, exp) = EndGameServices.ProfileNow();
        oldUserLv = Math.Max(1, level);
        oldUserEXP = exp;
    }

    /// <summary>The end of an endless run: its gold by the waves reached and the bosses passed, then the endless dialog.</summary>
    public void ShowEndLess()
    {
        if (endless)
        {
            var bosses = EndGameServices.EndlessPassedBosses();
            goldBossMake = EndGameGoldManager.EndlessGoldBossReward(bosses);
            goldMake = EndGameGoldManager.TotalEndlessGoldReward(EndGameServices.Of(World).WaveCounter(), bosses);
        }

        UIGameplay.instance?.OpenEnd(UIGameplay.EndKind.Endless);
    }

    public void RewardGold(bool secondTime)
    {
    }

    public void RewardGoldEndless()
    {
    }

    public void ShowWinMulti() => SetEndOfPair(State.WinMulti, State.LoseMulti, State.WinMulti);

    public void ShowLoseMulti() => SetEndOfPair(State.WinMulti, State.LoseMulti, State.LoseMulti);

    public void ShowWin4Multi()
    {
        GameLog.Error("ShowWin4Multi");
        SetEndOfPair(State.Win4Pvp, State.Lose4PvP, State.Win4Pvp);
    }

    public void ShowLose4Multi()
    {
        GameLog.Error("ShowLose4Multi " + state);
        SetEndOfPair(State.Win4Pvp, State.Lose4PvP, State.Lose4PvP);
    }

    public void ShowWinSurvival() => SetEndOfPair(State.WinSurvival, State.LoseSurvival, State.WinSurvival);

    public void DieInSurvivalSquad()
    {
    }

    public void ShowLoseSurvival(bool isDisconectOrPing)
    {
    }

    public void UpdateWinGoldOrCrystal(PvPGameConfig config)
    {
    }

    /// <summary>
    /// The MVP bonus percentage of a two-against-two match from the waves of the local player, the partner and the
    /// two others: only a local first place earns one, by the partner's rank.
    /// </summary>
    public static int MvpBonusPercent(int local, int partner, int other1, int other2)
    {
        int[] sorted = [local, partner, other1, other2];
        Array.Sort(sorted);
        Array.Reverse(sorted);
        var localRank = Array.IndexOf(sorted, local) + 1;
        var partnerRank = Array.IndexOf(sorted, partner) + 1;
        if (localRank != 1)
        {
            return 0;
        }

        return partnerRank switch
        {
            3 => Math.Min(sorted[1] - sorted[2] + 5, 15),
            4 => Math.Min(sorted[2] - sorted[3] + 15, 30),
            _ => 0,
        };
    }

    /// <summary>The MVP points on a match's win points: the bonus share of them, added back (nothing in a password room).</summary>
    public int CheckMVPPoint(int winPointEnd, IReadOnlyList<int> waves, bool hasPassword, bool twoVsTwo)
    {
        ArgumentNullException.ThrowIfNull(waves);
        if (hasPassword)
        {
            return winPointEnd;
        }

        if (twoVsTwo && waves.Count >= 4)
        {
            var e = MvpBonusPercent(waves[0], waves[1], waves[2], waves[3]);
            GameLog.Info("MVP bonus " + e);
            mvpPoint = winPointEnd * e / 100;
        }

        return mvpPoint > 0 ? winPointEnd + mvpPoint : winPointEnd;
    }

    private static int GetSumDown(int n) => n < 1 ? 0 : n * (n + 1) / 2;

    private static void SetEndOfPair(State a, State b, State next)
    {
        if (state != a && state != b)
        {
            state = next;
        }
    }
}
