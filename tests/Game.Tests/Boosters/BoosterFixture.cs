using Game.State.Items;
using Game.Tests.Widgets;
using Game.UI.Boosters;

namespace Game.Tests.Boosters;

/// <summary>The widget world plus a live item store, a counting energy wallet and recorded scene loads.</summary>
public abstract class BoosterFixture : WidgetFixture
{
    protected BoosterFixture()
    {
        ItemServices.Reset();
        BoosterServices.Reset();
        ItemServices.TrustedNow = () => new DateTime(2026, 3, 1, 12, 0, 0);
        ItemServices.TrustedUnbiasedNow = ItemServices.TrustedNow;
        Items = World.CreateObject("Items").AddComponent<ItemManager>();
        BoosterServices.Energy = Wallet;
        BoosterServices.LoadScene = Loaded.Add;
    }

    protected ItemManager Items { get; }

    protected FakeWallet Wallet { get; } = new() { Energy = 100 };

    protected List<string> Loaded { get; } = [];

    public override void Dispose()
    {
        BoosterServices.Reset();
        ItemServices.Reset();
        base.Dispose();
    }

    protected T Popup<T>()
        where T : FirstGenBoosterPopup, new()
    {
        var o = World.CreateObject(typeof(T).Name);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    protected sealed class FakeWallet : IEnergyWallet
    {
        public int Energy { get; set; }

        public bool IsEnergyAvailable(int cost) => Energy >= cost;

        public bool TrySpend(int cost)
        {
            if (Energy < cost)
            {
                return false;
            }

            Energy -= cost;
            return true;
        }
    }
}
