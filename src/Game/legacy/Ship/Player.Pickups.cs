/// <summary>The ship body's side of the pickups: the ship change, the pickup effect and the ten mini ships it carries.</summary>
public partial class Player
{
    /// <summary>The ship's pickups.</summary>
    public PlayerPickups Pickups => field ??= new PlayerPickups(this);

    /// <summary>Whether ship pickups may change the ship in this battle.</summary>
    public static bool canTakeShip = true;

    /// <summary>The ten mini-ship objects, index = kind − 1.</summary>
    public SceneObject?[] miniShip = new SceneObject?[10];

    /// <summary>Follow points of the left and right mini ship: entry 0 the usual one, entry 1 when the other side is taken.</summary>
    public Transform?[] minishipTargetLeft = new Transform?[2];

    public Transform?[] minishipTargetRight = new Transform?[2];

    public int savePowerDrone;
    public MiniShipController? currentDrone;
    public SceneObject? fxTakeBonus;

    /// <summary>Ship changes so far in the process (the bot tests read it).</summary>
    public static int shipChanges;

    /// <summary>Pickup effects played so far.</summary>
    public static int takeBonusEffects;

    public static void SetShipSkinIndex(int type, int skin) => PlayerPickups.SetShipSkinIndex(type, skin);

    public void ChangePlayer(int type) => Pickups.ChangePlayer(type);

    public void SpawEffectTakeBonus() => Pickups.SpawEffectTakeBonus();

    public void ChangeMiniShip(int kind) => Pickups.ChangeMiniShip(kind);
}
