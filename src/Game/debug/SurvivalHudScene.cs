using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// "SurvivalHud" (developer mode): the survival clock and start messages on one screen, since no survival screen hosts
/// them yet. The clock anchors to the trusted time and drives the round timer once a second; START plays the start
/// animation and flies the timer home; KILL shows a kill line; three joined-player rows.
/// </summary>
public static class SurvivalHudScene
{
    public const string Name = "SurvivalHud";

    public static void Register(World world) => world.Scenes.Register(Name, 121, (_, w) => Build(w));

    private static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Name);
        var root = canvas.Rect;
        BootScenes.Label(root, "SURVIVAL HUD", 84, new Vector2(0, 820));
        var status = BootScenes.Label(root, "Clock: waiting for the trusted time", 40, new Vector2(0, 700));

        var group = canvas.Object.AddComponent<MessageStartGroup>();
        var bg = UiObjects.Create("TimerBg", root).At(new Vector2(0.5f), new Vector2(0, 560), new Vector2(600, 90));
        group.timerBg = bg.Object;
        group.timeInfo = BootScenes.Label(root, "ROUND", 40, new Vector2(-200, 560), 300);
        group.roundTimerText = BootScenes.Label(root, "--:--:--", 48, new Vector2(120, 560), 300);
        group.targetInfo = BootScenes.Label(root, "TARGET", 40, new Vector2(0, 480), 500);
        group.startTimerText = BootScenes.Label(root, "--:--:--", 96, new Vector2(0, 300), 700);
        group.deadPlayer = BootScenes.Label(root, "", 44, new Vector2(-220, 120), 400);
        group.trapPlayer = BootScenes.Label(root, "", 44, new Vector2(220, 120), 400);
        group.ActiveRoundInfo(true, true);

        for (var i = 0; i < 3; i++)
        {
            var row = UiObjects.Create("Joined " + (i + 1).ToString(CultureInfo.InvariantCulture), root)
                .At(new Vector2(0.5f), new Vector2(0, -60 - (i * 90)), new Vector2(700, 80)).Object.AddComponent<PlayerJoinSurvival>();
            row.txtPos = BootScenes.Label(row.Object.GetComponent<RectTransform>()!, "", 40, new Vector2(-280, 0), 120);
            row.txtName = BootScenes.Label(row.Object.GetComponent<RectTransform>()!, "", 40, new Vector2(60, 0), 500);
            row.SetInfo(i + 1, "Pilot-" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        var clock = AsynDateTimeSurvival.Instance;
        void Tick(DateTime now)
        {
            // The clock outlives the scene; a tick after it has gone lets go of the group.
            if (!group.Object.Exists())
            {
                clock.OnTick -= Tick;
                return;
            }

            group.UpdateTimer(now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
        }

        clock.OnTick += Tick;
        clock.AsynInternetTime(ok => status.Text = ok ? "Clock: trusted UTC" : "Clock: no network");

        BootScenes.Button(root, "START", new Vector2(-200, -420), () =>
        {
            group.ActiveStartTimer(true);
            group.MoveTimeTween();
        });
        BootScenes.Button(root, "KILL", new Vector2(200, -420), () => group.ShowDeadPlayer("Pilot-2", "Pilot-1"));
    }
}
