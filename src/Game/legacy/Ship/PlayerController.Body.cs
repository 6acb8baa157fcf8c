/// <summary>What the skin holder hands the controller: the skin shown now and its muzzle.</summary>
public partial class PlayerController
{
    /// <summary>The skin shown now and its fire muzzle, handed over by the skin holder.</summary>
    public ZuShipSkin? currentZuShipSkin;

    public Engine.Scene.SceneObject? psFireMuzzle;
}
