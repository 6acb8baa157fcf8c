using Game.Net.Seams;

/// <summary>The ways out of the first-generation battle and back into it.</summary>
public sealed partial class UIGameplay
{
    public const string SceneChooser = "ChoseLevel";
    public const string SceneHome = "Home";

    /// <summary>Leaves the battle for a scene: the battle's gold is paid first (once).</summary>
    public static void Leave(World world, string scene)
    {
        OlderBattleEnd.PayGold(world);
        Game.App.Needs.GameNeeds.Of(world).Scenes.Load(scene);
    }

    /// <summary>The PvP home of a relay type: the arena, the clan tournament, else the endless chooser.</summary>
    public static string PvPHomeScene(int pvpType) => pvpType switch
    {
        7 => "ArenaHome",
        12 => "ClanTour",
        _ => "EndLessChose",
    };

    public static void LoadPvPHome(World world, int pvpType) => Leave(world, PvPHomeScene(pvpType));

    /// <summary>Clears the battle's boosters from the item store's battle state.</summary>
    public static void ClearCacheItem(World world)
    {
        ItemManager.isPause = false;
        ItemManager.SetActiveBoom(world, false);
        ItemManager.SetActiveInvi(world, false);
        ItemManager.maxTimeFuel = 0f;
        ItemManager.life = false;
        ItemManager.powerUp = false;
        ItemManager.superPower = false;
        ItemManager.isReplayPvP = false;
    }

    private static bool IsPvP(GameManager? gm) => gm is { fourPvP: true } or { multiPlayer: true };

    private static void ResetPvPSkins()
    {
        ItemManager.isPvpFullSkill = false;
        ItemManager.EnableSkinSuperLeague();
        ItemManager.CheckResetPVPRandomShip();
    }

    /// <summary>Home, the event screen, the endless chooser or the PvP home, by the battle's mode.</summary>
    public void LoadHomeOrEvent()
    {
        var gm = Manager;
        if (gm?.GetGameMode() == GamePlayMode.Survival)
        {
            Leave(World, "EndLessChose");
        }
        else if (gm is { isHellMode: true })
        {
            Leave(World, SceneHome);
        }
        else if (gm is { isEvent: true })
        {
            Leave(World, "Event");
        }
        else if (IsPvP(gm))
        {
            Leave(World, gm!.multiClanTour ? "ClanFightHome" : "EndLessChose");
        }
        else
        {
            // A try-now battle goes back to where it was started from (the hangar's), the rest home.
            Leave(World, ItemManager.shipTryNow > 0 && FirstGenSetup.ReturnScene != FirstGenScenes.Chooser ? FirstGenSetup.ReturnScene : SceneHome);
            uiDoubleGold?.CheckTurnDontWatchVideo();
        }
    }

    /// <summary>The advert gate: no interstitial is ever allowed here, so the exit goes on at once.</summary>
    private static void AdvertGate(Action next)
    {
        if (ItemManager.instanceExists && ItemManager.Instance.isAllowInter())
        {
            GameLog.Info("Older battle: interstitial allowed");
        }

        next();
    }

    public void ClickHome()
    {
        ClearCacheItem(World);
        ResetPvPSkins();
        if (IsPvP(Manager))
        {
            LoadPvPHome(World, 0);
            return;
        }

        AdvertGate(LoadHomeOrEvent);
    }

    public void ClickHomeWin()
    {
        ItemManager.isReplayPvP = false;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ResetPvPSkins();
        if (ItemManager.isTutorial)
        {
            Player.PassFirstToutorial();
            Leave(World, SceneChooser);
            return;
        }

        if (isEvent)
        {
            // One scene load only: the event screen ends the exit.
            Leave(World, "Event");
            return;
        }

        if (Manager is { isHellMode: true })
        {
            AdvertGate(LoadHomeOrEvent);
            return;
        }

        if (!RateDue() || !DialogRateGame.Open(LoadHomeOrEvent))
        {
            AdvertGate(LoadHomeOrEvent);
        }

        ZuEncryptedData.Save();
    }

    public void ClickHomeLose()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ResetPvPSkins();
        ClearCacheItem(World);
        if (IsPvP(Manager))
        {
            LoadHomeOrEvent();
            return;
        }

        AdvertGate(LoadHomeOrEvent);
    }

    public void ClickHomeTournament() => Leave(World, "Tournament");

    /// <summary>Next: back to the level chooser.</summary>
    public void CallBackShowInterNextLevel()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        Leave(World, SceneChooser);
        uiDoubleGold?.CheckTurnDontWatchVideo();
    }

    public void ClickReplayWin()
    {
        isClickReplay = true;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        if (Manager is { bossCampaign: true })
        {
            ReplayBoss();
            return;
        }

        if (GameManager.levelScene == 0)
        {
            Leave(World, "Upgrade");
            return;
        }

        if (RateDue() && DialogRateGame.Open(CallBackShowInterReplayWin))
        {
            return;
        }

        AdvertGate(CallBackShowInterReplayWin);
    }

    /// <summary>After a win: the booster popup of a normal battle over the win screen.</summary>
    public void CallBackShowInterReplayWin()
    {
        CloseEnd(dialogWin);
        OpenBoosters(false);
    }

    public void ClickReplayLose()
    {
        isClickReplay = true;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.SetActiveBoom(World, false);
        ItemManager.SetActiveInvi(World, false);
        ItemManager.maxTimeFuel = 0f;
        AdvertGate(EndReplay);
    }

    public void EndReplay()
    {
        uiDoubleGold?.CheckTurnDontWatchVideo();
        GameManager.relifeInlevel = false;
        if (Manager is { bossCampaign: true })
        {
            ReplayBoss();
            return;
        }

        var gm = Manager;
        if (endless || gm is { endless: true })
        {
            CloseEnd(dialogEndless);
            OpenBoosters(true);
        }
        else if (gm is null || !(gm.isHellMode || gm.isTerra || gm.isBiotox || gm.isHydron || gm.isHellion || gm.isVoid))
        {
            CloseEnd(dialogLose);
            OpenBoosters(false);
        }
        else if (UICustomHero.Instance is { } hero)
        {
            OlderBattleEnd.PayGold(World);
            hero.Show();
        }
        else
        {
            GameLog.Warning("No hero-mode booster popup; back home");
            Leave(World, SceneHome);
        }
    }

    /// <summary>Closing an offer popup: on to the step chosen by the code; unknown codes do nothing.</summary>
    public void CheckClickClose(int typeClick)
    {
        switch (typeClick)
        {
            case 1:
                CloseEnd(dialogWin);
                OpenBoosters(false);
                break;
            case 2:
                EndReplay();
                break;
            case 3:
                Leave(World, SceneChooser);
                break;
            case 4:
                LoadHomeOrEvent();
                break;
            case 5:
                Leave(World, "BossWorldLoopy");
                break;
        }
    }

    public void ClickUpgrade()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.shipRecommend = 0;
        if (ItemManager.clickUpgradeGame == 0)
        {
            ItemManager.clickUpgradeGame = 1;
        }

        Leave(World, "Upgrade");
        uiDoubleGold?.CheckTurnDontWatchVideo();
    }

    /// <summary>
    /// The pause button: once the ship is in play, outside the win wait and the tutorial, it saves a running endless
    /// run and pauses the battle behind the pause panel.
    /// </summary>
    public void ClickPause()
    {
        var gm = Manager;
        if (gm is null || gm.countMove < 2 || GameManager.state == GameManager.State.WaitWin || ItemManager.isTutorial)
        {
            return;
        }

        if (GameManager.state != GameManager.State.Playing || OpenEndKind is not null)
        {
            return;
        }

        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        if (gm.endless)
        {
            gm.SaveLife();
        }

        if (pausePanel is not null)
        {
            ItemManager.isPause = true;
            Clock.TimeScale = 0f;
            pausePanel.SetActive(true);
        }
    }

    /// <summary>The pause panel's resume.</summary>
    public void ClickResumePause()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.isPause = false;
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }

    /// <summary>The pause panel's home: the battle is given up.</summary>
    public void ClickHomePause()
    {
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);
        ClickHome();
    }

    /// <summary>
    /// The back key: over the save-me dialog it closes an older popup on top, else skips the offer; it closes the endless
    /// dialog; it closes the pause panel, leaves an end screen as its HOME does, and in play pauses.
    /// </summary>
    public void BackKey()
    {
        var gm = Manager;
        if (ItemManager.isSpiningEndless || ItemManager.isShowRate || ItemManager.isTutorial || gm is null || gm.multiPlayer || gm.fourPvP || gm.survival)
        {
            return;
        }

        if (SaveMeOpen)
        {
            if (ZeltPlugins.PopupManager.Instance is { } popups && popups.popupStacks.Count > 0)
            {
                popups.SequenceHidePopup();
            }
            else if (gm.GetGameMode() == GamePlayMode.HellMode && dialogSaveMe?.GetComponent<UiBackUpShip>() is { } backup)
            {
                backup.ClickSkip();
            }
            else
            {
                dialogSaveMe?.GetComponent<UISaveMe>()?.ClickSkip();
            }
        }
        else if (dialogEndless is { ActiveSelf: true })
        {
            dialogEndless.SetActive(false);
        }
        else if (pausePanel is { ActiveSelf: true })
        {
            ClickResumePause();
        }
        else if (OpenEndKind is { } end)
        {
            // An end screen's back is its HOME.
            if (end == EndKind.Win)
            {
                ClickHomeWin();
            }
            else
            {
                ClickHomeLose();
            }
        }
        else
        {
            ClickPause();
        }
    }

    /// <summary>The help page: a bounds-checked entry of the link table, handed to the browser opener, which opens only web addresses.</summary>
    public void ClickHelp()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        var links = EndGameServices.Of(World).HelpLinks;
        var index = indexShow == 161 ? 160 : GameManager.levelScene - 1;
        if (index < 0 || index >= links.Length || string.IsNullOrEmpty(links[index]))
        {
            return;
        }

        if (Uri.TryCreate(links[index], UriKind.Absolute, out var uri))
        {
            EndGameServices.Of(World).Links.Open(uri);
        }
        else
        {
            GameLog.Warning("Help link refused: " + links[index]);
        }
    }

    public void ClickChangeBG()
    {
        if (bgVideo is { ActiveSelf: true })
        {
            bgVideo.SetActive(false);
            bgGame?.SetActive(true);
        }
        else if (bgGame is { ActiveSelf: true })
        {
            bgVideo?.SetActive(true);
            bgGame.SetActive(false);
        }
    }

    public void ClickCheatGun() => PoolUtils.Spawn(World, "BonusGun10", new System.Numerics.Vector3(0, 8, 0), System.Numerics.Quaternion.Identity);

    public void ClickCheatBomb() => PoolUtils.Spawn(World, "BonusBomb", new System.Numerics.Vector3(0, 8, 0), System.Numerics.Quaternion.Identity);

    private static bool RateDue() =>
        ItemManager.statusFirstGame && GameManager.levelScene is 4 or 8 && ZuEncryptedData.GetInt("RateGame", 0) == 0 && GameManager.Instance is not { isEvent: true };

    private void ReplayBoss()
    {
        var cost = ItemManager.Instance.costEnergyCampaign;
        if (!OlderBattleTicket.Reserve(World, cost))
        {
            return;
        }

        Leave(World, "LoadingBoss");
    }

    /// <summary>The booster popup for the next battle; the gold of this one is paid as the player leaves its end.</summary>
    private void OpenBoosters(bool isEndless)
    {
        OlderBattleEnd.PayGold(World);
        if (UICustomItem.Instance is { } popup)
        {
            popup.Show(isEndless);
            GameLog.Info("Older battle: booster popup for the replay");
        }
        else
        {
            GameLog.Warning("No booster popup; back to the chooser");
            Leave(World, SceneChooser);
        }
    }
}
