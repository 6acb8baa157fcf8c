using Engine.Host;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>A test's way to load the texts and change the language on the headless host, stepping until each is done.</summary>
internal static class LanguageSwitch
{
    public static void Start(HeadlessHost host, LocalizeManager manager)
    {
        manager.World.MainLoop.Post(manager.Init);
        host.Step();
        host.StepUntil(() => manager.Loading!.IsCompleted, 60, "first load");
    }

    public static void To(HeadlessHost host, LocalizeManager manager, LanguageSetting language)
    {
        manager.World.MainLoop.Post(() =>
        {
            manager.lang = language;
            manager.ChangeLanguage();
        });
        host.Step();
        host.StepUntil(() => manager.Switching!.IsCompleted, 60, language.ToString());
    }
}
