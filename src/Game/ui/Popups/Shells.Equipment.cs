/*
 * Opens the item detail shell, keeping the ship number passed to Show; FromShip is -1 until the
 * first Show.
 */
using Game.UI.Popups;

namespace Game.Equipment.UI;

public sealed class ItemDetailPopup : PopupShell
{
    public enum ShowType
    {
        PREVIEW = 0,
        SLOT = 1,
        CELL = 2,
    }

    public int FromShip { get; private set; } = -1;

    public void Show(object item, ShowType showType, int fromShip)
    {
        FromShip = fromShip;
        OpenShell($"{item} ({showType})");
    }
}
