/// <summary>The manager's share of the ship's evolve form.</summary>
public partial class GameManager
{
    /// <summary>The talent that cuts the evolve waiting time (by half its value); scene data.</summary>
    public float talentEvolveValue;
}
