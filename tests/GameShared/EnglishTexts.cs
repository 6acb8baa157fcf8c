using System.Text.Json;
using Engine.Scene;
using TeskBrailo;

namespace Game.Tests;

/// <summary>The English texts read from the world's content, as the game's start loads them, for tests that read reward names and lines.</summary>
public static class EnglishTexts
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>Loads them as the current language (a test's fixture or dispose sets it back to none).</summary>
    public static void Use(World world) => Use(world, LanguageSetting.English);

    /// <summary>Loads another language's texts the same way, for a test that reads what a player of it sees.</summary>
    public static void Use(World world, LanguageSetting language)
    {
        var text = world.Content.LoadText("Localization/" + LocalizeAsset.KeyOf(language))!.Text;
        var asset = JsonSerializer.Deserialize<LocalizeAsset>(text, Fields)!;
        _ = asset.Init();
        LocalizeManager.localizeAsset = asset;
    }
}
