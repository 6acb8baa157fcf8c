using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Battle.BigBosses;

/// <summary>
/// Big boss 1's bullet-hell sequencers, on the game's own patterns: a four-leaf cross that turns as it goes, rings with a
/// random gap, swinging rings of bouncing bullets, and a slow fan of explosive bullets that burst into turning rings.
/// </summary>
public static class BulletHellPatterns
{
    public static void Add(TemplateBuilder b, SceneObject on, RandomBullCtrl group)
    {
        Game.Battle.Bullets.FamilyBulletTemplates.Register(b.World);
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;
        var bounce = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Bounce)!;
        var explosive = b.World.Templates.Get(Game.Battle.Bullets.FamilyBulletTemplates.Explosive)!;

        var leaf = Sequencer(b, on, group, "Leaf", bullet, o =>
        {
            var s = o.AddComponent<PelBhFourLeef>();
            s._SpiralWayNum = 4;
            s._BulletNum = 40;
            s._BulletSpeed = 2.6f;
            s._ShiftAngle = 9f;
            s._BetweenDelay = 0.08f;
            s.loopInterLeaved = 2;
            s.timeInterLeaved = 0.15f;
            return s;
        });
        leaf._AfterDelay = 0.2f;

        var rings = Sequencer(b, on, group, "Rings", bullet, o =>
        {
            var s = o.AddComponent<PelBhCircleHoleRandom>();
            s._BulletNum = 24;
            s._BulletSpeed = 2.4f;
            s._HoleSize = 40;
            s.loopTimes = 2;
            s.loopDelay = 0.35f;
            return s;
        });
        rings._AfterDelay = 0.35f;

        var wave = Sequencer(b, on, group, "Wave", bounce, o =>
        {
            var s = o.AddComponent<PelBhWavingShot>();
            s._WayNum = 8;
            s._BulletNum = 24;
            s._BulletSpeed = 2.8f;
            s._WaveRangeSize = 60;
            s._WaveSpeed = 6;
            s._NextLineDelay = 0.18f;
            return s;
        });
        wave._AfterDelay = 0.2f;

        var burst = Sequencer(b, on, group, "Burst", explosive, o =>
        {
            var s = o.AddComponent<ZuKeldSpreadNwayShot>();
            s._WayNum = 5;
            s._BulletNum = 5;
            s._BulletSpeed = 1.6f;
            s._BetweenAngle = 24;
            s.hasExplosiveBullet = true;
            return s;
        });
        burst._AfterDelay = 0.4f;
    }

    private static KeldShotCtrl.ShotInfo Sequencer(TemplateBuilder b, SceneObject on, RandomBullCtrl group, string name, SceneObject bullet, Func<SceneObject, KeldBaseShot> make)
    {
        var ctrl = on.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        var o = b.Create(name, on);
        o.Transform.LocalPosition = Vector3.Zero;
        var shot = make(o);
        shot._BulletPrefab = bullet;
        shot._AutoReleaseTime = 9f;
        var info = new KeldShotCtrl.ShotInfo { _ShotObj = shot };
        ctrl._ShotList.Add(info);
        group.shotCtrls.Add(ctrl);
        return info;
    }
}
