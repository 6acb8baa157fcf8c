using Game.Battle.Seams;

namespace KroskScript.Gameplay;

/// <summary>
/// The ship's magnet: while on, every pickup on screen flies to the ship. On for a time (a negative time keeps it on
/// until switched off); a new activation restarts the time.
/// </summary>
public sealed class PlayerMagneticField : Component
{
    public const string OffCall = "DeactivateField";

    public SpriteRenderer? vfxFieldActive;

    [NotCopied] private bool _isEnableField;
    [NotCopied] private float _timeStart;
    [NotCopied] private float _existTime = 1f;

    public event Action? onMagneticFieldAppeared;

    public event Action? onMagneticFieldDisappeared;

    /// <summary>Raised with the on-time in whole seconds (an event the booster bar subscribes to).</summary>
    public event Action<int>? ActiveMagnet;

    public bool IsEnableField => _isEnableField;

    public float TotalTime => _existTime;

    public float RemainTime => _existTime - (Clock.Time - _timeStart);

    public float RemainPercentage => _existTime == 0 ? 0 : 1 - ((Clock.Time - _timeStart) / _existTime);

    public void ActivateField(float existTime)
    {
        BattleHooks.Of(World).PlaySound("MagnetAppear");
        _isEnableField = true;
        vfxFieldActive?.Object.SetActive(true);
        _timeStart = Clock.Time;
        _existTime = existTime;
        try
        {
            onMagneticFieldAppeared?.Invoke();
            ActiveMagnet?.Invoke((int)existTime);
        }
        catch (Exception ex)
        {
            // A listener's fault must not leave the magnet half switched on.
            Game.Util.GameLog.Warning("Magnet listener failed: " + ex.Message);
        }

        CancelCall(OffCall);
        if (existTime >= 0)
        {
            CallLater(OffCall, existTime, DeactivateField);
        }
    }

    public void DeactivateField()
    {
        vfxFieldActive?.Object.SetActive(false);
        var was = _isEnableField;
        _isEnableField = false;
        if (was)
        {
            BattleHooks.Of(World).PlaySound("MagnetDisappear");
        }

        onMagneticFieldDisappeared?.Invoke();
        CancelCall(OffCall);
    }

    /// <summary>The ring shown around the ship while the magnet is on.</summary>
    public static SpriteRenderer BuildRing(World world, SceneObject ship)
    {
        var o = world.CreateObject("MagnetField", ship);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Game.Battle.Pickups.PickupArt.Ring;
        r.Size = new System.Numerics.Vector2(2.2f, 2.2f);
        r.Colour = new Colour(0.5f, 0.85f, 1f, 0.45f);
        r.SortingOrder = 8;
        o.SetActive(false);
        return r;
    }
}
