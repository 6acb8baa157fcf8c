namespace PelScripts;

/// <summary>
/// The stone and ship icons screens share, one per ship in ship order. The scene sets the lists; an instance
/// created without them starts with the painted stand-ins of the art catalogue so icons never come out empty.
/// </summary>
public sealed class SpriteResource : Singleton<SpriteResource>
{
    public const string StoneArt = "pickup/gem";
    public const string ShipIconArt = "ship/player";

    public List<Sprite> Stones = [];

    public List<Sprite> IconShips = [];

    protected override void OnCreated()
    {
        var art = World.GetSystem<RenderSystem>().Art;
        var ships = Enum.GetValues<ShipName>().Length;
        if (Stones.Count == 0)
        {
            Stones = [.. Enumerable.Repeat(art.Get(StoneArt), ships)];
        }

        if (IconShips.Count == 0)
        {
            IconShips = [.. Enumerable.Repeat(art.Get(ShipIconArt), ships)];
        }
    }
}
