/*
 * Tests the timing and the filtering rules of InGameChatManager on a bare object tree assembled by
 * hand, without the template's layout. The constructor fills the manager's buttons, toggle and two
 * moods, then runs one step; each test presses buttons or passes codes and moves time with
 * StepSeconds. Codes sent are read from the recorder, codes shown from the moods. Two preferences
 * take part: the one under SettingKey, written by the toggle, and ShowChat, which governs the
 * opponent's codes.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Tests;

namespace RealtimeChatTests;

[Collection(GameStaticsCollection.Name)]
public sealed class QuickChatTests : GameWorldFixture
{
    private readonly RecordingQuickChat _quickChat = new();
    private readonly InGameChatManager _chat;

    public QuickChatTests()
    {
        World.Services.Set(new Game.Social.SocialServices(World, quickChat: _quickChat));
        var root = World.CreateObject("QuickChat");
        root.AddComponent<RectTransform>();
        _chat = root.AddComponent<InGameChatManager>();
        _chat.controlPanel = World.CreateObject("Panel", root);
        _chat.controlButton = World.CreateObject("Control", root).AddComponent<UiButton>();
        for (var i = 0; i < 5; i++)
        {
            _chat.emotionButtons[i] = World.CreateObject("E" + i, root).AddComponent<UiButton>();
        }

        for (var i = 0; i < 3; i++)
        {
            _chat.moodMsgButtons[i] = World.CreateObject("M" + i, root).AddComponent<UiButton>();
        }

        _chat.chatSetting = World.CreateObject("Setting", root).AddComponent<UiToggle>();
        _chat.myChatMood = Mood(root, "Mine");
        _chat.optChatMood = Mood(root, "Theirs");
        // The first step comes only after each reference above is assigned, so the manager never
        // runs half wired.
        Host.Step();
    }

    /// <summary>
    /// Builds the smallest ChatMood the tests need. It is switched off last, so a mood starts
    /// hidden and a later IsShown has to come from a shown code.
    /// </summary>
    private ChatMood Mood(SceneObject parent, string name)
    {
        var o = World.CreateObject(name, parent);
        var mood = o.AddComponent<ChatMood>();
        mood.background = World.CreateObject("Bg", o);
        mood.msgObj = World.CreateObject("Msg", o);
        mood.emotionObj = World.CreateObject("Emotion", o);
        mood.message = World.CreateObject("Text", mood.msgObj).AddComponent<UiText>();
        mood.emotion = mood.emotionObj.AddComponent<UiImage>();
        o.SetActive(false);
        return mood;
    }

    /// <summary>
    /// With presses at 0 s and 1 s, a clear tied to the first would come at 2 s and be seen at 2.5
    /// s. Only 1 and 3 are there by then; the -1 arrives by 3.1 s, two seconds after the second
    /// press.
    /// </summary>
    [Fact]
    public void Two_emotions_within_two_seconds_send_one_clear_after_the_second_and_cool_the_button()
    {
        _chat.emotionButtons[0]!.Press();
        Host.StepSeconds(1f);
        _chat.emotionButtons[2]!.Press();
        Assert.False(_chat.controlButton!.Interactable);
        Host.StepSeconds(1.5f);
        Assert.Equal([1, 3], _quickChat.Sent);
        Host.StepSeconds(0.6f);
        Assert.Equal([1, 3, -1], _quickChat.Sent);

        // A message still sends during the cool-down; the button is back 6 s after the last emotion.
        _chat.moodMsgButtons[1]!.Press();
        Assert.Equal(7, _quickChat.Sent[^1]);
        // This brings the clock to 7.1 s, just past the 7 s at which the cool-down from the second
        // press ends.
        Host.StepSeconds(4f);
        Assert.True(_chat.controlButton.Interactable);
        Assert.True(_chat.isHiding);
    }

    [Fact]
    public void The_control_button_shows_the_panel_and_it_hides_itself_three_seconds_later()
    {
        _chat.controlButton!.Press();
        Assert.True(_chat.controlPanel!.ActiveSelf);
        Host.StepSeconds(3.1f);
        Assert.False(_chat.controlPanel.ActiveSelf);
    }

    [Fact]
    public void With_chat_setting_off_emotions_and_messages_hide_but_statuses_show()
    {
        _chat.chatSetting!.IsOn = false;
        // The fallback is 1, so reading 0 proves that the toggle stored the setting.
        Assert.Equal(0, World.Preferences.GetInt(InGameChatManager.SettingKey, 1));
        // One code of each kind: 2 is an emotion and 6 a message, both held back, while 9 is a
        // status and gets through. The final -1 hides the bubble again.
        _chat.ShowMyShortChat(2);
        Assert.False(_chat.myChatMood!.IsShown);
        _chat.ShowMyShortChat(6);
        Assert.False(_chat.myChatMood.IsShown);
        _chat.ShowMyShortChat(9);
        Assert.True(_chat.myChatMood.IsShown);
        Assert.Equal("I want a replay!", _chat.myChatMood.message!.Text);
        _chat.ShowMyShortChat(-1);
        Assert.False(_chat.myChatMood.IsShown);
    }

    [Fact]
    public void With_show_chat_off_the_opponents_codes_are_neither_shown_nor_stored()
    {
        World.Preferences.SetInt("ShowChat", 0);
        _chat.ShowOptShortChat(3);
        Assert.False(_chat.optChatMood!.IsShown);
        // The held-back code must not be remembered; otherwise the same 3 sent after ShowChat is
        // turned on would count as a repeat and stay hidden.
        Assert.Equal(-1, _chat.optCurrentChatCode);
        World.Preferences.SetInt("ShowChat", 1);
        _chat.ShowOptShortChat(3);
        Assert.True(_chat.optChatMood.IsShown);
        Assert.True(_chat.optChatMood.emotionObj!.ActiveSelf);

        // The same code again is not shown again until another came between.
        _chat.optChatMood.Object.SetActive(false);
        _chat.ShowOptShortChat(3);
        Assert.False(_chat.optChatMood.IsShown);
    }

    /// <summary>
    /// Covers all four flag pairs. The order of the arguments matters: only the player's own flag
    /// gives Registed, only the opponent's gives Waiting.
    /// </summary>
    [Theory]
    [InlineData(false, false, RegisterStatus.None)]
    [InlineData(true, false, RegisterStatus.Registed)]
    [InlineData(false, true, RegisterStatus.Waiting)]
    [InlineData(true, true, RegisterStatus.OK)]
    public void Register_status_reads_both_flags(bool mine, bool theirs, RegisterStatus status) =>
        Assert.Equal(status, InGameChatManager.GetRegisterStatus(mine, theirs));
}
