namespace PlayerNew;

/// <summary>The attack component of a ship model of types 5 to 8 (on the player ship or a support ship).</summary>
public interface IShipAttack
{
    /// <summary>Start or restart firing.</summary>
    void Fire();

    void RefreshWhenSuper();

    void RefreshWhenEndSuper();

    /// <summary>Advances the weapon countdowns by one frame (types 6 and 7; nothing calls it).</summary>
    void TimeCDTick();

    /// <summary>Damage, intervals and sizes for a bullet level (0 to 15; 16 is super mode).</summary>
    void RefreshBulletByLevel(int powerLevel);

    void RefreshBulletByCurrentLevel();

    /// <summary>The support ship that carries this model (null on the player ship).</summary>
    void SetOwner(Game.Battle.Support.SupportShipController? owner);
}
