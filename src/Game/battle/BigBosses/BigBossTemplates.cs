namespace Game.Battle.BigBosses;

/// <summary>Registers the hand-coded big bosses, the big-body boss and their pieces (the tutorial's boss is big boss 1).</summary>
public static class BigBossTemplates
{
    public static void Register(World world)
    {
        BigBoss1Templates.Register(world);
        BigBoss2Templates.Register(world);
        RuvAssaulterTemplates.Register(world);
    }
}
