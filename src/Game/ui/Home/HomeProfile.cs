using Game.App;
using TeskBrailo;

namespace Game.UI.Home;

/// <summary>The profile push "@" the home sends on entering online, and the player's own account id.</summary>
public static class HomeProfile
{
    /// <summary>Level, stars, combat power per ship and the ship in use; no name (the name is sent where it is set).</summary>
    public static void Push()
    {
        var cps = new int[HomeServices.ShipCount];
        var levels = new List<int>(HomeServices.ShipCount);
        var total = 0;
        for (var i = 0; i < HomeServices.ShipCount; i++)
        {
            cps[i] = HomeServices.FinalShipCp(i);
            total += cps[i];
            levels.Add(HomeServices.ShipUnlocked(i) ? Math.Max(1, Game.State.Mirror.DataManager.GetDataInt("SL" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1)) : 0);
        }

        TalkWithSever.CreatePushProfiler(PelScripts.PlayerLevelAndExpManager.GetCurrentLevel(), 0, Game.LevelDataRuntime.StarCampaign, total, levels,
            0, null, GameManager.Instance.shipUsing, cps, [], []);
    }

    public static string AccountId() => GameRuntime.IsAttached ? global::AccountInfomation.Of(GameRuntime.World).CurrentID : "";
}
