/*
 * Serves as the click handlers and state of a drone try-out panel that hides itself outside the
 * try mode. OnStarted finds the player's drone manager and unlocks the special and level-up
 * buttons; until then LevelUpDrone does nothing. A special locks its button, and OnFrame polls the
 * drones until it may unlock. Level-ups reach the drones through a short coroutine, while a summon
 * reads the drones' present index and level and passes them to the card effect.
 */
using Game.Battle.Seams;
using Game.Net.Seams;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>
/// The drone trial's button row: fire the drones' specials at will, raise the trial drones a level at a time up to
/// the top level, and summon them as hostile drones to see them from the other side.
/// </summary>
public sealed class UIInGameTryDroneSkills : Component
{
    public const int MaxLevel = SOPlayerDrone.MAX_UPGRADE_LEVEL;

    public PlayerDroneGameplayManager? _playerDroneGameplayManager;
    public SceneObject[] _graphics = [];
    public WorldButton? _buttonPerformSpecialSkill;
    public WorldButton? _buttonLevelUpDrone;
    public WorldButton? _buttonSummonHostileDrone;
    public TextRenderer? _textDroneLevel;
    public int _currentDroneLevel;
    public bool _isPerformingSpecialAttack;
    public SceneObject? _levelUpEffect;
    public KroskScript.PvP.PvpCardEffectControlSendHostileDrone? _effectControlSendHostileDrone;

    /// <summary>
    /// Reused for each summon, with room for an index and a level per side. The effect receives
    /// this very instance, so the next summon's Clear empties whatever reference it still holds.
    /// </summary>
    private readonly Dictionary<string, float> _summonParams = new(4);
    private long _specialFrame;

    public bool SpecialInteractable { get; private set; }

    public bool LevelUpInteractable { get; private set; }

    protected override void OnStarted()
    {
        // A manager assigned beforehand wins. Without a player it stays null, and the three button
        // handlers then return early.
        _playerDroneGameplayManager ??= PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.droneGameplayManager : null;
        var data = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance : null;
        // Both the session's mode and the data manager's flag must say try mode; a missing data
        // manager hides the row too.
        if (BattleHooks.Of(World).Session.modePlay != GamePlayMode.TryNow || data is not { IsInTryNowMode: true })
        {
            Object.SetActive(false);
            return;
        }

        foreach (var g in _graphics)
        {
            g.SetActive(true);
        }

        _levelUpEffect ??= World.Templates.Get(DroneBattleTemplates.FxFlash);

        // The assignment inside the argument keeps the public flag and the button in step, and
        // sets the flag even when no button is assigned.
        SetInteractable(_buttonPerformSpecialSkill, SpecialInteractable = true);
        SetInteractable(_buttonLevelUpDrone, LevelUpInteractable = true);
        GameLog.Info("Drone try row shown");
    }

    public void PerformDroneSpecialSkill()
    {
        if (_isPerformingSpecialAttack || _playerDroneGameplayManager is not { } m)
        {
            return;
        }

        SetInteractable(_buttonPerformSpecialSkill, SpecialInteractable = false);
        _isPerformingSpecialAttack = true;
        // Lets OnFrame skip the click's frame and the one after: a click in frame 100 is first
        // judged in frame 102.
        _specialFrame = World.Clock.FrameCount;
        m.DroneLeft?.ForceAttackSpecial();
        m.DroneRight?.ForceAttackSpecial();
        GameLog.Info("Drone try: special fired");
    }

    protected override void OnFrame()
    {
        // The drones take up a forced special on their own next step, so the click's frame is not yet a verdict.
        if (!_isPerformingSpecialAttack || World.Clock.FrameCount <= _specialFrame + 1)
        {
            return;
        }

        var m = _playerDroneGameplayManager;
        // Either drone still attacking keeps the button locked. An absent drone counts as
        // finished, so a single drone, or none, cannot hold the lock.
        if (m?.DroneLeft is { IsPerformingSpecialAttack: true } || m?.DroneRight is { IsPerformingSpecialAttack: true })
        {
            return;
        }

        _isPerformingSpecialAttack = false;
        SetInteractable(_buttonPerformSpecialSkill, SpecialInteractable = true);
    }

    public void LevelUpDrone()
    {
        if (!LevelUpInteractable || _playerDroneGameplayManager is not { } m || (m.DroneLeft is null && m.DroneRight is null))
        {
            return;
        }

        // Both drones go to one above the higher of the two, capped at MaxLevel: with levels 1 and
        // 3 both are raised to 4 if the cap allows. An absent drone counts as 0.
        _currentDroneLevel = Math.Min(Math.Max(m.DroneLeft?.DroneLevel ?? 0, m.DroneRight?.DroneLevel ?? 0) + 1, MaxLevel);
        var level = _currentDroneLevel;
        foreach (var drone in (ReadOnlySpan<PlayerDroneEntity?>)[m.DroneLeft, m.DroneRight])
        {
            if (drone is null)
            {
                continue;
            }

            DroneKit.Flash(_levelUpEffect, drone.Transform.Position);
            StartRoutine(RaiseLater(drone, level));
        }

        if (_textDroneLevel is not null)
        {
            _textDroneLevel.Localize("drone-hud-level", LanguageFormat.Amount(World, level));
        }

        // The lock is final for this row, as only OnStarted unlocks level-up.
        if (level >= MaxLevel)
        {
            SetInteractable(_buttonLevelUpDrone, LevelUpInteractable = false);
        }

        GameLog.Info("Drone try: level " + level.ToString(CultureInfo.InvariantCulture));
    }

    private static System.Collections.IEnumerator RaiseLater(PlayerDroneEntity drone, int level)
    {
        // Two frames, so the level-up flash shows before the drone's numbers change.
        yield return null;
        yield return null;
        // The drone may have been destroyed during the two frames' wait.
        if (drone.Object.Exists())
        {
            drone.ChangeUpgradeLevel(level);
        }
    }

    public void SummonHostileDrone()
    {
        if (_playerDroneGameplayManager is not { } m || _effectControlSendHostileDrone is not { } effect)
        {
            return;
        }

        // Without this, a side whose drone is gone would be summoned again from the previous
        // call's entries.
        _summonParams.Clear();
        if (m.DroneLeft is { } l)
        {
            _summonParams[KroskScript.PvP.PvPCardEffectParamHandler.PARAM_DRONE_INDEX_L] = m.DroneIndexLeft;
            _summonParams[KroskScript.PvP.PvPCardEffectParamHandler.PARAM_DRONE_LEVEL_L] = l.DroneLevel;
        }

        if (m.DroneRight is { } r)
        {
            _summonParams[KroskScript.PvP.PvPCardEffectParamHandler.PARAM_DRONE_INDEX_R] = m.DroneIndexRight;
            _summonParams[KroskScript.PvP.PvPCardEffectParamHandler.PARAM_DRONE_LEVEL_R] = r.DroneLevel;
        }

        effect.StartApplyEffect(null, _summonParams);
        // Each drone present adds two entries, so two drones give 4 / 2 = 2, and none gives 0.
        GameLog.Info("Drone try: hostile drones summoned " + (_summonParams.Count / 2).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A locked button does not answer and shows dimmed.</summary>
    private static void SetInteractable(WorldButton? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        button.Enabled = on;
        if (button.Object.GetComponent<SpriteRenderer>() is { } back)
        {
            back.Colour = on ? new Colour(0.2f, 0.35f, 0.7f, 0.95f) : new Colour(0.25f, 0.27f, 0.32f, 0.8f);
        }
    }
}
