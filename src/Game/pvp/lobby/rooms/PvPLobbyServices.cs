using Game.App.Needs;

/// <summary>The relay lobby's messages, questions and notices.</summary>
public interface ILobbyDialogs
{
    /// <summary>Shows a message the player closes.</summary>
    void Message(string text);

    /// <summary>A question with yes and no; yes runs the action.</summary>
    void Question(string text, Action yes);

    /// <summary>A notice with one OK; OK (or the back key) runs the action.</summary>
    void Notice(string text, Action ok);
}

/// <summary>The older confirmation (top-centre, font 30, line spacing 2) when the scene has one, else a toast.</summary>
public sealed class OlderLobbyDialogs(World world) : ILobbyDialogs
{
    public void Message(string text)
    {
        Game.Util.GameLog.Info("PvP message: " + text);
        if (DialogConfirm.Instance is { } dialog)
        {
            dialog.Show(text, null, null, "", UiAlignment.UpperCentre, 30, 2f);
        }
        else
        {
            GameNeeds.Of(world).Popups.Toast(text);
        }
    }

    public void Question(string text, Action yes) => DialogConfirm.Instance?.Show(text, yes, () => { }, "", UiAlignment.UpperCentre, 30, 2f);

    public void Notice(string text, Action ok)
    {
        // One OK: the older confirmation runs its no action for OK and for the back key alike.
        if (DialogConfirm.Instance is { } dialog)
        {
            dialog.Show(text, null, ok, "", UiAlignment.UpperCentre, 30, 2f);
        }
        else
        {
            GameNeeds.Of(world).Popups.Toast(text);
            ok();
        }
    }
}

/// <summary>
/// What the relay lobby's screens and rooms reach of the rest of the game, one per world: its dialogs, the lockout
/// popup, server links and the arena hearts. A test gives its dialogs to the constructor.
/// </summary>
public sealed class PvPLobbyServices(World world, ILobbyDialogs? dialogs = null) : IWorldService<PvPLobbyServices>
{
    public ILobbyDialogs Dialogs { get; } = dialogs ?? new OlderLobbyDialogs(world);

    public static PvPLobbyServices Create(World world) => new(world);

    public static PvPLobbyServices Of(World world) => world.Services.Get<PvPLobbyServices>();

    /// <summary>The lockout popup of the scene, opened when an entry finds the lockout running.</summary>
    public void ShowPreventPopup() => world.FindObjectsOfType<PvPCheaterPrevent>(true).FirstOrDefault()?.ShowPreventPopup();

    /// <summary>Opens a server message's (https) link.</summary>
    public static void OpenLink(string link) => Game.Util.GameLog.Info("Open " + link);

    /// <summary>The message of the first-match gift (item type, amount); the log hears of it too.</summary>
    public void ShowGift(int type, int amount) =>
        Dialogs.Message("Today's first match gift: " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " free turn");

    /// <summary>Takes (−1) or gives back (+1) an arena heart of the run.</summary>
    public static void ChangeArenaHeart(int change)
    {
        var run = new PVPArenaControler();
        if (change > 0)
        {
            run.ReturnArenaHeart();
        }
        else
        {
            run.SubArenaHeart();
        }

        Game.Util.GameLog.Info("Arena hearts " + run.GetRemainHeart().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
