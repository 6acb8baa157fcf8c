using Game;
using Game.State.Mirror;
using TeskBrailo;

namespace PelScripts;

/// <summary>A chest opening's way out of the screens: the server's draws, and what an opening tells the rest of the game.</summary>
public interface IChestOpenings
{
    /// <summary>Sends the draw {"c":"a&amp;","md":mode,"v":count} with the spinner; the answer comes back as equipment.</summary>
    void Draw(int mode, int count);

    /// <summary>Sends the special draw {"c":"a_","v":count}; <paramref name="stored"/> runs once its answer was stored.</summary>
    void DrawSpecial(int count, Action? stored);

    /// <summary>A finished opening of <paramref name="count"/> chests: the chest achievement counts it, and the seasonal event asks its notice again.</summary>
    void Counted(int count);

    /// <summary>The report of an open: the chest ("rare" or "myth") and how it was paid.</summary>
    void Report(string chest, string paidWith);
}

/// <summary>The socket's equipment draws, the achievements, the seasonal notice and the shop's record of reports.</summary>
public sealed class GameChestOpenings(World world) : IChestOpenings
{
    public void Draw(int mode, int count) => EquipmentWSExtension.CreateGachaReq(ServerLink.Manager, mode, count);

    public void DrawSpecial(int count, Action? stored) => EquipmentWSExtension.CreateGachaSReq(ServerLink.Manager, count, stored);

    public void Counted(int count)
    {
        AchievementManager.ChangeAchievementPassValue(world, 17, count, true);
        HalloweenEventManager.RefreshNoti();
    }

    public void Report(string chest, string paidWith) =>
        ShopServices.Of(world).Track(chest == "rare" ? "OpenRareChest" : "OpenMythChest", paidWith);
}
