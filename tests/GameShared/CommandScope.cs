/*
 * Starts a session against the local server, swaps the world's command services for recording or
 * in-memory ones, and hands tests the session, the stage object and the recorders. StartAsync is
 * the only way in: it resets the statics, installs the doubles and the fixed clock, and logs in
 * last, so the login already runs against them. Tests then read the recorders or the frames the
 * server received. WebSocketPel and HalloweenEventManager hold static state, so scopes alive at
 * the same time would share it.
 */
using System.Text.RegularExpressions;
using Engine.Scene;
using Game.Net.Commands;
using Game.Tests.Net;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Commands;

/// <summary>A session against the local server with the command lists' stages and recording seams.</summary>
internal sealed partial class CommandScope : IAsyncDisposable
{
    public static readonly DateTime Today = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private CommandScope(SessionScope session, SceneObject stages)
    {
        Session = session;
        Stages = stages;
        // TalkWithSever must already be on the stages, so StartAsync adds it before calling this
        // constructor.
        Talk = stages.GetComponent<TalkWithSever>()!;
    }

    public SessionScope Session { get; }

    public SceneObject Stages { get; }

    public TalkWithSever Talk { get; }

    /// <summary>
    /// Looked up in the world's services on each read; the cast holds only while the double set by
    /// StartAsync is still installed.
    /// </summary>
    public RecordingCommandFeatures Features => (RecordingCommandFeatures)CommandServices.Of(Session.World).Features;

    public RecordingGiftCodeGrants Grants => (RecordingGiftCodeGrants)CommandServices.Of(Session.World).Grants;

    public RecordingCommandPopups Popups => (RecordingCommandPopups)CommandServices.Of(Session.World).Popups;

    /// <summary>
    /// One clock per scope, so setting Now moves time for this session's world alone.
    /// </summary>
    private readonly FixedClock _clock = new(Today);

    /// <summary>The trusted clock of the session's world.</summary>
    public DateTime Now
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }

    public static async Task<CommandScope> StartAsync(bool login = true, bool dailyData = false)
    {
        WebSocketPel.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
        var session = await SessionScope.StartAsync();
        var commands = CommandServices.Of(session.World);
        commands.Features = new RecordingCommandFeatures();
        commands.Grants = new RecordingGiftCodeGrants();
        commands.Popups = new RecordingCommandPopups();
        commands.Values = new InMemoryCommandValues();
        var stages = session.World.CreateObject("Stages");
        // Keeps the stages through scene loads; DisposeAsync destroys them explicitly.
        session.World.Scenes.KeepAcrossScenes(stages);
        stages.AddComponent<TalkWithSever>();
        if (dailyData)
        {
            stages.AddComponent<UpdateDailyData>();
        }

        var scope = new CommandScope(session, stages);
        // Replaces the clock alone and keeps the world's other needs.
        TestNeeds.Use(session.World, n => n with { Clock = scope._clock });
        if (login)
        {
            session.LoginAndWait();
            await session.SettleNetworkAsync();
        }

        return scope;
    }

    /// <summary>Frames the server received since <paramref name="from"/>, without pings and settle markers.</summary>
    public List<string> ReceivedSince(int from) =>
        [.. Session.Received().Skip(from).Where(f => f != """{"c":"b"}""" && !f.Contains(SessionScope.MarkerCommand, StringComparison.Ordinal))];

    /// <summary>Ids made from the clock differ from run to run; a zero id stays as it is.</summary>
    public static string MaskIds(string frame) => IdPattern().Replace(frame, "\"$1\":{tId}");

    /// <summary>
    /// The first digit must be 1 to 9, so "tid":42 becomes "tid":{tId} while "tId":0 is left alone.
    /// The captured name keeps its own spelling.
    /// </summary>
    [GeneratedRegex("\"(tId|tid)\":[1-9][0-9]*")]
    private static partial Regex IdPattern();

    public async ValueTask DisposeAsync()
    {
        // The stages go while their world still exists, then the session, and the statics are
        // reset last.
        Session.World.DestroyImmediate(Stages);
        await Session.DisposeAsync();
        WebSocketPel.ResetStatics();
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
    }
}
