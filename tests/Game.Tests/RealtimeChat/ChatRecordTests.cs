/*
 * Pins the text formats and limits that the chat's records and send timer keep. Most tests build a
 * record, compare its exact text and parse it back, then feed broken input and expect null or an
 * empty list instead of an exception. The timer tests pass a lambda as the clock, so no real time
 * passes. The remaining tests check the text for presence codes and the group chosen for a country
 * code.
 */
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap with
/// others in the same collection.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatRecordTests : GameWorldFixture
{
    [Fact]
    public void User_and_channel_strings_split_after_ten_characters_and_short_ones_are_dropped()
    {
        var user = ChatUserData.Parse("AB12cd34efMaria")!;
        Assert.Equal(("AB12cd34ef", "Maria"), (user.id, user.name));
        Assert.Equal("AB12cd34efMaria", user.SenderID());
        // Ten characters are just enough: the id takes them all and the name is empty, not null.
        // Nine give no record.
        Assert.Equal("", ChatUserData.Parse("AB12cd34ef")!.name);
        Assert.Null(ChatUserData.Parse("AB12cd34e"));
        Assert.Null(ChannelData.Parse("short"));
        Assert.Equal("BDIDIDIDA0World", ChannelData.Parse("BDIDIDIDA0World")!.ToChannelInfo());
        // The names differ, "Maria" and "Other", so the match rests on the id.
        Assert.True(user.IsSameUser(new ChatUserData("AB12cd34ef", "Other")));
    }

    [Fact]
    public void A_new_message_is_written_exactly_and_reads_back()
    {
        var m = new MessageData(World, MessageCmd.Chat, "hi");
        var json = m.ToMessage();
        // The time varies from run to run, so a pattern stands in for it. The rest is literal: the
        // key order, and a null fbId that is written out, not left out.
        Assert.Matches("""^\{"cmd":"Chat","msg":"hi","fbId":null,"time":"\d\d:\d\d:\d\d (AM|PM)"\}$""", json);
        var back = MessageData.Parse(json)!;
        Assert.Equal((MessageCmd.Chat, "hi", null, m.time), (back.cmd, back.msg, back.fbId, back.time));
    }

    /// <summary>
    /// The rows cover empty text, a JSON null, text that is not JSON, an array as root, an unknown
    /// command name, a number in place of a name, and a missing command.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"cmd":"Shout","msg":"x"}""")]
    [InlineData("""{"cmd":"17","msg":"x"}""")]
    [InlineData("""{"msg":"x"}""")]
    public void Unreadable_messages_from_a_peer_are_skipped(string text) => Assert.Null(MessageData.Parse(text));

    [Fact]
    public void A_challenge_keeps_its_key_order_and_a_broken_one_reads_as_none()
    {
        var p = new PWMData { bet = 100, betType = BetType.Crystal, combat = 12345, level = 7, roomCode = "48213", time = "01:02:03 PM" };
        Assert.Equal("""{"bet":100,"betType":"Crystal","combat":12345,"level":7,"roomCode":"48213","time":"01:02:03 PM"}""", PWMData.ToJson(p));
        Assert.Equal("48213", PWMData.Parse(PWMData.ToJson(p))!.roomCode);
        // A wrong value type, an unknown enum name and an array root each give null.
        Assert.Null(PWMData.Parse("""{"bet":"lots"}"""));
        Assert.Null(PWMData.Parse("""{"betType":"Diamond"}"""));
        Assert.Null(PWMData.Parse("""[{"bet":5}]"""));
        var made = new PWMData(World, 5, BetType.Gold, 3, 900);
        Assert.Matches("^[0-9]{5}$", made.roomCode);
        Assert.Equal((3, 900), (made.level, made.combat));
    }

    [Fact]
    public void The_saved_friend_list_has_the_properties_first_and_survives_a_round_trip()
    {
        var list = new FriendListData();
        list.friendsList.Add(new ChatUserData("AB12cd34ef", "Mar\"ia") { fbId = "123", status = 2 });
        var json = list.ToJson();
        Assert.Equal("""{"friendsList":[{"fbId":"123","status":2,"id":"AB12cd34ef","name":"Mar\u0022ia"}]}""", json);
        var back = FriendListData.Parse(json).friendsList.Single();
        Assert.Equal(("AB12cd34ef", "Mar\"ia", "123", 2), (back.id, back.name, back.fbId, back.status));
        // Unlike the other parsers here, this one answers bad input with an empty list, and an
        // entry whose id is too short is dropped.
        Assert.Empty(FriendListData.Parse("{broken").friendsList);
        Assert.Empty(FriendListData.Parse("""[{"friendsList":[]}]""").friendsList);
        Assert.Empty(FriendListData.Parse("""{"friendsList":[{"id":"short"}]}""").friendsList);
    }

    [Theory]
    [InlineData(0, "Offline")]
    [InlineData(2, "Online")]
    [InlineData(5, "Looking For Game/Group")]
    [InlineData(6, "Playing")]
    [InlineData(9, "Offline")]
    public void Presence_codes_read_as_text(int code, string text) => Assert.Equal(text, new StatusData("AB12cd34efX", code, false, null).GetReadableStatus());

    [Theory]
    [InlineData(4.0f, false, 1)]
    [InlineData(5.0f, true, 0)]
    [InlineData(10.0f, true, 0)]
    public void The_first_send_of_a_fresh_validator_waits_for_five_seconds_of_run(float at, bool allowed, int wait)
    {
        var v = new ChatTimeValidator(() => at);
        Assert.Equal(allowed, v.IsCanSendNextMsg());
        if (!allowed)
        {
            // At 4 s one second is left. Rows that allow the send carry 0 only to fill the
            // argument.
            Assert.Equal(wait, v.WaitingTimeForNextMsg);
        }
    }

    [Fact]
    public void Sends_are_spaced_five_seconds_and_six_a_minute()
    {
        // The lambda captures this variable, so each assignment below moves the validator's clock.
        var now = 5f;
        var v = new ChatTimeValidator(() => now);
        Assert.True(v.IsCanSendNextMsg());
        now = 9.9f;
        Assert.False(v.IsCanSendNextMsg());
        // The 0.1 s left is cut to 0, so a wait of 0 can go with a refusal.
        Assert.Equal(0, v.WaitingTimeForNextMsg);
        now = 10f;
        Assert.True(v.IsCanSendNextMsg());

        // 5, 10, … 30: six in the window that started at 5; 35 is refused until 65 (wait 25 after cutting).
        for (now = 15f; now <= 30f; now += 5f)
        {
            Assert.True(v.IsCanSendNextMsg());
        }

        now = 35f;
        Assert.False(v.IsCanSendNextMsg());
        Assert.Equal(25, v.WaitingTimeForNextMsg);
        // The refused try at 35 adds nothing to the wait: 60 - 40 leaves 20.
        now = 40f;
        Assert.False(v.IsCanSendNextMsg());
        Assert.Equal(20, v.WaitingTimeForNextMsg);

        // The window counted from the start of the run, so it ends at 60.
        now = 60f;
        Assert.True(v.IsCanSendNextMsg());
    }

    [Fact]
    public void Twenty_one_sends_fill_the_ten_minute_window()
    {
        var now = 5f;
        var v = new ChatTimeValidator(() => now);
        for (var i = 0; i < 21; i++)
        {
            // Sends 20 s apart make three a minute, so neither the spacing nor the minute limit
            // refuses one.
            Assert.True(v.IsCanSendNextMsg(), $"send {i}");
            now += 20f;
        }

        Assert.False(v.IsCanSendNextMsg());
        // The last send was at 405 and the loop leaves now at 425, so the wait is 175.
        Assert.Equal((int)(600f - now), v.WaitingTimeForNextMsg);
        now = 600f;
        Assert.True(v.IsCanSendNextMsg());
    }

    /// <summary>
    /// The codes come in lower and upper case, and an empty code still gets a group, the same one
    /// as "ES".
    /// </summary>
    [Theory]
    [InlineData("de", "BDIDIDIDA")]
    [InlineData("US", "BDIDIDIDA")]
    [InlineData("SP", "BDIDIDIDB")]
    [InlineData("ES", "BDIDIDIDI")]
    [InlineData("vn", "BDIDIDIDC")]
    [InlineData("", "BDIDIDIDI")]
    public void Countries_map_to_their_regional_group(string code, string group) => Assert.Equal(group, ChatHandler.GetMyGroupID(code));
}
