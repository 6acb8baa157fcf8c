/// <summary>
/// The manager's drop rules: crystal caps, evolve-stone chances and draws, the daily stone cap, power-up spawns and
/// the short lock after a mini-ship drop.
/// </summary>
public partial class GameManager
{
    public const string BonusTemplate = "Bonus";

    /// <summary>The battle's drop rules.</summary>
    public OlderBattleDrops Drops => field ??= new OlderBattleDrops(this);

    public float percentDrop;
    public int allLevelStars;
    public int[] countCheckShip = new int[10];
    public int waveCheck;
    public float timeCheck = 30f;
    public float timeCount;
    public int stateDropStone;
    public int typeEvolveDrop = 1;
    public float talentStoneValue;
    public bool isDropMini;
    public BonusController? lastBonusDropped;
    public bool droppedShipInWave;
    public int numWavesNoShip;

    /// <summary>The chance of the last evolve-stone draw, in percent.</summary>
    public float lastStoneChance;

    public bool CheckDropCrystal() => Drops.CheckDropCrystal();

    public void DropCrystal() => Drops.DropCrystal();

    public float GetPercentDropEvolveStone() => Drops.GetPercentDropEvolveStone();

    public int GetLevelHardPlay(int curentLevel, int difficul) => Drops.GetLevelHardPlay(curentLevel, difficul);

    public bool CheckDropEvolveStone() => Drops.CheckDropEvolveStone();

    public bool CheckDropEvolveStoneEndless() => Drops.CheckDropEvolveStoneEndless();

    public bool CheckDropEvolveStoneWave() => Drops.CheckDropEvolveStoneWave();

    public void SetDropEvolveByWave() => Drops.SetDropEvolveByWave();

    public void SetDropEvolveEndless() => Drops.SetDropEvolveEndless();

    public void SetDropEvolveByTime() => Drops.SetDropEvolveByTime();

    public bool CheckCappingStone(int currentStone) => Drops.CheckCappingStone(currentStone);

    public BonusController? DropBonus(int index, Vector3 pos, int skinIndex) => Drops.DropBonus(index, pos, skinIndex);

    public BonusController? DropShipBonus(Vector3 pos, int shipIndex, int skinIndex) => Drops.DropShipBonus(pos, shipIndex, skinIndex);

    public void ReCheckDropMini() => Drops.ReCheckDropMini();
}
