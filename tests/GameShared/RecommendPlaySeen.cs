namespace Game.Tests;

/// <summary>
/// The older home's invitations to try a mode, marked as offered or not. A test that walks the older home for something
/// else starts from a pilot who has seen them all, so the arrival's invitation leaves the home's taps alone.
/// </summary>
public static class RecommendPlaySeen
{
    public static void All(bool offered = true)
    {
        foreach (var key in UIRecommendPlay.FirstPlayKeys)
        {
            ZuEncryptedData.SetInt(key, offered ? 1 : 0);
        }
    }
}
