using Game;
using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>What the packs read of other features and where they write; tests set them.</summary>
public static class PackServices
{
    public static Func<DateTime> Now { get; set; } = TimeFromToGoogle.Now;

    public static Func<string, string> Read { get; set; } = Values.GetDataString;

    public static Action<string, string> Write { get; set; } = Values.SendSetDataStringAsync;

    public static Func<int> PassedWorld { get; set; } = LevelDataRuntime.GetPassedWorld;

    public static Func<int> LevelPassNormal { get; set; } = LevelDataRuntime.GetLevelPassNormal;

    public static Func<int> MaxLevelNormal { get; set; } = static () => LevelDataRuntime.MaxLevelNormal;

    public static Func<int, bool> ShipOwned { get; set; } = PelScripts.ShipDataManager.GetShipUnlock;

    public static Func<int> DayLogin { get; set; } = static () => TeskManager.instance?.teskOther?.dayLogin ?? -1;

    /// <summary>A uniform integer from 0 to <c>max</c> − 1.</summary>
    public static Func<int, int> Roll { get; set; } = static max => EngineRandom.Range(0, max);

    public static Func<bool> IsOnline { get; set; } = static () => Game.App.GameRuntime.IsAttached && ShopServices.Of(Game.App.GameRuntime.World).IsOnline();

    public static Action<string> LoadScene { get; set; } = Game.App.Scenes.LoadingSceneFlow.Change;

    public static void Reset()
    {
        Now = TimeFromToGoogle.Now;
        Read = Values.GetDataString;
        Write = Values.SendSetDataStringAsync;
        PassedWorld = LevelDataRuntime.GetPassedWorld;
        LevelPassNormal = LevelDataRuntime.GetLevelPassNormal;
        MaxLevelNormal = static () => LevelDataRuntime.MaxLevelNormal;
        ShipOwned = PelScripts.ShipDataManager.GetShipUnlock;
        DayLogin = static () => TeskManager.instance?.teskOther?.dayLogin ?? -1;
        Roll = static max => EngineRandom.Range(0, max);
        IsOnline = static () => Game.App.GameRuntime.IsAttached && ShopServices.Of(Game.App.GameRuntime.World).IsOnline();
        LoadScene = Game.App.Scenes.LoadingSceneFlow.Change;
    }
}
