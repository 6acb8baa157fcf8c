using Game.Util;

using Colour = Engine.Maths.Colour;

/// <summary>Item kinds a hole can show.</summary>
public enum ZuWTA_ItemType
{
    gold = 0,
    enemy = 1,
    bomb = 2,
    trap = 3,
    shield = 4,
    super = 5,
    evolve = 6,
}

/// <summary>One catalogue entry: the kind, its picture, its points (negative for bad items) and its weight.</summary>
public sealed class ZuWTA_HoleItemData
{
    public ZuWTA_ItemType type;
    public string sprite = "";
    public Colour tint = Colour.White;
    public int score;
    public float chance = 1f;
}

/// <summary>
/// Whack-them-all: holes open at random in arrangements that change every few cycles, each showing an item the ship
/// takes by flying onto it. Good items score with a rising combo; bad ones cost points, break the combo or release an
/// enemy or a bomb; a good item left to vanish breaks the combo. The game speeds up as it runs, and when its object is
/// switched off the score is paid as the battle's gold.
/// </summary>
public sealed class ZuWhackThemAll : Component
{
    public const string ComboLog = "combo";
    public const string Started = "Whack-them-all started";
    public const string CancelClose = "<color=red>CANCEL COMBO: CLOSE</color>";
    public const string CancelTimeOut = "<color=red>CANCEL COMBO: TIME OUT</color>";

    /// <summary>A score text rises this far (world units) over this many seconds as it fades.</summary>
    public const float FloatRise = 1f;
    public const float FloatSeconds = 2f;

    public static ZuWhackThemAll? instance;

    public float durMult = 1f;
    public float minDurMult = 0.4f;
    public float durMultDecSpd = 0.0075f;
    public int combo;
    public float[] comboRate = [1f, 1.5f, 2f, 2.5f, 3f, 4.5f, 5f];
    public int combosPerLevel = 5;
    public int comboLevel;
    public float comboDecayDur = 3.5f;
    public float _comboDecayDur = -1f;
    public int score;
    public int currentPhase;
    public ZuWTA_HoleItemData[] itemData = [];
    public float[] itemChance = [];
    public SceneObject? holeTemplate;
    public SceneObject? holeContainer;
    public readonly List<ZuWTA_Hole> holes = new(16);
    public readonly List<ZuWTA_Hole> openedHoles = new(16);
    public int maxOpenHoles = 3;
    public Vector2[][] spawnSets = [];
    public readonly List<int> availSpawnSets = new(8);
    public int currentSpawnSet = -1;
    public float holeArrangeDur = 1f;
    public float[] holeKeepOpenDur = [2f, 3f];
    public float[] holeLoopGap = [3f, 5f];
    public int[] holeLoopsPerSet = [4, 7];
    public int curHoleLoopsPerSet;
    public string[] enemyTemplates = [];
    public string[] bombTemplates = [];
    public float enemyHPMult = 2f;
    public float spawnEnemyDelay = 1f;
    public string psWarnEnemy = "";
    public string acWarnSpawn = "";
    public TextRenderer? txtScore;
    public TextRenderer? txtCombo;
    public ZuProgressBar? progComboDecay;
    public SceneObject? uiContainer;
    public Colour cPosText = new(0.3f, 1f, 0.4f);
    public Colour cNegText = new(1f, 0.3f, 0.3f);
    public string homingCoinTemplate = "";
    public Transform? homingCoinTarget;
    public string psTakeItem = "";
    public string psCancelCombo = "";
    public string acTakeItem = "";
    public string acCancelCombo = "";
    public bool isGameStarted;
    public static readonly Vector3 defaultVector = new(float.MaxValue, float.MaxValue, 0f);

    /// <summary>Float-up texts made ahead; the oldest is reused when all are flying.</summary>
    public string floatTextTemplate = "";

    /// <summary>Cycles that opened holes (tests read it).</summary>
    public int cyclesCounted;

    /// <summary>Gold handed over at the ends of games so far.</summary>
    public int paidGold;

    private bool _loopRunning;
    private float _loopWait;
    private int _enemyCalls;
    private readonly List<ZuWTA_Hole> _candidates = new(16);
    private Action? _restartLoop;

    protected override void OnCreated()
    {
        instance = this;
        itemChance = new float[itemData.Length];
        for (var i = 0; i < itemData.Length; i++)
        {
            itemChance[i] = itemData[i].chance;
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnEnabled() => StartGame();

    protected override void OnDisabled() => EndGame();

    public void StartGame()
    {
        instance = this;
        isGameStarted = true;
        durMult = 1f;
        SwitchPhase(0);
        DisplayScore();
        GameLog.Info(Started);
    }

    public void SwitchPhase(int phaseIndex)
    {
        currentPhase = phaseIndex;
        progComboDecay?.progress = 0f;
        if (phaseIndex == 0)
        {
            ArrangeHoles();
        }
    }

    /// <summary>Moves the holes into a new arrangement; the opening loop restarts when the first hole arrives.</summary>
    public void ArrangeHoles()
    {
        curHoleLoopsPerSet = EngineRandom.Range(holeLoopsPerSet[0], holeLoopsPerSet[1] + 1);
        if (spawnSets.Length == 0)
        {
            return;
        }

        if (availSpawnSets.Count == 0)
        {
            for (var i = 0; i < spawnSets.Length; i++)
            {
                availSpawnSets.Add(i);
            }
        }

        var pick = EngineRandom.Range(0, availSpawnSets.Count);
        currentSpawnSet = availSpawnSets[pick];
        availSpawnSets.RemoveAt(pick);
        var set = spawnSets[currentSpawnSet];
        while (holes.Count < set.Length && holeTemplate is not null)
        {
            var o = World.Instantiate(holeTemplate, holeContainer ?? Object, true);
            o.SetActive(true);
            var h = o.GetComponent<ZuWTA_Hole>()!;
            h.game = this;
            holes.Add(h);
        }

        _loopRunning = false;
        for (var i = 0; i < holes.Count; i++)
        {
            var h = holes[i];
            if (i < set.Length)
            {
                h.StopMoves();
                h.Object.SetActive(true);
                var tw = h.Transform.MoveTo(new Vector3(set[i], 0f), holeArrangeDur * durMult).SetEase(Ease.InOutCubic).SetTarget(h);
                if (i == 0)
                {
                    tw.OnComplete(_restartLoop ??= RestartLoop);
                }

                h.moveTween = tw;
                h.Close();
            }
            else
            {
                h.Object.SetActive(false);
            }
        }
    }

    private void RestartLoop()
    {
        _loopRunning = true;
        _loopWait = 0f;
    }

    /// <summary>One opening cycle: a few closed, active holes open; a cycle that opens none does not count.</summary>
    public void OpenCycle()
    {
        _candidates.Clear();
        foreach (var h in holes)
        {
            // Only holes of the arrangement: one switched off beyond a smaller set would open off the field.
            if (h.Object.ActiveSelf && !openedHoles.Contains(h))
            {
                _candidates.Add(h);
            }
        }

        var count = Math.Min(EngineRandom.Range(1, maxOpenHoles + 1), _candidates.Count);
        if (count <= 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var k = EngineRandom.Range(0, _candidates.Count);
            var h = _candidates[k];
            _candidates.RemoveAt(k);
            openedHoles.Add(h);
            h.Open();
        }

        cyclesCounted++;
        curHoleLoopsPerSet--;
        if (curHoleLoopsPerSet <= 0)
        {
            ArrangeHoles();
        }
    }

    /// <summary>The item kind by weight, the last kind when the roll finds none.</summary>
    public int RollItem()
    {
        var sum = 0f;
        foreach (var c in itemChance)
        {
            sum += c;
        }

        var roll = EngineRandom.Range(0.001f, MathF.Max(0.001f, sum));
        var run = 0f;
        for (var i = 0; i < itemChance.Length; i++)
        {
            run += itemChance[i];
            if (run > roll)
            {
                return i;
            }
        }

        return itemChance.Length - 1;
    }

    protected override void OnFrame()
    {
        if (!isGameStarted)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (_comboDecayDur > 0f)
        {
            _comboDecayDur -= dt / durMult;
            progComboDecay?.progress = Math.Clamp(_comboDecayDur / comboDecayDur, 0f, 1f);
            if (_comboDecayDur <= 0f)
            {
                GameLog.Info(CancelTimeOut);
                CancelCombo(defaultVector);
            }
        }

        durMult = Math.Clamp(durMult - (durMultDecSpd * dt), minDurMult, 1f);
        if (_loopRunning)
        {
            _loopWait -= dt;
            if (_loopWait <= 0f)
            {
                OpenCycle();
                _loopWait = EngineRandom.Range(holeLoopGap[0], holeLoopGap[1]) * durMult;
            }
        }
    }

    /// <summary>Adds a take's points at a place: gains are multiplied by the combo rate and grow the combo, losses break it.</summary>
    public void AddScore(int s, Vector3 fromPos)
    {
        if (s == 0)
        {
            return;
        }

        int result;
        if (s >= 1)
        {
            result = (int)MathF.Round(s * comboRate[Math.Clamp(comboLevel, 0, comboRate.Length - 1)], MidpointRounding.ToEven);
            score += result;
            AddCombo();
            Effect(psTakeItem, fromPos);
            Sound(acTakeItem);
            SpawnCoins(Math.Clamp(result / 2, 1, 100), fromPos);
            if (result == 0)
            {
                return;
            }
        }
        else
        {
            result = s;
            score = Math.Max(0, score + s);
            CancelCombo(fromPos);
        }

        DisplayScore();
        FloatText(result > 0 ? "+" + result.ToString(CultureInfo.InvariantCulture) : result.ToString(CultureInfo.InvariantCulture), result > 0 ? cPosText : cNegText, fromPos);
    }

    public void AddCombo()
    {
        _comboDecayDur = comboDecayDur;
        combo++;
        comboLevel = Math.Clamp(combo / combosPerLevel, 0, comboRate.Length - 1);
        DisplayScore();
        GameLog.Info(ComboLog + " " + combo.ToString(CultureInfo.InvariantCulture) + ", score " + score.ToString(CultureInfo.InvariantCulture));
    }

    public void CancelCombo(Vector3 pos)
    {
        if (pos != defaultVector)
        {
            Effect(psCancelCombo, pos);
        }

        progComboDecay?.progress = 0f;
        combo = 0;
        _comboDecayDur = -1f;
        comboLevel = 0;
        DisplayScore();
        Sound(acCancelCombo);
    }

    public void DisplayScore()
    {
        txtScore?.Text = score.ToString(CultureInfo.InvariantCulture);
        // Our text renderer draws no size tags: the rate is the second line.
        txtCombo?.Text = Localization.OlderLabels.Text("old_whack_combo", combo, comboRate[Math.Clamp(comboLevel, 0, comboRate.Length - 1)].ToString("F1", CultureInfo.InvariantCulture));
    }

    /// <summary>After a warning and a delay, a random enemy template at the place, with its HP filled or raised.</summary>
    public void SpawnEnemy(Vector3 pos)
    {
        Effect(psWarnEnemy, pos);
        Sound(acWarnSpawn);
        if (enemyTemplates.Length == 0)
        {
            return;
        }

        var name = enemyTemplates[EngineRandom.Range(0, enemyTemplates.Length)];
        CallLater("SpawnEnemy" + (_enemyCalls++).ToString(CultureInfo.InvariantCulture), spawnEnemyDelay, () =>
        {
            if (PoolUtils.Spawn(World, name, pos, Quaternion.Identity) is { } t && t.Object.GetComponent<Enemy>() is { } e)
            {
                if (e.maxHp > 0f)
                {
                    e.hp = e.maxHp;
                }
                else if (e.hp > 0f)
                {
                    e.maxHp = e.hp * enemyHPMult;
                }
            }
        });
    }

    public void SpawnBomb(Vector3 pos)
    {
        if (bombTemplates.Length > 0)
        {
            PoolUtils.Spawn(World, bombTemplates[EngineRandom.Range(0, bombTemplates.Length)], pos, Quaternion.Identity);
        }
    }

    /// <summary>The object is switched off: the fire ban lifts, and a running game pays its score once and stops.</summary>
    public void EndGame()
    {
        if (PlayerController.Instance is { } pc)
        {
            pc.isOnShotBanMiniGame = false;
        }

        if (!isGameStarted)
        {
            return;
        }

        isGameStarted = false;
        if (score > 0)
        {
            paidGold += score;
            GameManager.minigameGold += score;
            GameLog.Info("Whack-them-all paid gold " + score.ToString(CultureInfo.InvariantCulture));
        }

        score = 0;
        currentPhase = 0;
        _loopRunning = false;
        CancelAllCalls();
        combo = 0;
        comboLevel = 0;
        _comboDecayDur = -1f;
        foreach (var h in holes)
        {
            h.StopMoves();
            h.timeTillClose = -1f;
        }

        openedHoles.Clear();
    }

    private void SpawnCoins(int count, Vector3 at)
    {
        if (string.IsNullOrEmpty(homingCoinTemplate))
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (PoolUtils.Spawn<ZuHomingCoin>(World, homingCoinTemplate, at, Quaternion.Identity) is { } c)
            {
                c.target = homingCoinTarget;
            }
        }
    }

    private void FloatText(string text, Colour colour, Vector3 at)
    {
        if (floatTextTemplate.Length == 0 || PoolUtils.Spawn<ZuFloatUpText>(World, floatTextTemplate, at, Quaternion.Identity) is not { } f)
        {
            return;
        }

        if (uiContainer is not null)
        {
            f.Object.SetParent(uiContainer, keepWorldPlacement: true);
        }

        f.Transform.LocalScale = Vector3.One;
        f.text?.Colour = colour;
        f.Float(text, FloatSeconds, FloatRise);
    }

    private void Effect(string template, Vector3 at)
    {
        if (!string.IsNullOrEmpty(template) && at != defaultVector)
        {
            PoolUtils.Spawn(World, template, at, Quaternion.Identity);
        }
    }

    private static void Sound(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            SoundManager.instance?.PlaySoundFx(name);
        }
    }
}
