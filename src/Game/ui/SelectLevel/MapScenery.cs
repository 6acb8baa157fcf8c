using Engine.Content;
using TamselLibrary.Ultilities;

namespace TeskBrailo;

/// <summary>
/// Spawns drifting scenery (rocks, clouds) along a spawn line, each element heading for the target line and
/// returning to its name's pool when it gets there. Elements are reused while inactive; only when every object of a
/// name is in flight is the last one cloned. The spawn loop counts down in the frame, so random delays allocate
/// nothing.
/// </summary>
public sealed class MapControll : Component
{
    /// <summary>Where the element templates are registered in the content catalogue.</summary>
    public const string ElementFolder = "Prefabs/MapElem/";

    public bool isIgnoreTimedelta;
    public string[] iNames = [];
    public bool isToRandomTarget = true;
    public Vector2 speedMoveMulti = Vector2.One;
    public RectTransform?[] rectFrom = new RectTransform?[2];
    public RectTransform?[] rectTo = new RectTransform?[2];
    public bool isRotateOverTime = true;
    public Vector2 rotateInit;
    public Vector2 rotateSpeed;
    public bool isScaleOVerTime = true;
    public Vector2 timeScale = Vector2.One;
    public Vector2 scaleInit = Vector2.One;
    public Vector2 scaleTarget = Vector2.One;
    public float timeFirst;
    public Vector2 timeDelay = Vector2.One;
    public Dictionary<string, List<SceneObject>> dictItem = [];

    /// <summary>The scenery's own draws, so the map never moves the battles' shared random.</summary>
    public Engine.Maths.EngineRandom Random = new(23116);

    private bool _started;
    private float _wait;

    public static float Draw(Engine.Maths.EngineRandom random, Vector2 range) => random.Range(range.X, range.Y);

    protected override void OnFrame()
    {
        // One frame, then the first delay.
        if (!_started)
        {
            _started = true;
            _wait = timeFirst;
            return;
        }

        _wait -= Clock.DeltaTime;
        if (_wait > 0f || iNames.Length == 0)
        {
            return;
        }

        var name = iNames[Random.Range(0, iNames.Length)];
        var (gob, isNew) = Take(name);
        if (gob is not null)
        {
            Set(gob, isNew);
        }

        _wait += Draw(Random, timeDelay);
    }

    private (SceneObject? Gob, bool IsNew) Take(string name)
    {
        if (dictItem.TryGetValue(name, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].ActiveSelf)
                {
                    return (list[i], false);
                }
            }

            var copy = World.Instantiate(list[^1], Object);
            list.Add(copy);
            return (copy, true);
        }

        var catalogue = World.GetSystem<ContentCatalogue>();
        var made = catalogue.Instantiate(ElementFolder + name, Object).WaitForCompletion();
        if (made is null)
        {
            Log.Error($"No map element template {ElementFolder}{name}");
            return (null, false);
        }

        dictItem[name] = [made];
        return (made, true);
    }

    /// <summary>Configures one element and launches it from the spawn line towards the target line.</summary>
    public void Set(SceneObject gob, bool isAddC)
    {
        var elem = gob.GetComponent<MapElem>();
        if (isAddC || elem is null)
        {
            elem ??= gob.AddComponent<MapElem>();
            elem.rot = rotateSpeed;
            elem.speedMove = speedMoveMulti;
            elem.isRotate = isRotateOverTime;
        }

        var from0 = Anchored(rectFrom, 0);
        var startX = Random.Range(from0.X, Anchored(rectFrom, 1).X);
        var start = new Vector2(startX, from0.Y);
        var s = Draw(Random, scaleInit);
        gob.Transform.LocalScale = new Vector3(s, s, 1f);
        elem.ScaleTween(isScaleOVerTime, Draw(Random, scaleTarget), Draw(Random, timeScale));
        gob.Transform.LocalEulerAngles = new Vector3(0f, 0f, Draw(Random, rotateInit));
        var to0 = Anchored(rectTo, 0);
        var target = isToRandomTarget ? new Vector2(Random.Range(to0.X, Anchored(rectTo, 1).X), to0.Y) : new Vector2(startX, to0.Y);
        elem.Init(start, target, Draw(Random, speedMoveMulti), isIgnoreTimedelta, Random);
        gob.SetAsFirstSibling();
    }

    private static Vector2 Anchored(RectTransform?[] rects, int i) =>
        i < rects.Length && rects[i] is { } r ? r.AnchoredPosition : Vector2.Zero;
}

/// <summary>One drifting scenery element: spins, scales, and moves until it reaches its target's height.</summary>
public sealed class MapElem : Component
{
    public bool isRotate;
    public bool isScale;
    public Vector2 rot;
    public Vector2 scale = Vector2.One;
    public Vector2 speedMove = Vector2.One;
    public Vector2 vSpeedMove;
    public float speed;
    public float currentRotate;
    public RectTransform? rect;
    public Vector2 posTarget;
    public bool isIgnoreTimedelta;

    // The scale change runs here rather than as a tween: launching an element allocates nothing.
    private float _scaleFrom;
    private float _scaleTo;
    private float _scaleTime;
    private float _scaleElapsed;

    /// <summary>Launches the element from <paramref name="start"/> towards <paramref name="target"/>.</summary>
    public void Init(Vector2 start, Vector2 target, float m, bool ignoreTimedelta, Engine.Maths.EngineRandom random)
    {
        isIgnoreTimedelta = ignoreTimedelta;
        posTarget = target;
        rect = Object.GetComponent<RectTransform>();
        currentRotate = Transform.LocalEulerAngles.Z;
        var d = MapControll.Draw(random, speedMove);
        if (rect is not null)
        {
            rect.AnchoredPosition = start;
        }

        Object.SetActive(true);
        if (isScale)
        {
            ScaleTween(true, MapControll.Draw(random, scale), d);
        }

        if (isRotate)
        {
            speed = MapControll.Draw(random, rot);
        }

        var heading = target - start;
        vSpeedMove = heading.LengthSquared() > 0f ? Vector2.Normalize(heading) * (100f * m) : Vector2.Zero;
    }

    /// <summary>Scales from the present scale to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public void ScaleTween(bool on, float to, float seconds)
    {
        _scaleFrom = Transform.LocalScale.X;
        _scaleTo = on ? to : _scaleFrom;
        _scaleTime = on ? MathF.Max(seconds, 0f) : 0f;
        _scaleElapsed = 0f;
    }

    /// <summary>Deactivates the element, which hands it back to its pool.</summary>
    public void Complete() => Object.SetActive(false);

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (speed != 0f)
        {
            currentRotate += speed;
            Transform.LocalEulerAngles = new Vector3(0f, 0f, currentRotate);
        }

        if (_scaleElapsed < _scaleTime)
        {
            _scaleElapsed = MathF.Min(_scaleElapsed + dt, _scaleTime);
            var s = _scaleFrom + ((_scaleTo - _scaleFrom) * (_scaleElapsed / _scaleTime));
            Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (rect is null)
        {
            return;
        }

        var step = vSpeedMove * BGManager.SpeedMultCommon;
        rect.AnchoredPosition += isIgnoreTimedelta ? step : step * dt;
        if (rect.AnchoredPosition.Y <= posTarget.Y)
        {
            Complete();
        }
    }
}

/// <summary>
/// The parent of an endless chain of buildings, each of which hands over to the next. Heights and places are the
/// map's anchored units under <see cref="gobBuildingParent"/>.
/// </summary>
public sealed class Map16Controller : Component
{
    public SceneObject? gobBuildingParent;

    /// <summary>Loads the next building by key and places it at <paramref name="offset"/>; the marker's position is not used.</summary>
    public void NextSpawn(string keyNextSpawn, Vector2 position, Vector2 offset)
    {
        _ = position;
        var op = World.GetSystem<ContentCatalogue>().InstantiateAsync(keyNextSpawn, gobBuildingParent ?? Object);
        op.Completed += done =>
        {
            if (done.Status != ContentStatus.Succeeded || done.Result is not { } building)
            {
                GameLog.Error($"No map building {keyNextSpawn}");
                return;
            }

            if (!this.Exists())
            {
                World.Destroy(building);
                return;
            }

            if (building.GetComponent<BuildingMap16Mover>() is { } mover)
            {
                mover.map16Controller = this;
            }

            if (building.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = offset;
            }
        };
    }

    /// <summary>Waits 1.5 s and does nothing else.</summary>
    public System.Collections.IEnumerator StartSpawnBuilding()
    {
        yield return Engine.Timing.Wait.Seconds(1.5f);
    }
}

/// <summary>Moves one building down; past its spawn height it asks for the next, past its destroy height it goes.</summary>
public sealed class BuildingMap16Mover : Component
{
    public Map16Controller? map16Controller;
    public RectTransform? gobPoint;
    public float fTargetSpawn;
    public float fTargetDestroy;
    public string keyNextSpawn = "";
    public Vector2 vOffset;
    public Vector2 vSpeed = new(0f, -1f);
    public bool isSpawnNext;

    private RectTransform? _rect;

    protected override void OnEnabled() => isSpawnNext = false;

    protected override void OnFrame()
    {
        _rect ??= Object.GetComponent<RectTransform>();
        if (_rect is null)
        {
            return;
        }

        _rect.AnchoredPosition += vSpeed * (Clock.DeltaTime * BGManager.SpeedMultCommon);
        var marker = _rect.AnchoredPosition + (gobPoint?.AnchoredPosition ?? Vector2.Zero);
        if (!isSpawnNext && marker.Y <= fTargetSpawn)
        {
            isSpawnNext = true;
            map16Controller?.NextSpawn(keyNextSpawn, marker, vOffset);
        }

        if (marker.Y <= fTargetDestroy)
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>
/// Now and then places 0 or 1 structures from the shared pool at a random point along the top edge, at one of
/// three depths; each structure's own drift carries it down the map.
/// </summary>
public sealed class Map3DControl : Component
{
    public SceneObject[] templates = [];
    public Vector2 duration = new(2f, 4f);
    public readonly float[] _zPos = [20f, 25f, 30f];
    public float timeCD;
    public int zCounter;

    /// <summary>The top edge's x range and height, in the map's anchored units.</summary>
    public Vector2 topEdge = new(-540f, 540f);
    public float topY = 960f;
    public Engine.Maths.EngineRandom Random = new(23117);

    protected override void OnFrame()
    {
        if (timeCD > 0f)
        {
            timeCD -= Clock.DeltaTime;
            return;
        }

        timeCD = MapControll.Draw(Random, duration);
        Spawn(Random.Range(0, 2));
    }

    public void Spawn(int num)
    {
        if (templates.Length == 0)
        {
            return;
        }

        for (var i = 0; i < num; i++)
        {
            var gob = PoolByID.Instance.GetInstance(templates[Random.Range(0, templates.Length)], Object);
            if (gob?.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var x = Random.Range(topEdge.X, topEdge.Y);
            rect.AnchoredPosition = new Vector2(x, topY + 17.5f);
            var z = _zPos[zCounter % 3];
            rect.Transform.LocalPosition = new Vector3(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y, z);
            gob.GetComponent<MapStructureDrift>()?.Launch(z);
        }
    }
}

/// <summary>A structure's fall: nearer ones (smaller depth) are bigger and faster; below the map it goes back to the pool.</summary>
public sealed class MapStructureDrift : Component
{
    public float speed = 120f;
    public float bottomY = -1100f;
    private RectTransform? _rect;

    public void Launch(float depth)
    {
        _rect = Object.GetComponent<RectTransform>();
        var near = 20f / MathF.Max(depth, 1f);
        Transform.LocalScale = new Vector3(near, near, 1f);
        _fall = speed * near;
    }

    private float _fall;

    protected override void OnFrame()
    {
        if (_rect is null)
        {
            return;
        }

        _rect.AnchoredPosition += new Vector2(0f, -_fall * Clock.DeltaTime * BGManager.SpeedMultCommon);
        if (_rect.AnchoredPosition.Y < bottomY)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>
/// Two columns of seven tiles scrolling down; every 20th frame each tile at or below the wrap height is lifted by
/// the whole column's height, so the columns never end.
/// </summary>
public sealed class Map4Scroll : Component
{
    public const int Tiles = 7;
    public const float WrapAt = -2100f;
    public const float Lift = 5740f;

    public RectTransform?[] gobLeft = new RectTransform?[Tiles];
    public RectTransform?[] gobRight = new RectTransform?[Tiles];
    public float speed = 60f;
    public int frame;

    protected override void OnFrame()
    {
        frame++;
        if (frame > 19)
        {
            frame = 0;
            Wrap(gobLeft);
            Wrap(gobRight);
        }

        var down = new Vector2(0f, -speed * Clock.DeltaTime);
        Move(gobLeft, down);
        Move(gobRight, down);
    }

    private static void Wrap(RectTransform?[] column)
    {
        for (var i = 0; i < Tiles && i < column.Length; i++)
        {
            if (column[i] is { } r && r.AnchoredPosition.Y <= WrapAt)
            {
                r.AnchoredPosition += new Vector2(0f, Lift);
            }
        }
    }

    private static void Move(RectTransform?[] column, Vector2 down)
    {
        for (var i = 0; i < Tiles && i < column.Length; i++)
        {
            if (column[i] is { } r)
            {
                r.AnchoredPosition += down;
            }
        }
    }
}

/// <summary>The map's scrolling texture: the repeat scroll, with an optional texture of its own.</summary>
public sealed class IxBGImageScroll : UIBgScrollRepeat
{
    public Engine.Rendering.Texture? texture;

    // At the start rather than on creation, so a builder can hand the texture in after adding the component.
    protected override void OnStarted()
    {
        if (mat is null)
        {
            return;
        }

        if (texture is not null)
        {
            mat.MainTexture = texture;
        }

        mat.MainTextureOffset = Vector2.Zero;
    }
}
