/// <summary>
/// The ship's evolve form: the queue, the active time, the form's extras (drones, the EMP pulse, the bar above the
/// ship). Owned by the ship body and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class PlayerEvolve(Player owner)
{
    private readonly Player _player = owner;

    // Stand-ins for the skin's animation events (below 0 when none is pending).
    private float _introLeft = -1f;
    private float _outroLeft = -1f;

    // The missing drone template is told once a ship, not every frame it is missed.
    private bool _droneKeyMissingLogged;

    /// <summary>
    /// Any one of the three try-out ids being non-zero is enough; QueueEvolve then scales the wait
    /// by TryOutQueueMult.
    /// </summary>
    private static bool IsTryOut => ItemManager.shipTryNow != 0 || ItemManager.skinTryNow != 0 || ItemManager.miniShipTryNow != 0;

    /// <summary>
    /// Each row gets its own clone, so changing one ship's row leaves the others alone. Sharing the
    /// params array would tie all rows together.
    /// </summary>
    internal static float[][] DefaultTable(int rows, params float[] row)
    {
        var t = new float[rows][];
        for (var i = 0; i < rows; i++)
        {
            t[i] = (float[])row.Clone();
        }

        return t;
    }

    /// <summary>Restarts the waiting time (the argument is kept for its callers and does nothing).</summary>
    public void QueueEvolve(bool deactiveEvolving = false)
    {
        _ = deactiveEvolving;
        // A negative active time marks that no form is counting down, so a restart also cancels
        // what was left of a running one.
        _player.evolve_currentActiveTime = -1f;
        _player.controller?.currentZuShipSkin?.RefreshEvolveGlow();
        if (_player.evolveLevel < 1)
        {
            // Without an evolve level no wait is drawn here; the bar goes and the method moves on
            // to the skin.
            ShowEvolveBar(false);
        }
        else
        {
            if (_player.controller is { } pc)
            {
                pc.isPlayingTransAnim = false;
            }

            ShowEvolveBar(true);
            // Half the talent value comes off both ends of the range. With a talent value of 4, a
            // row of 20 to 30 becomes 18 to 28 before the multiplier is applied.
            _player.cardEvolveTime = (GameManager.Instance?.talentEvolveValue ?? 0f) * 0.5f;
            // The clamp lets a ship type beyond the table use the nearest row instead of failing
            // on the index.
            var type = Math.Clamp(_player.GetTypeShip(), 0, _player.evolveActivateInterval.Length - 1);
            var range = _player.evolveActivateInterval[type];
            _player.curEvolveIntervalRange = new Vector2(range[0] - _player.cardEvolveTime, range[1] - _player.cardEvolveTime);
            var wait = EngineRandom.Range(_player.curEvolveIntervalRange.X, _player.curEvolveIntervalRange.Y) * _player.evolveIntervalMult;
            if (IsTryOut)
            {
                wait *= Player.TryOutQueueMult;
            }

            // A talent cut larger than the range would leave a timer that never runs down.
            wait = MathF.Max(Player.MinQueueTime, wait);
            // Both values must be set before the cooldown modifier runs, since it clamps against
            // the total. It then moves the current time alone: a wait of 20 with a modifier of -5
            // leaves 15, so the bar starts a quarter full.
            _player.evolve_totalQueueTime = wait;
            _player.evolve_currentQueueTime = wait;
            ApplyEvolveCooldownMod();
            SetBarColours(0);
        }

        _player.controller?.currentZuShipSkin?.SetSkinProps();
    }

    /// <summary>Shortens (negative) or lengthens the waiting time, <paramref name="times"/> times (negative: always).</summary>
    public void SetEvolveCooldownMod(float mod, int times)
    {
        _player.evolveCdModDur = mod;
        _player.evolveCdModTimes = times;
        // Only a running wait can take it now; otherwise the next restart does.
        if (_player.evolve_currentQueueTime > 0f && (mod > 0f || _player.evolve_currentQueueTime > MathF.Abs(mod * 0.5f)))
        {
            ApplyEvolveCooldownMod();
        }
    }

    private void ApplyEvolveCooldownMod()
    {
        // A count of 0 means the modifier is used up. The total is -1 while the form is up, so a
        // change made then waits for the next QueueEvolve.
        if (_player.evolveCdModTimes == 0 || _player.evolve_totalQueueTime <= 0f)
        {
            return;
        }

        // The lower bound must stay above zero: StepEvolve starts the form from the branch that
        // needs a positive queue time, so a cut straight to 0 would skip the start. The upper
        // bound keeps the bar's progress from going negative.
        _player.evolve_currentQueueTime = Math.Clamp(_player.evolve_currentQueueTime + _player.evolveCdModDur, 0.0001f, MathF.Max(0.0001f, _player.evolve_totalQueueTime));
        // A negative count is left as it is, which is what makes the modifier last.
        if (_player.evolveCdModTimes > 0)
        {
            _player.evolveCdModTimes--;
        }
    }

    internal void StepEvolve(float dt)
    {
        // The animation countdowns come before the freeze check below, so an intro or outro still
        // finishes while the evolve timers are held.
        StepEvolveAnimEvents(dt);
        // The second test lets a form forced at level 0 run down to its end.
        if (_player.evolveLevel > 0 || _player.isEvolveActive)
        {
            if (_player.evolveActivateProg is { } bar && !bar.Object.ActiveSelf)
            {
                ShowEvolveBar(true);
            }

            // Returning here holds both the wait and the active time at their current values; they
            // go on from there once the freeze or the Pong game is over.
            if (_player.controller is { isFrozen: true } || _player.tempState == TemperatureState.frozen || OlderBattleServices.Of(_player.World).Pong.Running)
            {
                return;
            }

            if (_player.evolve_currentQueueTime > 0f)
            {
                _player.evolve_currentQueueTime -= dt;
                // The bar fills from 0 to 1 during the wait, then drains from 1 to 0 during the
                // active time below.
                SetEvolveBar((_player.evolve_totalQueueTime - _player.evolve_currentQueueTime) / _player.evolve_totalQueueTime);
                if (_player.evolve_currentQueueTime <= 0f)
                {
                    ActivateEvolve(false);
                }
            }
            else if (_player.isEvolveActive)
            {
                _player.evolve_currentActiveTime -= dt;
                SetEvolveBar(_player.evolve_currentActiveTime / _player.evolve_totalActiveTime);
                if (_player.evolve_currentActiveTime <= 0f)
                {
                    // The order counts: DeactivateEvolve clears the old form, QueueEvolve draws
                    // the next wait, and the expert items hear of the end last, when the new
                    // timers are already in place.
                    DeactivateEvolve();
                    QueueEvolve(false);
                    OlderBattleServices.Of(_player.World).Expert.Fired((int)ExpertItem_ConditionId.OnEvolveEnd);
                }
            }
        }
        else if (_player.evolveActivateProg is { } bar && bar.Object.ActiveSelf)
        {
            // The level has dropped to 0 with no form active, so a bar left from before is taken
            // down.
            ShowEvolveBar(false);
        }
    }

    private void StepEvolveAnimEvents(float dt)
    {
        if (_introLeft >= 0f)
        {
            // The step that crosses zero leaves the field negative, so the callback is made once
            // per countdown. A field of exactly 0 still counts as pending and ends on the next
            // step with a positive dt.
            _introLeft -= dt;
            if (_introLeft < 0f)
            {
                _player.Evolve_OnFinishAnim_Intro();
            }
        }

        if (_outroLeft >= 0f)
        {
            _outroLeft -= dt;
            if (_outroLeft < 0f)
            {
                _player.Evolve_OnFinishAnim_Outro();
            }
        }
    }

    private float ActiveDuration()
    {
        // The row is the ship type and the column is the level less one, so level 3 reads index 2.
        // The clamps give a form forced at level 0 the first entry, and a level past the row the
        // last.
        var type = Math.Clamp(_player.GetTypeShip(), 0, _player.evolveActiveDur.Length - 1);
        var row = _player.evolveActiveDur[type];
        return _player.evolveActiveDurMult * row[Math.Clamp(_player.evolveLevel - 1, 0, row.Length - 1)];
    }

    /// <summary>
    /// One bit per ship type: type 3 sets the value 8, and its later activations find that bit and
    /// stay quiet.
    /// </summary>
    private int _evolveLogged;

    /// <summary>Starts the form now; only while the battle plays, and only with an evolve level unless forced.</summary>
    public void ActivateEvolve(bool forced)
    {
        // Forcing skips the level check alone; the battle must be playing in either case.
        if ((_player.evolveLevel <= 0 && !forced) || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var type = _player.GetTypeShip();
        _player.lastEvolveShipType = type;
        // The total is set now because the extras below need a length. The current active time is
        // left until EvolveIntroFinished, so the intro does not eat into it.
        _player.evolve_totalActiveTime = ActiveDuration();
        SetBarColours(2);
        // Negative queue values keep StepEvolve out of its waiting branch and make
        // ApplyEvolveCooldownMod return early while the form is up.
        _player.evolve_totalQueueTime = -1f;
        _player.evolve_currentQueueTime = -1f;
        // The type is not clamped here, so the range test has to come before the index.
        if (type is >= 0 and < 10 && _player.evolveEffects[type] is { } fx)
        {
            fx.SetActive(true);
        }

        // Types count from 0, so case 2 is ship 3. Ship 1 has no case because its pulse waits for
        // the end of the intro.
        switch (type)
        {
            case 2:
                Evolve3SpawnDrone();
                break;
            case 7:
                _player.checkActive = false;
                // The shield goes up as the intro begins and lasts half a second more than the
                // active time, so 8 seconds gives 8.5. Forcing it gets past a guard left from an
                // earlier shield.
                _player.ActiveShield(_player.evolve_totalActiveTime + 0.5f, true);
                break;
            case 8:
                _player.temperature = Player.TEMPERATURE_DEFAULT;
                break;
            // At other levels the guard fails and ship 10 gets nothing from this switch.
            case 9 when _player.evolveLevel == 1:
                _player.controller?.ship10Ctrl?.ActivateSkill();
                break;
        }

        _player.controller?.ActivateEvolve();
        if (type is >= 0 and < 10 && (_evolveLogged & (1 << type)) == 0)
        {
            // Once a battle per ship: the line is what the evolve window check follows.
            _evolveLogged |= 1 << type;
            Game.Util.GameLog.Info("Older battle: ship " + (type + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " evolve form at stage "
                + _player.evolveLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        ShipSounds.Play(_player.acEvolveActivate);
        SoundManager.instance?.ingameSfxIntensity = SoundManager.isiMax;
        if (_player.ship9LaserContainer is not null && _player.ship9EvolveContainer is not null)
        {
            // The laser moves to the evolve mount for the form; DeactivateEvolve brings it back by
            // zeroing its local position.
            _player.ship9LaserContainer.Position = _player.ship9EvolveContainer.Position;
        }

        OlderBattleServices.Of(_player.World).Expert.Fired((int)ExpertItem_ConditionId.OnEvolve);
        // An outro still counting from the last form is dropped, or it would report its end during
        // the new intro.
        _outroLeft = -1f;
        _introLeft = Player.evolveIntroDur;
    }

    // The skin's intro ended: the active time starts (ship 1 disrupts every enemy for its length).
    internal void EvolveIntroFinished()
    {
        // Clearing the countdown stops StepEvolveAnimEvents from reporting the end a second time
        // when this is reached by another way first.
        _introLeft = -1f;
        if (_player.controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }

        // The length is worked out again, so a level or multiplier changed during the intro
        // counts. Equal current and total values start the bar at full.
        var active = ActiveDuration();
        _player.evolve_currentActiveTime = active;
        _player.evolve_totalActiveTime = active;
        if (_player.GetTypeShip() == 0)
        {
            PulseEmp();
        }
    }

    // The pulse fires as it is switched on; a ship dressed without one still disrupts the enemies.
    private void PulseEmp()
    {
        if (_player.evolveEmp is { } emp && emp.Exists())
        {
            // The ship is handed over before the object is switched on, because switching it on
            // may already fire the pulse.
            emp.ship = _player;
            // Off and then on makes a pulse object that was left active fire again. One that does
            // not fire on enable is activated by hand below, so each call gives one pulse.
            emp.Object.SetActive(false);
            emp.Object.SetActive(true);
            if (!emp.activateOnEanble)
            {
                emp.Activate();
            }

            return;
        }

        // This relies on EvolveIntroFinished having set the total active time just before.
        ZuEMP.Pulse(_player.evolve_totalActiveTime);
    }

    internal void EvolveOutroStarted()
    {
        if (_player.controller is { } pc)
        {
            // While this flag is set PlayerHits.OnContact returns at once, so contacts neither
            // hurt nor poison the ship.
            pc.isPlayingTransAnim = true;
        }
    }

    internal void EvolveOutroFinished()
    {
        _outroLeft = -1f;
        if (_player.controller is { } pc)
        {
            pc.isPlayingTransAnim = false;
        }
    }

    /// <summary>Ends the form: the skin plays its outro, the extras go.</summary>
    public void DeactivateEvolve()
    {
        _player.evolve_currentActiveTime = -1f;
        // A form ended during its intro must lose that countdown, or the intro's end would start
        // the active time of a form already gone.
        _introLeft = -1f;
        if (_player.controller?.currentZuShipSkin is { anims.Count: > 0 } skin)
        {
            skin.anims[0].Play("Evolve_Out");
        }

        _player.Evolve_OnStartAnim_Outro();
        _outroLeft = Player.evolveOutroDur;
        var type = _player.GetTypeShip();
        if (type is >= 0 and < 10 && _player.evolveEffects[type] is { } fx)
        {
            fx.SetActive(false);
        }

        ShipSounds.Play(_player.acEvolveDeactivate);
        Evolve3DespawnDrone(false);
        _player.controller?.DeactivateEvolve();
        if (_player.ship9LaserContainer is not null)
        {
            _player.ship9LaserContainer.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>A final death: the evolve objects go off, the drones vanish and the form's time stops.</summary>
    public void StopEvolveOnDeath()
    {
        // Unlike DeactivateEvolve, this plays no outro and reports nothing to the controller. Both
        // countdowns are cleared so that no animation event follows the death.
        DisableEvolveObjects();
        Evolve3DespawnDrone(true);
        _player.evolve_currentActiveTime = -1f;
        _introLeft = -1f;
        _outroLeft = -1f;
    }

    public void DisableEvolveObjects()
    {
        foreach (var o in _player.evolveOutDisableObjs)
        {
            o.SetActive(false);
        }
    }

    /// <summary>Makes the drones the level needs (once) and sends out every one not still flying.</summary>
    public void Evolve3SpawnDrone()
    {
        var level = _player.evolveLevel;
        // This table is indexed by the level itself, not the level less one as in ActiveDuration,
        // so level 2 reads index 2.
        var need = _player.evolve3DroneNum[Math.Clamp(level, 0, _player.evolve3DroneNum.Length - 1)];
        if (need > _player.evolve3Drones.Count)
        {
            if (_player.World.Templates.Get(Player.Evolve3DroneKey) is not { } template)
            {
                if (!_droneKeyMissingLogged)
                {
                    _droneKeyMissingLogged = true;
                    GameLog.Warning("No template " + Player.Evolve3DroneKey + ": the evolve form flies without drones");
                }

                return;
            }

            while (_player.evolve3Drones.Count < need)
            {
                // The drone becomes a sibling of the ship, not its child, so it does not inherit
                // the ship's own movement.
                var o = _player.World.Instantiate(template, _player.Object.Parent);
                if (o.GetComponent<IEvolve3Drone>() is not { } d)
                {
                    // The object is useless without its behaviour. Leaving the method matters too:
                    // the list would not grow, and the loop would go on without end.
                    _player.World.Destroy(o);
                    GameLog.Warning(Player.Evolve3DroneKey + " has no drone behaviour");
                    return;
                }

                // At level 1 the index is -1; above that it is the count before adding, so 0, 1,
                // 2. It is given at creation and not renewed here when the level changes.
                d.droneIndex = level == 1 ? -1 : _player.evolve3Drones.Count;
                _player.evolve3Drones.Add(d);
            }
        }

        foreach (var d in _player.evolve3Drones)
        {
            if (d.Object.ActiveSelf && d.isMoving)
            {
                continue;
            }

            d.Object.Transform.Position = _player.Transform.Position;
            // Drones leave as the form starts, before the intro has run, and get one second more
            // than the active time.
            d.lifeTime = ActiveDuration() + 1f;
            d.Spawn();
        }
    }

    public void Evolve3DespawnDrone(bool forced)
    {
        foreach (var d in _player.evolve3Drones)
        {
            d.Despawn(forced);
        }
    }

    public void Evolve3RefreshDrone()
    {
        var skin = _player.controller?.GetCurrentShipSkin() ?? 0;
        foreach (var d in _player.evolve3Drones)
        {
            d.RefreshSkin(skin);
        }
    }

    private static bool IsTeleporting(Enemy e) => e.eFly is { isTeleporting: true };

    /// <summary>The drones' shared target: kept while it lives, else a random alive enemy; may be none.</summary>
    public Enemy? AcquireEvolve3Target()
    {
        if (_player.evolve3TargetE is { } cur && cur.Object.Exists() && cur.Object.ActiveInHierarchy && cur.hp > 0f && !IsTeleporting(cur))
        {
            return cur;
        }

        if (GameManager.aliveEnemies.Count == 0)
        {
            return _player.evolve3TargetE;
        }

        // Clearing the target first means that none is returned when all the alive enemies are
        // teleporting.
        _player.evolve3TargetE = null;
        _player.evolve3AvailEnemies.Clear();
        foreach (var e in GameManager.aliveEnemies)
        {
            if (!IsTeleporting(e))
            {
                _player.evolve3AvailEnemies.Add(e);
            }
        }

        if (_player.evolve3AvailEnemies.Count > 0)
        {
            _player.evolve3TargetE = _player.evolve3AvailEnemies[EngineRandom.Range(0, _player.evolve3AvailEnemies.Count)];
        }

        // The list is a buffer reused between calls; emptying it keeps no enemies referenced until
        // the next search.
        _player.evolve3AvailEnemies.Clear();
        return _player.evolve3TargetE;
    }

    private void ShowEvolveBar(bool on)
    {
        if (_player.evolveActivateProg is { } bar && bar.Object.ActiveSelf != on)
        {
            bar.Object.SetActive(on);
        }

        // The lean depends on both bars, so it is worked out again even when this bar did not
        // change.
        RepositionProgBars();
    }

    private void SetEvolveBar(float v) => _player.evolveActivateProg?.progress = v;

    private void SetBarColours(int first)
    {
        // Colours come in pairs, background then fill: 0 picks entries 0 and 1 for the wait, 2
        // picks entries 2 and 3 for the active form. The table needs at least four entries.
        _player.evolve_prog_bg?.Colour = _player.evolve_prog_colors[first];
        _player.evolveActivateProg?.srFill?.Colour = _player.evolve_prog_colors[first + 1];
    }

    /// <summary>With both bars shown they lean apart (pulse +25°, evolve −25°); a lone bar stands straight.</summary>
    public void RepositionProgBars()
    {
        // Call this after switching either bar, as PlayerShields does for the pulse bar. A hidden
        // bar keeps its old rotation until it is shown and this runs again.
        var evolveShown = _player.evolveActivateProg is { } e && e.Object.ActiveSelf;
        var pulseShown = _player.shieldPulse_prog is { } p && p.Object.ActiveSelf;
        var both = evolveShown && pulseShown;
        if (evolveShown)
        {
            _player.evolveActivateProg!.Transform.LocalRotation = Tilt(both ? -Player.BarTilt : 0f);
        }

        if (pulseShown)
        {
            _player.shieldPulse_prog!.Transform.LocalRotation = Tilt(both ? Player.BarTilt : 0f);
        }
    }

    /// <summary>
    /// The rotation wants radians, so 25 degrees becomes about 0.436.
    /// </summary>
    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
