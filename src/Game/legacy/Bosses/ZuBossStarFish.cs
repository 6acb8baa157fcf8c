/// <summary>A boss shield: a collider and a look that fades in when raised and out when dropped.</summary>
public sealed class ZuShield : Component
{
    public Collider2D? col;

    /// <summary>The shield's look; its object is shown while the shield is up.</summary>
    public Renderer? visual;

    public float fadeDuration = 0.3f;
    public bool isEngaged;

    [NotCopied] private Tween _fade;
    [NotCopied] private Action? _hideVisual;

    // The template's fields are set after the component is added: the start applies them.
    protected override void OnStarted()
    {
        if (col is not null)
        {
            col.Enabled = isEngaged;
        }

        visual?.Object.SetActive(isEngaged);
    }

    /// <summary>Raises or drops the shield; nothing happens when it is already so.</summary>
    public void Engage(bool engaged)
    {
        if (isEngaged == engaged)
        {
            return;
        }

        isEngaged = engaged;
        if (col is not null)
        {
            col.Enabled = engaged;
        }

        if (visual is null)
        {
            return;
        }

        _fade.Kill();
        if (engaged)
        {
            visual.Object.SetActive(true);
            _fade = visual.FadeTo(1f, fadeDuration);
        }
        else
        {
            _hideVisual ??= HideVisual;
            _fade = visual.FadeTo(0f, fadeDuration).OnComplete(_hideVisual);
        }
    }

    private void HideVisual()
    {
        if (!isEngaged)
        {
            visual?.Object.SetActive(false);
        }
    }
}

/// <summary>
/// The star-fish body's switch into and out of the pong minigame: in pong the paddle box takes the ball, the
/// shields are up and the hit boxes take no fire.
/// </summary>
public sealed class ZuBoss_StarFish : Component
{
    public Collider2D? pongBox;
    public List<ZuShield> shields = [];
    public List<Collider2D> hitBoxes = [];

    public void PlayPong() => Switch(true);

    /// <summary>Back to the fight, then the minigame ends.</summary>
    public void StopPong()
    {
        Switch(false);
        OlderBattleServices.Of(World).Pong.Stop();
    }

    private void Switch(bool pong)
    {
        if (pongBox is not null)
        {
            pongBox.Enabled = pong;
        }

        foreach (var s in shields)
        {
            s?.Engage(pong);
        }

        foreach (var h in hitBoxes)
        {
            if (h is not null)
            {
                h.Enabled = !pong;
            }
        }
    }
}
