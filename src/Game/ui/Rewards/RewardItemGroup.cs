using Game.Equipment;
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A reward strip of the battle's win screen. The collected strip shows the equipment picked up, then every resource
/// earned, then the drone part found; the bonus strip shows the end-of-stage bonus. Each enabling builds the strip
/// again from what the battle holds, after removing what the last one built (the screen can be shown more than once).
/// </summary>
public sealed class RewardItemGroup : Component
{
    /// <summary>Canvas units between the centres of two cells: collected cells show at 0.8, bonus cells at full size.</summary>
    public const float CollectedSpacing = 135f;

    public const float BonusSpacing = 165f;

    public const float StepSeconds = 0.1f;
    public const float TextScale = 1.15f;

    /// <summary>Set: everything collected in the battle; clear: the end-of-stage bonus.</summary>
    public bool _isCollected;

    private RewardStripSources Sources => RewardStripSources.Of(World);

    // The strip's own scale and the widest its row runs, in canvas units: a longer row is scaled down to that width.
    private float _baseScale = 1f;
    private float _maxWidth = float.MaxValue;

    private readonly List<SceneObject> _built = [];
    private readonly Dictionary<RewardItem, ItemInfoIcon> _icons = [];

    /// <summary>What the last enabling built, in strip order (equipment cards, resource icons, the drone part).</summary>
    public IReadOnlyList<SceneObject> Built => _built;

    public float CellSpacing => _isCollected ? CollectedSpacing : BonusSpacing;

    /// <summary>The strip finished building.</summary>
    public bool IsBuilt { get; private set; }

    protected override void OnEnabled()
    {
        Clear();
        StartRoutine(Build());
    }

    /// <summary>Removes what an earlier enabling built.</summary>
    public void Clear()
    {
        foreach (var o in _built)
        {
            if (o.Exists())
            {
                World.DestroyImmediate(o);
            }
        }

        _built.Clear();
        _icons.Clear();
        IsBuilt = false;
    }

    /// <summary>Rewrites a kind's amount (the screen's reward doubling counts up the collected gold).</summary>
    public void ShowAmount(RewardItem kind, int amount)
    {
        if (_icons.TryGetValue(kind, out var icon) && icon.Exists())
        {
            icon.ShowNum(kind, true, amount);
        }
    }

    private IEnumerator Build()
    {
        if (_isCollected)
        {
            foreach (var item in Sources.Pickups.CollectedEquipment.ToList())
            {
                var load = PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World);
                yield return load;
                if (Loaded(load) is not { } template)
                {
                    GameLog.Warning("Reward strip: no equipment card, " + item.Name + " not shown.");
                    continue;
                }

                var card = Place(template);
                if (card.GetComponent<EquipmentUiInfo>() is { } info)
                {
                    _ = info.Setup(item);
                    info.ShowAlpha(0f);
                }

                PushIn(card, 0.8f);
            }
        }

        var entries = (_isCollected ? Sources.Pickups.ResourcesEarned : Sources.Pickups.EndBonus).Where(e => e.Value > 0).ToList();
        var shown = new List<(RewardItem Kind, int Amount, ItemInfoIcon Icon)>(entries.Count);
        foreach (var (kind, amount) in entries)
        {
            if (!Enum.IsDefined(typeof(RewardItem), kind))
            {
                GameLog.Warning("Reward strip: unknown reward kind " + kind + " not shown.");
                continue;
            }

            var load = PopupServices.Of(World).RewardCells.LoadOne(World, kind);
            yield return load;
            if (Loaded(load) is not { } template)
            {
                // Pairing stays by entry: a kind without a cell is left out, not shown under the next kind's amount.
                GameLog.Warning("Reward strip: no icon for " + (RewardItem)kind + ", not shown.");
                continue;
            }

            var cell = Place(template);
            if (cell.GetComponent<ItemInfoIcon>() is { } icon)
            {
                shown.Add(((RewardItem)kind, amount, icon));
                _icons[(RewardItem)kind] = icon;
            }
        }

        foreach (var (kind, amount, icon) in shown)
        {
            PushIn(icon.Object, _isCollected ? 0.8f : 1f);
            icon.ShowNum(kind, true, amount);
            icon.SetTextScale(TextScale);
            yield return WaitForSecondCache.GetWFSCache(StepSeconds);
        }

        if (_isCollected && Sources.Pickups.CollectedDronePart is { } part)
        {
            var load = PopupServices.Of(World).RewardCells.LoadOne(World, (int)RewardItem.DronePart);
            yield return load;
            if (Loaded(load) is { } template)
            {
                var cell = Place(template);
                cell.SetActive(false);
                cell.GetComponent<ItemInfoIcon>()?.ShowNum(RewardItem.DronePart, false, 0);
                var drone = KroskScript.DroneSystem.DroneUI.UIItemRewardDrone.Build(cell, Vector2.Zero, 110f);
                drone.SetIcon(part.Drone, part.Part);

                // The part's own tap opens its info; the cell's kind-wide one would only say "Drone Part".
                if (cell.GetComponent<ItemInfoButton>() is { } kindButton)
                {
                    kindButton.Enabled = false;
                }

                PushIn(cell, 0.8f);
            }
        }

        IsBuilt = true;
        GameLog.Info("Reward strip " + (_isCollected ? "collected" : "bonus") + ": " + _built.Count + " shown");
    }

    /// <summary>Instantiates a cell under the strip and moves every cell so the row stays centred.</summary>
    private SceneObject Place(SceneObject template)
    {
        var cell = World.Instantiate(template, Object);
        cell.SetActive(true);
        _built.Add(cell);
        for (var i = 0; i < _built.Count; i++)
        {
            if (_built[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.At(new Vector2(0.5f), new Vector2((i - ((_built.Count - 1) / 2f)) * CellSpacing, 0), rect.SizeDelta);
            }
        }

        var fit = MathF.Min(1f, _maxWidth / (_built.Count * CellSpacing));
        Transform.LocalScale = new Vector3(_baseScale * fit, _baseScale * fit, 1f);

        return cell;
    }

    private static SceneObject? Loaded(Task<SceneObject?> load) => load.IsCompletedSuccessfully ? load.GetAwaiter().GetResult() : null;

    private static void PushIn(SceneObject cell, float scale)
    {
        var cg = cell.GetOrAddComponent<CanvasGroup>();
        UIExtension.PushIn(cg, scale, StepSeconds, StepSeconds);
    }

    /// <summary>
    /// A strip on its own world-space canvas (the end screens are drawn in the world), centred at
    /// <paramref name="position"/>, drawn on <paramref name="sortingLayer"/>, its row no wider than
    /// <paramref name="maxWidth"/> world units; inactive until the screen shows it.
    /// </summary>
    public static RewardItemGroup Build(World world, SceneObject parent, Vector2 position, float unitsPerCanvasUnit, float maxWidth, string sortingLayer, bool isCollected)
    {
        var root = world.CreateObject(isCollected ? "RewardStripCollected" : "RewardStripBonus", parent);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BonusSpacing * 7, BonusSpacing);
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.SortingLayerName = sortingLayer;
        canvas.SortingOrder = 97;
        root.AddComponent<UiRaycaster>();
        root.Transform.LocalPosition = new Vector3(position, 0);
        root.Transform.LocalScale = new Vector3(unitsPerCanvasUnit, unitsPerCanvasUnit, 1f);
        var group = root.AddComponent<RewardItemGroup>();
        group._isCollected = isCollected;
        group._baseScale = unitsPerCanvasUnit;
        group._maxWidth = maxWidth / unitsPerCanvasUnit;
        return group;
    }
}

/// <summary>What a world's reward strips show: the battle's pick-ups and the end-of-stage bonus.</summary>
public interface IBattlePickups
{
    /// <summary>The equipment items picked up in this battle (empty when the battle has no drop manager).</summary>
    IReadOnlyList<ItemData> CollectedEquipment { get; }

    /// <summary>Every resource the battle earned, kind → amount.</summary>
    IReadOnlyDictionary<int, int> ResourcesEarned { get; }

    /// <summary>The end-of-stage bonus, kind → amount.</summary>
    IReadOnlyDictionary<int, int> EndBonus { get; }

    /// <summary>The drone and part index of the drone part found in this battle, or null when none was.</summary>
    (int Drone, int Part)? CollectedDronePart { get; }
}

/// <summary>The running battle's drop, progress and drone managers.</summary>
public sealed class BattlePickups : IBattlePickups
{
    public IReadOnlyList<ItemData> CollectedEquipment =>
        (IReadOnlyList<ItemData>?)Game.Battle.Rewards.ItemdropOnGamePlayManager.InstanceOrNull?.ListEquipCollect ?? [];

    public IReadOnlyDictionary<int, int> ResourcesEarned =>
        (IReadOnlyDictionary<int, int>?)InGameProgressManager.InstanceOrNull?.AllResourcesEarned ?? new Dictionary<int, int>();

    public IReadOnlyDictionary<int, int> EndBonus =>
        (IReadOnlyDictionary<int, int>?)InGameProgressManager.InstanceOrNull?.RewardEndBonus ?? new Dictionary<int, int>();

    public (int Drone, int Part)? CollectedDronePart =>
        !PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.droneGameplayManager is not { } drones
            || drones.droneIndexCollectedCurrentLevel < 0
            ? null
            : (drones.droneIndexCollectedCurrentLevel, drones.partIndexCollectedCurrentLevel);
}

/// <summary>A world's reward strips' sources: the running battle's unless a test poses its own.</summary>
public sealed class RewardStripSources : IWorldService<RewardStripSources>
{
    private RewardStripSources()
    {
    }

    public IBattlePickups Pickups { get; set; } = new BattlePickups();

    public static RewardStripSources Create(World world) => new();

    public static RewardStripSources Of(World world) => world.Services.Get<RewardStripSources>();
}
