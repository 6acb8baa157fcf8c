using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.UI.Popups;

/// <summary>Where the reward dialog gets its per-kind cells (the reward art loader once it exists).</summary>
public interface IRewardCellSource
{
    /// <summary>Every kind's display template, in load order; a kind delivered twice keeps its first cell.</summary>
    IEnumerable<(int Kind, SceneObject Template)> LoadAll(World world);

    /// <summary>One kind's display template (the mixed form's icons), or null when it has none.</summary>
    Task<SceneObject?> LoadOne(World world, int kind);
}

/// <summary>Where the reward dialog gets equipment cells (the equipment catalogue once it exists).</summary>
public interface IEquipmentCellSource
{
    Task<SceneObject?> LoadCellTemplate(World world);
}

/// <summary>A reward cell of the reward dialog: its canvas group, amount label and outline.</summary>
public sealed class ItemRewardContent : Component
{
    public CanvasGroup cg = null!;
    public UiText txtNum = null!;
    public UiImage imgOutline = null!;

    public void init()
    {
        cg = Object.GetOrAddComponent<CanvasGroup>();
        txtNum = Object.Find("Amount")!.GetComponent<UiText>()!;
        imgOutline = Object.Find("Outline")!.GetComponent<UiImage>()!;
    }

    /// <summary>Gold reads "1,500"; other kinds read "x5", or "2,000" above 999.</summary>
    public static string AmountText(int kind, int amount) => AmountText(kind, amount, CultureInfo.InvariantCulture);

    /// <summary>The same with the separators of <paramref name="format"/> (the reward preview uses the chosen language's).</summary>
    public static string AmountText(int kind, int amount, IFormatProvider format) =>
        kind == 0 || amount > 999 ? amount.ToString("N0", format) : "x" + amount.ToString(format);
}

/// <summary>Painted cells for every reward kind the picture bag lists.</summary>
public sealed class DefaultRewardCells : IRewardCellSource
{
    public IEnumerable<(int Kind, SceneObject Template)> LoadAll(World world)
    {
        foreach (var c in Categories())
        {
            yield return ((int)c.RewardItem, Template(world, (int)c.RewardItem, c.RewardItem.ToString(), RewardArt.KeyFor(world, c.RewardItem, c.Img), c.Colour));
        }
    }

    public Task<SceneObject?> LoadOne(World world, int kind)
    {
        foreach (var c in Categories())
        {
            if ((int)c.RewardItem == kind)
            {
                return Task.FromResult<SceneObject?>(Template(world, kind, c.RewardItem.ToString(), RewardArt.KeyFor(world, c.RewardItem, c.Img), c.Colour));
            }
        }

        return Task.FromResult<SceneObject?>(null);
    }

    private static List<PelScripts.RewardItemCategory> Categories()
    {
        try
        {
            return PelScripts.RewardBonusManager.Bag._rewardItemCategories;
        }
        catch (InvalidOperationException e)
        {
            Game.Util.GameLog.Error(e.Message);
            return [];
        }
    }

    public static SceneObject Template(World world, int kind, string name, string art, Colour tint)
    {
        var key = "RewardCell/" + name;
        if (!world.Templates.Contains(key))
        {
            world.Templates.Register(key, b => BuildCell(new UiMaker(b), key, art, tint, (RewardItem)kind));
        }

        return world.Templates.Get(key)!;
    }

    /// <summary>A 150-unit cell: slot frame, icon, outline (hidden) and amount label; a tap opens the kind's info dialog.</summary>
    public static SceneObject BuildCell(UiMaker make, string name, string art, Colour tint, RewardItem? kind = null)
    {
        var frame = PopupWidgets.Image(make, name, null, "ui/slot", sliced: true);
        frame.Rect.SizeDelta = new Vector2(150, 150);
        frame.Object.AddComponent<CanvasGroup>();
        var icon = PopupWidgets.Image(make, "Icon", frame.Object, art, sliced: false);
        icon.Rect.Fill(20, 30, 20, 10);
        icon.PreserveAspect = true;
        icon.Colour = tint;
        var outline = PopupWidgets.Image(make, "Outline", frame.Object, "ui/frame", sliced: true);
        outline.Rect.Fill(-6, -6, -6, -6);
        outline.Colour = new Colour(1f, 0.85f, 0.3f, 0f);

        // Only the rim: the frame art's filled centre would cover the icon once the outline fades in.
        outline.FillCentre = false;
        outline.RaycastTarget = false;
        var amount = PopupWidgets.Label(make, "Amount", frame.Object, "", 34f);
        amount.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(0, 44));
        amount.OutlineWidth = 2;
        frame.Object.AddComponent<ItemRewardContent>();
        var info = frame.Object.AddComponent<ItemInfoIcon>();
        info.tmeshNum = amount;
        info.ChildGob = icon.Transform;
        if (kind is { } k)
        {
            frame.Object.AddComponent<UiButton>().TargetGraphic = frame;
            frame.Object.AddComponent<ItemInfoButton>().rewardInfo = k;
        }

        return frame.Object;
    }
}

/// <summary>The generic equipment card of the reward views.</summary>
public sealed class DefaultEquipmentCells : IEquipmentCellSource
{
    public const string Key = "EquipmentCell/Default";

    public Task<SceneObject?> LoadCellTemplate(World world)
    {
        if (!world.Templates.Contains(Key))
        {
            world.Templates.Register(Key, b => EquipmentUiInfo.BuildCard(new UiMaker(b), Key, new Vector2(150, 150)));
        }

        return Task.FromResult(world.Templates.Get(Key));
    }
}
