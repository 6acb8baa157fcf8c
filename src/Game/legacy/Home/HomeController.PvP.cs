using Game.App.Needs;
using Game.App.Scenes;
using Game.PvP;
using Game.UI.Home;
using Localization;

/// <summary>The older home's PvP points: the stored ones at once, then the server's season answer.</summary>
public sealed partial class HomeController
{
    public UiText? txtPvPPoint;

    public static int StoredPvPPoints => DecodeData.Get(GAMESTATE.PVP_POINT, 0);

    public void ShowPvPPoints() => txtPvPPoint?.OlderKey("old_home_pvp_points", TeskBrailo.LanguageFormat.Amount(World, StoredPvPPoints));

    /// <summary>
    /// The server's points (null when its answer names none, so the stored ones stand): a change larger than the PvP
    /// level of ten times the stored points, a loss as a gain, raises the ranking notice; the points are stored and shown.
    /// </summary>
    public void CallBackUserPVP(int? points)
    {
        var stored = StoredPvPPoints;
        var now = points ?? stored;
        if (Math.Abs(now - stored) > PVPPointCalculator.GetLevelPvP(stored * 10))
        {
            ItemManager.isNotiPVPRanking = true;
        }

        ItemManager.isGetPVPPoint = true;
        DecodeData.Set(GAMESTATE.PVP_POINT, now);
        ShowPvPPoints();
        Game.Util.GameLog.Info("Older home: PvP points " + now.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Asks the server for the season when online; its answer comes back through <see cref="OnSeasonData"/>.</summary>
    public void ReadPvPPoints()
    {
        ShowPvPPoints();
        if (GameNeeds.Of(World).Session.IsOnline)
        {
            SceneFlowServices.Of(World).PvPRoom.SendSeasonData();
        }
    }

    private void OnSeasonData()
    {
        // Only the home on screen: a home whose world went without destroying it must not write the points.
        if (Instance != this)
        {
            return;
        }

        ItemManager.timePVPSeason = PvPSeasonMirror.EndTime;
        CallBackUserPVP(PvPSeasonMirror.TotalPoint);
    }
}
