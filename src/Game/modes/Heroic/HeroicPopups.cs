/*
 * Puts the heroic mode's reward track and leaderboards on screen and carries their taps to the
 * server. A tap on a map button passes the online gate in HeroicServices and goes out as a socket
 * request; the track opens only when HeroicManager raises ShowRewardPopUp. Rows and popups read
 * the stage, the pass and the claimed lists from HeroicManager's static state and repaint on its
 * UpdateUI event, so a subscriber has to take its handler off when destroyed. Claims and the pass
 * purchase end in a server answer, which is what changes that state. The widgets are built in
 * code, and their fields must be set before Init, Setup or SetupOwn fills a row.
 */
using Engine.Serialisation;
using Game;
using Game.Net.Commands;
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The heroic mode's socket requests (answered through the socket's handlers, not here).</summary>
public interface IHeroicServer
{
    /// <summary>Asks for the state; a fresh read may open the track when it lands.</summary>
    void RequestState(bool fresh);

    /// <summary>Asks for the global and the country boards.</summary>
    void RequestBoards();

    /// <summary>
    /// Asks for one player's profile; a leaderboard row passes the id of its own board entry.
    /// </summary>
    void ReadProfile(string accountId);

    /// <summary>The ladder's save (cheat, stage, whole milliseconds).</summary>
    void SaveStage(bool cheat, int stage, ulong milliseconds);
}

/// <summary>The heroic mode's own dialogs.</summary>
public interface IHeroicDialogs
{
    /// <summary>Opens the reward track.</summary>
    void OpenTrack();

    /// <summary>Shows what a side's claim paid (kinds, amounts) and claims its equipment (kinds, amounts), one dialog.</summary>
    void ShowClaimed(IReadOnlyList<RewardItem> paidKinds, IReadOnlyList<int> paidAmounts, RewardItem[] equipment, int[] amounts);
}

/// <summary>The game socket's heroic requests.</summary>
public sealed class SocketHeroicServer : IHeroicServer
{
    public void RequestState(bool fresh) => WebSocketPel.CreateRequestGetHeroicReward(fresh);

    public void RequestBoards()
    {
        // Two separate requests, so the boards may land at different times. HeroicRankingPopUp
        // fills each list in its own routine, so neither has to come first.
        WebSocketPel.CreateRequestGetRankingGlobal();
        WebSocketPel.CreateRequestGetRankingCountry();
    }

    public void ReadProfile(string accountId) => WebSocketPel.CreateRequestReadProfile(accountId);

    public void SaveStage(bool cheat, int stage, ulong milliseconds) => WebSocketPel.CreateRequestSaveStage(cheat, stage, milliseconds);
}

/// <summary>The popup canvas's track and the claim flow's dialog.</summary>
public sealed class CanvasHeroicDialogs(World world) : IHeroicDialogs
{
    /// <summary>
    /// With no popup canvas present the call does nothing, and the track is not shown.
    /// </summary>
    public void OpenTrack() => CanvasPopup.instance?.ShowHeroicRewardPopUp();

    public void ShowClaimed(IReadOnlyList<RewardItem> paidKinds, IReadOnlyList<int> paidAmounts, RewardItem[] equipment, int[] amounts) =>
        PelUtilEquipmentAndItem.ShowPaidWithEquipment(world, paidKinds, paidAmounts, equipment, amounts, null);
}

/// <summary>What the heroic buttons and popups reach of the rest of the game; a test gives its doubles to the constructor.</summary>
public sealed class HeroicServices(World world, IHeroicServer? server = null, IHeroicDialogs? dialogs = null) : IWorldService<HeroicServices>
{
    /// <summary>
    /// Seconds HeroicUI waits for the fresh state before it drops the opener and toasts.
    /// </summary>
    public const float GiveUpSeconds = 10f;

    public IHeroicServer Server { get; } = server ?? new SocketHeroicServer();

    public IHeroicDialogs Dialogs { get; } = dialogs ?? new CanvasHeroicDialogs(world);

    /// <summary>
    /// Leaves both optional arguments out, so the service gets the socket server and the canvas
    /// dialogs.
    /// </summary>
    public static HeroicServices Create(World world) => new(world);

    public static HeroicServices Of(World world) => world.Services.Get<HeroicServices>();

    /// <summary>The online gate of a heroic tap that needs the server: true online, else the offline toast and false.</summary>
    public bool PassOnlineGate()
    {
        if (Game.App.Needs.GameNeeds.Of(world).Session.IsOnline)
        {
            return true;
        }

        // The gate tells the player itself, so a caller only has to return on false.
        Toast(TeskBrailo.LocalizeManager.Offline(world));
        return false;
    }

    public void Toast(string text) => Game.App.Needs.GameNeeds.Of(world).Popups.Toast(text);

    /// <summary>
    /// A track claim {"f" or "p": stage} or the pass {"a"} asked of the server: the answer's data (the state, and for a
    /// claim what it paid) once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public void AskClaim(JsonNode frame, Action<JsonNode?> answered) =>
        Game.App.Needs.GameNeeds.Of(world).Session.Ask(WebSocketPel.SAVE_HEROIC_REWARD, frame, answered);

    /// <summary>Tells the server of a bought pass; its answer's state sets it.</summary>
    public void ActivatePass() => AskClaim(Frame.Obj(("a", nameof(ShopID.heroicpass))), d =>
    {
        // A null answer leaves the held state as it was and repaints nothing.
        if (d is not null)
        {
            // Setup has to come before RaiseUpdateUI: the listeners repaint from HeroicManager's
            // state, so raising first would draw the pass as still missing.
            HeroicManager.Setup(d.ToJson());
            HeroicManager.RaiseUpdateUI();
        }
    });
}

/// <summary>The heroic buttons over the map: the reward track (with its notice dot) and the leaderboards.</summary>
public sealed class HeroicUI : Component
{
    public UiText? _star;
    /// <summary>
    /// The red dot on the rewards button. HeroicBar.Build assigns it after adding the component;
    /// while it is null, UpdateNoti does nothing.
    /// </summary>
    public SceneObject? _rewardNoti;

    /// <summary>
    /// The handler put on HeroicManager.UpdateUI, kept for its removal in OnDestroyed.
    /// </summary>
    private Action? _noti;
    /// <summary>
    /// The handler now on ShowRewardPopUp; non-null only while a tap on the rewards button waits
    /// for the fresh state.
    /// </summary>
    private Action? _opener;

    protected override void OnStarted()
    {
        // Painted once at the start, because the event below reports only later changes.
        UpdateNoti();
        _noti = UpdateNoti;
        HeroicManager.UpdateUI += _noti;
    }

    protected override void OnDestroyed()
    {
        // The event is static and outlives this component; a handler left on it would keep the
        // component reachable and run after its destruction.
        HeroicManager.UpdateUI -= _noti;
        DropOpener();
    }

    /// <summary>The dot: some cleared tier is still unclaimed (both sides with the pass).</summary>
    public static bool NoticeShown() => HeroicManager.Active
        ? HeroicManager.PaidLvClaim.Count + HeroicManager.FreeLvClaim.Count < 2 * HeroicManager.Stage
        : HeroicManager.FreeLvClaim.Count < HeroicManager.Stage;

    /// <summary>
    /// The test compares counts, not single stages. At stage 5 without the pass, 5 free claims hide
    /// the dot; with the pass it takes 10 claims over both sides.
    /// </summary>
    public void UpdateNoti() => _rewardNoti?.SetActive(NoticeShown());

    /// <summary>
    /// Reads the state afresh and opens the track once it has come back; with no answer in 10 s the spinner goes and
    /// the wait is dropped, so a later read cannot open it out of the blue.
    /// </summary>
    public void ShowHeroicReward()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        if (!HeroicServices.Of(World).PassOnlineGate())
        {
            return;
        }

        // Removes the opener and timer of an earlier tap that is still waiting, so repeated taps
        // leave one handler and the track opens once.
        DropOpener();
        _opener = () =>
        {
            // The opener takes itself off the event first, which makes it fire once: a later state
            // read does not open the track again. This also cancels the give-up call.
            DropOpener();
            HeroicServices.Of(World).Dialogs.OpenTrack();
        };
        // The handler and the timer are in place before the request goes out, so an answer cannot
        // arrive with nobody listening.
        HeroicManager.ShowRewardPopUp += _opener;
        CallLater("HeroicRewardGiveUp", HeroicServices.GiveUpSeconds, GiveUp);
        HeroicServices.Of(World).Server.RequestState(true);
    }

    /// <summary>
    /// True from a tap on the rewards button until the answer, the give-up or the destruction of
    /// this component.
    /// </summary>
    public bool IsWaiting => _opener is not null;

    private void GiveUp()
    {
        // Without an opener the answer has already been handled, so a late call must not toast
        // that the player is offline.
        if (_opener is null)
        {
            return;
        }

        DropOpener();
        // No answer has come to end the waiting display, so it is taken down by force here.
        ServerProcessUI.Instance?.ForceHideWaiting();
        HeroicServices.Of(World).Toast(TeskBrailo.LocalizeManager.Offline(World));
    }

    /// <summary>
    /// Ends a wait, whichever way it finishes: a new tap, the answer, the give-up and the
    /// destruction all come through here, so the timer and the handler go together. With no opener
    /// set, only the timer call is cancelled.
    /// </summary>
    private void DropOpener()
    {
        CancelCall("HeroicRewardGiveUp");
        if (_opener is not null)
        {
            HeroicManager.ShowRewardPopUp -= _opener;
            _opener = null;
        }
    }

    public void ShowRanking()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        if (!HeroicServices.Of(World).PassOnlineGate())
        {
            return;
        }

        // Only sends the requests; nothing in this method opens the ranking popup.
        HeroicServices.Of(World).Server.RequestBoards();
    }
}

/// <summary>Builds the heroic buttons on a canvas root.</summary>
public static class HeroicBar
{
    public static HeroicUI Build(UiMaker make, RectTransform root)
    {
        // A strip as wide as the root and 120 high, hung 230 below the root's top edge.
        var holder = make.Rect("Heroic Bar", root.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(0, 120));
        var ranking = PopupWidgets.Button(make, "Ranking", holder.Object, TextKey.Of("heroic-ranking"), new Vector2(280, 100));
        ranking.Rect.At(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(280, 100));
        var reward = PopupWidgets.Button(make, "Rewards", holder.Object, TextKey.Of("heroic-rewards"), new Vector2(280, 100), "ui/button-green");
        reward.Rect.At(new Vector2(1, 0.5f), new Vector2(-330, 0), new Vector2(280, 100));
        var dot = PopupWidgets.Image(make, "Noti", reward.Object, "ui/circle", sliced: false);
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        // The dot overlaps the button's corner; with ray casts off it does not swallow taps meant
        // for the button.
        dot.RaycastTarget = false;
        dot.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40));
        var bar = holder.Object.AddComponent<HeroicUI>();
        bar._rewardNoti = dot.Object;
        reward.OnClick.AddListener(bar.ShowHeroicReward);
        ranking.OnClick.AddListener(bar.ShowRanking);
        return bar;
    }
}

/// <summary>A popup over the heroic map: while it is open the map's scroll is held, so a drag moves the popup only.</summary>
public abstract class HeroicMapPopUp : PopUpBase
{
    protected override void OnDestroyed()
    {
        // Covers a popup destroyed without ClosePopup, which would otherwise leave the map's
        // scroll held.
        IxScroll3D.Instance?.isBlock = false;
        base.OnDestroyed();
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        // The hold is released in ClosePopup and OnDestroyed above, so a subclass that overrides
        // either one has to call its base or the map stays stuck.
        IxScroll3D.Instance?.isBlock = true;
    }

    public override void ClosePopup()
    {
        IxScroll3D.Instance?.isBlock = false;
        base.ClosePopup();
    }
}

/// <summary>
/// The reward track: a row per stage with a free and a paid side, scrolled near the current stage, and the pass sold
/// through the store and then reported to the server, whose answer turns the paid side on.
/// </summary>
[Popup("heroicReward", PopupLayer.Front)]
public sealed class HeroicRewardPopUp : HeroicMapPopUp, IPopup
{
    /// <summary>
    /// With RowGap this makes a step of 214 from one row to the next. ScrollTo, the content height
    /// in BuildTemplate and EachHeroicReward.Build share both constants, so they have to stay the
    /// single source of the step.
    /// </summary>
    public const float RowHeight = 200f;
    public const float RowGap = 14f;

    public SceneObject? _activeBubble;
    /// <summary>
    /// One row per entry of the rewards table, in stage order: element 0 is the row of stage 1.
    /// </summary>
    public EachHeroicReward[] _eachHeroic = [];
    public UiButton? _heroicPassBtn;
    public RectTransform? _content;
    public UiText? _priceTxt;
    public BattlePassSidePanel? _activePopUp;
    public UiButton? _activeBtn;

    /// <summary>
    /// The handler on HeroicManager.UpdateUI, kept so that OnDestroyed can remove it.
    /// </summary>
    private Action? _refresh;

    protected override void OnCreated()
    {
        base.OnCreated();
        _destroyOnDisable = true;
        _heroicPassBtn?.OnClick.AddListener(ShowActivePopUp);
        _activeBtn?.OnClick.AddListener(ActiveHeroic);
        _refresh = UpdateUI;
        // Subscribed for the popup's whole life, so a pass or claim answered while the track is
        // open repaints its rows.
        HeroicManager.UpdateUI += _refresh;
    }

    protected override void OnDestroyed()
    {
        HeroicManager.UpdateUI -= _refresh;
        if (_activeBubble is not null)
        {
            // The bubble's tween loops without end, so it has to be killed by its target here;
            // left running, it would go on writing the scale of a destroyed transform.
            World.Tweens().KillTarget(_activeBubble.Transform);
        }

        base.OnDestroyed();
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        foreach (var row in _eachHeroic)
        {
            // Loads the tier's rewards from the table, which Claim later reads, so it has to run
            // before the rows can be tapped.
            row.Init();
        }

        // The pulse starts only without the pass. If the pass is bought while the track is open
        // the tween runs on, but UpdateUI hides the bubble.
        if (_activeBubble is { } bubble && !HeroicManager.Active)
        {
            World.Tweens().To(() => bubble.Transform.LocalScale.X, v => bubble.Transform.LocalScale = new Vector3(v, v, 1f), 0.8f, 1f)
                .SetLoops(-1, LoopKind.Yoyo).SetTarget(bubble.Transform);
        }

        UpdateUI();
        ScrollTo(ScrollRows(HeroicManager.Stage));
        if (_priceTxt is { } price)
        {
            // Without a store the label keeps the empty text it was built with.
            if (InAppManager.instance is { } store)
            {
                store.GetPrice(price, ShopID.heroicpass);
            }
        }
    }

    /// <summary>Rows the track opens scrolled down by: the stage less 4, between 0 and 40.</summary>
    public static int ScrollRows(int stage) => Math.Clamp(stage - 4, 0, 40);

    /// <summary>
    /// Moves the content up by whole rows. At stage 10, ScrollRows gives 6, so the offset is 6 *
    /// 214 = 1284 and the row of stage 7 is at the top. Stages up to 4 stay at 0, and from stage 44
    /// on the offset stays at 40 rows.
    /// </summary>
    public void ScrollTo(int rows)
    {
        if (_content is { } content)
        {
            content.AnchoredPosition = new Vector2(0, rows * (RowHeight + RowGap));
        }
    }

    public void UpdateUI()
    {
        foreach (var row in _eachHeroic)
        {
            row.UpdateUI();
        }

        var owned = HeroicManager.Active;
        // An owned pass leaves the button in view but not pressable; only the bubble disappears.
        _heroicPassBtn?.Interactable = !owned;
        _activeBubble?.SetActive(!owned);
    }

    public void ShowActivePopUp() => _activePopUp?.Open();

    /// <summary>Buys the pass; on success the server is told, and its answer sets the pass.</summary>
    public void ActiveHeroic()
    {
        // The dialog closes before the store is asked, so it is gone whatever the outcome,
        // including when there is no store.
        _activePopUp?.Close();
        if (InAppManager.instance is not { } store)
        {
            HeroicServices.Of(World).Toast(EventScreenServices.PaymentFailed());
            return;
        }

        store.PurchaseProduct(ShopID.heroicpass, null, result =>
        {
            if (result.success)
            {
                HeroicServices.Of(World).ActivatePass();
            }
            else if (!result.cancel)
            {
                // Reached only by a real failure: a purchase the player cancelled ends without a
                // toast.
                HeroicServices.Of(World).Toast(EventScreenServices.PaymentFailed());
            }
        });
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("heroic-rewards-title"), new Vector2(980, 1640));
        // BuildFrame hands back the base type, so the key must be the one of this popup or the
        // cast throws.
        var popup = (HeroicRewardPopUp)basePopup;
        // Each head sits over its side of the track.
        foreach (var (name, head, x) in new[] { ("HeadFree", "bp-head-free", -250f), ("HeadPass", "heroic-head-pass", 250f) })
        {
            PopupWidgets.Label(make, name, panel.Object, TextKey.Of(head), 32f).Rect.At(new Vector2(0.5f, 1), new Vector2(x, -140), new Vector2(340, 44));
        }
        var area = make.Rect("Track", panel.Object).Fill(30, 180, 30, 200);
        var viewport = make.Rect("Viewport", area.Object).Fill();
        // The table sets the number of rows, so a longer table lengthens the track by itself;
        // ScrollRows, however, has its own fixed limit of 40 rows.
        var rows = HeroicTables.Rewards.Rewards.Length;
        // The extra 40 is the margin around the rows. Ten rows give 10 * 214 + 40 = 2180: the
        // first row starts 20 below the top, and 34 remain under the last.
        var content = EventScreenServices.VerticalList(make, viewport, (rows * (RowHeight + RowGap)) + 40);
        popup._content = content;
        popup._eachHeroic = [.. Enumerable.Range(0, rows).Select(i => EachHeroicReward.Build(make, content, i))];

        var pass = PopupWidgets.Button(make, "HeroicPass", panel.Object, TextKey.Of("heroic-get-pass"), new Vector2(520, 100), "ui/button-green");
        pass.Rect.At(new Vector2(0.5f, 0), new Vector2(-120, 90), new Vector2(520, 100));
        popup._heroicPassBtn = pass;
        // Left empty here; OpenPopup has the store write the price into it.
        var price = PopupWidgets.Label(make, "Price", panel.Object, "", 36f);
        price.Rect.At(new Vector2(0.5f, 0), new Vector2(270, 90), new Vector2(220, 60));
        popup._priceTxt = price;
        var bubble = PopupWidgets.Image(make, "ActiveBubble", pass.Object, "ui/circle", sliced: false);
        bubble.Colour = new Colour(1f, 0.85f, 0.3f, 0.8f);
        bubble.RaycastTarget = false;
        bubble.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(44, 44));
        popup._activeBubble = bubble.Object;

        var (shade, dialog, text) = BattlePassSidePanel.Frame(make, root, "ActivePopUp", TextKey.Of("heroic-pass"), new Vector2(820, 640), QuestArt.Sprites(make.World));
        text.Localize("heroic-pass-info");
        var buy = PopupWidgets.Button(make, "Buy", dialog, TextKey.Of("ui-buy"), new Vector2(320, 100), "ui/button-green");
        buy.Rect.At(new Vector2(0.5f, 0), new Vector2(-180, 90), new Vector2(320, 100));
        var later = PopupWidgets.Button(make, "Later", dialog, TextKey.Of("ui-later"), new Vector2(320, 100));
        later.Rect.At(new Vector2(0.5f, 0), new Vector2(180, 90), new Vector2(320, 100));
        var side = shade.AddComponent<BattlePassSidePanel>();
        side._closeBtn = later;
        side._text = text;
        popup._activePopUp = side;
        // The buy button sits in the side dialog but belongs to the popup, whose ActiveHeroic
        // closes the dialog and starts the purchase.
        popup._activeBtn = buy;
        return root;
    }
}

/// <summary>One tier of the track: the stage's free and paid rewards, their claim, lock and claimed marks.</summary>
public sealed class EachHeroicReward : Component
{
    /// <summary>
    /// This and the next three are text keys for the toasts a tap on a row can bring; Tell looks
    /// them up.
    /// </summary>
    public const string AlreadyClaimedKey = "mail-already-claimed";
    public const string PassFirstKey = "heroic-pass-first";
    public const string RefusedKey = "heroic-claim-refused";
    public const string UnlockKey = "heroic-stage-locked-reward";

    public UiImage? _middle;
    public UiImage? _middle2;
    public UiText? _lvTxt;
    public UiButton? _free;
    public UiButton? _paid;
    public UiButton? _lockFree;
    public UiButton? _lockPaid;
    public SceneObject? _claimedFree;
    public SceneObject? _claimedPaid;
    public SceneObject? _canClaimGobFree;
    public SceneObject? _canClaimGobPaid;
    public SceneObject? _blackPanel;
    public RectTransform? _freeParent;
    public RectTransform? _paidParent;
    public SceneObject? _lineNext;
    /// <summary>
    /// Place in the list from 0. The stage is one more, so index 0 is stage 1; it must be set
    /// before Init, which looks the tier up by stage.
    /// </summary>
    public int _index;
    public RewardItem[] _freeReward = [];
    public int[] _freeValue = [];
    public RewardItem[] _paidReward = [];
    public int[] _paidValue = [];

    /// <summary>
    /// Init may run again on a row that already has its icons; this keeps it from adding a second
    /// set.
    /// </summary>
    private bool _iconsShown;
    /// <summary>
    /// True from sending a claim until its answer. Both sides share it, so a free claim on its way
    /// also holds back the paid one of the same row.
    /// </summary>
    private bool _claiming;

    public int Stage => _index + 1;

    /// <summary>
    /// HeroicManager.Stage counts as reached: at 5, the rows of stages 1 to 5 are open and stage 6
    /// is locked.
    /// </summary>
    public bool Locked => HeroicManager.Stage < Stage;

    public bool FreeClaimed => HeroicManager.FreeLvClaim.Contains(Stage);

    /// <summary>
    /// A paid claim in the list counts only while the pass is active; without the pass the side
    /// shows its lock instead of the claimed mark.
    /// </summary>
    public bool PaidClaimed => HeroicManager.PaidLvClaim.Contains(Stage) && HeroicManager.Active;

    protected override void OnCreated()
    {
        // The buttons have to be assigned by the time this runs: a null one is skipped silently
        // and would never react to a tap.
        _free?.OnClick.AddListener(OnFreeBtnClick);
        _paid?.OnClick.AddListener(OnPaidBtnClick);
        _lockFree?.OnClick.AddListener(OnLockFreeBtnClick);
        _lockPaid?.OnClick.AddListener(OnLockPaidBtnClick);
    }

    /// <summary>Copies the tier's kinds and amounts, writes the stage, shows the state and up to two icons a side.</summary>
    public void Init()
    {
        // A stage the table does not hold gives null, which Split turns into empty arrays, so the
        // row stands without icons instead of failing.
        var tier = HeroicTables.Rewards.Tier(Stage);
        (_freeReward, _freeValue) = Split(tier?.Free);
        (_paidReward, _paidValue) = Split(tier?.Paid);
        _lvTxt?.Text = Stage.ToString(CultureInfo.InvariantCulture);
        UpdateUI();
        if (!_iconsShown)
        {
            _iconsShown = true;
            Icons(_freeParent, _freeReward, _freeValue);
            Icons(_paidParent, _paidReward, _paidValue);
        }
    }

    /// <summary>
    /// Cuts a side into two parallel arrays: kinds[i] goes with amounts[i] and the lengths are
    /// equal. Icons and Claim index one by the other and rely on this.
    /// </summary>
    private static (RewardItem[], int[]) Split(RewardBonus[]? side) =>
        side is null ? ([], []) : ([.. side.Select(r => r.RewardItem)], [.. side.Select(r => r.Amount)]);

    private void Icons(RectTransform? parent, RewardItem[] kinds, int[] amounts)
    {
        if (parent is null)
        {
            return;
        }

        var make = new UiMaker(World);
        // Only the first two rewards get an icon; Claim still works with the whole arrays.
        for (var i = 0; i < kinds.Length && i < 2; i++)
        {
            // The offset centres the icons over the side: one icon sits at 0, two sit at -60 and
            // 60.
            var cell = make.Rect("Item " + kinds[i], parent.Object).At(new Vector2(0.5f), new Vector2((i - ((Math.Min(kinds.Length, 2) - 1) * 0.5f)) * 120f, 10), new Vector2(96, 96));
            var icon = cell.Object.AddComponent<UiImage>();
            (icon.Sprite, icon.Colour) = PrepareHeroicUI.RewardIcon(World, kinds[i]);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var num = PopupWidgets.Label(make, "Amount", cell.Object, "", 30f);
            num.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(40, 34));
            num.OutlineWidth = 2;
            num.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
            // Equipment is labelled with its general name in place of an amount; another kind
            // shows its amount, such as x50.
            num.Verbatim(PelUtilEquipmentAndItem.CheckIsEquipment(kinds[i]) ? RewardItemNames.Of("equipment") : "x" + amounts[i].ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Every mark of the row from the ladder's state now.</summary>
    public void UpdateUI()
    {
        var locked = Locked;
        var owned = HeroicManager.Active;
        var reached = !locked;
        _blackPanel?.SetActive(locked);
        _lockFree?.Object.SetActive(locked);
        // A side's lock and claim buttons share one spot, so their conditions must stay exact
        // opposites: here locked or not owned, below reached and owned. That way just one of the
        // two shows.
        _lockPaid?.Object.SetActive(locked || !owned);
        _free?.Object.SetActive(reached);
        _paid?.Object.SetActive(reached && owned);
        _claimedFree?.SetActive(FreeClaimed);
        _claimedPaid?.SetActive(PaidClaimed);

        // A claimed side keeps its button (a tap tells it is claimed), showing only the "CLAIMED" label over it.
        ShowButtonText(_free, !FreeClaimed);
        // The claimed state already includes the pass, so without the pass the label is switched
        // on, though its button is hidden.
        ShowButtonText(_paid, !PaidClaimed);
        _canClaimGobFree?.SetActive(!FreeClaimed && reached);
        _canClaimGobPaid?.SetActive(!PaidClaimed && reached && owned);
        var on = new Colour(1f, 0.8f, 0.3f);
        var off = new Colour(0.35f, 0.38f, 0.5f);
        _middle?.Colour = reached ? on : off;
        _middle2?.Colour = reached ? on : off;
        // Marks the next stage to clear: at stage 5 it is index 5, the row of stage 6 and the
        // first one still locked. Once the last stage is cleared no row matches.
        if (_index == HeroicManager.Stage)
        {
            _lineNext?.SetActive(true);
        }
    }

    private static void ShowButtonText(UiButton? button, bool show)
    {
        // Inactive children are searched too, because a label hidden by an earlier call could
        // otherwise not be found to be shown again.
        if (button?.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
        {
            text.Object.SetActive(show);
        }
    }

    public void OnLockFreeBtnClick()
    {
        if (Locked)
        {
            Tell(World, UnlockKey, Stage);
        }
    }

    public void OnLockPaidBtnClick()
    {
        // The stage is tested before the pass: a tier that lacks both tells of the stage, and the
        // pass is named only once the stage is reached.
        if (Locked)
        {
            Tell(World, UnlockKey, Stage);
        }
        else if (!HeroicManager.Active)
        {
            Tell(World, PassFirstKey);
        }
    }

    /// <summary>
    /// Static, with the world passed in, so the answer in Claim can still toast after the row has
    /// been destroyed.
    /// </summary>
    private static void Tell(World world, string key, params object[] args) =>
        HeroicServices.Of(world).Toast(TeskBrailo.LocalizeManager.Peek(world, key, args));

    public void OnFreeBtnClick() => Claim(paid: false);

    public void OnPaidBtnClick() => Claim(paid: true);

    /// <summary>
    /// Claims a side of the server, which pays it from its own table: the state it answers marks the side claimed, and one
    /// dialog shows what it paid with the side's equipment, claimed by kind. A refused or lost claim leaves the side to
    /// claim again; a second tap while one is out does nothing.
    /// </summary>
    public void Claim(bool paid)
    {
        // Tested before the silent checks below, so a tap on a claimed side gets a reply even
        // while another claim is out.
        if (paid ? PaidClaimed : FreeClaimed)
        {
            Tell(World, AlreadyClaimedKey);
            return;
        }

        // Locked and unowned sides have their claim button hidden by UpdateUI; this also stops a
        // direct call to this public method.
        if (Locked || (paid && !HeroicManager.Active) || _claiming)
        {
            return;
        }

        if (!HeroicServices.Of(World).PassOnlineGate())
        {
            return;
        }

        var kinds = paid ? _paidReward : _freeReward;
        var amounts = paid ? _paidValue : _freeValue;
        // World, stage, kinds and amounts are taken now, so the answer does not have to read them
        // from a row that may be gone by then.
        var world = World;
        var stage = Stage;
        // Raised before the request, so the reset in the callback comes after it even if the
        // answer were given at once.
        _claiming = true;
        HeroicManager.Claim(world, paid, stage, d =>
        {
            // Cleared on both outcomes, before the null check, or a refused claim could not be
            // tried again.
            _claiming = false;
            if (d is null)
            {
                GameLog.Info("Heroic: the claim of tier " + stage.ToString(CultureInfo.InvariantCulture) + (paid ? " paid" : " free") + " was refused or lost");
                Tell(world, RefusedKey);
                return;
            }

            // The paid rewards are read from the server's answer, whereas the equipment below
            // comes from the row's copy of the table.
            var (paidKinds, paidAmounts) = ServerGrants.Paid(d);
            // Kinds and amounts are paired before the filter, because positions shift once other
            // kinds drop out. With amounts 100 and 1 and only the second kind equipment, the
            // result is that kind with 1, not with 100.
            var equipment = kinds.Select((k, i) => (Kind: k, Amount: amounts[i])).Where(e => PelUtilEquipmentAndItem.CheckIsEquipment(e.Kind)).ToArray();
            HeroicServices.Of(world).Dialogs.ShowClaimed(paidKinds, paidAmounts, [.. equipment.Select(e => e.Kind)], [.. equipment.Select(e => e.Amount)]);
            // The track may have been closed while the claim was out. The dialog above is shown
            // all the same; only the repaint needs a living row.
            if (this.Exists())
            {
                UpdateUI();
            }
        });
    }

    public static EachHeroicReward Build(UiMaker make, RectTransform list, int index)
    {
        var step = HeroicRewardPopUp.RowHeight + HeroicRewardPopUp.RowGap;
        var bg = PopupWidgets.Image(make, "Tier" + (index + 1), list.Object, "ui/panel", sliced: true);
        bg.Colour = new Colour(0.3f, 0.34f, 0.62f);
        // The row is placed by its centre, measured down from the top of the list: half a row plus
        // a margin of 20 puts index 0 at -120, and index 1 a step lower at -334.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(0, -(index * step) - (HeroicRewardPopUp.RowHeight / 2) - 20), new Vector2(-20, HeroicRewardPopUp.RowHeight));
        var row = bg.Object.AddComponent<EachHeroicReward>();
        row._index = index;
        var middle = PopupWidgets.Image(make, "Middle", bg.Object, "ui/circle", sliced: false);
        middle.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        row._middle = middle;
        var middle2 = PopupWidgets.Image(make, "Middle2", bg.Object, "ui/panel", sliced: true);
        middle2.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 0));
        // The vertical bar is created after the circle, so it is moved behind its siblings to run
        // under it.
        middle2.Object.SetAsFirstSibling();
        row._middle2 = middle2;
        var level = PopupWidgets.Label(make, "Lv", middle.Object, "", 44f);
        level.Rect.Fill();
        level.Colour = new Colour(0.1f, 0.1f, 0.2f);
        row._lvTxt = level;
        // Side -1 is the left, free half and 1 the right, paid half; each call fills the row's
        // fields for that half.
        Side(make, bg.Object, -1, out row._freeParent, out row._free, out row._lockFree, out row._claimedFree, out row._canClaimGobFree);
        Side(make, bg.Object, 1, out row._paidParent, out row._paid, out row._lockPaid, out row._claimedPaid, out row._canClaimGobPaid);
        var black = PopupWidgets.Image(make, "BlackPanel", bg.Object, "ui/panel", sliced: true);
        black.Colour = new Colour(0f, 0f, 0.05f, 0.55f);
        black.RaycastTarget = false;
        black.Rect.Fill();
        // Starts hidden; UpdateUI shows it for a locked row.
        black.Object.SetActive(false);
        row._blackPanel = black.Object;

        // Lock buttons stay clickable over the cover.
        row._lockFree!.Object.SetAsLastSibling();
        row._lockPaid!.Object.SetAsLastSibling();
        var next = PopupWidgets.TopLabel(make, "LineNext", bg.Object, TextKey.Of("heroic-next"), 28f, -18, new Vector2(140, 36));
        next.Colour = new Colour(1f, 0.85f, 0.3f);
        next.Object.SetActive(false);
        row._lineNext = next.Object;
        return row;
    }

    private static void Side(UiMaker make, SceneObject bg, int side, out RectTransform? parent, out UiButton? claim, out UiButton? locked, out SceneObject? claimed, out SceneObject? canClaim)
    {
        // Gives -250 or 250, the same offsets as the two column heads in
        // HeroicRewardPopUp.BuildTemplate, so both have to move together.
        var x = side * 250f;
        parent = make.Rect(side < 0 ? "FreeParent" : "PaidParent", bg).At(new Vector2(0.5f), new Vector2(x, 30), new Vector2(300, 120));
        claim = PopupWidgets.Button(make, side < 0 ? "Free" : "Paid", bg, TextKey.Of("quest-claim"), new Vector2(220, 70), "ui/button-green");
        claim.Rect.At(new Vector2(0.5f), new Vector2(x, -60), new Vector2(220, 70));
        var mark = PopupWidgets.Image(make, "CanClaim", claim.Object, "ui/circle", sliced: false);
        mark.Colour = new Colour(1f, 0.3f, 0.3f);
        mark.RaycastTarget = false;
        mark.Rect.At(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(30, 30));
        canClaim = mark.Object;
        // Placed exactly over the claim button, as UpdateUI shows only one of them at a time.
        locked = PopupWidgets.Button(make, side < 0 ? "LockFree" : "LockPaid", bg, TextKey.Of("lbl-locked"), new Vector2(220, 70));
        locked.Rect.At(new Vector2(0.5f), new Vector2(x, -60), new Vector2(220, 70));
        locked.Object.GetComponent<UiImage>()?.Colour = new Colour(0.5f, 0.5f, 0.6f);
        claimed = EventScreenServices.ClaimedMark(make, bg, side < 0 ? "ClaimedFree" : "ClaimedPaid", new Vector2(x, -60));
        claim.Object.SetActive(false);
    }
}

/// <summary>
/// The heroic leaderboards: a global and a country tab, the player's own row pinned above each list, one row added a
/// frame. Each opening builds the lists from the boards held at that moment.
/// </summary>
[Popup("heroicRanking", PopupLayer.Behind)]
public sealed class HeroicRankingPopUp : HeroicMapPopUp, IPopup
{
    /// <summary>
    /// Full width of a row's name label, and the upper limit ClampNameWidth holds it to.
    /// </summary>
    public const float NameWidth = 294f;

    public UiButton? _globalBtn;
    public UiButton? _countryBtn;
    public UiImage? _globalBg;
    public UiImage? _countryBg;
    /// <summary>
    /// In the numbered fields, 1 stands for the global board and 2 for the country board.
    /// </summary>
    public CanvasGroup? _cg1;
    public CanvasGroup? _cg2;
    public CanvasGroup? _selfCg1;
    public CanvasGroup? _selfCg2;
    public EachLeaderBoardHeroicUI? _self1;
    public EachLeaderBoardHeroicUI? _self2;
    public RectTransform? _globalParent;
    public RectTransform? _countryParent;
    /// <summary>
    /// Row height; with _spacing it gives a step of 140 from one row to the next.
    /// </summary>
    public float _elementY = 130f;
    public float _spacing = 10f;

    public static readonly Colour TabOn = new(0.35f, 0.6f, 1f);
    public static readonly Colour TabOff = new(0.25f, 0.28f, 0.4f);

    protected override void OnCreated()
    {
        base.OnCreated();
        _destroyOnDisable = true;
        _globalBtn?.OnClick.AddListener(OnGlobalTabClick);
        _countryBtn?.OnClick.AddListener(OnCountryTabClick);
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        UIExtension.ShowImmedialyCanvas(_cg1);
        UIExtension.ShowImmedialyCanvas(_selfCg1);
        UIExtension.HideImmedialyCanvas(_cg2);
        UIExtension.HideImmedialyCanvas(_selfCg2);
        // Each list waits for its own board, so a late country board does not hold up the global
        // one.
        StartRoutine(Fill(global: true));
        StartRoutine(Fill(global: false));
        StartRoutine(SelectGlobalWhenReady());
    }

    /// <summary>
    /// OpenPopup has already shown the global list; the tab colours are first set here, once the
    /// global board is present.
    /// </summary>
    private IEnumerator SelectGlobalWhenReady()
    {
        yield return null;
        while (HeroicManager.GlobalLeaderBoard is null)
        {
            yield return null;
        }

        OnGlobalTabClick();
    }

    /// <summary>Rows built so far in a list (tests and the window check read it).</summary>
    public int RowsBuilt(bool global) => (global ? _globalParent : _countryParent)?.Object.Children.Count(c => c.GetComponent<EachLeaderBoardHeroicUI>() is not null) ?? 0;

    private IEnumerator Fill(bool global)
    {
        // Asks HeroicManager anew on each call, so the loop below notices the board when it lands.
        HeroicLeaderBoardData[]? Board() => global ? HeroicManager.GlobalLeaderBoard : HeroicManager.CountryLeaderBoard;
        // Waits for null only: an empty board ends the wait, fills the own row and adds no others.
        while (Board() is null)
        {
            yield return null;
        }

        // Read once, so the loop keeps to one array even if a newer board replaces it while rows
        // are still being added.
        var rows = Board()!;
        (global ? _self1 : _self2)?.SetupOwn(global ? HeroicManager.MeGlobal : HeroicManager.MeCountry);
        if ((global ? _globalParent : _countryParent) is not { } parent)
        {
            yield break;
        }

        // Sized for the whole board before the first row, so the scroll range does not grow while
        // rows arrive: 20 rows give 140 * 20 = 2800.
        parent.SizeDelta = parent.SizeDelta with { Y = (_elementY + _spacing) * rows.Length };
        var make = new UiMaker(World);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = EachLeaderBoardHeroicUI.Build(make, parent, i, _elementY + _spacing, _elementY);
            row.Setup(rows[i], i);
            yield return null;
        }
    }

    public void OnGlobalTabClick() => Tab(global: true);

    public void OnCountryTabClick() => Tab(global: false);

    /// <summary>
    /// Switches only the tab colours and the canvas groups. Both lists stay built, so changing tabs
    /// sends no request, and the hidden one goes on filling.
    /// </summary>
    private void Tab(bool global)
    {
        _globalBg?.Colour = global ? TabOn : TabOff;
        _countryBg?.Colour = global ? TabOff : TabOn;
        if (global)
        {
            UIExtension.ShowImmedialyCanvas(_cg1);
            UIExtension.ShowImmedialyCanvas(_selfCg1);
            UIExtension.HideImmedialyCanvas(_cg2);
            UIExtension.HideImmedialyCanvas(_selfCg2);
        }
        else
        {
            UIExtension.ShowImmedialyCanvas(_cg2);
            UIExtension.ShowImmedialyCanvas(_selfCg2);
            UIExtension.HideImmedialyCanvas(_cg1);
            UIExtension.HideImmedialyCanvas(_selfCg1);
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("heroic-ranking-title"), new Vector2(980, 1600));
        // The key has to be the one of this popup, or the cast throws.
        var popup = (HeroicRankingPopUp)basePopup;
        var globalTab = PopupWidgets.Button(make, "GlobalTab", panel.Object, TextKey.Of("heroic-global"), new Vector2(300, 90));
        globalTab.Rect.At(new Vector2(0.5f, 1), new Vector2(-160, -160), new Vector2(300, 90));
        var countryTab = PopupWidgets.Button(make, "CountryTab", panel.Object, TextKey.Of("heroic-country"), new Vector2(300, 90));
        countryTab.Rect.At(new Vector2(0.5f, 1), new Vector2(160, -160), new Vector2(300, 90));
        popup._globalBtn = globalTab;
        popup._countryBtn = countryTab;
        popup._globalBg = globalTab.Object.GetComponent<UiImage>();
        popup._countryBg = countryTab.Object.GetComponent<UiImage>();
        (popup._cg1, popup._globalParent) = List(make, panel, "GlobalList", popup);
        (popup._cg2, popup._countryParent) = List(make, panel, "CountryList", popup);
        (popup._selfCg1, popup._self1) = Own(make, panel, "SelfGlobal", popup);
        (popup._selfCg2, popup._self2) = Own(make, panel, "SelfCountry", popup);
        return root;
    }

    private static (CanvasGroup, RectTransform) List(UiMaker make, RectTransform panel, string name, HeroicRankingPopUp popup)
    {
        var area = make.Rect(name, panel.Object).Fill(30, 40, 30, 390);
        var group = area.Object.AddComponent<CanvasGroup>();
        var viewport = make.Rect("Viewport", area.Object).Fill();
        // Height 0 for now; Fill sets it when the number of rows is known.
        var content = EventScreenServices.VerticalList(make, viewport, 0);

        // The one child before the rows.
        make.Rect("Top", content.Object).At(new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        return (group, content);
    }

    private static (CanvasGroup, EachLeaderBoardHeroicUI) Own(UiMaker make, RectTransform panel, string name, HeroicRankingPopUp popup)
    {
        var holder = make.Rect(name, panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(-60, popup._elementY + 10));
        var group = holder.Object.AddComponent<CanvasGroup>();
        // Place -1 marks an own row: Build names it differently and gives it no CanvasGroup, since
        // the holder carries the one that Tab switches.
        var row = EachLeaderBoardHeroicUI.Build(make, holder, -1, 0f, popup._elementY);
        // Makes ShowProfile ignore a tap on the player's own row.
        row.own = true;
        row._bg?.Colour = new Colour(0.35f, 0.3f, 0.6f);
        return (group, row);
    }
}

/// <summary>One leaderboard row: rank look, name with level, stage, time and country; a tap reads the profile.</summary>
public sealed class EachLeaderBoardHeroicUI : Component
{
    /// <summary>
    /// Indexed by Look, so this and RankBgColours both need four entries: places 0 to 2 have their
    /// own and index 3 serves the rest.
    /// </summary>
    public static readonly Colour[] RankColours = [new(1f, 0.82f, 0.25f), new(0.82f, 0.85f, 0.95f), new(0.86f, 0.55f, 0.3f), PopupWidgets.Ink];
    public static readonly Colour[] RankBgColours = [new(0.55f, 0.42f, 0.12f), new(0.4f, 0.44f, 0.55f), new(0.45f, 0.3f, 0.18f), new(0.24f, 0.28f, 0.5f)];

    public int _index;
    public bool own;
    public UiImage? _rankImg;
    public UiImage? _bg;
    public UiText? _nameTxt;
    public UiText? _stageTxt;
    public UiText? _timeTxt;
    public UiText? _rankTxt;
    public UiText? _flag;
    public UiButton? _btn;
    /// <summary>
    /// The board entry behind the row; null until Setup or SetupOwn, and until then a tap does
    /// nothing.
    /// </summary>
    public HeroicLeaderBoardData? _myData;

    /// <summary>The rank look (sprite, background, name colour) of a place from 0: the first three, then one for the rest.</summary>
    public static int Look(int place) => Math.Clamp(place, 0, 3);

    protected override void OnCreated() => _btn?.OnClick.AddListener(ShowProfile);

    /// <summary>A board row: its look and rank from its place; the row's own "r" is not used.</summary>
    public void Setup(HeroicLeaderBoardData data, int place)
    {
        _index = place;
        _myData = data;
        var look = Look(place);
        _rankImg?.Colour = RankColours[look];
        _bg?.Colour = RankBgColours[look];
        _nameTxt?.Colour = RankColours[look];
        // The place counts from 0 and the rank shown is one more, so place 0 reads 1. The level is
        // appended to the name here, which the own row does without.
        Fill(data, place + 1, data.n + " " + LocalizeManager.Peek(World, "lbl-lv", [data.l.ToString(CultureInfo.InvariantCulture)]));
        if (Object.GetComponent<CanvasGroup>() is { } cg)
        {
            // Hidden at once and then shown over 0.2, so each new row fades in.
            UIExtension.HideImmedialyCanvas(cg);
            UIExtension.ShowCanvas(cg, 0.2f);
        }
    }

    /// <summary>The own row: its rank look from "r" (0 and 1 both the first), the rank text "r".</summary>
    public void SetupOwn(HeroicLeaderBoardData data)
    {
        _myData = data;
        // Only the rank image follows the rank; the background keeps the colour that
        // HeroicRankingPopUp.Own gave it.
        _rankImg?.Colour = RankColours[Look(data.r - 1)];
        Fill(data, data.r, data.n);
    }

    private void Fill(HeroicLeaderBoardData data, int rank, string name)
    {
        if (_nameTxt is { } label)
        {
            // Escaped so that tags in a player's name appear as plain characters and are not read
            // as markup.
            label.Text = RichText.Escape(name);
            // Measured after the text is set, as the preferred width depends on it; the label then
            // fits its name up to the limit.
            label.Rect.SizeDelta = label.Rect.SizeDelta with { X = ClampNameWidth(label.PreferredWidth) };
        }

        _stageTxt?.Localize("heroic-stage", data.s);
        _timeTxt?.Text = HeroicManager.FormatTime(data.t);
        _rankTxt?.Text = rank.ToString(CultureInfo.InvariantCulture);
        // An entry without a country shows two dashes. The invariant upper case keeps the code the
        // same in every locale; Turkish rules, for one, would turn i into a dotted capital.
        _flag?.Text = string.IsNullOrEmpty(data.c) ? "--" : RichText.Escape(data.c.ToUpperInvariant());
    }

    /// <summary>
    /// A preferred width of 200 stays 200, 400 becomes 294, and a negative one becomes 0.
    /// </summary>
    public static float ClampNameWidth(float preferred) => Math.Clamp(preferred, 0f, HeroicRankingPopUp.NameWidth);

    public void ShowProfile()
    {
        if (own || _myData is null)
        {
            return;
        }

        if (!HeroicServices.Of(World).PassOnlineGate())
        {
            return;
        }

        HeroicServices.Of(World).Server.ReadProfile(_myData.id);
    }

    public static EachLeaderBoardHeroicUI Build(UiMaker make, RectTransform parent, int place, float step, float height)
    {
        var bg = PopupWidgets.Image(make, place < 0 ? "Own" : "Row" + (place + 1), parent.Object, "ui/panel", sliced: true);
        // The own row's place of -1 counts as 0, so it sits at the top of its holder. A board row
        // at place 2 with a step of 140 lies 280 below the top.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -(Math.Max(0, place) * step)), new Vector2(-20, height));
        // Setup looks for this group to fade the row in, and skips the fade where it is missing.
        if (place >= 0)
        {
            bg.Object.AddComponent<CanvasGroup>();
        }

        var row = bg.Object.AddComponent<EachLeaderBoardHeroicUI>();
        row._bg = bg;
        var rank = PopupWidgets.Image(make, "Rank", bg.Object, "ui/circle", sliced: false);
        rank.Rect.At(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(90, 90));
        rank.RaycastTarget = false;
        row._rankImg = rank;
        row._rankTxt = PopupWidgets.Label(make, "RankTxt", rank.Object, "", 36f);
        row._rankTxt.Rect.Fill();
        row._rankTxt.Colour = new Colour(0.1f, 0.1f, 0.2f);
        row._flag = Text(make, bg.Object, "Flag", 26f, new Vector2(122, 0), 60f, UiAlignment.MiddleCentre);
        row._nameTxt = Text(make, bg.Object, "Name", 34f, new Vector2(196, 16), HeroicRankingPopUp.NameWidth, UiAlignment.MiddleLeft);
        row._stageTxt = Text(make, bg.Object, "Stage", 28f, new Vector2(196, -28), 200f, UiAlignment.MiddleLeft);
        row._timeTxt = Text(make, bg.Object, "Time", 34f, new Vector2(-40, 0), 160f, UiAlignment.MiddleRight, right: true);
        // The button is put on the background object, so the row as a whole is the tap area; Text
        // turns ray casts off on the labels lying over it.
        row._btn = bg.Object.AddComponent<UiButton>();
        return row;
    }

    private static UiText Text(UiMaker make, SceneObject parent, string name, float size, Vector2 pos, float width, UiAlignment align, bool right = false)
    {
        var t = PopupWidgets.Label(make, name, parent, "", size, align);
        // The right flag moves anchor and pivot together, so the position counts from the right
        // edge: the time at -40 ends 40 inside the row.
        var anchor = new Vector2(right ? 1 : 0, 0.5f);
        t.Rect.Place(anchor, anchor, new Vector2(right ? 1 : 0, 0.5f), pos, new Vector2(width, size * 1.4f));
        t.RaycastTarget = false;
        return t;
    }
}
