/*
 * Turns the decorations table into scenery objects for the chapter map. Build registers the
 * painted art, then makes one inactive holder per chapter entry and fills it from the sections
 * that entry has: scroll, columns, buildings, structures and drifts, in that order. The builder
 * only places objects and copies settings; the movement is left to the components it attaches,
 * such as MapControll or Map4Scroll. Drift elements and buildings are registered as templates in
 * the world's content catalogue under string keys, so the art must be registered before a template
 * is instantiated. Structures and columns are created directly under the holder.
 */
using Engine.Content;
using TeskBrailo;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.UI.SelectLevel;

/// <summary>The map's moving scenery per chapter, content "Map/decorations". Ranges are [a, b]; places are anchored units.</summary>
public sealed class MapSceneryTable
{
    public const string Path = "Map/decorations";

    public List<ChapterScenery> chapters = [];

    /// <summary>The scenery of one chapter of the map (1 to 4).</summary>
    public sealed class ChapterScenery
    {
        /// <summary>
        /// Counted from 1. Build stores the holder at chapter - 1 and skips, with a warning, a
        /// value outside 1 to its chapterCount. Each chapter should appear once, because a later
        /// entry overwrites the earlier one in the returned array.
        /// </summary>
        public int chapter;
        public List<Drift> drifts = [];
        /// <summary>
        /// A null section is a layer the chapter does not have, and Build then creates no object
        /// for it.
        /// </summary>
        public Buildings? buildings;
        public Structures? structures;
        public Columns? columns;
        public Scroll? scroll;
    }

    /// <summary>A stream of drifting elements from a spawn line to a target line.</summary>
    public sealed class Drift
    {
        /// <summary>
        /// Short names without a folder: AddDrift puts "map/" in front to find the art, so "rock-a"
        /// draws "map/rock-a". The art fields of the other sections hold the full key instead.
        /// </summary>
        public string[] names = [];
        /// <summary>
        /// Holds [x, y] points measured from the centre of the map. Marks reads the first two only;
        /// with a single point the second mark stays null. The same goes for target.
        /// </summary>
        public float[][] spawn = [];
        public float[][] target = [];
        public bool randomTarget = true;
        public bool perFrame;
        /// <summary>
        /// Like the other pairs here, this is read through V, so [2] means the range 2 to 2 and an
        /// empty array means 0 to 0.
        /// </summary>
        public float[] speed = [1f, 1f];
        public float[] rotateInit = [0f, 0f];
        public float[] rotateSpeed = [0f, 0f];
        public bool rotate = true;
        public bool scaleOverTime = true;
        public float[] scaleInit = [1f, 1f];
        public float[] scaleTarget = [1f, 1f];
        public float[] scaleTime = [1f, 1f];
        public float first;
        public float[] delay = [1f, 1f];
    }

    /// <summary>An endless chain of buildings scrolling down, each handing over to the next.</summary>
    public sealed class Buildings
    {
        /// <summary>
        /// Full art keys in the order of the chain. The last building names the first as its
        /// successor, and an empty list leaves the layer out.
        /// </summary>
        public string[] art = [];
        /// <summary>
        /// Given as a positive number for downward movement; AddBuildings negates it, so 40 becomes
        /// a velocity of (0, -40).
        /// </summary>
        public float speed = 40f;
        public float spawnAt = 200f;
        public float destroyAt = -1400f;
        /// <summary>
        /// Places the first building only. Those that follow use nextAt, which the template passes
        /// on as the mover's vOffset.
        /// </summary>
        public float[] startAt = [0f, 0f];
        public float[] nextAt = [0f, 1300f];
        public float markerHeight = 300f;
    }

    /// <summary>Structures placed now and then along the top edge at three depths.</summary>
    public sealed class Structures
    {
        public string[] art = [];
        public float[] pause = [2f, 4f];
        public float speed = 110f;
    }

    /// <summary>Two columns of seven tiles scrolling down.</summary>
    public sealed class Columns
    {
        public string art = "";
        public float speed = 60f;
        /// <summary>
        /// Distance of each column from the centre line. With 430 and tiles 128 wide, the right
        /// column covers 366 to 494, inside the half width of 540.
        /// </summary>
        public float x = 430f;
    }

    /// <summary>A repeating texture scrolled every frame.</summary>
    public sealed class Scroll
    {
        public string art = "";
        public float[] direction = [0f, 0f];
        public float speed = 1f;
    }
}

/// <summary>
/// Builds each chapter's scenery under the map, behind its lines and points, from the decorations table. The element
/// and building templates are registered in the content catalogue by name; their art is painted here.
/// </summary>
public static class MapSceneryBuilder
{
    public const string BuildingFolder = "Prefabs/MapBuilding/";
    /// <summary>
    /// Together with MapHeight this sets how often the scrolling texture repeats. It is a fixed
    /// reference size and is not measured from the holder.
    /// </summary>
    private const float MapWidth = 1080f;
    private const float MapHeight = 1920f;

    private static readonly Colour RockDark = new(0.22f, 0.2f, 0.3f, 0.85f);
    private static readonly Colour RockLight = new(0.42f, 0.38f, 0.52f, 0.85f);
    private static readonly Colour CloudTint = new(0.75f, 0.8f, 1f, 0.22f);
    private static readonly Colour TowerBody = new(0.12f, 0.16f, 0.28f, 0.8f);
    private static readonly Colour TowerWindow = new(1f, 0.8f, 0.45f, 0.75f);
    private static readonly Colour StationRing = new(0.55f, 0.7f, 0.9f, 0.55f);
    private static readonly Colour StationCore = new(0.25f, 0.35f, 0.55f, 0.6f);
    private static readonly Colour TileEdge = new(0.35f, 1f, 0.85f, 0.35f);
    private static readonly Colour TileBody = new(0.08f, 0.25f, 0.3f, 0.45f);
    private static readonly Colour VideoBody = new(0.95f, 0.3f, 0.35f);
    private static readonly Colour Dust = new(0.85f, 0.9f, 1f, 0.5f);

    /// <summary>Paints the scenery's art once per world.</summary>
    public static void RegisterArt(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // Build calls RegisterArt each time it runs, so a key that is already present is skipped
        // and its picture is not painted again.
        void Add(string key, int w, int h, Action<ShapePainter> paint)
        {
            if (!art.Contains(key))
            {
                art.Add(key, w, h, paint);
            }
        }

        Add("map/rock-a", 96, 96, static p => p.Polygon(RockDark, new Vector2(10, 40), new Vector2(40, 6), new Vector2(84, 22), new Vector2(90, 66), new Vector2(52, 92), new Vector2(14, 74))
            .Polygon(RockLight, new Vector2(24, 40), new Vector2(44, 18), new Vector2(70, 30), new Vector2(50, 52)));
        Add("map/rock-b", 64, 64, static p => p.Polygon(RockDark, new Vector2(6, 30), new Vector2(30, 4), new Vector2(58, 26), new Vector2(44, 60), new Vector2(14, 56))
            .Circle(new Vector2(26, 26), 7, RockLight));
        Add("map/cloud", 256, 128, static p => p.Ellipse(new Vector2(80, 72), 70, 40, CloudTint).Ellipse(new Vector2(150, 58), 80, 48, CloudTint)
            .Ellipse(new Vector2(200, 80), 50, 32, CloudTint));
        for (var i = 0; i < 3; i++)
        {
            // Gives 6, 8 and 10 floors. The variable is declared inside the loop, so each paint
            // callback captures its own count even if it runs after the loop has ended.
            var floors = 6 + (i * 2);
            Add("map/building-" + (i + 1), 160, 640, p =>
            {
                // The tower stands on the bottom edge of the 640 high picture, at 60 per floor.
                // Six floors start at 280, eight at 160 and ten at 40, so a twelfth floor would no
                // longer fit.
                var top = 640 - (floors * 60);
                p.Rect(20, top, 120, 640 - top, TowerBody);
                for (var f = 0; f < floors; f++)
                {
                    p.Rect(36, top + 14 + (f * 60), 26, 22, TowerWindow).Rect(98, top + 14 + (f * 60), 26, 22, TowerWindow);
                }
            });
        }

        Add("map/structure-1", 256, 256, static p => p.Ring(new Vector2(128, 128), 110, 14, StationRing).Circle(new Vector2(128, 128), 44, StationCore)
            .Rect(120, 18, 16, 220, StationRing));
        Add("map/structure-2", 256, 256, static p => p.Polygon(StationCore, new Vector2(128, 10), new Vector2(240, 128), new Vector2(128, 246), new Vector2(16, 128))
            .Ring(new Vector2(128, 128), 60, 10, StationRing));
        Add("map/tile", 128, 820, static p => p.Rect(0, 0, 128, 820, TileBody).Rect(0, 0, 8, 820, TileEdge).Rect(120, 0, 8, 820, TileEdge)
            .Rect(0, 404, 128, 12, TileEdge));
        Add("map/video", 64, 64, static p => p.RoundRect(4, 12, 56, 40, 8, VideoBody).Polygon(Colour.White, new Vector2(26, 22), new Vector2(26, 42), new Vector2(44, 32)));
        Add("map/dust", 256, 256, static p =>
        {
            // Scatters the dots by remainders instead of random numbers, so the picture is the
            // same at each run. Dot 5 lands at (485 % 251, 265 % 247) = (234, 18) with radius 1.5
            // + 2 = 3.5. The divisors keep the centres within the 256 square.
            for (var i = 0; i < 24; i++)
            {
                p.Circle(new Vector2((i * 97) % 251, (i * 53) % 247), 1.5f + (i % 3), Dust);
            }
        });
    }

    /// <summary>Builds one holder per chapter under <paramref name="parent"/>; index 0 is chapter 1. Missing chapters get none.</summary>
    public static SceneObject?[] Build(World world, RectTransform parent, MapSceneryTable? table, int chapterCount)
    {
        RegisterArt(world);
        var holders = new SceneObject?[chapterCount];
        // Without a table the caller still gets an array of full length with null entries, so
        // indexing by chapter keeps working.
        if (table is null)
        {
            world.Log.Warning($"No map scenery: content {MapSceneryTable.Path} is missing.");
            return holders;
        }

        foreach (var c in table.chapters)
        {
            if (c.chapter < 1 || c.chapter > chapterCount)
            {
                world.Log.Warning($"Map scenery for chapter {c.chapter} is outside 1..{chapterCount}; skipped.");
                continue;
            }

            var holder = UiObjects.Create("Scenery " + c.chapter, parent).Fill();
            // Holders start switched off; the caller gets them in the array and activates the
            // chapter it wants to show.
            holder.Object.SetActive(false);
            holders[c.chapter - 1] = holder.Object;
            // The sections are added from the backdrop to the drifting elements, which makes later
            // layers later siblings under the holder. Keep this order when adding a layer.
            if (c.scroll is { } scroll)
            {
                AddScroll(world, holder, scroll);
            }

            if (c.columns is { } columns)
            {
                AddColumns(world, holder, columns);
            }

            if (c.buildings is { } buildings)
            {
                AddBuildings(world, holder, buildings, c.chapter);
            }

            if (c.structures is { } structures)
            {
                AddStructures(world, holder, structures);
            }

            for (var i = 0; i < c.drifts.Count; i++)
            {
                AddDrift(world, holder, c.drifts[i], i);
            }
        }

        return holders;
    }

    /// <summary>
    /// Converts a table array to a vector without failing on its length: [3, 5] gives (3, 5), [3]
    /// gives (3, 3), an empty array gives zero, and values after the second are ignored.
    /// </summary>
    private static Vector2 V(float[] a) => a.Length >= 2 ? new Vector2(a[0], a[1]) : a.Length == 1 ? new Vector2(a[0]) : Vector2.Zero;

    private static UiImage Image(World world, RectTransform rect, string art) => Picture(rect, world.GetSystem<RenderSystem>().Art.Get(art));

    // A picture that takes no touches.
    private static UiImage Picture(RectTransform rect, Sprite sprite)
    {
        var image = rect.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    // A template's rect, the size of its sprite.
    private static RectTransform SpriteSized(SceneObject o, Sprite sprite)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        return rect;
    }

    /// <summary>
    /// Registers a template for each name that the catalogue lacks, then creates the stream's
    /// MapControll and hands it the names and settings. The two keys differ: the template sits
    /// under MapControll.ElementFolder, while its art is looked up under "map/".
    /// </summary>
    private static void AddDrift(World world, RectTransform holder, MapSceneryTable.Drift d, int index)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        foreach (var name in d.names)
        {
            var key = MapControll.ElementFolder + name;
            if (!catalogue.Contains(key))
            {
                // Asked for at each build: the map's art goes with it, and the next visit's tree needs the repainted one.
                catalogue.AddTemplate(key, b =>
                {
                    var sprite = world.GetSystem<RenderSystem>().Art.Get("map/" + name);
                    var o = b.Create(name);
                    Picture(SpriteSized(o, sprite), sprite);
                    return o;
                });
            }
        }

        var rectDrift = UiObjects.Create("Drift " + index, holder).Fill();
        var control = rectDrift.AddComponent<MapControll>();
        control.iNames = d.names;
        control.isToRandomTarget = d.randomTarget;
        control.isIgnoreTimedelta = d.perFrame;
        control.speedMoveMulti = V(d.speed);
        control.isRotateOverTime = d.rotate;
        control.rotateInit = V(d.rotateInit);
        control.rotateSpeed = V(d.rotateSpeed);
        control.isScaleOVerTime = d.scaleOverTime;
        control.scaleInit = V(d.scaleInit);
        control.scaleTarget = V(d.scaleTarget);
        control.timeScale = V(d.scaleTime);
        control.timeFirst = d.first;
        control.timeDelay = V(d.delay);
        control.rectFrom = Marks(rectDrift, "From", d.spawn);
        control.rectTo = Marks(rectDrift, "To", d.target);
        // Each stream gets its own seed from its position in the chapter's list, so streams of one
        // chapter do not share a sequence and a rebuild starts with the same one. Reordering
        // drifts in the table changes their seeds.
        control.Random = new Engine.Maths.EngineRandom(23116 + index);
    }

    /// <summary>
    /// Creates up to two empty rects of zero size whose positions mark the ends of a line. The
    /// result has two slots whatever the input, and a slot without a point stays null.
    /// </summary>
    private static RectTransform?[] Marks(RectTransform parent, string name, float[][] points)
    {
        var marks = new RectTransform?[2];
        for (var i = 0; i < 2 && i < points.Length; i++)
        {
            marks[i] = UiObjects.Create(name + " " + i, parent).At(new Vector2(0.5f), V(points[i]), Vector2.Zero);
        }

        return marks;
    }

    /// <summary>
    /// Registers one template per art entry, each carrying the key of the next, then places the
    /// first building by hand. From there the chain depends on BuildingMap16Mover, which gets the
    /// spawn and destroy limits, the offset and the next key.
    /// </summary>
    private static void AddBuildings(World world, RectTransform holder, MapSceneryTable.Buildings b, int chapter)
    {
        // Without art no template would exist for key 0, which is instantiated below.
        if (b.art.Length == 0)
        {
            return;
        }

        var catalogue = world.GetSystem<ContentCatalogue>();
        for (var i = 0; i < b.art.Length; i++)
        {
            var key = BuildingKey(chapter, i);
            // A template registered by an earlier build is kept, along with the table values its
            // callback captured then. Changed building settings therefore do not reach a key that
            // is already in the catalogue.
            if (catalogue.Contains(key))
            {
                continue;
            }

            var art = b.art[i];
            // The remainder closes the ring: with three entries the keys run 0, 1, 2 and back to
            // 0, and a single entry follows itself.
            var next = BuildingKey(chapter, (i + 1) % b.art.Length);
            catalogue.AddTemplate(key, t =>
            {
                var o = t.Create("Building " + art);
                var sprite = world.GetSystem<RenderSystem>().Art.Get(art);
                Picture(SpriteSized(o, sprite), sprite);
                // The marker is a child of the building, so it moves along with it. Its height
                // above the building's anchor comes from markerHeight.
                var marker = t.Create("Point", o).AddComponent<RectTransform>();
                marker.AnchoredPosition = new Vector2(0f, b.markerHeight);
                var mover = o.AddComponent<BuildingMap16Mover>();
                mover.gobPoint = marker;
                mover.fTargetSpawn = b.spawnAt;
                mover.fTargetDestroy = b.destroyAt;
                mover.keyNextSpawn = next;
                mover.vOffset = V(b.nextAt);
                mover.vSpeed = new Vector2(0f, -b.speed);
                return o;
            });
        }

        var parent = UiObjects.Create("Buildings", holder).Fill();
        var controller = parent.AddComponent<Map16Controller>();
        controller.gobBuildingParent = parent.Object;
        var first = catalogue.Instantiate(BuildingKey(chapter, 0), parent.Object).WaitForCompletion();
        if (first?.GetComponent<BuildingMap16Mover>() is { } m && first.GetComponent<RectTransform>() is { } r)
        {
            // The controller is created anew in each build while the template may be older, so the
            // link is set on the instance and not in the template.
            m.map16Controller = controller;
            r.AnchoredPosition = V(b.startAt);
        }
    }

    /// <summary>
    /// Includes the chapter, so two chapters with the same art still have separate chains and
    /// settings.
    /// </summary>
    private static string BuildingKey(int chapter, int i) => BuildingFolder + chapter + "/" + i;

    /// <summary>
    /// Builds one template object per art entry and gives the list to Map3DControl, with pause as
    /// its duration range.
    /// </summary>
    private static void AddStructures(World world, RectTransform holder, MapSceneryTable.Structures s)
    {
        var rect = UiObjects.Create("Structures", holder).Fill();
        var templates = world.CreateObject("Structure Templates", rect.Object);
        // The templates hang under an inactive parent, so they are not shown themselves while
        // Map3DControl holds references to them.
        templates.SetActive(false);
        var list = new SceneObject[s.art.Length];
        for (var i = 0; i < s.art.Length; i++)
        {
            var t = UiObjects.Create(world, "Structure " + s.art[i], templates).At(new Vector2(0.5f), Vector2.Zero, new Vector2(256, 256));
            Image(world, t, s.art[i]);
            t.AddComponent<MapStructureDrift>().speed = s.speed;
            list[i] = t.Object;
        }

        var control = rect.AddComponent<Map3DControl>();
        control.templates = list;
        control.duration = V(s.pause);
    }

    private static void AddColumns(World world, RectTransform holder, MapSceneryTable.Columns c)
    {
        var rect = UiObjects.Create("Columns", holder).Fill();
        var scroll = rect.AddComponent<Map4Scroll>();
        scroll.speed = c.speed;
        for (var i = 0; i < Map4Scroll.Tiles; i++)
        {
            // Spreads the tiles evenly over one Lift, with a step of Lift / Tiles, starting 400
            // above the wrap line. Left and right tiles share the same y. The spacing follows the
            // constants of Map4Scroll, so change them there and not here.
            var y = Map4Scroll.WrapAt + (i * (Map4Scroll.Lift / Map4Scroll.Tiles)) + 400f;
            var left = UiObjects.Create("Left " + i, rect).At(new Vector2(0.5f), new Vector2(-c.x, y), new Vector2(128, 820));
            Image(world, left, c.art);
            var right = UiObjects.Create("Right " + i, rect).At(new Vector2(0.5f), new Vector2(c.x, y), new Vector2(128, 820));
            Image(world, right, c.art);
            // Written by index, so Map4Scroll must already provide Tiles slots on each side.
            scroll.gobLeft[i] = left;
            scroll.gobRight[i] = right;
        }
    }

    private static void AddScroll(World world, RectTransform holder, MapSceneryTable.Scroll s)
    {
        var rect = UiObjects.Create("Scroll", holder).Fill();
        var image = Image(world, rect, s.art);
        // A material of its own keeps the repeat scale set below from changing other images.
        image.Material = new Material();
        if (image.Sprite is { } sprite)
        {
            // The texture repeats across the whole map rather than stretching over it.
            image.Material.MainTextureScale = new Vector2(MapWidth / sprite.Rect.Width, MapHeight / sprite.Rect.Height);
        }

        var scroll = rect.Object.AddComponent<IxBGImageScroll>();
        scroll.texture = image.Sprite?.Texture;
        scroll.direction = V(s.direction);
        scroll.speed = s.speed;
    }
}
