/*
 * Draws the season ranking and handles claiming, resetting and buying passes. Build creates the
 * twenty rows, the buttons and the hidden pass panel; Open then shows the popup and fills it from
 * PvPRanking and PvPSeasonMirror. UpdateUI covers the buttons, the hint and the passes, while
 * UpdateRows covers the rows and also runs on four events of the mirror. Claims and store
 * purchases are sent with a callback, next to a routine that gives up after AnswerTimeout. The
 * _locked flag, set through Lock, blocks closing and further purchases during a reset or a
 * purchase.
 */
using Engine.Serialisation;
using Game.App.Needs;
using Game.App.Scenes;
using PelScripts;
using TeskBrailo;

namespace Game.PvP;

/// <summary>
/// The season ranking: twenty rank rows (points, the free, plus and premium reward, own rank highlighted, higher ranks
/// dimmed, locks and claimed marks), the season's time left, claim all ("psc"), the reset into the new season ("psr")
/// and the two passes bought through the store ("psb"). A claim or a purchase that gets no answer in 15 s ends with
/// a toast instead of keeping the spinner or the lock up.
/// </summary>
public sealed class PvPRankingPopup : Component
{
    /// <summary>
    /// Sets the content height, each row's position and the opening scroll offset together: 20 rows
    /// make 2400, of which the 1200 high view shows ten.
    /// </summary>
    public const float RowHeight = 120f;
    /// <summary>
    /// Seconds on the unscaled clock; the daily strip uses the same limit for its claims.
    /// </summary>
    public const float AnswerTimeout = 15f;
    public const float ResetLockSeconds = 1.5f;
    public const string NoAnswerKey = "pvp-no-answer";
    public const string PaymentFailKey = "pvp-payment-failed";
    public const string PassRefusedKey = "pvp-pass-refused";
    public const string ClaimRefusedKey = "pvp-season-claim-refused";

    private static readonly Colour RowColour = new(0.15f, 0.18f, 0.3f);
    /// <summary>
    /// RowShown tells the own row by comparing with this colour, so it has to differ from
    /// RowColour.
    /// </summary>
    private static readonly Colour OwnColour = new(0.2f, 0.55f, 0.35f);
    private static readonly Colour ActiveColour = new(0.49f, 1f, 0.54f);

    public const string PassActiveKey = "lbl-pass-active";

    /// <summary>
    /// Rows are indexed by rank, 0 to 19, here and in the mirror's point list; the inner arrays
    /// below are indexed by track: 0 free, 1 plus, 2 premium.
    /// </summary>
    private readonly UiImage[] _bg = new UiImage[20];
    private readonly UiImage[] _black = new UiImage[20];
    private readonly UiText[][] _rewardTexts = new UiText[20][];
    /// <summary>
    /// Reward texts without a mark, filled in BuildRow. UpdateRows builds each shown text from
    /// these, so marks don't pile up when it runs again.
    /// </summary>
    private readonly string[][] _rewardNames = new string[20][];
    private UiText _resetTxt = null!;
    private UiButton _claimAllBtn = null!;
    private UiButton _resetBtn = null!;
    private RectTransform _content = null!;
    private RectTransform _passInfo = null!;
    private UiText _passTxt = null!;
    private UiButton _btnPurchase1 = null!;
    private UiButton _btnPurchase2 = null!;
    private UiText _plusPriceTxt = null!;
    private UiText _premiumPriceTxt = null!;
    private UiText _plusActiveTxt = null!;
    private UiText _premiumActiveTxt = null!;
    /// <summary>
    /// True during the reset animation and while the store's answer is awaited; Close and BuyPass
    /// do nothing meanwhile.
    /// </summary>
    private bool _locked;

    public bool ClaimVisible => _claimAllBtn.Object.ActiveSelf;

    public bool ResetVisible => _resetBtn.Object.ActiveSelf;

    public string HintText => _resetTxt.Text;

    public bool InputLocked => _locked;

    /// <summary>The content's offset from its start: gaps × row height.</summary>
    public float ScrollOffset => _content.AnchoredPosition.Y;

    public void Build(RectTransform root)
    {
        BootScenes.Label(root, TextKey.Of("pvp-season-ranking"), 72, new Vector2(0, 860));
        _resetTxt = BootScenes.Label(root, "", 40, new Vector2(0, 770), 1000);
        // One heading a column, over the rows' rank, points and three tracks.
        string[] headings = ["pvp-col-rank", "pvp-col-points", "pvp-col-free", "pvp-col-plus", "pvp-col-premium"];
        // The last three must match the reward columns in BuildRow, -40 + 215 × track, and the
        // first two the name and point labels there.
        float[] columns = [-420, -240, -40, 175, 390];
        for (var c = 0; c < headings.Length; c++)
        {
            var header = BootScenes.Label(root, TextKey.Of(headings[c]), 30, new Vector2(columns[c], 700), c < 2 ? 180 : 210);
            header.Colour = new Colour(0.7f, 0.75f, 0.9f);
        }

        var view = UiObjects.Create("Rows", root).At(new Vector2(0.5f), new Vector2(0, 60), new Vector2(1040, 1200));
        view.AddComponent<UiRectMask>();
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        // Anchored and pivoted at the top, so a positive Y offset moves the list up and brings
        // lower rows into view.
        _content = UiObjects.Create("Content", view).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, RowHeight * 20));
        scroll.Content = _content;
        scroll.Viewport = view;
        for (var i = 0; i < 20; i++)
        {
            BuildRow(i);
        }

        // Claim and reset sit in the same place; PvPRanking.Buttons never shows the two together.
        _claimAllBtn = PvPRoomScreen.Btn(root, TextKey.Of("pvp-claim-all"), new Vector2(-260, -650), new Vector2(460, 120), OnClaimAllBtnClick);
        _resetBtn = PvPRoomScreen.Btn(root, TextKey.Of("pvp-new-season"), new Vector2(-260, -650), new Vector2(460, 120), OnResetBtnClick);
        PvPRoomScreen.Btn(root, TextKey.Of("pvp-passes"), new Vector2(260, -650), new Vector2(460, 120), OnInfoPurchasePackBtnClick);
        PvPRoomScreen.Btn(root, TextKey.Of("lbl-close"), new Vector2(0, -820), new Vector2(400, 110), Close);

        _passInfo = PvPRoomScreen.Cover(root, "PassInfo");
        BootScenes.Label(_passInfo, TextKey.Of("pvp-season-passes"), 64, new Vector2(0, 500));
        _passTxt = BootScenes.Label(_passInfo, "", 36, new Vector2(0, 330), 960);
        _plusPriceTxt = BootScenes.Label(_passInfo, "", 40, new Vector2(-260, 120), 460);
        _premiumPriceTxt = BootScenes.Label(_passInfo, "", 40, new Vector2(260, 120), 460);
        _btnPurchase1 = PvPRoomScreen.Btn(_passInfo, TextKey.Of("pvp-buy-plus"), new Vector2(-260, 0), new Vector2(460, 120), () => BuyPass(true));
        _btnPurchase2 = PvPRoomScreen.Btn(_passInfo, TextKey.Of("pvp-buy-premium"), new Vector2(260, 0), new Vector2(460, 120), () => BuyPass(false));
        // An owned pass shows its mark where its price and buy button were: nothing left to pay for.
        _plusActiveTxt = BootScenes.Label(_passInfo, "", 44, new Vector2(-260, 60), 460).Localize(PassActiveKey);
        _premiumActiveTxt = BootScenes.Label(_passInfo, "", 44, new Vector2(260, 60), 460).Localize(PassActiveKey);
        _plusActiveTxt.Colour = _premiumActiveTxt.Colour = ActiveColour;
        PvPRoomScreen.Btn(_passInfo, TextKey.Of("lbl-close"), new Vector2(0, -300), new Vector2(400, 110), () => _passInfo.Object.SetActive(false));
        _passInfo.Object.SetActive(false);
    }

    private void BuildRow(int i)
    {
        // Row i hangs i × 120 below the top, so row 3 starts at -360; its height of 112 leaves a
        // gap of 8 to the next.
        var row = UiObjects.Create("Rank " + i.ToString(CultureInfo.InvariantCulture), _content)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -RowHeight * i), new Vector2(-20, RowHeight - 8));
        _bg[i] = row.AddComponent<UiImage>();
        _bg[i].Sprite = FlowArt.Panel;
        _bg[i].RaycastTarget = false;
        var name = BootScenes.Label(row, PvPSeasonMirror.ShownRankName(World, i, true), 30, new Vector2(-420, 0), 180);
        name.Colour = PvPRankIcons.Colour(PvPSeasonMirror.GetRankName(i, false));
        BootScenes.Label(row, PvPSeasonMirror.ArenaRankPointRequired[i].ToString(CultureInfo.InvariantCulture), 32, new Vector2(-240, 0), 160);
        _rewardTexts[i] = new UiText[3];
        _rewardNames[i] = new string[3];
        for (var track = 0; track < 3; track++)
        {
            // The entry is null when the table failed to load or has no such rank, and the cell
            // then stays without a reward name.
            var entry = PvPRanking.Entry(PvPRanking.Table(), track, i);
            _rewardTexts[i][track] = BootScenes.Label(row, "", 26, new Vector2(-40 + 215 * track, 0), 210);
            _rewardNames[i][track] = entry is null ? "" : RewardText(entry.RewardItem, entry.Amount);
        }

        // Created after the labels so that it lies over them; UpdateRows turns it on for ranks
        // above the one held.
        _black[i] = UiObjects.Create("Dim", row).Fill().AddComponent<UiImage>();
        _black[i].Sprite = FlowArt.Panel;
        _black[i].Colour = new Colour(0f, 0f, 0f, 0.55f);
        _black[i].RaycastTarget = false;
    }

    public static string RewardText(RewardItem item, int amount) => RewardItemNames.Line(item, amount);

    protected override void OnCreated()
    {
        // These events are static and would outlive the popup, so OnDestroyed has to take off each
        // handler added here; a new event needs a line in both.
        PvPSeasonMirror.ResetSeasonEvent += UpdateRows;
        PvPSeasonMirror.ClaimAllEvent += UpdateRows;
        PvPSeasonMirror.BuyPlusEvent += UpdateRows;
        PvPSeasonMirror.BuyPremiumEvent += UpdateRows;
    }

    protected override void OnDestroyed()
    {
        PvPSeasonMirror.ResetSeasonEvent -= UpdateRows;
        PvPSeasonMirror.ClaimAllEvent -= UpdateRows;
        PvPSeasonMirror.BuyPlusEvent -= UpdateRows;
        PvPSeasonMirror.BuyPremiumEvent -= UpdateRows;
    }

    public void Open()
    {
        Object.SetActive(true);
        UpdateUI();
        UpdateRows();
        // Leaves one row visible above the player's: rank index 5 gives 4 gaps and an offset of
        // 480, while the first rank gives -1 and -120.
        _content.AnchoredPosition = new Vector2(0, PvPRanking.PlacementGaps() * RowHeight);
        InAppManager.instance?.GetPrice(_plusPriceTxt, ShopID.arenaplus);
        InAppManager.instance?.GetPrice(_premiumPriceTxt, ShopID.arenapremium);
        World.Log.Info("PvP room: ranking opened, " + PvPSeasonMirror.GetRankName(PvPSeasonMirror.ShownRankIndex(), false)
            + (ClaimVisible ? ", claim" : "") + (ResetVisible ? ", reset" : ""));
    }

    private void Close()
    {
        // A running reset or purchase must end first; the press is dropped, not remembered.
        if (!_locked)
        {
            Object.SetActive(false);
        }
    }

    public void UpdateUI()
    {
        var (claim, reset) = PvPRanking.Buttons();
        _claimAllBtn.Object.SetActive(claim);
        _resetBtn.Object.SetActive(reset);
        _resetTxt.Text = PvPRanking.Hint();
        RefreshPassButtons();
    }

    public void UpdateRows()
    {
        for (var i = 0; i < 20; i++)
        {
            var s = PvPRanking.Row(i);
            _bg[i].Colour = s.Own ? OwnColour : RowColour;
            _black[i].Object.SetActive(s.Dimmed);
            _rewardTexts[i][0].Text = Mark(_rewardNames[i][0], s.ClaimedFree, false);
            _rewardTexts[i][1].Text = Mark(_rewardNames[i][1], s.ClaimedPlus, s.LockedPlus);
            _rewardTexts[i][2].Text = Mark(_rewardNames[i][2], s.ClaimedPremium, s.LockedPremium);
        }
    }

    /// <summary>
    /// Claimed is tested first, so a track that is both claimed and locked shows only the claimed
    /// mark; with neither, the plain name stands.
    /// </summary>
    private string Mark(string name, bool claimed, bool locked) =>
        name + (claimed ? "\n<color=#7CFF8A>" + LocalizeManager.Peek(World, "quest-claimed", []) + "</color>"
            : locked ? "\n<color=#FF9A7A>" + LocalizeManager.Peek(World, "lbl-locked", []) + "</color>" : "");

    /// <summary>The state of a row as drawn (tests read it).</summary>
    public (bool Own, bool Dimmed, string Plus) RowShown(int i) => (_bg[i].Colour == OwnColour, _black[i].Object.ActiveSelf, _rewardTexts[i][1].Text);

    // ---- Claim and reset ----

    public void OnClaimAllBtnClick()
    {
        PvPRoomLinks.Click();
        if (!PvPSeasonCalls.RequestClaimEndSeason(OnClaimAnswered))
        {
            return; // one claim at a time
        }

        // Shown only once the request is accepted, because it takes that request's answer or
        // ClaimTimeout to bring the spinner down again.
        ServerProcessUI.Instance?.ShowWaiting();
        StartRoutine(ClaimTimeout());
    }

    private IEnumerator ClaimTimeout()
    {
        // Ends quietly when the answer clears ClaimPending. After 15 seconds ForgetClaim drops the
        // wait, which lets a new claim be sent, and the spinner is hidden here because no answer
        // did it.
        var start = World.Clock.UnscaledTime;
        while (PvPSeasonCalls.ClaimPending)
        {
            if (World.Clock.UnscaledTime - start >= AnswerTimeout)
            {
                PvPSeasonCalls.ForgetClaim();
                ServerProcessUI.Instance?.HideWaiting();
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NoAnswerKey, []));
                yield break;
            }

            yield return null;
        }
    }

    // The server paid the claim (its balances are in the mirror already); a refusal paid nothing.
    private void OnClaimAnswered(JsonNode? d)
    {
        // Comes before the destroyed check: the spinner belongs to ServerProcessUI and would stay
        // up if the popup had gone meanwhile.
        ServerProcessUI.Instance?.HideWaiting();
        if (IsDestroyed)
        {
            return;
        }

        if (d is null)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ClaimRefusedKey, []));
            UpdateUI();
            return;
        }

        var shown = ShowPaid(d);
        World.Log.Info("PvP room: season rewards claimed, " + shown.ToString(CultureInfo.InvariantCulture) + " entries");
        UpdateUI();
    }

    // Shows what an answer paid; returns how many entries.
    private int ShowPaid(JsonNode d)
    {
        var (kinds, amounts) = Game.Net.Commands.ServerGrants.Paid(d);
        // An answer may carry nothing to show; the reward window then stays closed, and the 0
        // returned tells OnPassPaid that no season reward came along.
        if (kinds.Count > 0)
        {
            PvPRoomLinks.Of(World).Paid.Show([.. kinds], [.. amounts]);
        }

        return kinds.Count;
    }

    public void OnResetBtnClick()
    {
        PvPRoomLinks.Click();
        // The season call goes out first, and the mirror is moved on without waiting for an
        // answer.
        PvPSeasonCalls.ResetToNewSeason();
        PvPSeasonMirror.ResetToNewSeason();
        // Hidden at once so that reset can't be pressed again during the animation; UpdateUI at
        // the end of ResetRoutine decides which buttons return.
        _claimAllBtn.Object.SetActive(false);
        _resetBtn.Object.SetActive(false);
        StartRoutine(ResetRoutine());
    }

    private IEnumerator ResetRoutine()
    {
        Lock(true);
        var from = _content.AnchoredPosition;
        var start = World.Clock.UnscaledTime;
        while (World.Clock.UnscaledTime - start < ResetLockSeconds)
        {
            // t runs from 0 towards 1: with a starting offset of 960, 0.75 s in gives t = 0.5 and
            // an offset of 480.
            var t = (World.Clock.UnscaledTime - start) / ResetLockSeconds;
            _content.AnchoredPosition = Vector2.Lerp(from, Vector2.Zero, t);
            yield return null;
        }

        // The loop ends before a frame with t = 1, so the exact top is set here.
        _content.AnchoredPosition = Vector2.Zero;
        UpdateUI();
        Lock(false);
        World.Log.Info("PvP room: new season, " + _resetTxt.Text);
    }

    private void Lock(bool on)
    {
        _locked = on;
        // The flag alone stops Close and BuyPass; PelManager, when there is one, is asked to block
        // clicks as well.
        if (PelManager.instanceExists)
        {
            PelManager.Instance.PreventClickAll(on);
        }
    }

    // ---- Passes ----

    public void OnInfoPurchasePackBtnClick()
    {
        PvPRoomLinks.Click();
        _passTxt.Localize("pvp-passes-info");
        RefreshPassButtons();
        _passInfo.Object.SetActive(true);
    }

    private void RefreshPassButtons()
    {
        ShowPass(PvPSeasonMirror.PlusActive, _btnPurchase1, _plusPriceTxt, _plusActiveTxt);
        ShowPass(PvPSeasonMirror.PremiumActive, _btnPurchase2, _premiumPriceTxt, _premiumActiveTxt);
        World.Log.Info("PvP room: passes plus " + (PvPSeasonMirror.PlusActive ? "active" : "to buy")
            + ", premium " + (PvPSeasonMirror.PremiumActive ? "active" : "to buy"));
    }

    // A price is an offer: it shows only beside its buy button.
    private static void ShowPass(bool active, UiButton buy, UiText price, UiText mark)
    {
        buy.Object.SetActive(!active);
        price.Object.SetActive(!active);
        mark.Object.SetActive(active);
    }

    public void BuyPass(bool plus)
    {
        if (_locked)
        {
            return;
        }

        Lock(true);
        // Shared by the store callback and the time-out through capture. The callback sets it, so
        // a second answer is ignored; the time-out leaves it false, so a payment confirmed after
        // 15 seconds is still passed to OnPassPaid.
        var answered = false;
        StartRoutine(PurchaseTimeout(() => answered));
        PvPRoomLinks.Purchase(plus ? ShopID.arenaplus : ShopID.arenapremium, (success, cancelled) =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            Lock(false);
            if (success)
            {
                OnPassPaid(plus);
            }
            else if (!cancelled)
            {
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PaymentFailKey, []));
            }
        });
    }

    // A purchase that never starts (offline, store not up) gives no answer: the lock ends after the time-out.
    private IEnumerator PurchaseTimeout(Func<bool> answered)
    {
        // The flag comes in as a function because an iterator can't have a ref parameter, and a
        // plain bool would be copied as false when the routine is created.
        var start = World.Clock.UnscaledTime;
        while (!answered())
        {
            if (World.Clock.UnscaledTime - start >= AnswerTimeout)
            {
                Lock(false);
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NoAnswerKey, []));
                yield break;
            }

            yield return null;
        }
    }

    // The pass flag waits for the server: "psb" is resent until answered, so a paid pass is never lost. A pass bought
    // after the season's claim is paid by the server with that answer.
    private void OnPassPaid(bool plus)
    {
        PvPSeasonCalls.BuySeasonPack(plus, d =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (d is null)
            {
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PassRefusedKey, []));
                return;
            }

            // The mirror is changed here and not at payment, so ShowPass goes on offering the pass
            // until the server has answered.
            if (plus)
            {
                PvPSeasonMirror.BuyPlus();
            }
            else
            {
                PvPSeasonMirror.BuyPremium();
            }

            // Entries in the answer mean that season rewards for this pass were paid along with
            // it, so the claim is announced too.
            if (ShowPaid(d) > 0)
            {
                PvPSeasonMirror.RaiseClaimAll();
            }

            UpdateUI();
            World.Log.Info("PvP room: " + (plus ? "plus" : "premium") + " pass recorded");
        });
    }
}
