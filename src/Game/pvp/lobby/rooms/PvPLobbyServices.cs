using Game.App.Scenes;

/// <summary>
/// What the relay lobby's screens and rooms reach of the rest of the game, one per world: its toasts, messages and
/// questions, the lockout popup, server links and the arena hearts. A test sets its doubles on its own world's.
/// </summary>
public sealed class PvPLobbyServices : IWorldService<PvPLobbyServices>
{
    private PvPLobbyServices(World world)
    {
        Toast = text => Game.App.Needs.GameNeeds.Of(world).Popups.Toast(text);
        ShowMessage = text =>
        {
            Game.Util.GameLog.Info("PvP message: " + text);
            if (DialogConfirm.Instance is { } dialog)
            {
                dialog.Show(text, null, null, "", UiAlignment.UpperCentre, 30, 2f);
            }
            else
            {
                Toast(text);
            }
        };
        ShowQuestion = static (text, yes) =>
        {
            if (DialogConfirm.Instance is { } dialog)
            {
                dialog.Show(text, yes, () => { }, "", UiAlignment.UpperCentre, 30, 2f);
            }
        };
        ShowNotice = (text, ok) =>
        {
            // One OK: the older confirmation runs its no action for OK and for the back key alike.
            if (DialogConfirm.Instance is { } dialog)
            {
                dialog.Show(text, null, ok, "", UiAlignment.UpperCentre, 30, 2f);
            }
            else
            {
                Toast(text);
                ok();
            }
        };
        ShowPreventPopup = () => world.FindObjectsOfType<PvPCheaterPrevent>(true).FirstOrDefault()?.ShowPreventPopup();
        OpenLink = static link => Game.Util.GameLog.Info("Open " + link);
        ShowGift = (_, amount) => ShowMessage("Today's first match gift: " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " free turn");
        EventEnd = UIEventPVP.EventEnd;
        ChangeArenaHeart = static change =>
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
        };
    }

    public Action<string> Toast { get; set; }

    /// <summary>Shows a message the player closes (the older confirmation when the scene has one, else a toast).</summary>
    public Action<string> ShowMessage { get; set; }

    /// <summary>A question with yes and no; yes runs the action.</summary>
    public Action<string, Action> ShowQuestion { get; set; }

    /// <summary>A notice with one OK; OK (or the back key) runs the action.</summary>
    public Action<string, Action> ShowNotice { get; set; }

    /// <summary>The lockout popup of the scene, opened when an entry finds the lockout running.</summary>
    public Action ShowPreventPopup { get; set; }

    /// <summary>Opens a server message's (https) link.</summary>
    public Action<string> OpenLink { get; set; }

    /// <summary>The reward popup of the first-match gift (item type, amount); the log hears of it too.</summary>
    public Action<int, int> ShowGift { get; set; }

    /// <summary>The running PvP mini event's end, or none.</summary>
    public Func<DateTime?> EventEnd { get; set; }

    /// <summary>The web-anchored UTC now of the arena's daily lock and the start lockout.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => TimeFromToGoogle.UtcNow();

    /// <summary>Takes (−1) or gives back (+1) an arena heart of the run.</summary>
    public Action<int> ChangeArenaHeart { get; set; }

    public static PvPLobbyServices Create(World world) => new(world);

    public static PvPLobbyServices Of(World world) => world.Services.Get<PvPLobbyServices>();
}
