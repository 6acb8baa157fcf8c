using Microsoft.AspNetCore.Http;
using Server.Storage;

namespace Server.Testing;

/// <summary>
/// The test controls of one running server, attached the first time a test asks for any of them: socket hooks, the frame
/// recorder (off until a test turns it on), the backend routes' faults, replies and request record, the cloud save's,
/// the house ads' and the analytics route's.
/// </summary>
public sealed class TestControls : IServerProbe
{
    private static readonly Lock AttachGate = new();

    private TestControls(LocalGameServer server) => Frames = new FrameRecorder(server.Options.TimeProvider);

    public ServerHooks Hooks { get; } = new();

    public FrameRecorder Frames { get; }

    public BackendHooks Backend { get; } = new();

    public CloudSaveHooks CloudSave { get; } = new();

    public HouseAdHooks HouseAds { get; } = new();

    public AnalyticsHooks Analytics { get; } = new();

    public static TestControls Of(LocalGameServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        lock (AttachGate)
        {
            if (server.Probe is TestControls controls)
            {
                return controls;
            }

            controls = new TestControls(server);
            server.Probe = controls;
            return controls;
        }
    }

    bool IServerProbe.RefuseConnections => Hooks.RefuseConnections;

    string? IServerProbe.Country => Backend.Country;

    void IServerProbe.FrameIn(int connectionId, ReadOnlySpan<byte> bytes) => Frames.Record(connectionId, FrameDirection.In, bytes);

    void IServerProbe.FrameOut(int connectionId, ReadOnlySpan<byte> bytes) => Frames.Record(connectionId, FrameDirection.Out, bytes);

    AnswerPlan IServerProbe.Plan(string command) => Hooks.Take(command);

    void IServerProbe.FirstRead(StoreBatch db, string account)
    {
        if (Hooks.GrantTestGear)
        {
            TestGear.Grant(db, account);
        }
    }

    void IServerProbe.Request(HttpContext context, string site, string family, byte[] body, int? operation) =>
        Backend.Record(context, site, family, body, operation);

    Task<bool> IServerProbe.AnswerInsteadAsync(HttpContext context, string site) => Backend.FaultAsync(context, site);

    IReadOnlyDictionary<string, object?>? IServerProbe.Reply(string family, int operation) => Backend.ScriptedReply(family, operation);

    bool IServerProbe.TakeRedownload(string id) => CloudSave.TakeRedownload(id);

    void IServerProbe.Trace(int action) => CloudSave.Traces.Enqueue(action);

    bool IServerProbe.FailHouseAdConfig()
    {
        HouseAds.CountConfig();
        return HouseAds.TakeFailure();
    }

    void IServerProbe.HouseAdPicture() => HouseAds.CountImage();

    int IServerProbe.HouseAdCacheVersion => HouseAds.ClearCachedVersion;

    float IServerProbe.HouseAdChangeSeconds => HouseAds.ChangeAdsDuration;

    bool IServerProbe.FailAnalytics(HttpContext context) => Analytics.Fault(context);

    int? IServerProbe.AnalyticsStatus => Analytics.Status;
}

/// <summary>The test controls as members of the server, where tests have always found them.</summary>
public static class TestControlsExtensions
{
    extension(LocalGameServer server)
    {
        /// <summary>Faults of the game and relay sockets.</summary>
        public ServerHooks Hooks => TestControls.Of(server).Hooks;

        /// <summary>Every frame in and out, kept while <see cref="FrameRecorder.Enabled"/> is on.</summary>
        public FrameRecorder Frames => TestControls.Of(server).Frames;
    }

    /// <summary>The test controls and request record of a server's backend routes.</summary>
    public static BackendHooks Backend(this LocalGameServer server) => TestControls.Of(server).Backend;

    public static CloudSaveHooks CloudSave(this LocalGameServer server) => TestControls.Of(server).CloudSave;

    /// <summary>Request counts, a failing configuration and the served timings of the house-ad routes.</summary>
    public static HouseAdHooks HouseAdHooks(this LocalGameServer server) => TestControls.Of(server).HouseAds;

    /// <summary>Scripted faults and status of the analytics route.</summary>
    public static AnalyticsHooks AnalyticsHooks(this LocalGameServer server) => TestControls.Of(server).Analytics;
}
