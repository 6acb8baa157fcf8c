using Engine.Rendering;
using ZeltPlugins;

namespace Game.Tests;

/// <summary>House interstitials that always show, each handed to the test as it shows.</summary>
public sealed class ShownInterstitials(Action<AdsItem, Texture, Action?> shown) : IHouseInterstitials
{
    public bool TryShow(AdsItem item, Texture icon, Action? closed)
    {
        shown(item, icon, closed);
        return true;
    }
}
