/// <summary>The close button of a sliding info panel: a press slides the panel back to where it rested at start.</summary>
public sealed class ButonClose : Component, IPointerDownHandler
{
    public const float SlideTime = 0.3f;

    public const string SoundObjectName = "SoundClick";

    /// <summary>
    /// The parent's position at start, of which only Y is used to slide back. It is not recorded
    /// when there is no parent.
    /// </summary>
    public Vector3 currenttramform;

    public TextRenderer? name;
    public TextRenderer? star;
    public TextRenderer? Endlesss;
    public TextRenderer? Level;
    public TextRenderer? limit;
    public TextRenderer? power;
    public TextRenderer? Combat;

    /// <summary>
    /// Index into listspace, read again every frame, so a change shows on the next frame.
    /// </summary>
    public int space;
    public SpriteRenderer? avatar;
    public SpriteRenderer? spaceship;
    public List<Sprite?> listspace = [];

    protected override void OnStarted()
    {
        if (Object.Parent is { } panel)
        {
            currenttramform = panel.Transform.Position;
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        Object.Parent?.Transform.MoveYTo(currenttramform.Y, SlideTime).SetEase(Ease.OutQuad);
        // The sound object is looked up by name on each press. If it or its component is missing,
        // the panel still slides, without a sound.
        World.Find(SoundObjectName)?.GetComponent<SoundFollow>()?.PlaySound();
    }

    protected override void OnFrame()
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends: -1 becomes 4294967295.
        if (spaceship is not null && (uint)space < (uint)listspace.Count)
        {
            spaceship.Sprite = listspace[space];
        }
    }
}

/// <summary>The older event button: pulses, and counts the running event down in days, hours and minutes.</summary>
public sealed class ButtonEvent : Component
{
    /// <summary>
    /// Stored with the save data, so renaming this key would make the migration run again on
    /// existing installs.
    /// </summary>
    public const string BossCheckKey = "checkupdate_v2";

    public SceneObject? loginface;
    public Sprite? Eventstart;
    public Sprite? BeforeEvent;
    public Sprite? AfterEvent;
    public UiText? txtDay;
    public UiText? txtMinute;
    public UiImage? imgEvent;
    public int Totalsecond;
    public int minutes;
    public int housr;
    public int day;

    // What the texts were last written from, so a steady countdown writes (and allocates) nothing.
    private int _shownDay = -1;
    private int _shownHour = -1;
    private int _shownMinute = -1;

    protected override void OnStarted()
    {
        Transform.ScaleTo(0.8f, 0.7f).SetLoops(10000, LoopKind.Yoyo);
        Updateboss_V2();
    }

    /// <summary>Runs the store's one-time boss-level migration once per install.</summary>
    public void Updateboss_V2()
    {
        if (ZuEncryptedData.GetInt(BossCheckKey, 0) == 0)
        {
            // The key is written only after the update returns, so an update that throws is tried
            // again at the next start.
            ItemManager.Instance.UpdateValueBoss();
            ZuEncryptedData.SetInt(BossCheckKey, 1, true, true);
        }
    }

    protected override void OnFrame()
    {
        if (TimeEvent.status == 0)
        {
            imgEvent?.Sprite = null;
            txtDay?.Text = "";
            txtMinute?.Text = "";
            // Forgetting the shown values makes the next event write its texts again, even when
            // its numbers equal the last ones.
            _shownDay = _shownHour = _shownMinute = -1;
            return;
        }

        if (imgEvent is not null)
        {
            // A status other than 1 to 3 keeps the current sprite.
            switch (TimeEvent.status)
            {
                case 1:
                    imgEvent.Sprite = BeforeEvent;
                    break;
                case 2:
                    imgEvent.Sprite = Eventstart;
                    break;
                case 3:
                    imgEvent.Sprite = AfterEvent;
                    break;
            }
        }

        var s = TimeEvent.seconds;
        Totalsecond = s;
        // Each remainder feeds the next unit: 95400 seconds give day 1, then 9000 left for housr
        // 2, then 1800 left for minutes 30, shown as "02:30".
        day = s / 86400;
        housr = s % 86400 / 3600;
        minutes = s % 86400 % 3600 / 60;

        // Below one day this is 0, which still differs from the initial -1, so the first pass
        // clears the day text.
        var dayShown = s >= 86400 ? day : 0;
        if (dayShown != _shownDay)
        {
            _shownDay = dayShown;
            txtDay?.Text = s >= 86400 ? TeskBrailo.LocalizeManager.Peek(World, "event-days-left", [day]) : "";
        }

        // Under ten minutes the hour-minute text keeps whatever it showed last.
        if (minutes >= 10 && (housr != _shownHour || minutes != _shownMinute))
        {
            _shownHour = housr;
            _shownMinute = minutes;
            // Only the hour needs a leading zero, because minutes below 10 do not reach this line.
            txtMinute?.Text = string.Format(CultureInfo.InvariantCulture, housr < 10 ? "0{0}:{1}" : "{0}:{1}", housr, minutes);
        }
    }
}
