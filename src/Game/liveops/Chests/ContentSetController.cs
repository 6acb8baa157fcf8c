/*
 * Runs the seasonal draw panel. BuildPanel creates the widgets and puts them in the component's
 * fields, OnCreated wires the buttons, OnStarted reads the settings and starts the countdown, and
 * OnEnabled starts the showcase. A tap goes to Open, which checks the busy flag, the connection
 * and the gems in that order, gives ChestManager the charge as a callback, shows the opening popup
 * and asks ChestServices for the draw. UpdateUI is that draw's callback and rewrites the guarantee
 * label. The busy flag and the two counters are static on ChestManager, so this panel reads them
 * but keeps no copy.
 */
using Game.App.Needs;
using Game.Equipment;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The seasonal set draw: one or ten chests for gems, each holding an equipment item the server draws ("a_"); a
/// showcase cycling through the set's pieces and a label counting the opens left to the two guaranteed rewards. As on
/// the chest panel, the gems are taken when the answer comes and the open buttons wait while an open is under way.
/// </summary>
public sealed class ContentSetController : Component
{
    private ChestServices Services => ChestServices.Of(World);

    private GameNeeds Needs => GameNeeds.Of(World);

    public const string HalftoneFade = "_HalftoneFade";
    public const int MythicalEvery = 10;
    public const int SMythicalEvery = 50;
    /// <summary>
    /// With HoldSeconds this sets the showcase's pace: 1 second in, 3 held and 1 out, so 5 seconds
    /// a piece.
    /// </summary>
    public const float FadeSeconds = 1f;
    public const float HoldSeconds = 3f;

    public UiText? _endTimeTxt;
    public UiButton? _open1;
    public UiButton? _open10;
    public UiButton? _info;
    public UiButton? _detail;
    public UiText? _guaranteedTxt;
    public UiText? _price1Txt;
    public UiText? _price10Txt;
    /// <summary>
    /// Prices are kept positive and negated by Open. Ten at once cost 2680 where ten single opens
    /// cost 3000.
    /// </summary>
    public int _price1 = 300;
    public int _price10 = 2680;
    /// <summary>
    /// One material shared by all the pieces, so a fade written to it reaches each of them; this
    /// works because Show keeps only one active.
    /// </summary>
    public Material? _material;
    public SceneObject[] _sets = [];
    public GachaSConfig? _readConfig;
    /// <summary>
    /// Seconds left in the season, loaded from the settings by OnStarted and lowered by
    /// EndCountdown.
    /// </summary>
    public int _cd;

    /// <summary>The showcase piece shown now.</summary>
    public int ShownSet { get; private set; }

    /// <summary>
    /// Keeps the listeners from being added twice, which would make one tap call its handler twice.
    /// </summary>
    private bool _wired;

    /// <summary>Opens left before a reward that comes every <paramref name="every"/> opens (the counter may run past it).</summary>
    public static int Left(int counted, int every) => every - PelUtil.Wrap(counted, 0, every);

    /// <summary>
    /// Counters of 7 and 50 read 3 times and 50 times: 10 - 7 is 3, while 50 wraps to 0 and a whole
    /// cycle of 50 is left.
    /// </summary>
    public static string GuaranteeText(string verb, int msC, int msC2) =>
        verb + " <color=purple>Mythical</color> after " + Left(msC, MythicalEvery).ToString(CultureInfo.InvariantCulture) + " times \n"
        + "<color=purple>S-Mythical</color> after " + Left(msC2, SMythicalEvery).ToString(CultureInfo.InvariantCulture) + " times";

    protected override void OnCreated()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        _open1?.OnClick.AddListener(OnOpen1BtnClick);
        _open10?.OnClick.AddListener(OnOpen10BtnClick);
        _info?.OnClick.AddListener(OnInfoBtnClick);
        _detail?.OnClick.AddListener(OnDetailBtnClick);
    }

    protected override void OnStarted()
    {
        // The labels show the same fields Open charges, written once here; a price changed later
        // needs its label written again.
        Set(_price1Txt, _price1.ToString(CultureInfo.InvariantCulture));
        Set(_price10Txt, _price10.ToString(CultureInfo.InvariantCulture));

        // The record may hold the settings bare or wrapped in "gs"; both read the same.
        _readConfig = ChestManager.ParseConfig(TeskOther.GetAsset("gs")) ?? new GachaSConfig();
        // The countdown runs on its own copy, so the settings object keeps the value it was read
        // with.
        _cd = _readConfig.tE;
        StartRoutine(EndCountdown());
    }

    protected override void OnEnabled()
    {
        // At -1 ChestManager holds no counter to show, so the stored ones are read; absent ones
        // count as 0 and the label starts at 10 and 50.
        if (ChestManager.msC == -1)
        {
            Set(_guaranteedTxt, GuaranteeText("Guaranteed", Game.State.Mirror.DataManager.GetDataInt("msC", 0), Game.State.Mirror.DataManager.GetDataInt("msC2", 0)));
        }

        StartRoutine(Showcase());
    }

    /// <summary>
    /// Passing the flag each frame frees the buttons again without the end of an open having to
    /// tell this panel.
    /// </summary>
    protected override void OnFrame() => ChestPopUpController.Lock([_open1, _open10], ChestManager.OpenBusy);

    /// <summary>The season's end: seconds left from the settings, counted down every real second.</summary>
    private IEnumerator EndCountdown()
    {
        while (true)
        {
            // Lowered before it is shown, so 3600 first reads as 3599 and 1 gives an empty label
            // at once. The loop goes on after zero and keeps the label empty.
            _cd -= 1;
            if (_cd > 0)
            {
                _endTimeTxt?.Localize("set-ends-in", TimeExtension.ConvertSecondToDHMString(_cd));
            }
            else
            {
                _endTimeTxt?.Verbatim("");
            }
            yield return Wait.RealSeconds(1f);
        }
    }

    private IEnumerator Showcase()
    {
        // Without pieces there is nothing to index or wrap around, so the routine ends before its
        // loop.
        if (_sets.Length == 0)
        {
            yield break;
        }

        ShownSet = 0;
        Show(0);
        WriteFade(1f);
        while (true)
        {
            WriteFade(0f);
            yield return Fade(0f, 4f);
            yield return Wait.RealSeconds(HoldSeconds);
            yield return Fade(4f, 0f);
            // The piece changes while the fade stands at 0, so the swap is not seen. With four
            // pieces, index 3 is followed by 0.
            ShownSet = PelUtil.Wrap(ShownSet + 1, 0, _sets.Length);
            Show(ShownSet);
        }
    }

    private IEnumerator Fade(float from, float to)
    {
        var tween = PelUtil.TweenFloat(World, from, to, WriteFade, FadeSeconds).SetTarget(this);
        // Waits on the tween itself and not on a fixed time, so the next step cannot start while
        // this one still writes the fade.
        yield return Wait.Until(() => !tween.IsActive);
    }

    private void Show(int index)
    {
        for (var i = 0; i < _sets.Length; i++)
        {
            _sets[i].SetActive(i == index);
        }
    }

    /// <summary>The halftone fade (0 hidden, 4 fully shown) goes to the material and, as alpha, to the piece on show.</summary>
    private void WriteFade(float value)
    {
        _material?.SetFloat(HalftoneFade, value);
        // The length check covers a panel without pieces, where ShownSet 0 is already out of
        // range. Only the shown piece's alpha is written.
        if (ShownSet < _sets.Length && _sets[ShownSet].GetComponent<CanvasGroup>() is { } group)
        {
            // Maps the halftone range onto alpha: 1 gives 0.25, 2 gives 0.5, and values outside 0
            // to 4 are clamped.
            group.Alpha = Math.Clamp(value / 4f, 0f, 1f);
        }
    }

    public void OnOpen1BtnClick() => Open(1, _price1, ConsumeGemPos.OPEN_CHEST_MYTHICAL);

    public void OnOpen10BtnClick() => Open(10, _price10, ConsumeGemPos.OPEN_CHEST_MYTHICAL_10);

    public void OnInfoBtnClick() => CanvasPopup.instance?.ShowSetWinterChestInfo();

    public void OnDetailBtnClick() => CanvasPopup.instance?.ShowSetWinterDetailInfo();

    /// <summary>
    /// Shared path of both buttons. Each check returns before ChestManager is touched, so a
    /// rejected tap leaves no open under way.
    /// </summary>
    private void Open(int count, int price, ConsumeGemPos position)
    {
        // OnFrame locks the buttons only once a frame, so a second tap before that has to be
        // stopped here.
        if (ChestManager.OpenBusy)
        {
            return;
        }

        if (!Needs.Session.IsOnline)
        {
            Needs.Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return;
        }

        // The check takes the change to be made, not the price, hence the minus: a single open
        // asks about -300.
        if (!CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Gem, -price))
        {
            Needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ChestServices.NotEnoughGemKey, []));
            return;
        }

        ChestManager.ChestOpenInQueue = count;
        // The gems are not taken on this line; the callback holds the price that was just checked
        // and the spending position that goes with the count.
        ChestManager.BeginOpen(() => CurrencyDataSystem.ChangeGem(World, -price, position));
        CanvasPopup.instance?.ShowChestOpenPopUp(false, null);
        Services.Openings.DrawSpecial(count, UpdateUI);
        OpenChestCommon(count);
    }

    public void UpdateUI()
    {
        // The draw may answer after the panel is gone, and its labels must not be touched then.
        if (this.Exists())
        {
            Set(_guaranteedTxt, GuaranteeText("Get", ChestManager.msC, ChestManager.msC2));
        }
    }

    /// <summary>
    /// Open calls this straight after asking for the draw, not from the draw's callback.
    /// </summary>
    private void OpenChestCommon(int count) => Services.Openings.Counted(count);

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // ---- Template ----

    /// <summary>The set's pieces on show, one at a time.</summary>
    public static readonly (ItemName Name, ItemType Type)[] SetPieces =
    [
        (ItemName.WinterWyvernRocket, ItemType.Weapon), (ItemName.WinterWyvernCoreEnergy, ItemType.CoreEnergy),
        (ItemName.WinterWyvernArmor, ItemType.Armor), (ItemName.WinterWyvernChip, ItemType.Chip),
    ];

    /// <summary>The panel over the chest cards (same size), inactive until the season button opens it.</summary>
    public static ContentSetController BuildPanel(UiMaker make, SceneObject parent)
    {
        var root = PopupWidgets.Image(make, "SeasonSet", parent, "ui/panel", sliced: true);
        root.Colour = new Colour(0.2f, 0.35f, 0.6f);
        root.Rect.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, -40), new Vector2(-40, -90));
        // Switched off before the component is added and left off, because OnCreated marks itself
        // done on its first run and would skip buttons whose fields are still null.
        root.Object.SetActive(false);
        var panel = root.Object.AddComponent<ContentSetController>();
        var title = PopupWidgets.Label(make, "Title", root.Object, TextKey.Of("equip-set-winter"), 42f);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-200, 56));
        title.OutlineWidth = 2;
        panel._endTimeTxt = Label(make, root.Object, "EndTime", new Vector2(0, -80), 30f);
        panel._info = PopupWidgets.ButtonAt(make, "Info", root.Object, "", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(64, 64));
        // Written verbatim because it is a plain letter and not a text key. The button must have a
        // child named "Text", or this throws.
        panel._info.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("i");
        panel._detail = PopupWidgets.ButtonAt(make, "Detail", root.Object, TextKey.Of("equip-set"), new Vector2(1, 1), new Vector2(-150, -50), new Vector2(110, 64));
        var back = PopupWidgets.ButtonAt(make, "Back", root.Object, TextKey.Of("ui-back"), new Vector2(0, 1), new Vector2(85, -50), new Vector2(130, 64));
        // Only hides the panel; the component and its fields stay for the next showing.
        back.OnClick.AddListener(() => root.Object.SetActive(false));

        panel._material = new Material(MaterialShaders.Sprite, "SetShowcase");
        var sets = new List<SceneObject>();
        foreach (var (name, type) in SetPieces)
        {
            var piece = make.Rect("Set" + sets.Count, root.Object).At(new Vector2(0.25f, 0.5f), new Vector2(0, -70), new Vector2(260, 260));
            // The group's alpha fades icon and name together; the name label is not given the
            // halftone material and would otherwise stay visible.
            piece.Object.AddComponent<CanvasGroup>();
            var art = piece.Object.AddComponent<UiImage>();
            art.Sprite = Game.Equipment.UI.EquipmentUiArt.Icon(name, type);
            art.PreserveAspect = true;
            art.Material = panel._material;
            art.RaycastTarget = false;
            var label = PopupWidgets.Label(make, "Name", piece.Object, Spaced(name.ToString()), 28f);
            label.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(60, 40));
            label.OutlineWidth = 2;
            // All pieces share one spot, so they start hidden and Show turns on one.
            piece.Object.SetActive(false);
            sets.Add(piece.Object);
        }

        panel._sets = [.. sets];
        panel._guaranteedTxt = PopupWidgets.Label(make, "Guarantee", root.Object, "", 30f);
        panel._guaranteedTxt.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -125), new Vector2(-40, 90));
        panel._guaranteedTxt.OutlineWidth = 2;
        // Gives back the price label too, which stays without its number until OnStarted writes
        // it.
        panel._open1 = ChestPopUpController.PriceButton(make, root.Object, "Open1", "x1", new Vector2(0.75f, 0), 190, out panel._price1Txt);
        panel._open10 = ChestPopUpController.PriceButton(make, root.Object, "Open10", "x10", new Vector2(0.75f, 0), 90, out panel._price10Txt);
        return panel;
    }

    /// <summary>"WinterWyvernArmor" reads "Winter Wyvern Armor".</summary>
    public static string Spaced(string name)
    {
        // The extra 4 leaves room for the added spaces; "WinterWyvernCoreEnergy" needs three.
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // The index test avoids a leading space. Every later capital gets one, so "ABC" would
            // read "A B C".
            if (i > 0 && char.IsUpper(name[i]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString();
    }

    private static UiText Label(UiMaker make, SceneObject parent, string name, Vector2 at, float size)
    {
        var label = PopupWidgets.Label(make, name, parent, "", size);
        label.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), at, new Vector2(-40, 44));
        label.OutlineWidth = 2;
        return label;
    }
}
