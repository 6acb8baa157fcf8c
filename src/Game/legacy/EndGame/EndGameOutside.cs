using Game.Ads;
using Game.App;

/// <summary>The battle's music tracks.</summary>
public interface IBattleMusic
{
    /// <summary>A music track by name, looping or once.</summary>
    void Play(string track, bool loop);
}

/// <summary>The sound manager's music, in the attached game only.</summary>
public sealed class ManagerMusic : IBattleMusic
{
    public void Play(string track, bool loop)
    {
        if (GameRuntime.IsAttached)
        {
            SoundManager.Instance.PlayMusic(track, loop);
        }
    }
}

/// <summary>The adverts around the end of a battle: the advert policy and the floating cross-promotion advert.</summary>
public interface IEndAdverts
{
    /// <summary>The advert policy's next action at the end of a battle.</summary>
    AdShowAction Next();

    /// <summary>Shows the floating cross-promotion advert (its pictures once the house-ad record is in).</summary>
    void ShowFloat();

    /// <summary>Hides the floating cross-promotion advert when there is one.</summary>
    void HideFloat();
}

/// <summary>The world's advert policy and the game's cross-promotion manager.</summary>
public sealed class GameEndAdverts(World world) : IEndAdverts
{
    public AdShowAction Next() => world.FindObjectOfType<AdmobManager>()?.handler?.GetNextAdShowAction() ?? AdShowAction.InappPopup;

    public void ShowFloat()
    {
        if (GameRuntime.IsAttached)
        {
            ZeltPlugins.CrossAdsManager.Instance.ShowFloatAds();
        }
    }

    public void HideFloat()
    {
        if (GameRuntime.IsAttached && ZeltPlugins.CrossAdsManager.hasInstance)
        {
            ZeltPlugins.CrossAdsManager.Instance.HideFloatAds();
        }
    }
}

/// <summary>What leaves the game for the platform: a shared screenshot and a web link.</summary>
public interface IOutsideLinks
{
    /// <summary>Shares a screenshot with a text.</summary>
    void Share(string text);

    /// <summary>Opens a web link in the system browser.</summary>
    void Open(Uri link);
}

/// <summary>The desktop has no share sheet, so a share is logged; a web link opens through the world's opener (the system browser).</summary>
public sealed class DesktopOutsideLinks(World world) : IOutsideLinks
{
    public void Share(string text) => Game.Util.GameLog.Info("Share: " + text.Replace('\n', ' '));

    public void Open(Uri link) => OlderGiftServices.Of(world).OpenUrl(link.AbsoluteUri);
}

/// <summary>The relay match as its end screen sees it: playing on, and the opponents a cheat report names.</summary>
public interface IRelayMatchEnd
{
    /// <summary>The current relay configuration; null outside a relay match.</summary>
    PvPGameConfig? Config { get; }

    /// <summary>Asks the relay flow for a rematch of the configuration's match.</summary>
    void Rematch(PvPGameConfig config);

    /// <summary>Asks the relay flow for another random match under the configuration (its room filter included).</summary>
    void Another(PvPGameConfig config);

    /// <summary>The recent PvP opponents' ids (the cheat report's list).</summary>
    IReadOnlyList<string> RecentOpponents { get; }

    /// <summary>Files a cheat report of the chosen opponents with its source text.</summary>
    void FileReport(IReadOnlyList<string> opponents, string source);
}

/// <summary>The relay flow handler when one runs.</summary>
public sealed class FlowHandlerMatchEnd : IRelayMatchEnd
{
    public PvPGameConfig? Config => PvPGameFlowHandler.hasInstance ? PvPGameFlowHandler.Instance.Config : null;

    public void Rematch(PvPGameConfig config)
    {
        if (PvPGameFlowHandler.hasInstance)
        {
            PvPGameFlowHandler.Instance.QuickPlay(config);
        }
    }

    public void Another(PvPGameConfig config)
    {
        if (PvPGameFlowHandler.hasInstance)
        {
            PvPGameFlowHandler.Instance.QuickPlayOther();
        }
    }

    // The relay keeps no list of past opponents yet.
    public IReadOnlyList<string> RecentOpponents => [];

    // No report service exists: the report is logged for the support tools.
    public void FileReport(IReadOnlyList<string> opponents, string source) =>
        Game.Util.GameLog.Info((opponents.Count > 1 ? "Report players " : "Report player ") + string.Join(",", opponents) + " (" + source + ")");
}
