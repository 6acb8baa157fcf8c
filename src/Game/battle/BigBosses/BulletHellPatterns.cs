using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Battle.BigBosses;

/// <summary>Big boss 1's bullet-hell sequencers: a four-armed spiral, stacked rings and a waving fan.</summary>
public static class BulletHellPatterns
{
    public static void Add(TemplateBuilder b, SceneObject on, RandomBullCtrl group)
    {
        var bullet = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;

        var spiral = Sequencer(b, on, group, "Spiral", bullet, o =>
        {
            var s = o.AddComponent<KeldSpiralMultiShot>();
            s._SpiralWayNum = 4;
            s._BulletNum = 48;
            s._BulletSpeed = 2.6f;
            s._ShiftAngle = 9f;
            s._BetweenDelay = 0.06f;
            return s;
        });
        spiral._AfterDelay = 0.2f;

        var rings = Sequencer(b, on, group, "Rings", bullet, o =>
        {
            var s = o.AddComponent<KeldCircleShot>();
            s._BulletNum = 20;
            s._BulletSpeed = 2.4f;
            s.useRandomAngle = true;
            return s;
        });
        rings._AfterDelay = 0.35f;

        var wave = Sequencer(b, on, group, "Wave", bullet, o =>
        {
            var s = o.AddComponent<KeldWavingNwayShot>();
            s._WayNum = 6;
            s._BulletNum = 36;
            s._BulletSpeed = 3f;
            s._WaveRangeSize = 60;
            s._BetweenAngle = 12;
            s._NextLineDelay = 0.12f;
            return s;
        });
        wave._AfterDelay = 0.2f;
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
