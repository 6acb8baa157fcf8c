#if DEBUG
using Game.App.Scenes;

// Member names are the ones the test scene and its buttons call.

/// <summary>
/// A staggered grid of pressable cells under a container: even rows are shifted right by half a cell and hold one cell
/// less, and the whole grid is centred on the container.
/// </summary>
public sealed class ZuHexagonPanel : Component
{
    /// <summary>One row of the grid: its places, empty where no cell stands.</summary>
    public sealed class MHPRow
    {
        public ZuHexagonPanel_Cell?[] cols = [];
    }

    public SceneObject? cellTemplate;
    public SceneObject? cellContainer;
    public int nRows = 12;
    public int nCols = 7;
    public Vector2 cellSize = new(1.615f, 0.465f);
    public float indent = 0.8075f;
    public MHPRow[] rows = [];

    /// <summary>Where a cell of row <paramref name="r"/>, column <paramref name="c"/> stands under the container.</summary>
    public Vector3 CellPosition(int r, int c)
    {
        var x0 = (cellSize.X - (cellSize.X * nCols)) * 0.5f;
        var y0 = (cellSize.Y - (cellSize.Y * nRows)) * 0.5f;
        return new Vector3(x0 + (r % 2 == 0 ? indent : 0f) + (cellSize.X * c), y0 + (cellSize.Y * r), 0f);
    }

    /// <summary>The live cells, row by row.</summary>
    public IEnumerable<ZuHexagonPanel_Cell> Cells() => rows.SelectMany(static r => r.cols).OfType<ZuHexagonPanel_Cell>();

    public void Arrange()
    {
        ClearCells();
        indent = cellSize.X * 0.5f;
        if (cellTemplate is null || cellContainer is null)
        {
            GameLog.Warning("Hex panel: no cell template or container");
            return;
        }

        for (var r = 0; r < nRows; r++)
        {
            for (var c = 0; c < nCols; c++)
            {
                if (r % 2 == 0 && c == nCols - 1)
                {
                    continue;
                }

                var o = World.Instantiate(cellTemplate, cellContainer);
                o.SetActive(true);
                var cell = o.GetComponent<ZuHexagonPanel_Cell>()!;
                cell.panel = this;
                cell.row = r;
                cell.col = c;
                o.Name = "R" + r.ToString(CultureInfo.InvariantCulture) + " C" + c.ToString(CultureInfo.InvariantCulture);
                o.Transform.LocalPosition = CellPosition(r, c);
                rows[r].cols[c] = cell;
            }
        }

        GameLog.Info("Hex panel: " + Cells().Count().ToString(CultureInfo.InvariantCulture) + " cells in " + nRows.ToString(CultureInfo.InvariantCulture) + " rows");
    }

    public void ClearCells()
    {
        if (cellContainer is not null)
        {
            foreach (var child in cellContainer.Children.ToArray())
            {
                World.DestroyImmediate(child);
            }
        }

        rows = new MHPRow[Math.Max(0, nRows)];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = new MHPRow { cols = new ZuHexagonPanel_Cell?[Math.Max(0, nCols)] };
        }
    }

    /// <summary>Every cell becomes a fresh copy of the template in the same place, name and grid slot.</summary>
    public void ReplaceCells()
    {
        if (cellTemplate is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            for (var c = 0; c < row.cols.Length; c++)
            {
                if (row.cols[c] is not { } old)
                {
                    continue;
                }

                var parent = old.Object.Parent;
                var o = World.Instantiate(cellTemplate, parent);
                o.SetActive(true);
                var cell = o.GetComponent<ZuHexagonPanel_Cell>()!;
                cell.panel = old.panel;
                cell.row = old.row;
                cell.col = old.col;
                o.SiblingIndex = old.Object.SiblingIndex + 1;
                o.Transform.Position = old.Transform.Position;
                o.Transform.Rotation = old.Transform.Rotation;
                o.Transform.LocalScale = old.Transform.LocalScale;
                o.Name = old.Object.Name;
                World.DestroyImmediate(old.Object);
                row.cols[c] = cell;
            }
        }

        GameLog.Info("Hex panel: cells replaced");
    }
}

/// <summary>One cell of the grid: pressed it sinks and shows its pressed look; released it eases back.</summary>
public sealed class ZuHexagonPanel_Cell : Component, IWorldPointerTarget, IPointerDownHandler, IPointerUpHandler
{
    public ZuHexagonPanel? panel;
    public int row;
    public int col;
    public SceneObject? cell;
    public SpriteRenderer? srPressed;
    public float pressedAlpha = 0.5f;
    public float releaseDur = 0.2f;
    public Ease releaseEase = Ease.InQuad;
    public Vector3 releasedPos = Vector3.Zero;
    public Vector3 pressedPos = new(0f, 0f, 0.1f);
    public ParticleEffect? fxPressed;
    public ParticleEffect? fxPress;
    public ParticleEffect? fxRelease;
    public List<string> acPress = [];
    public List<string> acRelease = [];
    public SceneObject? objPressed;
    public SceneObject? objReleased;
    public bool isPressed;

    /// <summary>The half size of the cell's touch area, in its own units.</summary>
    public Vector2 touchHalfSize = new(0.78f, 0.22f);

    public event Action<ZuHexagonPanel_Cell>? onPress;
    public event Action<ZuHexagonPanel_Cell>? onRelease;

    private Tween? _move;
    private Tween? _fade;

    protected override void OnEnabled() => World.GetSystem<UiSystem>().AddWorldTarget(this);

    protected override void OnDisabled() => World.GetSystem<UiSystem>().RemoveWorldTarget(this);

    public bool ContainsWorldPoint(Vector2 point)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        return MathF.Abs(point.X - p.X) <= touchHalfSize.X * MathF.Abs(s.X) && MathF.Abs(point.Y - p.Y) <= touchHalfSize.Y * MathF.Abs(s.Y);
    }

    public void OnPointerDown(PointerEventData data) => OnPress();

    public void OnPointerUp(PointerEventData data) => OnRelease();

    public void OnPress()
    {
        isPressed = true;
        if (cell is not null)
        {
            _move?.Kill();
            cell.Transform.LocalPosition = pressedPos;
        }

        if (srPressed is not null)
        {
            _fade?.Kill();
            srPressed.Colour = srPressed.Colour with { A = pressedAlpha };
        }

        fxPressed?.Play();
        fxPress?.Play();
        objPressed?.SetActive(true);
        objReleased?.SetActive(false);
        PlayRandom(acPress);
        onPress?.Invoke(this);
    }

    public void OnRelease()
    {
        isPressed = false;
        if (cell is not null)
        {
            _move?.Kill();
            _move = cell.Transform.MoveLocalTo(releasedPos, releaseDur).SetEase(releaseEase);
        }

        if (srPressed is not null)
        {
            _fade?.Kill();
            _fade = srPressed.FadeTo(0f, releaseDur).SetEase(releaseEase);
        }

        fxPressed?.Stop();
        fxRelease?.Play();
        objPressed?.SetActive(false);
        objReleased?.SetActive(true);
        PlayRandom(acRelease);
        onRelease?.Invoke(this);
    }

    private static void PlayRandom(List<string> sounds)
    {
        if (sounds.Count > 0)
        {
            SoundManager.instance?.PlaySoundFx(sounds[Game.Util.EngineRandom.Range(0, sounds.Count)]);
        }
    }
}

/// <summary>Holds a panel for a test scene; it does nothing.</summary>
public sealed class ZuHexagonPanel_Test : Component
{
    public ZuHexagonPanel? panel;
}

namespace Game.Debug
{
    /// <summary>
    /// "HexPanel" (DEV → HEX PANEL): the 12 × 7 staggered grid of pressable cells; ARRANGE builds it again, CLEAR empties
    /// it, REPLACE swaps every cell for a fresh copy; a pressed cell sinks and shows its place on the status line.
    /// </summary>
    public static class HexPanelScene
    {
        public const string Name = "HexPanel";

        public static void Register(World world) => world.Scenes.Register(Name, -1, Build);

        private static void Build(Scene scene, World world)
        {
            var art = world.GetSystem<RenderSystem>().Art;
            var camera = BootScenes.MakeCamera(world);
            camera.Background = new Colour(0.04f, 0.05f, 0.1f);
            var holder = world.CreateObject("HexPanel");
            var container = world.CreateObject("Cells", holder);
            // The grid is wider than the screen at its authored size.
            container.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            var panel = holder.AddComponent<ZuHexagonPanel>();
            panel.cellContainer = container;
            panel.cellTemplate = CellTemplate(world, art, holder);
            holder.AddComponent<ZuHexagonPanel_Test>().panel = panel;

            var canvas = BootScenes.MakeCanvas(world, "HexPanelButtons", null, 90);
            var root = canvas.Object.GetComponent<RectTransform>()!;
            BootScenes.Label(root, "HEX PANEL", 44, new Vector2(0, 860), 500);
            var status = BootScenes.Label(root, "Press a cell", 36, new Vector2(0, -640), 1000);
            Key(root, "BACK", new Vector2(-380, 860), 220, () => LoadingSceneFlow.Change(DevMenuScene.Name));
            Key(root, "ARRANGE", new Vector2(-330, -820), 300, () => Arrange(panel, status));
            Key(root, "CLEAR", new Vector2(0, -820), 300, () =>
            {
                panel.ClearCells();
                status.Text = "No cells";
            });
            Key(root, "REPLACE", new Vector2(330, -820), 300, () =>
            {
                panel.ReplaceCells();
                Listen(panel, status);
                status.Text = "Cells replaced";
            });
            Arrange(panel, status);
        }

        private static void Arrange(ZuHexagonPanel panel, UiText status)
        {
            panel.Arrange();
            Listen(panel, status);
            status.Text = panel.Cells().Count().ToString(CultureInfo.InvariantCulture) + " cells";
        }

        private static void Listen(ZuHexagonPanel panel, UiText status)
        {
            foreach (var cell in panel.Cells())
            {
                cell.onPress += c =>
                {
                    status.Text = "Pressed " + c.Object.Name;
                    GameLog.Info("Hex panel: pressed " + c.Object.Name);
                };
            }
        }

        // An inactive cell: a plate, its pressed glow over it, and the part that sinks.
        private static SceneObject CellTemplate(World world, ArtCatalogue art, SceneObject parent)
        {
            var o = world.CreateObject("CellTemplate", parent);
            o.SetActive(false);
            var body = world.CreateObject("Cell", o);
            var sr = body.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtTarget);
            sr.Size = new Vector2(1.5f, 0.42f);
            sr.Colour = new Colour(0.3f, 0.55f, 0.9f);
            var glow = world.CreateObject("Pressed", o);
            var gr = glow.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.6f, 0.5f), new Colour(1f, 0.9f, 0.4f, 0f), 2);
            var cell = o.AddComponent<ZuHexagonPanel_Cell>();
            cell.cell = body;
            cell.srPressed = gr;
            return o;
        }

        private static void Key(RectTransform root, string text, Vector2 at, float width, Action click) =>
            BootScenes.Button(root, text, at, click).Rect.SizeDelta = new Vector2(width, 100);
    }
}
#endif
