/*
 * Puts the static state that upgrade tests share back to a known start: the first class resets the
 * ship data and its neighbours, the second the scene's managers, the level limit and the current
 * tab.
 */
using Engine.Ui;
using Game.Tests.Mirror;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Upgrade;

/// <summary>Fresh statics of the ship data and its neighbours.</summary>
internal static class UpgradeStatics
{
    public static void Reset()
    {
        MirrorStatics.Reset();
        ShipDataManager.Reset();
        IxFormulas.Reset();
        Game.GameManager.ResetStatics();
    }
}

internal static class UpgradeSceneStatics
{
    public static void Reset()
    {
        UpgradeSceneManager.ResetStatics();
        WingManager.ResetStatics();
        ShipUpgrader.Reset();
        Game.LevelDataRuntime._maxLevelNormal = 1;
        UpgradeUIController.TabCurrent = Tab.Spaceship;
    }
}
