using Localization;
/// <summary>
/// The candy event's in-battle side: the candies collected (the event coins), and the trick-or-treat offer that may
/// open as a wave starts: pay up to all the candies, or a mouth enemy comes; left alone for five seconds, it comes.
/// </summary>
public sealed partial class UIGameplay
{
    /// <summary>The chance, in percent, that a wave start opens the offer.</summary>
    public const int TrickChance = 30;

    public SceneObject? trickOrTreat;
    public UiText? txtNum;
    public UiText? txtNeedCandy;
    public UiText? txtTotalCandy;
    public int numCandyNeed;
    public Routine? corShowTrick;

    /// <summary>Where a trick's mouth comes in.</summary>
    public Vector3 posSpawn = new(0f, 10f, 0f);


    /// <summary>At a wave start of an event battle: opens the offer three times in ten, unless it is already open.</summary>
    public void ShowTrickOrTreat()
    {
        if (trickOrTreat is null || trickOrTreat.ActiveSelf || Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100) >= TrickChance)
        {
            return;
        }

        corShowTrick = StartRoutine(TrickCountdown());
    }

    private IEnumerator TrickCountdown()
    {
        trickOrTreat!.SetActive(true);
        numCandyNeed = EngineRandom.Range(totalCandy / 2, totalCandy + 1);
        txtNeedCandy?.OlderKey("old_count_x", numCandyNeed);
        txtNum?.Text = "5";
        GameLog.Info("Trick or treat: x" + numCandyNeed.ToString(CultureInfo.InvariantCulture) + " of x" + totalCandy.ToString(CultureInfo.InvariantCulture));
        yield return Wait.Seconds(1.5f);
        for (var left = 4; left >= 1; left--)
        {
            txtNum?.Text = left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }

        if (trickOrTreat.ActiveSelf)
        {
            corShowTrick = null;
            ClickTrick();
        }
    }

    /// <summary>The trick: one of the three mouths comes at <see cref="posSpawn"/>.</summary>
    public void ClickTrick()
    {
        Click();
        var kind = EngineRandom.Range(1, 4);
        HeroContent.Register(World);
        HeroGuests.PoolParts(World);
        BulletController.SpawnImpact(World, HeroEnemyMouth.MouthTemplate(kind), posSpawn, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
        GameLog.Info("Trick: " + HeroEnemyMouth.MouthTemplate(kind));
        StopTrick();
    }

    /// <summary>The treat: the asked candies are paid and the offer closes.</summary>
    public void ClickTreat()
    {
        Click();
        UpdateTotalEventCoin(-numCandyNeed);
        GameLog.Info("Treat: x" + numCandyNeed.ToString(CultureInfo.InvariantCulture) + " paid");
        StopTrick();
    }

    private void StopTrick()
    {
        StopRoutine(corShowTrick);
        corShowTrick = null;
        trickOrTreat?.SetActive(false);
    }

    /// <summary>Adds candies (a collected event coin, or a treat's price taken off) and shows the total.</summary>
    public void UpdateTotalEventCoin(int coin)
    {
        totalCandy += coin;
        if (txtTotalCandy is not null)
        {
            txtTotalCandy.OlderKey("old_count_x", totalCandy);
            txtTotalCandy.Object.SetActive(true);
        }
    }
}
