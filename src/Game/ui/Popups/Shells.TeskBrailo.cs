using Game.UI.Popups;

namespace TeskBrailo;

// Shells of popups whose features live in other parts of the game; each show opens the popup's layout.
public sealed class DialogStatDescription : PopupShell
{
    public void Show() => OpenShell("Ship stats");
}

public sealed class DialogTalentUnlocking : PopupShell
{
    public void Show() => OpenShell("Talents unlocked");
}

public sealed class DialogBattlePassUnlocking : PopupShell
{
    public void Show() => OpenShell("Battle pass unlocked");
}

public sealed class DialogShopUnlocking : PopupShell
{
    public void Show() => OpenShell("Shop unlocked");
}

public sealed class DialogEventListUnlocking : PopupShell
{
    public void Show() => OpenShell("Events unlocked");
}
