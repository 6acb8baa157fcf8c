using System.Text.Json;
using Engine.Scene;
using Game.Util;

/// <summary>
/// The developer setting that equips expert items until the hangar equips them: "expert-items.json" in the data
/// folder, a list of up to two entries {"id": name, "rarity": name}. Unknown ids or rarities are skipped.
/// </summary>
public static class ExpertItemEquipSetting
{
    public const string FileName = "expert-items.json";

    private sealed record Entry([property: System.Text.Json.Serialization.JsonPropertyName("id")] string? Id,
        [property: System.Text.Json.Serialization.JsonPropertyName("rarity")] string? Rarity);

    /// <summary>Equips the setting's items when the file is there; true when it was read.</summary>
    public static bool Apply(World world)
    {
        if (world.Options.DataFolder is not { } folder)
        {
            return false;
        }

        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            return Apply(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            GameLog.Warning("Expert-item setting unreadable: " + e.Message);
            return false;
        }
    }

    public static bool Apply(string json)
    {
        Entry[]? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Entry[]>(json);
        }
        catch (JsonException e)
        {
            GameLog.Warning("Expert-item setting is not a list of items: " + e.Message);
            return false;
        }

        var equipped = ZuExpertItemManager.instance.equippedExpertItems;
        for (var i = 0; i < equipped.Length; i++)
        {
            equipped[i] = new ExpertItem(ExpertItemId.NONE, ExpertItemRarity.Common);
        }

        var slot = 0;
        foreach (var e in entries ?? [])
        {
            if (slot >= equipped.Length)
            {
                break;
            }

            if (e is null || !Enum.TryParse<ExpertItemId>(e.Id, false, out var id) || id == ExpertItemId.NONE || !Enum.IsDefined(id)
                || !Enum.TryParse<ExpertItemRarity>(e.Rarity ?? "Common", false, out var rarity) || !Enum.IsDefined(rarity))
            {
                GameLog.Warning("Expert-item setting entry skipped: " + (e?.Id ?? "(none)"));
                continue;
            }

            equipped[slot++] = new ExpertItem(id, rarity);
        }

        ZuExpertItemManager.instance.Rebuild();
        GameLog.Info("Expert items from the setting: " + slot);
        return true;
    }
}
