using Game.UI.Popups;
using ZeltPlugins;

/// <summary>A hangar popup that its close button shuts with the click's sound.</summary>
public abstract class HangarClosePopup<T> : SingletonPopup<T>
    where T : BasePopup
{
    public UiButton? btnClose;

    public void ClickClose() => HideWithClick();

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);
}
