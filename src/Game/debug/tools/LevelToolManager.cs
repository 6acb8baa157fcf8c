#if DEBUG
using System.Text.Json.Nodes;
using Game.App.Scenes;
using Game.Util;

// Member names are the ones the level tools call.

namespace Game.Debug;

/// <summary>A beetle container of a previewed wave: its colour and its own path, one path object as JSON text.</summary>
public sealed class BeetleContainerData
{
    public int ColorIndex;
    public string PathData = "";
}

/// <summary>
/// The wave being previewed, kept across the scene change: its enemy and path lists in the long-key level file form and
/// its beetle containers by number. It loads the flying preview when it starts; its overlay's BACK ends the preview.
/// </summary>
public sealed class LevelToolManager : Component
{
    public static LevelToolManager? instance;

    public int level;
    public int wave;
    public JsonArray enemyData = [];
    public JsonArray enemyPathData = [];
    public Dictionary<string, BeetleContainerData> beetleContainerDict = new(StringComparer.Ordinal);

    /// <summary>The tool's own overlay (the wave's name and BACK), shown once the preview loads.</summary>
    public SceneObject? UI;

    /// <summary>Fills a holder and keeps it across scenes; it loads the preview on its first frame. An older one goes.</summary>
    public static LevelToolManager Create(World world, int level, int wave, JsonArray enemies, JsonArray paths,
        Dictionary<string, BeetleContainerData>? containers = null)
    {
        Remove();
        var o = world.CreateObject(nameof(LevelToolManager));
        world.Scenes.KeepAcrossScenes(o);
        var holder = o.AddComponent<LevelToolManager>();
        holder.level = level;
        holder.wave = wave;
        holder.enemyData = enemies;
        holder.enemyPathData = paths;
        holder.beetleContainerDict = containers ?? new(StringComparer.Ordinal);
        holder.UI = Overlay(world, o, holder.WaveName);
        return holder;
    }

    /// <summary>Ends the preview's holder, if any.</summary>
    public static void Remove()
    {
        if (instance is { } old)
        {
            instance = null;
            old.World.Destroy(old.Object);
        }
    }

    public string WaveName => "Level" + level.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated() => instance = this;

    protected override void OnStarted() => LoadTrainingScene();

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void LoadTrainingScene()
    {
        UI?.SetActive(true);
        World.Scenes.LoadAsync(TrainingScene.SceneName);
    }

    /// <summary>Back to the developer menu: the holder and its overlay go with the preview.</summary>
    public static void Back()
    {
        Remove();
        LoadingSceneFlow.Change(DevMenuScene.Name);
    }

    /// <summary>Fills a container's path mover from one path object of the level file form.</summary>
    public static void SetPathMovementData(JsonObject o, Game.EnemyTool.PathMovement m)
    {
        m.paths = WaveFiles.Points(o, "totalPaths", "x", "y");
        if (o.ContainsKey("jumpingEnd"))
        {
            m.jumpingEnd = WaveFiles.Bool(o, "jumpingEnd");
        }

        if (o.ContainsKey("lookAt"))
        {
            m.lookatPath = WaveFiles.Bool(o, "lookAt");
        }

        if (o.ContainsKey("offsetLookAt"))
        {
            m.offsetLookAt = WaveFiles.Int(o, "offsetLookAt");
        }

        m.durationMove = WaveFiles.Float(o, "durationMove");
        m.delayTimeStart = m.delayTimeStartFinal = WaveFiles.Float(o, "delayTimeStart");
        m.LoopPath = WaveFiles.Bool(o, "loopPath");
        // The mover flies its point list only as a "curve path"; "isCuver" picks the curve or straight legs.
        m.cuverPath = true;
        m.pt = WaveFiles.Bool(o, "isCuver") ? PathKind.CatmullRom : PathKind.Linear;
        m.hitToFly = WaveFiles.Bool(o, "hitToFly");
        m.jumpDuration = WaveFiles.Float(o, "durationHit");
        m.jumpToChar = WaveFiles.Bool(o, "jumpToChar");
        m.delayJump = WaveFiles.Float(o, "delayJump");
        m.moveToChar = WaveFiles.Bool(o, "moveToChar");
        m.timeMoveToChar = WaveFiles.Float(o, "durationMoveToChar");
        m.newType = WaveFiles.Bool(o, "newType");

        bool? B(string key) => o.ContainsKey(key) ? WaveFiles.Bool(o, key) : null;
        float? F(string key) => o.ContainsKey(key) ? WaveFiles.Float(o, key) : null;
        m.flyEndless = B("flyEndless") ?? m.flyEndless;
        m.isSquidMove = B("isSquidMove") ?? m.isSquidMove;
        m.timeDelayMoveSquid = F("timeDelayMoveSquid") ?? m.timeDelayMoveSquid;
        m.durationSquidMove = F("durationSquidMove") ?? m.durationSquidMove;
        m.durationBetweentSquidMove = F("durationBetweentSquidMove") ?? m.durationBetweentSquidMove;
        m.isMoveRound = B("isMoveRound") ?? m.isMoveRound;
        m.isLoopMoveAroud = B("isLoopMoveAroud") ?? m.isLoopMoveAroud;
        m.delayStartMoveAround = F("delayStartMoveAround") ?? m.delayStartMoveAround;
        m.delayNextMoveAround = F("delayNextMoveAround") ?? m.delayNextMoveAround;
        m.nextSwad = F("nextSwad") ?? m.nextSwad;
        m.isSwapped = B("isSwapped") ?? m.isSwapped;
        m.isMoveType2 = B("isMoveType2") ?? m.isMoveType2;
        m.durationTransit = F("durationTransit") ?? m.durationTransit;
        m.durationMove2 = F("durationMove2") ?? m.durationMove2;
        m.speedMove2 = F("speedMove2") ?? m.speedMove2;
        m.durationNextPointV2 = F("durationNextPointV2") ?? m.durationNextPointV2;

        if (o.ContainsKey("totalPathsV2"))
        {
            m.pathsV2 = new Vector3[Count(o, "totalPathsV2")];
        }

        for (var k = 0; k < m.pathsV2.Length; k++)
        {
            var n = k.ToString(CultureInfo.InvariantCulture);
            if (o.ContainsKey("xV2" + n))
            {
                m.pathsV2[k] = new Vector3(WaveFiles.Float(o, "xV2" + n), WaveFiles.Float(o, "yV2" + n), 0f);
            }
        }

        m.isSwapEnemy = B("isSwappedEnemy") ?? m.isSwapEnemy;
        if (o.ContainsKey("idSwapp"))
        {
            m.idSwapp = WaveFiles.Int(o, "idSwapp");
        }

        m.durationSwap = F("durationSwap") ?? m.durationSwap;
        if (o.ContainsKey("totalPointSwapp"))
        {
            var p = Count(o, "totalPointSwapp");
            m.idOpenemy = new List<int>(p);
            for (var k = 0; k < p; k++)
            {
                m.idOpenemy.Add(WaveFiles.Int(o, "ID" + k.ToString(CultureInfo.InvariantCulture)));
            }
        }

        m.isTeleEnemy = B("isTeleEnemy") ?? m.isTeleEnemy;
        m.timeBetwenMove = F("timeBetwenMove") ?? m.timeBetwenMove;
        m.durationMoveTele = F("durationMoveTele") ?? m.durationMoveTele;
    }

    /// <summary>A container's path object from its text; null (and the reason) when it is not one.</summary>
    public static JsonObject? ParsePath(string text, out string? error)
    {
        error = null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                return o;
            }

            error = "not a JSON object";
        }
        catch (JsonException e)
        {
            error = e.Message;
        }

        return null;
    }

    private static int Count(JsonObject o, string key)
    {
        var n = WaveFiles.Int(o, key);
        return n is >= 0 and <= 1000 ? n : throw new WaveFileException(key + " out of range");
    }

    private static SceneObject Overlay(World world, SceneObject holder, string waveName)
    {
        var canvas = BootScenes.MakeCanvas(world, "WavePreviewOverlay", holder, 50);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        BootScenes.Label(root, "WAVE PREVIEW " + waveName, 40, new Vector2(0, 880), 1000);
        var back = BootScenes.Button(root, "BACK", new Vector2(-380, 880), Back);
        back.Rect.SizeDelta = new Vector2(240, 100);
        canvas.Object.SetActive(false);
        return canvas.Object;
    }
}
#endif
