using Engine.Scene;
using Game.Ads;
using Game.NewEnemy;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using Game.UI;
using Game.UI.SelectLevel;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.SelectLevel;

/// <summary>
/// The popup canvas, the hub's shared tables (boosters, star requirements, ship models) and a clean campaign: tests set
/// "pL" records, energy and boosters in the value mirror, then build the map or open the dialogs.
/// </summary>
public abstract class SelectLevelFixture : PopupFixture
{
    protected SelectLevelFixture()
    {
        ResetRoadStatics();
        SelectLevelArt.Register(World);
        Other = World.CreateObject("Hub").AddComponent<TeskOther>();
        World.MainLoop.Post(Other.InitWithoutConnect);
        Host.StepUntil(() => Other.dictBooster is { Count: 5 } && Other.starRequireGameModeSO is not null && Other.dictShip is not null, 30, "the shared tables");
        Ads = new InstantAdPresenter();
        AdsServices.Of(World).Presenter = Ads;
        RoutedSession.On(World).IsOnline = true;
        RecordingScenes.On(World, LoadedScenes);
    }

    /// <summary>No server here to prove a video to: from now on a whole watch hands a stand-in token.</summary>
    protected void ProveVideosHere() => AdsServices.Of(World).Proofs = new ProofsBy(static (_, proven, _) => new WatchedProof(proven));

    private sealed class WatchedProof(Action<string> proven) : ProvenVideo.IProof
    {
        public void Opened()
        {
        }

        public void Ended(bool watched)
        {
            if (watched)
            {
                proven("watched");
            }
        }
    }

    protected TeskOther Other { get; }

    protected InstantAdPresenter Ads { get; }

    protected List<string> LoadedScenes { get; } = [];

    protected static GameManager Session => GameManager.Instance;

    public override void Dispose()
    {
        ResetRoadStatics();
        base.Dispose();
    }

    /// <summary>
    /// Runs a call as the game would, on the main loop: the test runner puts its own context on the test thread, and
    /// awaits begun there would continue off the world (and a load that needs the world's frames would never end).
    /// </summary>
    protected T OnMainLoop<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.MainLoop);
        try
        {
            return call();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected void OnMainLoop(Action call) => OnMainLoop(() =>
    {
        call();
        return 0;
    });

    /// <summary>Stages 1..n won at the given difficulties ("pL" = stars).</summary>
    protected void Won(params int[] stars)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            Progress.Numbers[LevelDataRuntime.Key(i + 1)] = stars[i];
        }

        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
    }

    /// <summary>The battle's value store, where the campaign records live.</summary>
    protected MirrorBattleValues Progress => (MirrorBattleValues)Battle2Services.Of(World).Values;

    protected void Won(int count, int star) => Won([.. Enumerable.Repeat(star, count)]);

    protected IEnumerable<string> Toasts => ToastManager.instance?.Showing.Select(t => t.Text) ?? [];

    /// <summary>Builds the level-selection scene's objects and steps until its first slide is shown.</summary>
    protected ChapterUI BuildMap()
    {
        var map = SelectLevelScene.Build(World);
        Host.StepUntil(() => map.chapterIndex != -1 && !map.IsChangingSlide && map.LevelPointUIDict.Count > 0, 120, "the first slide");
        return map;
    }

    protected void StepUntilSlide(ChapterUI map, int key)
    {
        Host.Step();
        Host.StepUntil(() => map.chapterIndex == key && !map.IsChangingSlide, 120, "slide " + key);
    }

    private static void ResetRoadStatics()
    {
        MirrorStatics.Reset();
        ChapterUI.Instance = null;
        ChapterUI.IsSuggestSelectLevel = false;
        LevelDataRuntime.ResetLocalData();
        LevelDataRuntime.MaxLevelHard = 1;
        LevelDataRuntime.MaxLevelCrazy = 1;
        LevelDataRuntime.LastPastData = LevelDataRuntime.LastPassDataStr.NULL;
        PelScripts.ShipDataManager.Reset();
        GameManager.ResetStatics();
    }
}
