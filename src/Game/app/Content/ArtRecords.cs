using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

public enum ShipName
{
    Sonar = 1,
    Skywarp = 2,
    Amory = 3,
    Hawkeye = 4,
    Aurora = 5,
    Nemesis = 6,
    Blizzard = 7,
    GhostBlader = 8,
}

public enum BossName
{
    RuvDirore = 1,
    DeathBlader = 2,
    FlashMachine = 3,
    SamuraiZ = 4,
    Faello = 5,
    SpiderQueen = 6,
    SuicideShark = 7,
    DeathEye = 8,
    Zeros = 9,
    CyberFly = 10,
    MetalJoker = 11,
    Ridozov = 12,
    VantaSquid = 13,
    MatrixRay = 14,
    CosmicRider = 15,
    Optobuz = 16,
}

/// <summary>A sprite list read by index (the ship pictures of the ship selection).</summary>
public sealed class SpriteAlbumSO
{
    public Sprite[] sprites = [];

    public Sprite GetByIndex(int index) => sprites[index];

    public Sprite[] GetAll => sprites;
}

namespace TeskBrailo
{
    public enum SpriteEnum
    {
        ShopActiveVideo = 0,
        ShopDeActiveVideo = 1,
        ShopActiveVideoPart = 2,
        ShopDeActiveVideoPart = 3,
    }

    public sealed class SpriteElem
    {
        public SpriteEnum spriteEnum;
        public Sprite? sprite;
    }

    /// <summary>Sprites by key, indexed once after loading.</summary>
    public sealed class SpriteSO
    {
        public List<SpriteElem> spriteElems = [];
        public Dictionary<SpriteEnum, Sprite?> dictSprite = [];

        /// <summary>Indexes the list; a repeated key fails there (the entries before it stay indexed).</summary>
        public void Init()
        {
            dictSprite = [];
            foreach (var e in spriteElems)
            {
                dictSprite.Add(e.spriteEnum, e.sprite);
            }
        }

        public Sprite? GetSprite(SpriteEnum spriteEnum) => dictSprite[spriteEnum];
    }

    /// <summary>One ship: its skeleton data, loaded by the ship's name on first use and kept.</summary>
    public sealed class ShipsAsset
    {
        public ShipName eName;
        public SkeletonData? shipSData;

        public async Task GetShipSData(World world, ISkeletalGraphic skeletonGraphic)
        {
            if (shipSData is null)
            {
                shipSData = await TeskOther.LoadSkeletonData<SkeletonData>(world, eName.ToString());
            }

            skeletonGraphic.Data = shipSData;
        }
    }

    /// <summary>One boss: display name and skeleton data, loaded by the boss's name on first use; starts in its first skin.</summary>
    public sealed class BossAsset
    {
        public BossName eName;
        public SkeletonData? bossSData;

        public async Task GetBossSData(World world, ISkeletalGraphic skeletonGraphic)
        {
            if (bossSData is null)
            {
                bossSData = await TeskOther.LoadSkeletonData<SkeletonData>(world, eName.ToString());
            }

            if (bossSData is not null && bossSData.Skins.Count > 0)
            {
                skeletonGraphic.InitialSkin = bossSData.Skins.Keys.First();
            }

            skeletonGraphic.Data = bossSData;
        }
    }
}
