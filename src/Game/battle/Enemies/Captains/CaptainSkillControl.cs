using Engine.Skeletal;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The root of a captain's skill object: one attack base per shot level.</summary>
public class CaptainSkillControl : Component
{
    public CaptainAttackBase[] captainAttackBases = [];

    /// <summary>Fires the attack base of the level; an index beyond the bases is an error.</summary>
    public virtual void Shoot(int shotLevel)
    {
        if (captainAttackBases.Length > 0)
        {
            captainAttackBases[shotLevel].Fire();
        }
    }

    public virtual void SetAllDamage(int damage)
    {
        foreach (var a in captainAttackBases)
        {
            a.SetDamage(damage);
        }
    }

    public void StopAllShoot()
    {
        foreach (var a in captainAttackBases)
        {
            a.Stop();
        }
    }
}

/// <summary>One shot level of a skill: the shot controllers that make up its pattern.</summary>
public class CaptainAttackBase : Component
{
    public KeldShotCtrl[] ubhShootCtrls = [];

    public bool AllowRecoil { get; set; }

    public virtual void SetDamage(int damage)
    {
        foreach (var c in ubhShootCtrls)
        {
            c.SetDamageForShotList(damage);
        }
    }

    /// <summary>Restarts every controller's pattern from its first shot.</summary>
    public void Fire()
    {
        foreach (var c in ubhShootCtrls)
        {
            c.StopShotRoutine();
            c.StartShotRoutine();
        }
    }

    public void Stop()
    {
        foreach (var c in ubhShootCtrls)
        {
            c.StopAllRoutines();
        }
    }
}

/// <summary>Keeps an object on a bone of the skeleton four levels up.</summary>
public sealed class CaptainFollowBone : Component
{
    public System.Numerics.Vector2 offset;
    public SkeletalAnimation? skeletonAnimation;
    public string boneName = "";
    public Bone? bone;

    protected override void OnStarted()
    {
        var up = Transform.Parent?.Parent?.Parent?.Parent;
        skeletonAnimation = up?.Object.GetComponent<SkeletalAnimation>();
        bone = skeletonAnimation?.Skeleton?.FindBone(boneName);
    }

    protected override void OnFrame()
    {
        if (bone is null)
        {
            return;
        }

        Transform.LocalPosition = new System.Numerics.Vector3(bone.SkeletonPosition + offset, 0);
    }
}
