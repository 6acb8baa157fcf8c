/// <summary>
/// The end screen's experience bar: it starts at the player level and experience from before the battle and, one
/// second later, fills a step a frame to the new value, passing at most one level boundary.
/// </summary>
public sealed class UIProgressUserEXP : Component
{
    public const float StartDelay = 1f;
    public const int MaxLevel = 150;

    public UiText? txtUserLv;
    public UiImage? imgProgressEXP;
    public bool isUpEXP;
    public bool isUpLV;
    public float expCurrent;
    public float expNextLv;
    public int lvCurrent;
    public int lvNew;
    public int expNew;
    public float pointUp;

    private int _oldExp;
    private float _waitIn = -1f;
    private IReadOnlyList<UserLvInfo> _rows = [];

    /// <summary>The fill shown, 0 to 1.</summary>
    public float Fill { get; private set; }

    public string LevelText { get; private set; } = "";

    /// <summary>Shows the bar from before the battle and starts the one-second wait before the fill.</summary>
    public void Open()
    {
        Begin(GameManager.oldUserLv, GameManager.oldUserEXP, Inventory.UserLevels());
        _waitIn = StartDelay;
    }

    /// <summary>The bar from before the battle; a level below 1 reads as 1, so no row before the first is read.</summary>
    public void Begin(int oldLevel, int oldExp, IReadOnlyList<UserLvInfo> rows)
    {
        _rows = rows;
        _oldExp = oldExp;
        isUpEXP = false;
        isUpLV = false;
        lvCurrent = Math.Clamp(oldLevel, 1, Math.Max(1, Math.Min(MaxLevel, rows.Count)));
        expCurrent = oldExp - Row(lvCurrent - 1);
        expNextLv = 0f;
        ShowLevel(lvCurrent);
        SetFill(lvCurrent >= MaxLevel || lvCurrent >= rows.Count ? 1f : Ratio(expCurrent, Row(lvCurrent) - Row(lvCurrent - 1)));
    }

    /// <summary>Reads the new level and experience and starts the fill; a gain below 1, or a full bar, stays put.</summary>
    public void Prepare(int newLevel, int newExp)
    {
        lvNew = newLevel;
        if (lvCurrent >= MaxLevel || lvCurrent >= _rows.Count)
        {
            // The last level's bar is full and has no next row to fill toward.
            return;
        }

        expNew = lvNew > lvCurrent ? newExp - Row(lvCurrent) : newExp;
        expNextLv = lvCurrent < 2 ? Row(lvCurrent) : Row(lvCurrent) - Row(lvCurrent - 1);
        var gain = newExp - _oldExp;
        if (gain > 50)
        {
            pointUp = Math.Min(gain / 100f, 1f);
        }
        else
        {
            pointUp = 0.5f;
            if (gain < 1)
            {
                return;
            }
        }

        isUpEXP = true;
        Game.Util.GameLog.Info("Older end: experience bar fills from level " + lvCurrent + " to level " + lvNew);
    }

    /// <summary>One frame of the fill.</summary>
    public void Step()
    {
        if (!isUpEXP)
        {
            return;
        }

        expCurrent += pointUp;
        SetFill(Ratio(expCurrent, expNextLv));
        if (lvNew > lvCurrent)
        {
            if (!isUpLV)
            {
                if (expCurrent >= expNextLv)
                {
                    ShowLevel(lvNew);
                    expNextLv = Row(Math.Min(lvNew, _rows.Count - 1)) - Row(lvCurrent);
                    expCurrent = 0f;
                    isUpLV = true;
                }

                return;
            }

            if (expCurrent > expNew)
            {
                expCurrent = expNew;
                SetFill(Ratio(expNew, expNextLv));
                isUpEXP = false;
                Game.Util.GameLog.Info("Older end: experience bar filled");
            }

            return;
        }

        var target = expNew - Row(lvCurrent - 1);
        if (expCurrent > target)
        {
            expCurrent = target;
            SetFill(Ratio(target, expNextLv));
            isUpEXP = false;
            Game.Util.GameLog.Info("Older end: experience bar filled");
        }
    }

    protected override void OnFrame()
    {
        if (_waitIn >= 0f)
        {
            _waitIn -= Clock.DeltaTime;
            if (_waitIn < 0f)
            {
                var (level, exp) = EndGameServices.ProfileNow();
                Prepare(level, exp);
            }

            return;
        }

        Step();
    }

    private int Row(int index) => (uint)index < (uint)_rows.Count ? _rows[index].exp : 0;

    private static float Ratio(float part, float whole) => whole > 0f ? Math.Clamp(part / whole, 0f, 1f) : 1f;

    private void SetFill(float fill)
    {
        Fill = fill;
        imgProgressEXP?.FillAmount = fill;
    }

    private void ShowLevel(int level)
    {
        LevelText = LevelTexts.Get("txt_end_player_level", level);
        txtUserLv?.Text = LevelText;
    }
}
