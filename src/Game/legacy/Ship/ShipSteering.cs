/// <summary>Flies the ship: the relative drag, drag mode's moves and mines, keys and a stick, the cold, webs and mirroring, the field's edges.</summary>
public sealed class ShipSteering(PlayerController pc)
{
    /// <summary>Relative drag in phases 1 and 2; drag mode drops mines on release.</summary>
    public void TouchMove()
    {
        // A missing manager fails this pattern too, so the code below runs only in phases 1 and 2.
        if (PlayerController.Manager is not { countMove: 1 or 2 })
        {
            return;
        }

        var input = pc.World.Input;
        // The "or" joins the two states inside the pattern, so the pause check applies to both.
        var flying = !ItemManager.isPause && GameManager.state is GameManager.State.Playing or GameManager.State.WaitWin;
        if (ItemManager.isDrag)
        {
            // A release in the same frame as a press does not count here.
            if (input.PointerUp && !input.PointerDown && PlayerController.BulletCircleCount() > 0)
            {
                DropMine();
            }

            if (flying && !input.PointerHeld)
            {
                Steer(input);
            }

            return;
        }

        if (!flying)
        {
            return;
        }

        // With no pointer the point falls back to (0, 0). The stored last point then becomes (0,
        // 0) too, which does no harm because the next press stores its own point before any
        // difference is taken.
        pc.xPos = pc.yPos = 0f;
        if (input.PointerDown)
        {
            pc.checkTouch = true;
            var p = input.PointerWorldPosition;
            (pc.xPos, pc.yPos) = (p.X, p.Y);
            PlayerController.Manager?.hud?.ShowBoosters(false);
        }
        else if (input.PointerHeld)
        {
            var p = input.PointerWorldPosition;
            (pc.xPos, pc.yPos) = (p.X, p.Y);
            // Only a press seen above gives a valid last point; without this check, a hold begun
            // while not flying would make the ship jump. Pressed at (1, 2) and held at (1.3, 2) in
            // the next frame, the ship moves by (0.3, 0), wherever it is.
            if (pc.checkTouch)
            {
                pc.tempVec2 = new Vector2(pc.xPos - pc.lastX, pc.yPos - pc.lastY);
                Move(pc.tempVec2.X, pc.tempVec2.Y);
            }
        }
        else
        {
            Steer(input);
        }

        if (input.PointerUp)
        {
            pc.checkTouch = false;
            PlayerController.Manager?.hud?.ShowBoosters(true);
            if (PlayerController.BulletCircleCount() > 0)
            {
                DropMine();
            }
        }

        (pc.lastX, pc.lastY) = (pc.xPos, pc.yPos);
    }

    // Keys and a gamepad fly at the ship's speed through the drag's own move (field bounds, cold, webs, mirroring).
    private void Steer(Engine.Input.InputState input)
    {
        if (input.Steer is var steer && steer != Vector2.Zero)
        {
            // Scaling by the frame time keeps the speed the same at any frame rate.
            var step = steer * (pc.steerSpeed * pc.Clock.DeltaTime);
            Move(step.X, step.Y);
        }
    }

    public void Move(float dx, float dy)
    {
        if (!pc.canMove || pc.stunDur > 0f)
        {
            return;
        }

        // Rebuilt from 1 on each move, so slowdowns multiply within a move but never pile up
        // across moves: chilled (0.5) in one web of 0.5 gives 0.25.
        pc.spdMult = 1f;
        var disoriented = pc.IsDebuffActive(PlayerDebuff.Disoriented);
        var body = pc.player;
        if (body is { tempState: TemperatureState.chilled, isElementalShieldOn: false })
        {
            pc.spdMult *= pc.shieldType == ShieldType.Ice ? 0.75f : 0.5f;
        }
        else if (body is { tempState: TemperatureState.frozen } || ZuTimeBody.isPlayingRewind)
        {
            pc.spdMult = 0f;
        }

        foreach (var web in pc.webbers)
        {
            pc.spdMult *= web.speedMult;
        }

        if (disoriented)
        {
            dx = -dx;
            dy = -dy;
        }

        if (pc.spdMult != 1f)
        {
            dx *= pc.spdMult;
            dy *= pc.spdMult;
        }

        var p = pc.Transform.Position;
        // With vertical movement locked, the clamped height is dropped and the old one kept, so
        // only x changes.
        var to = OnField(new Vector3(p.X + dx, pc.canMoveY ? p.Y + dy : p.Y, 0f));
        pc.Transform.Position = pc.canMoveY ? to : to with { Y = p.Y };
    }

    // The nearest place where the whole ship stays inside the field's edges.
    private Vector3 OnField(Vector3 p)
    {
        // The limits shrink by half the ship's size: a limit of 3 and a half size of 0.5 keep the
        // centre within ±2.5. The half size must not exceed the limit, or Math.Clamp throws.
        var x = PlayerController.MAX_MOVE_X - pc.edgeHalfSize.X;
        var y = PlayerController.MAX_MOVE_Y - pc.edgeHalfSize.Y;
        return new Vector3(Math.Clamp(p.X, -x, x), Math.Clamp(p.Y, -y, y), p.Z);
    }

    /// <summary>Drag mode: a linear 0.5 s move to the point.</summary>
    public void MoveTo(Vector3 position)
    {
        if (ItemManager.isDrag)
        {
            // The 0.5 lift is added before clamping, so the raised point still ends inside the
            // field.
            pc.Transform.MoveTo(OnField(ItemManager.isBottom ? position + new Vector3(0f, 0.5f, 0f) : position), 0.5f).SetEase(Ease.Linear);
        }
    }

    public void SetDefaut() => pc.checkPoint = false;

    public void OnPointerDown()
    {
        if (!ItemManager.isPause && GameManager.state == GameManager.State.Playing)
        {
            pc.checkPoint = true;
        }
    }

    public void OnPointerUp()
    {
        if (PlayerController.BulletCircleCount() > 0)
        {
            DropMine();
        }

        if (ItemManager.isDrag)
        {
            pc.checkPoint = false;
            pc.checkTouch = false;
        }
    }

    private void DropMine()
    {
        // A mine must be taken first, and MineDropped is told only when the pool really gave an
        // object.
        if (HeroCircle.TakeMine())
        {
            if (PoolUtils.Spawn(pc.World, "HeroMine", pc.Transform.Position, Quaternion.Identity) is { } mine)
            {
                HeroCircle.MineDropped(mine.Object);
            }
        }
    }
}
