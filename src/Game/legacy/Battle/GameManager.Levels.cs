/*
 * Credits flight time to ships as expert experience and carries an endless run over to a later
 * start. AddTimeShipUsed moves the running playTime into timeShipPlay, and SetExpByTimePlay,
 * reached through EndGame, turns those seconds into experience under a wave cap per ship and one
 * cap for the battle. SaveEndless writes the run to ZuEncryptedData and raises SaveGameNew;
 * LoadEndlessLevel reads that flag, restores through UpdateSaveEndlessState, lowers the flag and
 * resumes. The restore must come before the flag is lowered, because it does nothing once the flag
 * is 0.
 */
using Game.Net.Seams;

/// <summary>The battle manager's side of the levels: ship experience by play time, and the endless save and start.</summary>
public partial class GameManager
{
    /// <summary>
    /// The three caps limit the sum over all ships of one battle, not each ship. This lowest one
    /// applies while LevelDC is 5 or less, even in a daily challenge.
    /// </summary>
    public const int ExpCapLowLevel = 40;
    public const int ExpCapDailyChallenge = 200;
    public const int ExpCap = 100;

    public GroupLife? groupLife;
    public bool endEvent;

    // Experience is granted once per battle.
    private bool _expGranted;

    /// <summary>The level manager moved on to a wave.</summary>
    public virtual void OnLevelWaveChanged(int waveIndex) => ExpertItems.OnWaveChangedForItems();

    /// <summary>An endless milestone was reached (the stored one is already the next): the server pays its reward.</summary>
    public virtual void ShowEndLessStageWin() =>
        OlderBattleReward.Milestone(World, EndlessLevelGenerator.GetSaveMileStone - 1);

    /// <summary>The seconds flown with the current ship go to that ship (not in a try-now battle).</summary>
    public void AddTimeShipUsed(int indexShip)
    {
        // Campaign level 0 credits nothing, and an index outside the array is ignored; playTime
        // then stays as it was.
        if ((isCampaign && levelScene == 0) || indexShip < 0 || indexShip >= timeShipPlay.Length)
        {
            return;
        }

        // The cast drops the fraction and the counter restarts, so no second is credited twice:
        // 12.8 s adds 12.
        timeShipPlay[indexShip] += (int)playTime;
        playTime = 0f;
    }

    /// <summary>
    /// Limits a ship's experience by the gap between the wave count and the ship's wave mark. With
    /// count 10 and mark 8 the gap is 2, so 3 * 17 = 51, which is cut to 30, or stays 51 in a daily
    /// challenge.
    /// </summary>
    private int GetMaxExpShipByWave(int shipIndex)
    {
        var waves = LevelManager.Current?.coutWave ?? 0;
        var w = Math.Abs(waves - waveShipPlay[shipIndex]);
        var cap = Math.Min(GetGameMode() == GamePlayMode.DailyChallenge ? 60 : 30, (w + 1) * (waves + 7));
        ZuDebug.Log(DevId.Belk, "wavePass:" + w.ToString(CultureInfo.InvariantCulture));
        ZuDebug.Log(DevId.Belk, "GetMaxExpShipByWave:" + shipIndex.ToString(CultureInfo.InvariantCulture) + " " + cap.ToString(CultureInfo.InvariantCulture));
        return cap;
    }

    /// <summary>Grants each ship the expert experience of the seconds it flew this battle, under the caps; once per battle.</summary>
    public void SetExpByTimePlay()
    {
        if ((isCampaign && levelScene == 0) || _expGranted)
        {
            return;
        }

        _expGranted = true;
        // The time of the ship still flying sits in playTime, so it must be credited before the
        // loop reads timeShipPlay.
        AddTimeShipUsed(PlayerController.Instance?.typeBull ?? ItemManager.startShip);
        var daily = GetGameMode() == GamePlayMode.DailyChallenge;
        var cap = DecodeData.Get("LevelDC", 0) <= 5 ? ExpCapLowLevel : daily ? ExpCapDailyChallenge : ExpCap;
        var subscribed = ZuEncryptedData.GetInt("SubBattle", 0) == 1;
        var granted = false;
        // The ships share one cap, spent from the last index down: once it is used up, ships with
        // lower indices get nothing.
        for (var i = timeShipPlay.Length - 1; i >= 0; i--)
        {
            if (cap < 1 || timeShipPlay[i] < 10)
            {
                continue;
            }

            // One point per full 10 s, doubled in a daily challenge: 125 s gives 12 or 24. With
            // SubBattle at 1, 12 becomes 14, as the extra 2.4 is cut to 2. That bonus comes after
            // the wave cap and may pass it, but never the battle cap.
            var e = timeShipPlay[i] / 10 * (daily ? 2 : 1);
            e = Math.Min(e, GetMaxExpShipByWave(i));
            if (subscribed)
            {
                e += (int)(e * 0.2);
            }

            e = Math.Min(e, cap);
            if (e > 0)
            {
                // Ships are indexed from 0 here but numbered from 1 in the inventory.
                Inventory.SetExpExpert(i + 1, e);
                ItemManager.Instance.SetPiggyEXPEarned(e);
                granted = true;
                ZuDebug.Log(DevId.Belk, "Expert exp ship " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + e.ToString(CultureInfo.InvariantCulture));
            }

            cap -= e;
        }

        if (granted)
        {
            Game.State.Items.ItemServices.Of(World).QueueBatchSave();
        }
    }

    public void EndGame()
    {
        GameLog.Error("---------- END GAME ----------");
        SetExpByTimePlay();
    }

    /// <summary>Saves the running endless game so a later start can continue it.</summary>
    public void SaveEndless()
    {
        if (Player.Instance is not { } p || GetGameMode() != GamePlayMode.Endless)
        {
            return;
        }

        ItemManager.isInvi = false;
        var lm = LevelManager.Current;
        EndlessLevelGenerator.SaveHighestWave((lm?.coutWave ?? 1) - 1);
        lm?.generator.SaveEndless();
        ZuEncryptedData.SetInt("SaveNumOfWave", lm?.waveNum ?? 0);
        ZuEncryptedData.SetInt("SavePower", p.GetPower());
        ZuEncryptedData.SetInt("SaveLife", endlessLife);
        ZuEncryptedData.SetInt("CountSaveMe", countSave);
        ZuEncryptedData.SetInt("SaveTypeShip", p.GetTypeShip());
        ZuEncryptedData.SetInt("SaveGameNew", 1);
        ZuEncryptedData.SetInt("ActiveItemBoom", ItemManager.activeBoom ? 1 : 0);
        ZuEncryptedData.SetInt("ActiveItemInvi", ItemManager.activeInvi ? 1 : 0);
        ZuEncryptedData.SetInt("ActiveLife", ItemManager.life ? 1 : 0);
        ZuEncryptedData.Save();
        GameLog.Info("Older level: endless run saved at wave " + (lm?.coutWave ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private void UpdateSaveEndlessState()
    {
        GameLog.Error("UpdateSaveEndlessState");
        if (survival || isTournament || ZuEncryptedData.GetInt("SaveGameNew", 0) == 0)
        {
            return;
        }

        endlessLife = ZuEncryptedData.GetInt("SaveLife", endlessLife);
        groupLife?.UpdateLife(endlessLife);
        var type = ZuEncryptedData.GetInt("SaveTypeShip", 0);
        // The saved ship and its power return only when startShip is 0; any other value keeps the
        // ship already chosen.
        if (startShip == 0 && type != 0 && Player.Instance is { } p)
        {
            p.SetShip(type, ZuEncryptedData.GetInt("SavePower", 0));
        }

        if (ZuEncryptedData.GetInt("ActiveItemBoom", 0) == 1)
        {
            ItemManager.SetActiveBoom(World, true);
        }

        if (ZuEncryptedData.GetInt("ActiveItemInvi", 0) == 1)
        {
            ItemManager.SetActiveInvi(World, true);
        }

        if (ZuEncryptedData.GetInt("ActiveLife", 0) == 1)
        {
            ItemManager.life = true;
        }
    }

    /// <summary>Starts an endless game after a delay: the saved run when one waits, else a fresh one.</summary>
    public IEnumerator LoadEndlessLevel(float delay)
    {
        yield return Wait.Seconds(delay);
        difficultLevelCampaign = 0;
        var lm = LevelManager.Current;
        if (lm is null)
        {
            GameLog.Error("Older level: an endless start without a level manager");
            yield break;
        }

        if (isTournament)
        {
            relifeInlevel = false;
            lm.StartEndless();
            yield break;
        }

        if (ZuEncryptedData.GetInt("SaveGameNew", 0) != 0)
        {
            UpdateSaveEndlessState();
            // Lowered before the run resumes, so one save is resumed once.
            ZuEncryptedData.SetInt("SaveGameNew", 0);
            lm.StartLastEndless();
            yield break;
        }

        if (ZuEncryptedData.GetInt("SaveTypeShip", 0) == 9)
        {
            ZuEncryptedData.SetInt("StateGun10Endless", 1);
        }

        lm.StartEndless();
    }
}
