/*
 * Runs the reveal of one opened chest from the state that ChestManager holds. Show starts
 * ShowRoutine, which waits for MainEquipment; Opening then builds the reward cells and FlyOut
 * animates them. CompleteOpening ends the show, reached by a timer or by OnSkipBtnClick, and
 * closing leads to GoAway, which lowers ChestOpenInQueue and asks Chain for the next chest. The
 * queue number also picks the item, the chaos core share and the count label, so it must stay
 * fixed while a popup is being built. The cells only display rewards; nothing is granted here.
 */
using Engine.Skeletal;
using Game;
using Game.App.Needs;
using Game.Equipment;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>What a chest popup asks of the screen that started a ten-open: the next chest.</summary>
public interface IChestOpenChain
{
    /// <summary>
    /// Called from GoAway once the queue has been lowered, and only while the answer has another
    /// item to show. The answer stays in ChestManager, so the next popup finds its result waiting
    /// and needs no new draw.
    /// </summary>
    void OpenMythChestContinue();
}

/// <summary>
/// One chest being opened: waits for the draw answer (at most <see cref="ChestServices.AnswerTimeout"/> real seconds),
/// plays the chest, draws and grants the secondary rewards, flies the cells out of the chest and closes on a tap. A
/// ten-open is ten of these, each asking <see cref="Chain"/> for the next as it goes away.
/// </summary>
[Popup("chestOpen", PopupLayer.Front)]
public sealed class ChestOpenPopUp : BasePopupUI, IPopup
{
    private GameNeeds Needs => GameNeeds.Of(World);
    public const string SoundRare = "OpenRareChest";
    public const string SoundMyth = "OpenMythicalChest";
    public const string SoundEnd = "OpenChest_End";
    public const string UnknownAmount = "<size=34>??? </size> ";

    /// <summary>The screen that chains a ten-open (the chest panel sets itself here when it wakes).</summary>
    public static IChestOpenChain? Chain;

    public SkeletalGraphic? _normalChest;
    public SkeletalGraphic? _mythChest;
    public RectTransform? _startPos;
    public RectTransform[] _allDesPos = [];
    public string _openAnim = ChestArt.OpenAnim;
    public string _openEndedAnim = ChestArt.IdleAnim;
    public string _skinCommon = ChestArt.SkinNames[0];
    public string _skinRare = ChestArt.SkinNames[1];
    public string _skinEpic = ChestArt.SkinNames[2];
    public string _skinMyth = ChestArt.SkinNames[3];
    public string _skinUnique = ChestArt.SkinNames[4];
    public string _skinLegend = ChestArt.SkinNames[5];
    public string _skinImmortal = ChestArt.SkinNames[6];
    public UiButton? _tapPanel;
    public UiButton? _tapSkipPanel;
    public UiText? _chestCountTxt;
    /// <summary>
    /// Starts as the very array held by ChestArt, not a copy: writing to an element would change
    /// the tints there too. GetColor needs all seven entries.
    /// </summary>
    public Colour[] _rareColors = ChestArt.RarityColours;
    public UiImage? _effectImg;
    public UiImage? _rotationImg;
    public float _effectDur = 0.6f;
    /// <summary>
    /// Base number for the tween ids of the cells; TweenId adds a small offset to it.
    /// </summary>
    public int _startId = 3215890;

    /// <summary>
    /// Entry 0 is the chaos core share and the server's paid rows follow in their order. Reward n −
    /// 1 belongs to cell n, because cell 0 is the main item.
    /// </summary>
    public List<(RewardItem Kind, int Amount)> _secondaryRewards = [];

    /// <summary>
    /// Cell 0 is the main item. The array is sized before the cells are made, so an element can
    /// still be null and readers check for that.
    /// </summary>
    public RectTransform[] _allRewardGob = [];

    [NotCopied] public ItemData? _mainReward;
    [NotCopied] public EquipmentUiInfo? _mainRewardComp;

    private bool _isNormal;
    private bool _opened;
    private bool _completed;
    /// <summary>
    /// Set before World.Destroy in both Fail and GoAway, so that OnDestroyed can tell an end
    /// already dealt with from one forced from outside.
    /// </summary>
    private bool _goneAway;
    /// <summary>
    /// The timed completion, kept so that a skip can stop it.
    /// </summary>
    private Routine? _completion;

    /// <summary>The popup's state for tests and a quick look.</summary>
    public bool IsOpened => _opened;

    public bool IsCompleted => _completed;

    public bool IsNormalChest => _isNormal;

    /// <summary>The amount label text of each cell, in cell order.</summary>
    public IEnumerable<string> CellTexts => _allRewardGob.Where(c => c is not null).Select(c => c.Object.Find("Amount")?.GetComponent<UiText>()?.Text ?? "");

    public void Show(bool isNormalChest, Action? closeCallBack)
    {
        DailyQuestManager.SetQuestInsideHome(QuestInHome.OpenChest);
        _isNormal = isNormalChest;
        if (closeCallBack is not null)
        {
            _onCloseAction.AddListener(closeCallBack);
        }

        // The template is left inactive by BuildTemplate, so the popup is activated before its
        // routine starts.
        Object.SetActive(true);
        StartRoutine(ShowRoutine());
    }

    protected override void OnStarted()
    {
        // The cells are children of _startPos, which was made before the chests. Raising the
        // chests puts them later in the sibling order, so the cells come out from behind them, and
        // the count is raised last to stay on top.
        _normalChest?.Object.SetAsLastSibling();
        _mythChest?.Object.SetAsLastSibling();
        _chestCountTxt?.Object.SetAsLastSibling();
        _tapPanel?.Object.SetActive(false);
        SetColor(ItemRarity.None);
        // Scaled to nothing until ShowRoutine has an answer and sets the scale back to 1.
        ScaleChests(0f);
    }

    private void ScaleChests(float s)
    {
        foreach (var chest in Chests())
        {
            chest.Transform.LocalScale = new Vector3(s);
        }
    }

    private IEnumerable<SkeletalGraphic> Chests()
    {
        if (_normalChest is not null)
        {
            yield return _normalChest;
        }

        if (_mythChest is not null)
        {
            yield return _mythChest;
        }
    }

    private IEnumerator ShowRoutine()
    {
        // Real time is used so that a slowed or paused game clock does not stretch the wait. In a
        // later chest of a ten-open the answer is already stored, and the loop is passed without
        // waiting.
        var start = Clock.RealTimeSinceStartup;
        while (ChestManager.MainEquipment is null)
        {
            // Ended without a result (refused, or given up): nothing to show.
            if (!ChestManager.OpenPending || Clock.RealTimeSinceStartup - start >= ChestServices.AnswerTimeout)
            {
                Fail();
                yield break;
            }

            yield return null;
        }

        _opened = true;
        OpenPopup(0f, 0f);
        _normalChest?.Object.SetActive(_isNormal);
        _mythChest?.Object.SetActive(!_isNormal);
        var items = ChestManager.MainEquipment;
        if (items.Length >= 2 && _chestCountTxt is not null)
        {
            // A queue of 10 gives 1/10 and a queue of 1 gives 10/10. The label stays empty for a
            // single open.
            _chestCountTxt.Text = (11 - ChestManager.ChestOpenInQueue).ToString(CultureInfo.InvariantCulture) + "/10";
        }

        ScaleChests(1f);
        Game.Util.GameLog.Info("Chest opened: " + (_isNormal ? "rare" : "myth") + ", " + (_isNormal ? "4" : "6") + " cells"
            + (items.Length >= 2 ? ", " + _chestCountTxt?.Text : ""));
        yield return Opening();
    }

    private void Fail()
    {
        // Drops the payment and clears the queue. After a refusal nothing is pending any more, so
        // this does not count an abandoned answer; after a timeout it does, and ChestManager then
        // ignores that answer when it arrives.
        ChestManager.AbandonOpen();
        Needs.Popups.HideWaiting();
        Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ChestServices.FailedKey, []));
        // The state is already cleared, so neither GoAway nor OnDestroyed may act on it again.
        _goneAway = true;
        World.Destroy(Object);
    }

    /// <summary>Index of this popup's main item in the answer: item 10 − queue of a ten-open, item 0 of a single open.</summary>
    public static int MainIndex(int itemCount, int queue) => itemCount > 1 ? 10 - queue : 0;

    private IEnumerator Opening()
    {
        Needs.Sounds.Play(_isNormal ? SoundRare : SoundMyth);
        var count = _isNormal ? 4 : 6;
        // Raised while the cells are built and lowered in the finally block, so an exception
        // cannot leave clicks blocked.
        MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, 1);
        try
        {
            var items = ChestManager.MainEquipment!;
            // In a ten-open, queue 10 shows item 0 and queue 1 shows item 9. The clamp keeps the
            // index inside an answer that holds fewer items than the queue expects.
            var main = Math.Clamp(MainIndex(items.Length, ChestManager.ChestOpenInQueue), 0, items.Length - 1);
            var raw = items[main];
            _mainReward = EquipmentWSExtension.ConvertChecked(raw);
            var shares = ChestManager.ChaosCoreArr;
            // Shares are read from the back: queue 10 takes share 9 and queue 1 takes share 0.
            // With 57 cores over ten chests, the first shows 12 and the last −5, which AmountText
            // turns into the unknown mark. An index outside the array shows 0.
            var shareIndex = ChestManager.ChestOpenInQueue - 1;
            _secondaryRewards.Clear();
            _secondaryRewards.Add((RewardItem.ChaosCore, shareIndex >= 0 && shareIndex < shares.Length ? shares[shareIndex] : 0));

            // The secondary rewards are the server's: drawn and paid with the open, its answer's balances in the mirror.
            if (main < ChestManager.SecondaryRewards.Count)
            {
                // Two cells are already taken by the main item and the chaos cores, which leaves
                // room for 2 paid rows in a rare chest and 4 in a mythic one.
                foreach (var paid in ChestManager.SecondaryRewards[main].Take(count - 2))
                {
                    _secondaryRewards.Add(((RewardItem)paid.k, paid.n));
                    Game.Util.GameLog.Info(FormattableString.Invariant($"Chest secondary reward {(RewardItem)paid.k} x{paid.n}, paid by the server"));
                }
            }

            // A cell for the main item and each reward paid.
            count = Math.Min(count, _secondaryRewards.Count + 1);
            // With one paid row in a rare chest, the cores and that row make 2 rewards, so count
            // drops from 4 to 3 and only the first three destinations stay active.
            for (var i = 0; i < _allDesPos.Length; i++)
            {
                _allDesPos[i].Object.SetActive(i < count);
            }

            _allRewardGob = new RectTransform[count];

            MakeMainCell(raw);
            for (var n = 1; n < count; n++)
            {
                MakeSecondaryCell(n);
            }
        }
        finally
        {
            // The block always ends, whatever went wrong above.
            MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, 0);
        }

        yield return FlyOut();
    }

    private void MakeMainCell(EquipmentWSExtension.ItemRawData? raw)
    {
        var make = new UiMaker(World);
        var frame = PopupWidgets.Image(make, "Main", _startPos!.Object, "ui/slot", sliced: true);
        frame.Rect.SizeDelta = new Vector2(150, 150);
        var group = frame.Object.AddComponent<CanvasGroup>();
        // The item is null when the raw data could not be converted. The cell is still made, as a
        // Common one without icon or name, so the rest of the show has its cell 0.
        var rarity = _mainReward?.Rarity ?? ItemRarity.Common;
        var icon = make.Rect("Icon", frame.Object).Fill(15, 30, 15, 10).Object.AddComponent<UiRawImage>();
        icon.Texture = _mainReward is { } item ? EquipmentIcons.Get(item.Type, raw?.sT ?? 0, item.Rarity) : null;
        var name = PopupWidgets.Label(make, "Amount", frame.Object, _mainReward?.Name.ToString() ?? "", 22f);
        name.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(40, 36));
        name.Colour = GetColor(rarity);
        name.OutlineWidth = 2;
        frame.Object.SetActive(false);
        _mainRewardComp = frame.Object.AddComponent<EquipmentUiInfo>();
        _mainRewardComp.mainCG = group;
        if (_mainReward is not null)
        {
            TeskBrailo.CanvasPopup.Forget(_mainRewardComp.Setup(_mainReward));
            name.Text = _mainReward.Name.ToString();
        }

        // Kept dim during the flight; CompleteOpening brings it up through ShowAlpha.
        group.Alpha = 0.35f;
        _allRewardGob[0] = frame.Rect;
        // The two top tiers take the immortal skin whatever their rarity. Both chests are given
        // the skin, though only one of them is active.
        var skin = _mainReward is { Tier: ItemTier.TierSS or ItemTier.TierSSS } ? _skinImmortal : SkinOf(rarity);
        foreach (var chest in Chests())
        {
            chest.SetSkin(skin);
        }
    }

    /// <summary>The chest skin of a rarity.</summary>
    public string SkinOf(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Rare => _skinRare,
        ItemRarity.Epic => _skinEpic,
        ItemRarity.Mythical => _skinMyth,
        ItemRarity.Unique => _skinUnique,
        ItemRarity.Legendary => _skinLegend,
        ItemRarity.Immortal => _skinImmortal,
        _ => _skinCommon,
    };

    /// <summary>The chest skin now shown.</summary>
    public string? ShownSkin => (_isNormal ? _normalChest : _mythChest)?.Skeleton?.Skin?.Name;

    private void MakeSecondaryCell(int n)
    {
        if (n - 1 >= _secondaryRewards.Count)
        {
            return;
        }

        // Cell n shows reward n − 1: cell 1 is the chaos cores, cell 2 the first paid row.
        var (kind, amount) = _secondaryRewards[n - 1];
        var template = DefaultRewardCells.Template(World, (int)kind, kind.ToString(), ArtOf(kind), TintOf(kind));
        var cell = World.Instantiate(template, _startPos!.Object, false);
        cell.SetActive(false);
        var rect = cell.GetComponent<RectTransform>()!;
        _allRewardGob[n] = rect;
        if (cell.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            PopupTweens.FadeGroup(group, 1f, 0.2f, this);
        }

        if (cell.Find("Amount")?.GetComponent<UiText>() is { } label)
        {
            label.Text = AmountText(kind, amount);
        }
    }

    /// <summary>A cell's amount: unknown for a negative share, else the reward dialog's form.</summary>
    public static string AmountText(RewardItem kind, int amount) =>
        amount < 0 ? UnknownAmount : ItemRewardContent.AmountText((int)kind, amount);

    private static string ArtOf(RewardItem kind) => CategoryOf(kind)?.Img ?? "ui/slot";

    private static Colour TintOf(RewardItem kind) => CategoryOf(kind)?.Colour ?? Colour.White;

    private static RewardItemCategory? CategoryOf(RewardItem kind)
    {
        // A kind without a category, or a lookup that throws InvalidOperationException, gives
        // null. The callers then fall back to the plain slot picture and white, so the cell still
        // appears.
        try
        {
            return RewardBonusManager.Bag._rewardItemCategories.Find(c => c.RewardItem == kind);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private float OpenDuration => (_isNormal ? _normalChest : _mythChest)?.AnimationDuration(_openAnim) ?? 0f;

    /// <summary>
    /// Offsets are i for the scale, 2i for the move and 3i for the spin. They overlap between
    /// cells: offset 2 is both the scale of cell 2 and the move of cell 1. An id therefore does not
    /// name a single tween, and the skip ends them all together.
    /// </summary>
    private string TweenId(int n) => (_startId + n).ToString(CultureInfo.InvariantCulture);

    private IEnumerator FlyOut()
    {
        _tapSkipPanel?.Object.SetActive(true);
        var shown = _isNormal ? _normalChest : _mythChest;
        if (shown?.Play(0, _openAnim, false) is { } entry)
        {
            void Ended(TrackEntry done)
            {
                // Only the end of this open animation starts the idle. An end reported for another
                // entry, such as the idle itself, is ignored.
                if (done == entry)
                {
                    PlayIdle();
                }
            }

            shown.State!.AddCompleteHandler(Ended);
        }

        var d = OpenDuration;
        var n = _allRewardGob.Length;
        foreach (var cell in _allRewardGob)
        {
            if (cell is not null)
            {
                // Cells start at zero size, so they can be active for the layout without being
                // seen before their tween begins.
                cell.Transform.LocalScale = Vector3.Zero;
                cell.Object.SetActive(true);
            }
        }

        // One frame for the layout to place the destinations of a popup made this frame.
        yield return null;
        for (var i = n - 1; i >= 0; i--)
        {
            if (_allRewardGob[i] is not { } cell)
            {
                continue;
            }

            // Higher cells leave first and the main item last. With an open animation of 1.2 s and
            // six cells, cell 5 starts at 0.8 s, cell 1 at 1.2 s and cell 0 at 1.3 s.
            var delay = d + 0.1f - (0.1f * i);
            var main = i == 0;
            var time = main ? 1f : 0.5f;
            cell.Transform.ScaleTo(main ? 1.55f : 1f, time).SetDelay(delay).SetId(TweenId(i));
            cell.Transform.MoveTo(_allDesPos[i].Transform.Position, time).SetDelay(delay).SetId(TweenId(2 * i));
            cell.Transform.SpinSelfY(main ? 14f : 8f, main ? 3f : 1f, i < 4, Ease.OutQuint).SetDelay(delay).SetId(TweenId(3 * i));
        }

        // For the same six cells this is 1.2 + 0.6 + 2 = 3.8 s, well after the main cell has
        // reached its place at 2.3 s.
        _completion = StartRoutine(CompleteLater(d + (0.1f * n) + 2f));
    }

    private IEnumerator CompleteLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        CompleteOpening();
    }

    private void PlayIdle()
    {
        foreach (var chest in Chests())
        {
            chest.Play(0, _openEndedAnim, true);
        }
    }

    /// <summary>Once per popup: the main cell lights up, the glow takes the rarity and the tap layer comes 0.5 s later.</summary>
    private void CompleteOpening()
    {
        // Both the timer and the skip come here; the flag lets only the first of them through, so
        // the end sound and the tap layer come once.
        if (_completed)
        {
            return;
        }

        _completed = true;
        PlayIdle();
        _mainRewardComp?.ShowAlpha(0.2f);
        // The colour is set before the fade starts, since setting it afterwards would put the
        // alpha back. Only the glow fades out; the rays keep the rarity colour.
        SetColor(_mainReward?.Rarity ?? ItemRarity.None);
        if (_effectImg is not null)
        {
            PopupTweens.FadeGraphic(_effectImg, 0f, _effectDur, this, unscaled: false);
        }

        StartRoutine(ShowTapLater());
        Needs.Sounds.Play(SoundEnd);
        Game.Util.GameLog.Info("Chest open complete");
    }

    private IEnumerator ShowTapLater()
    {
        // After a skip neither layer is active during this half second, so a quick second tap does
        // not close the popup before the rewards are seen.
        yield return Wait.Seconds(0.5f);
        _tapPanel?.Object.SetActive(true);
        _tapSkipPanel?.Object.SetActive(false);
    }

    public void OnSkipBtnClick()
    {
        if (_completed)
        {
            return;
        }

        var tweens = World.Tweens();
        // Uses the same three offsets as FlyOut. Completing the tweens, not just stopping them,
        // puts each cell at its final size and place.
        for (var i = 0; i < _allRewardGob.Length; i++)
        {
            tweens.KillId(TweenId(i), complete: true);
            tweens.KillId(TweenId(2 * i), complete: true);
            tweens.KillId(TweenId(3 * i), complete: true);
        }

        _tapSkipPanel?.Object.SetActive(false);
        StopRoutine(_completion);
        CompleteOpening();
        foreach (var chest in Chests())
        {
            // CompleteOpening has just put the idle on track 0. This replaces it with the open
            // animation and queues the idle behind it, so it has to come after that call; the
            // other way round, the idle would replace both.
            chest.Play(0, _openAnim, false, 100f);
            chest.State?.AddAnimation(0, _openEndedAnim, true);
        }
    }

    public void SetColor(ItemRarity rarity)
    {
        var c = GetColor(rarity);
        foreach (var image in (ReadOnlySpan<UiImage?>)[_effectImg, _rotationImg])
        {
            if (image is not null)
            {
                image.Colour = c;
            }
        }
    }

    /// <summary>
    /// Rarities 0 to 6 index the tints, 7 is fully transparent and hides the glow and rays, and any
    /// other value throws.
    /// </summary>
    public Colour GetColor(ItemRarity rarity) => (int)rarity switch
    {
        >= 0 and <= 6 => _rareColors[(int)rarity],
        7 => new Colour(0f, 0f, 0f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(rarity)),
    };

    public override void ClosePopup()
    {
        base.ClosePopup();
        GoAway();
    }

    /// <summary>The popup ends: one fewer to show, then the next chest of a ten-open or the end of the open.</summary>
    private void GoAway()
    {
        if (_goneAway)
        {
            return;
        }

        // Set before the destroy, because OnDestroyed would otherwise clear the answer that the
        // next chest still needs.
        _goneAway = true;
        World.Destroy(Object);
        Game.Util.GameLog.Info("Chest popup closed");
        ChestManager.ChestOpenInQueue -= 1;
        var items = ChestManager.MainEquipment?.Length ?? 0;
        // The queue is already lowered, so this is the item index the next popup will use: after
        // the first of ten, the queue is 9 and next is 1. With only 4 items, the fourth popup
        // lowers the queue to 6, next is 4, and the open ends.
        var next = 10 - ChestManager.ChestOpenInQueue;
        if (ChestManager.ChestOpenInQueue < 1 || items < 2 || next >= items)
        {
            // Fewer items than chests left ends the open here, with what was shown.
            ChestManager.ChestOpenInQueue = 0;
            ChestManager.ClearLastChestData();
            return;
        }

        Chain?.OpenMythChestContinue();
    }

    /// <summary>
    /// The _opened test matters as well: a template or a copy that never showed a result must not
    /// wipe the state of an open running elsewhere.
    /// </summary>
    protected override void OnDestroyed()
    {
        // Closed some other way (a scene change): the open ends with it.
        if (!_goneAway && _opened)
        {
            ChestManager.ChestOpenInQueue = 0;
            ChestManager.ClearLastChestData();
        }

        base.OnDestroyed();
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var root = make.Rect(key.Name, null).Fill();
        var cg = root.Object.AddComponent<CanvasGroup>().Hide();
        var popup = root.Object.AddComponent<ChestOpenPopUp>();
        popup.mainCG = cg;
        popup._destroyOnDisable = true;
        var bg = make.Rect("Background", root.Object).Fill().Object.AddComponent<UiRawImage>();
        bg.Colour = new Colour(0.02f, 0.03f, 0.08f, 0.88f);

        UiImage Glow(string name, Engine.Rendering.Sprite sprite, float size)
        {
            var rt = make.Rect(name, root.Object).At(new Vector2(0.5f), new Vector2(0, 120), new Vector2(size, size));
            var image = rt.Object.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            return image;
        }

        popup._rotationImg = Glow("Rotation", ChestArt.Rays, 900);
        popup._effectImg = Glow("Effect", ChestArt.Glow, 760);

        // The glow behind the reward drifts through the hues and back while the popup is up.
        var hue = popup._effectImg.Object.AddComponent<IxHueEffectAIO>();
        hue.hueShiftTo = 120;
        hue.delayTime = 0.4f;
        hue.timelife = 1.6f;

        SkeletalGraphic Chest(string name, bool mythic)
        {
            var rt = make.Rect(name, root.Object).At(new Vector2(0.5f), new Vector2(0, -40), new Vector2(400, 300));
            var graphic = rt.Object.AddComponent<SkeletalGraphic>();
            graphic.Scale = 2.6f;
            graphic.Data = ChestArt.Chest(mythic);
            // OnStarted raises the chests above the tap layers, so they must let taps through to
            // them.
            graphic.RaycastTarget = false;
            // Both stay inactive until ShowRoutine activates the one that fits the open.
            rt.Object.SetActive(false);
            return graphic;
        }

        popup._normalChest = Chest("RareChest", false);
        popup._mythChest = Chest("MythChest", true);
        popup._startPos = make.Rect("Start", root.Object).At(new Vector2(0.5f), new Vector2(0, 120), new Vector2(10, 10));

        // Destinations: the main reward above the chest, the others in a row below it.
        var destinations = new RectTransform[6];
        destinations[0] = make.Rect("Des0", root.Object).At(new Vector2(0.5f), new Vector2(0, 560), new Vector2(150, 150));
        for (var i = 1; i < 6; i++)
        {
            // The five places are 210 apart and centred: x runs from −420 for i = 1 through 0 for
            // i = 3 to 420 for i = 5.
            destinations[i] = make.Rect("Des" + i, root.Object).At(new Vector2(0.5f), new Vector2(-420 + ((i - 1) * 210), -420), new Vector2(150, 150));
        }

        popup._allDesPos = destinations;
        popup._chestCountTxt = PopupWidgets.LabelAt(make, "Count", root.Object, "", 60f, new Vector2(0.5f), new Vector2(0, 820), new Vector2(400, 90));
        popup._chestCountTxt.OutlineWidth = 3;

        UiButton Layer(string name, string text)
        {
            var rt = make.Rect(name, root.Object).Fill();
            var hit = rt.Object.AddComponent<UiRawImage>();
            // Invisible, but it gives the button a target over the full screen. Each layer starts
            // inactive: FlyOut shows the skip layer, and ShowTapLater swaps it for the closing
            // one.
            hit.Colour = new Colour(0f, 0f, 0f, 0f);
            var button = rt.Object.AddComponent<UiButton>();
            button.TargetGraphic = hit;
            var label = PopupWidgets.LabelAt(make, "Text", rt.Object, text, 44f, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(800, 70));
            rt.Object.SetActive(false);
            return button;
        }

        popup._tapSkipPanel = Layer("TapSkip", "");
        popup._tapSkipPanel.OnClick.AddListener(popup.OnSkipBtnClick);
        popup._tapPanel = Layer("Tap", "Tap to close");
        popup._tapPanel.OnClick.AddListener(popup.CloseByBackSystem);
        root.Object.SetActive(false);
        return root.Object;
    }

    protected override void OnCreated()
    {
        base.OnCreated();

        // A copy shares the template's skeletons; each popup poses its own.
        foreach (var chest in Chests())
        {
            // Not an empty step: assigning the data again is what gives this copy a skeleton of
            // its own. Without it, a skin or animation set here would show on other copies.
            chest.Data = chest.Data;
        }
    }
}
