using Game.App;
using Game.App.Hub;
using Game.Equipment;

namespace TeskBrailo;

/// <summary>Game helpers shared by the energy timers, the shop, the back stack and the equipment replies.</summary>
public static partial class TeskUtil
{
    private static readonly string[] PackNames =
    [
        "Ror Areriz Pack", "Flash Machine Pack", "Spider Queen Pack", " Death Eye Pack",
        "Cyber Fly Pack", "Ridozov Pack", "Matrix Ray Pack", "Optobuz Pack",
    ];

    /// <summary>The player's maximum energy: the cap, the max-energy talent (truncated) and the paid pass bonus.</summary>
    /// <remarks>With no world (a static store's change outside a game) there is no paid-pass bonus.</remarks>
    public static int GetMaxEneryCollec(World? world)
    {
        var max = 0;
        if (TeskManager.instance?.Talents is { } talents)
        {
            max = (int)talents.GetTalentValue(TalentType.MaxEnergy);
        }

        max += Const.EnergyMax;
        if (world is not null && HubServices.Of(world) is var hub && hub.BattlePass.Paid)
        {
            max += hub.BattlePassPlusEnergy;
        }

        return max;
    }

    /// <summary>The name of the scene that is active now.</summary>
    public static string GetSceneNameActive(World world) => IxSceneSystem.GetSceneCurrentName(world);

    /// <summary>Each server equipment record converted, in order.</summary>
    public static ItemData[] ConvertItemData(Game.EquipmentWSExtension.ItemRawData[] datas)
    {
        var items = new ItemData[datas.Length];
        for (var i = 0; i < datas.Length; i++)
        {
            items[i] = datas[i].Convert();
        }

        return items;
    }

    /// <summary>Screen height over width in whole numbers (a tall phone gives 2, a 4:3 tablet 1).</summary>
    public static float GetRatio(World world)
    {
        var screen = world.Screen;
        var width = (int)screen.Width;
        return width <= 0 ? 0f : (int)screen.Height / width;
    }

    /// <summary>The boss-pack tab name of 0 to 7; the empty text otherwise.</summary>
    public static string GetPackNameByIndex(int packIndex) => packIndex is >= 0 and < 8 ? PackNames[packIndex] : "";
}
