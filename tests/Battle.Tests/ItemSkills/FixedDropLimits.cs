using Game.Equipment;

namespace Game.Tests.ItemSkills;

/// <summary>A stage's drop limits the test sets.</summary>
public sealed record FixedDropLimits(int MaxDropEquipment, int MaxDropRecipe = 0) : IStageDropLimits;
