using Game.Net.Seams;

/// <summary>
/// How an older battle ends: game over and the save-me limit, revive, win and its records, the gold and the end
/// screens. Owned by the battle manager and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class OlderBattleEnd(GameManager owner)
{
    private readonly GameManager _manager = owner;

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
        if (_manager.checkDelay)
        {
            return;
        }

        _manager.RecordBossLoss();
        _manager.Clock.TimeScale = 1f;
        PauseBulletTimer(true);
        GameManager.countSave++;
        var (limit, campaignLimit) = SaveMeLimits(ItemManager.vip);
        if (_manager.isCampaign && (EndGameServices.LevelBossNow() != 0 || CheckLastSaveByWave(_manager.World)))
        {
            limit = campaignLimit;
            GameLog.Info("maxCount:" + limit);
        }

        if (_manager.isDailyChallenge)
        {
            limit = 1;
        }

        if (_manager.isHellMode || _manager.isTerra || _manager.isBiotox || _manager.isHydron || _manager.isVoid || _manager.isHellion)
        {
            limit = 2;
        }

        if (_manager.GetGameMode() is GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion)
        {
            _manager.isShowSaveMe = true;
        }

        var screen = UIGameplay.instance;
        if (_manager.isHellMode)
        {
            if (GameManager.countSave <= limit)
            {
                screen?.ShowSaveMe();
            }
            else
            {
                screen?.ShowInappPopup(0);
            }
        }
        else if (GameManager.countSave <= limit && GameManager.levelScene != 0 && !_manager.isBossWorld && !_manager.isClanBoss)
        {
            if (screen is { isShowReviveBoss: false } && _manager.isCampaign && GameManager.countSave == limit)
            {
                var boss = EndGameServices.LevelBossNow();
                if (boss != 0)
                {
                    _manager.dieByBossCampaign = boss;
                }
                else if (CheckLastSaveByWave(_manager.World))
                {
                    _manager.dieByWaveCampaign = 1;
                }

                screen.isShowReviveBoss = true;
            }

            screen?.ShowSaveMe();
        }
        else if (_manager.endless)
        {
            if (_manager.isTournament && _manager.showEndTournament)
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
        _manager.checkDelay = true;
    }

    /// <summary>The late-wave save rule of the campaign; draws anew on each call.</summary>
    public static bool CheckLastSaveByWave(World world)
    {
        var wave = EndGameServices.Of(world).WaveCounter();
        if (wave < 8 || ItemManager.isSpecialMode || ItemManager.isSpecialDrone || ItemManager.isSpecialSkin)
        {
            return false;
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < 61 || DecodeData.Get(GAMESTATE.LEVEL, 1) != GameManager.levelScene)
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
        _manager.Relife();
        var screen = UIGameplay.instance;
        screen?.ShowUiObj();
        screen?.PlayMusicBackground();
        if (_manager.endless)
        {
            _manager.endlessLife = 1;
            screen?.ShowLives(_manager.endlessLife);
        }

        GameManager.relifeInlevel = true;
        PauseBulletTimer(false);
        _manager.checkDelay = false;
        _manager.checkGameOver = false;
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
        if (_manager.checkDelay)
        {
            return;
        }

        _manager.Clock.TimeScale = 1f;
        var screen = UIGameplay.instance;
        screen?.ShowPauseButton(false);
        _manager.checkDelay = true;
        if (_manager.player is { } ship)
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

        _manager.Clock.TimeScale = 1f;
        screen.HideUiObj();
        dialog.SetActive(true);
        GameLog.Info("Older battle: out of time");
    }

    /// <summary>The stage is won: progress and gold are recorded, then the win screen (after an offer, below level 21).</summary>
    public void Win()
    {
        if (_manager.checkDelay)
        {
            return;
        }

        _manager.Clock.TimeScale = 1f;
        var screen = UIGameplay.instance;
        screen?.ShowPauseButton(false);
        GameManager.state = GameManager.State.Win;
        RecordWin();

        // A game has been played to its end: from now on the win screen may ask for a rating.
        ItemManager.statusFirstGame = true;
        if (_manager.isCampaign && ItemManager.Instance.GetDayTotalPlay() <= 1 && DecodeData.Get(GAMESTATE.LEVEL, 0) <= 20)
        {
            screen?.ShowInappPopup(1);
        }
        else if (_manager.endless)
        {
            ShowEndLess();
        }
        else
        {
            ShowWin();
        }

        _manager.checkDelay = true;
    }

    /// <summary>
    /// A won campaign level opens the next one and marks the difficulty passed (never lowered) and earns its gold; a
    /// try-now battle (level 0) records nothing, nor does a special level or drone mission: it flies as a campaign
    /// battle under its own number, and its end screen gives its own reward.
    /// </summary>
    public void RecordWin()
    {
        if (!_manager.isCampaign || _manager.endless || GameManager.levelScene <= 0 || ItemManager.isSpecialMode)
        {
            return;
        }

        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < GameManager.levelScene + 1)
        {
            DecodeData.Set(GAMESTATE.LEVEL, GameManager.levelScene + 1);
        }

        var passKey = "PassCampaignDC" + GameManager.levelScene;
        if (DecodeData.Get(passKey, 0) < GameManager.difficultLevelCampaign + 1)
        {
            DecodeData.Set(passKey, GameManager.difficultLevelCampaign + 1);
        }

        GameManager.goldMake = EndGameGoldManager.TotalCampainGoldReward(GameManager.levelScene, GameManager.difficultLevelCampaign, 10, ItemManager.vip) + GameManager.minigameGold;
        GameManager.goldBossMake = EndGameGoldManager.CampainGoldBossReward(GameManager.levelScene, GameManager.difficultLevelCampaign, 10, ItemManager.vip);
        GameLog.Info("Older battle won: level " + GameManager.levelScene + ", gold " + GameManager.goldMake);
    }

    /// <summary>
    /// Reports the battle's end to the server, once per battle: the gold shown, with what the mode's end dialog added
    /// (event coins, medals, a stone). The server pays it; the device takes what it answers.
    /// </summary>
    public static void PayGold(World world)
    {
        if (GameManager.goldPaid)
        {
            return;
        }

        GameManager.goldPaid = true;
        var report = OlderBattleReward.Current;
        var gm = GameManager.Instance;
        (report.mode, report.l, report.d) = BattleKey(gm);
        if (report.mode == (int)GamePlayMode.DailyChallenge)
        {
            // The daily gold scales by the player's level, the challenge's difficulty and kind.
            report.l = EndGameServices.ProfileNow().Level;
            report.d = ItemManager.DificultMode;
            report.k = LevelManager.typeChallenge;
            report.t = FirstGenDaily.OlderDailyBattle.Turn;
        }

        report.win = GameManager.state is GameManager.State.Win or GameManager.State.WinMulti ? 1 : 0;
        report.w = EndGameServices.Of(world).WaveCounter();
        report.p = ItemManager.planetHero;
        report.g = Math.Max(0, GameManager.goldMake);
        if (report.mode == (int)GamePlayMode.Endless && gm is not null)
        {
            // The run's length ranks it among runs of as many waves.
            report.s = (int)(gm.timeShipPlay.Sum() + gm.playTime);
        }

        GameLog.Info("Older battle reports gold " + GameManager.goldMake);
        OlderBattleReward.Send(world);
    }

    /// <summary>The battle as its ticket and its report name it: the mode, the level and the difficulty.</summary>
    public static (int Mode, int Level, int Difficulty) BattleKey(GameManager? gm)
    {
        var mode = (int)(gm?.GetGameMode() ?? GamePlayMode.Campaign);
        return (mode, GameManager.levelScene, mode == (int)GamePlayMode.BossCampaign ? GameManager.difficultLevelBoss - 1 : GameManager.difficultLevelCampaign);
    }

    public void ShowWin()
    {
        GameManager.state = GameManager.State.Win;
        OpenEndScreen(true);
    }

    public void ShowLose()
    {
        GameManager.state = GameManager.State.GameOver;
        OpenEndScreen(false);
    }

    /// <summary>The end screen each mode ends on; the campaign's for every mode without one of its own.</summary>
    public static GameManager.EndScreen EndScreenFor(GamePlayMode mode, bool specialMode)
    {
        if (specialMode)
        {
            return GameManager.EndScreen.Special;
        }

        return mode switch
        {
            GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion => GameManager.EndScreen.Hero,
            GamePlayMode.BossCampaign => GameManager.EndScreen.BossCampaign,
            GamePlayMode.Event => GameManager.EndScreen.Event,
            GamePlayMode.Endless => GameManager.EndScreen.Endless,
            GamePlayMode.DailyChallenge => GameManager.EndScreen.Daily,
            _ => GameManager.EndScreen.Campaign,
        };
    }

    /// <summary>
    /// The one mode switch of the battle's end: the ships' experience is granted, then the mode's end screen opens.
    /// A mode whose screen _manager battle lacks logs it and goes back to the chooser, so no battle is left frozen.
    /// </summary>
    private void OpenEndScreen(bool won)
    {
        _manager.SetExpByTimePlay();
        var mode = _manager.GetGameMode();
        var screen = EndScreenFor(mode, ItemManager.isSpecialMode);
        if (screen == GameManager.EndScreen.Endless)
        {
            ShowEndLess();
            return;
        }

        var kind = screen switch
        {
            GameManager.EndScreen.Campaign => won ? UIGameplay.EndKind.Win : UIGameplay.EndKind.Lose,
            GameManager.EndScreen.BossCampaign => UIGameplay.EndKind.BossCampaign,
            GameManager.EndScreen.Event => UIGameplay.EndKind.Event,
            GameManager.EndScreen.Hero => UIGameplay.EndKind.Hero,
            GameManager.EndScreen.Special => UIGameplay.EndKind.Special,
            GameManager.EndScreen.Daily => UIGameplay.EndKind.Daily,
            _ => (UIGameplay.EndKind?)null,
        };
        if (UIGameplay.instance is not { } ui)
        {
            return;
        }

        if (kind is not { } k || !ui.HasEnd(k))
        {
            GameLog.Error("Older battle: no end screen for mode " + mode + "; back to the chooser");
            UIGameplay.Leave(_manager.World, UIGameplay.SceneChooser);
            return;
        }

        ui.OpenEnd(k, won);
    }

    /// <summary>The player level and experience before _manager battle, for the end screen's experience bar.</summary>
    public static void RecordUserExpBefore(World world)
    {
        var (level, exp) = EndGameServices.ProfileNow();
        GameManager.oldUserLv = Math.Max(1, level);
        GameManager.oldUserEXP = exp;
    }

    /// <summary>The end of an endless run: its gold by the waves reached and the bosses passed, then the endless dialog.</summary>
    public void ShowEndLess()
    {
        if (_manager.endless)
        {
            var bosses = EndGameServices.EndlessPassedBosses();
            GameManager.goldBossMake = EndGameGoldManager.EndlessGoldBossReward(bosses);
            GameManager.goldMake = EndGameGoldManager.TotalEndlessGoldReward(EndGameServices.Of(_manager.World).WaveCounter(), bosses);
        }

        UIGameplay.instance?.OpenEnd(UIGameplay.EndKind.Endless);
    }

    public void RewardGold(bool secondTime)
    {
    }

    public void RewardGoldEndless()
    {
    }

    public void ShowWinMulti() => SetEndOfPair(GameManager.State.WinMulti, GameManager.State.LoseMulti, GameManager.State.WinMulti);

    public void ShowLoseMulti() => SetEndOfPair(GameManager.State.WinMulti, GameManager.State.LoseMulti, GameManager.State.LoseMulti);

    public void ShowWin4Multi()
    {
        GameLog.Error("ShowWin4Multi");
        SetEndOfPair(GameManager.State.Win4Pvp, GameManager.State.Lose4PvP, GameManager.State.Win4Pvp);
    }

    public void ShowLose4Multi()
    {
        GameLog.Error("ShowLose4Multi " + GameManager.state);
        SetEndOfPair(GameManager.State.Win4Pvp, GameManager.State.Lose4PvP, GameManager.State.Lose4PvP);
    }

    public void ShowWinSurvival() => SetEndOfPair(GameManager.State.WinSurvival, GameManager.State.LoseSurvival, GameManager.State.WinSurvival);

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
            _manager.mvpPoint = winPointEnd * e / 100;
        }

        return _manager.mvpPoint > 0 ? winPointEnd + _manager.mvpPoint : winPointEnd;
    }

    private static int GetSumDown(int n) => n < 1 ? 0 : n * (n + 1) / 2;

    private static void SetEndOfPair(GameManager.State a, GameManager.State b, GameManager.State next)
    {
        if (GameManager.state != a && GameManager.state != b)
        {
            GameManager.state = next;
        }
    }
}
