using Server.Commands;
using Server.Modes;

namespace Server.Http;

/// <summary>
/// The user-score read (operation 18) behind an avatar tap: a signed-in caller reads another pilot's public card only,
/// name, id, level, country, avatar and the combat power and campaign stars the server's records hold (the figures
/// every card shows), never currency or anything else the pilot keeps. An unknown pilot or an
/// unproven caller gets the invalid-parameter answer, so the tap's waiting popup closes on a failure.
/// </summary>
public static class UserScoreRead
{
    public const int Read = 18;

    public static bool Handles(int operation) => operation == Read;

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        var id = RequestMembers.Text(request, "id", ModeWire.MaxTextLength);
        if (id.Length == 0 || !await guests.CheckSecretAsync(account, secret)
            || await SocialAccounts.ReadAsync(server.Store, id) is not { } pilot)
        {
            return RequestMembers.Refused();
        }

        var (power, stars) = await server.Store.Writer.RunAsync(db => (ChatCommands.ProfilePower(db, id).Total, ChatCommands.ProfileStars(db, id)));
        var reply = RequestMembers.Ok();
        reply["user"] = new Dictionary<string, object?>
        {
            ["n"] = pilot.Name,
            ["k"] = pilot.Id,
            ["c"] = pilot.Level,
            ["userLv"] = pilot.Level,
            ["idCountry"] = pilot.Country,
            ["offlineAvatar"] = pilot.Avatar,
            ["d"] = stars,
            ["e"] = power,
        };
        reply["rankGlobal"] = "";
        reply["rankCountry"] = "";
        return reply;
    }
}
