using Game.App;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The scene component of the first generation's blackboard: avatar pictures and the start-up reads.</summary>
public partial class GAMESTATE : Singleton<GAMESTATE>
{
    /// <summary>The player's social picture, once loaded.</summary>
    public static Texture? avatar;

    public List<Sprite> avatarClan = [];
    public List<Sprite> avatarVipClan = [];
    public List<Sprite> avatarOffline = [];

    /// <summary>The clan avatar at the index (VIP list for a type other than 0); out-of-range indexes give the first; none for an empty list.</summary>
    public Sprite? GetAvatarClan(int index, int type)
    {
        var list = type == 0 ? avatarClan : avatarVipClan;
        if (list.Count == 0)
        {
            return null;
        }

        return index < 0 || index >= list.Count ? list[0] : list[index];
    }

    protected override void OnStarted()
    {
        World.Scenes.KeepAcrossScenes(Object);
        RunStartUp();
    }
}

/// <summary>The first-generation level-data component: persistent, and adjusts a few values each time it starts.</summary>
public partial class DataManager : Component
{
    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }

    protected override void OnStarted() => RunStartAdjustments();
}

public partial class ZuCryptoLoader : Component
{
    /// <summary>The loader of the loaded scenes, else a new one on "[CryptoLoader]".</summary>
    public static ZuCryptoLoader instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                _instance = SingletonLookup.Search<ZuCryptoLoader>()
                    ?? SingletonLookup.Create<ZuCryptoLoader>("[CryptoLoader]");
            }

            return _instance!;
        }
    }

    protected override void OnCreated()
    {
        GameLog.Current.Quiet = false;
        ZuEncryptedData.Init(null);
    }
}
