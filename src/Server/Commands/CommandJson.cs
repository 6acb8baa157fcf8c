using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Server.Commands;

/// <summary>
/// Answers whose data is a fixed record: the record's members, named by their attributes, in declaration order. The
/// reply's own writer does the writing, so texts escape as every other answer's do.
/// </summary>
internal static class CommandJson
{
    public static byte[] Reply<T>(string command, T data, JsonTypeInfo<T> info) =>
        Replies.Reply(command, w => JsonSerializer.Serialize(w, data, info));
}

/// <summary>Build-time JSON metadata for the answers <see cref="CommandJson"/> writes.</summary>
[JsonSerializable(typeof(HeroicCommands.StageAnswer))]
[JsonSerializable(typeof(HeroicCommands.BoardAnswer))]
[JsonSerializable(typeof(CampaignLeaderboard.CampaignAnswer))]
[JsonSerializable(typeof(OfflineRewardCommands.ClaimAnswer))]
[JsonSerializable(typeof(OlderModeGiftCommands.GiftAnswer))]
[JsonSerializable(typeof(ChatCommands.RequestsAnswer))]
[JsonSerializable(typeof(ChatCommands.MessageRecord))]
[JsonSerializable(typeof(Chat.SocketChatCommands.PresenceAnswer))]
[JsonSerializable(typeof(IReadOnlyList<SubscriptionCommands.Mirror>))]
internal sealed partial class CommandJsonContext : JsonSerializerContext;
