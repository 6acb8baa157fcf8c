/*
 * Turns the battle map table into a working background. BattleBackground.Create loads the table,
 * registers a template for each map, selects the fixed-level entry, and then sets up BGManager and
 * BGFadeColor on one root object. Keys tie the parts together: RegisterMaps stores templates under
 * TemplateKey, and ChapterRefs and BossRefs refer to the same strings, so a name in chapters or
 * bossMaps needs a MapLook with that key or a template already registered under it. BuildMap is
 * the template's callback and lays out sky, nebula, planets and scenery from one MapLook.
 */
using Engine.Content;

namespace Game.Battle.Background;

/// <summary>The battle maps as content: the chapter and boss-mode map lists, each map's look, the blend table and the fixed levels.</summary>
public sealed class BattleMapTable
{
    public const string Path = "Backgrounds/BattleMaps";

    /// <summary>
    /// One inner array per chapter, holding map keys without the template prefix.
    /// </summary>
    public string[][] chapters = [];
    public string[] bossMaps = [];
    public MapLook[] maps = [];
    /// <summary>
    /// Each row holds a tint pair as eight numbers, four for each colour; BlendPairs reads it.
    /// </summary>
    public float[][]? blendColors;
    public FixedLevel[] fixedLevels = [];

    public sealed class MapLook
    {
        public string key = "";
        public float[] sky = [0.02f, 0.03f, 0.09f];
        public float[] nebula = [0.4f, 0.5f, 1f, 0.5f];
        public float nebulaScroll = 40f;
        public float starSpeed = 1f;
        public PlanetLook[] planets = [];
        public Scenery scenery = new();
    }

    public sealed class PlanetLook
    {
        public string art = BattleMapArt.Planet;
        public float[] colour = [1f, 1f, 1f, 1f];
        public float x;
        public float y;
        public float size = 2f;
        public float speed = 0.2f;
    }

    public sealed class Scenery
    {
        public float speed = 1.2f;
        public float spawnCD = 4f;
        public string[] groups = [BattleMapArt.Asteroid, BattleMapArt.Debris];
        public float[] tint = [1f, 1f, 1f, 1f];
    }

    public sealed class FixedLevel
    {
        /// <summary>
        /// FixedMapAndMusic.Select matches this against the campaign level and takes the first hit;
        /// level 0 is the tutorial's entry.
        /// </summary>
        public int level;
        public int mapIndex = -1;
        public float[]? blendColor;
    }

    /// <summary>The table from the content folder, or an empty one (logged) when the file is missing.</summary>
    public static BattleMapTable Load(World world)
    {
        var table = world.Content.Load<BattleMapTable>(Path);
        if (table is null)
        {
            Game.Util.GameLog.Error("Battle maps: " + Path + " is missing; battles show no map");
        }

        // With the empty table Create still runs through: no templates are registered and both map
        // lists are empty.
        return table ?? new BattleMapTable();
    }

    /// <summary>
    /// Alpha is optional: [0.02, 0.03, 0.09] becomes that colour with alpha 1. Fewer than three
    /// numbers give the fallback, and numbers after the fourth are ignored.
    /// </summary>
    public static Colour ToColour(float[]? c, Colour fallback) => c is null || c.Length < 3
        ? fallback
        : new Colour(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);

    /// <summary>The content key of a map's template.</summary>
    public static string TemplateKey(string map) => "Map/" + map;

    public BGManager.MapByChapter[] ChapterRefs() =>
        [.. chapters.Select(c => new BGManager.MapByChapter { Maps = [.. c.Select(m => AssetReference.ForKey(TemplateKey(m)))] })];

    public AssetReference[] BossRefs() => [.. bossMaps.Select(m => AssetReference.ForKey(TemplateKey(m)))];

    /// <summary>
    /// Null stays null, and a table whose rows are all too short gives an empty array;
    /// BGFadeColor.OnCreated replaces either with its neutral pair.
    /// </summary>
    public BGFadeColor.BlendColor[]? BlendPairs()
    {
        if (blendColors is null)
        {
            return null;
        }

        var pairs = new List<BGFadeColor.BlendColor>();
        foreach (var p in blendColors)
        {
            // Shorter rows are dropped, because the slice up to index 8 would throw on them.
            if (p.Length >= 8)
            {
                pairs.Add(new BGFadeColor.BlendColor(ToColour(p[..4], Colour.White), ToColour(p[4..8], Colour.White)));
            }
        }

        return [.. pairs];
    }

    /// <summary>
    /// A missing blendColor must stay null instead of becoming white: BGFadeColor.OnEnabled takes
    /// any non-null value as the level's tint, and only null lets it pick a random one.
    /// </summary>
    public List<FixedMapAndMusic.FixedEntry> FixedEntries() =>
        [.. fixedLevels.Select(f => new FixedMapAndMusic.FixedEntry
        {
            level = f.level, mapIndex = f.mapIndex, blendColor = f.blendColor is null ? null : ToColour(f.blendColor, Colour.White),
        })];
}

/// <summary>Builds the battle background of a scene: the manager, its map canvas, the colour fades and the map templates.</summary>
public static class BattleBackground
{
    public const int BackdropOrder = StarField.BackdropOrder;
    /// <summary>
    /// Higher orders draw on top, so scenery covers planets and planets cover the nebula. Planets
    /// add their index to PlanetOrder, so an eleventh would reach SceneryOrder.
    /// </summary>
    public const int NebulaOrder = -185;
    public const int PlanetOrder = -180;
    public const int SceneryOrder = -170;

    /// <summary>Registers every map of the table as a template in the content catalogue (a key already there is kept).</summary>
    public static void RegisterMaps(World world, BattleMapTable table)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        var art = world.GetSystem<RenderSystem>().Art;
        // The art goes in before the templates, because BuildMap fetches sprites by key.
        BattleMapArt.AddTo(art);
        foreach (var look in table.maps)
        {
            var key = BattleMapTable.TemplateKey(look.key);
            if (!catalogue.Contains(key))
            {
                var l = look;
                catalogue.AddTemplate(key, b => BuildMap(b, art, l));
            }
        }
    }

    /// <summary>The battle's background under <paramref name="parent"/>; the maps load over the next frames.</summary>
    public static BGManager Create(World world, SceneObject? parent)
    {
        var table = BattleMapTable.Load(world);
        RegisterMaps(world, table);
        var (mode, level) = BackgroundSession.Current();
        // Has to come before the root is activated, since BGFadeColor.OnEnabled reads fixedData
        // for the level's tint.
        FixedMapAndMusic.Select(table.FixedEntries(), mode, level);

        var root = world.CreateObject("Background", parent);
        // The root stays off while components are added and filled, so that they are enabled only
        // once the map lists and blend pairs are in place.
        root.SetActive(false);
        var canvas = world.CreateObject("MapCanvas", root);
        var manager = root.AddComponent<BGManager>();
        manager.mapCanvas = canvas;
        manager.mapChapterRefs = table.ChapterRefs();
        manager.bossModeMapRefs = table.BossRefs();
        var fade = root.AddComponent<BGFadeColor>();
        fade.blendColors = table.BlendPairs();
        root.SetActive(true);
        return manager;
    }

    private static SceneObject BuildMap(TemplateBuilder b, ArtCatalogue art, BattleMapTable.MapLook look)
    {
        var root = b.Create(BattleMapTable.TemplateKey(look.key));
        // The sky, nebula, planets and scenery of a map share this one material.
        var material = new Material(MaterialShaders.Background, "Map " + look.key);

        var stars = StarField.Build(b.Create, art, root, BattleMapTable.ToColour(look.sky, new Colour(0.02f, 0.03f, 0.09f)), material);
        stars.speedScale = look.starSpeed;

        var nebula = b.Create("Nebula", root);
        var ns = nebula.AddComponent<SpriteRenderer>();
        ns.Sprite = art.Get("bg/nebula");
        ns.Material = material;
        ns.Blend = BlendMode.Additive;
        ns.Colour = BattleMapTable.ToColour(look.nebula, Colour.White);
        // Factors above 2 make the sprite larger than the field: 1.2 times its width and 1.05
        // times its height.
        ns.Size = new Vector2(StarField.HalfWidth * 2.4f, StarField.HalfHeight * 2.1f);
        ns.SortingOrder = NebulaOrder;
        nebula.AddComponent<ScrollSprite>().duration = look.nebulaScroll;

        for (var i = 0; i < look.planets.Length; i++)
        {
            var p = look.planets[i];
            var o = b.Create("Planet" + i, root);
            o.Transform.LocalPosition = new Vector3(p.x, p.y, 0f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(p.art);
            sr.Material = material;
            sr.Colour = BattleMapTable.ToColour(p.colour, Colour.White);
            sr.Size = new Vector2(p.size, p.size);
            sr.SortingOrder = PlanetOrder + i;
            var planet = o.AddComponent<Planet>();
            planet.speed = p.speed;
            // The limit lies a full sprite size below the bottom edge, so a planet of size 2 has
            // its top 1 unit out of view when it gets there.
            planet.yDisable = -StarField.HalfHeight - p.size;
        }

        var layerObject = b.Create("BattleFieldLayer", root);
        var layer = layerObject.AddComponent<BattleFieldLayer>();
        layer.speed = look.scenery.speed;
        layer.spawnCD = look.scenery.spawnCD;
        // Groups enter 1.5 units above the top edge and leave 1.5 below the bottom, in place of
        // the layer's default 8 and -8.
        layer.ySpawn = StarField.HalfHeight + 1.5f;
        layer.yDisable = -StarField.HalfHeight - 1.5f;
        var tint = BattleMapTable.ToColour(look.scenery.tint, Colour.White);
        var groups = new List<SceneObject>();
        // Counts on across kinds without restarting, so each group has its own seed and the two of
        // a kind get an even and an odd slot. Two kinds use slots 0 to 3.
        var slot = 0;
        foreach (var kind in look.scenery.groups)
        {
            // Two groups of each kind, at different sides, so one is free whenever the timer runs out.
            for (var k = 0; k < 2; k++, slot++)
            {
                groups.Add(BattleMapArt.Group(b, layerObject, art, kind, slot, tint, material));
            }
        }

        // BattleFieldLayer.OnStarted fills its pool from this array.
        layer.groups = [.. groups];
        return root;
    }
}
