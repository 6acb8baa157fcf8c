using Engine.Serialisation;

namespace Game.App.Content;

/// <summary>
/// The areas' build-time JSON metadata, given to the records' and the content folder's readers before the first
/// table is read. Reflection would emit code per member for every table type met and keep it for the run.
/// </summary>
public static class GeneratedRecords
{
    public static void Install()
    {
        JsonRecords.UseGenerated(Battle.BattleContentJson.Default);
        JsonRecords.UseGenerated(UI.SelectLevel.MapContentJson.Default);
        JsonRecords.UseGenerated(Meta.MetaContentJson.Default);
        JsonRecords.UseGenerated(PelScripts.RewardContentJson.Default);
    }
}
