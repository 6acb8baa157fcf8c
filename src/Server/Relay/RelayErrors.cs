/*
 * Gives a number to each reason RelayHub refuses a frame, so a client can branch on the code
 * instead of the message text, which only describes the case.
 */
namespace Server.Relay;

/// <summary>The relay's error codes, sent as {"op":"error","for":op,"code":code,"msg":text}.</summary>
public static class RelayErrors
{
    public const int BadFrame = 1;
    public const int NotReady = 2;
    public const int AuthFailed = 3;
    public const int RoomExists = 10;
    public const int RoomMissing = 11;
    public const int RoomClosed = 12;
    public const int RoomFull = 13;
    public const int NoMatch = 14;
    public const int NotInRoom = 15;
    public const int NotMaster = 16;
    public const int AlreadyInRoom = 17;
    public const int NoSuchPlayer = 18;
}
