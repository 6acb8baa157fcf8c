// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older item shop panel: its eleven buttons are wired at start, but buying from it is not offered,
/// so every handler (and the label refresh) does nothing. The prices stay as the panel's data.
/// </summary>
public sealed class ItemController : Component
{
    /// <summary>
    /// These are compile-time constants, so code in another assembly that uses one keeps the old
    /// price until it is rebuilt.
    /// </summary>
    public const int goldPower = 1000;
    public const int goldSuper = 2000;
    public const int goldHeath = 5000;
    public const int goldBoom = 4000;
    public const int goldShied = 3000;
    /// <summary>
    /// Ship prices start at ship 2; the panel has no price, label or button for ship 1.
    /// </summary>
    public const int goldSpaceship2 = 500;
    public const int goldSpaceship3 = 1000;
    public const int goldSpaceship4 = 1500;
    public const int goldSpaceship5 = 2000;
    public const int goldSpaceship6 = 3000;
    public const int goldSpaceship7 = 4000;

    /// <summary>
    /// Labels may be left unassigned. No method here writes to them, so they keep the text they
    /// were given.
    /// </summary>
    public TextRenderer? power;
    public TextRenderer? super;
    public TextRenderer? heath;
    public TextRenderer? boom;
    public TextRenderer? shied;
    public TextRenderer? spaceShip2;
    public TextRenderer? spaceShip3;
    public TextRenderer? spaceShip4;
    public TextRenderer? spaceShip5;
    public TextRenderer? spaceShip6;
    public TextRenderer? spaceShip7;

    /// <summary>
    /// A button may also be missing, in which case Bind skips it and the others still work.
    /// </summary>
    public EventClickButton? btnPower;
    public EventClickButton? btnSuper;
    public EventClickButton? btnHeath;
    public EventClickButton? btnBoom;
    public EventClickButton? btnShied;
    public EventClickButton? btnSpaceship2;
    public EventClickButton? btnSpaceship3;
    public EventClickButton? btnSpaceship4;
    public EventClickButton? btnSpaceship5;
    public EventClickButton? btnSpaceship6;
    public EventClickButton? btnSpaceship7;

    public void UpdateTextItem()
    {
    }

    /// <summary>
    /// This and the other click handlers must stay void and without parameters, because OnStarted
    /// passes them as ClickButton delegates.
    /// </summary>
    public void HandClickPower()
    {
    }

    public void HandClickSuper()
    {
    }

    public void HandClickHeath()
    {
    }

    public void HandClickBoom()
    {
    }

    public void HandClickShied()
    {
    }

    public void HandClickSpaceship2()
    {
    }

    public void HandClickSpaceship3()
    {
    }

    public void HandClickSpaceship4()
    {
    }

    public void HandClickSpaceship5()
    {
    }

    public void HandClickSpaceship6()
    {
    }

    public void HandClickSpaceship7()
    {
    }

    /// <summary>
    /// Pairs each button with its own handler by hand, so a new button needs a field, a handler and
    /// a line here. Running this twice would subscribe each handler twice and call it twice per
    /// click.
    /// </summary>
    protected override void OnStarted()
    {
        Bind(btnPower, HandClickPower);
        Bind(btnSuper, HandClickSuper);
        Bind(btnHeath, HandClickHeath);
        Bind(btnBoom, HandClickBoom);
        Bind(btnShied, HandClickShied);
        Bind(btnSpaceship2, HandClickSpaceship2);
        Bind(btnSpaceship3, HandClickSpaceship3);
        Bind(btnSpaceship4, HandClickSpaceship4);
        Bind(btnSpaceship5, HandClickSpaceship5);
        Bind(btnSpaceship6, HandClickSpaceship6);
        Bind(btnSpaceship7, HandClickSpaceship7);
    }

    private static void Bind(EventClickButton? button, EventClickButton.ClickButton handler)
    {
        if (button is not null)
        {
            // Adds to the button's handlers without replacing those already subscribed.
            button.OnClickButton += handler;
        }
    }
}
