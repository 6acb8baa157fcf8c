using Engine.Content;
using Game.Net.Seams;

/// <summary>
/// The battle's background manager: picks the map of the play mode and level, loads it under
/// <see cref="mapCanvas"/>, and owns the process-wide background speed multiplier <see cref="SpeedMultCommon"/>
/// that every scrolling background element multiplies its speed by.
/// </summary>
public sealed class BGManager : Singleton<BGManager>
{
    public const string LoadErrorText = "Error when load map";
    public const string SpeedTweenId = "BGManager.SpeedMultCommon";

    /// <summary>The common multiplier of every background scroll speed; 1 at start, at every manager start and after it is destroyed.</summary>
    public static float SpeedMultCommon = 1f;

    /// <summary>One campaign chapter's maps.</summary>
    [CopiedPerInstance]
    public sealed class MapByChapter
    {
        public AssetReference[] Maps = [];
    }

    public BattleFieldLayer? bgBattle;
    public SceneObject? mapCanvas;
    public MapByChapter[] mapChapterRefs = [];
    public AssetReference[] bossModeMapRefs = [];

    /// <summary>How long after creation the scenery layer is linked (scaled seconds).</summary>
    public float linkDelay = 2f;

    /// <summary>The maps chosen at creation, in load order.</summary>
    public List<AssetReference> ChosenMaps { get; } = [];

    /// <summary>The maps loaded so far.</summary>
    public List<SceneObject> LoadedMaps { get; } = [];

    protected override void OnCreated()
    {
        SetInstance(this);
        SpeedMultCommon = 1f;
        LoadMap();
        StartRoutine(LinkLayer());
    }

    protected override void OnDestroyed()
    {
        // Only the battle scene's tweens and the multiplier's: the loading screen, toasts and
        // persistent popups keep theirs.
        var tweens = World.Tweens();
        tweens.KillId(SpeedTweenId);
        if (Object.Scene is { } scene)
        {
            tweens.KillInScene(scene);
        }

        SpeedMultCommon = 1f;
        if (ReferenceEquals(GetInstance(), this))
        {
            SetInstance(null);
        }
    }

    private IEnumerator LinkLayer()
    {
        yield return Wait.Seconds(linkDelay);
        bgBattle = FirstActiveLayer();
    }

    private BattleFieldLayer? FirstActiveLayer()
    {
        var found = new List<BattleFieldLayer>();
        Object.GetComponentsInChildren(found, includeInactive: false);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Chooses the maps of the session's mode and level and starts loading each.</summary>
    public void LoadMap()
    {
        var (mode, level) = BackgroundSession.Current();
        ChosenMaps.Clear();
        ChosenMaps.AddRange(ChooseMaps(mode, level, mapChapterRefs, bossModeMapRefs, FixedMapAndMusic.fixedData?.mapIndex));
        foreach (var map in ChosenMaps)
        {
            LoadMapByRef(map);
        }
    }

    /// <summary>
    /// The maps a battle loads: campaign by chapter (level − 1) / 20 (a level past the table uses the last chapter)
    /// and the fixed entry's map index or a random one; tutorial the first map of chapter 0; try-now a random map of
    /// chapter 0; boss mode a random boss map; heroic two different boss maps; daily challenge a random chapter; none
    /// otherwise. An empty list gives none and a log line.
    /// </summary>
    public static List<AssetReference> ChooseMaps(GamePlayMode mode, int level, MapByChapter[] chapters, AssetReference[] bossMaps, int? fixedIndex)
    {
        var chosen = new List<AssetReference>(2);
        switch (mode)
        {
            case GamePlayMode.Campaign:
                if (Chapter(chapters, Math.Max(0, level - 1) / 20) is { } c)
                {
                    AddPick(chosen, c.Maps, fixedIndex, "campaign chapter");
                }

                break;
            case GamePlayMode.Tutorial:
                if (Chapter(chapters, 0) is { Maps.Length: > 0 } first)
                {
                    chosen.Add(first.Maps[0]);
                }
                else
                {
                    GameLog.Warning("BGManager: no map for the tutorial");
                }

                break;
            case GamePlayMode.TryNow:
                if (Chapter(chapters, 0) is { } zero)
                {
                    AddPick(chosen, zero.Maps, null, "chapter 0");
                }

                break;
            case GamePlayMode.BossMode:
                AddPick(chosen, bossMaps, null, "boss mode");
                break;
            case GamePlayMode.Heroic:
                PickHeroic(chosen, bossMaps);
                break;
            case GamePlayMode.DailyChallenge:
                if (chapters.Length > 0)
                {
                    AddPick(chosen, chapters[EngineRandom.Range(0, chapters.Length)].Maps, fixedIndex, "daily chapter");
                }
                else
                {
                    GameLog.Warning("BGManager: no chapter maps for the daily challenge");
                }

                break;
        }

        return chosen;
    }

    private static MapByChapter? Chapter(MapByChapter[] chapters, int index)
    {
        if (chapters.Length == 0)
        {
            GameLog.Warning("BGManager: the chapter map table is empty");
            return null;
        }

        return chapters[Math.Min(index, chapters.Length - 1)];
    }

    private static void AddPick(List<AssetReference> chosen, AssetReference[] maps, int? fixedIndex, string what)
    {
        if (maps.Length == 0)
        {
            GameLog.Warning("BGManager: no maps for " + what);
            return;
        }

        var i = fixedIndex is { } f && f >= 0 && f < maps.Length ? f : EngineRandom.Range(0, maps.Length);
        chosen.Add(maps[i]);
    }

    private static void PickHeroic(List<AssetReference> chosen, AssetReference[] maps)
    {
        switch (maps.Length)
        {
            case 0:
                GameLog.Warning("BGManager: no maps for heroic mode");
                return;
            case 1:
                chosen.Add(maps[0]);
                return;
            case 2:
                chosen.Add(maps[0]);
                chosen.Add(maps[1]);
                return;
        }

        var a = EngineRandom.Range(0, maps.Length);
        chosen.Add(maps[a]);
        for (var draw = 1; draw < 10; draw++)
        {
            var b = EngineRandom.Range(0, maps.Length);
            if (b != a)
            {
                chosen.Add(maps[b]);
                return;
            }
        }
    }

    /// <summary>Instantiates one map asynchronously under the map canvas; a failed load is logged and not retried.</summary>
    public void LoadMapByRef(AssetReference mapRef)
    {
        var op = World.GetSystem<ContentCatalogue>().InstantiateAsync(mapRef, mapCanvas ?? Object);
        op.Completed += done =>
        {
            if (done.Status != ContentStatus.Succeeded || done.Result is null)
            {
                GameLog.Error(LoadErrorText);
                return;
            }

            if (!this.Exists())
            {
                World.Destroy(done.Result);
                return;
            }

            LoadedMaps.Add(done.Result);
        };
    }

    /// <summary>
    /// Raises the multiplier to <paramref name="newSpeed"/> over <paramref name="transitionTime"/> (out-quint), holds it,
    /// and brings it back to where it was; the scenery layer runs in transition mode meanwhile.
    /// </summary>
    public void MultSpeed(float newSpeed, float transitionTime, float duration) => StartRoutine(SpeedChange(newSpeed, transitionTime, duration));

    private IEnumerator SpeedChange(float newSpeed, float transitionTime, float duration)
    {
        var origin = SpeedMultCommon;
        TweenMultiplier(newSpeed, transitionTime);
        bgBattle?.EnableTransition();
        yield return Wait.Seconds(transitionTime + duration);
        bgBattle?.DisableTransition();
        TweenMultiplier(origin, transitionTime);
    }

    private void TweenMultiplier(float to, float duration)
    {
        if (duration <= 0f)
        {
            SpeedMultCommon = to;
            return;
        }

        World.Tweens().To(static () => SpeedMultCommon, static v => SpeedMultCommon = v, to, duration).SetEase(Ease.OutQuint).SetId(SpeedTweenId);
    }
}
