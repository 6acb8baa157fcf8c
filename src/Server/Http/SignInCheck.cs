namespace Server.Http;

/// <summary>What the check of a link's sign-in ID token found.</summary>
public enum SignInCheck
{
    /// <summary>A valid token for the linked id, used here for the first time.</summary>
    Proven,

    /// <summary>Not a valid token for the linked id and provider (missing, malformed, unsigned, expired, another's).</summary>
    NotProven,

    /// <summary>A valid token whose id was used before.</summary>
    Replayed,

    /// <summary>A valid token without an id, so its replays could not be told apart.</summary>
    NoTokenId,
}
