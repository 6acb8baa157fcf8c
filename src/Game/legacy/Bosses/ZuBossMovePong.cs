/// <summary>Where the pong minigame's ball is and how it flies, as the boss paddle reads it.</summary>
public readonly record struct PongBallState(Vector2 Position, Vector2 Velocity, bool IsMoving);

/// <summary>
/// The boss as the opposing paddle of the pong minigame: it follows the ball's predicted crossing of its own line,
/// with a small random aim error, and swings at the ball just before impact.
/// </summary>
public sealed class ZuBossMovePong : Component
{
    public SceneObject? obstructor;
    public float bossOffsetY = 4f;

    /// <summary>Seconds before impact at which the boss swings; below 0 no swings and no swing offset.</summary>
    public float swingImpactTime = -1f;

    public string animSwingL = "";
    public string animSwingR = "";
    public float swingDistance;
    public float limitX = 3f;
    public ZuBossController? owner;
    public bool isPlaying;
    public float offset = 1.2f;
    public float cOffset;
    public float moveSpeed = 3f;
    public float offsetRefresh = 1f;
    public float tillNextOffset = -1f;
    public Vector3 impactPoint;
    public bool isImpact;
    public SceneObject? shieldTransform;
    public string ownerClipName = "";
    public float moveSpeedMult = 1f;

    /// <summary>The boss's own mover, held while the boss plays; found on the owner when unset.</summary>
    public ZuBossMove? mover;

    private ZuBossMove? Mover => mover ??= owner?.Object.GetComponent<ZuBossMove>() ?? Object.GetComponent<ZuBossMove>();

    public void Play()
    {
        if (isPlaying)
        {
            return;
        }

        isPlaying = true;
        if (Mover is { } m)
        {
            if (m.NewBossMove)
            {
                // The beam flag first: the completed leg then queues instead of flying against the paddle.
                if (owner is not null)
                {
                    owner.isUsingBeam = true;
                }

                m.StopMoving(true);
            }
            else
            {
                m.StopMoving(false);
            }
        }

        obstructor?.SetActive(true);
    }

    public void Stop()
    {
        if (!isPlaying)
        {
            return;
        }

        isPlaying = false;
        if (Mover is { } m)
        {
            if (m.NewBossMove)
            {
                // The queued leg starts on the mover's next frame.
                if (owner is not null)
                {
                    owner.isUsingBeam = false;
                }
            }
            else
            {
                m.ResumeMoving();
            }
        }

        obstructor?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (isPlaying && ZuPongGame.BallIn(World) is { IsMoving: true } ball)
        {
            Step(Clock.DeltaTime, ball);
        }
    }

    /// <summary>One frame of play against the ball.</summary>
    public void Step(float dt, PongBallState ball)
    {
        shieldTransform ??= owner?.shieldObject ?? Object;
        var lineY = shieldTransform.Transform.Position.Y;
        var dir = ball.Velocity.LengthSquared() > 0f ? Vector2.Normalize(ball.Velocity) : Vector2.Zero;

        // The ball's flight line against the horizontal line through the paddle's reference.
        isImpact = MathF.Abs(dir.Y) > 1e-6f;
        impactPoint = isImpact
            ? new Vector3(ball.Position.X + (dir.X * (lineY - ball.Position.Y) / dir.Y), lineY, 0f)
            : Vector3.Zero;

        var crossX = Math.Clamp(impactPoint.X, -limitX, limitX);
        var goalX = crossX + cOffset;
        var pos = Object.Transform.Position;
        if (swingImpactTime >= 0f)
        {
            goalX += pos.X > crossX ? swingDistance : -swingDistance;
        }

        var goal = new Vector3(goalX, bossOffsetY, 0f);
        var upwards = ball.Velocity.Y > 0f;
        if (pos != goal)
        {
            var f = upwards ? 1f : 0.3f;
            Object.Transform.Position = Vector3.Lerp(pos, goal, Math.Clamp(dt * moveSpeed * moveSpeedMult * f, 0f, 1f));
        }

        if (swingImpactTime >= 0f && upwards && ball.Position.Y < pos.Y)
        {
            ConsiderSwing(ball, pos, crossX);
        }

        if (tillNextOffset > 0f)
        {
            tillNextOffset -= dt;
        }
        else
        {
            tillNextOffset = offsetRefresh;
            cOffset = EngineRandom.Range(-offset, offset);
        }
    }

    private void ConsiderSwing(PongBallState ball, Vector3 pos, float crossX)
    {
        var speed = ball.Velocity.Length();
        var anim = owner?.anim;
        if (speed <= 0f || anim is null || string.IsNullOrEmpty(animSwingL) || string.IsNullOrEmpty(animSwingR))
        {
            return;
        }

        var timeToImpact = Vector2.Distance(ball.Position, new Vector2(pos.X, pos.Y)) / speed;
        ownerClipName = anim.GetCurrentStateName() ?? "";
        if (timeToImpact <= swingImpactTime && ownerClipName != animSwingL && ownerClipName != animSwingR)
        {
            anim.Play(pos.X < crossX ? animSwingR : animSwingL, 0, 0f);
        }
    }
}
