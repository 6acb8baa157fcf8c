#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

public partial class Enemy
{
    /// <summary>The enemy's bar, or none; modules hide it while they cannot be hit.</summary>
    public ZuProgressBar? healthBar;
}
