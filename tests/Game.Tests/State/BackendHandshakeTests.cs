/*
 * Exercises the version handshake, the encryption status queries and the start-up continuation of
 * ZuEncryptedData against in-memory fakes. The constructor places the fake backend and cloud save
 * in the services of World. A test then calls a ZuEncryptedData method, the backend fake holds the
 * request, and the test plays the server with AnswerVersion or AnswerStatus. Callbacks land in
 * _answers in call order, so one comparison checks both their values and their number.
 * ZuEncryptedData is static, which is why the class joins the shared collection: xUnit does not
 * run tests of one collection in parallel.
 */
using Game.State;

namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class BackendHandshakeTests : StateFixture
{
    private readonly FakeBackend _backend = new();
    private readonly FakeCloudSave _cloud = new();
    /// <summary>
    /// The first flag is success of the call. The second is acceptance for version requests and
    /// "encrypted" for status queries.
    /// </summary>
    private readonly List<(bool, bool)> _answers = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so the fakes and the answer list start empty and
    /// request counts can be exact.
    /// </summary>
    public BackendHandshakeTests()
    {
        StateServices.Of(World).BackendRequests = _backend;
        StateServices.Of(World).CloudSave = _cloud;
    }

    private void Answer(bool success, bool accepted) => _answers.Add((success, accepted));

    /// <summary>
    /// Init comes first because UpdateLastVersion refuses while initialising. The id then goes both
    /// into the store and into the cloud fake, so the two sources agree.
    /// </summary>
    private void SignIn(string id = "user-7")
    {
        ZuEncryptedData.Init(null);
        ZuEncryptedData.SetString("currentID", id);
        _cloud.CurrentId = id;
    }

    /// <summary>
    /// The cloud fake has an id here, which leaves the missing Init as the reason for the refusal.
    /// The callback still runs, with (false, false).
    /// </summary>
    [Fact]
    public void Refused_while_initialising_without_a_request()
    {
        _cloud.CurrentId = "user-7";
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal([(false, false)], _answers);
        Assert.Empty(_backend.VersionRequests);
        Assert.Contains("UpdateLastVersion: Initing crypto", Logged);
    }

    [Fact]
    public void Refused_without_a_user_id()
    {
        ZuEncryptedData.Init(null);
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal([(false, false)], _answers);
        Assert.Empty(_backend.VersionRequests);
        Assert.Contains("UpdateLastVersion: NULL userId", Logged);
    }

    [Fact]
    public void Without_a_stored_id_the_cloud_save_manager_names_the_user()
    {
        ZuEncryptedData.Init(null);
        // With no currentID stored, the manager's existence is what lets its id be used; the test
        // above has neither and is refused.
        _cloud.ManagerExists = true;
        _cloud.CurrentId = "from-manager";
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal(("from-manager", 1, 1), Assert.Single(_backend.VersionRequests));
    }

    /// <summary>
    /// Acceptance has two effects: the callback gets (true, true), and a second request goes out
    /// for the generated id, which differs from the signed-in one.
    /// </summary>
    [Fact]
    public void Accepted_once_holds_for_the_rest_of_the_run_and_reports_the_generated_id()
    {
        SignIn();
        _cloud.AutoGenId = "auto-1";
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal(["UpdateLastVersionBehaviour"], _backend.Created);
        Assert.Equal(("user-7", 1, 1), _backend.VersionRequests[0]);
        _backend.AnswerVersion(true, true);
        Assert.Equal([(true, true)], _answers);
        Assert.Equal(("auto-1", 1, 1), _backend.VersionRequests[1]);
        // This answers the follow-up request for "auto-1". Its denial starts no redownload and
        // reaches no callback, as the later list of just two answers confirms.
        _backend.AnswerVersion(true, false);
        Assert.Equal(0, _cloud.Redownloads);

        // The acceptance outlives DeleteAll: the next call is answered at once with (true, true)
        // while the request count stays at 2. The id is stored again beforehand so that a missing
        // user cannot be what decides the outcome.
        ZuEncryptedData.DeleteAll(true);
        ZuEncryptedData.SetString("currentID", "user-7");
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal([(true, true), (true, true)], _answers);
        Assert.Equal(2, _backend.VersionRequests.Count);
        Assert.Contains("UpdateLastVersion: Already validated", Logged);
    }

    /// <summary>
    /// A denial is a successful call with accepted false. It alone triggers the redownload, unlike
    /// the transport failure tested next, where success is false too.
    /// </summary>
    [Fact]
    public void Denied_starts_the_forced_redownload()
    {
        SignIn();
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        _backend.AnswerVersion(true, false);
        Assert.Equal([(true, false)], _answers);
        Assert.Equal(1, _cloud.Redownloads);
        Assert.Contains("UpdateLastVersion DENIED", Logged);

        // Not accepted, so the next call asks again.
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal(2, _backend.VersionRequests.Count);
    }

    [Fact]
    public void A_transport_failure_is_reported_and_nothing_else_happens()
    {
        SignIn();
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        _backend.AnswerVersion(false, false);
        Assert.Equal([(false, false)], _answers);
        Assert.Equal(0, _cloud.Redownloads);
        // A null callback is allowed, and the request still goes out, so the earlier failure was
        // not remembered as an answer.
        ZuEncryptedData.UpdateLastVersion(World, null);
        Assert.Equal(2, _backend.VersionRequests.Count);
    }

    /// <summary>
    /// Neither call is answered before the other, so both requests are open at once. The second is
    /// sent after the warning but adds no second entry to Created.
    /// </summary>
    [Fact]
    public void Overlapping_requests_warn_but_go_on()
    {
        SignIn();
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal(2, _backend.VersionRequests.Count);
        Assert.Contains(Logged, l => l.StartsWith("WARNING: DUPLICATE UPDATE LAST VERSION!!!\n\n", StringComparison.Ordinal));
        Assert.Single(_backend.Created);
    }

    [Fact]
    public void Without_a_backend_the_handshake_fails_cleanly()
    {
        // Removes the fake set by the constructor. Signing in afterwards rules out the other two
        // refusals, so the failure comes from the absent backend.
        StateServices.Of(World).BackendRequests = null;
        SignIn();
        ZuEncryptedData.UpdateLastVersion(World, Answer);
        Assert.Equal([(false, false)], _answers);
    }

    /// <summary>
    /// The answer (true, false) is not kept, so the second call sends request 2. After (true, true)
    /// the third call is answered without a request: the count stays at 2 while _answers grows to
    /// 3.
    /// </summary>
    [Fact]
    public void Only_a_positive_status_is_served_from_the_cache()
    {
        ZuEncryptedData.CheckEncryptionStatus(World, "a", Answer);
        Assert.Equal(["GetEncryptionStatusBehaviour"], _backend.Created);
        _backend.AnswerStatus(true, false);
        ZuEncryptedData.CheckEncryptionStatus(World, "a", Answer);
        Assert.Equal(2, _backend.StatusRequests.Count);
        _backend.AnswerStatus(true, true);
        ZuEncryptedData.CheckEncryptionStatus(World, "a", Answer);
        Assert.Equal(2, _backend.StatusRequests.Count);
        Assert.Equal([(true, false), (true, true), (true, true)], _answers);
    }

    /// <summary>
    /// The last call for "a" gets no AnswerStatus, so its (true, true) can only come from the
    /// cache, which the failure for "b" did not clear.
    /// </summary>
    [Fact]
    public void A_failed_status_query_leaves_the_cache_alone()
    {
        ZuEncryptedData.CheckEncryptionStatus(World, "a", Answer);
        _backend.AnswerStatus(true, true);
        ZuEncryptedData.CheckEncryptionStatus(World, "b", Answer);
        _backend.AnswerStatus(false, false);
        ZuEncryptedData.CheckEncryptionStatus(World, "a", Answer);
        Assert.Equal([(true, true), (false, false), (true, true)], _answers);
    }

    /// <summary>
    /// The last argument counts retries, not attempts: 2 allows three requests, and only the final
    /// failure reaches the callback. With 1, a failure followed by a success reports the success
    /// and sets isEncrypted.
    /// </summary>
    [Fact]
    public void Validation_retries_then_gives_up()
    {
        ZuEncryptedData.ValidateEncryptionStatus(World, "a", (s, e) => Answer(s, e), 2);
        _backend.AnswerStatus(false, false);
        _backend.AnswerStatus(false, false);
        _backend.AnswerStatus(false, false);
        Assert.Empty(_backend.PendingStatus);
        Assert.Equal([(false, false)], _answers);

        ZuEncryptedData.ValidateEncryptionStatus(World, "b", (s, e) => Answer(s, e), 1);
        _backend.AnswerStatus(false, false);
        _backend.AnswerStatus(true, true);
        Assert.Equal((true, true), _answers[^1]);
        Assert.True(ZuEncryptedData.isEncrypted);
    }

    /// <summary>
    /// A positive status makes the start-up check drop the old keys, build a new cloud record,
    /// replace the stored id, write a snapshot under encData3 and load scene 1.
    /// </summary>
    [Fact]
    public void Start_up_reset_wipes_an_encrypted_account_and_continues_once()
    {
        var scenes = new SceneRecorder();
        StateServices.Of(World).SceneLoader = scenes;
        ZuEncryptedData.SetInt("old", 1);
        ZuEncryptedData.SetString("currentID", "empty");
        var done = new List<bool>();

        ZuEncryptedData.CorCheckEncryptionStatus(World, "acc", done.Add);
        _backend.AnswerStatus(true, true);

        Assert.Equal([true], done);
        Assert.False(ZuEncryptedData.isIniting);
        Assert.False(ZuEncryptedData.HasKey("old"));
        Assert.Equal(1, _cloud.RecordsBuilt);
        Assert.Equal("device-1", ZuEncryptedData.GetString("currentID"));
        Assert.NotEqual("", ZuEncryptedData.GetString("encData3"));
        Assert.Equal([1], scenes.Loaded);

        // The continuation has already run inside the check, so a further call must not load the
        // scene again.
        ZuEncryptedData.LoadSceneAfterInit(World);
        Assert.Equal([1], scenes.Loaded);
    }

    /// <summary>
    /// The device id is applied at once, but the scene load is held until the country source calls
    /// back. The stored currentID is not overwritten by the fake id.
    /// </summary>
    [Fact]
    public void The_continuation_waits_for_the_country_and_takes_the_fake_device_id()
    {
        var scenes = new SceneRecorder();
        var country = new CountryRecorder();
        StateServices.Of(World).SceneLoader = scenes;
        StateServices.Of(World).CountryCode = country;
        ZuEncryptedData.Init(null);
        ZuEncryptedData.SetString("fakeDeviceId", "fake-9");
        ZuEncryptedData.SetString("currentID", "kept");

        ZuEncryptedData.LoadSceneAfterInit(World);
        Assert.Empty(scenes.Loaded);
        Assert.Equal("fake-9", ZuCryptoLoader.instance.deviceId);
        Assert.Equal("kept", ZuEncryptedData.GetString("currentID"));
        country.Finish();
        Assert.Equal([1], scenes.Loaded);
    }

    /// <summary>
    /// A call made before Init uses up the single continuation: the same call after Init, which
    /// loads the scene in the test above, does nothing here.
    /// </summary>
    [Fact]
    public void The_continuation_asked_while_initialising_never_acts()
    {
        var scenes = new SceneRecorder();
        StateServices.Of(World).SceneLoader = scenes;
        ZuEncryptedData.LoadSceneAfterInit(World);
        ZuEncryptedData.Init(null);
        ZuEncryptedData.LoadSceneAfterInit(World);
        Assert.Empty(scenes.Loaded);
        Assert.Null(ZuEncryptedData.encData);
    }

    /// <summary>
    /// Keeps each load as a list entry, so a repeated load shows up as a second element.
    /// </summary>
    private sealed class SceneRecorder : ISceneByIndexLoader
    {
        public List<int> Loaded { get; } = [];

        public void LoadScene(int buildIndex) => Loaded.Add(buildIndex);
    }

    private sealed class CountryRecorder : ICountryCodeSource
    {
        private Action? _pending;

        public bool GotCountryCode { get; private set; }

        public void LoadCountryCode(Action onDone, bool isExtra) => _pending = onDone;

        /// <summary>
        /// Sets the flag before running the callback, so code that checks GotCountryCode from
        /// inside it sees the finished state.
        /// </summary>
        public void Finish()
        {
            GotCountryCode = true;
            _pending?.Invoke();
        }
    }
}
