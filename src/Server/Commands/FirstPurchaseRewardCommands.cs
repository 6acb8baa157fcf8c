using Server.Equipment;

namespace Server.Commands;

/// <summary>
/// "kfc": the first-purchase reward, claimed once after a first verified purchase has set "kfir" to 1. In one store job
/// the mark becomes 2 and the reward is given: 100 gems, 15,000 gold and a new level-1 Mythical armour of tier A. The
/// answer {"tId","w":{record:value},"it":[item]} carries the balances and the item; a resend of the same frame gets the
/// same answer (the command table keeps it by transaction id); a claim in any other state is refused and pays nothing.
/// </summary>
public sealed class FirstPurchaseRewardCommands : ICommandHandler
{
    public const string Claim = "kfc";
    public const int Gems = 100;
    public const int Gold = 15_000;

    // Armour, family 0, Mythical, tier A.
    private const int ItemType = 2;
    private const int ItemFamily = 0;
    private const int ItemRarity = 3;
    private const int ItemTier = 0;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a claim needs a transaction id");
        }

        var equipment = context.Server.CommandTable.TryGet(EquipmentCommands.Claim, out var family) ? family as EquipmentCommands : null;
        var account = context.AccountId;
        var result = await context.Store.Writer.RunAsync<(List<KeyValuePair<string, double>>? Values, EquipmentItem? Item)>(db =>
        {
            if ((ShopCommands.ReadValue(db, account, ShopGrantTable.FirstPurchaseMark) ?? 0) != 1)
            {
                return (null, null);
            }

            var item = equipment?.MakeItem(ItemType, ItemFamily, ItemRarity, ItemTier);
            if (item is null)
            {
                return (null, null);
            }

            List<KeyValuePair<string, double>> values =
            [
                new(ShopGrantTable.FirstPurchaseMark, 2),
                new(CurrencyRules.Gems, (ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0) + Gems),
                new(CurrencyRules.Gold, (ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0) + Gold),
            ];
            ShopCommands.WriteValues(db, account, values);
            EquipmentItemStore.Insert(db, account, item);
            return (values, item);
        });

        if (result.Values is not { } stored || result.Item is not { } given)
        {
            return context.InvalidParam("no first-purchase reward to claim");
        }

        return Replies.Reply(Claim, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            Replies.WriteValues(w, stored);
            w.WriteStartArray("it");
            given.Write(w);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}
