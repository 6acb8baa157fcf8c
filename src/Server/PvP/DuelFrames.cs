/*
 * Checks untrusted JSON from duel frames and turns it into DuelEntry values, and writes DuelSeat
 * state back out as JSON. On the way in, TryEntry and TryReady both go through TryShips, which
 * reads each list with TryIntList and then applies the range limits; any failure rejects the whole
 * frame with false, not an exception. On the way out, WriteUsers wraps each WriteUser record in an
 * object. No state is kept between calls.
 */
namespace Server.PvP;

/// <summary>Reading the duel's frames strictly and writing its player records.</summary>
internal static class DuelFrames
{
    public const int ShipCount = 8;
    /// <summary>
    /// Three ships at this cap add up to 300,000,000, so DuelSeat.HpSum stays within an int.
    /// </summary>
    public const int MaxHp = 100_000_000;
    public const int MaxPower = 50;
    public const int MaxSkin = 99;
    public const int MaxSuperSeconds = 120;
    public const int MaxCardChars = 1024;
    public const int MaxCp = 100_000_000;

    /// <summary>Three integers under <paramref name="name"/>.</summary>
    public static bool TryIntList(JsonElement obj, string name, out int[] values)
    {
        values = [];
        // The kind is tested first because TryGetProperty throws on a non-object. The exact length
        // check keeps list[i++] below in bounds.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var e)
            || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != DuelSeat.Slots)
        {
            return false;
        }

        var list = new int[DuelSeat.Slots];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // TryGetInt32 throws on a non-number, hence the kind test; it returns false for 1.5 or
            // 3000000000.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[i++]))
            {
                return false;
            }
        }

        // Assigned only once every item has parsed, so a failed call leaves an empty array.
        values = list;
        return true;
    }

    /// <summary>"wD": level text, or null when absent, null, too long or not a string.</summary>
    public static string? LevelText(JsonElement obj) =>
        JsonRead.TryString(obj, "wD", out var level) && level.Length is > 0 and <= DuelArena.MaxLevelChars ? level : null;

    /// <summary>The ships part of a join or ready frame: "sp" ships 1 to 8 (each once), "sk", "hp" above 0, "po".</summary>
    public static bool TryShips(JsonElement obj, out int[] ships, out int[] skins, out int[] hp, out int power)
    {
        // Set up front because the && chain may stop before the later reads assign them.
        skins = hp = [];
        power = 0;
        // Ships [1, 1, 2] pass the range test but have two distinct values against a length of
        // three, so they fail.
        return TryIntList(obj, "sp", out ships) && ships.All(s => s is >= 1 and <= ShipCount) && ships.Distinct().Count() == ships.Length
            && TryIntList(obj, "sk", out skins) && skins.All(s => s is >= 0 and <= MaxSkin)
            && TryIntList(obj, "hp", out hp) && hp.All(h => h is > 0 and <= MaxHp)
            && JsonRead.TryInt(obj, "po", out power) && power is >= 0 and <= MaxPower;
    }

    public static bool TryEntry(JsonElement frame, out DuelEntry entry)
    {
        entry = null!;
        if (!JsonRead.TryInt(frame, "cp", out var cp) || cp is < 0 or > MaxCp
            || !TryShips(frame, out var ships, out var skins, out var hp, out var power))
        {
            return false;
        }

        // An unusable level does not reject the entry; LevelText just gives null.
        entry = new DuelEntry(cp, ships, skins, hp, power, LevelText(frame));
        return true;
    }

    public static bool TryReady(JsonElement d, out DuelEntry ready)
    {
        ready = null!;
        if (!TryShips(d, out var ships, out var skins, out var hp, out var power))
        {
            return false;
        }

        // Cp 0 and the null level are fixed here, not read from the frame.
        ready = new DuelEntry(0, ships, skins, hp, power, null);
        return true;
    }

    public static void WriteInts(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>One player's record: who (cc, a, cp, k, n) and how the match stands (sp, sk, hp, hpM, po, sU, w).</summary>
    public static void WriteUser(Utf8JsonWriter w, DuelSeat seat)
    {
        w.WriteString("cc", seat.Country);
        w.WriteNumber("a", seat.Avatar);
        w.WriteNumber("cp", seat.Cp);
        w.WriteString("k", seat.AccountId);
        w.WriteString("n", seat.Name);
        WriteInts(w, "sp", seat.Ships);
        WriteInts(w, "sk", seat.Skins);
        WriteInts(w, "hp", seat.Hp);
        WriteInts(w, "hpM", seat.HpMax);
        w.WriteNumber("po", seat.Power);
        w.WriteNumber("sU", seat.Slot);
        w.WriteNumber("w", seat.Wave);
    }

    public static void WriteUsers(Utf8JsonWriter w, IEnumerable<DuelSeat> seats)
    {
        w.WriteStartArray("us");
        foreach (var seat in seats)
        {
            w.WriteStartObject();
            WriteUser(w, seat);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }
}
