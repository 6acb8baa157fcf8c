using Game.UI.Popups;
using Game.UI.SelectLevel;
using Game.Util;
using PelScripts;
using TamselLibrary.Ultilities;
using SeededRandom = Engine.Maths.EngineRandom;

// Names here are the ones the heroic ladder uses.

namespace Game.Heroic;

/// <summary>
/// Builds the heroic column once from the stage cleared: a point per stage of the ship table with its pillar, the
/// ship the stage is flown with (grey past the current stage), the numbered circle in the stage's colour, the line to
/// the previous point, random smaller pillars, and the selection effect on the next stage to play.
/// </summary>
public sealed class ColumnHeroicManager : Component
{
    public const float Spacing = 6f;
    public const float ScrollJump = 30f;

    public static ColumnHeroicManager? Instance { get; private set; }

    public int maxLevel = 30;
    public Colour successCircleColor = new(0.35f, 0.85f, 0.45f);
    public Colour selectCircleColor = new(1f, 0.8f, 0.25f);
    public Colour lockCircleColor = new(0.45f, 0.48f, 0.58f);
    public float rangeX = 2.6f;
    public RectTransform? container;
    public int heroicLevelCurrentIndex;
    public Dictionary<int, int> shipReqDict = [];
    public string shipRequireTextData = "{}";
    public ColumnHeroic[] columns = [];
    public HeroicProjector? projector;
    public HeroicWorldSprite? selectEffect;

    private readonly List<HeroicWorldSprite> _lines = [];
    private bool _built;

    public IReadOnlyList<HeroicWorldSprite> Lines => _lines;

    protected override void OnCreated()
    {
        Instance = this;
        Game.UI.SelectLevel.HeroicUI.OnShowHeroicAction += ScrollStart;
    }

    protected override void OnDestroyed()
    {
        Game.UI.SelectLevel.HeroicUI.OnShowHeroicAction -= ScrollStart;
        Instance = InstanceSlot.Without(Instance, this);
    }

    protected override void OnStarted() => Build();

    /// <summary>Builds the column from the ship table and the stage cleared now (once).</summary>
    public void Build()
    {
        if (_built || container is null || projector is null)
        {
            return;
        }

        _built = true;
        shipReqDict = HeroicTables.ParseShipRequire(shipRequireTextData);
        var c = heroicLevelCurrentIndex = HeroicManager.Stage;
        Log.Info("Heroic map: built at stage " + (c + 1));
        columns = new ColumnHeroic[maxLevel];
        for (var i = 0; i < maxLevel; i++)
        {
            columns[i] = ColumnHeroic.Create(this, i, new Vector3(PointX(i), 0f, i * Spacing));
        }

        for (var i = 0; i < maxLevel; i++)
        {
            if (!shipReqDict.TryGetValue(i + 1, out var ship))
            {
                Log.Warning("Heroic map: no ship for stage " + (i + 1) + "; the point stays bare.");
                continue;
            }

            var colour = i < c ? successCircleColor : i == c ? selectCircleColor : lockCircleColor;
            columns[i].Setup(i, ship + 1, ship, i > c, colour);
            DrawLine(i, c);
        }

        var selected = columns[Math.Clamp(c, 0, maxLevel - 1)];
        selectEffect = HeroicMapArt.SelectEffect(this, selected.shipPos);
        projector.SortFarToNear();
        projector.PlaceAll();
    }

    // A gentle zig-zag so the column winds as it goes deeper.
    private float PointX(int i) => MathF.Sin(i * 1.3f) * rangeX;

    private void DrawLine(int i, int c)
    {
        if (i == 0)
        {
            return;
        }

        var line = HeroicMapArt.Line(this, columns[i - 1].shipPos, columns[i].shipPos, c >= i);
        line.Object.Name = "Line " + i;
        _lines.Add(line);
    }

    /// <summary>Registers a built item with the view.</summary>
    internal HeroicWorldSprite Track(HeroicWorldSprite sprite)
    {
        projector!.Add(sprite);
        return sprite;
    }

    /// <summary>Shown: a short wait, then the scroll to the current stage.</summary>
    public void ScrollStart(bool shown)
    {
        if (shown && this.Exists())
        {
            CallLater("ScrollStart", 0.1f, ScrollToSelectPoint);
        }
    }

    public float SelectPointZ => columns.Length == 0 ? 0f : columns[Math.Clamp(heroicLevelCurrentIndex, 0, maxLevel - 1)].shipPos.Z;

    /// <summary>To the current stage: a target more than 30 away jumps to 30 short of it first, then tweens there.</summary>
    public void ScrollToSelectPoint()
    {
        if (IxScroll3D.Instance is not { } scroll || scroll.target is null)
        {
            return;
        }

        var z = SelectPointZ;
        if (MathF.Abs(scroll.target.Position.Z - z) > ScrollJump)
        {
            scroll.SetTargetPos(z - ScrollJump);
        }

        scroll.ScrollToPoint(z);
    }

    public float ZDistanceFromPointSelectToCamera() =>
        IxScroll3D.Instance?.target is { } t ? SelectPointZ - t.Position.Z : 0f;

    /// <summary>Unused by the map as built; lays plain pillars along the depth (kept for map variants).</summary>
    public void RandomColumns()
    {
        var z = 0f;
        for (var i = 0; i < maxLevel; i++)
        {
            z += Game.Util.EngineRandom.Range(4.5f, 6f);
            HeroicMapArt.Pillar(this, new Vector3(Game.Util.EngineRandom.Range(-rangeX, rangeX), -5f, z), 1f, 10f);
        }
    }
}

/// <summary>One stage point: its pillar with the random smaller ones, and the ship and circle once set up.</summary>
public sealed class ColumnHeroic : Component
{
    public Vector3 shipPos;
    public Vector3[] dirsPos = [];
    public int _index;
    public int _shipUsing;
    public HeroicWorldSprite? ship;
    public HeroicLevelUI? circle;
    public int smallPillars;
    public bool grayscale;

    private ColumnHeroicManager? _manager;

    internal static ColumnHeroic Create(ColumnHeroicManager manager, int index, Vector3 top)
    {
        var width = Game.Util.EngineRandom.Range(1.5f, 2.5f) * 0.55f;
        var pillar = HeroicMapArt.Pillar(manager, top - new Vector3(0, 0.15f, 0), width, 10f);
        pillar.Object.Name = "Column " + index;
        var column = pillar.Object.AddComponent<ColumnHeroic>();
        column._manager = manager;
        column._index = index;
        column.shipPos = top;
        column.dirsPos = [top + new Vector3(-1.6f, 0, 1.2f), top + new Vector3(1.6f, 0, 1.2f), top + new Vector3(-1.4f, 0, -1.3f), top + new Vector3(1.4f, 0, -1.3f)];
        column.PlaceSmallPillars();
        return column;
    }

    /// <summary>The smaller pillars: a chance that starts at 75 and drops by 20 with each one placed.</summary>
    public void PlaceSmallPillars()
    {
        var chance = 75;
        foreach (var pos in dirsPos)
        {
            if (chance < Game.Util.EngineRandom.Range(0, 100))
            {
                continue;
            }

            chance -= 20;
            smallPillars++;
            var angle = Game.Util.EngineRandom.Range(0f, MathF.Tau);
            var radius = MathF.Sqrt(Game.Util.EngineRandom.Range(0f, 1f));
            var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var shift = Game.Util.EngineRandom.Range(0, 100) < 51 ? new Vector3(0.5f * p.X, 0, 0) : new Vector3(0, 0, 0.5f * p.Y);
            var down = Game.Util.EngineRandom.Range(2f, 5f);
            HeroicMapArt.Pillar(_manager!, pos + shift - new Vector3(0, down, 0), Game.Util.EngineRandom.Range(0.75f, 1.5f) * 0.5f, 10f);
        }
    }

    /// <summary>The ship (grey when locked) raised a little over the point and the circle on it.</summary>
    public void Setup(int index, int shipNumber, int shipIndex, bool isGrayscale, Colour colour)
    {
        _index = index;
        _shipUsing = shipNumber;
        grayscale = isGrayscale;
        ship = HeroicMapArt.Ship(_manager!, shipPos + new Vector3(0, 0.25f, -0.02f), shipIndex, isGrayscale);
        circle = HeroicMapArt.Circle(_manager!, shipPos + new Vector3(0, 0, -0.01f));
        circle.Setup(index, colour, shipNumber);
    }
}

/// <summary>The numbered circle of a stage: a touch opens the stage's pre-play panel, or says the stage is locked.</summary>
public sealed class HeroicLevelUI : Component, IPointerClickHandler
{
    public const string LockedKey = "heroic-pass-previous";

    public UiImage? mainColor;
    public UiText? lvText;
    public int shipUsing;
    public int levelIndex;

    public Colour Colour => mainColor?.Colour ?? Colour.White;

    public void Setup(int index, Colour colour, int ship)
    {
        mainColor?.Colour = colour;
        lvText?.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        shipUsing = ship;
        levelIndex = index;
    }

    public void OnPointerClick(PointerEventData data) => Touch();

    /// <summary>A touch: ignored while the panel shows or the scroll is blocked; a stage past the next one toasts.</summary>
    public void Touch()
    {
        var map = Game.UI.SelectLevel.HeroicUI.Instance;
        if ((map?.IsShowPrepareUI() ?? false) || (IxScroll3D.Instance?.isBlock ?? false))
        {
            return;
        }

        if (levelIndex > (ColumnHeroicManager.Instance?.heroicLevelCurrentIndex ?? HeroicManager.Stage))
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, LockedKey, []), 1f);
            Log.Info("Heroic map: stage " + (levelIndex + 1) + " is locked");
            return;
        }

        map?.ShowPrepareUI(levelIndex + 1, shipUsing);
    }
}

/// <summary>The floor grid's light band: from the far edge to the middle every 5.5 s, eased in, then back at once.</summary>
public sealed class GridHeroic : Component
{
    public const float Start = -0.5f;

    public float speedLightY = 1f;
    public RectTransform? band;
    public float YLightPos = Start;

    private float _clock;

    protected override void OnStarted() => YLightPos = Start;

    protected override void OnFrame() => Sweep(Clock.DeltaTime);

    public void Sweep(float dt)
    {
        var period = 5.5f * speedLightY;
        var run = 5f * speedLightY;
        _clock = (_clock + dt) % period;
        var t = Math.Clamp(_clock / run, 0f, 1f);
        YLightPos = _clock < run ? Start + (-Start * t * t * t) : Start;
        if (band?.ParentRect is { } floor)
        {
            band.AnchoredPosition = new Vector2(0, (YLightPos + 0.5f) * floor.Rect.Height * 0.9f);
            band.Object.GetComponent<UiImage>()?.Colour = new Colour(0.4f, 0.8f, 1f, 0.35f * (1f - t));
        }
    }
}
