using Game;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts
{
    /// <summary>
    /// The end-of-stage screen: reconnects when needed (for a bounded time), runs the end-of-stage save once, shows the
    /// summary and the experience, pays the level-up reward and offers the buttons to level selection, home or upgrade.
    /// </summary>
    public abstract class GameplayWinLoseUI : Component
    {
        [NotCopied] private ScreenServices? _screens;

        protected ScreenServices Screens => _screens ??= ScreenServices.Of(World);

        /// <summary>Longest wait for the session to come back before the result is cached for the next login.</summary>
        public const float ReconnectLimit = 10f;
        public static readonly TextKey LevelUpNotPaidToast = TextKey.Of("end-level-up-not-paid");

        /// <summary>The heading over the win screen's collected strips.</summary>
        public const string CollectedHeadingKey = "end-collected";

        /// <summary>The defeat screen's one line of what was collected, with its amounts.</summary>
        public const string CollectedListKey = "end-collected-list";

        public static readonly TextKey TutorialNotPaidToast = TextKey.Of("end-first-battle-not-paid");

        // The end screens' cheering lines, one drawn at random.
        public static readonly string[] WinLineLabelKeys = ["end-win-0", "end-win-1", "end-win-2", "end-win-3", "end-win-4", "end-win-5"];

        public static readonly string[] LoseLineLabelKeys = ["end-lose-0", "end-lose-1", "end-lose-2", "end-lose-0", "end-lose-3", "end-lose-4"];

        public TextRenderer? _mainLvTxt;
        public TextRenderer? _lvTxt;
        public TextRenderer? _expEarn;
        public TextRenderer? _hpRemainTxt;
        public TextRenderer? _bestUserTxt;
        public TextRenderer? _logoTxt;
        public TextRenderer? _durableLossTxt;
        public TextRenderer? _durableSliderTxt;
        public SpriteRenderer? _durableSlider;
        public TextRenderer? _collectedTxt;

        /// <summary>The win screen's reward strips: what the battle collected, and the end-of-stage bonus.</summary>
        public RewardItemGroup? _collectedGroup;

        public RewardItemGroup? _bonusGroup;
        public DoubleRewardMoneyAd? _doubleRewardMoneyAd;
        public Game.ClearEnemyEndGameUI? clearEnemyUI;
        public bool _isShowClearLabel;
        public int _processClearEnemy;
        public int _processClearNeed;
        public PiggyBankInGameUI? _piggyBank;
        public WorldButton? _piggyButton;
        public IxTutorialPanel? _tutPanel;
        public SceneObject? _btns;
        public WorldButton? _mainMenuBtn;

        /// <summary>While HOME waits for stage 5, a small back arrow in the corner still leads home.</summary>
        public WorldButton? _backArrow;

        /// <summary>The screen's dark panel behind everything it shows.</summary>
        public SceneObject? _panel;
        public WorldButton? _upgradeBtn;
        public WorldButton? _nextBtn;
        public WorldButton? _replayBtn;
        public float currentAmountLv;
        public bool overLevel;
        public int ExpThisBattle;

        /// <summary>The timeline reached its end (the buttons are up).</summary>
        public bool IsDone { get; private set; }

        /// <summary>The level-up reward granted on this screen, if any.</summary>
        public (int Item, int Amount)? LevelUpGranted { get; private set; }

        private Action? _setLevel;

        private SortedDictionary<int, int> _collected = [];

        /// <summary>The pointer a first-defeat or try-now hint placed, if any.</summary>
        public SceneObject? TutParPlaced { get; private set; }

        /// <summary>The piggy step played on this screen.</summary>
        public bool PiggyShown { get; private set; }

        protected abstract TextKey LogoText { get; }

        /// <summary>
        /// Hooks the level-finish handler. The screens wait inactive until the stage ends, so the scene's builder hooks
        /// them rather than their own start step.
        /// </summary>
        public void ListenToLevelFinish()
        {
            _setLevel ??= SetLevel;
            if (InGameProgressManager.InstanceOrNull is { } p)
            {
                p.LevelFinish -= _setLevel;
                p.LevelFinish += _setLevel;
            }
        }

        protected override void OnDisabled() => overLevel = false;

        public void TurnOffListening()
        {
            if (InGameProgressManager.InstanceOrNull is { } p && _setLevel is not null)
            {
                p.LevelFinish -= _setLevel;
            }
        }

        protected static Game.GameManager Session => Game.GameManager.Instance;

        public void SetLevel()
        {
            if (Session.modePlay == GamePlayMode.Tutorial)
            {
                return;
            }

            var progress = InGameProgressManager.Instance;
            SetLevelInfo(progress.CampaignLevel);
            PlayerLevelAndExpManager.Refresh();
            var level = PlayerLevelAndExpManager.Level(World);
            _lvTxt?.Let(t => t.Localize("end-level", level));
            currentAmountLv = PlayerLevelAndExpManager.Exp(World) / (float)PlayerLv.NeedOf(level);
            ExpThisBattle = progress.GetTotalExpEarned();
            overLevel = PlayerLevelAndExpManager.CheckOverheadLevel(World, ExpThisBattle);
            if (Screens.Piggy.DayLogin > 1 && LevelDataRuntime.MaxLevelNormal > 10)
            {
                var (gems, capacity) = Screens.Piggy.Bank;
                _piggyBank?.Setup(gems, capacity);
                Screens.Piggy.Earn(ExpThisBattle);
            }

            PlayerLevelAndExpManager.IncreaseExp(World, ExpThisBattle);
        }

        public void SetLevelInfo(int camLv)
        {
            if (_mainLvTxt is null)
            {
                return;
            }

            switch (Session.modePlay)
            {
                case GamePlayMode.Campaign:
                    _mainLvTxt.Localize("end-stage", camLv, ScreenParts.Difficulty(World, Session.campaignModePlay));
                    break;
                case GamePlayMode.Heroic:
                    _mainLvTxt.Localize("end-heroic", camLv);
                    break;
                case GamePlayMode.DailyChallenge:
                    _mainLvTxt.Verbatim(Game.GameManager.GetDailyChallengeName(Session.dailyChallengeType));
                    break;
            }
        }

        public static string GetVictoryText() => WinLineLabelKeys[Game.Util.EngineRandom.Range(0, WinLineLabelKeys.Length)];

        public static string GetLoseText() => LoseLineLabelKeys[Game.Util.EngineRandom.Range(0, LoseLineLabelKeys.Length)];

        /// <summary>Shows the screen and starts its timeline.</summary>
        public virtual void ShowEvent()
        {
            Object.SetActive(true);
            StartRoutine(ShowUI());
        }

        public IEnumerator ShowUI()
        {
            Game.GameManager.GameStateCurrent = GameState.InUI;
            var progress = InGameProgressManager.Instance;
            if (Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
            {
                if (WebSocketManager.Instance is { } socket && (socket.loginWhenDoneInGameplay || !socket.ConnectReady()))
                {
                    socket.Reconnect();
                    var until = Clock.UnscaledTime + ReconnectLimit;
                    while (!socket.ConnectReady() && Clock.UnscaledTime < until)
                    {
                        yield return null;
                    }
                }
            }

            if (Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
            {
                SetClearEnemy();
            }

            SideProcess();
            progress.SaveDataEndStage();
            // The title first on every screen, the tutorial's too.
            _logoTxt?.Localize(LogoText);

            // The tutorial goes straight to the content: what the battle collected (the tutorial's gold), then the
            // buttons with the pointer at NEXT.
            if (Session.modePlay == GamePlayMode.Tutorial)
            {
                FitTutorialPanel();
                yield return WaitRealOrScaled(0.75f);
                // The reward shown is the server's answer: wait for it a while, and say so when it does not come.
                var until = Clock.UnscaledTime + ReconnectLimit;
                while (!progress.TutorialRewardSettled && Clock.UnscaledTime < until)
                {
                    yield return null;
                }

                if (progress.TutorialReward is not (InGameProgressManager.TutorialClaim.Paid or InGameProgressManager.TutorialClaim.None))
                {
                    Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, TutorialNotPaidToast.Key, []));
                }

                ShowCollectedAndOffer();
                yield return WaitRealOrScaled(0.5f);
                Finish();
                yield break;
            }

            yield return WaitRealOrScaled(0.5f);
            if (Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
            {
                yield return PiggyStep();
            }

            SetSummary();
            yield return WaitRealOrScaled(0.5f);
            _expEarn?.Localize("end-exp", ExpThisBattle);

            if (overLevel)
            {
                var level = PlayerLevelAndExpManager.Level(World);
                _lvTxt?.Let(t => t.Localize("end-level-up", level));
                if (Battle2Services.TableLevelUpReward(level) is { } reward)
                {
                    ClaimLevelUp(level, reward.Item);
                }
            }

            yield return WaitRealOrScaled(0.5f);
            ShowCollectedAndOffer();
            yield return WaitRealOrScaled(0.5f);
            Finish();
        }

        // The server pays the level's reward from its own table, once; the dialog shows what it paid.
        private void ClaimLevelUp(int level, int item) => Battle2Services.Of(World).ClaimLevelUp(level, d =>
        {
            if (d is null || d.GetInt("n", 0) <= 0)
            {
                Log.Info("Level-up reward of level " + level.ToString(CultureInfo.InvariantCulture) + " not paid by the server");
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, LevelUpNotPaidToast.Key, []));
                return;
            }

            LevelUpGranted = (item, d.GetInt("n", 0));
            Log.Info("Level-up reward of level " + level.ToString(CultureInfo.InvariantCulture) + ": " + LevelUpGranted.Value.Amount.ToString(CultureInfo.InvariantCulture));
            if (this.Exists())
            {
                ShowLevelUpDialog(item, LevelUpGranted.Value.Amount);
            }
        });

        /// <summary>The level-up reward, shown in the reward dialog titled LEVEL UP.</summary>
        public static void ShowLevelUpDialog(int item, int amount)
        {
            if (Enum.IsDefined(typeof(RewardItem), item) && TeskBrailo.CanvasPopup.instance is { } popups)
            {
                popups.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(popups.World, "home-level-up", []), [(RewardItem)item], [amount]);
            }
        }

        private IEnumerator PiggyStep()
        {
            var (gems, capacity) = Screens.Piggy.Bank;
            if (_piggyBank is not null
                && PiggyBankInGameUI.Plays(gems, capacity, ExpThisBattle, Screens.Piggy.DayLogin, LevelDataRuntime.MaxLevelNormal, Screens.Piggy.LastGem))
            {
                PiggyShown = true;
                yield return _piggyBank.ShowPiggy(ExpThisBattle);
                yield return WaitRealOrScaled(0.75f);
                _piggyBank.HidePiggy();
            }

            var after = Screens.Piggy.Bank;
            _piggyButton?.Object.SetActive(after.Capacity > 0 && after.Gems >= after.Capacity);
        }

        /// <summary>The collected list, and the double-reward offer when the stage has gold to double.</summary>
        private void ShowCollectedAndOffer()
        {
            _collected = CollectedList.Totals(InGameProgressManager.Instance);
            RefreshCollected();
            if (_collectedTxt is { } line)
            {
                Log.Info("End screen collected line: " + line.Text + " at " + line.FontSize.ToString("0.###", CultureInfo.InvariantCulture));
            }

            _collectedGroup?.Object.SetActive(true);
            _bonusGroup?.Object.SetActive(true);
            var gold = InGameProgressManager.Instance.AllResourcesEarned.GetValueOrDefault(RewardItems.Gold);
            if (_doubleRewardMoneyAd is not null
                && DoubleRewardMoneyAd.Offered(Session.modePlay, Game.App.Needs.GameNeeds.Of(World).Session.IsOnline, gold, LevelDataRuntime.MaxLevelNormal))
            {
                _doubleRewardMoneyAd.screen = this;
                _doubleRewardMoneyAd.LoseUIDecideToShow(gold);
            }
        }

        public int CollectedAmount(RewardItem kind) => _collected.GetValueOrDefault((int)kind);

        public void ShowCollected(RewardItem kind, int amount)
        {
            _collected[(int)kind] = amount;
            RefreshCollected();
            _collectedGroup?.ShowAmount(kind, amount - (InGameProgressManager.InstanceOrNull?.RewardEndBonus.GetValueOrDefault((int)kind) ?? 0));
        }

        private void RefreshCollected()
        {
            if (_collectedTxt is not { } text)
            {
                return;
            }

            if (_collectedGroup is not null)
            {
                // The strips under the line show each kind with its amount: the line only heads them, so no amount is
                // told twice (and a long list is never squeezed to fit the panel).
                text.Object.SetActive(_collected.Count > 0);
                text.FontSize = EndScreenBuilder.CollectedSize;
                text.Localize(CollectedHeadingKey);
            }
            else
            {
                if (_collected.Count == 0)
                {
                    text.Verbatim("");
                }
                else
                {
                    text.Localize(CollectedListKey, CollectedList.Items(_collected));
                }

                ScreenParts.FitLine(text, EndScreenBuilder.CollectedSize, EndScreenBuilder.LineWidth);
            }
        }

        /// <summary>The screen's buttons answer, or wait (while a reward counts up).</summary>
        public void SetButtonsAnswer(bool answer)
        {
            foreach (var b in AllButtons)
            {
                b?.Enabled = answer;
            }
        }

        /// <summary>Points at a button 2 s later; marks the first defeat as seen at once.</summary>
        public void InstantiateTutPar(WorldButton? target)
        {
            TutorialManager.SetFirstLose(World);
            if (target is null)
            {
                return;
            }

            CallLater("tut par", 2f, () =>
            {
                if (target.Exists())
                {
                    // The holder undoes the button's scale, so the ring keeps its own shape around the button.
                    var holder = World.CreateObject("TutPar", target.Object);
                    holder.Transform.LocalScale = new Vector3(1 / target.Size.X, 1 / target.Size.Y, 1);
                    TutPointer.Create(World, holder, target.Size + new Vector2(0.5f, 0.5f));
                    TutParPlaced = holder;
                }
            });
        }

        private static WaitSeconds WaitRealOrScaled(float s) => TamselLibrary.Ultilities.WaitForSecondCache.GetWFSCache(s);

        /// <summary>
        /// A campaign stage below its clear-enemy target stores the share of its enemies killed, and the screen shows the
        /// result once; a stage already at its target shows nothing, so the mission pays once.
        /// </summary>
        public void SetClearEnemy()
        {
            var mode = (int)Session.campaignModePlay;
            _processClearNeed = Game.ClearEnemyDataRuntime.Target(mode);
            if (Session.modePlay != GamePlayMode.Campaign
                || Game.ClearEnemyDataRuntime.GetProcess(Session.LevelPlay, mode) >= _processClearNeed)
            {
                return;
            }

            _processClearEnemy = EnemyManager.InstanceOrNull?.GetKilledRatio() ?? 0;
            Game.ClearEnemyDataRuntime.SetProcess(Session.LevelPlay, mode, _processClearEnemy);
            _isShowClearLabel = true;
        }

        private void Finish()
        {
            if (_isShowClearLabel && Game.App.Needs.GameNeeds.Of(World).Session.IsOnline && clearEnemyUI is not null)
            {
                clearEnemyUI.Setup(Session.LevelPlay, (int)Session.campaignModePlay, _processClearEnemy, _processClearNeed, clearEnemyUI.Object);
            }

            LayOutButtons();
            _btns?.SetActive(true);
            ShowTutorials(Session.LevelPlay);
            SpinStep();
            IsDone = true;
            var shown = AllButtons.Where(b => b is not null && b.Object.ActiveInHierarchy).Select(b => b!.Object.Name);
            Log.Info("End screen done: " + string.Join(", ", shown));
        }

        /// <summary>The end-of-game spin offer; only a win makes one.</summary>
        protected virtual void SpinStep()
        {
        }

        /// <summary>Rows of the buttons that show, top down from under the summary, with no gap for hidden ones.</summary>
        public const float FirstButtonRowY = -0.9f;

        public const float ButtonRowStep = 1f;

        protected virtual IEnumerable<WorldButton?> ExtraButtons => [];

        private WorldButton?[] AllButtons => [_nextBtn, _mainMenuBtn, _backArrow, _upgradeBtn, _replayBtn, .. ExtraButtons];

        private WorldButton? DoubleRewardRow => _doubleRewardMoneyAd is { } ad && ad.Object.ActiveSelf ? ad._btn : null;

        /// <summary>Below the reward strips when the screen has them.</summary>
        public float ButtonsTop => _collectedGroup is null ? FirstButtonRowY : FirstButtonRowY - EndScreenBuilder.StripRows;

        /// <summary>The tutorial's screen shows no summary: the panel closes over the title, the gold and the buttons.</summary>
        private void FitTutorialPanel()
        {
            if (_panel is null)
            {
                return;
            }

            const float top = 2.1f, bottom = -4.5f;
            _panel.Transform.LocalScale = _panel.Transform.LocalScale with { Y = top - bottom };
            _panel.Transform.LocalPosition = new Vector3(0, (top + bottom) / 2, 0);
            _logoTxt?.Transform.LocalPosition = new Vector3(0, top - 0.75f, 0);
            _backArrow?.Transform.LocalPosition = new Vector3(-2.3f, top - 0.5f, 0);
        }

        private void LayOutButtons()
        {
            var y = ButtonsTop;
            foreach (var row in (WorldButton?[][])[[DoubleRewardRow], [_nextBtn], [_mainMenuBtn, _upgradeBtn], [_replayBtn], [.. ExtraButtons]])
            {
                var shown = row.Where(b => b is not null && b.Object.ActiveSelf).ToList();
                for (var i = 0; i < shown.Count; i++)
                {
                    var x = (i - ((shown.Count - 1) / 2f)) * 3f;
                    shown[i]!.Transform.LocalPosition = new Vector3(x, y, 0);
                }

                y -= shown.Count > 0 ? ButtonRowStep : 0;
            }
        }

        private void SetSummary()
        {
            var ship = Battle2Services.Of(World).Ship();
            if (_hpRemainTxt is not null && ship is not null)
            {
                _hpRemainTxt.Localize("end-hp", (int)ship.HealthCurrent, (int)ship.HealthMax);
            }

            if (ship is not null)
            {
                _durableSlider?.Object.Parent?.SetActive(true);
                _durableLossTxt?.Let(t => t.Localize("end-durable-loss", ship.LostDurable));
                StartRoutine(CountDurability(ship.StartDurable, ship.EndDurable));
            }

            if (_bestUserTxt is not null)
            {
                var won = InGameProgressManager.Instance.EndLevelWin == 1;
                _bestUserTxt.Localize(won ? GetVictoryText() : GetLoseText());
                _bestUserTxt.Colour = won ? Engine.Maths.Colour.White : Engine.Maths.Colour.Red;
            }
        }

        public const float DurabilityBarWidth = 2.4f;

        // After 0.6 s the durability counts from its start to its end over 0.5 s.
        private IEnumerator CountDurability(int from, int to)
        {
            SetDurability(from);
            yield return WaitRealOrScaled(0.6f);
            var t = 0f;
            while (t < 0.5f)
            {
                t += Clock.DeltaTime;
                SetDurability(from + (int)MathF.Round((to - from) * Math.Min(1f, t / 0.5f)));
                yield return null;
            }

            SetDurability(to);
        }

        private void SetDurability(int value)
        {
            _durableSliderTxt?.Let(t => t.Text = value + "%");
            _durableSlider?.Size = new Vector2(DurabilityBarWidth * Math.Clamp(value / 100f, 0f, 1f), ScreenParts.BarHeight);
        }

        /// <summary>Hides home below stage 5 and upgrade below stage 4 (the player has not reached them yet, nor skipped the tutorials).</summary>
        public virtual void SideProcess()
        {
            if (!TutorialMode.StageReached(5))
            {
                _mainMenuBtn?.Object.SetActive(false);
            }

            _backArrow?.Object.SetActive(_mainMenuBtn is not { Object.ActiveSelf: true });

            if (!TutorialMode.StageReached(4))
            {
                _upgradeBtn?.Object.SetActive(false);
            }
        }

        public virtual void ShowTutorials(int level)
        {
        }

        private void Common()
        {
            World.Clock.TimeScale = 1;
            MMEventManager.TriggerEvent("ResumedGameplay");
        }

        public void NextLevelEvent()
        {
            // The battle's UI goes first, so nothing of it answers a tap while the next scene loads.
            GameplayUIManager.Instance?.Object.SetActive(false);
            if (Session.modePlay != GamePlayMode.Campaign || !PelScripts.NewShipSteps.BeforeNext(Session.LevelPlay, GoOn, won: this is GameplayWinUI))
            {
                GoOn();
            }
        }

        private void GoOn()
        {
            Common();
            Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.SelectLevel);
            Game.UI.ChapterUI.IsSuggestSelectLevel = true;
        }

        public void ReplayLevelEvent() => Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.SelectLevel);

        public void BackToUpgradeScene()
        {
            Common();
            Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.Upgrade);
        }

        public void BackToHomeScene()
        {
            Common();
            Game.App.Needs.GameNeeds.Of(World).Scenes.Load(BattleScenes.Home);
        }

        /// <summary>
        /// The back key while this screen shows: home, where its back arrow and HOME lead; held while a reward counts
        /// up (its buttons wait too). False when the screen is not up.
        /// </summary>
        public bool TryBack()
        {
            if (!Object.ActiveInHierarchy)
            {
                return false;
            }

            if (_backArrow is { Enabled: true, Object.ActiveSelf: true } || _mainMenuBtn is { Enabled: true, Object.ActiveSelf: true })
            {
                SetButtonsAnswer(false);
                BackToHomeScene();
            }

            return true;
        }
    }

    internal static class LetExtension
    {
        public static void Let<T>(this T value, Action<T> action) => action(value);
    }
}

/// <summary>The win screen: records the stage as passed and feeds the campaign achievements.</summary>
public sealed class GameplayWinUI : PelScripts.GameplayWinLoseUI
{
    public int _oldMaxNormalLevel;

    protected override TextKey LogoText => TextKey.Of("end-victory");

    /// <summary>The stage-4 upgrade step is up.</summary>
    public bool UpgradeStepShown { get; private set; }

    protected override void OnCreated() => _oldMaxNormalLevel = LevelDataRuntime.MaxLevelNormal;

    /// <summary>
    /// A first win of stage 4, online, with equipment to fit, points at the upgrade button on the tutorial overlay.
    /// </summary>
    public override void ShowTutorials(int level)
    {
        if (level != 4 || _oldMaxNormalLevel != 4 || !Game.App.Needs.GameNeeds.Of(World).Session.IsOnline || Screens.Wallet.EquipmentHeld < 1
            || _tutPanel is null || _upgradeBtn is null || !_upgradeBtn.Object.ActiveSelf)
        {
            return;
        }

        Game.UI.Popups.PopupServices.Of(World).Tutorial.isTutorial = true;
        UpgradeStepShown = true;
        _tutPanel.Setup(_upgradeBtn, _tutPanel.Hide);
    }

    public override void SideProcess()
    {
        base.SideProcess();
        var s = Session;
        if (s.modePlay is GamePlayMode.Tutorial or GamePlayMode.TryNow)
        {
            InstantiateTutPar(_nextBtn);
            return;
        }

        if (s.modePlay == GamePlayMode.Campaign)
        {
            if (s.campaignModePlay == CampaignModePlay.NORMAL)
            {
                Game.App.Analytics.TrackingManager.Current?.CampaignWin(s.LevelPlay);
            }

            LevelDataRuntime.SetPassLevelData(World, s.LevelPlay, s.campaignModePlay);
            Battle2Services.Of(World).Achievements.Set(12, LevelDataRuntime.StarCampaign, false);
            Battle2Services.Of(World).Achievements.Change(4, 1, false);
        }

        if (s.modePlay == GamePlayMode.Heroic)
        {
            HeroicSteps.Win(World, s.LevelPlay, InGameProgressManager.InstanceOrNull?._timeCount2 ?? 0f);
        }

        if (s.LevelPlay >= LevelDataRuntime.MaxLevelNormal - 1)
        {
            Battle2Services.Of(World).Achievements.Set(0, s.LevelPlay, false);
        }

        // The upgrade scene opens on the ship this stage earned, or on the ship in use.
        (NewShipIndex, NewShipAvailable) = PelScripts.UpgradeSceneManager.IsNewShipAvailable();
        PelScripts.UpgradeSceneManager.Set(NewShipIndex);
    }

    public int NewShipIndex { get; private set; }

    public bool NewShipAvailable { get; private set; }

    /// <summary>The end-of-game spin was offered on this screen.</summary>
    public bool SpinOffered { get; private set; }

    protected override void SpinStep()
    {
        var s = Session;
        if (s.modePlay != GamePlayMode.Campaign || !Game.App.Needs.GameNeeds.Of(World).Session.IsOnline || s.LevelPlay <= 4)
        {
            return;
        }

        var roll = Game.Util.EngineRandom.Range(0, 100);
        if (PelScripts.SpinManager.GetAllowShowSpinEndGame()
            && OffersSpin(roll, InGameProgressManager.Instance.EndLevelWin, s.LevelPlay, LevelDataRuntime.MaxLevelNormal))
        {
            SpinOffered = true;
            Screens.Links.ShowSpinEndGame(Game.Util.EngineRandom.Range(0, 2));
            PelScripts.SpinManager.SetAllowSpinEndGame(false);
        }
        else
        {
            PelScripts.SpinManager.SetAllowSpinEndGame(true);
        }
    }

    /// <summary>
    /// The offer's own rule: a roll of 21 to 55 on a normal win, a roll of 20 or less on a hard win, or a first win of a
    /// stage that is a multiple of 5.
    /// </summary>
    public static bool OffersSpin(int roll, int endLevelWin, int stage, int maxLevelNormal) =>
        (roll is >= 21 and <= 55 && endLevelWin == 1)
        || (roll <= 20 && endLevelWin == 2)
        || (stage % 5 == 0 && maxLevelNormal == stage + 1);
}

/// <summary>
/// The lose screen: no win may follow it; a first defeat points at the upgrade button; now and then it offers the
/// mystic shop.
/// </summary>
public sealed class GameplayLoseUI : PelScripts.GameplayWinLoseUI
{
    /// <summary>Rolls of 0 to this (out of 0 to 99) offer the mystic shop.</summary>
    public const int MysticShopMaxRoll = 30;

    public WorldButton? _blackMarketBtn;

    /// <summary>This screen's roll for the mystic-shop offer (-1 before it rolled).</summary>
    public int MysticShopRoll { get; private set; } = -1;

    /// <summary>Whether a roll offers the mystic shop: never in PvP, otherwise for the low rolls.</summary>
    public static bool OffersMysticShop(GamePlayMode mode, int roll) => mode != GamePlayMode.PVP && roll is >= 0 and <= MysticShopMaxRoll;

    protected override IEnumerable<WorldButton?> ExtraButtons => [_blackMarketBtn];

    public void OpenMysticShop() => TeskBrailo.CanvasPopup.instance?.ShowDialogMysticShop();

    protected override TextKey LogoText => TextKey.Of("battle-defeat");

    public override void ShowEvent()
    {
        MMEventManager.ClearEventListener(IxCommonDatas.LevelWin);
        base.ShowEvent();
    }

    public override void SideProcess()
    {
        base.SideProcess();
        if (PelScripts.TutorialManager.FirstLose(World) == 0)
        {
            InstantiateTutPar(_upgradeBtn);
        }

        if (Session.modePlay == GamePlayMode.Campaign)
        {
            TeskManager.instance?.teskOther?.onHandleEventLoseCampaign?.Invoke();
        }

        if (Session.modePlay == GamePlayMode.Heroic)
        {
            HeroicSteps.Lose();
        }

        if (Session.modePlay != GamePlayMode.PVP)
        {
            MysticShopRoll = Game.Util.EngineRandom.Range(0, 100);
            _blackMarketBtn?.Object.SetActive(OffersMysticShop(Session.modePlay, MysticShopRoll));
        }
    }
}

/// <summary>Builds an end screen's objects: texts and the four buttons.</summary>
internal static class EndScreenBuilder
{
    /// <summary>
    /// The sorting layer of the end screens, above every layer of the battle: the field keeps flying behind them, and
    /// whatever order its sprites take, none is drawn over the panel. Dialogs opened from the screen stay above it.
    /// </summary>
    public const string Layer = "EndScreen";

    /// <summary>The reward strips under the collected line: a 150-unit cell is one world unit tall.</summary>
    public const float StripUnitsPerCanvasUnit = 1f / 150f;

    public const float CollectedStripY = -0.5f;

    /// <summary>From the collected strip (cells at 0.8) to the bonus strip (cells at full size).</summary>
    public const float StripStep = 1.05f;

    /// <summary>The panel's width, and the widest a centred line on it runs.</summary>
    public const float PanelWidth = 6.6f;

    public const float LineWidth = PanelWidth - 0.4f;

    public const float CollectedSize = 0.22f;

    /// <summary>How far the win screen's buttons move down to make room for the two strips.</summary>
    public const float StripRows = 1.7f;

    /// <summary>How far the win screen's panel grows down, so a full set of buttons still sits on it.</summary>
    public const float PanelGrowth = 0.4f;

    public static T Build<T>(World world, SceneObject parent, string name)
        where T : PelScripts.GameplayWinLoseUI, new()
    {
        var ui = BuildObjects<T>(world, parent, name);
        world.GetSystem<RenderSystem>().SortingLayers.Insert(Layer, before: Game.UI.Popups.PopupCanvasBuilder.DialogLayer);
        foreach (var r in ui.Object.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = Layer;
        }

        return ui;
    }

    private static T BuildObjects<T>(World world, SceneObject parent, string name)
        where T : PelScripts.GameplayWinLoseUI, new()
    {
        var root = world.CreateObject(name, parent);
        root.SetActive(false);
        var back = world.CreateObject("Back", root);
        back.Transform.LocalScale = new Vector3(PanelWidth, 10.6f, 1);
        back.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var bg = back.AddComponent<SpriteRenderer>();
        bg.Sprite = FlowArt.Panel;
        bg.Colour = new Engine.Maths.Colour(0.05f, 0.07f, 0.15f, 0.92f);
        bg.SortingOrder = 90;
        var ui = root.AddComponent<T>();
        ui._panel = back;
        ui._logoTxt = Text(world, root, new Vector2(0, 4f), 0.6f);
        ui._mainLvTxt = Text(world, root, new Vector2(0, 3.2f), 0.35f);
        ui._lvTxt = Text(world, root, new Vector2(0, 2.55f), 0.3f);
        ui._expEarn = Text(world, root, new Vector2(0, 2.05f), 0.3f);
        ui._hpRemainTxt = Text(world, root, new Vector2(0, 1.5f), 0.25f);
        ui._durableLossTxt = Text(world, root, new Vector2(-1.2f, 1.05f), 0.22f);
        ui._durableSlider = ScreenParts.Bar(world, root, new Vector2(1.3f, 1.05f), PelScripts.GameplayWinLoseUI.DurabilityBarWidth, new Engine.Maths.Colour(0.4f, 0.9f, 0.5f));
        ui._durableSliderTxt = Text(world, ui._durableSlider.Object.Parent!, Vector2.Zero, 0.17f);
        ui._durableSliderTxt.SortingOrder = 96;
        ui._durableSlider.Object.Parent!.SetActive(false);
        ui._bestUserTxt = Text(world, root, new Vector2(0, 0.55f), 0.22f);
        ui._collectedTxt = Text(world, root, new Vector2(0, 0.05f), CollectedSize);
        ui._collectedTxt.Colour = new Engine.Maths.Colour(1f, 0.9f, 0.45f);
        var piggy = world.CreateObject("PiggyBank", root);
        piggy.SetActive(false);
        ui._piggyBank = piggy.AddComponent<PiggyBankInGameUI>();
        ui._piggyBank._txt = Text(world, piggy, new Vector2(0, 1.5f), 0.3f);
        ui._doubleRewardMoneyAd = DoubleRewardMoneyAd.Build(world, root);
        var buttons = world.CreateObject("Buttons", root);
        buttons.SetActive(false);
        ui._btns = buttons;
        // Placed for the fullest screen; the screen closes the gaps of hidden ones when it shows them.
        ui._nextBtn = WorldButton.Create(world, buttons, TextKey.Of("end-next"), new Vector2(0, -0.9f), ui.NextLevelEvent);
        // NEXT is the end screens' own way on (the one the first battle's hint rings): Enter presses it.
        ui._nextBtn.IsDefault = true;
        ui._mainMenuBtn = WorldButton.Create(world, buttons, TextKey.Of("end-home"), new Vector2(-1.5f, -1.9f), ui.BackToHomeScene);
        ui._backArrow = WorldButton.Symbol(world, root, "<", new Vector2(-2.3f, 4.35f), ui.BackToHomeScene);
        ScreenParts.Widen(ui._backArrow, 0.8f, 0.6f);
        ui._backArrow.Object.SetActive(false);
        ui._upgradeBtn = WorldButton.Create(world, buttons, TextKey.Of("end-upgrade"), new Vector2(1.5f, -1.9f), ui.BackToUpgradeScene);
        ui._replayBtn = WorldButton.Create(world, buttons, TextKey.Of("end-replay"), new Vector2(0, -2.9f), ui.ReplayLevelEvent);
        ui._piggyButton = WorldButton.Create(world, root, TextKey.Of("end-piggy"), new Vector2(2.1f, 4.7f), () => ScreenServices.Of(world).Piggy.Open());
        ScreenParts.Widen(ui._piggyButton, 1.9f, 0.6f);
        ui._piggyButton.Object.SetActive(false);
        if (ui is GameplayLoseUI lose)
        {
            lose._blackMarketBtn = WorldButton.Create(world, buttons, TextKey.Of("end-mystic"), new Vector2(0, -3.9f), lose.OpenMysticShop);
            lose._blackMarketBtn.Object.SetActive(false);
        }

        if (ui is GameplayWinUI)
        {
            back.Transform.LocalScale += new Vector3(0, PanelGrowth, 0);
            back.Transform.LocalPosition -= new Vector3(0, PanelGrowth / 2, 0);
            ui._collectedGroup = RewardItemGroup.Build(world, root, new Vector2(0, CollectedStripY), StripUnitsPerCanvasUnit, LineWidth, Layer, isCollected: true);
            ui._bonusGroup = RewardItemGroup.Build(world, root, new Vector2(0, CollectedStripY - StripStep), StripUnitsPerCanvasUnit, LineWidth, Layer, isCollected: false);
        }

        ui.clearEnemyUI = Game.ClearEnemyEndGameUI.Build(world, root, new Vector2(2.3f, 2.3f), Layer);
        ui._tutPanel = IxTutorialPanel.Build(world, root);
        return ui;
    }

    public static TextRenderer Text(World world, SceneObject parent, Vector2 position, float size)
    {
        var o = world.CreateObject("Text", parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var t = o.AddComponent<TextRenderer>();
        t.FontSize = size;
        t.SortingOrder = 95;
        return t;
    }
}
