/*
 * Gives error replies their status numbers and default texts: Replies.Error calls Text when its
 * caller passes no text, and Replies.Succeeded compares a reply's "s" with Success.
 */
namespace Server.Protocol;

/// <summary>The status ids of an error reply; 0 is success. The texts are what the server writes into "t".</summary>
public static class ErrorIds
{
    public const int Success = 0;
    public const int SystemError = 1;
    public const int LoginRequired = 2;
    public const int UserNotOnline = 3;
    public const int RestrictAction = 4;
    public const int InvalidParam = 5;
    public const int DuplicateTransaction = 6;
    public const int AuthError = 7;
    public const int PermissionDenied = 8;
    public const int PvPRoomFailure = 9;

    /// <summary>
    /// Ids without an arm of their own, Success among them, reach the last one: 0 gives "Error 0"
    /// and 42 gives "Error 42".
    /// </summary>
    public static string Text(int errorId) => errorId switch
    {
        SystemError => "System error!",
        LoginRequired => "Login require!",
        UserNotOnline => "User not online!",
        RestrictAction => "Restrict action!",
        InvalidParam => "Invalid param!",
        DuplicateTransaction => "Duplicate transaction!",
        AuthError => "Auth error!",
        PermissionDenied => "Permission denied!",
        PvPRoomFailure => "Room not exist!",
        _ => "Error " + errorId,
    };
}
