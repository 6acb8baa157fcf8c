using Game.App;

/// <summary>
/// The physics layers collision code tests, by the layer names of the game. The game defines
/// "Enemy", "Player" and "ShieldEnemy" on its world (see <see cref="Define"/>).
/// </summary>
public static class Layers
{
    public const int EnemyLayerNumber = 8;
    public const int PlayerLayerNumber = 9;
    public const int ShieldEnemyLayerNumber = 10;

    public static int Enemy = LayerOf("Enemy", EnemyLayerNumber);
    public static int Player = LayerOf("Player", PlayerLayerNumber);
    public static int EnemyPhysic = 1 << Enemy;
    public static int PlayerPhysic = 1 << Player;
    public static int EnemyShieldPhysic = 1 << LayerOf("ShieldEnemy", ShieldEnemyLayerNumber);

    /// <summary>Names the game's three layers on a world.</summary>
    public static void Define(World world)
    {
        world.Layers.SetName(EnemyLayerNumber, "Enemy");
        world.Layers.SetName(PlayerLayerNumber, "Player");
        world.Layers.SetName(ShieldEnemyLayerNumber, "ShieldEnemy");
    }

    private static int LayerOf(string name, int fallback)
    {
        var layer = GameRuntime.IsAttached ? GameRuntime.World.Layers.NameToLayer(name) : -1;
        return layer is >= 0 and < 32 ? layer : fallback;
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
