using Game.UI;

namespace TeskBrailo;

/// <summary>
/// Popups opened over a screen that owns nothing (Home) own what they paint and build: each holds a content scope from
/// its load until it closes, and then goes (out of the cache too) with its pictures; the next open builds it again, the
/// same. The preloaded popups stay for the run, as their callers expect them there.
/// </summary>
public sealed partial class CanvasPopup
{
    // Frames a popup stays closed before it goes: a close followed by a reopen on the next frame keeps it.
    private const int ClosedFramesBeforeRelease = 2;

    // Frames a popup placed and never shown keeps its scope: its opener shows it once the load's continuation runs.
    private const int UnshownFramesBeforeRelease = 60;

    private readonly List<OwnContent> _ownContent = [];

    /// <summary>How many popups hold content of their own now.</summary>
    public int PopupsOwningContent => _ownContent.Count;

    private Engine.Scene.ContentScope? OpenOwnScope(string key) =>
        Array.IndexOf(PreloadKeys, key) >= 0 ? null : World.Scenes.OpenScope("popup-" + key);

    protected override void OnFrame()
    {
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
            Release(own);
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
}
