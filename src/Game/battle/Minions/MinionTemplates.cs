using Game.App.Scenes;
using Game.Battle.Art;
using Game.Battle.Bosses;

// Names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1051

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
            var (root, minion) = Body<BossMinion>(b, Chaser, new Colour(0.7f, 0.5f, 1f), 0.7f);
            minion.deactivateOnDes = false;
            minion.autoRespawnDur = 6f;
            minion.autoSpawnHpRatio = 0.04f;
            minion.autoSpawnDmgRatio = 0.5f;
            var gun = b.Create("Gun", root);
            var ctrl = gun.AddComponent<KeldShotCtrl>();
            ctrl._StartOnAwake = false;
            ctrl._StartOnEnable = true;
            ctrl._StartOnEnableDelay = 1.2f;
            var shot = gun.AddComponent<PelBhSpiralLockOn>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1));
            shot._BulletNum = 5;
            shot._BulletSpeed = 2.6f;
            shot._ShiftAngle = 8;
            shot._BetweenDelay = 0.1f;
            shot._AutoReleaseTime = 6f;
            ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = 2.4f });
            minion.ubhShots = [shot];
            return root;
        });
        t.Register(Jumper, b =>
        {
            var (root, minion) = Body<BossMinion>(b, Jumper, new Colour(1f, 0.45f, 0.35f), 0.55f);
            Jumps(minion, chaseSpeed: 1.6f, turnSpeed: 90f, range: 2.6f, cooldown: 2.2f);
            return root;
        });
        t.Register(TimeBomb, b =>
        {
            // It chases and leaps like a jumper, but hurts by its blast, not by contact.
            var (root, minion) = Body<BossMinion_JumpGrabTimeBomb>(b, TimeBomb, new Colour(1f, 0.85f, 0.3f), 0.6f);
            minion.hasCollisionDamage = false;
            Jumps(minion, chaseSpeed: 1.9f, turnSpeed: 120f, range: 2.2f, cooldown: 1.8f);
            root.AddComponent<TimeBombFuse>();
            return root;
        });
    }

    /// <summary>Gives a minion the jumper's chase and leap, still until it spawns.</summary>
    private static void Jumps(BossMinion minion, float chaseSpeed, float turnSpeed, float range, float cooldown)
    {
        var move = minion.Object.AddComponent<BossMinionMove_Jumper>();
        move.chaseSpeed = chaseSpeed;
        move.turnSpeed = turnSpeed;
        move.maxJumpRange = range;
        move.jumpCooldown = cooldown;
        move.Enabled = false;
        minion.minionMove = move;
    }

    private static (SceneObject Root, T Minion) Body<T>(TemplateBuilder b, string key, Colour colour, float size)
        where T : BossMinion, new()
    {
        var root = b.Create(key).AsEnemy();
        var sr = root.Picture(FlowArt.Enemy, 10, size: new Vector2(size, size), colour: colour);
        sr.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var col = root.KinematicCircle(size * 0.45f);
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
