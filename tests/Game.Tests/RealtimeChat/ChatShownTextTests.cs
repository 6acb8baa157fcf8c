using System.Text.Json;
using Tests.Shared;

namespace RealtimeChatTests;

/// <summary>What the game draws of a peer's message: cleaned on receipt too, whatever service sent it.</summary>
public sealed class ChatShownTextTests
{
    public static TheoryData<string> PlainKinds => [.. ChatTextCases.Cases.Where(c => !c.Value.Sent.StartsWith('{')).Select(c => c.Key)];

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void A_received_message_and_sender_name_keep_only_what_shows(string kind)
    {
        var (sent, seen) = ChatTextCases.Cases[kind];
        var message = MessageData.Parse(JsonSerializer.Serialize(new { cmd = "Chat", msg = sent, time = "03:04:05 PM" }));
        Assert.Equal(seen, message!.msg);
        Assert.Equal(seen, ChatUserData.Parse("AAAAAAAAAA" + sent)!.name);
    }
}
