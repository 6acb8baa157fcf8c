/// <summary>
/// The manager's expert-item machine: the equipped items fill the HUD slots, reported triggers start the effect
/// passes of the items whose conditions hold, and each wave start reports its triggers.
/// </summary>
public partial class GameManager
{
    public const float WaveStartTriggerDelay = 5f;
    public const float MissileBarrageGap = 0.05f;
    public const string MissileBarrageImpact = "MissileBarrageExplosion";

    /// <summary>The expert items in play.</summary>
    public OlderExpertItems ExpertItems => field ??= new OlderExpertItems(this);

    public readonly List<ExpertItemId> ei_onceTriggeredItems = [];
    public readonly Dictionary<ExpertItemId, float> expertItemUsage = [];
    public int miniLeft;
    public int miniRight;
    public int replaceTurn;
    public float talentDroneTimeValue;
    public float talentDroneDamageValue;

    public void ExpertItem_OnConditionTriggered(ExpertItem_ConditionId trigger, bool forced, Enemy? enemy) => ExpertItems.ExpertItem_OnConditionTriggered(trigger, forced, enemy);

    public bool ExpertItem_CheckCondition(ExpertItem eItem, ExpertItem_ConditionInfo cond) => ExpertItems.ExpertItem_CheckCondition(eItem, cond);

    public bool ExpertItem_CheckApplyCondition(ExpertItem eItem) => ExpertItems.ExpertItem_CheckApplyCondition(eItem);

    public void EI_MarkOnceTriggered(ExpertItemId itemId) => ExpertItems.EI_MarkOnceTriggered(itemId);

    public ExpertItemHUDSlot? GetExpertItemSlot(ExpertItemId id) => ExpertItems.GetExpertItemSlot(id);

    public void RecordExpertItemUsage(ExpertItemId itemId, float duration) => ExpertItems.RecordExpertItemUsage(itemId, duration);

    public void ReportExpertItemUsage() => ExpertItems.ReportExpertItemUsage();

    public void SummonBestDrone() => ExpertItems.SummonBestDrone();

    public void SummonRandomDrone() => ExpertItems.SummonRandomDrone();

    public void SwapShipToPower() => ExpertItems.SwapShipToPower();
}
