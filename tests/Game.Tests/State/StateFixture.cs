using Engine.Preferences;
using Game.State;
using Game.Util;

namespace Game.Tests.State;

/// <summary>A game world plus a temp folder for files.</summary>
public abstract class StateFixture : GameWorldFixture
{
    protected StateFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    protected string PrefsPath => Path.Combine(Folder, "prefs.json");

    /// <summary>
    /// Each call builds a new store on the same path, so two stores of one test share values only
    /// through the file.
    /// </summary>
    protected PreferenceStore OpenStore() => new(PrefsPath, GameLog.Current);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException does not fail the test, and the
    /// base clean-up still runs after it.
    /// </summary>
    public override void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }
}

/// <summary>Backend request components that answer when the test says so.</summary>
public sealed class FakeBackend : IBackendRequestFactory, IUpdateLastVersionRequest, IGetEncryptionStatusRequest
{
    public List<string> Created { get; } = [];

    public List<(string Id, int Ver, int LastVer)> VersionRequests { get; } = [];

    /// <summary>
    /// Callbacks wait in request order, so an answer goes to the oldest open request.
    /// </summary>
    public Queue<UpdateLastVersionCompleteDelegage> PendingVersion { get; } = new();

    public List<string> StatusRequests { get; } = [];

    public Queue<GetEncryptionStatusCompleteDelegage> PendingStatus { get; } = new();

    /// <summary>
    /// Returns this object instead of a new component, so requests made through different object
    /// names land in the same lists; Created keeps the names apart.
    /// </summary>
    public IUpdateLastVersionRequest CreateUpdateLastVersion(string objectName)
    {
        Created.Add(objectName);
        return this;
    }

    public IGetEncryptionStatusRequest CreateGetEncryptionStatus(string objectName)
    {
        Created.Add(objectName);
        return this;
    }

    public void Request(string id, int ver, int lastVer, UpdateLastVersionCompleteDelegage callback)
    {
        VersionRequests.Add((id, ver, lastVer));
        PendingVersion.Enqueue(callback);
    }

    public void Request(string id, GetEncryptionStatusCompleteDelegage callback)
    {
        StatusRequests.Add(id);
        PendingStatus.Enqueue(callback);
    }

    /// <summary>
    /// Throws if no request is waiting. The callback leaves the queue before it runs, so a request
    /// it makes in turn waits for its own answer.
    /// </summary>
    public void AnswerVersion(bool success, bool accepted) => PendingVersion.Dequeue()(success, accepted);

    public void AnswerStatus(bool success, bool encrypted) => PendingStatus.Dequeue()(success, encrypted);
}

public sealed class FakeCloudSave : ICloudSaveLink
{
    public bool ManagerExists { get; set; }

    public string CurrentId { get; set; } = "";

    public string? AutoGenId { get; set; }

    public int Redownloads { get; private set; }

    public int RecordsBuilt { get; private set; }

    public string DeviceId { get; set; } = "device-1";

    public string GetCurrentId(bool noAutoGen) => CurrentId;

    public string? GetAutoGenId() => AutoGenId;

    public void TriggerRedownload() => Redownloads++;

    /// <summary>
    /// The callback runs before this method returns, unlike the backend's queued answers; null is
    /// accepted.
    /// </summary>
    public void CreateNewGame(Action? callback) => callback?.Invoke();

    public string GetDeviceId() => DeviceId;

    public void BuildAllPlayerPrefData() => RecordsBuilt++;
}
