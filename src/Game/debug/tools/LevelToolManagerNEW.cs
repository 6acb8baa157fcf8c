#if DEBUG
using Game.App.Scenes;
using Game.NewEnemy;

namespace Game.Debug;

/// <summary>
/// The level editor's settings, kept across scenes while they exist. Only its presence and <see cref="rankIndexPvP"/>
/// reach the game: the PvP level then takes that rank's wave configuration and boss turns, and the PvP battle starts
/// without waiting for the opponent.
/// </summary>
public sealed class LevelToolManagerNEW : Component
{
    public enum ModeShowType
    {
        Campaign = 0,
        Extension = 1,
        Heroic = 2,
    }

    public static LevelToolManagerNEW? instance;
    public static bool isShowIconHierarchy = true;

    public ModeShowType modeShowType;
    public bool isShowEnemyToolWindow;
    public bool justShowLastPath;
    public bool justShowThisEnemy;
    public int levelCurrent;

    private int _rankIndexPvP;

    public int rankIndexPvP
    {
        get => _rankIndexPvP;
        set
        {
            _rankIndexPvP = value;
            if (instance == this)
            {
                PvPLevelSettings.EditorRank = value;
            }
        }
    }

    /// <summary>The holder, made (and kept across scenes) when missing, set to a rank.</summary>
    public static LevelToolManagerNEW Set(World world, int rank)
    {
        if (instance is null)
        {
            var o = world.CreateObject(nameof(LevelToolManagerNEW));
            world.Scenes.KeepAcrossScenes(o);
            o.AddComponent<LevelToolManagerNEW>();
        }

        instance!.rankIndexPvP = rank;
        world.Log.Info("Level editor settings: PvP rank " + rank.ToString(CultureInfo.InvariantCulture));
        return instance;
    }

    /// <summary>Ends the holder; PvP levels are the match's own again.</summary>
    public static void Remove()
    {
        if (instance is { } old)
        {
            old.World.Destroy(old.Object);
            old.Release();
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        PvPLevelSettings.EditorRank = _rankIndexPvP;
    }

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        if (instance == this)
        {
            instance = null;
            PvPLevelSettings.EditorRank = null;
        }
    }
}

/// <summary>"LevelEditorSettings" (DEV → LEVEL EDITOR SETTINGS): the PvP rank the level editor plays, or none.</summary>
public static class LevelEditorSettingsScene
{
    public const string Name = "LevelEditorSettings";

    public static void Register(World world) => world.Scenes.Register(Name, 128, Build);

    /// <summary>What the screen says of the holder.</summary>
    public static string State() => LevelToolManagerNEW.instance is { } h
        ? "PvP rank " + h.rankIndexPvP.ToString(CultureInfo.InvariantCulture) + " (level editor)"
        : "PvP levels: the match's own";

    /// <summary>SET: a whole number sets the rank; anything else does nothing.</summary>
    public static bool Apply(World world, string typed)
    {
        if (!int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) || rank < 0)
        {
            return false;
        }

        LevelToolManagerNEW.Set(world, rank);
        return true;
    }

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Name);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        UiObjects.Create("Background", root).Fill().AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "LEVEL EDITOR SETTINGS", 60, new Vector2(0, 800));
        var state = BootScenes.Label(root, State(), 40, new Vector2(0, 560), 1000);
        BootScenes.Label(root, "PvP rank (a whole number)", 34, new Vector2(0, 400), 1000);
        var field = ZuDataEditorField.Input(root, "Rank", new Vector2(-150, 300), new Vector2(500, 90), "rank");
        Key(root, "SET", new Vector2(260, 300), () =>
        {
            Apply(world, field.Text);
            state.Text = State();
        });
        Key(root, "CLEAR", new Vector2(0, 120), () =>
        {
            LevelToolManagerNEW.Remove();
            state.Text = State();
        });
        Key(root, "BACK", new Vector2(0, -720), () => LoadingSceneFlow.Change(DevMenuScene.Name));
    }

    private static void Key(RectTransform root, string text, Vector2 at, Action click) =>
        ZuDataEditorField.Key(root, text, at, new Vector2(300, 110), click);
}
#endif
