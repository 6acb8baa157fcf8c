/// <summary>
/// The end of a timed-event level: the candies collected and the pumpkins made of them, the level, the time and the
/// event coins earned (pumpkins, the battle's gold and, on a win, the level's award), added to the event's coins.
/// </summary>
public sealed class DialogEventGAme : OlderModeEndDialog
{
    /// <summary>The coin award of a won event level, levels 1 to 20.</summary>
    public static readonly int[] eventCoinAward = [100, 150, 200, 250, 300, 400, 500, 600, 750, 900, 1050, 1200, 1400, 1600, 1800, 2000, 2250, 2500, 2750, 3000];

    public UiText? txtCandies;
    public UiText? txtPumpkin;
    public UiText? txtLevel;
    public UiText? time;
    public UiText? total;
    public TimeController? timeC;
    public bool isWin;
    public int pumpkin;

    /// <summary>The coins of an event end: pumpkins (a third of the candies), gold and a won level's award.</summary>
    /// <remarks>The award comes on every win until all levels were passed, then once more only ("FirstTime").</remarks>
    public static int Coins(int candies, int gold, bool won, int level, bool subscribed, bool passedAll, bool firstTimeGiven)
    {
        var sum = candies / 3 + gold;
        if (!won || level < 1 || level > eventCoinAward.Length)
        {
            return sum;
        }

        var award = subscribed ? (int)(eventCoinAward[level - 1] * 1.5) : eventCoinAward[level - 1];
        return !passedAll || !firstTimeGiven ? sum + award : sum;
    }

    /// <summary>Fills the dialog and adds the coins to the event's store; once per battle.</summary>
    public void Open(bool won)
    {
        isWin = won;
        var n = GAMESTATE.nameEvent;
        if (ZuEncryptedData.GetInt("JoinEvent" + n, 0) == 0)
        {
            ZuEncryptedData.SetInt("JoinEvent" + n, 1);
        }

        UIGameplay.instance?.bgDark?.SetActive(true);
        var candies = UIGameplay.instance?.totalCandy ?? 0;
        pumpkin = candies / 3;
        txtCandies?.Text = candies.ToString(CultureInfo.InvariantCulture);
        txtPumpkin?.Text = pumpkin.ToString(CultureInfo.InvariantCulture);
        txtLevel?.Text = LevelTexts.Get("title_level_with_value", GameManager.levelScene);
        time?.Text = timeC is { } t ? t.Seconds.ToString(CultureInfo.InvariantCulture) : "";
        ShowGoldTotal(candies);
        ShowUiLater();
        if (won)
        {
            EndGameServices.Of(World).Adverts.ShowFloat();
        }
    }

    private void ShowGoldTotal(int candies)
    {
        var n = GAMESTATE.nameEvent;
        var passedAll = ZuEncryptedData.GetInt("PassAll" + n, 0) != 0;
        var firstKey = "PassAll" + n + "FirstTime";
        var firstGiven = ZuEncryptedData.GetInt(firstKey, 0) != 0;
        var subscribed = ItemManager.instanceExists && ItemManager.Instance.GetSubEvent() == 1;
        var coins = Coins(candies, GameManager.goldMake, isWin, GameManager.levelScene, subscribed, passedAll, firstGiven);
        if (isWin && passedAll && !firstGiven)
        {
            ZuEncryptedData.SetInt(firstKey, 1);
        }

        total?.Text = EndGameText.Gold(coins);
        if (coins > 0)
        {
            // The server credits them to the running event when the battle's end is reported.
            OlderBattleReward.Current.ev = GAMESTATE.eventInfo.id;
            OlderBattleReward.Current.c = coins;
            Game.Util.GameLog.Info("Older event end: coins " + coins);
        }
    }

    protected override void ResetTexts()
    {
        time?.Text = "";
        total?.Text = "";
        UIGameplay.instance?.BotContent?.SetActive(false);
    }
}
