using Game.UI;

namespace TeskBrailo;

/// <summary>
/// Home's own popups own what they paint and build when opened over a screen that owns nothing: each holds a content
/// scope from its load until it closes, and then goes (out of the cache too) with its pictures and templates; the next
/// open builds it again, the same. Only popups whose callers hold no copy across a close and keep no state in it are
/// listed; the rest (the preloaded ones among them) stay as they were placed.
/// </summary>
public sealed partial class CanvasPopup
{
    // Frames a popup stays closed before it goes: a close followed by a reopen on the next frame keeps it.
    private const int ClosedFramesBeforeRelease = 2;

    // Frames a popup placed and never shown holds its scope: its opener shows it once the load's continuation runs. After
    // that the scope goes and the popup stays as placed.
    private const int UnshownFramesBeforeRelease = 60;

    /// <summary>The popups that own their content: each is found again through the loader and keeps nothing between opens.</summary>
    public static readonly Type[] OwnContentTypes = [typeof(DialogOnlineReward), typeof(PelScripts.SevenDayLoginPopUp), typeof(PelScripts.DailyGiftController), typeof(PelScripts.DailyQuestPopUp), typeof(PelScripts.SpinController), typeof(DialogPiggyBank), typeof(PelScripts.EventListPopUp)];

    private readonly List<OwnContent> _ownContent = [];

    /// <summary>How many popups hold content of their own now.</summary>
    public int PopupsOwningContent => _ownContent.Count;

    private Engine.Scene.ContentScope? OpenOwnScope(string key) =>
        PopupAddressableAsset.Instance.Declarations.TryGet(key, out var declared) && Array.IndexOf(OwnContentTypes, declared.Type) >= 0
            ? World.Scenes.OpenScope("popup-" + key)
            : null;

    /// <summary>How many popups outlived the scene they were placed for and wait to close before they go.</summary>
    public int PopupsOutlivingTheirScene => _outlived.Count;

    protected override void OnFrame()
    {
        ReleaseOutlived();
        for (var i = _ownContent.Count - 1; i >= 0; i--)
        {
            var own = _ownContent[i];
            var exists = own.Popup.Exists();
            if (exists && (own.Popup.ActiveSelf || (BackSystem.instanceExists && BackSystem.Instance.Contains(own.Base))))
            {
                own.Shown = true;
                own.ClosedFrames = 0;
                continue;
            }

            if (exists && ++own.ClosedFrames < (own.Shown ? ClosedFramesBeforeRelease : UnshownFramesBeforeRelease))
            {
                continue;
            }

            _ownContent.RemoveAt(i);
            if (own.Shown || !exists)
            {
                Release(own);
            }
            else
            {
                own.Scope.Close();
            }
        }
    }

    private void ReleaseOutlived()
    {
        for (var i = _outlived.Count - 1; i >= 0; i--)
        {
            var popup = _outlived[i];
            if (popup.Object.Exists() && (popup.Object.ActiveSelf || (BackSystem.instanceExists && BackSystem.Instance.Contains(popup.Base))))
            {
                popup.ClosedFrames = 0;
                continue;
            }

            if (popup.Object.Exists() && ++popup.ClosedFrames < ClosedFramesBeforeRelease)
            {
                continue;
            }

            _outlived.RemoveAt(i);
            if (dictPopup.TryGetValue(popup.Key, out var cached) && cached == popup.Object)
            {
                dictPopup.Remove(popup.Key);
            }

            if (popup.Object.Exists())
            {
                World.Destroy(popup.Object);
            }
        }
    }

    private void ReleaseOwnContent()
    {
        foreach (var own in _ownContent)
        {
            own.Scope.Close();
        }

        _ownContent.Clear();
    }

    private void Release(OwnContent own)
    {
        if (dictPopup.TryGetValue(own.Key, out var cached) && cached == own.Popup)
        {
            dictPopup.Remove(own.Key);
        }

        if (own.Popup.Exists())
        {
            World.Destroy(own.Popup);
        }

        own.Scope.Close();
    }

    private sealed class OwnContent(SceneObject popup, BasePopupUI basePopup, string key, Engine.Scene.ContentScope scope)
    {
        public SceneObject Popup { get; } = popup;

        public BasePopupUI Base { get; } = basePopup;

        public string Key { get; } = key;

        public Engine.Scene.ContentScope Scope { get; } = scope;

        public int ClosedFrames { get; set; }

        public bool Shown { get; set; }
    }

    private sealed class Outlived(SceneObject popup, BasePopupUI basePopup, string key)
    {
        public SceneObject Object { get; } = popup;

        public BasePopupUI Base { get; } = basePopup;

        public string Key { get; } = key;

        public int ClosedFrames { get; set; }
    }
}
