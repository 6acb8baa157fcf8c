#if DEBUG
using Engine.Skeletal;
using Game.App.Scenes;
using Game.Battle.Minibosses;
using ZeltClientLib.Message;
using ZeltClientLib.Message.Impl.WorldBoss;

namespace Game.Debug;

/// <summary>
/// "RequestTests" (DEV → REQUEST TESTS): a raw post to the local server's test site with its reply, the transform
/// timings, a simulated social sign-in and sign-out, effects fired on a timetable and three skeleton views.
/// </summary>
public static class RequestTestsScene
{
    public const string Name = "RequestTests";
    public const string TimetablePath = "Debug/ParticleQueue";

    /// <summary>The post keys: caption and operation (0 stands for any operation without a body).</summary>
    public static readonly IReadOnlyList<(string Caption, ZeltRequestType Operation)> Posts =
    [
        ("POST 14", ZeltRequestType.READ_WORLD_BOSS_CONFIG),
        ("POST 15", ZeltRequestType.JOIN_WORLD_BOSS),
        ("POST 0", 0),
    ];

    /// <summary>One effect of the timetable: its name, its delay in seconds and its colour.</summary>
    public sealed record TimedEffect(string Name, float Delay, float R, float G, float B);

    public static void Register(World world) => world.Scenes.Register(Name, 172, Build);

    public static IReadOnlyList<TimedEffect> Timetable(World world) => DebugJson.List<TimedEffect>(world, TimetablePath, "Request tests");

    /// <summary>The reply as a person reads it: status, size and the decoded record (cut to fit the screen).</summary>
    public static string Describe(int status, byte[] reply)
    {
        string body;
        try
        {
            body = reply.Length == 0 ? "(empty)" : MessagePack.MessagePackSerializer.ConvertToJson(reply);
        }
        catch (MessagePack.MessagePackSerializationException)
        {
            body = "(not a record)";
        }

        if (body.Length > 160)
        {
            body = body[..160] + "…";
        }

        return "Reply: HTTP " + status.ToString(CultureInfo.InvariantCulture) + ", " + reply.Length.ToString(CultureInfo.InvariantCulture) + " bytes\n" + body;
    }

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Name);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        BootScenes.Label(root, "REQUEST TESTS", 60, new Vector2(0, 840));
        var reply = BootScenes.Label(root, "Post a record to the local server's test site", 28, new Vector2(0, 560), 1000);
        var post = TestScripts.Of(world);
        for (var i = 0; i < Posts.Count; i++)
        {
            var (caption, operation) = Posts[i];
            ZuDataEditorField.Key(root, caption, new Vector2(-340 + (340 * i), 700), new Vector2(300, 100), () =>
            {
                if (post.Busy)
                {
                    return;
                }

                reply.Text = "Posting " + caption[5..] + " …";
                var status = post;
                post.Res = stream => reply.Text = Describe(status.StatusCode, stream.ToArray());
                BaseRequest request = operation == ZeltRequestType.JOIN_WORLD_BOSS ? new JoinWorldBossRequest() : new ReadWorldBossConfigRequest();
                post.Request(request, null, operation);
            });
        }

        post.Failed = error => reply.Text = "No reply: " + error;

        var social = BootScenes.Label(root, "Signs the made-up account in on this device's real account", 28, new Vector2(0, 340), 1000);
        ZuDataEditorField.Key(root, "SOCIAL LOGIN", new Vector2(-260, 440), new Vector2(460, 100), () =>
            social.Text = SyncGameUnitTest.SimulateSocialLogin(world, s => social.Text = "Social login linked: status " + s.ToString(CultureInfo.InvariantCulture))
                ? "Social login sent for " + SyncGameUnitTest.socialTestName
                : "No cloud-save controller");
        ZuDataEditorField.Key(root, "SOCIAL LOGOUT", new Vector2(260, 440), new Vector2(460, 100), () =>
        {
            SyncGameUnitTest.SimulateSetSocialLogout();
            SyncGameUnitTest.SimulateSocialLogout(world, false);
            social.Text = "Social logout done";
        });

        var timings = BootScenes.Label(root, "", 28, new Vector2(0, 120), 1000);
        ZuDataEditorField.Key(root, "TIMINGS", new Vector2(-260, 220), new Vector2(460, 100), () =>
        {
            // The timings run as the component starts, on the next frame.
            var speed = world.CreateObject("TestTransformSpeed").AddComponent<TestTransformSpeed>();
            timings.Text = "Timing …";
            speed.Done = t =>
            {
                timings.Text = "Timings (ms): " + string.Join("  ", t.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)));
                world.Destroy(speed.Object);
            };
        });
        ZuDataEditorField.Key(root, "PARTICLES", new Vector2(260, 220), new Vector2(460, 100), () => Particles(world, root));

        var views = SkeletonViews(world);
        ZuDataEditorField.Key(root, "SKELETON VIEWS", new Vector2(0, -160), new Vector2(600, 100), () =>
        {
            views.Anim.Apply();
            views.Bone.Apply();
            views.Slots.Apply();
            GameLog.Info("Request tests: skeleton views applied");
        });
        BootScenes.Label(root, "Tracks         Tail bone off         Fins tinted", 28, new Vector2(0, -760), 1000);
        ZuDataEditorField.Key(root, "BACK", new Vector2(0, -860), new Vector2(300, 90), () => LoadingSceneFlow.Change(DevMenuScene.Name));
    }

    /// <summary>Lays the timetable's effects out switched off; the queue switches each on after its delay.</summary>
    private static void Particles(World world, RectTransform root)
    {
        if (world.FindObjectOfType<ParticleQueueTest>() is { } old)
        {
            world.Destroy(old.Object);
        }

        var holder = UiObjects.Create("ParticleQueue", root).Fill();
        var queue = holder.AddComponent<ParticleQueueTest>();
        var table = Timetable(world);
        for (var i = 0; i < table.Count; i++)
        {
            var e = table[i];
            var x = (i - ((table.Count - 1) / 2f)) * 300;
            var eff = UiObjects.Create(e.Name, holder)
                .Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0), new Vector2(120, 120));
            eff.AddComponent<UiImage>().Colour = new Colour(e.R, e.G, e.B);
            BootScenes.Label(eff, e.Name + " " + e.Delay.ToString("0.#", CultureInfo.InvariantCulture) + " s", 26, new Vector2(0, -90), 280);
            eff.Object.SetActive(false);
            queue.effs.Add(new ParticleQueueTest.EffData { eff = eff.Object, delay = e.Delay });
        }

        GameLog.Info("Request tests: particle queue of " + table.Count.ToString(CultureInfo.InvariantCulture) + " effects started");
    }

    /// <summary>Three sharks: one playing its tracks, one with its tail bone shrunk away, one with its fins tinted.</summary>
    private static (SkeletonAnimTest Anim, SkeletonDisableBoneTest Bone, SkeletonSlotColorTest Slots) SkeletonViews(World world)
    {
        SceneObject Shark(string name, float x)
        {
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(x, -5.2f, 0);
            var anim = o.AddComponent<SkeletalAnimation>();
            anim.SortingOrder = 10;
            anim.InitialSkin = "normal";
            anim.Data = MiniBoss005Art.Skeleton;
            return o;
        }

        var a = Shark("SkeletonAnimTest", -2.4f).AddComponent<SkeletonAnimTest>();
        a.mainAnim = MiniBoss005Art.Swim;
        a.subAttackAnim.Add(MiniBoss005Art.Prepare);
        var b = Shark("SkeletonDisableBoneTest", 0).AddComponent<SkeletonDisableBoneTest>();
        b.boneName = "tail";
        var c = Shark("SkeletonSlotColorTest", 2.4f).AddComponent<SkeletonSlotColorTest>();
        c.color = new Colour(1f, 0.25f, 0.25f);
        c.slotNames.AddRange(["finL", "finR"]);
        return (a, b, c);
    }
}
#endif
