namespace Server.Http;

/// <summary>Operation codes of the main backend that the server answers by itself.</summary>
public enum ZeltOperation
{
    Ping = 1,
    GetTutorial = 27,
    GetGiftcodeAward = 28,
    GenToken = 87,
}
