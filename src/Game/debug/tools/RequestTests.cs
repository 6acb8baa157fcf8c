#if DEBUG
using Engine.Serialisation;
using Engine.Skeletal;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud;
using Platform.Net;
using ZeltClientLib.Message;
using ZeltClientLib.Message.Impl.WorldBoss;

namespace Game.Debug;

/// <summary>
/// Posts one backend record raw to the main backend's test site and hands the reply bytes over. Only the two world
/// boss records have a body; any other operation posts an empty one, which shows how the server answers that.
/// </summary>
public sealed class TestScripts : Component
{
    /// <summary>Gives up after this long, so a dead server is reported instead of waiting forever.</summary>
    public const int TimeoutSeconds = 5;

    public Action<MemoryStream>? Res;

    /// <summary>Hears why no answer arrived.</summary>
    public Action<string>? Failed;

    /// <summary>The HTTP status of the last reply, 0 while none arrived.</summary>
    public int StatusCode { get; private set; }

    public bool Busy { get; private set; }

    public static TestScripts Of(World world) =>
        world.FindObjectOfType<TestScripts>() ?? world.CreateObject("(singleton)TestScripts").AddComponent<TestScripts>();

    /// <summary>The body posted for <paramref name="operation"/>: the request itself for 14 and 15, else nothing.</summary>
    public static byte[] Body(BaseRequest request, ZeltRequestType operation) => operation switch
    {
        ZeltRequestType.READ_WORLD_BOSS_CONFIG => MessagePackRecords.Write(request as ReadWorldBossConfigRequest ?? new ReadWorldBossConfigRequest()),
        ZeltRequestType.JOIN_WORLD_BOSS => MessagePackRecords.Write(request as JoinWorldBossRequest ?? new JoinWorldBossRequest()),
        _ => [],
    };

    public void Request(BaseRequest request, object? reply, ZeltRequestType operation) => StartRoutine(Post(request, operation));

    private IEnumerator Post(BaseRequest request, ZeltRequestType operation)
    {
        Busy = true;
        StatusCode = 0;
        var body = Body(request, operation);
        Log.Info("Send: " + Invariant.Text(body.Length));
        var message = new WebRequestMessage(WebRequestMethod.Post, BackendServices.Of(World).Settings.MainTestUrl)
        {
            Body = body,
            TimeoutSeconds = TimeoutSeconds,
            ContentType = "application/json",
        };
        var send = BackendServices.Of(World).Web.Send(message);
        yield return send;
        var response = send.Response!;
        Busy = false;
        StatusCode = response.StatusCode;
        if (response.Outcome is not (WebRequestOutcome.Success or WebRequestOutcome.HttpError))
        {
            VyDebug.LogMessage("Error While Sending: " + response.Error, true);
            Failed?.Invoke(response.Error ?? response.Outcome.ToString());
            yield break;
        }

        Log.Info("Test post answered: HTTP " + Invariant.Text(response.StatusCode) + ", " + Invariant.Text(response.Body.Length) + " bytes");
        Res?.Invoke(new MemoryStream(response.Body, false));
    }
}

/// <summary>
/// What reaching a transform costs four ways (a component lookup, the accessor, a cached field, a property over it);
/// each timing is logged.
/// </summary>
public sealed class TestTransformSpeed : Component
{
    public int iterations = 1000000;
    public Transform? myTransform;

    private Transform MyTransform => myTransform!;

    /// <summary>The four timings in order, in milliseconds.</summary>
    public double[] Run()
    {
        myTransform = Object.Transform;
        var results = new double[4];
        // The trusted clock runs on the monotonic counter, so a moved device clock cannot spoil a timing.
        var clock = BackendServices.Of(World).TrustedClock;
        for (var way = 0; way < 4; way++)
        {
            var started = clock.UtcNow;
            for (var i = 0; i < iterations; i++)
            {
                var t = way switch
                {
                    0 => Object.GetComponent<TestTransformSpeed>()!.Object.Transform,
                    1 => Transform,
                    2 => myTransform,
                    _ => MyTransform,
                };
                t.Position = Vector3.Zero;
            }

            results[way] = (clock.UtcNow - started).TotalMilliseconds;
            Log.Info("Transform timing " + Invariant.Text(way + 1) + ": " + results[way].ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        }

        return results;
    }

    public Action<double[]>? Done;

    protected override void OnStarted() => Done?.Invoke(Run());
}

/// <summary>
/// Signs a made-up social account in and out through the cloud-save controller, as the real login would. It writes
/// the real account's link on the server.
/// </summary>
public static class SyncGameUnitTest
{
    public const string FlagKey = "socialTestLogin";
    public const string DeviceIdTest = "JdypRyybdlGm75";
    public static bool socialTestInited = true;
    public static string socialTestId = "dev-social-test-0001";
    public static string socialTestName = "Dev Social Tester";

    private static SignInTask? Task => SyncGameManager.Instance?.facebook;

    /// <summary>False when there is no cloud-save controller to sign in with.</summary>
    public static bool SimulateSocialLogin(World world, Action<int>? done = null)
    {
        ZuEncryptedData.SetInt(FlagKey, 1, true, true);
        if (Task is not { } task)
        {
            return false;
        }

        // The test id is signed like any sign-in's, or the backend refuses its link.
        task.OnLoginSuccess(socialTestId, socialTestName, CloudSaveServices.Of(world).Logins.Identity?.Issue("facebook", socialTestId), done);
        return true;
    }

    public static void SimulateForceSocialLogout() => ZuEncryptedData.SetInt(FlagKey, 0, true, true);

    public static void SimulateSetSocialLogout() => ZuEncryptedData.SetInt(FlagKey, 0, true, true);

    public static void SimulateSocialLogout(World world, bool forceResync) => Task?.Logout(world, forceResync);
}

/// <summary>Switches each effect on after its own delay of game time; the waits run side by side.</summary>
public sealed class ParticleQueueTest : Component
{
    public sealed class EffData
    {
        public SceneObject? eff;
        public float delay;
    }

    public List<EffData> effs = [];

    protected override void OnStarted()
    {
        foreach (var e in effs)
        {
            StartRoutine(Fire(e));
        }
    }

    private static IEnumerator Fire(EffData e)
    {
        yield return Wait.Seconds(e.delay);
        e.eff?.SetActive(true);
    }
}

/// <summary>Plays the main, attack, explosion and sub-attack loops on their own tracks.</summary>
public sealed class SkeletonAnimTest : Component
{
    public string mainAnim = "";
    public string attackAnim = "";
    public string expAnim = "";
    public List<string> subAttackAnim = [];

    public void Apply()
    {
        var state = Object.GetComponent<SkeletalAnimation>()?.State;
        if (state is null)
        {
            return;
        }

        state.SetAnimation(0, mainAnim, true);
        if (attackAnim.Length > 0)
        {
            state.SetAnimation(1, attackAnim, true);
        }

        if (expAnim.Length > 0)
        {
            state.SetAnimation(2, expAnim, true);
        }

        for (var i = 0; i < subAttackAnim.Count; i++)
        {
            state.SetAnimation(3 + i, subAttackAnim[i], true);
        }
    }
}

/// <summary>Shrinks one bone to nothing, hiding what hangs on it.</summary>
public sealed class SkeletonDisableBoneTest : Component
{
    public string boneName = "";

    public void Apply()
    {
        if (Object.GetComponent<SkeletalAnimation>()?.Skeleton?.FindBone(boneName) is { } bone)
        {
            bone.ScaleOverride = Vector2.Zero;
        }
    }
}

/// <summary>Colours the named slots.</summary>
public sealed class SkeletonSlotColorTest : Component
{
    public Colour color = Colour.White;
    public List<string> slotNames = [];

    protected override void OnStarted() => Apply();

    public void Apply()
    {
        var skeleton = Object.GetComponent<SkeletalAnimation>()?.Skeleton;
        foreach (var name in slotNames)
        {
            if (skeleton?.FindSlot(name) is { } slot)
            {
                slot.Tint = color;
            }
        }
    }
}
#endif
