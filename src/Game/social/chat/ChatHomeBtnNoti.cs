using Game.App.Needs;
using Game.UI.Home;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The home screen's chat button: opens the chat popup (one instance, kept), fades the home panels behind it, and keeps
/// its mark up to date by asking the notice bits every 30 s while the login is online.
/// </summary>
public sealed class ChatHomeBtnNoti : Singleton<ChatHomeBtnNoti>
{
    public const float PollSeconds = 30f;

    public SceneObject? notiObj;
    public CanvasGroup? mainHomeUICG;
    public CanvasGroup? mapCG;
    public ChatPopup? chatPopupCached;

    private Action<int>? _show;
    private bool _opening;

    /// <summary>Opens the popup: the canvas's cached chat popup.</summary>
    private static async Task<ChatPopup?> LoadPopup() =>
        TeskBrailo.CanvasPopup.instance is { } canvas ? await canvas.LoadChatPopup() : null;

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    /// <summary>Puts the component on a home button and routes its press here.</summary>
    public static ChatHomeBtnNoti Attach(UiButton button, SceneObject? dot, CanvasGroup? homePanels)
    {
        var noti = button.Object.AddComponent<ChatHomeBtnNoti>();
        noti.notiObj = dot;
        noti.mainHomeUICG = homePanels;
        button.OnClick.AddListener(noti.ShowChatPopupEvent);
        return noti;
    }

    protected override void OnStarted()
    {
        SetInstance(this);
        ChatPopup.NotiGlobalVal = 0;
        _show ??= ShowNoti;
        ChatSocketEvents.Of(World).OnChatNotification += _show;
        StartRoutine(SendGetNotiLoop());
    }

    protected override void OnDestroyed()
    {
        if (_show is not null)
        {
            ChatSocketEvents.Of(World).OnChatNotification -= _show;
        }

        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    private IEnumerator<object?> SendGetNotiLoop()
    {
        while (true)
        {
            if (GameNeeds.Of(World).Session.IsOnline)
            {
                ChatWSExtension.SendGetNotification(World, Manager);
            }

            yield return Wait.RealSeconds(PollSeconds);
        }
    }

    public void ShowNoti(int value)
    {
        ChatPopup.NotiGlobalVal = value;
        notiObj?.SetActive(value != 0);
    }

    public void ShowChatPopupEvent()
    {
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        if (chatPopupCached.Exists())
        {
            Open(chatPopupCached);
            return;
        }

        if (!_opening)
        {
            _ = OpenFirst();
        }
    }

    private async Task OpenFirst()
    {
        _opening = true;
        try
        {
            chatPopupCached = await LoadPopup();
            if (chatPopupCached is not null)
            {
                Open(chatPopupCached);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Game.Util.GameLog.Error("The chat popup did not open: " + e.Message);
        }
        finally
        {
            _opening = false;
        }
    }

    private void Open(ChatPopup popup)
    {
        popup.OpenPopup(1200f, 0.5f);
        notiObj?.SetActive(false);
        Fade(mainHomeUICG, false);
        Fade(mapCG, false);
    }

    /// <summary>Shows the home panels again (the popup's close).</summary>
    public static void ShowHomeUI()
    {
        if (GetInstance() is { } button && button.Exists())
        {
            Fade(button.mainHomeUICG, true);
            Fade(button.mapCG, true);
        }
    }

    private static void Fade(CanvasGroup? group, bool on)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = on ? 1f : 0f;
        group.Interactable = on;
        group.BlocksInput = on;
    }
}
