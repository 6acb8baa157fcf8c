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

        Sequencer<PelBhFourLeef>(b, on, group, "Leaf", bullet, 0.2f, static s =>
        {
            s._SpiralWayNum = 4;
            s._BulletNum = 40;
            s._BulletSpeed = 2.6f;
            s._ShiftAngle = 9f;
            s._BetweenDelay = 0.08f;
            s.loopInterLeaved = 2;
            s.timeInterLeaved = 0.15f;
        });
        Sequencer<PelBhCircleHoleRandom>(b, on, group, "Rings", bullet, 0.35f, static s =>
        {
            s._BulletNum = 24;
            s._BulletSpeed = 2.4f;
            s._HoleSize = 40;
            s.loopTimes = 2;
            s.loopDelay = 0.35f;
        });
        Sequencer<PelBhWavingShot>(b, on, group, "Wave", bounce, 0.2f, static s =>
        {
            s._WayNum = 8;
            s._BulletNum = 24;
            s._BulletSpeed = 2.8f;
            s._WaveRangeSize = 60;
            s._WaveSpeed = 6;
            s._NextLineDelay = 0.18f;
        });
        Sequencer<ZuKeldSpreadNwayShot>(b, on, group, "Burst", explosive, 0.4f, static s =>
        {
            s._WayNum = 5;
            s._BulletNum = 5;
            s._BulletSpeed = 1.6f;
            s._BetweenAngle = 24;
            s.hasExplosiveBullet = true;
        });
    }

    // A sequencer of one pattern of its own, waiting afterDelay before its next pick.
    private static void Sequencer<T>(TemplateBuilder b, SceneObject on, RandomBullCtrl group, string name, SceneObject bullet, float afterDelay, Action<T> set)
        where T : KeldBaseShot, new()
    {
        var ctrl = on.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        var o = b.Create(name, on);
        o.Transform.LocalPosition = Vector3.Zero;
        var shot = o.AddComponent<T>();
        set(shot);
        shot._BulletPrefab = bullet;
        shot._AutoReleaseTime = 9f;
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = afterDelay });
        group.shotCtrls.Add(ctrl);
    }
}
