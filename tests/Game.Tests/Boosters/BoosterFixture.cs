using Game.State.Items;
using Game.Tests.Widgets;
using Game.UI.Boosters;
using Game.UI.Popups;
using ZeltPlugins;

namespace Game.Tests.Boosters;

/// <summary>
/// The widget world plus a live item store, a counting energy wallet, recorded scene loads and the older popup
/// manager that makes the booster popups from their templates.
/// </summary>
public abstract class BoosterFixture : WidgetFixture
{
    protected BoosterFixture()
    {
        ItemServices.Of(World).Clock = new RuleItemClock(() => new DateTime(2026, 3, 1, 12, 0, 0), () => new DateTime(2026, 3, 1, 12, 0, 0));
        Items = World.CreateObject("Items").AddComponent<ItemManager>();
        BoosterServices.Of(World).Energy = Wallet;
        BoosterServices.Of(World).Run = Run;
        RecordingScenes.On(World, Loaded);
        Manager = PopupManager.Create(World);
    }

    protected PopupManager Manager { get; }

    protected ItemManager Items { get; }

    protected FakeWallet Wallet { get; } = new() { Energy = 100 };

    protected FixedBattleRun Run { get; } = new();

    /// <summary>Sets the store's star total (campaign and hero stars) to <paramref name="stars"/> through the hero level.</summary>
    protected void SetStars(int stars) => DecodeData.Set(GAMESTATE.LEVEL_HERO, stars - Items.GetUserStar() + 1);

    protected List<string> Loaded { get; } = [];

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The popup's single instance, made from its template. A copy that is still playing its hide clip is let
    /// finish first, as it is destroyed at the end of the clip.
    /// </summary>
    protected T Popup<T>()
        where T : FirstGenBoosterPopup<T>
    {
        if (FirstGenBoosterPopup<T>.hasInstance && !FirstGenBoosterPopup<T>.Instance!.isShowed)
        {
            Host.StepSeconds(OlderPopupTemplates.HideTime + 0.05f);
        }

        return FirstGenBoosterPopup<T>.Instance!;
    }

    /// <summary>Lets a hidden popup's hide clip finish, so it is destroyed.</summary>
    protected void FinishHide() => Host.StepSeconds(OlderPopupTemplates.HideTime + 0.05f);

    public sealed class FakeWallet : IEnergyWallet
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
