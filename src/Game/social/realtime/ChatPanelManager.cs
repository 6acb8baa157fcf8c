using Engine.Events;
using Game;

// Member names here are the ones the rest of the game calls them by.

public enum ScreenLocate
{
    Home = 0,
    Multiplayer = 1,
    Clan = 2,
}

/// <summary>The events the older chat screens signal each other with; each carries one argument.</summary>
public enum EventName
{
    RemainFriendRequestEvent = 0,
    DeleteChatConversationEvent = 1,
    ChatClickEvent = 2,
    FriendStatusUpdateEvent = 3,
    AcceptFriendRequestEvent = 4,
    AcceptFriendRequestSucessEvent = 5,
    DenyFriendRequestEvent = 6,
    AddFriendEvent = 7,
    AddFriendSuccessEvent = 8,
    JointPWMEvent = 9,
    ActivePrivateChannel = 10,
    UnfriendEvent = 11,
    JoinArena = 12,
}

/// <summary>The dispatcher of <see cref="EventName"/>, one per world; listeners run in the order they were added.</summary>
public static class ChatEvents
{
    private static System.Runtime.CompilerServices.ConditionalWeakTable<World, EventDispatcher<EventName>> s_byWorld = [];

    /// <summary>The dispatcher of <paramref name="world"/>'s chat screens.</summary>
    public static EventDispatcher<EventName> Of(World world) => s_byWorld.GetValue(world, static _ => new());

    public static void Reset() => s_byWorld = [];
}

/// <summary>The emotion picker: a panel of short codes with pictures; hands the chosen code to whoever opened it.</summary>
public sealed class EmotionManager : Component
{
    public const int MaxCodeLength = 4;

    /// <summary>Codes on the wire and the chat art each shows.</summary>
    public static readonly (string Code, string Art)[] Emotions =
        [.. Game.Social.ChatArt.Emoji.Select((e, i) => ("e" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Game.Social.ChatArt.Key(e.Name)))];

    private static EmotionManager? s_instance;

    public SceneObject? transparent;
    public SceneObject? panel;
    public UiButton?[] buttons = [];
    public Action<string>? OnEmotionEnter;
    private Vector2 _startPosition;

    public static EmotionManager? Instance => SingletonLookup.Found(ref s_instance);

    public static bool IsEmotion(string? text) => Array.Exists(Emotions, e => e.Code == text);

    /// <summary>The picture of a code; none when empty, longer than 4 characters or unknown.</summary>
    public static Sprite? GetEmotionSprite(World world, string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > MaxCodeLength)
        {
            return null;
        }

        var i = Array.FindIndex(Emotions, e => e.Code == code);
        return i < 0 ? null : world.GetSystem<RenderSystem>().Art.Get(Emotions[i].Art);
    }

    protected override void OnCreated()
    {
        s_instance = this;
        _startPosition = Object.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < buttons.Length && i < Emotions.Length; i++)
        {
            var code = Emotions[i].Code;
            buttons[i]?.OnClick.AddListener(() => OnEmotionClick(code));
        }

        OnCloseClick();
    }

    public void Show(Action<string> callback)
    {
        OnEmotionEnter = callback;
        panel?.SetActive(true);
        transparent?.SetActive(true);
    }

    public void OnCloseClick()
    {
        panel?.SetActive(false);
        transparent?.SetActive(false);
    }

    public void OnEmotionClick(string code)
    {
        OnEmotionEnter?.Invoke(code);
        OnCloseClick();
    }

    public void ChangePosition(float posY)
    {
        if (Object.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = new Vector2(_startPosition.X, posY);
        }
    }
}

/// <summary>The slide-in panel of the older chat; the first opening connects.</summary>
public sealed class ChatPanelManager : Component
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    private static ChatPanelManager? s_instance;

    public ScreenLocate screenLocate;
    public UiToggleGroup? chatToggleGroup;
    public SceneObject? transparent;
    public List<SceneObject> tutorialClanAid = [];
    public UiButton? hideButton;
    public UiButton? showButton;
    public SceneObject? body;
    public UIChannelManager? ChannelManager;
    public UIFriendManager? FriendManager;
    public bool isFirstRequest = true;
    public bool isShowed;
    public SceneObject? imgShowButton;
    public Engine.Animation.StateAnimator? animator;

    public static ChatPanelManager? Instance => SingletonLookup.Found(ref s_instance);

    private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

    protected override void OnCreated()
    {
        if (imgShowButton is null && showButton is not null && showButton.Object.ChildCount > 0)
        {
            imgShowButton = showButton.Object.GetChild(0);
        }

        s_instance = this;
        hideButton?.OnClick.AddListener(OnHideClick);
        showButton?.OnClick.AddListener(OnClickShow);
    }

    /// <summary>Sets where the panel sits; the clan screen opens the clan view on its own tab.</summary>
    public void SetLocate(ScreenLocate locate)
    {
        screenLocate = locate;
        Prefs.SetInt("showClanTab", locate == ScreenLocate.Clan ? 1 : 0);
        Prefs.Save();
        foreach (var o in tutorialClanAid)
        {
            o.SetActive(Prefs.GetInt("IdClan", 0) != 0);
        }

        CheckShowButtonChat();
    }

    protected override void OnDestroyed()
    {
        Prefs.SetInt("showClanTab", 0);
        Prefs.Save();

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public void OnClickShow()
    {
        ChatServices.ClickSound();
        if (isFirstRequest)
        {
            ChatHandler.Instance.QuickConnect(true, ok => isFirstRequest = !ok);
            return;
        }

        transparent?.SetActive(true);
        ShowBody();
        isShowed = true;
        LogTabPlaces();
    }

    /// <summary>
    /// Once the body has unfolded: where the world and clan tabs and the close button stand ("Realtime chat: tabs World
    /// x y | Clan x y | Close x y", in the window's logical pixels from the top left), so the window checks tap them
    /// where they are.
    /// </summary>
    private void LogTabPlaces() => CallLater("TabPlaces", 0.5f, () =>
    {
        if (!isShowed || ChannelManager is null)
        {
            return;
        }

        var line = new System.Text.StringBuilder("tabs");
        foreach (var view in ChannelManager.publicChannels)
        {
            if (view?.tabButton is { } tab && tab.Object.ActiveInHierarchy)
            {
                line.Append(line.Length > 4 ? " | " : " ").Append(view.channelType).Append(' ').Append(Game.UI.TapPoints.Of(tab.Object));
            }
        }

        if (hideButton is { } hide && hide.Object.ActiveInHierarchy)
        {
            line.Append(" | Close ").Append(Game.UI.TapPoints.Of(hide.Object));
        }

        ChatHandler.Trace(line.ToString());
    });

    public void Show()
    {
        isShowed = true;
        transparent?.SetActive(true);
        ShowBody();
        LogTabPlaces();
        ChannelManager?.Object.SetActive(true);
        FriendManager?.Object.SetActive(true);
        ChannelManager?.LoadStart();
        FriendManager?.InstanceAllFriendList(ChatHandler.Instance.FriendList());
        if (Prefs.GetInt("IdClan", 0) != 0)
        {
            Prefs.SetInt("AidClan1", 1);
            Prefs.Save();
        }
    }

    public void OnHideClick()
    {
        ChatHandler.Trace("panel closed");
        isShowed = false;
        ChatServices.ClickSound();
        transparent?.SetActive(false);
        ChatAnimations.Play(animator, ChatAnimations.Hide);
        if (animator is null)
        {
            body?.SetActive(false);
            return;
        }

        // The body folds away first; a new opening in the meantime keeps it.
        CancelCall("HideBody");
        CallLater("HideBody", ChatAnimations.HideTime, () => body?.SetActive(false));
    }

    private void ShowBody()
    {
        CancelCall("HideBody");
        body?.SetActive(true);
        ChatAnimations.Play(animator, ChatAnimations.Show);
    }

    public void CheckShowButtonChat()
    {
        var on = ItemManager.Instance.GetShowChat() == 1;
        if (showButton is not null)
        {
            showButton.Interactable = on;
        }

        imgShowButton?.SetActive(on);
    }
}

/// <summary>Fits the channel views' heights to the number of open conversations and to tall screens.</summary>
public sealed class ChatPanelScaleManager : Component
{
    private static ChatPanelScaleManager? s_instance;

    public List<UIAutoScaleChannel> chatPanels = [];
    public UIAutoScaleChannel? chatHead;
    public SceneObject? chatHeadContent;
    public float[] emotionPositions = [175f, 285f, 350f];
    public float[] chatPanelSizes = [816f, 695f, 630f];
    public float[] chatPanelSizesForIphoneX = [970f, 861f, 800f];
    public float[] chatHeadPositions = [0f, 80f, 117f];

    /// <summary>The screen size the tall check reads: its world's window.</summary>
    private (int Width, int Height) ScreenSize() => ((int)World.Screen.Width, (int)World.Screen.Height);

    public static ChatPanelScaleManager? Instance => SingletonLookup.Found(ref s_instance);

    public static bool IsTall(int width, int height) => width > 0 && height / width >= 2;

    protected override void OnCreated() => s_instance = this;

    protected override void OnStarted()
    {
        var (w, h) = ScreenSize();
        if (IsTall(w, h))
        {
            CallLater("Tall", 0.1f, () => ChangeChatPanelHeight(chatPanelSizesForIphoneX[0]));
        }
    }

    public void UpdateChannelSize()
    {
        CancelCall(nameof(UpdateChannelSize));
        CallLater(nameof(UpdateChannelSize), 0.01f, Refit);
    }

    /// <summary>The layout for the open conversations now.</summary>
    public void Refit()
    {
        var n = Math.Min(2, chatHeadContent?.ChildCount ?? 0);
        var (w, h) = ScreenSize();
        ChangeChatPanelHeight(IsTall(w, h) ? chatPanelSizesForIphoneX[n] : chatPanelSizes[n]);
        chatHead?.OnForceScaleEvent(chatHeadPositions[n]);
        EmotionManager.Instance?.ChangePosition(emotionPositions[n]);
    }

    public void ChangeChatPanelHeight(float height)
    {
        foreach (var p in chatPanels)
        {
            p.OnScaleEvent(height);
        }
    }
}

/// <summary>A view whose height follows the chat panel's layout.</summary>
public sealed class UIAutoScaleChannel : Component
{
    public bool egnordScaleSize;
    private Vector2 _size;
    private Vector2 _position;

    private RectTransform? Rect => Object.GetComponent<RectTransform>();

    public float Height => Rect?.SizeDelta.Y ?? 0f;

    protected override void OnCreated()
    {
        _size = Rect?.SizeDelta ?? Vector2.Zero;
        _position = Rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        if (!egnordScaleSize && ChatPanelScaleManager.Instance is { } m && !m.chatPanels.Contains(this))
        {
            m.chatPanels.Add(this);
        }
    }

    protected override void OnDisabled() => ChatPanelScaleManager.Instance?.chatPanels.Remove(this);

    public void OnScaleEvent(float height) => OnForceScaleEvent(height);

    public void OnForceScaleEvent(float height)
    {
        if (Rect is { } rt)
        {
            rt.SizeDelta = new Vector2(_size.X, height);
        }
    }

    public void OnPositionChangeEvent(float y)
    {
        if (Rect is { } rt)
        {
            rt.AnchoredPosition = new Vector2(_position.X, y);
        }
    }
}
