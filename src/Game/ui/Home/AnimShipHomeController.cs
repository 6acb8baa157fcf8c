/*
 * Runs the home screen's ship display as a chain of routines, tweens and animation callbacks.
 * OnEnabled picks the ship, subscribes to the two ship-change events and starts FireDemo, which
 * ends each cycle by scheduling the next. A tap goes through ShowNextShip and an event through
 * ShowShip; both stop the running cycle, change _currentShipShowIndex and lead to a new one. That
 * index is shared state: the animation and drone helpers act on whichever ship it names, so it
 * must be updated before they are called. Tweens are grouped by target or by SoleTag so that one
 * group can be stopped without the others.
 */
using Engine.Skeletal;
using Game.UI.Home;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The ship in the middle of the home: the current ship as a skeleton with its wing and drones, playing a
/// demonstration on its own (idle, firing, a sweep left and right or a booster burst, the wing opening and closing).
/// A tap flies the next unlocked ship in and makes it the current ship.
/// </summary>
public sealed class AnimShipHomeController : Component, IPointerClickHandler
{
    /// <summary>
    /// Tween id of the sideways sweep. It lets the sweep be killed apart from the hover, which is
    /// registered under this component as its target.
    /// </summary>
    public const string SoleTag = "_sole";
    public const float TapBlockSeconds = 0.5f;

    public SkeletalGraphic? animWing;
    /// <summary>
    /// Runs parallel to _ships: the same ship index selects the skeleton here and the holder there.
    /// </summary>
    public List<SkeletalGraphic> animShips = [];
    public List<RectTransform> _ships = [];
    public int _currentShipShowIndex;
    /// <summary>
    /// False for TapBlockSeconds after an accepted tap, which matches the 0.5 s that the ships take
    /// to fly out and in.
    /// </summary>
    public bool _allowClick = true;
    public bool _sole;
    public int shipCount = HomeServices.ShipCount;
    /// <summary>
    /// Unlock state by ship index from 0. It is rebuilt on enable and ShowShip adds to it, so
    /// ShowNextShip sees a ship unlocked in between.
    /// </summary>
    public Dictionary<int, bool> dictShipIndexUnlock = [];
    public RectTransform? _droneLeftParent;
    public RectTransform? _droneRightParent;
    public SceneObject[] _droneLeftSkeletonGob = [];
    public SceneObject[] _droneRightSkeletonGob = [];

    /// <summary>
    /// The latest demonstration cycle. Each cycle starts its successor as a new routine, so the
    /// handle must be stored again every time or StopRoutine would act on a finished one.
    /// </summary>
    private Routine? _cor;
    private RectTransform? _rect;
    /// <summary>
    /// The resting position that Hover records before it starts bobbing; ShowNextShip puts the rect
    /// back there.
    /// </summary>
    private Vector2 _oriPos;
    private Action<int>? _changeShip;
    private TeskOther.Event? _unlockShip;
    private NewHomeController? _home;
    private TeskOther? _tables;

    /// <summary>The demonstration variant that ran last: true for the sweep, false for the booster.</summary>
    public bool LastWasSweep => _sole;

    protected override void OnCreated() => _rect = GetComponent<RectTransform>();

    protected override void OnEnabled()
    {
        // The event sources and delegates are kept in fields so that OnDisabled unsubscribes from
        // the same objects, even if the global instances have changed by then.
        _tables = TeskManager.instance?.teskOther;
        _unlockShip = ShowShip;
        if (_tables is not null)
        {
            _tables.onHandleUnlockNewShip += _unlockShip;
        }

        _home = NewHomeController.GetInstance();
        _changeShip = ShowShip;
        if (_home is not null)
        {
            _home.OnChangeShip += _changeShip;
        }

        dictShipIndexUnlock.Clear();
        for (var i = 0; i < shipCount; i++)
        {
            dictShipIndexUnlock[i] = PelScripts.ShipDataManager.GetShipUnlock(i);
        }

        // The current ship first, so the reset and the first idle act on the ship that is shown.
        TeskOther.SyncGetCurrentShip();
        // ShipUsing counts from 1 and the lists here from 0, so ship 3 becomes index 2. The clamp
        // keeps a stray number inside the lists' expected range, and a locked ship falls back to
        // index 0.
        var current = Math.Clamp(TeskOther.ShipUsing - 1, 0, shipCount - 1);
        if (!dictShipIndexUnlock.GetValueOrDefault(current))
        {
            current = 0;
        }

        PelScripts.ShipDataManager.SetFavShip(current);
        Show(current);

        // One cycle, 3 s after the first idle: a cycle at once as well would run two side by side.
        KillAnim(startCycle: false);
        // Plays once on track 0, and its completion then sets the same animation looping.
        PlayAnimShip("idle+L", endToIdle: true, 0, loop: false, 1f, null);
        _cor = StartRoutine(FireDemo(playNow: false));
        CallLater(nameof(Hover), 1.5f, Hover);
    }

    protected override void OnStarted()
    {
        // A missing right holder is made by copying the left one and mirroring its x, so -150
        // becomes 150. The children keep their order, so a drone index means the same kind on both
        // sides. The copy must exist before the drones are chosen below.
        if (_droneLeftParent is not null && _droneRightParent is null)
        {
            var copy = World.Instantiate(_droneLeftParent.Object, Object);
            _droneRightParent = copy.GetComponent<RectTransform>();
            var p = _droneLeftParent.AnchoredPosition;
            _droneRightParent!.AnchoredPosition = new Vector2(-p.X, p.Y);
            _droneRightSkeletonGob = [.. _droneRightParent.Object.Children];
        }

        ActiveDroneBasedOnShipIndex(_currentShipShowIndex);
    }

    protected override void OnDisabled()
    {
        if (_tables is not null && _unlockShip is not null)
        {
            _tables.onHandleUnlockNewShip -= _unlockShip;
        }

        if (_home is not null && _changeShip is not null)
        {
            _home.OnChangeShip -= _changeShip;
        }

        CancelCall(nameof(Hover));
        World.Tweens().KillTarget(this);
        World.Tweens().KillId(SoleTag);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!_allowClick)
        {
            return;
        }

        // Set before the switch starts, so a second tap cannot launch another flight while the
        // ships are still moving.
        _allowClick = false;
        ShowNextShip();
        CallLater(nameof(AllowClick), TapBlockSeconds, AllowClick);
    }

    private void AllowClick() => _allowClick = true;

    /// <summary>Shows the ship index given (the profile's ship viewer, or a ship just unlocked).</summary>
    public void ShowShip(int index)
    {
        // The stored current ship counts from 1, hence index + 1.
        TeskOther.SyncSetCurrentShip(index + 1);
        if (animWing is not null)
        {
            animWing.Object.SetActive(false);
            // Dropping the handlers keeps a pending wing completion from starting a cycle of its
            // own beside the one KillAnim starts.
            animWing.State?.RemoveAllCompleteHandlers();
            animWing.State?.SetEmptyAnimation(0, 0f);
        }

        StopRoutine(_cor);
        dictShipIndexUnlock[index] = true;
        // Show must come before KillAnim, which resets and animates the ship that
        // _currentShipShowIndex names.
        Show(index);
        KillAnim();
    }

    /// <summary>The handler of the unlock event: the index is the first argument.</summary>
    public void ShowShip(params object[] args)
    {
        if (args.Length > 0 && args[0] is int index)
        {
            ShowShip(index);
        }
    }

    /// <summary>Stops every move, puts the ship back in place and starts a cycle at once.</summary>
    public void KillAnim(bool startCycle = true)
    {
        // Killing with completion lets the tweens finish at their end values first; the resets
        // below then overwrite those positions.
        World.Tweens().KillTarget(this, complete: true);
        World.Tweens().KillId(SoleTag, complete: true);
        if (Ship(_currentShipShowIndex) is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        if (Skeleton(_currentShipShowIndex)?.State is { } state)
        {
            state.RemoveAllCompleteHandlers();
            state.SetEmptyAnimation(1, 0f);
            state.SetEmptyAnimation(2, 0f);
        }

        if (_rect is not null)
        {
            // Only x is reset, since that is the axis the sweep moves; y keeps its value.
            _rect.AnchoredPosition = new Vector2(0f, _rect.AnchoredPosition.Y);
        }

        if (startCycle)
        {
            // The previous routine is not stopped here, so a caller that asks for a new cycle must
            // stop _cor first, as ShowShip does.
            _cor = StartRoutine(FireDemo(playNow: true));
        }
    }

    /// <summary>Flies the ship on show out and the next unlocked one in, and makes it the current ship.</summary>
    public void ShowNextShip()
    {
        // With a single ship unlocked there is nothing to switch to, and the running demonstration
        // goes on undisturbed.
        if (HomeServices.Of(World).TotalShipUnlock() == 1)
        {
            return;
        }

        animWing?.Object.SetActive(false);
        StopRoutine(_cor);
        World.Tweens().KillId(SoleTag);
        if (_rect is not null)
        {
            World.Tweens().KillTarget(this);
            _rect.AnchoredPosition = _oriPos;
        }

        var leaving = Ship(_currentShipShowIndex);
        if (leaving is not null)
        {
            leaving.AnchoredPosition = new Vector2(0f, leaving.AnchoredPosition.Y);
            // The ship is hidden only when the flight ends, so it stays visible on its way up.
            AnchoredY(leaving, 1000f, 0.5f).SetEase(Ease.InOutQuart).OnComplete(() => leaving.Object.SetActive(false));
        }

        var next = _currentShipShowIndex;
        // Walks forward with wrap-around to the next unlocked ship. With a shipCount of 8, ship 6
        // on show and only 0 and 6 unlocked, it tries 7, then 0, and stops. Coming back to the
        // start also ends the loop, so it cannot spin forever.
        do
        {
            next = (next + 1) % shipCount;
        }
        while (!dictShipIndexUnlock.GetValueOrDefault(next) && next != _currentShipShowIndex);

        TeskOther.SyncSetCurrentShip(next + 1);
        PelScripts.ShipDataManager.SetFavShip(next);
        _currentShipShowIndex = next;
        if (Ship(next) is { } arriving)
        {
            arriving.Object.SetActive(true);
            var skeleton = Skeleton(next);
            if (skeleton is not null)
            {
                skeleton.Colour = new Colour(1f, 1f, 1f, 0f);
                World.Tweens().To(() => skeleton.Colour.A, a => skeleton.Colour = new Colour(1f, 1f, 1f, a), 1f, 0.5f).SetTarget(skeleton);
            }

            arriving.AnchoredPosition = new Vector2(0f, -500f);
            // The new cycle waits for the landing, so the demonstration does not play while the
            // ship is still flying in.
            AnchoredY(arriving, 0f, 0.5f).SetEase(Ease.InOutQuart).OnComplete(() => _cor = StartRoutine(FireDemo(playNow: true)));
        }

        MoveDrone();
    }

    /// <summary>The demonstration: the sweep and the booster variants alternate, 3 s apart.</summary>
    public IEnumerator FireDemo(bool playNow)
    {
        if (!playNow)
        {
            yield return Wait.Seconds(3f);
        }

        // Flipped before use, so with the field's default of false the first cycle is the sweep,
        // the second the booster, and so on.
        _sole = !_sole;
        if (animWing is not null)
        {
            animWing.Object.SetActive(true);
            PlayAnimWing("start", endToIdle: true, null);
        }

        if (_sole)
        {
            // Track 3 is outside the two tracks that PlayAnimShip empties, so this loop lasts
            // through the side moves below until EmptyTracks(3).
            PlayAnimShip("action-shoot1", false, 3, true, 2f, null);
            PlayAnimShip("action-shoot2", false, 2, true, 2f, null);
            PlayAnimShip("Lside-move", false, 1, false, 1f, null);
            // The three legs run from the centre to -75, across to 75 and back to 0. The middle
            // one covers 150 units and gets 1.5 s, so the sweep takes 3.5 s in all.
            yield return Sweep(-75f, 1f);
            PlayAnimShip("Rside-move", false, 1, false, 1f, null);
            yield return Sweep(75f, 1.5f);
            PlayAnimShip("Lside-move", false, 1, false, 1f, null);
            yield return Sweep(0f, 1f);
            EmptyTracks(3);
            PlayAnimWing("end", endToIdle: false, null);
            _cor = StartRoutine(FireDemo(playNow: false));
            yield break;
        }

        PlayAnimShip("booster", false, 1, false, 1f, null);
        yield return Wait.Seconds(0.5f);
        PlayAnimShip("action-shoot1", false, 1, true, 2f, null);
        PlayAnimShip("action-shoot2", false, 2, true, 2f, null);
        yield return Wait.Seconds(3f);
        EmptyTracks(2);
        // Without a wing there is no closing animation to wait for, so the next cycle is scheduled
        // directly; otherwise the wing's completion schedules it and hides the wing.
        if (animWing is null)
        {
            _cor = StartRoutine(FireDemo(playNow: false));
            yield break;
        }

        PlayAnimWing("end", endToIdle: false, () =>
        {
            _cor = StartRoutine(FireDemo(playNow: false));
            animWing.Object.SetActive(false);
        });
    }

    /// <summary>
    /// Plays an animation on the ship on show. Tracks 1 and 2 are emptied first, so a later call cancels what an
    /// earlier one put there.
    /// </summary>
    public void PlayAnimShip(string name, bool endToIdle, int track, bool loop, float speed, Action? onComplete)
    {
        if (Skeleton(_currentShipShowIndex)?.State is not { } state)
        {
            return;
        }

        // Removing the handlers means an interrupted animation never runs its onComplete, so
        // callers must not count on that callback if another call can cut in.
        state.RemoveAllCompleteHandlers();
        state.SetEmptyAnimation(1, 0f);
        state.SetEmptyAnimation(2, 0f);
        var entry = state.SetAnimation(track, name, loop);
        if (entry is null)
        {
            return;
        }

        entry.TimeScale = speed;
        OnceComplete(state, entry, () =>
        {
            if (endToIdle)
            {
                state.SetAnimation(0, "idle+L", true);
            }

            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// The wing uses track 0 alone. Its handlers are cleared first, so a new call also discards the
    /// callback of the one before.
    /// </summary>
    public void PlayAnimWing(string name, bool endToIdle, Action? onComplete)
    {
        if (animWing?.State is not { } state)
        {
            return;
        }

        state.RemoveAllCompleteHandlers();
        var entry = state.SetAnimation(0, name, false);
        if (entry is null)
        {
            return;
        }

        OnceComplete(state, entry, () =>
        {
            if (endToIdle)
            {
                state.SetAnimation(0, "idle-low", true);
            }

            onComplete?.Invoke();
        });
    }

    /// <summary>The animations on each track of the ship on show (empty tracks left out), for a look and for tests.</summary>
    public List<string> PlayingTracks()
    {
        var list = new List<string>();
        if (Skeleton(_currentShipShowIndex)?.State is { } state)
        {
            for (var t = 0; t < state.TrackCount; t++)
            {
                if (state.GetCurrent(t) is { Animation: not null } e)
                {
                    // An entry reads like 0:idle+L, the track number and then the animation name.
                    list.Add(t + ":" + e.AnimationName);
                }
            }
        }

        return list;
    }

    /// <summary>Both drone holders fly out; the new ship's drones come back in from below.</summary>
    public void MoveDrone()
    {
        foreach (var holder in (ReadOnlySpan<RectTransform?>)[_droneLeftParent, _droneRightParent])
        {
            if (holder is not null)
            {
                AnchoredY(holder, 1000f, 0.5f).SetEase(Ease.InOutQuart);
            }
        }

        // The delay equals the flight out, so the drones are swapped while the holders are away.
        // The ship index is read when the call runs, after ShowNextShip has updated it.
        CallLater(nameof(MoveDrone) + "Back", 0.5f, () =>
        {
            ActiveDroneBasedOnShipIndex(_currentShipShowIndex);
            foreach (var holder in (ReadOnlySpan<RectTransform?>)[_droneLeftParent, _droneRightParent])
            {
                if (holder is not null)
                {
                    holder.AnchoredPosition = new Vector2(holder.AnchoredPosition.X, -500f);
                    AnchoredY(holder, -110f, 0.5f).SetEase(Ease.InOutQuart);
                }
            }
        });
    }

    /// <summary>Shows the left drone of the ship's left kind and the right drone of its right kind.</summary>
    public void ActiveDroneBasedOnShipIndex(int ship)
    {
        // Without a drone manager the Empty pair is used. An index that matches no child leaves
        // that whole side hidden.
        var pair = KroskScript.DroneSystem.PlayerDroneDataManager.IsExistInstance
            ? KroskScript.DroneSystem.PlayerDroneDataManager.Instance.GetDronesUsingOfShip(ship)
            : KroskScript.DroneSystem.PlayerDroneDataManager.DroneUsingOnShip.Empty;
        var (left, right) = (pair.droneIndexLeft, pair.droneIndexRight);
        for (var i = 0; i < _droneLeftSkeletonGob.Length; i++)
        {
            _droneLeftSkeletonGob[i].SetActive(i == left);
        }

        for (var i = 0; i < _droneRightSkeletonGob.Length; i++)
        {
            _droneRightSkeletonGob[i].SetActive(i == right);
        }
    }

    private void Show(int index)
    {
        for (var i = 0; i < _ships.Count; i++)
        {
            _ships[i].Object.SetActive(i == index);
        }

        _currentShipShowIndex = index;
        if (Skeleton(index) is { } skeleton)
        {
            // Restores full opacity, because ShowNextShip starts an arriving ship at alpha 0.
            skeleton.Colour = Colour.White;
        }
    }

    private void Hover()
    {
        if (_rect is null)
        {
            return;
        }

        _oriPos = _rect.AnchoredPosition;
        var rect = _rect;
        // Bobs between the recorded y and 25 above it without end. The setter rereads x on each
        // step, so the hover and the sweep can move the same rect at once, each on its own axis.
        World.Tweens().To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), _oriPos.Y + 25f, 1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).SetTarget(this);
    }

    private IEnumerator Sweep(float x, float seconds)
    {
        if (_rect is null)
        {
            yield break;
        }

        var rect = _rect;
        var tween = World.Tweens().To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, seconds).SetId(SoleTag);
        // Waits on time rather than on the tween, so the routine goes on even if the tween is
        // killed early.
        yield return Wait.Seconds(seconds);
        _ = tween;
    }

    private void EmptyTracks(int last)
    {
        if (Skeleton(_currentShipShowIndex)?.State is { } state)
        {
            // Starts at 1 to leave the idle on track 0 running.
            for (var t = 1; t <= last; t++)
            {
                state.SetEmptyAnimation(t, 0f);
            }
        }
    }

    /// <summary>
    /// The tween's target is the moved rect, not this component, so KillTarget(this) does not stop
    /// these flights.
    /// </summary>
    private Tween AnchoredY(RectTransform rect, float y, float seconds) =>
        World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, seconds).SetTarget(rect);

    /// <summary>
    /// Gives null outside the list, which callers treat as no ship to move; Skeleton follows the
    /// same rule.
    /// </summary>
    private RectTransform? Ship(int index) => index >= 0 && index < _ships.Count ? _ships[index] : null;

    private SkeletalGraphic? Skeleton(int index) => index >= 0 && index < animShips.Count ? animShips[index] : null;

    /// <summary>
    /// Runs then at most once, when this very entry completes. Completions of other tracks reach
    /// the handler too and are ignored. It removes itself before calling then, so a looping entry
    /// cannot trigger it again and then is free to start new animations.
    /// </summary>
    private static void OnceComplete(SkeletalState state, TrackEntry entry, Action then)
    {
        Action<TrackEntry>? handler = null;
        handler = done =>
        {
            if (!ReferenceEquals(done, entry))
            {
                return;
            }

            state.RemoveCompleteHandler(handler!);
            then();
        };
        state.AddCompleteHandler(handler);
    }
}
