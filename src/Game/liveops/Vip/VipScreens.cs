/*
 * Builds and runs the older VIP screen from the level, points and claim states stored on the
 * device. VipScene builds the widgets and hands them to VipController, which picks the page, draws
 * the points bar and polls the stored points each frame. Claim buttons read the same claim states;
 * a claim is stored before the card scene opens, which releases the page lock. ItemManager.vip
 * carries the level between the controller's methods, so it has to be set before a page is drawn.
 * The badge component and the help popup work separately from the controller.
 */
using Game.App.Needs;
using Game.App.Scenes;
using Game.State;
using Game.UI.Popups;
using Localization;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts
{
    /// <summary>The first-generation VIP record and the claim states the screens read.</summary>
    public static class VipRecord
    {
        public const string LevelKey = "VipDC";
        public const string PointKey = "PointVipDC";
        public const int MaxLevel = 12;

        /// <summary>
        /// A device with no stored level reads as 0, which the screen treats as not yet VIP, with
        /// page 1 as the next goal.
        /// </summary>
        public static int Level => DecodeData.Get(LevelKey, 0);

        public static int Points => DecodeData.Get(PointKey, 0);

        /// <summary>0 nothing to claim, 1 claimable, 2 claimed.</summary>
        public static int ClaimState(int level) => ZuEncryptedData.GetInt("CollectVip" + level.ToString(CultureInfo.InvariantCulture), 0);

        /// <summary>Stores the level's claim as done and queues the save that carries it.</summary>
        public static void MarkClaimed(World world, int level)
        {
            // Writes 2 whatever the state was before, so the caller must first check that the
            // level is claimable, as CollectVip.ClickGoCard does.
            ZuEncryptedData.SetInt("CollectVip" + level.ToString(CultureInfo.InvariantCulture), 2);
            Game.State.Items.ItemServices.Of(world).QueueBatchSave();
            GameLog.Info("VIP " + level.ToString(CultureInfo.InvariantCulture) + " reward claimed");
        }

        /// <summary>
        /// Falls back to the key itself when there is no manager or it returns null, so a label is
        /// never handed a null text.
        /// </summary>
        public static string Localized(string key, params object?[] values) =>
            LocalizationManager.Instance?.GetLocalizedValue(key, values) ?? key;

        public static string Localized(LocalizationKey key, params object?[] values) => Localized(key.ToString(), values);
    }

    /// <summary>The "Vip" scene (the first-generation VIP screen); its claim buttons lead to the older card screen.</summary>
    public static class VipScene
    {
        public const string Name = "Vip";

        /// <summary>The VIP pages' reward lines, by page (index 0 to 12): keys of the older texts.</summary>
        public static readonly string[] PageKeys =
        [
            "old_vip_page_0",
            "old_vip_page_1",
            "old_vip_page_2",
            "old_vip_page_3",
            "old_vip_page_4",
            "old_vip_page_5",
            "old_vip_page_6",
            "old_vip_page_7",
            "old_vip_page_8",
            "old_vip_page_9",
            "old_vip_page_10",
            "old_vip_page_11",
            "old_vip_page_12",
        ];

        public static void Register(World world)
        {
            // Makes a repeated call harmless: the scene is registered once per world.
            if (!world.Scenes.IsRegistered(Name))
            {
                // The VIP pages' art is the screen's own and goes when it closes.
                world.Scenes.Register(Name, 40, (scene, w) =>
                {
                    scene.OwnsContent = true;
                    Build(w);
                });
            }

        }

        public static void Open() => LoadingSceneFlow.Change(Name);

        private static void Build(World world)
        {
            // The badges must be in the art store before the sprite list below looks them up by
            // key.
            VipArt.Register(world);
            BootScenes.MakeCamera(world);
            PopupManager.Create(world);
            var canvas = BootScenes.MakeCanvas(world, "VipCanvas");
            var make = new UiMaker(world);
            var root = canvas.Rect;
            var ui = root.Object.AddComponent<VipController>();
            var art = world.GetSystem<RenderSystem>().Art;

            BootScenes.Label(root, "", 96, new Vector2(0, 800)).OlderKey("txt_vip");
            // Thirteen sprites, one for each level from 0 to 12, so a level or page number indexes
            // the list directly.
            ui.listSprVip = [.. Enumerable.Range(0, VipArt.Badges).Select(i => (Sprite?)art.Get(VipArt.BadgeKey(i)))];
            ui.titleVip = PopupWidgets.Image(make, "Badge", root.Object, VipArt.BadgeKey(0), sliced: false);
            ui.titleVip.Rect.At(new Vector2(0.5f), new Vector2(0, 560), new Vector2(260, 260));
            ui.txtVipNumber = BootScenes.Label(root, "", 60, new Vector2(0, 380)).OlderKey("old_vip_level", 0);

            var bar = PopupWidgets.Image(make, "Progress", root.Object, "ui/panel", sliced: true);
            bar.Rect.At(new Vector2(0.5f), new Vector2(0, 260), new Vector2(800, 50));
            bar.Colour = new Colour(0.15f, 0.17f, 0.3f);
            var fill = PopupWidgets.Image(make, "Fill", bar.Object, "ui/panel", sliced: true);
            fill.Colour = new Colour(1f, 0.8f, 0.25f);
            // The right anchor starts at 0, which gives an empty bar; SetFill later moves that
            // anchor to the filled share of the parent's width.
            fill.Rect.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            ui.progressVip = fill;
            ui.txtProgress = PopupWidgets.Label(make, "Value", bar.Object, "", 34f);
            ui.txtProgress.Rect.Fill();
            ui.requied = BootScenes.Label(root, "", 36, new Vector2(0, 180), 900);

            var pages = make.Rect("Pages", root.Object).At(new Vector2(0.5f), new Vector2(0, -150), new Vector2(900, 520));
            var panel = PopupWidgets.Image(make, "Frame", pages.Object, "ui/panel", sliced: true);
            panel.Rect.Fill();
            panel.Colour = PopupWidgets.PanelTint;
            ui._contentVip = new SceneObject?[PageKeys.Length];
            ui.listReward = new SceneObject?[PageKeys.Length];
            for (var p = 0; p < PageKeys.Length; p++)
            {
                var page = PopupWidgets.Label(make, "Page" + p.ToString(CultureInfo.InvariantCulture), pages.Object, "", 44f).OlderKey(PageKeys[p]);
                page.Rect.Fill(40, 200, 40, 40);
                page.Wrap = true;
                // Pages start hidden because they lie on top of each other in one frame; ShowTitle
                // turns on the one wanted.
                page.Object.SetActive(false);
                ui._contentVip[p] = page.Object;

                var group = make.Rect("Reward" + p.ToString(CultureInfo.InvariantCulture), pages.Object).At(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 110));
                var claim = PopupWidgets.Button(make, "Claim", group.Object, "", new Vector2(300, 100), "ui/button-green");
                DailyQuestPopUp.ButtonText(claim).OlderKey("btn_claim");
                claim.Rect.Fill();
                var collect = claim.Object.AddComponent<CollectVip>();
                collect.btnClaim = claim;
                collect.txtClaim = DailyQuestPopUp.ButtonText(claim);
                // The button works on the claim state of this level, so the page number must match
                // the number in the stored claim key.
                collect.vipIndex = p;
                // Levels cycle through three recommended cards: page 4 gives 4 % 3 = 1, page 6
                // gives 0. The local is also needed by the closure, because the loop variable is
                // shared by all passes and would read 13 by the time of a press.
                var card = p % 3;
                claim.OnClick.AddAuthoredListener(() => collect.ClickGoCard(card));
                // Reward groups also share one place; CheckCollectVip shows the group of the page
                // in view.
                group.Object.SetActive(false);
                ui.listReward[p] = group.Object;
            }

            // Indexed by claim state: 0 and 2 take the plain button, 1 the green one.
            ui.sprClaim = [(Sprite?)art.Get("ui/button"), art.Get("ui/button-green"), art.Get("ui/button")];
            var fx = PopupWidgets.LabelAt(make, "ClaimFx", pages.Object, "", 34f,
                new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(600, 50)).OlderKey("old_vip_ready");
            fx.Object.SetActive(false);
            ui.fxClaim = fx.Object;
            var line = PopupWidgets.TopLabel(make, "NextLevel", pages.Object, "", 30f, 30, new Vector2(400, 40)).OlderKey("old_vip_next_level");
            ui.lineVip = line.Object;
            var require = make.Rect("RequirePoint", root.Object).At(new Vector2(0.5f), new Vector2(0, -470), new Vector2(900, 60));
            ui.objRequirePoint = require.Object;
            ui.requirePoint = PopupWidgets.Label(make, "Text", require.Object, "", 36f);
            ui.requirePoint.Rect.Fill();

            // The empty handlers of the three buttons are placeholders for the controller, which
            // clears them and adds its own in OnStarted.
            ui.previous = BootScenes.Button(root, "<", new Vector2(-360, -600), static () => { });
            ui.previous.Rect.SizeDelta = new Vector2(160, 130);
            ui.next = BootScenes.Button(root, ">", new Vector2(360, -600), static () => { });
            ui.next.Rect.SizeDelta = new Vector2(160, 130);
            ui.helpBtn = BootScenes.Button(root, "", new Vector2(0, -600), static () => { }).OlderKey("old_vip_help");
            ui.helpBtn.Rect.SizeDelta = new Vector2(300, 130);
            BootScenes.Button(root, "", new Vector2(0, -800), static () => LoadingSceneFlow.Change("Home")).OlderKey("old_home_home");

            var show = make.Rect("VipShow", root.Object).At(new Vector2(0, 1), new Vector2(110, -110), new Vector2(140, 140));
            var badge = show.Object.AddComponent<UiImage>();
            badge.Sprite = art.Get(VipArt.BadgeKey(0));
            var vipShow = show.Object.AddComponent<VipShow>();
            // Selects badge mode, in which VipShow follows the stored level each frame instead of
            // switching unlockable content.
            vipShow.isLocalVip = true;
            vipShow.showVip = badge;
            vipShow.badges = ui.listSprVip;
        }
    }

    /// <summary>Thirteen painted VIP badges: a shield, a richer colour and more stars each level.</summary>
    public static class VipArt
    {
        public const int Badges = 13;

        public static string BadgeKey(int level) => "vip/badge" + level.ToString(CultureInfo.InvariantCulture);

        public static void Register(World world)
        {
            var art = world.GetSystem<RenderSystem>().Art;
            for (var i = 0; i < Badges; i++)
            {
                var key = BadgeKey(i);
                // Skips badges already in the store, so building the screen again adds just the
                // ones that are absent.
                if (art.Contains(key))
                {
                    continue;
                }

                // A copy for each pass: a painter that runs after the loop would otherwise see i
                // at 13 for every badge.
                var level = i;
                art.Add(key, 128, 128, p =>
                {
                    // Runs from 0 at level 0 to 1 at level 12, moving the shield from blue (0.45,
                    // 0.5, 0.9) to gold (1, 0.8, 0.2).
                    var t = level / 12f;
                    var colour = new Colour(0.45f + (0.55f * t), 0.5f + (0.3f * t), 0.9f - (0.7f * t));
                    p.Polygon(new Colour(0.2f, 0.15f, 0.1f), new Vector2(10, 14), new Vector2(118, 14), new Vector2(118, 70), new Vector2(64, 124), new Vector2(10, 70))
                        .Polygon(colour, new Vector2(18, 20), new Vector2(110, 20), new Vector2(110, 68), new Vector2(64, 114), new Vector2(18, 68));
                    // Stars stop at six, so from level 6 upwards the badges differ by colour
                    // alone.
                    var stars = Math.Min(level, 6);
                    for (var s = 0; s < stars; s++)
                    {
                        // Three stars to a row: s = 4 gives column 1 and row 1, which is the point
                        // (64, 74).
                        p.Star(new Vector2(32 + (s % 3 * 32), 44 + (s / 3 * 30)), 12, 5, 5, new Colour(1f, 1f, 0.85f));
                    }
                });
            }
        }
    }

    /// <summary>
    /// The first-generation VIP screen: one page per level with its reward group, the points bar and the points the next
    /// level needs. A claimable reward on the current level locks the page buttons.
    /// </summary>
    public sealed class VipController : Singleton<VipController>
    {
        /// <summary>
        /// The live screen, through which the claim buttons find their state sprites; null while no
        /// screen exists.
        /// </summary>
        public static VipController? instance;

        /// <summary>
        /// Entry i is the total of points asked for level i + 1: level 1 needs 1 point, level 4
        /// needs 11 and level 12 needs 4000.
        /// </summary>
        public static readonly int[] PointVipMax = [1, 3, 6, 11, 21, 51, 100, 200, 500, 1000, 2000, 4000];

        public SceneObject? fxClaim;
        public SceneObject?[] _contentVip = [];
        public UiImage? titleVip;
        public UiText? txtVipNumber;
        public Sprite?[] listSprVip = [];
        public Sprite?[] sprClaim = [];
        public UiButton? next;
        public UiButton? previous;
        public UiImage? progressVip;
        public UiText? requied;
        public SceneObject? objRequirePoint;
        public UiText? requirePoint;
        public UiText? txtProgress;
        public SceneObject? lineVip;
        public UiButton? helpBtn;
        public SceneObject?[] listReward = [];

        /// <summary>
        /// A copy for each screen, so changing an entry here leaves the shared table as it was.
        /// </summary>
        public int[] _pointVipMax = [.. PointVipMax];
        public int vipPoint;
        /// <summary>
        /// The page in view, which is also the level it describes. It is kept between 1 and 12 once
        /// a page is settled.
        /// </summary>
        public int index;

        /// <summary>The bar's fill as last drawn.</summary>
        public float Fill { get; private set; }

        /// <summary>How many times the points were redrawn (the every-frame check's redraws count too).</summary>
        public int Redraws { get; private set; }

        protected override void OnCreated() => instance = this;

        protected override void OnStarted()
        {
            SoundManager.instance?.PlayMenuMusicBg();
            ItemManager.isVipShow = true;
            // Paging, the points bar and the lock all read this value, so it is set before any of
            // them runs.
            ItemManager.vip = VipRecord.Level;
            vipPoint = VipRecord.Points;
            var level = ItemManager.vip;
            // The screen opens on the next level's page, or on the current one at level 12, where
            // there is no next: level 3 gives page 4.
            var p = level > 11 ? level : level + 1;
            ShowTitle(Math.Min(p, listSprVip.Length - 1));
            txtVipNumber?.OlderKey("old_vip_level", level);
            next?.OnClick.RemoveAllListeners();
            next?.OnClick.AddListener(ClickNext);
            previous?.OnClick.RemoveAllListeners();
            previous?.OnClick.AddListener(ClickPrevious);
            helpBtn?.OnClick.RemoveAllListeners();
            helpBtn?.OnClick.AddListener(ClickHelp);
            index = level + 1;
            // A waiting reward shows the current level's claim button and hides the page buttons.
            // DrawPage is bypassed here because it would show the reward group of the next level's
            // page instead.
            if (VipRecord.ClaimState(level) == 1)
            {
                CheckCollectVip(level);
                next?.Object.SetActive(false);
                previous?.Object.SetActive(false);
                SetText(requirePoint, VipRecord.Localized("txt_require_vip_point", NeedAt(index - 1)));
            }
            else
            {
                DrawPage();
            }

            if (index == 1)
            {
                previous?.Object.SetActive(false);
            }

            // Level 11 gives 12 and level 12 gives 13. The second is still 13 when the claim
            // branch was taken, since DrawPage did not run to bring it down to the last page.
            if (index is 12 or 13)
            {
                index = 12;
                next?.Object.SetActive(false);
            }

            UpdateVip();
        }

        /// <summary>A change of the stored points redraws within the frame it is seen in.</summary>
        protected override void OnFrame()
        {
            var stored = VipRecord.Points;
            if (stored != vipPoint)
            {
                // Stored before the redraw so that the next frame finds no difference; otherwise
                // every frame would redraw and queue a save.
                vipPoint = stored;
                UpdateVip();
            }
        }

        protected override void OnDestroyed()
        {
            ItemManager.isVipShow = false;
            // Clears the reference only when it is this screen's own, so a newer screen that has
            // already replaced it stays reachable.
            if (instance == this)
            {
                instance = null;
            }
        }

        /// <summary>
        /// Positions outside the table take its nearest end: 12, reached at the top level, still
        /// gives 4000.
        /// </summary>
        private int NeedAt(int i) => _pointVipMax[Math.Clamp(i, 0, _pointVipMax.Length - 1)];

        /// <summary>
        /// Turns a page on but turns none off, so the caller hides the earlier one first. A page
        /// number outside either array leaves that part unchanged.
        /// </summary>
        private void ShowTitle(int page)
        {
            if (titleVip is not null && page >= 0 && page < listSprVip.Length && listSprVip[page] is { } sprite)
            {
                titleVip.Sprite = sprite;
            }

            if (page >= 0 && page < _contentVip.Length)
            {
                _contentVip[page]?.SetActive(true);
            }
        }

        public void DrawPage()
        {
            var level = ItemManager.vip;
            next?.Object.SetActive(index <= 11);
            previous?.Object.SetActive(index > 1);
            foreach (var page in _contentVip)
            {
                page?.SetActive(false);
            }

            // Holds the upper end only; the lower end rests on the previous button being hidden at
            // page 1.
            index = Math.Min(index, 12);
            SetText(requirePoint, VipRecord.Localized("txt_require_vip_point", NeedAt(index - 1)));
            ShowTitle(index);
            CheckCollectVip(index);
            // At level 3, page 4 shows both the next-level line and the points needed, page 5
            // shows just the points, and pages up to 3 show neither.
            var isNext = index == level + 1;
            lineVip?.SetActive(isNext);
            objRequirePoint?.SetActive(isNext || index > level + 1);
        }

        public void UpdateVip()
        {
            Redraws++;
            var level = ItemManager.vip;
            if (level < VipRecord.MaxLevel)
            {
                // The table is offset by one, so the current level indexes the next level's need.
                // At level 3 with 8 points the need is 11: the text asks for 3 more for level 4,
                // and the bar stands at 8 / 11, about 0.73.
                var need = NeedAt(level);
                SetText(requied, VipRecord.Localized(LocalizationKey.msg_you_need_more_vip_point, need - vipPoint, level + 1));
                SetText(txtProgress, vipPoint.ToString(CultureInfo.InvariantCulture) + " / " + need.ToString(CultureInfo.InvariantCulture));
                SetFill(vipPoint >= need ? 1f : vipPoint / (float)need);
            }
            else
            {
                // At the top level nothing is left to reach, so the requirement and the help
                // button go and the bar reads full.
                objRequirePoint?.SetActive(false);
                SetText(requied, "");
                SetFill(1f);
                SetText(txtProgress, VipRecord.Localized(LocalizationKey.title_max));
                helpBtn?.Object.SetActive(false);
            }

            lineVip?.SetActive(index == level + 1);
            // Runs on each redraw, so opening the screen queues a save even when the points have
            // not changed.
            Game.State.Items.ItemServices.Of(World).QueueBatchSave();
        }

        private void SetFill(float f)
        {
            Fill = f;
            if (progressVip is not null)
            {
                // Only the drawn width is held to 0 to 1; Fill keeps the number as it was given.
                progressVip.Rect.AnchorMax = new Vector2(Math.Clamp(f, 0f, 1f), 1f);
            }
        }

        public void CheckCollectVip(int level)
        {
            foreach (var group in listReward)
            {
                group?.SetActive(false);
            }

            var state = VipRecord.ClaimState(level);
            if (level >= 0 && level < listReward.Length)
            {
                // A level not reached yet (state 0) still shows its button, greyed by CollectVip;
                // only a claimed one is hidden.
                listReward[level]?.SetActive(state != 2);
            }

            fxClaim?.SetActive(state == 1);
        }

        /// <summary>While the current level's reward waits to be claimed the pages stay where they are.</summary>
        private bool Locked => VipRecord.ClaimState(ItemManager.vip) == 1;

        public void ClickNext()
        {
            GameNeeds.Of(World).Sounds.Click();
            if (Locked)
            {
                return;
            }

            index++;
            previous?.Object.SetActive(true);
            // DrawPage sets both page buttons again from the index, so its result is the one that
            // stays.
            if (index > 11)
            {
                next?.Object.SetActive(false);
            }

            DrawPage();
        }

        public void ClickPrevious()
        {
            GameNeeds.Of(World).Sounds.Click();
            if (Locked)
            {
                return;
            }

            index--;
            next?.Object.SetActive(true);
            if (index <= 1)
            {
                previous?.Object.SetActive(false);
            }

            DrawPage();
        }

        public void ClickHelp()
        {
            GameNeeds.Of(World).Sounds.Click();
            UIDialogHelpVip.Instance?.Show();
        }

        public void ClickForDetail() => GameNeeds.Of(World).Sounds.Click();

        private static void SetText(UiText? label, string text)
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }
    }

    /// <summary>
    /// A VIP page's claim button: its look follows the level's claim state, and it takes a press only while the level's
    /// reward waits (a level not reached, or one claimed, shows a greyed CLAIM or DONE that does nothing).
    /// </summary>
    public sealed class CollectVip : Component
    {
        public UiButton? btnClaim;
        public UiText? txtClaim;
        public UiImage? imgClaim;
        public int vipIndex;

        /// <summary>
        /// An image assigned beforehand is kept; otherwise the one on the same object is used.
        /// </summary>
        protected override void OnCreated() => imgClaim ??= GetComponent<UiImage>();

        protected override void OnEnabled()
        {
            var state = VipRecord.ClaimState(vipIndex);
            // Without a live screen, or with a state that has no sprite, the button keeps the
            // picture it has.
            if (VipController.instance is { } screen && imgClaim is not null && state < screen.sprClaim.Length && screen.sprClaim[state] is { } sprite)
            {
                imgClaim.Sprite = sprite;
            }

            if (txtClaim is not null)
            {
                txtClaim.OlderKey(state == 2 ? nameof(LocalizationKey.btn_done) : nameof(LocalizationKey.btn_claim));
            }

            // State 0 and state 2 both refuse presses; ClickGoCard checks the state again for
            // itself.
            btnClaim?.Interactable = state == 1;
        }

        /// <summary>
        /// The claim: a claimable level is marked claimed (so the pages unlock), then the card screen opens on the card
        /// the page recommends, and its back returns here.
        /// </summary>
        public void ClickGoCard(int indexCard)
        {
            if (VipRecord.ClaimState(vipIndex) != 1)
            {
                GameLog.Info("VIP " + vipIndex.ToString(CultureInfo.InvariantCulture) + " claim refused: nothing to claim");
                return;
            }

            // Marked before leaving, so a second press is refused and the screen is unlocked on
            // return.
            VipRecord.MarkClaimed(World, vipIndex);

            // The return scene and the recommended card are set before the scene change, so that
            // they are in place when the card screen opens.
            ItemManager.sceneAfterBack = Object.Scene?.Name ?? VipScene.Name;
            ItemManager.isHome = false;
            CardManager.cardRecommend = indexCard;
            GameNeeds.Of(World).Sounds.Click();
            LoadingSceneFlow.Change(CardManager.Scene);
        }
    }

    /// <summary>The first-generation VIP level shown as a badge (or as content that unlocks at levels 1, 4 and 9).</summary>
    public sealed class VipShow : Component
    {
        public SceneObject? contentV1;
        public SceneObject? contentV4;
        public List<SceneObject?> contentV9 = [];
        public UiImage? showVip;
        public Sprite?[] badges = [];
        public bool isLocalVip;
        /// <summary>
        /// The level last handled; OnFrame compares the stored level with it to redraw only on a
        /// change.
        /// </summary>
        public int x;

        protected override void OnStarted()
        {
            x = VipRecord.Level;
            if (isLocalVip)
            {
                Badge(x);
                return;
            }

            // At level 5 the first two contents are on and the level 9 group is off. This mode is
            // settled once at the start, as OnFrame serves badge mode alone.
            contentV1?.SetActive(x >= 1);
            contentV4?.SetActive(x >= 4);
            // Only the first seven entries are switched; any beyond them keep the state they had.
            for (var i = 0; i < contentV9.Count && i < 7; i++)
            {
                contentV9[i]?.SetActive(x >= 9);
            }
        }

        protected override void OnFrame()
        {
            if (isLocalVip && VipRecord.Level is var level && level != x)
            {
                x = level;
                Badge(level);
            }
        }

        private void Badge(int level)
        {
            // A level without a badge leaves the earlier picture in place, and since x has already
            // moved on, it is not tried again until the level changes.
            if (showVip is not null && level >= 0 && level < badges.Length && badges[level] is { } sprite)
            {
                showVip.Sprite = sprite;
            }
        }
    }
}

/// <summary>The VIP help: what VIP points are and how levels are reached.</summary>
public sealed class UIDialogHelpVip : SingletonPopup<UIDialogHelpVip>
{
    public UiButton? btnOk;
    public UiText? txtContent1;
    public UiText? txtContent2;

    public void Show() => Show(null, overlay: true);

    public void ClickOk() => HideWithClick();

    /// <summary>
    /// The button must be assigned by the time this runs: a null one is passed over without a
    /// message and OK would do nothing.
    /// </summary>
    protected override void SetUpPopup() => btnOk?.OnClick.SetListener(ClickOk);

    public static void Fill(UiMaker make, SceneObject root, UIDialogHelpVip popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 700);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -70, new Vector2(800, 90)).OlderKey("txt_vip");
        popup.txtContent1 = PopupWidgets.LabelAt(make, "Content1", panel.Object, "", 34f,
            new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(760, 140)).OlderKey("old_vip_help_points");
        // The help texts are longer than a line, so they wrap inside 760 units, which leaves 100
        // of the panel's 860 as margin.
        popup.txtContent1.Wrap = true;
        popup.txtContent2 = PopupWidgets.LabelAt(make, "Content2", panel.Object, "", 34f,
            new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(760, 160)).OlderKey("old_vip_help_levels");
        popup.txtContent2.Wrap = true;
        popup.btnOk = PopupWidgets.ButtonAt(make, "Ok", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 85), new Vector2(280, 100), "ui/button-green").OlderKey("old_ok");
    }
}
