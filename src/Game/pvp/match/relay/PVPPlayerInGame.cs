// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// One seat's panel in the relay battle: wave, wave time, name or state, ship picture, lives and evolve badge; it
/// turns changes of the seat's record into skin, super-wing and drone-skill events, each start or end once.
/// </summary>
public sealed class PVPPlayerInGame : Component
{
    /// <summary>
    /// Stride of the flat shipPictures list: GetShipIndex multiplies by it, so the list must hold
    /// seven entries for each ship, in ship order.
    /// </summary>
    public const int PicturesPerShip = 7;

    public static readonly Colour Cyan = new(0.4f, 0.95f, 1f);
    public static readonly Colour Yellow = new(1f, 0.9f, 0.2f);
    public static readonly Colour Green = new(0.4f, 1f, 0.45f);
    public static readonly Colour Grey = new(0.55f, 0.55f, 0.6f);
    public static readonly Colour Red = new(1f, 0.3f, 0.3f);

    public SceneObject? notiSkill;
    public UiText? notiSkillText;
    public List<string> shipPictures = [];
    public UiText? shipIcon;
    /// <summary>
    /// SetData switches entries from index 1 up and leaves entry 0 as it is.
    /// </summary>
    public SceneObject?[] lifes = [];
    public UiText? wave;
    public UiText? waveTime;
    public int waveValue;
    public int _waveTime;
    public UiText? watingText;
    public UiText? nickname;
    public UiText? imgEvolve;
    public List<string> sprEvolve = [];
    /// <summary>
    /// Picture index at the last skin change that CheckSkillPVPEvent acted on. Picture changes
    /// outside a skin skill do not update it.
    /// </summary>
    public int lastShipIndex;
    /// <summary>
    /// True from a skin start until the next picture change, so the end is still reported when the
    /// record no longer carries isPvpSkin.
    /// </summary>
    public bool isUsingSkillPVP;
    public bool isSuperWingPVPEventFire;
    public int localPlayerPositionIndex;

    public Action<int, int, int, int>? OpponentPVPSkinStartEvent;
    public Action<int>? OpponentPVPSkinEndEvent;
    public Action<int, int>? OpponentPVPSuperWingStartEvent;
    public Action<int, int, int>? OpponentPVPDroneSkillStartEvent;

    public string NameText => nickname?.Text ?? "";

    public Colour NameColour => nickname?.Colour ?? Colour.White;

    public string ShipPicture => shipIcon?.Text ?? "";

    public bool EvolveShown => imgEvolve is { Object.ActiveSelf: true };

    public string EvolveText => imgEvolve?.Text ?? "";

    /// <summary>
    /// Shows the waiting text in the name label until SetData writes over it.
    /// </summary>
    protected override void OnCreated()
    {
        if (watingText is not null && nickname is not null)
        {
            nickname.Text = watingText.Text;
        }
    }

    /// <summary>
    /// Ships count from 1 and skins from 0: ship 1 skin 0 gives 0, ship 3 skin 2 gives 2 * 7 + 2 =
    /// 16. Ship 0 gives a negative index for skins below 7, so callers must check the range before
    /// indexing.
    /// </summary>
    public static int GetShipIndex(int ship, int skin) => ((ship - 1) * PicturesPerShip) + skin;

    /// <summary>
    /// Keeps the disconnect log to one line per drop; the next non-null record clears it.
    /// </summary>
    private bool _shownDisconnected;

    public void SetData(PvPPlayerData? record, bool isGameStarted, int positionIndex)
    {
        localPlayerPositionIndex = positionIndex;
        // Runs before the null check, so the battle is also told when the seat has no record.
        PvPMatchLinks.Of(World).Battle.SetTrapPlayer(positionIndex, record);
        // Without a record the panel keeps its last wave, picture and lives. Only the name label
        // changes, and only once the game has started; before that the waiting text stays.
        if (record is null)
        {
            if (isGameStarted && nickname is not null)
            {
                nickname.Text = PvPText.Get("txt_disconnected");
                nickname.Colour = Red;
                if (!_shownDisconnected)
                {
                    _shownDisconnected = true;
                    Game.Util.GameLog.Info("PvP panel seat " + positionIndex.ToString(CultureInfo.InvariantCulture) + " disconnected");
                }
            }

            return;
        }

        // Logged once per change, so a pilot's drop and return can be followed from the other side.
        if (_shownDisconnected)
        {
            _shownDisconnected = false;
            Game.Util.GameLog.Info("PvP panel seat " + positionIndex.ToString(CultureInfo.InvariantCulture) + " back");
        }

        waveValue = record.wave;
        _waveTime = record.waveTime;
        Set(wave, "W: " + TwoDigits(record.wave));
        Set(waveTime, "T: " + TwoDigits(record.waveTime));
        if (nickname is not null)
        {
            // First of three writes to this label. The replay text below replaces both name and
            // colour, and the hack-time check after it replaces only the colour, so the order of
            // these blocks decides what is seen.
            nickname.Text = record.isDefeat ? PvPText.Get("txt_defeated") : PvPText.EscapeName(PvPPlayerProfile.SubStringName(record.name));
            nickname.Colour = record.isDefeat ? Yellow : Cyan;
        }

        var picture = GetShipIndex(record.ownedShip, record.shipSkill);
        if (isGameStarted)
        {
            // Needs localPlayerPositionIndex, set at the top, because the skin events report that
            // seat.
            CheckSkillPVPEvent(record, picture);
            if (record.isSuperWingPVP && !isSuperWingPVPEventFire)
            {
                isSuperWingPVPEventFire = true;
                OpponentPVPSuperWingStartEvent?.Invoke(positionIndex, record.wingPvP);
            }
        }

        // Rearms the super-wing start. It stands outside the isGameStarted check, so a record
        // without the wing clears the flag before the start too.
        if (!record.isSuperWingPVP)
        {
            isSuperWingPVPEventFire = false;
        }

        if (isGameStarted && record.skinDronePvP == 2)
        {
            OpponentPVPDroneSkillStartEvent?.Invoke(positionIndex, record.dronePvP, 2);
        }

        // A picture index from a peer is checked against the list; outside it the picture is left blank.
        Set(shipIcon, picture >= 0 && picture < shipPictures.Count ? shipPictures[picture] : "");
        // With life at 3, entries 1 and 2 are lit and the rest go dark; at 1 or 0 every entry from
        // index 1 is dark.
        for (var i = 1; i < lifes.Length; i++)
        {
            lifes[i]?.SetActive(i < record.life);
        }

        if (record.isReplay && nickname is not null)
        {
            nickname.Text = PvPText.Get("pvp_button_replay");
            nickname.Colour = Green;
        }

        if (imgEvolve is not null)
        {
            // Levels count from 1 and the list from 0: level 1 shows sprEvolve[0]. Level 0, or a
            // level past the list, hides the badge and leaves its old text.
            var e = record.evolveLevel - 1;
            var shown = record.evolveLevel >= 1 && e < sprEvolve.Count;
            imgEvolve.Object.SetActive(shown);
            if (shown)
            {
                imgEvolve.Text = sprEvolve[e];
            }
        }

        // Comes last so that grey wins over cyan, yellow and green.
        if (record.isHackTime && nickname is not null)
        {
            nickname.Colour = Grey;
        }
    }

    public void CheckSkillPVPEvent(PvPPlayerData record, int picture)
    {
        // Acts only when the picture has changed and a skin is either running or starting. For
        // ship 1, going from skin 0 to skin 3 with isPvpSkin set moves the index from 0 to 3 and
        // raises end, then start; going back to skin 0 without isPvpSkin raises only the end.
        if (picture == lastShipIndex || (!isUsingSkillPVP && !record.isPvpSkin))
        {
            return;
        }

        lastShipIndex = picture;
        isUsingSkillPVP = false;
        // The end goes out before any start, so a direct change from one skin to another closes
        // the first before opening the second.
        OpponentPVPSkinEndEvent?.Invoke(localPlayerPositionIndex);
        if (record.isPvpSkin)
        {
            isUsingSkillPVP = true;
            OpponentPVPSkinStartEvent?.Invoke(localPlayerPositionIndex, record.ownedShip, record.shipSkill, record.evolveLevel);
        }
    }

    public System.Numerics.Vector3 Position() => Transform.Position;

    /// <summary>
    /// Pads only 0 to 9: 7 gives "07", 12 gives "12", and a negative number keeps its sign
    /// unpadded.
    /// </summary>
    private static string TwoDigits(int v) => v < 10 && v >= 0 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    private static void Set(UiText? label, string value)
    {
        if (label is not null)
        {
            label.Text = value;
        }
    }
}
