/// <summary>
/// The end of an endless run: gold without the boss part, boss gold, waves, the milestone stage, the share of players
/// beaten, the run's daily-quest counts, and the doubled-gold count-up.
/// </summary>
public sealed class DialogEndless : Component
{
    public const int EndlessQuestSlot = 3;

    public UiText? txtGold;
    public UiText? txtWave;
    public UiText? txtBossGold;
    public UiText? txtBeatUser;
    public UiText? txtTotalGold;
    public UiText? stage;
    public UiText? txtBossMedal;
    public SceneObject? rewardBossMedal;
    public SceneObject? ui;
    public GoldDoubleView? goldView;

    /// <summary>The endless ranking over the dialog, opened by its TOP RUNS.</summary>
    public ControllerEndLess? ranking;
    public bool checkUi;
    public bool endGameSuccess;
    private float _doubleIn = -1f;

    /// <summary>The dialog's bindings as it opens.</summary>
    public void Open()
    {
        EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_DEFEAT, false);
        DailyQuestManager.UpdateData(1, EndlessQuestSlot, 21);
        var (gold, boss) = GoldLines(GameManager.goldMake, GameManager.goldBossMake);
        txtGold?.Text = EndGameText.Gold(gold);
        txtBossGold?.Text = boss.ToString(CultureInfo.InvariantCulture);
        var waves = EndGameServices.Of(World).WaveCounter();
        txtWave?.Text = waves.ToString(CultureInfo.InvariantCulture);
        var milestone = EndGameServices.EndlessStage();
        stage?.Text = LevelTexts.Get("txt_end_stage_x", milestone);
        DailyQuestManager.UpdateData(waves, EndlessQuestSlot, 20);
        UIGameplay.instance?.bgDark?.SetActive(true);
        ShowUI();
        ShowGoldTotal();
        var beat = LoadDataJson.instance?.GetEndlessBeat(milestone, waves - 1) ?? 0f;
        txtBeatUser?.Text = LevelTexts.Get("txt_end_beat_x", beat.ToString("0.#", CultureInfo.InvariantCulture));
        if (GameManager.Instance is { bossMedal: >= 1 } gm)
        {
            rewardBossMedal?.SetActive(true);
            txtBossMedal?.Text = LevelTexts.Get("old_count_x", gm.bossMedal);
        }
    }

    /// <summary>The run's gold without the boss part (when the boss part is smaller), and the boss part.</summary>
    public static (int Gold, int Boss) GoldLines(int goldMake, int goldBossMake) =>
        (goldBossMake < goldMake ? goldMake - goldBossMake : goldMake, goldBossMake);

    public void ShowUI()
    {
        endGameSuccess = true;
        checkUi = GameManager.Instance is { isTournament: true };
        ui?.SetActive(true);
        if (!checkUi)
        {
            EndGameServices.Of(World).ShowFloatAdsPastLevel3();
        }
    }

    public void ShowGoldTotal()
    {
        goldView?.Prepare();
        if (ZuEncryptedData.GetInt("x2Gold", 0) == 1 && GameManager.goldMake > 0)
        {
            txtTotalGold?.Text = EndGameText.Gold(GameManager.goldMake / 2);
            _doubleIn = UIEndgameController.DoubleDelay;
        }
        else
        {
            txtTotalGold?.Text = EndGameText.Gold(GameManager.goldMake);
        }
    }

    public void AutoDoubleGold() => goldView?.AutoRunDouble();

    public void DeactiveAll()
    {
        UIGameplay.instance?.bgDark?.SetActive(false);
        ui?.SetActive(false);
        EndGameServices.Of(World).Adverts.HideFloat();
    }

    protected override void OnFrame()
    {
        if (_doubleIn >= 0f)
        {
            _doubleIn -= Clock.DeltaTime;
            if (_doubleIn < 0f)
            {
                AutoDoubleGold();
            }
        }
    }

    protected override void OnDisabled() => DeactiveAll();
}
