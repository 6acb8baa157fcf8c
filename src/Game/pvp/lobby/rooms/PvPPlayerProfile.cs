using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// One player's card in a relay room: name, combat power, win rate, points with the league layout, stars and medal,
/// level frame, VIP, honour and evolve badges. Placeholders until a player is shown.
/// </summary>
public sealed class PvPPlayerProfile : Component
{
    public const int FrameCount = 15;
    public const int VipCount = 12;

    public UiText? nickname;
    public UiText? cp;
    public UiText? win;
    public UiText? pvpPoint;
    public UiText? txtUserLevel;
    public UiText? txtClanName;
    public UiText? league;
    public readonly int[] starSprites = new int[3];
    public int medalIndex;
    public int rankLayoutIndex;
    public int frameIndex;
    public int vipIndex = -1;
    public int honorIndex = -1;
    public int evolveIndex = -1;
    public bool loadingShown;

    /// <summary>The sprite lists the card picks from (frames, VIP badges, honour and evolve badges); empty ones are skipped.</summary>
    public List<string> sprFrameAvatar = [];
    public List<string> listSprVip = [];
    public List<string> sprHonor = [];
    public List<string> sprEvolve = [];

    public PvPPlayerData? Shown { get; private set; }

    protected override void OnCreated() => ClearData();

    public void ClearData()
    {
        Shown = null;
        Set(nickname, "...");
        Set(cp, "...");
        Set(win, "...");
        Set(pvpPoint, "...");
        Set(txtUserLevel, "..");
        Set(txtClanName, "");
        Set(league, "");
        vipIndex = -1;
        honorIndex = -1;
        evolveIndex = -1;
        ChangeRankLayout(-1);
        SetActiveStar(0);
        UpdateMedal(0);
        loadingShown = true;
    }

    public void SetData(PvPPlayerData d)
    {
        Shown = d;
        Set(nickname, PvPText.EscapeName(d.name));
        Set(cp, d.cp.ToString("n0", CultureInfo.InvariantCulture));
        Set(win, d.winPercent < 61 ? d.winPercent.ToString(CultureInfo.InvariantCulture) + "%" : ">60%");
        Set(pvpPoint, d.pvpPoint.ToString("n0", CultureInfo.InvariantCulture));
        ShowEvolveLevel(d);
        ChangeRankLayout(d.pvpPoint);
        SetActiveStar(d.pvpPoint);
        UpdateMedal(d.pvpPoint);
        league?.Localize("pvp-profile-league", PVPPointCalculator.GetLevelPvP(d.pvpPoint).ToString(CultureInfo.InvariantCulture));
        loadingShown = false;
        SetFrameAvatar(d.userLv);
        if (d.vip is >= 1 and <= VipCount && InRange(d.vip - 1, listSprVip.Count))
        {
            vipIndex = d.vip - 1;
        }

        Set(txtClanName, PvPText.EscapeName(d.clanName));
        honorIndex = InRange(d.lastHonor, sprHonor.Count) ? d.lastHonor : -1;
    }

    public void ChangeRankLayout(int points) =>
        rankLayoutIndex = points == -1 ? 0 : (Math.Max(PVPPointCalculator.GetLevelPvP(points), 1) - 1) / 3;

    public void SetActiveStar(int points)
    {
        var lv = PVPPointCalculator.GetLevelPvP(points);
        for (var i = 0; i < starSprites.Length; i++)
        {
            starSprites[i] = (lv - 1) % 3 < i ? 1 : 0;
        }
    }

    public void UpdateMedal(int points) => medalIndex = (Math.Max(PVPPointCalculator.GetLevelPvP(points), 1) - 1) / 3;

    public void ShowEvolveLevel(PvPPlayerData d) =>
        evolveIndex = InRange(d.evolveMaxShipLevel - 1, sprEvolve.Count) ? d.evolveMaxShipLevel - 1 : -1;

    /// <summary>The frame of a player level: 0 up to 9, 14 past 149, else level / 10.</summary>
    public static int FrameFor(int level) => level <= 9 ? 0 : level > 149 ? FrameCount - 1 : level / 10;

    public void SetFrameAvatar(int level)
    {
        Set(txtUserLevel, level.ToString(CultureInfo.InvariantCulture));
        frameIndex = FrameFor(level);
    }

    public static string SubStringName(string name) => name.Length <= 10 ? name : name[..10];

    private static bool InRange(int i, int count) => i >= 0 && i < count;

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
