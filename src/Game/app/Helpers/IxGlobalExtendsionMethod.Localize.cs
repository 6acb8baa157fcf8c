// Member names here are the ones the rest of the game calls them by.

/// <summary>Label helpers of the localization.</summary>
public static partial class IxGlobalExtendsionMethod
{
    public static void TextLocalize(this UiText tmesh, string key, params object[] objs) =>
        tmesh.Text = TeskBrailo.LocalizeManager.Instance.TextLocalize(tmesh, key, objs);

    public static void TextLocalize(this TextRenderer txt, string key, params object[] objs) =>
        txt.Text = TeskBrailo.LocalizeManager.Instance.TextLocalize(txt, key, objs);
}
