using Game;
using Game.App.Needs;
using Game.UI;
using Game.UI.Popups;
using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>What the packs read of other features and where they write, one per world: a test sets its doubles on its own world's.</summary>
public sealed class PackServices : IWorldService<PackServices>
{
    public Func<DateTime> Now { get; set; }

    public Func<string, string> Read { get; set; }

    public Action<string, string> Write { get; set; }

    public Func<int> PassedWorld { get; set; }

    public Func<int> LevelPassNormal { get; set; }

    public Func<int> MaxLevelNormal { get; set; }

    public Func<int, bool> ShipOwned { get; set; }

    public Func<int> DayLogin { get; set; }

    /// <summary>A uniform integer from 0 to <c>max</c> − 1.</summary>
    public Func<int, int> Roll { get; set; }

    public Func<bool> IsOnline { get; set; }

    public Action<string> LoadScene { get; set; }

    /// <summary>Seconds to the end of the trusted day, plus a minute: the daily sale's countdown.</summary>
    public Func<int> SecondsToEndDay { get; set; }

    /// <summary>Boss mode's current boss level: the boss banner offers the pack of that boss.</summary>
    public Func<int> CurrentBossLevelIndex { get; set; }

    /// <summary>The mode group the chapter map shows.</summary>
    public Func<BottomSelectUI.Group> MapGroup { get; set; }

    /// <summary>Opens the UFO pack dialog at a pack index.</summary>
    public Action<int> OpenUfoDialog { get; set; }

    /// <summary>The offline press of the boss banner.</summary>
    public Action RequireLogin { get; set; }

    private PackServices(World world)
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
        IsOnline = () => ShopServices.Of(world).IsOnline();
        LoadScene = Game.App.Scenes.LoadingSceneFlow.Change;
        SecondsToEndDay = () => TeskUtil.GetSecondsToEndDay(Now());
        CurrentBossLevelIndex = static () => PelScripts.BossModeManager.CurrentBossLevelIndex;
        MapGroup = static () => ChapterUI.Instance?.tabs?.currentGroup ?? BottomSelectUI.Group.Null;
        OpenUfoDialog = static index => CanvasPopup.Forget(CanvasPopup.instance?.ShowDialogUFOPackInHome(index) ?? Task.CompletedTask);
        RequireLogin = () => GameNeeds.Of(world).Session.RequireLogin();
    }

    public static PackServices Create(World world) => new(world);

    public static PackServices Of(World world) => world.Services.Get<PackServices>();
}
