using Game.App.Scenes;

public partial class GameManager
{
    /// <summary>A drone mission's battle: campaign level n flown with ship n, its skin the mission's difficulty.</summary>
    public static void LoadDroneSpecial(int mission, int difficulty)
    {
        FirstGenSetup.Level = Math.Clamp(mission, 1, SpecialDroneTable.Missions);
        FirstGenSetup.Endless = false;
        FirstGenSetup.Ship = FirstGenSetup.Level;
        levelScene = FirstGenSetup.Level;
        ItemManager.shipTryNow = 0;
        ItemManager.startShip = FirstGenSetup.Level - 1;
        ItemManager.SetShipSkinInUse(FirstGenSetup.Level, Math.Clamp(difficulty, 0, 2));
        DialogItemManager.check = true;
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }
}
