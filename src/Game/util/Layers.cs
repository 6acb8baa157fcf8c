/// <summary>
/// The physics layers collision code tests, by the layer names of the game. The game defines
/// "Enemy", "Player" and "ShieldEnemy" on its world (see <see cref="Define"/>).
/// </summary>
public static class Layers
{
    public const int EnemyLayerNumber = 8;
    public const int PlayerLayerNumber = 9;
    public const int ShieldEnemyLayerNumber = 10;

    // Every world the game runs names its layers at these numbers (Define), so no world needs asking.
    public const int Enemy = EnemyLayerNumber;
    public const int Player = PlayerLayerNumber;
    public const int EnemyPhysic = 1 << Enemy;
    public const int PlayerPhysic = 1 << Player;
    public const int EnemyShieldPhysic = 1 << ShieldEnemyLayerNumber;

    /// <summary>Names the game's three layers on a world.</summary>
    public static void Define(World world)
    {
        world.Layers.SetName(EnemyLayerNumber, "Enemy");
        world.Layers.SetName(PlayerLayerNumber, "Player");
        world.Layers.SetName(ShieldEnemyLayerNumber, "ShieldEnemy");
    }
}

namespace TamselLibrary.Ultilities
{
    public static class ClipboardExtension
    {
        /// <summary>The system clipboard; the host sets the platform's.</summary>
        public static Platform.Services.IClipboard Clipboard { get; set; } = new Platform.Services.InProcessClipboard();

        public static void CopyToClipboard(this string str) => Clipboard.Text = str;
    }
}
