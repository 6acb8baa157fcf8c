/// <summary>The ship a boss attack acts on: the current-generation ship when one is in play, else the older one.</summary>
public static class BossTargets
{
    public static Transform? Ship
    {
        get
        {
            if (PlayerNew.Player.instanceExists && PlayerNew.Player.GetInstance() is { } p && p.Object.Exists())
            {
                return p.Transform;
            }

            return PlayerController.Instance is { } pc && pc.Object.Exists() ? pc.Transform : null;
        }
    }

    /// <summary>Plays one of the named clips at random; an empty list plays nothing.</summary>
    public static void PlayOne(string[] clips)
    {
        if (clips.Length > 0)
        {
            SoundManager.instance?.PlaySoundFx(clips[Game.Util.EngineRandom.Range(0, clips.Length)], 1f, 0f);
        }
    }
}
