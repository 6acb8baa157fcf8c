/// <summary>Counts the shown gold up from a base to twice the base over 1.5 s, always ending on exactly twice it.</summary>
public sealed class GoldDoubleView : Component
{
    public const float Duration = 1.5f;

    public float gold;
    public int goldTmp;
    public float sec;
    public bool run;
    public SceneObject? effX2Gold;
    public UiText? txtGold;
    public bool isEndless;

    /// <summary>Reads the doubled-gold pack: its owner's count starts from half the battle gold.</summary>
    public void Prepare()
    {
        if (ZuEncryptedData.GetInt("x2Gold", 0) == 1)
        {
            goldTmp = GameManager.goldMake / 2;
            gold = goldTmp;
        }
        else
        {
            gold = GameManager.goldMake;
        }

        if (isEndless)
        {
            Show((int)gold);
        }
    }

    public void RunDouble()
    {
        goldTmp = GameManager.goldMake;
        gold = goldTmp;
        X2Gold();
    }

    public void AutoRunDouble()
    {
        goldTmp = GameManager.goldMake / 2;
        gold = goldTmp;
        X2Gold();
    }

    public void X2Gold()
    {
        effX2Gold?.SetActive(true);
        run = true;
        sec = 0f;
    }

    protected override void OnFrame()
    {
        if (!run)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        sec += dt;
        gold += dt * goldTmp / Duration;
        Show((int)gold);
        if (sec >= Duration)
        {
            goldTmp *= 2;
            Show(goldTmp);
            run = false;
        }
    }

    private void Show(int value) => txtGold?.Text = EndGameText.Gold(value);
}

/// <summary>Texts of the older end screens.</summary>
public static class EndGameText
{
    /// <summary>Gold with grouped thousands and no decimals, the same on every machine ("25,000").</summary>
    public static string Gold(int value) => value.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whole seconds as minutes and seconds, each at least two digits ("01:07", "100:00").</summary>
    public static string Time(int seconds)
    {
        var m = seconds / 60;
        var r = seconds % 60;
        return (m <= 9 ? "0" : "") + m.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (r <= 9 ? "0" : "") + r.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
