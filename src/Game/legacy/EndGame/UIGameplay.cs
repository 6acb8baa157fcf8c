using Game.Util;
using Localization;

/// <summary>
/// The first-generation battle screen: the bottom bar and pause button, the save-me dialog with its price label, the
/// win, lose and endless dialogs with their effects, and what their buttons do: home, next, upgrade, replay, the
/// advert gate, the PvP exits, the pause and back keys, focus loss, the battle music and the help and debug buttons.
/// </summary>
public sealed partial class UIGameplay : Component
{
    public enum EndKind
    {
        Win,
        Lose,
        Endless,
        BossCampaign,
        Event,
        Hero,
        Special,
        Daily,
    }

    public static UIGameplay? instance;

    /// <summary>Crystals per relife after dying at campaign boss n, at index n − 1.</summary>
    public static readonly int[] reviveCrystalBoss = BuildReviveCrystalBoss();

    public static int typeShipSpecial = -1;
    public static int typeDroneSpecial1 = -1;
    public static int typeDroneSpecial2 = -1;

    public SceneObject? dialogWin;
    public SceneObject? dialogLose;
    public SceneObject? dialogEndless;
    public SceneObject? dialogSaveMe;
    public SceneObject? dialogOutOfTime;
    public SceneObject? dialogBackupship;
    public SceneObject? dialogBossCampaign;
    public SceneObject? dialogEventGame;
    public DialogBossCampaign? bossCampaignDialog;
    public DialogEventGAme? eventDialog;
    public SceneObject? dialogHeroMode;
    public EndGameHeroMode? heroModeDialog;
    public SceneObject? dialogSpecialMode;
    public UIEndSpecialMode? specialModeDialog;
    public SceneObject? dialogDailyChallenge;
    public FirstGenDaily.UiEndGameDailyChalenge? dailyChallengeDialog;
    public SceneObject? fxWin;
    public SceneObject? fxLose;
    public SceneObject? BotContent;
    public SceneObject? bgDark;
    public SceneObject? bgVideo;
    public SceneObject? bgGame;
    public SceneObject? btnPause;

    /// <summary>The pause panel (resume and home) the pause button opens.</summary>
    public SceneObject? pausePanel;
    public UiText? txtRelifeCrystal;
    public UiText? txtLives;
    public UIEndgameController? endWin;
    public UIEndgameController? endLose;
    public DialogEndless? endlessDialog;
    public DialogPauseAds? pauseAds;

    /// <summary>The score popup shown over the lose screen.</summary>
    public LosePopup? losePopup;
    public UIDoubleGold? uiDoubleGold;

    public bool isEvent;
    public bool endless;
    public bool isBossWorld;
    public bool isClanBoss;
    public int indexShow;
    public int countRelife;

    /// <summary>The candies collected in an event battle.</summary>
    public int totalCandy;

    public bool isShowReviveBoss;
    public bool isClickReplay;
    public int lastBgMusic;
    public bool isShowSaveMe;
    public bool isActiveTimeSave;
    public bool isSaveSpecial;
    public bool isEnable = true;
    private float _resetSaveSpecialIn = -1f;

    /// <summary>The end kind whose dialog is open; null while none is.</summary>
    public EndKind? OpenEndKind { get; private set; }

    public GameManager? Manager => GameManager.Instance;

    private static int[] BuildReviveCrystalBoss()
    {
        var table = new int[47];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i switch
            {
                <= 4 => 1,
                <= 12 => 2,
                <= 23 => 3,
                <= 34 => 4,
                _ => 8,
            };
        }

        return table;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnFrame()
    {
        if (_resetSaveSpecialIn >= 0f)
        {
            _resetSaveSpecialIn -= Clock.DeltaTime;
            if (_resetSaveSpecialIn < 0f)
            {
                isSaveSpecial = false;
            }
        }

        DialogPauseAds.Instance?.StepGrant();
        if (World.Input.BackPressed)
        {
            BackKey();
        }
    }

    protected override void OnAppPause(bool paused) => AppPaused(paused);

    protected override void OnAppFocus(bool focused) => AppPaused(!focused);

    /// <summary>The application paused outside PvP while playing: the pause button's work.</summary>
    public void AppPaused(bool paused)
    {
        var gm = Manager;
        if (!paused || gm is null || gm.fourPvP || gm.multiPlayer || gm.survival || ItemManager.isSpiningEndless)
        {
            return;
        }

        if (GameManager.state == GameManager.State.Playing)
        {
            ClickPause();
        }
    }

    // --- Save-me ---

    public void ShowSaveMe()
    {
        if (dialogSaveMe is null)
        {
            return;
        }

        if (txtRelifeCrystal is not null)
        {
            switch (countRelife)
            {
                case 0: txtRelifeCrystal.OlderKey("old_count_x", 1); break;
                case 1: txtRelifeCrystal.OlderKey("old_count_x", 2); break;
                case 2: txtRelifeCrystal.OlderKey("old_count_x", 4); break;
            }
        }

        isShowSaveMe = true;
        dialogSaveMe.SetActive(true);
        GameLog.Info("Older battle: save-me offered (" + GameManager.countSave + ")");
    }

    public void HideSaveMe()
    {
        if (dialogSaveMe is null)
        {
            return;
        }

        isShowSaveMe = false;
        dialogSaveMe.SetActive(false);
    }

    public bool SaveMeOpen => dialogSaveMe is { ActiveSelf: true };

    /// <summary>The crystal price of the next relife.</summary>
    public int GetCrystalRelife()
    {
        var gm = Manager;
        int price;
        if (gm is { isDailyChallenge: true })
        {
            price = 1;
        }
        else if (countRelife == 0)
        {
            price = GameManager.levelScene <= 100 ? 1 : 2;
        }
        else
        {
            price = ItemManager.vip switch
            {
                >= 12 => countRelife == 1 ? 2 : 4,
                >= 4 => 2,
                _ => 1,
            };
        }

        // Beyond the table the normal price stands.
        if (gm is { dieByBossCampaign: > 0 } dead && dead.dieByBossCampaign <= reviveCrystalBoss.Length)
        {
            price = reviveCrystalBoss[dead.dieByBossCampaign - 1];
        }

        return price;
    }

    /// <summary>The revive video: when watched to the end the resume popup opens; a cancelled video keeps the offer.</summary>
    public void ClickRelifeVideo()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        var videos = Game.App.Needs.GameNeeds.Of(World).Videos;
        if (!videos.Ready)
        {
            GameLog.Info("Older battle: no revive video");
            return;
        }

        // A video not watched to its end pays nothing: the offer stays.
        videos.Show(Game.Ads.VideoPos.SaveMe, () =>
        {
            if (Object.Exists())
            {
                HideSaveMe();
                DialogPauseAds.Instance?.Show(-1);
            }
        });
    }

    public void ClickRelifeFree()
    {
    }

    public void ClickRelifeGold()
    {
    }

    public void ClickRelifeCrystal()
    {
    }

    public void ClickRelifeSpecial(int typeCurrency)
    {
    }

    public void ClickRelifeBooster(string typeBooster)
    {
    }

    /// <summary>The backup ship for a video: watched to the end, the ship comes in; a cancelled video keeps the offer.</summary>
    public void ClickBackUpShipVideo(int indexShip)
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        if (indexShip < 0 || _backupPaying)
        {
            return;
        }

        var needs = Game.App.Needs.GameNeeds.Of(World);
        if (!needs.Videos.Ready)
        {
            GameLog.Info("Older battle: no backup video");
            needs.Popups.Toast(LevelTexts.Get("msg_video_not_ready"));
            return;
        }

        // A video not watched to its end pays nothing: the offer stays.
        needs.Videos.Show(Game.Ads.VideoPos.SaveMe, () =>
        {
            if (Object.Exists())
            {
                ContinueWithBackup(indexShip);
            }
        });
    }

    public void ClickBackUpShipGold(int indexShip, int energyTime, int cost) =>
        PayForBackup(indexShip, CurrencyDataSystem.GOLD, cost, energyTime, "msg_not_enough_gold");

    public void ClickBackUpShipCrystal(int indexShip, int energyTime, int cost) =>
        PayForBackup(indexShip, CurrencyDataSystem.GEM, cost, energyTime, "msg_not_enough_crystal");

    // Only the server's yes brings the ship in: it spends the price and the energy together, or neither.
    private void PayForBackup(int ship, string currency, int cost, int energy, string shortKey)
    {
        if (ship < 0 || _backupPaying)
        {
            return;
        }

        _backupPaying = true;
        GameLog.Info("Older battle: backup ship " + ship.ToString(CultureInfo.InvariantCulture) + " for " + cost.ToString(CultureInfo.InvariantCulture) + " " + currency);
        Game.State.Mirror.DataManager.SendChangeDataSync(
            new Dictionary<string, double> { [currency] = -cost, [CurrencyDataSystem.ENERGY] = -energy },
            _ =>
            {
                _backupPaying = false;
                if (Object.Exists())
                {
                    ContinueWithBackup(ship);
                }
            },
            () =>
            {
                _backupPaying = false;
                GameLog.Info("Older battle: the backup spend was refused");
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LevelTexts.Get(shortKey));
            },
            "hbk");
    }

    /// <summary>The continue: one more used, the offer closed, and the resume that brings the ship in.</summary>
    private void ContinueWithBackup(int ship)
    {
        countRelife++;
        HideSaveMe();
        dialogBackupship?.SetActive(false);
        DialogPauseAds.Instance?.Show(ship);
        GameLog.Info("Older battle: backup ship " + ship.ToString(CultureInfo.InvariantCulture) + " comes in");
    }

    private bool _backupPaying;

    public void ShowMoreRelifeBoss()
    {
    }

    public void ClickReplaySurvival()
    {
    }

    public void ClickNextLevel()
    {
    }

    public void CheckGoldOrCrystal(bool replay)
    {
    }

    /// <summary>Clears the special revive one second after the resume.</summary>
    public void ResetSaveSpecial() => _resetSaveSpecialIn = 1f;

    // --- Widgets and music ---

    public void HideUiObj()
    {
        BotContent?.SetActive(false);
        btnPause?.SetActive(false);
    }

    public void ShowUiObj()
    {
        BotContent?.SetActive(true);
        btnPause?.SetActive(true);
    }

    public void ShowPauseButton(bool on) => btnPause?.SetActive(on);

    public void ShowLives(int lives) => txtLives?.Text = Manager is { endless: true } ? LevelTexts.Get("txt_end_lives_x", Math.Max(0, lives)) : "";

    /// <summary>A battle track: the boss track in a world-boss battle, else a drawn track other than the last one.</summary>
    public void PlayMusicBackground()
    {
        if (Manager is { isBossWorld: true })
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_BOSS_1, true);
            return;
        }

        int index;
        do
        {
            index = EngineRandom.Range(0, 4);
        }
        while (index == lastBgMusic);

        lastBgMusic = index;
        EndGameServices.Of(World).Music.Play(index switch
        {
            2 => GAMESTATE.MUSIC_GAMEPLAY3,
            3 => GAMESTATE.MUSIC_GAMEPLAY4,
            _ => GAMESTATE.MUSIC_GAMEPLAY1,
        }, true);
    }

    // --- End requests ---

    /// <summary>Opens an end dialog with its effect; the one end of a battle, so a second request is ignored.</summary>
    public void OpenEnd(EndKind kind) => OpenEnd(kind, kind != EndKind.Lose);

    /// <summary>Whether this screen holds the dialog of an end kind.</summary>
    public bool HasEnd(EndKind kind) => kind switch
    {
        EndKind.Win => dialogWin is not null,
        EndKind.Lose => dialogLose is not null,
        EndKind.Endless => dialogEndless is not null,
        EndKind.BossCampaign => bossCampaignDialog is not null,
        EndKind.Hero => heroModeDialog is not null,
        EndKind.Special => specialModeDialog is not null,
        EndKind.Daily => dailyChallengeDialog is not null,
        _ => eventDialog is not null,
    };

    /// <summary>Opens an end dialog of a won or lost battle; a second request is ignored.</summary>
    public void OpenEnd(EndKind kind, bool won)
    {
        if (OpenEndKind is not null)
        {
            return;
        }

        OpenEndKind = kind;
        HideSaveMe();
        HideUiObj();
        pausePanel?.SetActive(false);
        bgDark?.SetActive(true);
        switch (kind)
        {
            case EndKind.Win:
                fxWin?.SetActive(true);
                dialogWin?.SetActive(true);
                EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_VICTORY2, false);
                endWin?.Open(true);
                break;
            case EndKind.Lose:
                fxLose?.SetActive(true);
                dialogLose?.SetActive(true);
                EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_DEFEAT, false);
                endLose?.Open(false);
                // Only a battle that keeps a score has one to show.
                if (Score.instanceExists)
                {
                    losePopup?.Show(Score.Instance.score, false);
                }

                break;
            case EndKind.BossCampaign:
                (won ? fxWin : fxLose)?.SetActive(true);
                dialogBossCampaign?.SetActive(true);
                bossCampaignDialog?.Open(won);
                break;
            case EndKind.Special:
                (won ? fxWin : fxLose)?.SetActive(true);
                dialogSpecialMode?.SetActive(true);
                specialModeDialog?.Open(won);
                break;
            case EndKind.Daily:
                (won ? fxWin : fxLose)?.SetActive(true);
                dialogDailyChallenge?.SetActive(true);
                dailyChallengeDialog?.Open(won);
                break;
            case EndKind.Hero:
                (won ? fxWin : fxLose)?.SetActive(true);
                dialogHeroMode?.SetActive(true);
                heroModeDialog?.Open(won);
                break;
            case EndKind.Event:
                (won ? fxWin : fxLose)?.SetActive(true);
                dialogEventGame?.SetActive(true);
                eventDialog?.Open(won);
                break;
            default:
                fxLose?.SetActive(true);
                dialogEndless?.SetActive(true);
                endlessDialog?.Open();
                break;
        }

        GameLog.Info("Older battle end screen: " + kind);
    }

    private void CloseEnd(SceneObject? dialog)
    {
        dialog?.SetActive(false);
        fxWin?.SetActive(false);
        fxLose?.SetActive(false);
    }
}
