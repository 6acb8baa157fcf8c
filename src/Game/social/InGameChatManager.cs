// Member names here are the ones the rest of the game calls them by.

public enum RegisterStatus
{
    None = 0,
    /// <summary>
    /// Only the local side has registered. ShowOffer then hides the label and disables the button
    /// until the opponent's flag is set as well.
    /// </summary>
    Registed = 1,
    /// <summary>
    /// Only the opponent has registered, so the local side can still accept: ShowOffer shows the
    /// label and leaves the button enabled.
    /// </summary>
    Waiting = 2,
    OK = 3,
}

/// <summary>A speech bubble over one side of a duel: an emotion, a canned message or a status.</summary>
public sealed class ChatMood : Component
{
    /// <summary>
    /// Splits the chat codes: 1 to 5 pick an emotion, 6 to 12 pick a message, and -1 clears the
    /// bubble. Raising it moves the message codes up too, so both sides of a duel must agree on it.
    /// </summary>
    public const int Emotions = 5;

    /// <summary>
    /// The order is part of the chat code: code 6 is the first key and code 12 the last.
    /// ShowMessage accepts exactly seven message codes, so the length must stay in step with its
    /// range, and the first three keys belong to the message buttons.
    /// </summary>
    public static readonly string[] MessageKeys =
        ["msg_good_luck", "msg_my_bad", "msg_well_played", "txt_replay_registerd", "txt_replay_accept", "txt_chat_registed", "txt_chat_accept"];

    public SceneObject? background;
    public SceneObject? msgObj;
    public SceneObject? emotionObj;
    public UiText? message;
    public UiImage? emotion;
    public List<Sprite?> emotionSprites = [];
    public string[] msg = [];

    public bool IsShown => Object.ActiveSelf;

    protected override void OnStarted() => msg = [.. MessageKeys.Select(RealtimeChatServices.Localize)];

    public void ShowMessage(int chatCode)
    {
        // A code can arrive before OnStarted has filled the texts; indexing the empty array below
        // would throw.
        if (msg.Length == 0)
        {
            msg = [.. MessageKeys.Select(RealtimeChatServices.Localize)];
        }

        // An unset preference counts as 1, so chat is shown until the player turns it off.
        var hideEmotes = World.Preferences.GetInt(InGameChatManager.SettingKey, 1) == 0;
        // A code outside the three branches, such as 0 or 13, leaves the bubble as it was.
        if (chatCode == -1)
        {
            Object.SetActive(false);
        }
        else if (chatCode is >= 1 and <= Emotions)
        {
            Object.SetActive(!hideEmotes);
            background?.SetActive(false);
            msgObj?.SetActive(false);
            emotionObj?.SetActive(true);
            // With no sprite at that index the object is still activated, and the image keeps its
            // earlier picture.
            if (emotion is not null && chatCode - 1 < emotionSprites.Count)
            {
                emotion.Sprite = emotionSprites[chatCode - 1];
                emotion.SetNativeSize();
            }
        }
        else if (chatCode is >= Emotions + 1 and <= Emotions + 7)
        {
            background?.SetActive(true);
            msgObj?.SetActive(true);
            emotionObj?.SetActive(false);
            if (message is not null)
            {
                // Code 6 gives index 0 and code 12 gives index 6.
                message.Text = msg[chatCode - Emotions - 1];
            }

            // The setting mutes only codes 6 to 8, the canned messages. The status texts, 9 to 12,
            // appear even when it is off.
            Object.SetActive(!(hideEmotes && chatCode <= Emotions + 3));
        }
    }
}

/// <summary>
/// Quick chat in a one-against-one relay duel: emotion and message buttons send a code through the match's player
/// data, cleared 2 s later; both sides show it in a bubble. Emotions cool down for 6 s.
/// </summary>
public sealed class InGameChatManager : Component
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    public const string SettingKey = "chatSetting";
    public const float ClearDelay = 2f;
    public const float CoolDown = 6f;
    public const float AutoHide = 3f;

    public SceneObject? controlPanel;
    public UiText? replayAfterMatchStatus;
    public UiText? goChatAfterMatchStatus;
    public SceneObject? panelNoti;
    public UiButton? replayAfterMatchButton;
    public SceneObject? replayNoti;
    public UiButton? goChatAfterMatchButton;
    public SceneObject? goChatNoti;
    /// <summary>
    /// Position decides what is sent: index 0 sends code 1 and index 4 sends code 5.
    /// </summary>
    public UiButton?[] emotionButtons = new UiButton?[ChatMood.Emotions];
    public UiButton?[] moodMsgButtons = new UiButton?[3];
    public ChatMood? myChatMood;
    public ChatMood? optChatMood;
    public UiButton? controlButton;
    public UiToggle? chatSetting;
    public bool isOptRegisterReplay;
    public bool isOptRegisterGoChat;
    public bool isRegisterReplay;
    public bool isRegisterGoChat;
    public bool isHiding = true;
    /// <summary>
    /// Starts at the clear code, so a -1 that arrives before any chat counts as no change and is
    /// ignored.
    /// </summary>
    public int myCurrentChatCode = -1;
    public int optCurrentChatCode = -1;
    public string optChatSenderId = "";

    // One per world: worlds run side by side in one process (two pilots of a duel), and each hears only its own match.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, InGameChatManager> s_byWorld = [];

    /// <summary>The quick chat of <paramref name="world"/>'s duel, if it has one.</summary>
    public static InGameChatManager? Of(World world) =>
        s_byWorld.TryGetValue(world, out var chat) && chat.Exists() ? chat : null;

    /// <summary>Whether the duel is the arena mode (its after-match buttons are switched off); no duel here is one.</summary>
    private static bool IsArena() => false;

    private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

    protected override void OnCreated() => s_byWorld.AddOrUpdate(World, this);

    protected override void OnDestroyed()
    {
        // A later chat in the same world replaces this entry, so it is removed only while it still
        // points here; otherwise destroying the older chat would unregister the newer one.
        if (s_byWorld.TryGetValue(World, out var chat) && ReferenceEquals(chat, this))
        {
            s_byWorld.Remove(World);
        }
    }

    protected override void OnStarted()
    {
        if (chatSetting is not null)
        {
            // Set without notifying, and before the listener is added, so loading the preference
            // does not write it back.
            chatSetting.SetIsOnWithoutNotify(Prefs.GetInt(SettingKey, 1) == 1);
            chatSetting.OnValueChanged.AddListener(on =>
            {
                Prefs.SetInt(SettingKey, on ? 1 : 0);
                Prefs.Save();
            });
        }

        controlButton?.OnClick.AddListener(OnClickControl);
        for (var i = 0; i < emotionButtons.Length; i++)
        {
            // A copy made in each pass. The lambda would otherwise capture the shared loop
            // variable and read its final value at click time.
            var code = i + 1;
            emotionButtons[i]?.OnClick.AddListener(() =>
            {
                SendChat(code);
                StartCoolDown();
            });
        }

        for (var i = 0; i < moodMsgButtons.Length; i++)
        {
            // Continues after the emotions: the three buttons send 6, 7 and 8. They start no
            // cool-down.
            var code = i + ChatMood.Emotions + 1;
            moodMsgButtons[i]?.OnClick.AddListener(() => SendChat(code));
        }

        if (IsArena())
        {
            SetInteractable(replayAfterMatchButton, false);
            SetInteractable(goChatAfterMatchButton, false);
        }
    }

    public void SendChat(int code)
    {
        // Drops the clear still pending from an earlier send. With sends at 0 s and 1.5 s, the old
        // clear would wipe the second code at 2 s; now it goes at 3.5 s.
        CancelCall("Clear");
        var send = Game.Social.SocialServices.Of(World).QuickChat;
        send.Send(code);
        CallLater("Clear", ClearDelay, () => send.Send(-1));
        ShowPanel(false);
    }

    private void StartCoolDown()
    {
        // Locks the control button, not the emotion buttons. SendChat has just closed the panel,
        // so the canned messages are out of reach for these 6 s too.
        SetInteractable(controlButton, false);
        CancelCall("CoolDown");
        CallLater("CoolDown", CoolDown, () => SetInteractable(controlButton, true));
    }

    public void OnClickControl()
    {
        // Sending closes the panel but leaves this timer running. Opened at 0 s, closed by a send
        // at 1 s and reopened at 2 s, the panel would close at 3 s without this cancel instead of
        // 5 s.
        CancelCall("AutoHide");
        if (IsReplayAfterMatch())
        {
            replayNoti?.SetActive(false);
        }

        if (IsGoChatAfterMatch())
        {
            goChatNoti?.SetActive(false);
        }

        // isHiding is the current state, so passing it as the wanted one toggles the panel.
        ShowPanel(isHiding);
        CallLater("AutoHide", AutoHide, () => ShowPanel(false));
    }

    // Logged on each change, so a watcher taps an emotion only while the panel is up.
    private void ShowPanel(bool shown)
    {
        // Compared before SetActive below, so hiding an already hidden panel, as a late auto-hide
        // does, logs nothing.
        if (controlPanel is not null && controlPanel.ActiveSelf != shown)
        {
            Game.Util.GameLog.Info(shown ? "Quick chat: panel shown" : "Quick chat: panel hidden");
        }

        isHiding = !shown;
        controlPanel?.SetActive(shown);
    }

    public void ShowMyShortChat(int chatCode)
    {
        if (chatCode != myCurrentChatCode)
        {
            myCurrentChatCode = chatCode;
            myChatMood?.ShowMessage(chatCode);
            // Must follow ShowMessage, because the report reads whether the bubble is visible now.
            Report("my", myChatMood, chatCode);
        }
    }

    public void ShowOptShortChat(int chatCode)
    {
        // While GetShowChat is not 1 the code is not stored, so the same code still counts as a
        // change on a later call.
        if (chatCode != optCurrentChatCode && ItemManager.Instance.GetShowChat() == 1)
        {
            optCurrentChatCode = chatCode;
            optChatMood?.ShowMessage(chatCode);
            Report("opponent's", optChatMood, chatCode);
        }
    }

    // One line per bubble change (a few per match), so a watcher can tell a shown bubble from a cleared one.
    private static void Report(string side, ChatMood? mood, int chatCode)
    {
        if (mood is null)
        {
            return;
        }

        // Goes by visibility, not by the code: an emotion muted by the chat setting is logged as
        // hidden.
        Game.Util.GameLog.Info(mood.IsShown ? "Quick chat: " + side + " bubble shows " + chatCode : "Quick chat: " + side + " bubble hidden");
    }

    public void OpponentRegisterReplay()
    {
    }

    public void OpponentRegisterGoChat(string optChatSenderId)
    {
    }

    public void OnClickReplayAfterMatch()
    {
    }

    public void OnClickGoChatAfterMatch()
    {
    }

    public void CheckGoldOrCrystal(Action<bool>? resultCallback)
    {
    }

    /// <summary>
    /// The local flag comes first; swapping the arguments would exchange Registed and Waiting.
    /// </summary>
    public static RegisterStatus GetRegisterStatus(bool isMyRegisterStatus, bool isOptRegisterStatus) => (isMyRegisterStatus, isOptRegisterStatus) switch
    {
        (true, true) => RegisterStatus.OK,
        (true, false) => RegisterStatus.Registed,
        (false, true) => RegisterStatus.Waiting,
        _ => RegisterStatus.None,
    };

    /// <summary>Shows the replay offer's status (nothing in the game registers an offer yet).</summary>
    public void UpdateReplayStatus() => ShowOffer(GetRegisterStatus(isRegisterReplay, isOptRegisterReplay), replayAfterMatchStatus, replayAfterMatchButton, chat: false);

    /// <summary>Shows the after-match chat offer's status (nothing in the game registers an offer yet).</summary>
    public void UpdateGoChatStatus() => ShowOffer(GetRegisterStatus(isRegisterGoChat, isOptRegisterGoChat), goChatAfterMatchStatus, goChatAfterMatchButton, chat: true);

    private void ShowOffer(RegisterStatus status, UiText? label, UiButton? button, bool chat)
    {
        label?.Object.SetActive(status is RegisterStatus.Waiting or RegisterStatus.OK);
        if (status == RegisterStatus.OK)
        {
            if (label is not null)
            {
                label.Text = RealtimeChatServices.Localize("txt_accepted");
            }

            replayNoti?.SetActive(false);
            panelNoti?.SetActive(false);
        }
        else if (status == RegisterStatus.Waiting && label is not null)
        {
            label.Text = RealtimeChatServices.Localize("txt_accept");
        }

        // The "or" joins the two statuses inside the pattern, so the chat condition applies to
        // both.
        if (chat && status is RegisterStatus.OK or RegisterStatus.Waiting)
        {
            goChatNoti?.SetActive(true);
        }

        SetInteractable(button, status is RegisterStatus.None or RegisterStatus.Waiting);
    }

    public bool IsReplayAfterMatch() => isRegisterReplay && isOptRegisterReplay;

    public bool IsGoChatAfterMatch() => isRegisterGoChat && isOptRegisterGoChat;

    public void HideControlButton() => controlButton?.Object.SetActive(false);

    private static void SetInteractable(UiButton? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }
}
