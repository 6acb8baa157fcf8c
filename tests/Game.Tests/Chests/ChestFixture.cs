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
        MirrorStatics.Reset();
        ChestManager.Reset();
        PelScripts.RewardAssets.Reset();
        Game.Util.EngineRandom.Seed(World, 7);
        Chests = ChestServices.Of(World);
        Chests.IsOnline = () => IsOnline;
        Chests.Toast = Toasts.Add;
        Chests.SendGacha = (md, v) => Sent.Add((md, v));
        Chests.Confirm = (title, text, yes) => Confirms.Add((title, text, yes));
        Chests.AddChestAchievement = Achievements.Add;
        Chests.Track = (chest, paid) => Tracked.Add(chest + ":" + paid);
        Chests.HideWaiting = () => { };
        Chests.PlaySound = Sounds.Add;
        Values.SetData("crystal", 2000);
    }

    public override void Dispose()
    {
        ChestManager.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    protected ChestServices Chests { get; }

    protected bool IsOnline { get; set; } = true;

    protected List<string> Toasts { get; } = [];

    protected List<(int Md, int V)> Sent { get; } = [];

    protected List<(string Title, string Text, Action Yes)> Confirms { get; } = [];

    protected List<int> Achievements { get; } = [];

    protected List<string> Tracked { get; } = [];

    protected List<string> Sounds { get; } = [];

    protected DialogInapp Shop { get; private set; } = null!;

    protected ChestPopUpController Panel => Shop.chestPanel!;

    protected void OpenShop(int tab = 6)
    {
        Canvas.ShowDialogIAP(tab, 0);
        Host.StepUntil(() => World.FindObjectOfType<DialogInapp>() is { ShownTab: var t } && t == tab, 60, "the shop");
        Shop = World.FindObjectOfType<DialogInapp>()!;
        Host.StepSeconds(0.5f);
    }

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

    protected ChestOpenPopUp? Popup => World.FindObjectOfType<ChestOpenPopUp>();

    protected ChestOpenPopUp WaitOpened()
    {
        Host.StepUntil(() => Popup is { IsOpened: true }, 120, "the chest popup opened");
        return Popup!;
    }

    protected void Skip(ChestOpenPopUp popup)
    {
        Host.Step(3);
        popup.OnSkipBtnClick();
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
}
