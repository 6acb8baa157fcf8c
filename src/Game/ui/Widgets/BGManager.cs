#pragma warning disable IDE1006 // Names as the rest of the game reads them.

/// <summary>
/// The common multiplier of every background scroll speed. Only the shared value lives here; the background
/// manager itself (which resets it to 1 and tweens it) extends this class.
/// </summary>
public partial class BGManager
{
    public static float SpeedMultCommon = 1f;
}
