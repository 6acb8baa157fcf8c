namespace PelScripts;

/// <summary>A popup whose close leaves the canvas's dims as they are and raises only its authored close event.</summary>
public class PopUpBase : Game.UI.BasePopupUI
{
    public override void ClosePopup()
    {
        CloseSteps(raiseCodeCallback: false);
        if (_destroyOnDisable)
        {
            World.Destroy(Object);
        }
    }
}
