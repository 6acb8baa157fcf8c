namespace Game.Equipment;

/// <summary>The most equipment and recipe drops the loaded stage holds (the enemy manager counts them from the level).</summary>
public interface IStageDropLimits
{
    int MaxDropEquipment { get; }

    int MaxDropRecipe { get; }
}
