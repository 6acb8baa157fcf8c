using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The ten transferable card stacks (S 4–7, A 10–15): rank, id, stack size and the ship whose stones they become.</summary>
public static class TransferableStacks
{
    public const string TransferKey = "TransferStone";

    public static readonly int[] requireS = [30, 40, 80, 30];
    public static readonly int[] requireA = [15, 20, 15, 15, 25, 25];

    public static readonly (int Rank, int Id, int Size, int Ship)[] Entries =
    [
        (0, 4, 30, 10), (0, 5, 40, 9), (0, 6, 80, 8), (0, 7, 30, 7),
        (1, 10, 15, 6), (1, 11, 20, 5), (1, 12, 15, 4), (1, 13, 15, 3), (1, 14, 25, 2), (1, 15, 25, 1),
    ];

    public static bool IsTransferable(int rank, int id) => rank == 0 ? id is >= 4 and <= 7 : rank == 1 && id is >= 10 and <= 15;

    public static bool Incomplete(int count, int size) => count >= 1 && count < size;

    /// <summary>
    /// The one-time check after the help popup closed: nothing once it has run; else, when any transferable stack is
    /// incomplete, the flag is stored and saved first and only then are the stones granted, so a kill between the two
    /// cannot pay twice.
    /// </summary>
    public static bool RunOnce(Action showTransfer)
    {
        if (ZuEncryptedData.GetInt(TransferKey, 0) != 0)
        {
            return false;
        }

        var items = ItemManager.Instance;
        foreach (var (rank, id, size, _) in Entries)
        {
            if (Incomplete(items.GetValueItem(rank, id), size))
            {
                ZuEncryptedData.SetInt(TransferKey, 1, false, true);
                showTransfer();
                return true;
            }
        }

        return false;
    }
}

/// <summary>Every incomplete card stack with its progress; the hint shows while nothing is listed.</summary>
public sealed class UIStackMatrix : HangarClosePopup<UIStackMatrix>
{
    public UIItemStack?[] listItemS = new UIItemStack?[Inventory.maxItemS];
    public UIItemStack?[] listItemA = new UIItemStack?[Inventory.maxItemA];
    public UIItemStack?[] listItemB = new UIItemStack?[Inventory.maxItemB];
    public UIItemStack?[] listItemExpert = new UIItemStack?[20];
    public SceneObject? txtFindMatrix;
    public bool isHideFind;

    /// <summary>Widgets placed on the grid so far: each listed one takes the next place, so listed stacks sit together.</summary>
    public int placed;

    private const int Columns = 8;

    public void Show()
    {
        var items = ItemManager.Instance;
        ListRank(listItemS, Inventory.RankS, Inventory.requireValueS, items);
        ListRank(listItemA, Inventory.RankA, Inventory.requireValueA, items);
        ListRank(listItemB, Inventory.RankB, Inventory.requireValueB, items);
        var ready = ZuExpertItemManager.instance.readyExpertItemInfos;
        var require = Inventory.requireExpertItem;
        for (var p = 0; p < ready.Count && p < listItemExpert.Length; p++)
        {
            var id = (int)ready[p].itemId;
            var c = items.GetValueItem(Inventory.RankExpert, id);
            if (c <= 0 || c >= require[3] || listItemExpert[p] is not { } widget)
            {
                continue;
            }

            Reveal(widget);
            var k = Math.Min(Inventory.Instance.GetTypeItemOwned(id) + 1, 3);
            widget.imgItem?.Sprite = HangarArt.ExpertIcon(World, ready[p].icon);
            widget.txtValue?.Text = Num(c) + "/" + Num(require[k]);
            widget.frameIndex = k + 1;
            widget.imgFrame?.Sprite = HangarArt.Frame(World, k + 1);
        }

        if (isHideFind)
        {
            txtFindMatrix?.SetActive(false);
        }

        Show(null, overlay: true);
    }

    private void ListRank(UIItemStack?[] widgets, int rank, int[] sizes, ItemManager items)
    {
        for (var i = 0; i < widgets.Length; i++)
        {
            var c = items.GetValueItem(rank, i);
            if (c < 1 || TransferableStacks.IsTransferable(rank, i) || i >= sizes.Length || c >= sizes[i] || widgets[i] is not { } widget)
            {
                continue;
            }

            Reveal(widget);
            widget.imgItem?.Sprite = HangarArt.Card(World, rank, i);
            widget.txtValue?.Text = Num(c) + "/" + Num(sizes[i]);
        }
    }

    private void Reveal(UIItemStack widget)
    {
        if (!widget.Object.ActiveSelf && widget.Object.GetComponent<Engine.Ui.RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(-395 + (placed % Columns * 113), 440 - (placed / Columns * 135));
            placed++;
        }

        widget.Object.SetActive(true);
        isHideFind = true;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Turns the incomplete transferable stacks into evolve stones of their ships and shows what each became.</summary>
public sealed class UITransferStone : HangarClosePopup<UITransferStone>
{
    public SceneObject?[] cardPiece = new SceneObject?[10];
    public UiText?[] txtCardPiece = new UiText?[10];
    public UiText?[] txtStone = new UiText?[10];

    public void Show()
    {
        var items = ItemManager.Instance;
        for (var e = 0; e < TransferableStacks.Entries.Length; e++)
        {
            var (rank, id, size, ship) = TransferableStacks.Entries[e];
            var c = items.GetValueItem(rank, id);
            if (!TransferableStacks.Incomplete(c, size))
            {
                continue;
            }

            cardPiece[e]?.SetActive(true);
            items.SetEvolveStone(ship, c);
            var x = "x" + c.ToString(CultureInfo.InvariantCulture);
            txtCardPiece[e]?.Text = x;
            txtStone[e]?.Text = x;
        }

        Show(null, overlay: true);
    }
}

/// <summary>The talent help popup; closing it runs the one-time stone transfer.</summary>
public sealed class UIHelpTalent : SingletonPopup<UIHelpTalent>
{
    public UiButton? btnClose;

    public void Show() => Show(null, overlay: true);

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        // The check runs once hiding has finished.
        Hide(static () => TransferableStacks.RunOnce(static () => UITransferStone.Instance?.Show()));
    }

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);
}
