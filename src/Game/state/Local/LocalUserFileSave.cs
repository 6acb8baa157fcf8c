using Game.State.Mirror;

namespace Game;

/// <summary>The mirror's saves of one kind of value, into the local user file of the world's account.</summary>
public sealed class LocalUserFileSave(World world) : ILocalUserSave
{
    public void Save(LocalSavingKind kind) => LocalDataManager.localUserDatas.Saving(world, kind switch
    {
        LocalSavingKind.Gem => TotalLocalUserDatas.SavingType.Gem,
        LocalSavingKind.Gold => TotalLocalUserDatas.SavingType.Gold,
        LocalSavingKind.Stone => TotalLocalUserDatas.SavingType.Stone,
        LocalSavingKind.Energy => TotalLocalUserDatas.SavingType.Energy,
        _ => TotalLocalUserDatas.SavingType.BoosterAndTK,
    });
}
