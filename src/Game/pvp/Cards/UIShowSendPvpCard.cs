/*
 * Turns the card manager's four events into feedback for the player: a sound, a coloured line of
 * text and a picture of the card in flight. Build makes two fliers, one per side, each with its
 * own start and ends, and subscribes a handler per event. The handlers pick the side, direction,
 * text key and colour and hand them to Show. Each flier then moves its picture frame by frame
 * until it lands. Build has to run before any card or frame arrives, because the widgets are null
 * until then.
 */
using Game.App.Scenes;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>A card picture flying between the players: forward to its far end, backward to its near end.</summary>
public sealed class UICardPvpFly : Component
{
    public Vector2 originPosition;
    public Vector2 forwardEndPosition;
    public Vector2 backwardEndPosition;
    /// <summary>
    /// Counted from the call to Fly and followed by durationFly, so with the defaults a flight ends
    /// 0.1 + 0.9 = 1 second after it was asked for.
    /// </summary>
    public float delayAppearCard = 0.1f;
    public float durationFly = 0.9f;
    public string sfxApplyForward = "Teleport";
    public string sfxApplyBackward = "Upgrade";

    private RectTransform _picture = null!;
    private UiImage _image = null!;
    private UiText _name = null!;
    /// <summary>
    /// Seconds since Fly was called; a negative value means no flight, which is what IsFlying and
    /// OnFrame test.
    /// </summary>
    private float _clock = -1f;
    private Vector2 _to;
    private bool _forward;

    public bool IsFlying => _clock >= 0f;

    /// <summary>
    /// Creates the picture once, hidden, and Fly reuses it for later cards. originPosition has to
    /// be set before this call for the picture to be placed there.
    /// </summary>
    public void Build(RectTransform parent)
    {
        _picture = UiObjects.Create("FlyingCard", parent).At(new Vector2(0.5f), originPosition, new Vector2(220, 165));
        _image = _picture.AddComponent<UiImage>();
        _image.RaycastTarget = false;
        _name = BootScenes.Label(_picture, "", 30, new Vector2(0, -58), 260);
        _picture.Object.SetActive(false);
    }

    public void Fly(SOCardPvp card, bool forward)
    {
        // A card that comes in mid-flight lands the earlier one at once. This must precede the
        // assignments below, since Complete picks the landing sound from the old _forward.
        if (IsFlying)
        {
            Complete();
        }

        _image.Sprite = CardArt.Picture(card.iconDropItem);
        _image.Colour = card.theme;
        _name.Localize(card.NameKey);
        _forward = forward;
        _to = forward ? forwardEndPosition : backwardEndPosition;
        _picture.AnchoredPosition = originPosition;
        // Only starts the clock; the picture stays hidden until OnFrame sees the delay pass.
        _clock = 0f;
    }

    protected override void OnFrame()
    {
        if (_clock < 0f)
        {
            return;
        }

        // Unscaled time keeps the flight at its own pace when the game's time scale changes.
        _clock += World.Clock.UnscaledDeltaTime;
        // Progress stays 0 during the delay and stops at 1: with the defaults, a clock of 0.55
        // gives 0.45 / 0.9 = 0.5.
        var t = Math.Clamp((_clock - delayAppearCard) / durationFly, 0f, 1f);
        _picture.Object.SetActive(_clock >= delayAppearCard);
        // Forward starts and ends slowly, backward starts fast and slows down: at t = 0.25 forward
        // has covered about 0.16 of the way and backward about 0.44.
        var eased = _forward ? t * t * (3f - (2f * t)) : 1f - ((1f - t) * (1f - t));
        _picture.AnchoredPosition = Vector2.Lerp(originPosition, _to, eased);
        if (t >= 1f)
        {
            Complete();
        }
    }

    private void Complete()
    {
        _clock = -1f;
        _picture.Object.SetActive(false);
        Game.Battle.Seams.BattleHooks.Of(World).PlaySound(_forward ? sfxApplyForward : sfxApplyBackward);
    }
}

/// <summary>Shows each card the manager reports: a sound, a highlight line and the card flying the right way.</summary>
public sealed class UIShowSendPvpCard : Component
{
    public const float LineSeconds = 3.5f;

    public string sfxStartSendCardFromSelf = "MissileLaunch1";
    public string sfxStartSendCardFromOther = "WarningBeep1";

    private UICardPvpFly _cardFlyFromSelf = null!;
    private UICardPvpFly _cardFlyFromOther = null!;
    private UiText _line = null!;
    /// <summary>
    /// Unscaled time at which OnFrame hides the line; each new card pushes it on.
    /// </summary>
    private float _lineUntil;
    private PvpCardManager? _manager;

    public string LineText => _line.Object.ActiveSelf ? _line.Text : "";

    public void Build(RectTransform root, PvpCardManager? manager)
    {
        // Both fliers sit on this same object and differ only in their positions, which are set
        // before Build because it reads originPosition.
        _cardFlyFromSelf = Object.AddComponent<UICardPvpFly>();
        _cardFlyFromSelf.originPosition = new Vector2(0, -420);
        _cardFlyFromSelf.forwardEndPosition = new Vector2(260, 545);
        _cardFlyFromSelf.backwardEndPosition = new Vector2(0, -760);
        _cardFlyFromSelf.Build(root);
        _cardFlyFromOther = Object.AddComponent<UICardPvpFly>();
        _cardFlyFromOther.originPosition = new Vector2(260, 460);
        _cardFlyFromOther.forwardEndPosition = new Vector2(0, -600);
        _cardFlyFromOther.backwardEndPosition = new Vector2(260, 620);
        _cardFlyFromOther.Build(root);
        _line = BootScenes.Label(root, "", 40, new Vector2(0, 300), 1000);
        _line.Object.SetActive(false);
        _manager = manager;
        // Without a manager the widgets still exist but nothing triggers them.
        if (manager is not null)
        {
            manager.onSendCardToOther += SentToOther;
            manager.onSendCardToSelf += SentToSelf;
            manager.onReceivedCardFromOther += Received;
            manager.onOtherApplyCardForThemself += OtherSelf;
        }
    }

    protected override void OnFrame()
    {
        if (_line.Object.ActiveSelf && World.Clock.UnscaledTime >= _lineUntil)
        {
            _line.Object.SetActive(false);
        }
    }

    /// <summary>
    /// Takes off the same four handlers that Build added; otherwise the manager would go on calling
    /// into a destroyed component.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_manager is { } m)
        {
            m.onSendCardToOther -= SentToOther;
            m.onSendCardToSelf -= SentToSelf;
            m.onReceivedCardFromOther -= Received;
            m.onOtherApplyCardForThemself -= OtherSelf;
        }
    }

    /// <summary>
    /// The flier tells whose card it is, and the flag tells whom it acts on: true flies across to
    /// the other player, false flies back off the sender's own side.
    /// </summary>
    private void SentToOther(SOCardPvp card) => Show(card, sfxStartSendCardFromSelf, _cardFlyFromSelf, true, "pvp-card-sent", new Colour(0.5f, 0.85f, 1f));

    private void SentToSelf(SOCardPvp card) => Show(card, sfxStartSendCardFromSelf, _cardFlyFromSelf, false, "pvp-card-for-you", new Colour(0.45f, 1f, 0.6f));

    private void Received(SOCardPvp card) => Show(card, sfxStartSendCardFromOther, _cardFlyFromOther, true, "pvp-card-incoming", new Colour(1f, 0.45f, 0.4f));

    private void OtherSelf(SOCardPvp card) => Show(card, sfxStartSendCardFromOther, _cardFlyFromOther, false, "pvp-card-opponent-played", new Colour(1f, 0.8f, 0.4f));

    /// <summary>
    /// There is one line for both sides, so a newer card replaces the text and restarts its 3.5
    /// seconds, while the two fliers can be in the air together.
    /// </summary>
    private void Show(SOCardPvp card, string sound, UICardPvpFly fly, bool forward, string lineKey, Colour colour)
    {
        Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sound);
        // The name is read at each fill, so a language change while the line is up shows it in the new language.
        var key = card.NameKey;
        _line.Localize(lineKey, new LiveText(() => Engine.Ui.RichText.Escape(LocalizeManager.Peek(World, key, []))));
        _line.Colour = colour;
        _line.Object.SetActive(true);
        _lineUntil = World.Clock.UnscaledTime + LineSeconds;
        fly.Fly(card, forward);
    }
}
