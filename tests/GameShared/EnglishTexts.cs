using System.Text.Json;
using Engine.Scene;
using TeskBrailo;

namespace Game.Tests;

/// <summary>The English texts read from the world's content, as the game's start loads them, for tests that read reward names and lines.</summary>
public static class EnglishTexts
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>Loads them as the current language (a test's fixture or dispose sets it back to none).</summary>
    public static void Use(World world)
    {
        var text = world.Content.LoadText("Localization/" + LocalizeAsset.KeyOf(LanguageSetting.English))!.Text;
        var asset = JsonSerializer.Deserialize<LocalizeAsset>(text, Fields)!;
        _ = asset.Init();
        LocalizeManager.localizeAsset = asset;
    }
}
