namespace PelScripts;

/// <summary>The three tabs of the upgrade scene.</summary>
public enum Tab
{
    Spaceship = 0,
    Inventory = 1,
    Drone = 2,
}

/// <summary>How the upgrade scene opens next time: on which ship and tab, and where its back button leads.</summary>
public static class UpgradeSceneManager
{
    /// <summary>The stages whose first pass earns ships 3 to 7.</summary>
    public static readonly IReadOnlyList<(int Stage, int Ship)> NewShipStages = [(21, 3), (31, 4), (41, 5), (51, 6), (61, 7)];

    public static int LastShipIndexSelected;

    public static int OverrideShipIndex;

    /// <summary>Open on <see cref="OverrideShipIndex"/> rather than the last ship shown.</summary>
    public static bool IsOverride;

    public static Tab Tab = Tab.Spaceship;

    /// <summary>The back button returns to level selection instead of Home.</summary>
    public static bool BackToSelectLevel;

    /// <summary>The ship the scene opens on.</summary>
    public static int OpeningShip => Math.Clamp(IsOverride ? OverrideShipIndex : LastShipIndexSelected, 0, ShipDataManager.ShipCount - 1);

    /// <summary>Where back leads when it is not level selection: Home, or the older home that opened the scene.</summary>
    public static string ReturnScene = "Home";

    public static string BackScene => BackToSelectLevel ? "NEW_SelectLevel" : ReturnScene;

    /// <summary>The back target, used up: the next opening starts from Home's road again.</summary>
    public static string TakeBackScene()
    {
        var target = BackScene;
        BackToSelectLevel = false;
        ReturnScene = "Home";
        return target;
    }

    /// <summary>Opens on a ship next time.</summary>
    public static void Set(int shipOverrideIndex)
    {
        OverrideShipIndex = Math.Clamp(shipOverrideIndex, 0, ShipDataManager.ShipCount - 1);
        IsOverride = true;
    }

    /// <summary>Opens on the ship in use, and back leads to level selection.</summary>
    public static void Reset()
    {
        IsOverride = false;
        LastShipIndexSelected = ShipDataManager.GetFavShipIndex();
        BackToSelectLevel = true;
    }

    /// <summary>Notes the ship in use as the one to open on.</summary>
    public static void Setup() => LastShipIndexSelected = ShipDataManager.GetFavShipIndex();

    /// <summary>The scene has opened: the override is used up.</summary>
    public static void Opened() => IsOverride = false;

    /// <summary>
    /// Whether the stage just played earns a new ship: it is at least the highest normal stage reached − 1, not all eight
    /// ships are owned, and it is one of the new-ship stages whose ship is still locked. Otherwise the ship in use.
    /// </summary>
    public static (int Ship, bool Available) IsNewShipAvailable()
    {
        var stage = global::Game.GameManager.InstanceOrNull?.LevelPlay ?? 0;
        if (stage >= global::Game.LevelDataRuntime._maxLevelNormal - 1 && ShipDataManager.GetTotalShipUnlock() < ShipDataManager.ShipCount)
        {
            foreach (var (s, ship) in NewShipStages)
            {
                if (s == stage && !ShipDataManager.GetShipUnlock(ship))
                {
                    return (ship, true);
                }
            }
        }

        return (ShipDataManager.GetFavShipIndex(), false);
    }

    /// <summary>A locked ship's unlock stage has been passed, so it can be claimed.</summary>
    public static bool CanClaim(int shipIndex) =>
        !ShipDataManager.GetShipUnlock(shipIndex) && global::Game.LevelDataRuntime._maxLevelNormal > ShipUpgradeTable.Current.Row(shipIndex).unlockStage;

    public static void ResetStatics()
    {
        LastShipIndexSelected = 0;
        OverrideShipIndex = 0;
        IsOverride = false;
        Tab = Tab.Spaceship;
        BackToSelectLevel = false;
        ReturnScene = "Home";
    }
}

/// <summary>Colours of the upgrade scene's procedural ships.</summary>
public static class UpgradeArt
{
    private static readonly Colour[] Bodies =
    [
        new(0.55f, 0.85f, 1f), new(0.75f, 0.65f, 1f), new(1f, 0.8f, 0.45f), new(0.6f, 1f, 0.7f),
        new(1f, 0.7f, 0.9f), new(0.85f, 0.5f, 0.55f), new(0.85f, 0.97f, 1f), new(0.7f, 0.75f, 0.85f),
    ];

    public static Colour ShipColour(int shipIndex) => Bodies[Math.Clamp(shipIndex, 0, Bodies.Length - 1)];

    /// <summary>A locked ship: dark and grey.</summary>
    public static Colour Locked(Colour c)
    {
        var grey = ((c.R + c.G + c.B) / 3f) * 0.35f;
        return new Colour(grey, grey, grey + 0.03f, c.A);
    }

    public static readonly Colour Short = new(1f, 0.33f, 0.3f);
}
