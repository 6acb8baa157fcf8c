// Member names here are the ones the rest of the game calls them by.

using Game.App.Needs;

namespace PelScripts;

/// <summary>The popup base of a wheel: turns a wheel so that it comes to rest on a chosen slot.</summary>
public class SpinBase : PopUpBase
{
    protected SpinServices Services => SpinServices.Of(World);

    protected GameNeeds Needs => GameNeeds.Of(World);

    /// <summary>Degrees from one slot to the next (360 / 14).</summary>
    public float _angle = 25.714285f;

    /// <summary>The ease over the turn: fast at first, a long slow settle.</summary>
    public KeyedCurve? _curve;

    public Transform? _spinePanel;

    public float _duration = 5f;

    public int _spinRound = 6;

    /// <summary>The angle a turn onto <paramref name="completeIndex"/> ends at (before the modulo of the wheel's rotation).</summary>
    public float TargetAngle(int completeIndex) => (_angle * completeIndex) + (360f * _spinRound);

    /// <summary>Reports the spin, plays its sound and tweens the angle from the wheel's own to the slot's over the turn.</summary>
    public virtual Tween Spin(Transform target, int completeIndex, Action<float>? onUpdate, Action? onComplete)
    {
        SpinServices.ReportSpin();
        Needs.Sounds.Play(DataString.LocalString.SpinActive);
        var angle = target.LocalEulerAngles.Z;
        var tween = World.Tweens().To(() => angle, a =>
        {
            angle = a;
            onUpdate?.Invoke(a);
        }, TargetAngle(completeIndex), _duration).SetTarget(this).SetUpdate(true);
        tween.SetEase(_curve ?? SpinArt.Curve);
        tween.OnComplete(() =>
        {
            onComplete?.Invoke();
            Needs.Sounds.Play(DataString.LocalString.SpinEnd);
        });
        return tween;
    }

    /// <summary>The wheel's rotation for a tween step.</summary>
    protected static void Turn(Transform? wheel, float angle)
    {
        if (wheel is not null)
        {
            wheel.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
    }
}
