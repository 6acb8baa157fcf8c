/*
 * Runs the chat's text helpers as plain functions, without a world or a socket: the length cuts,
 * the swap between emoji shortcuts and sprite tags, the notice marks, the offline labels and the
 * escaping of rich text. The emoji cases depend on the static table ChatContentUI.hotkeyChat,
 * which one fact empties for a while and puts back.
 */
using Game.Social;

namespace Game.Tests.Social;

public sealed class ChatTextTests
{
    private static readonly string Smile = "<sprite name=smile>";

    [Theory]
    [InlineData(250, 200)]
    [InlineData(200, 200)]
    [InlineData(10, 10)]
    public void A_sent_text_goes_out_cut_to_200_characters(int typed, int sent) =>
        Assert.Equal(sent, ChatContentUI.ReplaceLightSendStr(new string('a', typed)).Length);

    [Fact]
    public void Cuts_keep_surrogate_pairs_whole()
    {
        var rocket = char.ConvertFromUtf32(0x1F680);
        // The rocket takes two chars, at indexes 199 and 200. A cut at 200 would split it, so the
        // whole pair goes and 199 chars remain; a limit of 201 has room for both halves.
        var text = new string('a', 199) + rocket + "b";
        Assert.Equal(new string('a', 199), ChatContentUI.ReplaceLightSendStr(text));
        Assert.Equal(new string('a', 199) + rocket, ChatContentUI.Cut(text, 201));
        // The same edge at the 1000 limit of EditHotkeys: the pair lies at 999 and 1000, so 999
        // chars are kept, while plain text is cut to exactly 1000.
        var input = new string('x', 999) + rocket + new string('y', 300);
        Assert.Equal(new string('x', 999), ChatContentUI.EditHotkeys(input, 0));
        Assert.Equal(1000, ChatContentUI.EditHotkeys(new string('z', 1200), 0)!.Length);
    }

    [Fact]
    public void Emoji_travel_as_their_shortcut_and_show_as_sprites()
    {
        Assert.Equal("hi :smile: :cool:", ChatContentUI.ReplaceLightSendStr("hi " + Smile + " <sprite name=cool>"));
        Assert.Equal("hi " + Smile, ChatContentUI.ReplaceLightReceiveStr("hi :smile:"));
        Assert.Equal("hi " + Smile, ChatContentUI.EditHotkeys("hi :smile:", 3));
    }

    [Fact]
    public void Deleting_an_emojis_closing_bracket_removes_the_rest_of_it_once()
    {
        var typed = "a" + Smile + "b" + Smile;
        // Only the last ">" is gone, so the text is one char shorter than the length passed in.
        // That leaves an open "<sprite name=smile" at the end, which must go as a whole.
        var deleted = typed[..^1];
        Assert.Equal("a" + Smile + "b", ChatContentUI.EditHotkeys(deleted, typed.Length));
        // The other emoji, whose ">" is there, stays; nothing is removed when no front part is left open.
        Assert.Equal("a" + Smile + "b", ChatContentUI.EditHotkeys("a" + Smile + "b", typed.Length));
    }

    [Fact]
    public void With_no_emoji_defined_text_passes_both_ways_unchanged()
    {
        // The table is static, so it is restored in the finally block; otherwise a failed assert
        // here would leave the other emoji cases without their shortcuts.
        var saved = ChatContentUI.hotkeyChat;
        try
        {
            ChatContentUI.hotkeyChat = [];
            Assert.Equal(":smile: <b>", ChatContentUI.ReplaceLightSendStr(":smile: <b>"));
            Assert.Equal(":smile: <b>", ChatContentUI.ReplaceLightReceiveStr(":smile: <b>"));
        }
        finally
        {
            ChatContentUI.hotkeyChat = saved;
        }
    }

    /// <summary>
    /// In these rows a value other than 0 lights friends. From 1 to 7, bit 4 lights list and bit 1
    /// lights requests, so 5 lights all three. 9 and -1 also have bit 1 set, yet they light friends
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, true)]
    [InlineData(4, true, true, false)]
    [InlineData(5, true, true, true)]
    [InlineData(6, true, true, false)]
    [InlineData(7, true, true, true)]
    [InlineData(9, true, false, false)]
    [InlineData(-1, true, false, false)]
    public void Notice_bits_light_the_marks(int value, bool friends, bool list, bool requests) =>
        Assert.Equal((friends, list, requests), ChatPopup.Marks(value));

    /// <summary>
    /// The form is a count, a dash and a unit. Only m and h give a time here; another unit, or a
    /// missing one, falls back to the bare word.
    /// </summary>
    [Theory]
    [InlineData("5-m", "Offline 5m ago")]
    [InlineData("3-h", "Offline 3h ago")]
    [InlineData("1-a", "Offline")]
    [InlineData("7", "Offline")]
    [InlineData("7-", "Offline")]
    public void Offline_times_read_as_labels(string time, string label) =>
        Assert.Equal(label, ChatFriendElementUI.OfflineLabel(time));

    [Fact]
    public void Outside_text_in_rich_text_is_shown_as_written()
    {
        var runs = new List<Engine.Ui.RichTextRun>();
        var name = "<color=red>Boss</color> <sprite name=smile>";
        var text = Engine.Ui.RichText.Escape(name);
        var sprites = new Engine.Ui.UiSpriteAsset();
        // The name is known to the sprite asset, so an unescaped tag would turn into a sprite; the
        // escaping alone keeps it text.
        sprites.Add("smile", null);
        Engine.Ui.RichText.Parse(text, runs, sprites);
        Assert.Equal(name, string.Concat(runs.Select(r => text.Substring(r.Start, r.Length))));
        Assert.All(runs, static r => Assert.True(r.Sprite < 0 && r.Colour is null));

        Engine.Ui.RichText.Parse(Engine.Ui.RichText.Escape("<b>") + " " + Smile, runs, sprites);
        Assert.Equal(0, runs.Single(static r => r.Sprite >= 0).Sprite);
        // The same list is used again, so this also needs Parse to drop the sprite run left by the
        // call before.
        Engine.Ui.RichText.Parse("<sprite name=unknown>", runs, sprites);
        Assert.DoesNotContain(runs, static r => r.Sprite >= 0);
    }
}
