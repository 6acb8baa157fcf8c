using Game.App.Needs;
using Game.UI.Widgets;

namespace Game.App;

/// <summary>Gives the widget kit its neighbours at boot: texts, the click sound and the older game's scores.</summary>
internal static class WidgetWiring
{
    public static void Install(World world)
    {
        var widgets = WidgetServices.Of(world);
        widgets.Localize = Localize;
        widgets.PlayUiSound = name => GameNeeds.Of(world).Sounds.Play(name);
        widgets.FirstGenLevel = static () => global::GameManager.levelScene;
        widgets.HighestEndlessWave = global::EndlessLevelGenerator.GetHighestWave;
    }

    // Until the language table is read (a scene opened before the boot flow), a key stands for its text.
    private static string Localize(string key) =>
        Localization.LocalizationManager.hasInstance && Localization.LocalizationManager.Instance.GetIsReady()
            ? Localization.LocalizationManager.Instance.GetLocalizedValue(key)
            : key;
}
