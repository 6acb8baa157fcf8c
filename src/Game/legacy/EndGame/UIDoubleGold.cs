/// <summary>
/// The rules of the end screen's gold-doubling and bonus offers: the base and bonus gold, the bonus video's cooldown
/// and the count of battles left without the video. Its opening and click operations do nothing in this build.
/// </summary>
public sealed class UIDoubleGold : Component
{
    public SceneObject? objFree;
    public SceneObject? objVideoBonus;
    public SceneObject? objVideoDouble;
    public SceneObject? objCrystal;
    public SceneObject? objGold;
    public SceneObject? videoGift;
    public SceneObject? btnDouble;
    public SceneObject? btnBonus;
    public UiText? txtDoubleGold;
    public UiText? txtBonusGold;
    public UiText? txtRemain;
    public bool isShowSpinEndgame;
    public bool isShowCrystal;
    public int gold;
    public int maxBonus = 5000;
    public DateTime timeResetVideo;

    public void Show()
    {
    }

    public void ShowBonusGoldMin()
    {
    }

    public void ShowBonusGoldX2Min()
    {
    }

    public void ShowBonusGoldMax()
    {
    }

    public void ClickDoubleGold()
    {
    }

    public void ClickBonusGold()
    {
    }

    public void ClickBonusCrystal()
    {
    }

    /// <summary>May switch the offer to a crystal bonus: a one-in-ten draw while crystal bonuses remain.</summary>
    public void ActiveBonus() => ActiveBonus(EngineRandom.Range(0, 100));

    public void ActiveBonus(int draw)
    {
        if (GameManager.Instance is { survival: true } || ZuEncryptedData.GetInt("IBonusVideoSuccess", 0) >= Game.State.Cloud.SyncDataUtil.MAX_VIDEO_INGAME)
        {
            return;
        }

        var items = ItemManager.Instance;
        if (draw <= 9 && items.GetTimeReceiveCrystal() < ItemManager.max_crystal_bonus_video && items.GetCountSpinEndgameShow() <= 19)
        {
            isShowSpinEndgame = true;
            isShowCrystal = true;
        }
    }

    /// <summary>The base bonus gold of the reached level.</summary>
    public void GetBaseGold() => gold = 5 * EndGameGoldManager.LevelToGoldReward(DecodeData.Get(GAMESTATE.LEVEL, 0), 0, 10) / 100 * 100;

    /// <summary>The bonus gold for a multiplier: 1 grows by the battles left without the video (capped), others scale.</summary>
    public void GetGoldBonus(int valueX)
    {
        if (valueX == 1)
        {
            if (gold >= maxBonus)
            {
                gold = maxBonus;
            }
            else
            {
                var t = (int)(ItemManager.offset_percent_gold_revive / 100f * ItemManager.Instance.GetTurnDontWatchVideo());
                gold += gold * t;
            }
        }
        else
        {
            gold = valueX * gold / 100 * 100;
        }

        txtBonusGold?.Text = EndGameText.Gold(gold);
    }

    /// <summary>The doubled gold replaces the battle's gold when it is larger.</summary>
    public void GetGoldDouble()
    {
        if (gold >= GameManager.goldMake)
        {
            GameManager.goldMake = gold;
        }

        txtDoubleGold?.Text = "+" + EndGameText.Gold(GameManager.goldMake);
    }

    /// <summary>The bonus video's cooldown in seconds: a minute more per video and per battle without it, capped.</summary>
    public int GetCooldownVideo() =>
        Math.Min((ZuEncryptedData.GetInt("ICountBonusVideoSuccess", 0) + ItemManager.Instance.GetTurnDontWatchVideo()) * 60 + 60, ItemManager.cooldown_video_bonus_gold);

    public void SetTime()
    {
        timeResetVideo = TimeFromToGoogle.Now().AddSeconds(GetCooldownVideo());
        ItemManager.Instance.WriteTimestamp("CountDownDoubleGold", timeResetVideo);
    }

    /// <summary>Counts one more battle ended without the bonus video, once per offer.</summary>
    public void CheckTurnDontWatchVideo()
    {
        if (ItemManager.checkWatchVideoBonus == 1 && gold >= GameManager.goldMake)
        {
            ItemManager.Instance.SetTurnDontWatchVideo(1);
            ItemManager.checkWatchVideoBonus = 0;
        }
    }

    public void ShowTextRemainBonus()
    {
        if (btnBonus is null)
        {
            return;
        }

        videoGift?.SetActive(true);
        var watched = ZuEncryptedData.GetInt("IBonusVideoSuccess", 0).ToString(CultureInfo.InvariantCulture) + "/"
            + Game.State.Cloud.SyncDataUtil.MAX_VIDEO_INGAME.ToString(CultureInfo.InvariantCulture);
        txtRemain?.Text = LevelTexts.Get("txt_video_watched", watched);
        btnBonus.SetActive(true);
    }
}
