using Engine.Input;

/// <summary>
/// Drives the end of a first-generation battle from the battle state: the ship's final death (state
/// <c>GameOver</c>) calls the game-over decision once, and a cleared <c>WaitWin</c> (no enemy alive) calls the win.
/// In developer mode F1 ends the playing wave at once (Shift+F1 holds or resumes the ship's fire), F2 moves a boss fight on, F3 skips an endless run to its boss wave, U opens the boss tuning panel (debug builds), F5 ends the level, F6 destroys the ship, F8 runs the battle out of time (Shift+F8 holds the battle still until it is pressed again), F9 destroys the ship
/// as in hell mode, so the backup-ship offer stands where the save-me would, and Y switches the autopilot on or off
/// (Shift+Y on in melee mode).
/// </summary>
public sealed class FirstGenEndFlow : Component
{
    public GameManager? manager;

    /// <summary>The stand-in targets, switched off when a developer ends the level.</summary>
    public SceneObject? targets;

    private bool _overSeen;
    private bool _flownLogged;
    private bool _ticketAsked;
    private float? _heldTimeScale;

    protected override void OnCreated()
    {
        GameManager.goldPaid = false;
        OlderBattleReward.Begin();
        OlderBattleEnd.RecordUserExpBefore(World);

        // A battle left during a game-over must not start the next one with frozen bullets.
        OlderBattleEnd.PauseBulletTimer(false);
    }

    protected override void OnFrame()
    {
        if (manager is not { } gm)
        {
            return;
        }

        if (!_ticketAsked)
        {
            // The first frame the battle's manager is known: its ticket is asked for while the first wave loads.
            _ticketAsked = true;
            var (mode, level, difficulty) = OlderBattleEnd.BattleKey(gm);
            OlderBattleTicket.Open(World, (Game.Net.Seams.GamePlayMode)mode, level, difficulty);
        }

        DebugKeys(gm);
        if (!_flownLogged && gm.playTime >= 11f)
        {
            // The first flight that earns a ship experience; window checks wait for it. It reads the seconds credited
            // to the ship in use, which restart when the ship is set up, not the battle's clock.
            _flownLogged = true;
            Game.Util.GameLog.Info("Older battle: 11 s flown");
        }

        var state = GameManager.state;
        if (state == GameManager.State.GameOver)
        {
            if (!_overSeen && !gm.checkDelay)
            {
                _overSeen = true;
                Game.Util.GameLog.Info("Older battle: game over");
                gm.GameOver();
            }
        }
        else
        {
            _overSeen = false;
        }

        if (state == GameManager.State.WaitWin && GameManager.aliveEnemies.Count == 0)
        {
            gm.Win();
        }
    }

    private void DebugKeys(GameManager gm)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return;
        }

        if (World.Input.IsKeyDown(Key.F1) && GameManager.state == GameManager.State.Playing)
        {
            if (World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift))
            {
                WaveSkipKey.ToggleHoldFire();
            }
            else
            {
                WaveSkipKey.Skip(World);
            }
        }

        if (World.Input.IsKeyDown(Key.F2) && GameManager.state == GameManager.State.Playing)
        {
            BossDebugKeys.Advance();
        }

        if (World.Input.IsKeyDown(Key.F3) && GameManager.state == GameManager.State.Playing)
        {
            BossDebugKeys.SkipToBossWave();
        }

#if DEBUG
        if (World.Input.IsKeyDown(Key.U) && GameManager.state == GameManager.State.Playing)
        {
            ZuBossEdit_BossInfo.Open(World);
        }
#endif

        if (World.Input.IsKeyDown(Key.F5) && GameManager.state == GameManager.State.Playing)
        {
            var cleared = WaveSkipKey.ClearField(World);
            Game.Util.GameLog.Info("Debug: level ended (" + cleared.ToString(System.Globalization.CultureInfo.InvariantCulture) + " enemies cleared)");
            targets?.SetActive(false);
            GameManager.state = GameManager.State.WaitWin;
        }

        if (World.Input.IsKeyDown(Key.F6) && GameManager.state == GameManager.State.Playing)
        {
            Game.Util.GameLog.Info("Debug: ship destroyed");
            FinalDeath(gm);
        }

        if (World.Input.IsKeyDown(Key.F8) && GameManager.state == GameManager.State.Playing)
        {
            if (World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift))
            {
                HoldBattle();
            }
            else
            {
                Game.Util.GameLog.Info("Debug: out of time");
                gm.OutOfTime();
            }
        }

        if (World.Input.IsKeyDown(Key.Y))
        {
            var live = ZuPlayerAI.instance is { } ai && ai.Object.Exists() && ai.Enabled;
            var shift = World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift);
            ZuPlayerAI.SetActive(World, !live, melee: !live && shift, evade: true);
        }

        if (World.Input.IsKeyDown(Key.F9) && GameManager.state == GameManager.State.Playing && UIGameplay.instance is { } screen)
        {
            Game.Util.GameLog.Info("Debug: ship destroyed in hell mode");
            gm.isHellMode = true;
            screen.dialogSaveMe = screen.dialogBackupship;
            FinalDeath(gm);
        }
    }

    /// <summary>
    /// Shift+F8: the battle's game clock stands still until the next Shift+F8, which puts back the time scale it found,
    /// while frames, the relay's socket and drawing go on. A relay match's wave clock and its progress reports run on
    /// game time, so the other player sees this one fall behind as after a stall, for as long as the developer needs.
    /// </summary>
    public void HoldBattle()
    {
        if (_heldTimeScale is { } scale)
        {
            _heldTimeScale = null;
            World.Clock.TimeScale = scale;
            Game.Util.GameLog.Info("Developer: battle resumed");
            return;
        }

        _heldTimeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0;
        Game.Util.GameLog.Info("Developer: battle held");
    }

    // A final death: no life or extra life left to absorb it.
    private static void FinalDeath(GameManager gm)
    {
        gm.endlessLife = 0;
        ItemManager.life = false;
        (gm.player?.GetComponent<Player>() ?? Player.Instance)?.Die(true);
    }
}
