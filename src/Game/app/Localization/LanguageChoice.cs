// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The player's one language choice across both generations: each keeps its own numbering and stored value, and a
/// switch in either is carried to the other.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The older generation's language for the game's (English for one it does not have).</summary>
    public static Localization.LanguageSetting OlderOf(LanguageSetting language) => language switch
    {
        LanguageSetting.Germany => Localization.LanguageSetting.German,
        LanguageSetting.SaudiArabia => Localization.LanguageSetting.Arabic,
        _ => Enum.TryParse<Localization.LanguageSetting>(language.ToString(), out var older) ? older : Localization.LanguageSetting.English,
    };

    /// <summary>The game's language for the older generation's; Turkish, which the game has no texts for, reads English.</summary>
    public static LanguageSetting GameOf(Localization.LanguageSetting older) => older switch
    {
        Localization.LanguageSetting.German => LanguageSetting.Germany,
        Localization.LanguageSetting.Arabic => LanguageSetting.SaudiArabia,
        _ => Enum.TryParse<LanguageSetting>(older.ToString(), out var game) ? game : LanguageSetting.English,
    };

    /// <summary>The game's language has changed: the older generation stores and, when it runs, loads the same one.</summary>
    public static void CarryToOlder(LanguageSetting language)
    {
        var older = (int)OlderOf(language);
        if (Localization.LocalizationManager.GetLanguage() == older && !Localization.LocalizationManager.hasInstance)
        {
            return;
        }

        if (Localization.LocalizationManager.hasInstance)
        {
            if (Localization.LocalizationManager.GetLanguage() != older || Localization.LocalizationManager.Instance.LoadedFile.Length == 0)
            {
                Localization.LocalizationManager.Instance.ChangeLaguage(older);
            }
        }
        else
        {
            Localization.LocalizationManager.SetLanguage(older);
        }
    }

    /// <summary>The older picker chose a language: the game switches to it too (and carries it back, already in place).</summary>
    public static void CarryToGame(int older)
    {
        if (!Enum.IsDefined((Localization.LanguageSetting)older) || SingletonLookup.Search<LocalizeManager>() is not { } manager)
        {
            return;
        }

        var game = GameOf((Localization.LanguageSetting)older);
        if (manager.lang != game)
        {
            manager.lang = game;
            manager.ChangeLanguage();
        }
    }
}
