/// <summary>The drone PvP skills: an opponent's drone (or the tried one) shows its skill object on the local field.</summary>
public sealed partial class TrapManager
{
    public const float DroneSkillSeconds = 10f;
    public const float Drone10SkillSeconds = 13f;
    public const float Drone8HoverSeconds = 5f;

    /// <summary>Skill object of drone n at entry n − 1.</summary>
    public DronePVPSkill?[] dronePvP = new DronePVPSkill?[10];
    public float limitDroneSkill = 30f;
    public float saveTimeDroneSkill = float.NegativeInfinity;

    private readonly Routine?[] _corDroneSkill = new Routine?[10];

    /// <summary>Drone skills started (for the log and tests).</summary>
    public int droneSkillsStarted { get; private set; }

    private float DroneClock => World.Clock.RealTimeSinceStartup;

    /// <summary>
    /// Starts a drone's skill when allowed: skin 2 only, never in a super-league match unless trying, at most one start
    /// in 30 s for every drone together, and not while that drone's object is out. Dropped requests are not queued.
    /// </summary>
    public void ActiveSkillDrone(int drone, bool isTry, int skin)
    {
        if (!isTry && TrapServices.Of(World).Match.Type is PVPType.PvP1vs1Super or PVPType.PvP1vs3Super or PVPType.PvP2vs2Super)
        {
            return;
        }

        if (skin != 2 || drone < 1 || drone > dronePvP.Length || dronePvP[drone - 1] is not { } skill)
        {
            return;
        }

        // A trial previews the player's own drone: the newcomer and 30 s gates guard against opponents, not the player.
        if (skill.Object.ActiveInHierarchy || (!isTry && !AllowDroneSkill()))
        {
            return;
        }

        saveTimeDroneSkill = DroneClock;
        droneSkillsStarted++;
        Game.Util.GameLog.Info("Drone PvP skill " + drone.ToString(System.Globalization.CultureInfo.InvariantCulture) + " shown");
        _corDroneSkill[drone - 1] = StartRoutine(SkillDrone(skill, drone));
    }

    public bool AllowDroneSkill() =>
        ItemManager.combatPower >= pvpTable.newbieCombatPower && DroneClock - saveTimeDroneSkill >= limitDroneSkill;

    public void StopAllSkillDrone()
    {
        for (var i = 0; i < _corDroneSkill.Length; i++)
        {
            if (_corDroneSkill[i] is { } r)
            {
                StopRoutine(r);
                _corDroneSkill[i] = null;
            }
        }
    }

    private IEnumerator SkillDrone(DronePVPSkill skill, int drone)
    {
        var o = skill.Object;
        o.SetActive(true);
        if (drone == 8)
        {
            var body = skill.mTrans ?? skill.Transform;
            body.MoveYTo(4f, 2f).SetEase(Ease.Linear);
            yield return Wait.Seconds(Drone8HoverSeconds);
            body.MoveYTo(-2.7f, 1f).SetEase(Ease.Linear);
            yield return Wait.Seconds(1f);
            BulletController.SpawnImpact(World, DronePVPSkill.Impact, body.Position, System.Numerics.Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
            skill.ubhShot?.StartShotRoutine();
            o.SetActive(false);
            yield break;
        }

        if (drone is not (4 or 5 or 10))
        {
            skill.ubhShot?.StartShotRoutine();
        }

        yield return Wait.Seconds(drone == 10 ? Drone10SkillSeconds : DroneSkillSeconds);
        BulletController.SpawnImpact(World, DronePVPSkill.Impact, skill.Transform.Position, System.Numerics.Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
        o.SetActive(false);
    }
}
