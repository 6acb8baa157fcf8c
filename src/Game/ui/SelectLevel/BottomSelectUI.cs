using Game.Net.Seams;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the scene and the rest of the game use.

namespace Game.UI
{
    /// <summary>
    /// The mode bar of the level selection: campaign, boss, heroic and daily-challenge groups, their unlock covers and
    /// toasts, the one-time welcome gifts, the back button. Unlocks read the normal frontier M.
    /// </summary>
    public sealed class BottomSelectUI : Component
    {
        public const string HeroicScene = "HeroicUI";
        public const string BossWelcomeKey = "FVBM";
        public const string HeroicWelcomeKey = "FVH";
        public const int WelcomeEnergy = 20;
        public const string WelcomeCommand = "wen";
        public const string WelcomeRefusedKey = "gift-send-refused";

        /// <summary>
        /// A mode's welcome energy claimed of the server ("wen" with this data): the answer's data {"n" energy} once its
        /// balance is in the mirror, or null when refused or lost.
        /// </summary>
        [NotCopied]
        public Action<Engine.Serialisation.JsonNode, Action<Engine.Serialisation.JsonNode?>> AskWelcome =
            static (data, answered) => Game.Net.Commands.ServerGrants.Ask(WelcomeCommand, data, answered);

        public enum Group
        {
            Null = 0,
            Campaign = 1,
            Boss = 2,
            Heroic = 3,
            DailyChallenge = 4,
        }

        public SceneObject? campaignGroup;
        public SceneObject? bossGroup;
        public SceneObject? heroicGroup;
        public Transform? layer;
        public Transform[] layerObjs = [];
        public SceneObject? heroicLockObj;
        public SceneObject? _bossLockObj;
        public SceneObject? _newModeGob;
        public SceneObject? _newModeBossGob;
        public SceneObject? _backButton;

        /// <summary>Stands in for HOME while it waits for stage 5, so a new pilot still has a visible way back.</summary>
        public SceneObject? _backArrow;
        public SceneObject? _infoButton;
        public CanvasGroup? _dailyChallenge;
        public Group currentGroup;

        private static int M => LevelDataRuntime.MaxLevelNormal;

        protected override void OnCreated() => SelectLevel.HeroicUI.OnShowHeroicAction += OnHeroicSceneAction;

        protected override void OnDestroyed() => SelectLevel.HeroicUI.OnShowHeroicAction -= OnHeroicSceneAction;

        protected override void OnStarted()
        {
            // The asset check has nothing to fetch (every chapter ships with the game), so the campaign group comes
            // first; then the group of the mode last played.
            ShowCampaignGroup();
            bossGroup?.SetActive(false);
            ShowWayHome();
            switch (GameManager.Instance.modePlay)
            {
                case GamePlayMode.Heroic:
                    ShowHeroicGroup();
                    break;
                case GamePlayMode.BossMode:
                    ShowBossGroup();
                    break;
                case GamePlayMode.Campaign:
                    ShowCampaignGroup();
                    break;
            }

            RefreshLocks();
        }

        /// <summary>Lock covers and new-mode badges by the frontier and the welcome keys.</summary>
        public void RefreshLocks()
        {
            _bossLockObj?.SetActive(M < 6);
            heroicLockObj?.SetActive(M < 11);
            _newModeBossGob?.SetActive(M >= 6 && Prefs.GetInt(BossWelcomeKey, 0) == 0);
            _newModeGob?.SetActive(M >= 11 && Prefs.GetInt(HeroicWelcomeKey, 0) == 0);
            ShowWayHome();
            _infoButton?.SetActive(M >= 5);
        }

        private void ShowWayHome()
        {
            _backButton?.SetActive(M >= 5);
            _backArrow?.SetActive(M < 5);
        }

        private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

        public void ShowCampaignGroup()
        {
            if (currentGroup == Group.Boss)
            {
                GameManager.Instance.campaignModePlay = CampaignModePlay.NORMAL;
            }

            ShowGroup(Group.Campaign);
        }

        public void ShowBossGroup()
        {
            ShowGroup(Group.Boss);
            _newModeBossGob?.SetActive(false);
            CallLater("BossWelcome", 0.5f, () => Welcome(BossWelcomeKey, "welcome-boss-mode"));
            ChapterUI.Instance?.StopSuggestUserAction();
        }

        public void ShowHeroicGroup()
        {
            ShowGroup(Group.Heroic);
            _newModeGob?.SetActive(false);
            CallLater("HeroicWelcome", 0.5f, () => Welcome(HeroicWelcomeKey, "welcome-heroic-mode"));
            ChapterUI.Instance?.StopSuggestUserAction();
        }

        public void ShowDailyChallengeGroup() => ShowGroup(Group.DailyChallenge);

        public void OnClickLockBossMode() => ToastManager.instance?.Show(LocalizeManager.Peek(World, "map-boss-lock-toast", []), 1f);

        public void OnClickLockHeroic() => ToastManager.instance?.Show(LocalizeManager.Peek(World, "map-heroic-lock-toast", []), 1f);

        /// <summary>Switches the bar and the group contents; the group is recorded first, so a refused request keeps it.</summary>
        public void ShowGroup(Group group)
        {
            if (group == currentGroup)
            {
                return;
            }

            currentGroup = group;
            TeskManager.instance?.teskOther?.onHandleChooseTabSelectType?.Invoke((int)group, ChapterUI.Instance?.chapterReal ?? 0, ChapterUI.Instance?.part ?? 0);
            switch (group)
            {
                case Group.Campaign:
                    Show(campaign: true, boss: false, heroic: false, daily: false);
                    Slide(0);
                    UnloadHeroicScene();
                    break;
                case Group.Boss when M >= 6:
                    Show(campaign: false, boss: true, heroic: false, daily: false);
                    Slide(1);
                    UnloadHeroicScene();
                    break;
                case Group.Heroic when M >= 11:
                    Show(campaign: false, boss: false, heroic: true, daily: false);
                    Slide(2);
                    LoadHeroicScene();
                    ServerProcessUI.Instance?.ShowWaiting();
                    break;
                case Group.DailyChallenge:
                    Show(campaign: false, boss: false, heroic: false, daily: true);
                    Slide(3);
                    break;
            }
        }

        /// <summary>The heroic ladder loads as a scene of its own on top of this one; the spinner shows until it reports.</summary>
        public void LoadHeroicScene()
        {
            if (!World.Scenes.IsRegistered(HeroicScene))
            {
                Log.Warning("No heroic scene to load.");
                return;
            }

            if (!IsHeroicSceneLoaded)
            {
                World.Scenes.Load(HeroicScene, Engine.Scene.SceneLoadMode.Additive);
            }
        }

        public bool IsHeroicSceneLoaded => World.Scenes.LoadedScenes.Any(static s => s.Name == HeroicScene);

        private void UnloadHeroicScene()
        {
            if (IsHeroicSceneLoaded)
            {
                World.Scenes.Unload(HeroicScene);
            }
        }

        /// <summary>The heroic scene's notices: shown hides the spinner.</summary>
        public void OnHeroicSceneAction(bool isShowHeroicScene)
        {
            if (isShowHeroicScene)
            {
                ServerProcessUI.Instance?.HideWaiting();
            }
        }

        private void Show(bool campaign, bool boss, bool heroic, bool daily)
        {
            campaignGroup?.SetActive(campaign);
            ChapterUI.Instance?.ShowHeader(campaign);
            bossGroup?.SetActive(boss);
            heroicGroup?.SetActive(heroic);
            if (daily)
            {
                UIExtension.ShowImmedialyCanvas(_dailyChallenge);
            }
            else
            {
                UIExtension.HideImmedialyCanvas(_dailyChallenge);
            }
        }

        private void Slide(int anchor)
        {
            if (layer is null || anchor >= layerObjs.Length)
            {
                return;
            }

            // Marker and tabs share the bar, so anchored x is enough (and valid before the first layout).
            var marker = layer.Object.GetOrAddComponent<RectTransform>();
            var x = layerObjs[anchor].Object.GetOrAddComponent<RectTransform>().AnchoredPosition.X;
            var tweens = World.GetSystem<TweenSystem>();
            tweens.KillTarget(marker);
            tweens.To(() => marker.AnchoredPosition.X, v => marker.AnchoredPosition = new Vector2(v, marker.AnchoredPosition.Y), x, 0.25f)
                .SetTarget(marker).SetUpdate(true)
                .OnComplete(() => marker.AnchoredPosition = new Vector2(x, marker.AnchoredPosition.Y));
        }

        // The key is written before the dialog opens; its OK asks the server for the mode's energy, shown as it paid it.
        private void Welcome(string key, string textKey)
        {
            if (Prefs.GetInt(key, 0) != 0)
            {
                return;
            }

            Prefs.SetInt(key, 1);
            Prefs.Save();
            var mode = key == BossWelcomeKey ? 0 : 1;
            CanvasPopup.instance?.ShowDialogConfirmOK(LocalizeManager.Peek(World, "welcome-title", []), LocalizeManager.Peek(World, textKey, []), () => AskWelcome(Game.Net.Commands.Frame.Obj(("m", mode)), d =>
            {
                if (d is null)
                {
                    GameLog.Info("Welcome gift refused by the server");
                    ToastManager.instance?.Show(LocalizeManager.Peek(World, WelcomeRefusedKey, []), 1f);
                    return;
                }

                GameLog.Info("Welcome gift: " + d.GetInt("n", 0) + " energy");
                CurrencyDataSystem.NotePaidByServer(RewardItem.Energy, d.GetInt("n", 0));
                CanvasPopup.instance?.ShowDialogReward(LocalizeManager.Peek(World, "home-gift", []), [RewardItem.Energy], [d.GetInt("n", 0)]);
            }));
        }
    }
}

namespace PelScripts
{
    /// <summary>The scene's controller: the lose-streak help and the information button.</summary>
    public sealed class SelectSceneController : global::Singleton<SelectSceneController>
    {
        public SceneObject? _infoBtn;

        protected override void OnCreated()
        {
            SetInstance(this);
            _infoBtn?.SetActive(Game.LevelDataRuntime.MaxLevelNormal >= 5);
        }

        protected override void OnStarted()
        {
            var session = Game.GameManager.Instance;
            if (session.LoseStreak > 2)
            {
                OnHelpLoseStreakBtnClick();
                session.LoseStreak = 0;
            }
        }

        protected override void OnDestroyed()
        {
            if (GetInstance() == this)
            {
                SetInstance(null);
            }
        }

        public void OnHelpLoseStreakBtnClick() => CanvasPopup.instance?.ShowLoseStreakRecommend();
    }
}
