using Game.Battle.Art;
using Game.Battle.Bosses;

namespace Game.Battle.BigBosses;

/// <summary>
/// Big boss 1's bullet-hell sequencers, on the game's own patterns: a four-leaf cross that turns as it goes, rings with a
/// random gap, swinging rings of bouncing bullets, and a slow fan of explosive bullets that burst into turning rings.
/// Their numbers are the bosses' settings, "BigBoss1/BulletHell/" and the sequencer's name.
/// </summary>
public static class BulletHellPatterns
{
    public const string TuningKey = "BigBoss1/BulletHell/";

    public static void Add(TemplateBuilder b, SceneObject on, RandomBullCtrl group)
    {
        Game.Battle.Bullets.FamilyBulletTemplates.Register(b.World);
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        var bounce = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Bounce)!;
        var explosive = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Explosive)!;
        var tuning = BossTemplates.Tuning(b);

        Sequencer<PelBhFourLeef>(b, tuning, on, group, "Leaf", bullet, 0.2f);
        Sequencer<PelBhCircleHoleRandom>(b, tuning, on, group, "Rings", bullet, 0.35f);
        Sequencer<PelBhWavingShot>(b, tuning, on, group, "Wave", bounce, 0.2f);
        Sequencer<ZuKeldSpreadNwayShot>(b, tuning, on, group, "Burst", explosive, 0.4f);
    }

    // A sequencer of one pattern of its own, waiting afterDelay before its next pick.
    private static void Sequencer<T>(TemplateBuilder b, TemplateTuning tuning, SceneObject on, RandomBullCtrl group, string name, SceneObject bullet,
        float afterDelay)
        where T : KeldBaseShot, new()
    {
        var ctrl = on.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        var o = b.Create(name, on);
        o.Transform.LocalPosition = Vector3.Zero;
        var shot = tuning.Apply(TuningKey + name, o.AddComponent<T>());
        shot._BulletPrefab = bullet;
        shot._AutoReleaseTime = 9f;
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = afterDelay });
        group.shotCtrls.Add(ctrl);
    }
}
