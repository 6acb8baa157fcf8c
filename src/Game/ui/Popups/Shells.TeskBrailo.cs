using Game.UI.Popups;

namespace TeskBrailo;

// Shells of popups whose features live in other parts of the game; each show opens the popup's layout.
public sealed class DialogStatDescription : PopupShell
{
    public void Show() => OpenShell("Ship stats");
}
