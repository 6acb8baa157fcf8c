/*
 * Puts battle and menu values on screen as text: level progress, rolling scores, a before and
 * after pair, the wave counter and a detail dialog. The components work independently of each
 * other, and unset text references are skipped. Most of them write only when called, while
 * RollNumber also advances itself in OnFrame until its roll flag reports the end. Scores, waves
 * and localized texts are read from game-wide services at the moment they are shown.
 */
using Game.App.Needs;
using Game.NewEnemy;
using Game.UI.Widgets;
using TamselLibrary.Ultilities;

/// <summary>The level-progress percentage, truncated and clamped to 0..100.</summary>
public sealed class ProcessLevelUI : Component
{
    public UiText? processText;
    public string percentStr = "%";

    public void RefreshProcessUI(float value)
    {
        if (!Object.ActiveInHierarchy || processText == null)
        {
            return;
        }

        processText.Text = Percent(value).ToString(CultureInfo.InvariantCulture) + percentStr;
        // The width is measured after the text is set, so the box fits the new digits; the height
        // stays fixed.
        processText.Rect.SizeDelta = new System.Numerics.Vector2(processText.PreferredWidth, 57f);
    }

    /// <summary>
    /// The cast drops the fraction before clamping: 0.999 gives 99, 1.2 gives 100 and -0.5 gives 0.
    /// </summary>
    public static int Percent(float value) => Math.Clamp((int)(value * 100f), 0, 100);
}

/// <summary>
/// A number that rolls from begin to end at (end − begin) per second and lands on end once <see cref="timeRoll"/>
/// has passed; can show and blink the stored first-generation high score.
/// </summary>
public sealed class RollNumber : Component
{
    public int begin;
    public float tmp;
    public int end;
    public float speed;
    public bool hightScore;
    public bool highWave;
    public UiText? mesh;
    public float sec;
    /// <summary>
    /// True once the roll has landed, which stops OnFrame; false lets it run.
    /// </summary>
    public bool roll;
    public int fadeCout = 5;
    public float timeRoll = 1f;
    public Engine.Scene.Transform? mTransform;

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnEnabled()
    {
        // Change per second, negative when counting down. After a finished roll begin equals end,
        // so enabling again gives zero speed and no replay.
        speed = end - begin;
        tmp = begin;
        if (hightScore)
        {
            roll = false;
            Show(StoredHighScore(World));
        }

        // Checked after the high score, so the wave number is the one left showing when both flags
        // are set.
        if (highWave)
        {
            roll = false;
            Show(global::EndlessLevelGenerator.GetHighestWave());
        }
    }

    /// <summary>
    /// Each level scene has its own key, such as HighScore3 for scene 3; a score not yet stored
    /// reads as 0.
    /// </summary>
    public static int StoredHighScore(World world) => ZuEncryptedData.GetInt("HighScore" + global::GameManager.levelScene.ToString(CultureInfo.InvariantCulture), 0);

    public void Roll(int start, int finish, float time)
    {
        sec = 0;
        roll = false;
        begin = start;
        end = finish;
        tmp = start;
        speed = finish - start;
        timeRoll = time;
    }

    /// <summary>
    /// Rewinds to zero but keeps end, speed and sec; the next OnEnabled works out speed from the
    /// zeroed begin.
    /// </summary>
    public void SetRoll()
    {
        roll = false;
        begin = 0;
        tmp = 0;
    }

    protected override void OnFrame()
    {
        if (roll)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        sec += dt;
        // Nothing to redraw when the whole part already equals end, which also leaves a stored
        // score shown by OnEnabled in place while begin and end are both 0.
        if ((int)tmp == end)
        {
            return;
        }

        tmp += dt * speed;
        // Lands on end exactly, whatever the frame steps added up to. Roll(100, 200, 0.5f) climbs
        // to about 150 in half a second and then jumps to 200. Falling to zero or below also ends
        // the roll.
        if (tmp <= 0 || sec >= timeRoll)
        {
            roll = true;
            begin = end;
            tmp = end;
        }

        Show((int)tmp);
    }

    public void UpdateHighScore()
    {
        Show(StoredHighScore(World));
        Fade();
    }

    /// <summary>
    /// Hides the children and lets Fade2 show them 0.15 s later; the two call each other until
    /// fadeCout is used up, so 5 gives five blinks. The count is not refilled here.
    /// </summary>
    public void Fade()
    {
        SetChildren(false);
        CallLater("Fade2", 0.15f, Fade2);
    }

    public void Fade2()
    {
        fadeCout--;
        SetChildren(true);
        if (fadeCout > 0)
        {
            CallLater("Fade", 0.15f, Fade);
        }
    }

    public void UpdateHighWave()
    {
    }

    private void SetChildren(bool on)
    {
        foreach (var c in Object.Children)
        {
            c.SetActive(on);
        }
    }

    private void Show(int v)
    {
        if (mesh != null)
        {
            mesh.Text = v.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// Fills a pair of labels with an old and a new value, skipping a label that is not set.
/// </summary>
public sealed class RenewElementUI : Component
{
    public UiText? fromText;
    public UiText? toText;

    public void Setup(string from, string to)
    {
        fromText?.Text = from;
        toText?.Text = to;
    }
}

/// <summary>The battle's wave counter "k/N"; shown with a fade the first time it is updated while hidden.</summary>
public sealed class WaveTextUI : Component
{
    public CanvasGroup? cg;
    public UiText? waveText;
    public bool _allowShow = true;

    private Action? _update;

    protected override void OnCreated() => _update = UpdateWaveText;

    protected override void OnStarted() => Object.SetActive(false);

    /// <summary>
    /// Before OnCreated has run _update is null; the fresh delegate then stands in, equal to the
    /// cached one because target and method match.
    /// </summary>
    protected override void OnDestroyed() => MMEventManager.StopListening(IxCommonDatas.EnterTurn, _update ?? UpdateWaveText);

    public void UpdateWaveText()
    {
        // Turning _allowShow off holds back both the fade-in and the text change.
        if (!_allowShow)
        {
            return;
        }

        // Tests for exactly 0, so a counter already fading in or visible is not faded again.
        if (cg != null && cg.Alpha == 0f)
        {
            UIExtension.ShowCanvas(cg);
        }

        // Read the battle's manager without creating one outside a battle.
        var enemies = EnemyManager.InstanceOrNull ?? World.FindObjectOfType<EnemyManager>();
        if (enemies == null || waveText == null)
        {
            return;
        }

        var (wave, total) = enemies.GetWaveInfo();
        waveText.Text = wave.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Opens the older confirmation (OK only) with a localized detail text under the "txt_title_detail" title.</summary>
public sealed class ZuShowDetails : Component
{
    public const string TitleKey = "txt_title_detail";

    /// <summary>
    /// Localization key of the detail text, looked up on each Show, so a change takes effect at the
    /// next call.
    /// </summary>
    public string key = "";
    public UiAlignment textAnchor;
    public int fontSize = 25;
    public float lineSpacing = 1.7f;

    /// <summary>
    /// Does nothing when there is no dialog instance; the texts are then not looked up either.
    /// </summary>
    public void Show() =>
        DialogConfirm.Instance?.Show(GameNeeds.Of(World).Texts.Localize(key), null, null, GameNeeds.Of(World).Texts.Localize(TitleKey), textAnchor, fontSize, lineSpacing);
}
