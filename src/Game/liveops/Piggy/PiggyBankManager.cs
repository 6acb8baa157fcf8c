using Game.App;
using Game.App.Hub;
using Game.UI.Popups;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>One piggy of the table: its product, the gems it starts with and the gems at which it is full.</summary>
public readonly record struct PiggyPack(ShopID sku, int gemMin, int gemMax, float xMin, float xMax);

/// <summary>The four piggies, in order; the position is the piggy index.</summary>
public sealed class PiggyConfig
{
    public List<PiggyPack> piggyPacks =
    [
        new(ShopID.piggy1, 200, 500, 1.3f, 3.1f),
        new(ShopID.piggy2, 600, 1500, 1.2f, 3.0f),
        new(ShopID.piggy3, 1500, 3600, 1.3f, 3.0f),
        new(ShopID.piggy4, 3000, 7400, 1.2f, 3.0f),
    ];
}

/// <summary>A piggy as the dialog shows it: its product, the gems in it, its start and full amounts, its index.</summary>
public readonly record struct PiggyValue(ShopID sku, int currGem, int gemMin, int gemMax, int index);

public delegate void EarnEXP(int exp);

/// <summary>
/// The piggy bank: stages fill the current piggy with gems (5 per experience point) up to its maximum; buying it pays
/// what it holds and moves on to the next, bigger piggy (the fourth repeats). The server pays the gems and moves
/// "PigI"/"PigG" on; this side only reads them back from the mirror.
/// </summary>
public sealed class PiggyBankManager : Component, IManager
{
    public const string IndexKey = "PigI";
    public const string GemKey = "PigG";
    public const int DefaultGems = 200;
    public const int LastIndex = 3;

    public static PiggyBankManager? instance;

    public event EarnEXP? earnEXP;

    /// <summary>Raised when the set-up has read the records (the home widget may be up before it).</summary>
    public static event Action? Ready;

    /// <summary>The records have been read since the last sign-in.</summary>
    public bool IsReady { get; private set; }

    public int currGem;
    public int lastGem;
    public bool isFlagShowAnimPiggyEarn;
    public int expToPiggyEarn = 5;
    public int pigIndex;
    public PiggyConfig piggyConfig = new();

    public bool isPiggyBankFull => currGem >= piggyConfig.piggyPacks[pigIndex].gemMax;

    /// <summary>How many handlers listen to the end screen's experience (one while signed in).</summary>
    public int EarnListeners => earnEXP?.GetInvocationList().Length ?? 0;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void Init()
    {
        isFlagShowAnimPiggyEarn = true;
        StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        // Unhooked first: the hub runs Init again after every re-login, and each hook would earn once more.
        earnEXP -= EarnExp;
        earnEXP += EarnExp;
        piggyConfig = new PiggyConfig();
        ReadRecords();
        lastGem = 0;
        WireScreens();
        IsReady = true;
        Ready?.Invoke();
        GameLog.Info("==Init " + nameof(PiggyBankManager) + " Done==");
        yield return null;
    }

    /// <summary>The index and gems as the mirror holds them; an index outside the table is clamped.</summary>
    public void ReadRecords()
    {
        pigIndex = ClampIndex(Values.GetDataInt(IndexKey, 0));
        currGem = Values.GetDataInt(GemKey, DefaultGems);
        PublishFull();
    }

    public static int ClampIndex(int stored) => Math.Clamp(stored, 0, LastIndex);

    public void UserLogOutEvent()
    {
        earnEXP -= EarnExp;
        IsReady = false;
    }

    /// <summary>Raised by the end screen with the stage's experience.</summary>
    public void RaiseEarnExp(int exp) => earnEXP?.Invoke(exp);

    public void EarnExp(int exp)
    {
        if (exp < 1)
        {
            return;
        }

        var max = piggyConfig.piggyPacks[pigIndex].gemMax;
        if (currGem >= max)
        {
            return;
        }

        isFlagShowAnimPiggyEarn = true;
        currGem = (int)Math.Min(max, currGem + ((long)exp * expToPiggyEarn));
        Values.SendSetDataAsync(GemKey, currGem);
        PublishFull();
    }

    public void ReloadCurrentGem()
    {
        if (isPiggyBankFull)
        {
            currGem = piggyConfig.piggyPacks[pigIndex].gemMin;
            Values.SendSetDataAsync(GemKey, currGem);
            PublishFull();
        }
    }

    public void BuyPiggy(int productId)
    {
        var shop = InAppManager.instance;
        if (shop is null)
        {
            GameLog.Warning("The piggy bank cannot be bought: the store layer is not up.");
            return;
        }

        shop.RegisterFollowUp((ShopID)productId, _ => ReadRecords());
        shop.PurchaseProduct((ShopID)productId, null, BuyPiggyCallBack);
    }

    /// <summary>The server moved the piggy on with the grant; the mirror holds its answer.</summary>
    public void BuyPiggyCallBack(PurchaseCallBack result)
    {
        if (result.success)
        {
            ReadRecords();
        }
    }

    public PiggyValue GetConfig() => ValueAt(pigIndex);

    public PiggyValue GetNextConfig() => ValueAt(Math.Clamp(pigIndex + 1, 0, piggyConfig.piggyPacks.Count - 1));

    private PiggyValue ValueAt(int index)
    {
        var p = piggyConfig.piggyPacks[index];
        return new PiggyValue(p.sku, currGem, p.gemMin, p.gemMax, index);
    }

    /// <summary>Counts <see cref="lastGem"/> up to the gems now in the piggy over half a second of real time.</summary>
    public void UpdateLastGem(Action<int>? step, Action? done)
    {
        var value = lastGem;
        World.Tweens().To(() => value, v =>
            {
                value = v;
                lastGem = v;
                step?.Invoke(v);
            }, currGem, 0.5f)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                lastGem = currGem;
                done?.Invoke();
            });
    }

    /// <summary>Developer operation: stores 300 gems without touching the piggy in memory.</summary>
    public void Test() => Values.SendSetDataAsync(GemKey, 300);

    private void PublishFull()
    {
        if (PopupServices.Of(World).Rules is DefaultOpenerRules rules)
        {
            rules.IsPiggyBankFull = isPiggyBankFull;
            if (TeskManager.instance?.teskOther is { dayLogin: > 0 } days)
            {
                rules.LoginDayNumber = days.dayLogin;
            }
        }
    }

    // The win screen's piggy step reads and feeds this piggy.
    private void WireScreens() => PelScripts.ScreenServices.Of(World).Piggy = new ScreenLink();

    /// <summary>The live piggy bank as the win screen sees it.</summary>
    private sealed class ScreenLink : PelScripts.IPiggyBankLink
    {
        public (int Gems, int Capacity) Bank => instance is { } p ? (p.currGem, p.piggyConfig.piggyPacks[p.pigIndex].gemMax) : (0, 0);

        public void Earn(int exp) => instance?.RaiseEarnExp(exp);

        public void Open() => _ = CanvasPopup.instance?.ShowPiggyBank();

        public int GemsPerExp(int exp) => exp * (instance?.expToPiggyEarn ?? 5);

        public int LastGem => instance?.lastGem ?? 0;

        public int DayLogin => TeskManager.instance?.teskOther?.dayLogin ?? -1;
    }
}
