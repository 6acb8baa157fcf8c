using FirstGenDaily;

/// <summary>
/// A daily-challenge battle's reward pickup (pool "BonusDailyChalenge"): it pops out of a destroyed enemy, falls, and
/// after 0.9 s homes onto the ship and goes back to its pool. It shows what the challenge rewards and grants nothing
/// itself: the drop already counted the gold.
/// </summary>
public sealed class ItemDropRewarDailyChalenge : Component
{
    public const string Template = "BonusDailyChalenge";
    public const string CoinClip = "smb_coin";
    public const float HomingDelay = 0.9f;
    public const float HomingSpeed = 2f;
    public const float PopFactor = 5f;

    public Transform? tfPlayer;
    public Transform? mTrans;
    public Vector3 posJump;
    public TextRenderer? txtTotalGold;
    public SceneObject? rewardGold;
    public SceneObject? rewardCrystal;
    public SceneObject? rewardTicket;
    public SceneObject? rewardPiece;
    public bool isMoveToPlayer;

    /// <summary>The body's pull, as a share of standard gravity.</summary>
    public float gravityScale = 0.5f;

    /// <summary>The body's velocity (the pop is its impulse on a unit mass).</summary>
    public Vector2 velocity;

    /// <summary>Pickups that reached the ship in this battle.</summary>
    public static int collected;

    private static float _lastCoinSound = float.NegativeInfinity;
    private float _homeIn = -1f;

    protected override void OnEnabled()
    {
        mTrans = Transform;
        velocity = Vector2.Zero;
        posJump = Vector3.Zero;
        if (PickupContact.LiveShip is not { } ship)
        {
            // No ship to home to: it only falls, and leaves below the field.
            tfPlayer = null;
            return;
        }

        tfPlayer = ship.Transform;
        var x = Transform.Position.X;
        var a = x >= 2.7f ? EngineRandom.Range(-0.3f, 0f) : x <= -2.7f ? EngineRandom.Range(0f, 0.3f) : EngineRandom.Range(-0.2f, 0.2f);
        var b = EngineRandom.Range(0.3f, 0.7f);
        posJump = new Vector3(a, b, 1f);
        velocity = new Vector2(PopFactor * a, PopFactor * b);
        _homeIn = HomingDelay;
    }

    protected override void OnDisabled()
    {
        rewardGold?.SetActive(false);
        rewardCrystal?.SetActive(false);
        rewardTicket?.SetActive(false);
        rewardPiece?.SetActive(false);
        isMoveToPlayer = false;
        _homeIn = -1f;
    }

    /// <summary>Shows the visual of the challenge's reward; the gold's amount is not shown, and a stone shows nothing.</summary>
    public void SetReward(TypeChallenge typeChallenge, int totalGold)
    {
        _ = totalGold;
        switch (typeChallenge)
        {
            case TypeChallenge.Gold:
                rewardGold?.SetActive(true);
                txtTotalGold?.Text = "";
                break;
            case TypeChallenge.Crystal:
                rewardCrystal?.SetActive(true);
                break;
            case TypeChallenge.Ticket:
                rewardTicket?.SetActive(true);
                break;
            case TypeChallenge.Piece:
                rewardPiece?.SetActive(true);
                break;
        }
    }

    /// <summary>Turns homing on.</summary>
    public void ChanceMove() => isMoveToPlayer = true;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_homeIn >= 0f)
        {
            _homeIn -= dt;
            if (_homeIn < 0f)
            {
                ChanceMove();
            }
        }

        var p = Transform.Position;
        if (isMoveToPlayer && tfPlayer is { } target && target.Object.ActiveInHierarchy)
        {
            // A speed-based move to where the ship is now, started afresh each frame: it ends when the ship is
            // within one frame's travel.
            var to = target.Position - p;
            var duration = new Vector2(to.X, to.Y).Length() / HomingSpeed;
            if (duration <= dt)
            {
                collected++;
                Game.Util.GameLog.Info("Older daily challenge: pickup collected, " + collected.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in all");
                PickupContact.Release(Object);
                return;
            }

            var k = Eases.Evaluate(Ease.OutQuint, dt / duration);
            Transform.Position = new Vector3(p.X + (to.X * k), p.Y + (to.Y * k), p.Z);
            return;
        }

        velocity.Y -= ItemDropPickup.Gravity * gravityScale * dt;
        Transform.Position = new Vector3(p.X + (velocity.X * dt), p.Y + (velocity.Y * dt), p.Z);
        if (Transform.Position.Y <= -10f)
        {
            PickupContact.Release(Object);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (PickupContact.Touches(Transform.Position, 0.2f))
        {
            // Several pickups touching at once make one coin sound.
            var now = Clock.Time;
            if (now - _lastCoinSound >= 0.02f)
            {
                _lastCoinSound = now;
                PickupSounds.Play(CoinClip, 0.5f);
            }
        }
    }

    /// <summary>A new battle starts with nothing collected.</summary>
    public static void ResetStatics()
    {
        collected = 0;
        _lastCoinSound = float.NegativeInfinity;
    }
}
