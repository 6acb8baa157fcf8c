using System.Text;
using Game.Net.Seams;
using Game.NewEnemy;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The end screen's offer to add more of the stage's main reward for a rewarded video; the reward then counts up in
/// the collected list while the screen's buttons wait.
/// </summary>
public sealed class DoubleRewardMoneyAd : Component
{
    public const int VideoPlacementDoubleGold = 3;
    public const int Floor = 1500;
    public const int Ceiling = 5000;
    public const float CountSeconds = 1.5f;

    public WorldButton? _btn;
    public TextRenderer? _rewardTxt;
    public RewardItem _doubleReward = RewardItem.Gold;
    public int _doubleVal;

    /// <summary>The end screen whose list and buttons the payout uses.</summary>
    public GameplayWinLoseUI? screen;

    /// <summary>The payout is counting up (the end screen's buttons do not answer).</summary>
    public bool Counting { get; private set; }

    [NotCopied] private bool _asked;

    // The server paid this stage's offer: it pays a result once.
    [NotCopied] private bool _doubled;

    /// <summary>The amount offered for a stage's gold: four times it, from 1500 to 5000.</summary>
    public static int GoldOffer(int goldEarned) => Math.Clamp(goldEarned * 4, Floor, Ceiling);

    /// <summary>The offer's text: the amount, with "(x4)" while below the ceiling.</summary>
    public static string OfferText(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture) + " " + (amount < Ceiling ? "(x4)" : "");

    /// <summary>
    /// Whether an end screen offers the doubling: online, after a campaign stage (the one result the server stores and
    /// pays the offer on), with at least 200 gold earned, from stage 3 on.
    /// </summary>
    public static bool Offered(GamePlayMode mode, bool online, int goldEarned, int maxLevelNormal) =>
        online && mode == GamePlayMode.Campaign && maxLevelNormal >= 3 && goldEarned >= 200;

    /// <summary>Sets the offer up from the gold the stage earned and shows its button.</summary>
    public void LoseUIDecideToShow(int goldEarned)
    {
        _doubleReward = RewardItem.Gold;
        _doubleVal = GoldOffer(goldEarned);
        _doubled = false;
        _rewardTxt?.Localize("end-offer-gold", OfferText(_doubleVal).TrimEnd());

        Object.SetActive(true);
        _btn?.Object.SetActive(true);
        _btn?.Transform.ScaleTo(_btn.Transform.LocalScale * 0.92f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).SetUpdate(true);
    }

    public void OnDoubleRewardBtnClick()
    {
        if (_asked || Counting || _doubled)
        {
            return;
        }

        _asked = true;
        if (!ScreenServices.Of(World).Ads.DoubleStageGold(_doubleVal, paid =>
        {
            _asked = false;
            if (paid is { } gold && this.Exists())
            {
                StartRoutine(Payout(gold));
            }
        }))
        {
            _asked = false;
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, GameplaySaveMeUI.NoVideoToast.Key, []));
        }
    }

    // The server paid the gold with the video's proof; the screen counts what it paid up.
    private IEnumerator Payout(int paid)
    {
        Counting = true;
        _doubled = true;
        screen?.SetButtonsAnswer(false);
        _doubleVal = paid;
        var progress = InGameProgressManager.InstanceOrNull;
        var before = screen?.CollectedAmount(_doubleReward) ?? 0;
        progress?.AddToResourceEarned((int)_doubleReward, _doubleVal);
        var after = before + _doubleVal;
        yield return Wait.RealSeconds(0.35f);
        var t = 0f;
        while (t < CountSeconds)
        {
            t += Clock.UnscaledDeltaTime;
            screen?.ShowCollected(_doubleReward, before + (int)((after - before) * Math.Min(1f, t / CountSeconds)));
            yield return null;
        }

        screen?.ShowCollected(_doubleReward, after);
        _btn?.Object.SetActive(false);
        screen?.SetButtonsAnswer(true);
        Counting = false;
        GameLog.Info("End screen: reward doubled by " + _doubleVal);
    }

    public static DoubleRewardMoneyAd Build(World world, SceneObject parent)
    {
        var o = world.CreateObject("DoubleReward", parent);
        o.SetActive(false);
        var ad = o.AddComponent<DoubleRewardMoneyAd>();
        ad._btn = WorldButton.Create(world, o, TeskBrailo.TextKey.Of("revive-video"), Vector2.Zero, ad.OnDoubleRewardBtnClick);
        ScreenParts.Widen(ad._btn, 4.4f);
        ad._btn.Object.GetComponent<SpriteRenderer>()!.Colour = new Colour(0.2f, 0.6f, 0.3f, 0.95f);
        ad._rewardTxt = ScreenParts.SideNote(world, ad._btn);
        return ad;
    }
}

/// <summary>The piggy bank's share of the battle: gems drop into it while its counter climbs (behind the piggy bank's seam).</summary>
public sealed class PiggyBankInGameUI : Component
{
    public const float GemStep = 0.1f;
    public int gemImages = 10;
    public TextRenderer? _txt;
    public int _currentGem;
    public int _maxGem;

    /// <summary>Gems a battle's experience brings the piggy bank.</summary>
    public int GemCollected(int exp) => ScreenServices.Of(World).Piggy.GemsPerExp(exp);

    public void Setup(int currentGem, int maxGem)
    {
        _currentGem = currentGem;
        _maxGem = maxGem;
    }

    public float GetTotalAnimTime() => gemImages * GemStep;

    /// <summary>Counts from the gems before the battle to the new total, capped at the capacity.</summary>
    public IEnumerator ShowPiggy(int exp)
    {
        Object.SetActive(true);
        var end = Math.Clamp(_currentGem + GemCollected(exp), 0, _maxGem);
        var total = GetTotalAnimTime();
        var t = 0f;
        while (t < total)
        {
            t += Clock.DeltaTime;
            SetCount(_currentGem + (int)((end - _currentGem) * Math.Min(1f, t / total)));
            yield return null;
        }

        SetCount(end);
    }

    private void SetCount(int n)
    {
        _txt?.Localize("end-piggy-count", n, _maxGem);
    }

    public void HidePiggy() => Object.SetActive(false);

    /// <summary>
    /// Whether the end screen plays the piggy step: the bank is not full, the battle earned more than 1 experience,
    /// the player has logged in on more than one day, is past stage 11 and the bank has earned before.
    /// </summary>
    public static bool Plays(int gems, int capacity, int exp, int dayLogin, int maxLevelNormal, int lastGem) =>
        gems < capacity && exp > 1 && dayLogin > 1 && maxLevelNormal > 11 && lastGem != 0;
}

/// <summary>
/// The clone-and-highlight overlay: a dim over the screen, a copy of one button above it with a pointer, and the step
/// ends when the copy is pressed.
/// </summary>
public sealed class IxTutorialPanel : Component
{
    public SceneObject? fx;
    public SpriteRenderer? cg;

    [NotCopied] private SceneObject? _copy;
    [NotCopied] private WorldButton? _lifted;

    /// <summary>The copy on the panel, if a step is up.</summary>
    public SceneObject? Copy => _copy;

    /// <summary>Copies the button above the dim at its place; a press on the copy runs the step's end.</summary>
    public Transform Setup(WorldButton btn, Action? OnCompleteStep, float offset_x = 0, float offset_y = 0)
    {
        Clear();
        Object.SetActive(true);
        var copy = World.Instantiate(btn.Object, Object, keepWorldPlacement: false);
        copy.Transform.Position = btn.Transform.Position;
        copy.Transform.LocalScale = btn.Transform.LocalScale;
        copy.SetActive(true);
        foreach (var r in copy.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = EndScreenBuilder.Layer;
            r.SortingOrder += 20;
        }

        // The original under the dim does not answer while its copy stands in for it.
        _lifted = btn;
        btn.Enabled = false;
        var button = copy.GetComponent<WorldButton>()!;
        if (OnCompleteStep is not null)
        {
            button.OnClick += OnCompleteStep;
        }

        _copy = copy;
        if (fx is not null)
        {
            fx.Transform.Position = btn.Transform.Position + new Vector3(offset_x, offset_y, 0);
            fx.SetActive(true);
        }

        if (cg is not null)
        {
            cg.Colour = cg.Colour with { A = 0 };
            cg.FadeTo(0.65f, 0.2f).SetUpdate(true);
        }

        return copy.Transform;
    }

    public void Hide()
    {
        cg?.FadeTo(0f, 0.2f).SetUpdate(true);
        fx?.SetActive(false);
        Clear();
    }

    public void Clear()
    {
        if (_copy.Exists())
        {
            World.Destroy(_copy!);
        }

        _copy = null;
        if (_lifted.Exists())
        {
            _lifted!.Enabled = true;
        }

        _lifted = null;
    }

    public static IxTutorialPanel Build(World world, SceneObject parent)
    {
        var o = world.CreateObject("IxTutCanvas", parent);
        var panel = o.AddComponent<IxTutorialPanel>();
        panel.cg = ScreenParts.Dim(world, o);
        panel.cg.SortingOrder = 105;
        panel.cg.Colour = panel.cg.Colour with { A = 0 };
        panel.fx = TutPointer.Create(world, o);
        panel.fx.SetActive(false);
        ScreenParts.OnScreenLayer(world, o);
        o.SetActive(false);
        return panel;
    }
}

/// <summary>The pulsing ring that points at a button ("Tut/TutParWinContinue").</summary>
public static class TutPointer
{
    public const string Key = "Tut/TutParWinContinue";

    public static SceneObject Create(World world, SceneObject parent, Vector2? size = null)
    {
        var o = world.CreateObject(Key, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Ring;
        r.Size = size ?? new Vector2(1.4f, 1.4f);
        r.Colour = new Colour(1f, 0.9f, 0.4f, 0.9f);
        r.SortingOrder = 130;
        r.SortingLayerName = EndScreenBuilder.Layer;
        o.Transform.ScaleTo(1.12f, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetUpdate(true);
        return o;
    }

    private static Sprite Ring => field ??= Paint();

    private static Sprite Paint()
    {
        var t = ShapePainter.NewTexture("tut-pointer", 64, 64);
        new ShapePainter(t).Ring(new Vector2(32, 32), 29, 4, Colour.White);
        return new Sprite(t, pixelsPerUnit: 64f);
    }
}

/// <summary>Text of the collected-items line of an end screen.</summary>
public static class CollectedList
{
    public static string NameOf(int item) => item switch
    {
        _ when Enum.IsDefined(typeof(RewardItem), item) => RewardItemNames.Of((RewardItem)item).ToUpperInvariant(),
        _ => RewardItemNames.Of("equipment").ToUpperInvariant(),
    };

    /// <summary>What the battle earned and its end bonuses, summed by kind, in kind order.</summary>
    public static SortedDictionary<int, int> Totals(InGameProgressManager progress)
    {
        var totals = new SortedDictionary<int, int>();
        foreach (var (k, v) in progress.AllResourcesEarned.Concat(progress.RewardEndBonus))
        {
            if (v != 0)
            {
                totals[k] = totals.GetValueOrDefault(k) + v;
            }
        }

        return totals;
    }

    /// <summary>The items of the collected line, which its label's text names.</summary>
    public static string Items(IReadOnlyDictionary<int, int> totals)
    {
        if (totals.Count == 0)
        {
            return "";
        }

        var sb = new StringBuilder();
        foreach (var (k, v) in totals)
        {
            sb.Append(sb.Length == 0 ? "" : "   ").Append(RewardItemNames.Line(NameOf(k), v));
        }

        return sb.ToString();
    }
}
