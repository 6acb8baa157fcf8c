/// <summary>
/// The end of a boss-campaign battle: the boss's name, number and difficulty, the time, and on a win the boss's replay
/// cooldown (kept per boss and difficulty) and, during the boss-hunter event, its medals.
/// </summary>
public sealed class DialogBossCampaign : OlderModeEndDialog
{
    public const int CooldownSeconds = 1800;
    public const int BossNames = 43;

    public SceneObject? bossMedal;
    public UiText? txtMedal;
    public UiText? txtNameBoss;
    public UiText? txtLevel;
    public UiText? txtDifficult;
    public UiText? time;
    public UiText? txtCooldown;
    public TimeController? timeC;
    public bool isWin;
    public DateTime timeResetBoss;
    public int timeCooldownPlay = CooldownSeconds;
    public int typeBoss;

    /// <summary>The stored cooldown key of a boss at a difficulty (1 easy, 2 medium, 3 hard); null for any other.</summary>
    public static string? CooldownKey(int boss, int difficulty) => difficulty switch
    {
        1 => GAMESTATE.TIME_BOSS_PLAY_EASY + boss.ToString(CultureInfo.InvariantCulture),
        2 => GAMESTATE.TIME_BOSS_PLAY_MEDIUM + boss.ToString(CultureInfo.InvariantCulture),
        3 => "CountDownBossHard" + boss.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The difficulty's text key; null leaves the text as it was.</summary>
    public static string? DifficultyKey(int difficulty) => difficulty switch
    {
        1 => "btn_easy",
        2 => "btn_medium",
        3 => "btn_hard",
        _ => null,
    };

    /// <summary>Fills the dialog for the battle just ended; a win stores the cooldown and pays the event medals.</summary>
    public void Open(bool won)
    {
        isWin = won;
        var b = GameManager.levelScene / 4;
        var d = GameManager.difficultLevelBoss;
        if (b is >= 1 and <= BossNames)
        {
            txtNameBoss?.Text = LevelTexts.Get("txt_boss_name" + b.ToString(CultureInfo.InvariantCulture));
        }

        txtLevel?.Text = LevelTexts.Get("title_level_with_value", b);
        if (DifficultyKey(d) is { } key)
        {
            txtDifficult?.Text = LevelTexts.Get(key);
        }

        time?.Text = (timeC?.Seconds ?? 0).ToString(CultureInfo.InvariantCulture);
        bossMedal?.SetActive(false);
        txtCooldown?.Text = "";
        UIGameplay.instance?.bgDark?.SetActive(true);
        if (!won)
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_DEFEAT, false);
        }
        else
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_VICTORY2, false);
            typeBoss = b;
            SetTime(b, d);
            if (ItemManager.instanceExists && ItemManager.Instance.CheckMiniEvent(MiniEvent.BOSS_HUNTER))
            {
                var m = ItemManager.Instance.GetMedalByBoss(b, d - 1);
                bossMedal?.SetActive(true);
                txtMedal?.Text = LevelTexts.Get("txt_end_boss_medals", "x" + m.ToString(CultureInfo.InvariantCulture));
                OlderBattleReward.Current.m = m;
            }
        }

        ShowUiLater();
        EndGameServices.Of(World).ShowFloatAdsPastLevel3();
    }

    /// <summary>The boss's replay cooldown: now plus the cooldown, stored under the boss and difficulty's key.</summary>
    public void SetTime(int boss, int difficulty)
    {
        timeResetBoss = Game.App.Needs.GameNeeds.Of(World).Clock.TrustedNow.AddSeconds(timeCooldownPlay);
        if (CooldownKey(boss, difficulty) is not { } key)
        {
            return;
        }

        ItemManager.Instance.WriteTimestamp(key, timeResetBoss);
        txtCooldown?.Text = LevelTexts.Get("txt_end_boss_replay_in", EndGameText.Time(timeCooldownPlay));
    }
}
