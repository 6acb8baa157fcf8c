using Game.Equipment;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using PelScripts;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The shop on its chest tab with recording seams; answers are handed in as the answer handler would.</summary>
public abstract class ChestFixture : PopupFixture
{
    protected ChestFixture()
    {
        // Static state comes first, so that the seed, services and gem count set below are not
        // wiped by a reset.
        MirrorStatics.Reset();
        ChestManager.Reset();
        PelScripts.RewardAssets.Reset();
        Game.Util.EngineRandom.Seed(World, 7);
        Openings = new RecordingOpenings();
        World.Services.Set(new ChestServices(World, Openings));
        TestNeeds.Use(World, n => n with { Popups = Popups, Session = Session, Sounds = Sounds, Videos = Videos });
        // The starting gems, on which the balances in the tests rest: a rare open takes 2000 to
        // 1910.
        Values.SetData("crystal", 2000);
    }

    public override void Dispose()
    {
        ChestManager.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    protected RecordingOpenings Openings { get; }

    /// <summary>The shown questions stay open unless a test answers them first.</summary>
    protected RecordingPopups Popups { get; } = new() { Answer = null };

    protected ScriptedSession Session { get; } = new();

    protected ScriptedVideos Videos { get; } = new();

    protected bool IsOnline
    {
        get => Session.IsOnline;
        set => Session.IsOnline = value;
    }

    protected List<string> Toasts => Popups.Toasts;

    protected List<(int Md, int V)> Sent => Openings.Draws;

    protected List<int> Achievements => Openings.Counts;

    protected List<string> Tracked => Openings.Reports;

    protected RecordingSounds Sounds { get; } = new();

    /// <summary>
    /// Null until OpenShop has run, so Panel can't be read before that either.
    /// </summary>
    protected DialogInapp Shop { get; private set; } = null!;

    protected ChestPopUpController Panel => Shop.chestPanel!;

    protected void OpenShop(int tab = 6)
    {
        Canvas.ShowDialogIAP(tab, 0);
        // Waits for the dialog to show the requested tab, not just to exist, then gives it another
        // half second before the test taps anything.
        Host.StepUntil(() => World.FindObjectOfType<DialogInapp>() is { ShownTab: var t } && t == tab, 60, "the shop");
        Shop = World.FindObjectOfType<DialogInapp>()!;
        Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Every item gets a new id, so a test can tell the items of one answer apart.
    /// </summary>
    protected static EquipmentWSExtension.ItemRawData Item(int rarity, int tier = 0, int type = 0) =>
        new() { id = Guid.NewGuid().ToString("N"), sT = 0, r = rarity, t = type, lv = 1, tr = tier };

    /// <summary>
    /// The draw answer of <paramref name="count"/> items, each open with the secondary rewards the server drew (gold, gems,
    /// two stones), stored as the answer handler stores it.
    /// </summary>
    protected static void Answer(int count, int v, int mC = 0, int rarity = 1, int tier = 0) =>
        ChestManager.GetGacha(new EquipmentWSExtension.GachaData
        {
            d = [.. Enumerable.Range(0, count).Select(_ => Item(rarity, tier))],
            v = v,
            mC = mC,
            sr = [.. Enumerable.Range(0, count).Select(_ => new List<EquipmentWSExtension.PaidRow>
            {
                new() { k = (int)RewardItem.Gold, n = 3000 }, new() { k = (int)RewardItem.Gem, n = 40 },
                new() { k = (int)RewardItem.Stone5, n = 2 }, new() { k = (int)RewardItem.Stone6, n = 1 },
            })],
        });

    /// <summary>
    /// Looked up again on each read: null once a popup has closed, and the next popup in a chain of
    /// ten.
    /// </summary>
    protected ChestOpenPopUp? Popup => World.FindObjectOfType<ChestOpenPopUp>();

    protected ChestOpenPopUp WaitOpened()
    {
        // The popup already exists while it waits for the answer, so finding it is not enough;
        // IsOpened has to be true.
        Host.StepUntil(() => Popup is { IsOpened: true }, 120, "the chest popup opened");
        return Popup!;
    }

    protected void Skip(ChestOpenPopUp popup)
    {
        Host.Step(3);
        popup.OnSkipBtnClick();
        // The tap layer appears half a second after the skip, so 0.6 seconds is just enough for
        // the close tap that follows.
        Host.StepSeconds(0.6f);
    }

    /// <summary>Skips the fly-out and taps the close layer.</summary>
    protected void SkipAndClose(ChestOpenPopUp popup)
    {
        Skip(popup);
        Assert.True(popup._tapPanel!.Object.ActiveSelf);
        Tap(popup._tapPanel);
        Host.Step(2);
    }

    /// <summary>Records the draws sent, the openings counted and the reports made.</summary>
    protected sealed class RecordingOpenings : IChestOpenings
    {
        public List<(int Md, int V)> Draws { get; } = [];

        /// <summary>
        /// The stored callback is kept but not run; a test that needs its effect must invoke it.
        /// </summary>
        public List<(int V, Action? Stored)> SpecialDraws { get; } = [];

        public List<int> Counts { get; } = [];

        public List<string> Reports { get; } = [];

        public void Draw(int mode, int count) => Draws.Add((mode, count));

        public void DrawSpecial(int count, Action? stored) => SpecialDraws.Add((count, stored));

        public void Counted(int count) => Counts.Add(count);

        public void Report(string chest, string paidWith) => Reports.Add(chest + ":" + paidWith);
    }
}
