using Engine.Skeletal;
using Game.App.Needs;
using Game.UI.Popups;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The home screen's piggy: it counts the gems earned since it was last shown up (hopping when it already held some),
/// chimes "eGem" four times meanwhile, and shows the full mark once the piggy is full.
/// </summary>
public sealed class PggyEarnCrystalUI : Component
{
    public const string GemSound = "eGem";

    public SkeletalGraphic? skePiggy;
    public UiText? tmeshPiggyGem;
    public SceneObject? gobComplete;

    [NotCopied] private InAppManager? _shop;

    protected override void OnEnabled()
    {
        _shop = InAppManager.instance;
        if (_shop is not null)
        {
            _shop.handleBuyPack += ListnerBuyPiggyPack;
        }

        if (PiggyBankManager.instance is not { IsReady: true } piggy)
        {
            // Home can come up before the piggy has read its records; it shows them once read.
            PiggyBankManager.Ready -= OnPiggyReady;
            PiggyBankManager.Ready += OnPiggyReady;
            return;
        }

        Present(piggy);
    }

    private void OnPiggyReady()
    {
        PiggyBankManager.Ready -= OnPiggyReady;
        if (this.Exists() && Object.ActiveInHierarchy && PiggyBankManager.instance is { } piggy)
        {
            Present(piggy);
        }
    }

    private void Present(PiggyBankManager piggy)
    {
        if (!piggy.isFlagShowAnimPiggyEarn)
        {
            ShowGemPiggy();
            return;
        }

        piggy.isFlagShowAnimPiggyEarn = false;
        if (piggy.lastGem > 0 && skePiggy?.State is { } state)
        {
            state.SetAnimation(0, PiggyArt.Action, false);
            state.RemoveCompleteHandler(OnAnimationDone);
            state.AddCompleteHandler(OnAnimationDone);
        }

        StartRoutine(CountUp(piggy));
        StartRoutine(Chime());
    }

    protected override void OnDisabled()
    {
        PiggyBankManager.Ready -= OnPiggyReady;
        if (_shop is not null)
        {
            _shop.handleBuyPack -= ListnerBuyPiggyPack;
            _shop = null;
        }

        skePiggy?.State?.RemoveCompleteHandler(OnAnimationDone);
    }

    private void OnAnimationDone(TrackEntry entry)
    {
        if (entry.AnimationName == PiggyArt.Action)
        {
            EndAction();
        }
    }

    private IEnumerator CountUp(PiggyBankManager piggy)
    {
        yield return Wait.RealSeconds(0.5f);
        piggy.UpdateLastGem(v => SetGems(v), () =>
        {
            if (this.Exists())
            {
                ShowGemPiggy();
            }
        });
    }

    private IEnumerator Chime()
    {
        yield return Wait.RealSeconds(0.5f);
        for (var i = 0; i < 4; i++)
        {
            GameNeeds.Of(World).Sounds.Play(GemSound);
            yield return Wait.RealSeconds(0.2f);
        }
    }

    public void EndAction() => skePiggy?.State?.SetAnimation(0, PiggyArt.Idle, true);

    public void ShowGemPiggy()
    {
        if (PiggyBankManager.instance is not { } piggy)
        {
            return;
        }

        var config = piggy.GetConfig();
        if (config.currGem < config.gemMax)
        {
            gobComplete?.SetActive(false);
            skePiggy?.State?.SetAnimation(0, PiggyArt.Idle, true);
            SetGems(config.currGem);
        }
        else
        {
            gobComplete?.SetActive(true);
            skePiggy?.State?.SetAnimation(0, PiggyArt.Full, true);
        }
    }

    /// <summary>A piggy bought: the next piggy's start shows at once (the index moves on after this event).</summary>
    public void ListnerBuyPiggyPack(ShopID id)
    {
        if (id is < ShopID.piggy1 or > ShopID.piggy4 || PiggyBankManager.instance is not { } piggy)
        {
            return;
        }

        var next = piggy.GetNextConfig();
        skePiggy?.State?.SetAnimation(0, PiggyArt.Idle, true);
        SetGems(next.gemMin);
        gobComplete?.SetActive(false);
    }

    private void SetGems(int gems)
    {
        if (tmeshPiggyGem is not null)
        {
            tmeshPiggyGem.Text = "<sprite=1>" + gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The widget under <paramref name="parent"/>: the piggy, its gem count below and the full mark above.</summary>
    public static PggyEarnCrystalUI Build(UiMaker make, SceneObject parent, Vector2 position)
    {
        PiggyArt.Register(make.World);
        var rt = make.Rect("PggyEarnCrystalUI", parent).At(new Vector2(0.5f), position, new Vector2(200, 200));
        var widget = rt.Object.AddComponent<PggyEarnCrystalUI>();
        var pig = make.Rect("Piggy", rt.Object).At(new Vector2(0.5f), new Vector2(0, 10), new Vector2(160, 128));
        var graphic = PopupWidgets.Figure(pig.Object);
        graphic.Data = PiggyArt.Widget;
        widget.skePiggy = graphic;
        var label = PopupWidgets.LabelAt(make, "Gems", rt.Object, "", 34f, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(220, 44));
        label.Sprites = DailyArt.Sprites(make.World);
        label.OutlineWidth = 2;
        widget.tmeshPiggyGem = label;
        var full = PopupWidgets.TopLabel(make, "Full", rt.Object, TextKey.Of("piggy-full"), 32f, -6, new Vector2(160, 40));
        full.Colour = new Engine.Maths.Colour(1f, 0.85f, 0.2f);
        full.OutlineWidth = 2;
        full.Object.SetActive(false);
        widget.gobComplete = full.Object;
        return widget;
    }
}
