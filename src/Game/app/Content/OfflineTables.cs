using Engine.Content;
using TeskBrailo;

// Field names are the keys of the data files.

namespace Game.App.Content;

/// <summary>
/// The tables the hub loads before any connection (boosters, star requirements, recipes, sprites), put into
/// the content catalogue under the keys the hub asks for. Each is a JSON file of
/// "Resources/Tables/Offline" named after its key.
/// </summary>
public static class OfflineTables
{
    public const string Folder = "Tables/Offline/";
    public const string SpriteKey = "SpriteSO";

    /// <summary>Keys read straight from their file as the hub's record type, with that type.</summary>
    public static readonly (string Key, Type Type)[] DataKeys =
    [
        ("BombBooster", typeof(BoosterDataSO)), ("PowerBooster", typeof(BoosterDataSO)), ("ShieldBooster", typeof(BoosterDataSO)),
        ("SuperBooster", typeof(BoosterDataSO)), ("ShipDamageBooster", typeof(BoosterDataSO)),
        ("StarRequireGameModeSO", typeof(StarRequireGameModeSO)), ("RecipeConfig", typeof(RecipeSO)),
    ];

    public static string PathOf(string key) => Folder + key;

    /// <summary>Registers every table (a key already in the catalogue is kept).</summary>
    public static void RegisterContent(World world)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        foreach (var (key, _) in DataKeys)
        {
            if (!catalogue.Contains(key))
            {
                catalogue.AddResource(key, PathOf(key));
            }
        }

        if (!catalogue.Contains(WeekyQuestManager.Key))
        {
            // The weekly quest table keeps its place beside the older quest tables and is read as text.
            catalogue.AddResource(WeekyQuestManager.Key, WeekyQuestManager.Path);
        }

        if (!catalogue.Contains(SpriteKey))
        {
            // Sprites are not JSON: the file names art keys, resolved on the first load and kept.
            catalogue.AddAsset(SpriteKey, () => BuildSprites(world));
        }
    }

    /// <summary>The sprite table with its art looked up in the world's art catalogue; null (logged) when the file cannot be read.</summary>
    public static SpriteSO? BuildSprites(World world)
    {
        var file = world.Content.Load<SpriteTableFile>(PathOf(SpriteKey));
        if (file is null)
        {
            return null;
        }

        var art = world.GetSystem<RenderSystem>().Art;
        var table = new SpriteSO();
        foreach (var row in file.spriteElems)
        {
            table.spriteElems.Add(new SpriteElem { spriteEnum = row.spriteEnum, sprite = art.Get(row.art) });
        }

        return table;
    }

    /// <summary>The file form of the sprite table: art keys in place of sprites.</summary>
    public sealed class SpriteTableFile
    {
        public List<SpriteRow> spriteElems = [];
    }

    public sealed class SpriteRow
    {
        public SpriteEnum spriteEnum;
        public string art = "";
    }
}
