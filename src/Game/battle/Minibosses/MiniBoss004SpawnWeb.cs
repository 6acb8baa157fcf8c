// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>One cast web: when it leaves after the one before, where it lands and how large it spreads there.</summary>
public readonly record struct SpawnWebConfig(float delay, Vector3 position, float scaleOnFinished);

/// <summary>
/// The spider casting webs over the screen: each web flies from the spinneret to its place, then spreads to its size
/// and leaves a puff there; every web sags toward the spider's centre of mass. Scenery only: webs never hurt or slow.
/// The casts step their own waits (no routine).
/// </summary>
public sealed class MiniBoss004SpiderSpawnWeb : Component
{
    // Seconds a web takes to grow in.
    private const float ShowTime = 1f;

    public Transform? _centerOfMass;
    public Transform? _spawnPoint;
    public SpawnWebConfig[] _spawnWebConfigs = [];
    public SceneObject? _prefabWeb;
    public SceneObject? _prefabEffectAfterWebSpawnFinished;
    public float _showDuration = ShowTime;
    public Ease _easeMove = Ease.OutQuad;
    public Ease _easeScale = Ease.OutQuad;

    private readonly List<SceneObject> _spawnedWebs = [];

    [NotCopied] private int _next = -1;
    [NotCopied] private float _nextAt;

    public IReadOnlyList<SceneObject> SpawnedWebs => _spawnedWebs;

    public bool IsCasting => _next >= 0;

    /// <summary>Starts the casts from the first config (a cast already running starts over).</summary>
    public void StartSpawnWebs()
    {
        _next = _spawnWebConfigs.Length == 0 ? -1 : 0;
        if (_next == 0)
        {
            _nextAt = Clock.Time + _spawnWebConfigs[0].delay;
        }
    }

    /// <summary>Stops the casts and takes every web it cast off the screen, the last first; puffs already made stay.</summary>
    public void ClearSpawnedWebs()
    {
        _next = -1;
        for (var i = _spawnedWebs.Count - 1; i >= 0; i--)
        {
            var web = _spawnedWebs[i];
            if (web.Exists())
            {
                World.Tweens().KillTarget(web.Transform);
                web.SetActive(false);
            }
        }

        _spawnedWebs.Clear();
    }

    protected override void OnFrame()
    {
        while (_next >= 0 && Clock.Time >= _nextAt)
        {
            Cast(_spawnWebConfigs[_next]);
            _next++;
            if (_next >= _spawnWebConfigs.Length)
            {
                _next = -1;
                break;
            }

            _nextAt += _spawnWebConfigs[_next].delay;
        }
    }

    private void Cast(SpawnWebConfig config)
    {
        var from = _spawnPoint?.Position ?? Transform.Position;
        if (_prefabWeb is null || KroskObjectPool.Instance.GetGameObject(_prefabWeb, from, Quaternion.Identity) is not { } web)
        {
            return;
        }

        web.SetActive(true);
        web.Transform.Position = from;
        web.Transform.LocalScale = Vector3.Zero;
        if (web.GetComponent<MiniBoss004SpiderWeb>() is { } w)
        {
            w.effector = _centerOfMass;
        }

        _spawnedWebs.Add(web);
        var size = config.scaleOnFinished;
        var at = config.position;
        var cast = World.Tweens().Sequence()
            .Append(web.Transform.MoveTo(at, _showDuration).SetEase(_easeMove))
            .Append(web.Transform.ScaleTo(new Vector3(size, size, MinibossDefaults.Whole), _showDuration).SetEase(_easeScale))
            .AppendCallback(() => Puff(at, size));
        ((Tween)cast).SetTarget(web.Transform);
    }

    private void Puff(Vector3 at, float size)
    {
        if (_prefabEffectAfterWebSpawnFinished is not null
            && KroskObjectPool.Instance.GetGameObject(_prefabEffectAfterWebSpawnFinished, at, Quaternion.Identity) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(size, size, MinibossDefaults.Whole);
        }
    }
}
