using Game.App.Scenes;
using Game.Battle.Art;
using Game.Battle.Bosses;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// The minion templates: a chaser (a gun that stays by its boss, fires lock-on spirals, lies dead a while and comes
/// back), a jumper that chases the ship and leaps at it, and the time bomb that grabs and counts down.
/// </summary>
public static class MinionTemplates
{
    public const string Chaser = "Minion/Chaser";
    public const string Jumper = "Minion/Jumper";
    public const string TimeBomb = "Minion/TimeBomb";

    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(Chaser))
        {
            return;
        }

        t.Register(Chaser, b =>
        {
            var (root, minion) = Body<BossMinion>(b, Chaser);
            minion.deactivateOnDes = false;
            Tuning(b).Apply("Minion/Chaser/minion", minion);
            var gun = b.Create("Gun", root);
            var ctrl = gun.AddComponent<KeldShotCtrl>();
            ctrl._StartOnAwake = false;
            ctrl._StartOnEnable = true;
            Tuning(b).Apply("Minion/Chaser/ctrl", ctrl);
            var shot = gun.AddComponent<PelBhSpiralLockOn>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1));
            Tuning(b).Apply("Minion/Chaser/shot", shot);
            ctrl._ShotList.Add(Tuning(b).Apply("Minion/Chaser/shotInfo", new KeldShotCtrl.ShotInfo { _ShotObj = shot }));
            minion.ubhShots = [shot];
            return root;
        });
        t.Register(Jumper, b =>
        {
            var (root, minion) = Body<BossMinion>(b, Jumper);
            Jumps(b, minion, Jumper);
            return root;
        });
        t.Register(TimeBomb, b =>
        {
            // It chases and leaps like a jumper, but hurts by its blast, not by contact.
            var (root, minion) = Body<BossMinion_JumpGrabTimeBomb>(b, TimeBomb);
            minion.hasCollisionDamage = false;
            Jumps(b, minion, TimeBomb);
            root.AddComponent<TimeBombFuse>();
            return root;
        });
    }

    private static TemplateTuning Tuning(TemplateBuilder b) => BossTemplates.Tuning(b);

    /// <summary>Gives a minion the jumper's chase and leap (tuned under "<paramref name="key"/>/jump"), still until it spawns.</summary>
    private static void Jumps(TemplateBuilder b, BossMinion minion, string key)
    {
        var move = minion.Object.AddComponent<BossMinionMove_Jumper>();
        Tuning(b).Apply(key + "/jump", move);
        move.Enabled = false;
        minion.minionMove = move;
    }

    // The body's look and collider under "<key>/body": a square picture of "size", a circle of "radius".
    private static (SceneObject Root, T Minion) Body<T>(TemplateBuilder b, string key)
        where T : BossMinion, new()
    {
        var look = Tuning(b).Apply(key + "/body", new PartLook());
        var root = b.Create(key).AsEnemy();
        var sr = root.Picture(FlowArt.Enemy, 10, size: look.size, colour: look.Colour);
        sr.Transform.LocalEulerAngles = look.Turn;
        var col = root.KinematicCircle(look.radius);
        root.AddComponent<EnemyHealth>();
        root.AddComponent<EnemyTakedDamage>();
        var minion = root.AddComponent<T>();
        minion.coll = col;
        root.SetActive(false);
        return (root, minion);
    }
}

/// <summary>A boss step that sends its spawner's minions out and finishes at once.</summary>
public sealed class BossSpawnMinionsSequence : MiniBossActionSequence
{
    public BossMinionSpawner? spawner;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        spawner?.SpawnMinion();
        FinishAction();
    }
}
