namespace Server.Commands;

/// <summary>
/// The records of the gift names that gift codes and mails carry: gold, gems, energy, spin tickets, boosters, stones
/// ("Stone-N"), ship tickets ("Ticket-N"), recipes, chest keys, chaos cores, challenge coins, repair tools, drone gears,
/// UFO food and revive items, named as the game reads them, and talent cores, paid into the talent points. The server
/// pays these itself with the claim; ship gifts, equipment and wings are no currency.
/// </summary>
public static class GiftRecords
{
    public static string? Record(string name) => name switch
    {
        "Gold" => CurrencyRules.Gold,
        "Gem" => CurrencyRules.Gems,
        "Energy" => CurrencyRules.Energy,
        "Power" => "powerB",
        "Super" => "superB",
        "Bomb" => "bombB",
        "Shield" => "shieldB",
        "ShipDamage" => "shipdamageB",
        "KeyRare" => "CR",
        "KeyMyth" => "CM",
        "RecipeWing" => "recipeWing",
        "ChaosCore" => "co",
        "ChallengeCoin" => "DCC",
        "RepairTool" => "RPT",
        "D_Gear" => "DGEAR",
        "UFO_Food" => "UFOF",
        "ReviveItem" => "RVI",
        "TalentCore" => RewardRecords.TalentPoints,
        _ when Numbered(name, "Stone-", 1) is { } n => "Stone" + n.ToString(CultureInfo.InvariantCulture),
        // The first ship is every player's own and has no ticket.
        _ when Numbered(name, "Ticket-", 2) is { } n => "ship" + n.ToString(CultureInfo.InvariantCulture) + "TK",
        // The game reads these by what the name holds, as it shows them.
        _ when name.Contains("Spin", StringComparison.Ordinal) => "SpinTicket",
        _ when name.Contains("WeaponRecipe", StringComparison.Ordinal) || name == "RecipeWeapon" => "recipeW",
        _ when name.Contains("ArmorRecipe", StringComparison.Ordinal) || name == "RecipeArmor" => "recipeA",
        _ when name.Contains("EnergyRecipe", StringComparison.Ordinal) || name == "RecipeEnergy" => "recipeCE",
        _ when name.Contains("ChipRecipe", StringComparison.Ordinal) || name == "RecipeChip" => "recipeC",
        _ when name.Contains("Chest", StringComparison.Ordinal) && name.Contains("Rare", StringComparison.Ordinal) => "CR",
        _ when name.Contains("Chest", StringComparison.Ordinal) && name.Contains("Mythical", StringComparison.Ordinal) => "CM",
        _ => null,
    };

    // The number after the prefix of a gift name ("Stone-3"), <paramref name="least"/> to 10; null for another name.
    private static int? Numbered(string name, string prefix, int least) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least && n <= 10 ? n : null;

    /// <summary>Adds the currency gifts to the account inside the caller's store job; the records paid, in order.</summary>
    internal static List<string> Pay(StoreBatch db, string accountId, IEnumerable<(string Name, int Amount)> gifts)
    {
        var paid = new List<string>();
        foreach (var (name, amount) in gifts)
        {
            if (amount > 0 && Record(name) is { } record)
            {
                if (record == RewardRecords.TalentPoints)
                {
                    GameStore.WritePoints(db, accountId, GameStore.ReadPoints(db, accountId) + amount);
                }
                else
                {
                    var held = ShopCommands.ReadValue(db, accountId, record) ?? 0;
                    ShopCommands.WriteValues(db, accountId, [new(record, held + amount)]);
                }

                if (!paid.Contains(record))
                {
                    paid.Add(record);
                }
            }
        }

        return paid;
    }

    /// <summary>What the account holds of a record <see cref="Pay"/> paid, inside the caller's store job.</summary>
    internal static double Balance(StoreBatch db, string accountId, string record) =>
        record == RewardRecords.TalentPoints ? GameStore.ReadPoints(db, accountId) : ShopCommands.ReadValue(db, accountId, record) ?? 0;

    /// <summary>
    /// Writes each record's balance into the answer being written, so the client's value mirror takes it; the talent
    /// points go as "tc", as the other claims answer them.
    /// </summary>
    internal static void WriteBalances(Utf8JsonWriter w, IEnumerable<(string Record, double Balance)> balances)
    {
        foreach (var (record, balance) in balances)
        {
            w.WriteNumber(record == RewardRecords.TalentPoints ? "tc" : record, balance);
        }
    }
}
