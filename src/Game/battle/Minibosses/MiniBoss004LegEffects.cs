using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>One leg's strike: the skeleton event that marks it and the bone at the leg's tip.</summary>
public readonly record struct LegEvent(string eventName, string legTip);

/// <summary>
/// Miniboss 004's leg strikes: on each named event of its skeleton a pooled flash plays at that leg's tip. The first
/// leg naming the fired event is used; a name the skeleton does not define never matches. Scenery only.
/// </summary>
public sealed class MiniBoss004SpiderWebEffectOnLegV2 : Component
{
    // A leg's dust is drawn at about a third of its size.
    private const float EffectScale = 0.35f;

    public SkeletalAnimation? _skeletonAnimation;
    public SceneObject? prefabEffectOnLeg;
    public float effectScale = EffectScale;
    public LegEvent[] _legEvents = [];

    // Each leg's event as the skeleton data defines it (null: no such event) and its tip bone, per skeleton state.
    [NotCopied] private SkeletalEvent?[] _eventData = [];
    [NotCopied] private Bone?[] _tips = [];
    [NotCopied] private SkeletalState? _subscribed;
    [NotCopied] private Action<TrackEntry, SkeletalEvent>? _onEvent;

    /// <summary>Strikes played since the spider came in.</summary>
    public int Strikes { get; private set; }

    /// <summary>Where the last strike's flash was put.</summary>
    public Vector3 LastStrikeAt { get; private set; }

    protected override void OnEnabled() => Strikes = 0;

    // The skeleton's state is made when its data arrives, which may be after this part starts.
    protected override void OnFrame()
    {
        if (_skeletonAnimation?.State is { } state && !ReferenceEquals(state, _subscribed))
        {
            Subscribe(state);
        }
    }

    private void Subscribe(SkeletalState state)
    {
        _subscribed = state;
        var data = _skeletonAnimation!.Data;
        var skeleton = _skeletonAnimation.Skeleton;
        _eventData = new SkeletalEvent?[_legEvents.Length];
        _tips = new Bone?[_legEvents.Length];
        for (var i = 0; i < _legEvents.Length; i++)
        {
            _eventData[i] = data?.EventTypes.GetValueOrDefault(_legEvents[i].eventName);
            _tips[i] = skeleton?.FindBone(_legEvents[i].legTip);
        }

        state.AddEventHandler(_onEvent ??= OnSkeletonEvent);
    }

    private void OnSkeletonEvent(TrackEntry entry, SkeletalEvent e)
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _eventData.Length; i++)
        {
            if (_eventData[i] is { } known && known.Name == e.Name)
            {
                Strike(i);
                return;
            }
        }
    }

    private void Strike(int leg)
    {
        var at = _tips[leg] is { } tip && _skeletonAnimation is { } anim
            ? anim.Transform.TransformPoint(new Vector3(tip.SkeletonPosition, 0))
            : Transform.Position;
        Strikes++;
        LastStrikeAt = at;
        if (prefabEffectOnLeg is not null
            && KroskObjectPool.Instance.GetGameObject(prefabEffectOnLeg, at, Quaternion.Identity) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(effectScale, effectScale, MinibossDefaults.Whole);
        }
    }
}
