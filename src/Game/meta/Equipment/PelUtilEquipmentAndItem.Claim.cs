using Game;
using Game.App.Needs;
using Game.Equipment;
using Game.Equipment.UI;

namespace PelScripts;

/// <summary>The large reward dialog: equipment records with counts, then kinds with amounts.</summary>
public interface IRewardDialog
{
    void ShowBigger(string title, ItemData[] items, int[] counts, RewardItem[] kinds, int[] amounts);
}

/// <summary>The local currency mirror a claim grants into.</summary>
public interface ICurrencyGrants
{
    void Grant(RewardItem kind, int amount, ConsumeGemPos reason);
}

/// <summary>The popup canvas's large reward dialog.</summary>
public sealed class CanvasRewardDialog : IRewardDialog
{
    public void ShowBigger(string title, ItemData[] items, int[] counts, RewardItem[] kinds, int[] amounts) =>
        TeskBrailo.CanvasPopup.instance?.ShowDialogRewardBigger(title, items, counts, kinds, amounts);
}

/// <summary>The world's currency mirror.</summary>
public sealed class MirrorCurrencyGrants(World world) : ICurrencyGrants
{
    public void Grant(RewardItem kind, int amount, ConsumeGemPos reason) => CurrencyDataSystem.ChangeCurrency(world, kind, amount, reason);
}

/// <summary>What granting a reward list reaches of the rest of the game, one per world: a test sets its own on its own world.</summary>
public sealed class ClaimRewardServices(World world, IRewardDialog? dialog = null, ICurrencyGrants? grants = null, IEquipmentSocket? socket = null)
    : IWorldService<ClaimRewardServices>
{
    public const string TitleKey = "lbl-reward";
    public const string LostKey = "equip-claim-pending";

    private readonly IRewardDialog _dialog = dialog ?? new CanvasRewardDialog();
    private readonly ICurrencyGrants _grants = grants ?? new MirrorCurrencyGrants(world);
    private readonly IEquipmentSocket _socket = socket ?? new EquipmentSocket();

    public static ClaimRewardServices Create(World world) => new(world);

    /// <summary>What the player reads when equipment was paid but its confirmation did not arrive.</summary>
    public string LostText() => TeskBrailo.LocalizeManager.Peek(world, LostKey, []);

    /// <summary>The reward dialog's title in the player's language.</summary>
    public string TitleText() => TeskBrailo.LocalizeManager.Peek(world, TitleKey, []);

    public static ClaimRewardServices Of(World world) => world.Services.Get<ClaimRewardServices>();

    /// <summary>An equipment claim can go out now (online login and an open socket).</summary>
    public bool CanSend() => GameNeeds.Of(world).Session.IsOnline && _socket.Open;

    /// <summary>The large reward dialog: equipment records with counts, then kinds with amounts.</summary>
    public void ShowBigger(string title, ItemData[] items, int[] counts, RewardItem[] kinds, int[] amounts) =>
        _dialog.ShowBigger(title, items, counts, kinds, amounts);

    public void ChangeCurrency(RewardItem kind, int amount, ConsumeGemPos reason) => _grants.Grant(kind, amount, reason);

    public void Toast(string text) => GameNeeds.Of(world).Popups.Toast(text);
}

public static partial class PelUtilEquipmentAndItem
{
    /// <summary>Rarity, tier and type an equipment kind asks the server for; a random type is <see cref="ItemType.None"/>.</summary>
    public static (ItemRarity Rarity, ItemTier Tier, ItemType Type) ConvertRewardItemData(RewardItem rewardItem)
    {
        if (!CheckIsEquipment(rewardItem))
        {
            throw new ArgumentOutOfRangeException(nameof(rewardItem), rewardItem, "Not an equipment reward kind.");
        }

        var name = rewardItem.ToString();
        return (RarityOfName(name), TierOf(rewardItem), TypeOfName(name));
    }

    /// <summary>Weapon, CoreEnergy, Armor, Chip and Wing recipes by their reward kinds.</summary>
    public static RewardItem ConvertRecipeTypeToRewardItem(RecipeType type) => type switch
    {
        RecipeType.Weapon => RewardItem.RecipeWeapon,
        RecipeType.CoreEnergy => RewardItem.RecipeEnergy,
        RecipeType.Armor => RewardItem.RecipeArmor,
        RecipeType.Chip => RewardItem.RecipeChip,
        RecipeType.Wing => RewardItem.RecipeWing,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a recipe type."),
    };

    public static bool CheckIsWing(RewardItem kind) => kind >= RewardItem.WingBase && kind <= RewardItem.WingEvil;

    public static (RewardItem[] Kinds, int[] Amounts) ConvertRewardBonusToArr(IReadOnlyList<RewardBonus> list) => ConvertListRewardBonusToArray(list);

    private static ItemTier TierOf(RewardItem kind) => kind switch
    {
        RewardItem.MythItemRandomS => ItemTier.TierS,
        RewardItem.SS_MythItem => ItemTier.TierSS,
        RewardItem.SSS_MythItem => ItemTier.TierSSS,
        _ => ItemTier.TierA,
    };

    private static ItemRarity RarityOfName(string name) =>
        name.StartsWith("Common", StringComparison.Ordinal) ? ItemRarity.Common
        : name.StartsWith("Rare", StringComparison.Ordinal) ? ItemRarity.Rare
        : name.StartsWith("Epic", StringComparison.Ordinal) ? ItemRarity.Epic
        : name.StartsWith("Unique", StringComparison.Ordinal) ? ItemRarity.Unique
        : name.StartsWith("Legendary", StringComparison.Ordinal) ? ItemRarity.Legendary
        : ItemRarity.Mythical;

    private static ItemType TypeOfName(string name) =>
        name.Contains("Armor", StringComparison.Ordinal) ? ItemType.Armor
        : name.Contains("Chip", StringComparison.Ordinal) ? ItemType.Chip
        : name.Contains("Energy", StringComparison.Ordinal) ? ItemType.CoreEnergy
        : name.Contains("Weapon", StringComparison.Ordinal) ? ItemType.Weapon
        : ItemType.None;

    /// <summary>
    /// Grants a reward list: equipment through one "a+" claim of its kinds (one per unit; the server picks the items
    /// within its day's budget), everything else through the
    /// currency store once the claim is answered, then shows the large reward dialog. A claim that cannot go out, is
    /// refused, answers short or gets no reply in time still grants the rest and shows what arrived.
    /// </summary>
    public static void ClaimRewardBase(World world, RewardItem[] kinds, int[] amounts, ConsumeGemPos reason, Action? done) =>
        new RewardClaim(world, ClaimRewardServices.Of(world), kinds, amounts, reason, done, [], []).Start();

    /// <summary>
    /// Shows what a server claim paid (<paramref name="paidKinds"/>, its balances already in the mirror, never sent as a
    /// change) with the claim's <paramref name="equipment"/>, asked of the server by kind, in one large reward dialog.
    /// </summary>
    public static void ShowPaidWithEquipment(World world, IReadOnlyList<RewardItem> paidKinds, IReadOnlyList<int> paidAmounts,
        RewardItem[] equipment, int[] amounts, Action? done) =>
        new RewardClaim(world, ClaimRewardServices.Of(world), equipment, amounts, ConsumeGemPos.NONE, done, paidKinds, paidAmounts).Start();

    private sealed class RewardClaim(World world, ClaimRewardServices services, RewardItem[] kinds, int[] amounts, ConsumeGemPos reason, Action? done,
        IReadOnlyList<RewardItem> paidKinds, IReadOnlyList<int> paidAmounts)
    {
        private readonly List<ItemData> _items = [];
        private readonly List<RewardItem> _grantKinds = [];
        private readonly List<int> _grantAmounts = [];
        private readonly List<RewardItem> _requests = [];
        private int _count;
        private bool _haveEquip;
        private bool _finished;

        public void Start()
        {
            EquipmentHooks.Of(world).ShowWaiting();
            for (var i = 0; i < kinds.Length; i++)
            {
                var kind = kinds[i];
                var amount = i < amounts.Length ? amounts[i] : 0;
                switch (kind)
                {
                    case RewardItem.StoneRandom:
                        AddAll(RandomStoneGreater(amount));
                        _count++;
                        break;
                    case RewardItem.RecipeRandom:
                        AddAll(RandomRecipeGreater(amount));
                        _count++;
                        break;
                    case var k when CheckIsEquipment(k):
                        for (var n = 0; n < amount; n++)
                        {
                            _requests.Add(k);
                        }

                        _haveEquip = true;
                        break;
                    default:
                        Add(kind, amount);
                        _count++;
                        break;
                }
            }

            if (!services.CanSend())
            {
                if (_haveEquip)
                {
                    GameLog.Warning("Reward claim offline: the equipment part was not claimed.");
                    Lost();
                }
                else
                {
                    Show();
                }

                return;
            }

            EquipmentWSExtension.ClaimListItems(EquipmentWSExtension.Socket, _requests, OnItems, OnDone, Lost);
            if (!_haveEquip)
            {
                Show();
            }
        }

        private void OnItems(EquipmentWSExtension.ListItemRawData reply)
        {
            foreach (var record in EquipmentWSExtension.ConvertAll(reply.d))
            {
                _items.Add(record);
                _count++;
            }
        }

        private void OnDone()
        {
            if (!_haveEquip || _finished)
            {
                return;
            }

            if (_count < kinds.Length)
            {
                GameLog.Warning($"Reward claim answered short: {_count} of {kinds.Length} entries.");
                Lost();
                return;
            }

            Show();
        }

        // The claim is refused, timed out, unreadable or short: what did arrive is still granted and shown.
        private void Lost()
        {
            if (_finished || !_haveEquip)
            {
                return;
            }

            services.Toast(services.LostText());
            _count = kinds.Length;
            Show();
        }

        private void Show()
        {
            if (_finished || _count < kinds.Length)
            {
                return;
            }

            _finished = true;
            var counts = new int[_items.Count];
            Array.Fill(counts, 1);
            services.ShowBigger(services.TitleText(), [.. _items], counts, [.. paidKinds, .. _grantKinds], [.. paidAmounts, .. _grantAmounts]);
            for (var i = 0; i < _grantKinds.Count; i++)
            {
                services.ChangeCurrency(_grantKinds[i], _grantAmounts[i], reason);
            }

            done?.Invoke();
            EquipmentHooks.Of(world).HideWaiting();
        }

        private void AddAll((RewardItem[] Kinds, int[] Amounts) draw)
        {
            for (var i = 0; i < draw.Kinds.Length; i++)
            {
                Add(draw.Kinds[i], draw.Amounts[i]);
            }
        }

        private void Add(RewardItem kind, int amount)
        {
            var at = _grantKinds.IndexOf(kind);
            if (at < 0)
            {
                _grantKinds.Add(kind);
                _grantAmounts.Add(amount);
            }
            else
            {
                _grantAmounts[at] += amount;
            }
        }
    }
}
