using Microsoft.AspNetCore.Http;

namespace Server;

/// <summary>What a probe decided for one command: close the socket, answer an error, drop the answer or send it later.</summary>
internal readonly record struct AnswerPlan(bool CloseBefore, bool CloseAfter, int ErrorId, bool Drop, TimeSpan Delay, Func<Task>? Hold);

/// <summary>
/// The one seam tests attach to a running server (the test controls live in their own assembly): it sees every socket
/// frame and backend request and may steer answers. The product never attaches one, so <see cref="LocalGameServer.Probe"/>
/// stays null and every call below is skipped.
/// </summary>
internal interface IServerProbe
{
    /// <summary>New WebSocket connections are answered 503.</summary>
    bool RefuseConnections { get; }

    void FrameIn(int connectionId, ReadOnlySpan<byte> bytes);

    void FrameOut(int connectionId, ReadOnlySpan<byte> bytes);

    /// <summary>How the answer to this game or relay command goes out (default: as usual).</summary>
    AnswerPlan Plan(string command);

    /// <summary>Runs inside the write batch of an account's read-all, before the worn items are listed.</summary>
    void FirstRead(StoreBatch db, string account);

    void Request(HttpContext context, string site, string family, byte[] body, int? operation);

    /// <summary>True when the probe answered the backend request itself.</summary>
    Task<bool> AnswerInsteadAsync(HttpContext context, string site);

    /// <summary>Members that replace the main or clan backend's reply to this operation; null for none.</summary>
    IReadOnlyDictionary<string, object?>? Reply(string family, int operation);

    /// <summary>The country the lookup answers; null answers {}.</summary>
    string? Country { get; }

    /// <summary>True once when the cloud save id's next version check asks for a redownload.</summary>
    bool TakeRedownload(string id);

    void Trace(int action);

    /// <summary>Sees a house-ad configuration request; true when it is to fail with HTTP 500.</summary>
    bool FailHouseAdConfig();

    void HouseAdPicture();

    /// <summary>The image generation the house-ad configuration names.</summary>
    int HouseAdCacheVersion { get; }

    /// <summary>Seconds between two floating-ad pictures in the house-ad configuration.</summary>
    float HouseAdChangeSeconds { get; }

    /// <summary>True when the probe answered the stored analytics report itself.</summary>
    bool FailAnalytics(HttpContext context);

    /// <summary>The status of the analytics answers; null for 0.</summary>
    int? AnalyticsStatus { get; }
}
