// Names match the table keys and the older code that reads them.

using Engine.Serialisation;
using Game.App;

/// <summary>
/// Small tables from the built-in resources and the beat rate ("you beat N % of players") of the
/// end-of-battle screens: campaign, endless and PvP. Lives across scenes; the last one created is
/// <see cref="instance"/>. Every table is loaded at start and again on first use if it is still empty.
/// </summary>
public sealed class LoadDataJson : Component
{
    public const string PvpBeatPath = "01 BelkJson/DataPVPBeat";
    public const string EndlessBeatPath = "01 BelkJson/DataEndlessBeat";
    public const string DailyQuestPath = "01 BelkJson/DailyQuest";
    public const string BattlePassPath = "01 BelkJson/BattlePass";

    public static LoadDataJson? instance;

    private readonly float[] _campaignBeat = CampaignBeatTable.Create();

    public Action? LoadDoneEvent;

    public List<DailyQuest> listDailyQuest = [];

    public List<BattlePass> listBattlePass = [];

    public List<PVPBeat> listPVPBeat = [];

    public List<EndlessBeat> listEndlessBeat = [];

    public List<CampaignBeat> listCampaignBeat = [];

    /// <summary>The text resource at <paramref name="fileName"/> parsed as JSON; null when there is none.</summary>
    public static JsonNode? loadData(string fileName)
    {
        var text = GameRuntime.LoadText(fileName);
        return text is null ? null : JsonNode.Parse(text.Text);
    }

    /// <summary>The exact table value for a level (clamped to the table) and a difficulty 0, 1 or 2.</summary>
    public float GetCampaignBeat(int level, int difficult)
    {
        var row = CampaignRow(level);
        return difficult switch
        {
            2 => row.beatCrazy,
            1 => row.beatHard,
            0 => row.beatMedium,
            _ => throw new InvalidOperationException("Unknown campaign difficulty " + difficult),
        };
    }

    /// <summary>The table value with a spread of up to 1.5 either way, kept within 1 to 100.</summary>
    public float GetCampaignBeat(int level, CampaignModePlay difficult)
    {
        var row = CampaignRow(level);
        var value = difficult switch
        {
            CampaignModePlay.CRAZY => row.beatCrazy,
            CampaignModePlay.HARD => row.beatHard,
            CampaignModePlay.NORMAL => row.beatMedium,
            _ => throw new ArgumentOutOfRangeException(nameof(difficult)),
        };
        return Math.Clamp(value + EngineRandom.Range(-1.5f, 1.5f), 1f, 100f);
    }

    /// <summary>
    /// The rate after <paramref name="wave"/> waves of endless stage <paramref name="stage"/>, on the line
    /// from the previous stage's rate to this one's. Stages outside the table and waves outside the stage
    /// are clamped to it.
    /// </summary>
    public float GetEndlessBeat(int stage, int wave)
    {
        if (listEndlessBeat.Count == 0)
        {
            LoadDataEndlessBeat();
        }

        if (listEndlessBeat.Count < 2)
        {
            GameLog.Error("Endless beat table has fewer than two rows");
            return 0f;
        }

        stage = Math.Clamp(stage, 1, listEndlessBeat.Count - 1);
        var upper = listEndlessBeat[stage];
        var lower = listEndlessBeat[stage - 1];
        float rate;
        if (wave >= upper.wave || upper.wave <= 0)
        {
            rate = upper.beatRate;
        }
        else
        {
            wave = Math.Max(0, wave);
            rate = lower.beatRate + ((upper.beatRate - lower.beatRate) * wave / upper.wave);
        }

        return Report(rate);
    }

    /// <summary>The rate for a PvP point total, on the line between the two rows around it (clamped to the table).</summary>
    public float GetPVPBeat(int pvpPoint)
    {
        if (listPVPBeat.Count == 0)
        {
            LoadDataPVPBeat();
        }

        if (listPVPBeat.Count < 2)
        {
            GameLog.Error("PvP beat table has fewer than two rows");
            return 0f;
        }

        // Past either end the line through the outer rows would leave 0..100; hold the end value instead.
        pvpPoint = Math.Clamp(pvpPoint, listPVPBeat[0].pointStage, listPVPBeat[^1].pointStage);
        var i = 0;
        while (i + 1 < listPVPBeat.Count - 1 && listPVPBeat[i + 1].pointStage < pvpPoint)
        {
            i++;
        }

        var lower = listPVPBeat[i];
        var upper = listPVPBeat[i + 1];
        var span = upper.pointStage - lower.pointStage;
        var rate = span <= 0
            ? upper.beatRate
            : lower.beatRate + ((upper.beatRate - lower.beatRate) * (pvpPoint - lower.pointStage) / span);
        return Report(rate);
    }

    public void LoadDataPVPBeat()
    {
        listPVPBeat = [];
        foreach (var (key, rate) in ReadTextTable(PvpBeatPath))
        {
            listPVPBeat.Add(new PVPBeat { pointStage = key, beatRate = rate });
        }
    }

    public void LoadDataEndlessBeat()
    {
        listEndlessBeat = [];
        foreach (var (key, rate) in ReadTextTable(EndlessBeatPath))
        {
            listEndlessBeat.Add(new EndlessBeat { wave = key, beatRate = rate });
        }
    }

    public void LoadDataDailyQuest()
    {
        listDailyQuest = [];
        ReadJsonTable(DailyQuestPath, row => listDailyQuest.Add(new DailyQuest
        {
            id = row["id"].ToInt(),
            name = row["name"].ToText(),
            reward = row["reward"].ToInt(),
            require = row["require"].ToInt(),
            go = row["go"].ToInt(),
        }));
    }

    public void LoadDataBattlePass()
    {
        listBattlePass = [];
        ReadJsonTable(BattlePassPath, row => listBattlePass.Add(new BattlePass
        {
            id = row["id"].ToInt(),
            name = row["name"].ToText(),
            require = row["require"].ToInt(),
            reward = row["reward"].ToInt(),
            typeReward = row["typeReward"].ToInt(),
            rewardPass = row["rewardPass"].ToInt(),
            typeRewardPass = row["typeRewardPass"].ToInt(),
        }), () => GameLog.Debug("listBattlePass:" + listBattlePass.Count));
    }

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }

    protected override void OnStarted()
    {
        LoadDataCampaignBeat();
        try
        {
            LoadDataPVPBeat();
            LoadDataEndlessBeat();
        }
        catch (FormatException ex)
        {
            GameLog.Error("Beat table unreadable: " + ex.Message);
        }

        LoadDataDailyQuest();
        LoadDataBattlePass();
    }

    private static float Report(float rate)
    {
        var rounded = Math.Round((double)rate, 1, MidpointRounding.ToEven);
        GameLog.Info("BEAT RATE:" + rounded.ToString(CultureInfo.InvariantCulture));
        return (float)rounded;
    }

    /// <summary>Rows of "integer TAB decimal", one a line. A malformed line throws <see cref="FormatException"/>.</summary>
    private static List<(int Key, float Rate)> ReadTextTable(string path)
    {
        var rows = new List<(int, float)>();
        var text = GameRuntime.LoadText(path);
        if (text is null)
        {
            return rows;
        }

        // Tolerate the final line feed editors like to add; empty lines inside stay errors.
        var body = text.Text.Replace("\r", "", StringComparison.Ordinal).TrimEnd('\n');
        foreach (var line in body.Split('\n'))
        {
            var fields = line.Split('\t');
            if (fields.Length < 2)
            {
                throw new FormatException($"Line '{line}' of {path} has no tab");
            }

            rows.Add((int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
                float.Parse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture)));
        }

        return rows;
    }

    private static string Describe(Exception ex) => ex.GetType().Name + ": " + ex.Message;

    private void LoadDataCampaignBeat()
    {
        listCampaignBeat = [];
        for (var i = 0; i + 2 < _campaignBeat.Length; i += 3)
        {
            listCampaignBeat.Add(new CampaignBeat { beatMedium = _campaignBeat[i], beatHard = _campaignBeat[i + 1], beatCrazy = _campaignBeat[i + 2] });
        }
    }

    private CampaignBeat CampaignRow(int level)
    {
        if (listCampaignBeat.Count == 0)
        {
            LoadDataCampaignBeat();
        }

        return listCampaignBeat[Math.Clamp(level, 1, listCampaignBeat.Count) - 1];
    }

    private void ReadJsonTable(string path, Action<JsonNode> addRow, Action? afterRows = null)
    {
        try
        {
            var data = loadData(path) ?? throw new InvalidOperationException("No table at " + path);
            for (var i = 0; i < data.Count; i++)
            {
                addRow(data[i]);
            }

            afterRows?.Invoke();
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException or System.Text.Json.JsonException or OverflowException)
        {
            GameLog.Error(Describe(ex));
        }

        LoadDoneEvent?.Invoke();
    }
}
