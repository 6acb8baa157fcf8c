/*
 * Keeps an account's equipment items as immutable records and moves them between three forms: the
 * record, the JSON members sent in replies and the rows in SQLite. The modifier list is the shared
 * part: one serializer setup writes it both for replies and for the text columns, and
 * ParseModifiers reads the column text back. The store's methods are handed the caller's
 * StoreBatch and account id, and neither begin nor commit anything themselves. Ship 0 marks an
 * item no ship wears, and an item's pending modifier offer sits in a table of its own until it is
 * replaced or dropped.
 */
using System.Text.Json.Serialization;

namespace Server.Equipment;

/// <summary>One modifier of an item: its id, the tier its values were rolled for, and the values.</summary>
public sealed record ItemModifier(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("tr")] int Tier,
    [property: JsonPropertyName("v")] float[] Values);

/// <summary>One item as the server keeps it; the members travel as "sT", "r", "t", "lv", "id", "m", "tr", "eS".</summary>
public sealed record EquipmentItem(string Id, int Family, int Rarity, int Type, int Level, IReadOnlyList<ItemModifier> Modifiers, int Tier, int Ship)
{
    /// <summary>
    /// Opens and closes an object of its own around WriteMembers. A caller that adds members of its
    /// own opens the object itself and calls WriteMembers directly.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        WriteMembers(w);
        w.WriteEndObject();
    }

    /// <summary>The item's members, for a reply that carries more beside them.</summary>
    public void WriteMembers(Utf8JsonWriter w)
    {
        w.WriteNumber("sT", Family);
        w.WriteNumber("r", Rarity);
        w.WriteNumber("t", Type);
        w.WriteNumber("lv", Level);
        w.WriteString("id", Id);
        // After the bare name the writer expects a value, and WriteModifiers supplies it as an
        // array.
        w.WritePropertyName("m");
        WriteModifiers(w, Modifiers);
        w.WriteNumber("tr", Tier);
        w.WriteNumber("eS", Ship);
    }

    /// <summary>
    /// The writer must stand where a value is allowed, that is after a property name or inside an
    /// array.
    /// </summary>
    public static void WriteModifiers(Utf8JsonWriter w, IReadOnlyList<ItemModifier> modifiers) =>
        JsonSerializer.Serialize(w, modifiers, EquipmentJson.Default.IReadOnlyListItemModifier);

    public static void WriteModifier(Utf8JsonWriter w, ItemModifier m) => JsonSerializer.Serialize(w, m, EquipmentJson.Default.ItemModifier);

    /// <summary>
    /// The text kept in the modifiers columns of both items and offers. Modifier 101 of tier 2 with
    /// the values 5 and 7 becomes [{"id":101,"tr":2,"v":[5,7]}]. ParseModifiers looks these member
    /// names up by hand, so a renamed member must change there too, and rows already stored keep
    /// the old name.
    /// </summary>
    public static string ModifiersText(IReadOnlyList<ItemModifier> modifiers) =>
        JsonSerializer.Serialize(modifiers, EquipmentJson.Default.IReadOnlyListItemModifier);

    /// <summary>
    /// Reads back what ModifiersText wrote; "[]" gives an empty list. Text that is not a JSON
    /// array, or an entry lacking one of the three members, throws, so one such row fails the whole
    /// read instead of silently losing a modifier.
    /// </summary>
    public static List<ItemModifier> ParseModifiers(string text)
    {
        using var doc = JsonDocument.Parse(text);
        // The collection expressions copy all values into new records before the using disposes
        // the document; elements read lazily after that would throw.
        return [.. doc.RootElement.EnumerateArray().Select(m => new ItemModifier(
            m.GetProperty("id").GetInt32(), m.GetProperty("tr").GetInt32(), [.. m.GetProperty("v").EnumerateArray().Select(v => v.GetSingle())]))];
    }
}

/// <summary>
/// Each account's items in SQLite, in the order they were made. Everything here runs inside a job of the store's one
/// writer, so a command reads, changes and answers from one transaction.
/// </summary>
public static class EquipmentItemStore
{
    /// <summary>The tables; part of the store's schema set-up.</summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS equipment_items (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            item_id    TEXT NOT NULL,
            seq        INTEGER NOT NULL,
            family     INTEGER NOT NULL,
            rarity     INTEGER NOT NULL,
            type       INTEGER NOT NULL,
            level      INTEGER NOT NULL,
            tier       INTEGER NOT NULL,
            ship       INTEGER NOT NULL,
            modifiers  TEXT NOT NULL,
            PRIMARY KEY (account_id, item_id)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS equipment_items_order ON equipment_items (account_id, seq);
        CREATE TABLE IF NOT EXISTS equipment_offers (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            item_id    TEXT NOT NULL,
            modifiers  TEXT NOT NULL,
            PRIMARY KEY (account_id, item_id)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS equipment_accounts (
            account_id   TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            starter_done INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// ReadItem reads these by position, so a column added or moved here must be added or moved
    /// there as well.
    /// </summary>
    private const string Columns = "item_id, family, rarity, type, level, modifiers, tier, ship";

    /// <summary>
    /// Positions 0 to 7 follow Columns, which has the order of the record's constructor: modifiers
    /// stands at 5, before tier and ship.
    /// </summary>
    private static EquipmentItem ReadItem(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), EquipmentItem.ParseModifiers(r.GetString(5)), r.GetInt32(6), r.GetInt32(7));

    /// <summary>
    /// With equippedOnly, items with ship 0 are left out. Sorting by seq gives the order of making,
    /// which the index on (account_id, seq) serves.
    /// </summary>
    public static List<EquipmentItem> List(StoreBatch db, string account, bool equippedOnly)
    {
        var command = db.Command(equippedOnly
            ? $"SELECT {Columns} FROM equipment_items WHERE account_id = $a AND ship > 0 ORDER BY seq;"
            : $"SELECT {Columns} FROM equipment_items WHERE account_id = $a ORDER BY seq;", ("$a", account));
        using var reader = command.ExecuteReader();
        var items = new List<EquipmentItem>();
        while (reader.Read())
        {
            items.Add(ReadItem(reader));
        }

        return items;
    }

    /// <summary>
    /// Null when the account has no such item. The account is part of the key, so an id held by
    /// another account is not found.
    /// </summary>
    public static EquipmentItem? Get(StoreBatch db, string account, string id)
    {
        var command = db.Command($"SELECT {Columns} FROM equipment_items WHERE account_id = $a AND item_id = $i;", ("$a", account), ("$i", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadItem(reader) : null;
    }

    public static void Insert(StoreBatch db, string account, EquipmentItem item)
    {
        // The new seq is one above the account's highest, so a first item gets 1, and after 1, 2
        // and 3 the next is 4 even if 2 was deleted. An item id the account already has violates
        // the primary key and throws.
        var command = db.Command("""
            INSERT INTO equipment_items (account_id, item_id, seq, family, rarity, type, level, tier, ship, modifiers)
            VALUES ($a, $i, (SELECT COALESCE(MAX(seq), 0) + 1 FROM equipment_items WHERE account_id = $a), $f, $r, $t, $l, $tr, $s, $m);
            """);
        Bind(command, account, item);
        command.ExecuteNonQuery();
    }

    public static void Update(StoreBatch db, string account, EquipmentItem item)
    {
        // Leaves seq alone, so a changed item keeps its place in the list. An id that matches no
        // row changes nothing and raises no error.
        var command = db.Command("""
            UPDATE equipment_items SET family = $f, rarity = $r, type = $t, level = $l, tier = $tr, ship = $s, modifiers = $m
            WHERE account_id = $a AND item_id = $i;
            """);
        Bind(command, account, item);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Insert and Update name the same nine parameters, so a new column needs a line here and a
    /// place in both statements. A parameter named in the text but not bound makes the execution
    /// throw.
    /// </summary>
    private static void Bind(Microsoft.Data.Sqlite.SqliteCommand command, string account, EquipmentItem item)
    {
        command.Parameters.AddWithValue("$a", account);
        command.Parameters.AddWithValue("$i", item.Id);
        command.Parameters.AddWithValue("$f", item.Family);
        command.Parameters.AddWithValue("$r", item.Rarity);
        command.Parameters.AddWithValue("$t", item.Type);
        command.Parameters.AddWithValue("$l", item.Level);
        command.Parameters.AddWithValue("$tr", item.Tier);
        command.Parameters.AddWithValue("$s", item.Ship);
        command.Parameters.AddWithValue("$m", EquipmentItem.ModifiersText(item.Modifiers));
    }

    public static void Delete(StoreBatch db, string account, string id)
    {
        db.Command("DELETE FROM equipment_items WHERE account_id = $a AND item_id = $i;", ("$a", account), ("$i", id)).ExecuteNonQuery();
        // The offers table refers to the account, not to the item, so no cascade removes the offer
        // with its item; it has to be dropped here.
        SetOffer(db, account, id, null);
    }

    /// <summary>Takes every item of a type off a ship.</summary>
    public static void FreeSlot(StoreBatch db, string account, int ship, int type)
    {
        // No constraint holds a ship to one item of a type, so several rows may match, and the one
        // statement clears them together.
        db.Command("UPDATE equipment_items SET ship = 0 WHERE account_id = $a AND ship = $s AND type = $t;",
            ("$a", account), ("$s", ship), ("$t", type)).ExecuteNonQuery();
    }

    /// <summary>Exchanges the ship of every item worn by one ship with the other's.</summary>
    public static void SwapShips(StoreBatch db, string account, int from, int to)
    {
        // Both directions happen in one statement because two updates in turn would mix the sets:
        // moving 1 to 2 first makes those items indistinguishable from the ones already on 2. The
        // WHERE admits just the two ships, so ELSE is reached by items of the second ship alone.
        var command = db.Command("""
            UPDATE equipment_items SET ship = CASE ship WHEN $f THEN $t ELSE $f END
            WHERE account_id = $a AND ship IN ($f, $t);
            """, ("$a", account), ("$f", from), ("$t", to));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Null means no offer is pending. An offer stored with no modifiers comes back as an empty
    /// list instead.
    /// </summary>
    public static List<ItemModifier>? GetOffer(StoreBatch db, string account, string id)
    {
        var command = db.Command("SELECT modifiers FROM equipment_offers WHERE account_id = $a AND item_id = $i;", ("$a", account), ("$i", id));
        return command.ExecuteScalar() is string text ? EquipmentItem.ParseModifiers(text) : null;
    }

    /// <summary>Keeps a pending modifier offer for an item, or drops it (null).</summary>
    public static void SetOffer(StoreBatch db, string account, string id, IReadOnlyList<ItemModifier>? modifiers)
    {
        // The key allows one offer per item, so a new offer overwrites the old one. Dropping an
        // offer that does not exist is harmless, which lets Delete call this without looking
        // first.
        var command = db.Command(modifiers is null
            ? "DELETE FROM equipment_offers WHERE account_id = $a AND item_id = $i;"
            : "INSERT INTO equipment_offers (account_id, item_id, modifiers) VALUES ($a, $i, $m) ON CONFLICT (account_id, item_id) DO UPDATE SET modifiers = excluded.modifiers;",
            ("$a", account), ("$i", id));
        // The DELETE text has no $m, so it is bound for the insert alone.
        if (modifiers is not null)
        {
            command.Parameters.AddWithValue("$m", EquipmentItem.ModifiersText(modifiers));
        }

        command.ExecuteNonQuery();
    }

    /// <summary>True once, the first time it is asked for an account (the starter equipment is granted then).</summary>
    public static bool TakeStarterTurn(StoreBatch db, string account)
    {
        // The primary key decides the turn: the first insert changes one row, and a later one
        // meets the conflict and reports 0. The row belongs to the caller's transaction, so a
        // rollback gives the turn back as well.
        var command = db.Command("INSERT INTO equipment_accounts (account_id, starter_done) VALUES ($a, 1) ON CONFLICT (account_id) DO NOTHING;",
            ("$a", account));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>Adds to an account's number value and answers the new value.</summary>
    public static double AddNumber(StoreBatch db, string account, string key, double delta)
    {
        // In the conflict branch, value is the stored number and excluded.value the delta: 10
        // stored and a delta of -3 answers 7. A key without a row starts at the delta itself. The
        // sum has no lower limit here, so a negative delta can take it below zero.
        var command = db.Command("""
            INSERT INTO number_values (account_id, key, value) VALUES ($a, $k, $d)
            ON CONFLICT (account_id, key) DO UPDATE SET value = value + excluded.value
            RETURNING value;
            """, ("$a", account), ("$k", key), ("$d", delta));
        return Convert.ToDouble(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void SetNumber(StoreBatch db, string account, string key, double value) => GameStore.WriteNumber(db, account, key, value);

    /// <summary>
    /// A key without a value reads as 0, so the caller cannot tell it from a stored 0.
    /// </summary>
    public static double GetNumber(StoreBatch db, string account, string key) => GameStore.ReadNumber(db, account, key) ?? 0;
}
