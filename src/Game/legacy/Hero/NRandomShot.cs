/// <summary>
/// Bullets at random angles and speeds, each from a random template of <see cref="listBullet"/>; with
/// <see cref="_EvenlyDistribute"/> the bullet numbers share the range out in four quarters (below four bullets the
/// range stays one band).
/// </summary>
public class NRandomShot : KeldPatternShot
{
    public SceneObject[] listBullet = [];
    public float _RandomCenterAngle = 180f;
    public float _RandomRangeSize = 360f;
    public float _RandomSpeedMin = 1f;
    public float _RandomSpeedMax = 3f;
    public float _RandomDelayMin = 0.01f;
    public float _RandomDelayMax = 0.1f;
    public bool _EvenlyDistribute = true;
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;

    /// <summary>The angles of the last volley, in firing order.</summary>
    [NotCopied] public readonly List<float> firedAngles = [];

    /// <summary>The angle range of bullet number <paramref name="number"/>.</summary>
    public (float Min, float Max) Band(int number)
    {
        var min = _RandomCenterAngle - (_RandomRangeSize * 0.5f);
        var max = _RandomCenterAngle + (_RandomRangeSize * 0.5f);
        var per = (int)MathF.Floor(_BulletNum * 0.25f);
        if (!_EvenlyDistribute || per == 0)
        {
            return (min, max);
        }

        var quarter = MathF.Abs(max - min) * 0.25f;
        var q = number / per;
        return (min + (quarter * q), min + (quarter * (q + 1)));
    }

    protected internal override bool OpenVolley(Volley volley)
    {
        if (_BulletNum < 1 || _RandomSpeedMin <= 0f || _RandomSpeedMax <= 0f)
        {
            Log.Warning("Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax is not set.");
            return false;
        }

        if (!Begin())
        {
            return false;
        }

        firedAngles.Clear();
        volley.DealNumbers();

        if (useLocalAngle)
        {
            _RandomCenterAngle = WorldZ + 180f;
        }

        return true;
    }

    protected internal override object? LineWait(Volley volley) =>
        _RandomDelayMin >= 0f && _RandomDelayMax > 0f ? BetweenWait(volley, HeroRandom.Of(World).Float(_RandomDelayMin, _RandomDelayMax)) : null;

    protected internal override bool FireInVolley(Volley volley)
    {
        var pending = volley.Unfired;
        var p = HeroRandom.Of(World).Int(0, pending.Count);
        var bullet = GetBulletRandom(Transform.Position, Transform.Rotation);
        if (bullet is null)
        {
            return false;
        }

        if (_RandomAccelTurn is { Length: 2 })
        {
            _AccelerationTurn = HeroRandom.Of(World).Float(_RandomAccelTurn[0], _RandomAccelTurn[1]);
        }

        var speed = HeroRandom.Of(World).Float(_RandomSpeedMin, _RandomSpeedMax);
        var (min, max) = Band(pending[p]);
        var angle = HeroRandom.Of(World).Float(min, max);
        firedAngles.Add(angle);
        ShotBullet(bullet, speed, angle);
        AutoReleaseBulletGameObject(bullet);
        pending.RemoveAt(p);
        return true;
    }

    /// <summary>A bullet of a random template, or none when the list or the pick is empty.</summary>
    public KeldBullet? GetBulletRandom(Vector3 position, Quaternion rotation, bool forceInstantiate = false)
    {
        var template = listBullet.Length > 0 ? listBullet[HeroRandom.Of(World).Int(0, listBullet.Length)] : _BulletPrefab;
        if (template is null)
        {
            Log.Warning("Cannot generate a bullet because BulletPrefab is not set.");
            return null;
        }

        var saved = _BulletPrefab;
        _BulletPrefab = template;
        var bullet = GetBullet(position, rotation, forceInstantiate);
        _BulletPrefab = saved;
        return bullet;
    }
}
