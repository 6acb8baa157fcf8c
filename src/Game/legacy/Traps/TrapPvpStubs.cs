using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>A PvP skill effect on the trap manager's template. The relay match gives each its volley; until then a call is only logged.</summary>
public abstract class ZuTrapPvpSkill : Component
{
    public void Activate(int evolveLevel) =>
        ZuDebug.Log(DevId.Belk, GetType().Name + " at evolve " + evolveLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + " waits for the relay match");
}

public sealed class ZuTrapPvpEmp : ZuTrapPvpSkill;

public sealed class ZuTrapPvpBulletStorm : ZuTrapPvpSkill;

public sealed class ZuTrapPvpDrone : ZuTrapPvpSkill;

public sealed class ZuTrapPvpArrow : ZuTrapPvpSkill;

public sealed class ZuTrapPvpChainLightning : ZuTrapPvpSkill;

public sealed class ZuTrapPvpDeadFrag : ZuTrapPvpSkill;

public sealed class ZuTrapPvpLetItSnow : ZuTrapPvpSkill;

public sealed class ZuTrapPvpLaserShield : ZuTrapPvpSkill;

public sealed class ZuTrapPvpLaserBomber : ZuTrapPvpSkill;

/// <summary>The PvP super buff on the trap manager's template; logged until the relay match lands.</summary>
public sealed class ZuBuffPvpSuper : Component
{
    public void Activate(float t) =>
        ZuDebug.Log(DevId.Belk, "Super buff for " + (10f - t).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s waits for the relay match");
}
