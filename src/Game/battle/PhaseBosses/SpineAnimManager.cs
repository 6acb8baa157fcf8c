using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Animation
{
    /// <summary>A group of skeleton animations played together, at most one per track.</summary>
    [CopiedPerInstance]
    public class AnimAssetGroupConfig
    {
        public float timeScale = 1f;
        public AnimationReferenceAsset?[]? animations;

        public AnimAssetGroupConfig()
        {
        }

        public AnimAssetGroupConfig(float timeScale, params string[] names)
        {
            this.timeScale = timeScale;
            animations = [.. names.Select(n => new AnimationReferenceAsset(n))];
        }
    }

    /// <summary>An animation of a track and whether it loops.</summary>
    [CopiedPerInstance]
    public sealed class AnimAssetConfig
    {
        public AnimationReferenceAsset? animAsset;
        public bool isLoop;
    }

    /// <summary>The animations that belong to one track (the index in the manager's list is the track number).</summary>
    [CopiedPerInstance]
    public sealed class TrackAssetGroup
    {
        public string name = "";
        public AnimAssetConfig[] animConfigs = [];
    }

    /// <summary>
    /// One rule over the skeleton's tracks: every animation belongs to exactly one track, and callers play groups.
    /// Replace mode also fades out the tracks this manager used that the group does not use.
    /// </summary>
    public sealed class SpineAnimManager : Component, ISpineAnimManager
    {
        public SkeletalAnimation? skeletonAnimation;
        public float defaultMixDuration = 0.2f;
        public TrackAssetGroup[] trackAssetGroups = [];
        public AnimAssetGroupConfig animIdle = new();

        [NotCopied] private Dictionary<string, int>? _dictAnimTrackIndex;
        [NotCopied] private Dictionary<string, AnimAssetConfig>? _dictAnimConfig;

        // Copied with the template (a reset field would lose its initial value).
        private bool[] _haveAnimInTracks = [];

        // Copied with the template (a reset field would lose its initial value).
        private bool[] _usedThisCall = [];

        public int TrackCount => trackAssetGroups.Length;

        public bool HasAnimInTrack(int track) => (uint)track < (uint)_haveAnimInTracks.Length && _haveAnimInTracks[track];

        public SkeletalState? State => skeletonAnimation?.State;

        protected override void OnCreated()
        {
            skeletonAnimation = GetComponent<SkeletalAnimation>() ?? skeletonAnimation;
            BuildTables();
        }

        /// <summary>Builds the lookups; an animation listed twice is logged and its first listing kept.</summary>
        public void BuildTables()
        {
            _dictAnimTrackIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            _dictAnimConfig = new Dictionary<string, AnimAssetConfig>(StringComparer.Ordinal);
            for (var t = 0; t < trackAssetGroups.Length; t++)
            {
                foreach (var config in trackAssetGroups[t].animConfigs)
                {
                    var name = config.animAsset?.animationName;
                    if (string.IsNullOrEmpty(name))
                    {
                        continue;
                    }

                    if (!_dictAnimTrackIndex.TryAdd(name, t))
                    {
                        Log.Error("Animation " + name + " is listed twice in " + Name + "'s tracks; the first listing is kept.");
                        continue;
                    }

                    _dictAnimConfig[name] = config;
                }
            }

            _haveAnimInTracks = new bool[trackAssetGroups.Length];
            _usedThisCall = new bool[trackAssetGroups.Length];
        }

        public int TrackOf(string animationName) => Tables().TryGetValue(animationName, out var t) ? t : -1;

        public void DoIdle() => PlayAnimGroup(animIdle, PlayAnimGroupMode.REPLACE);

        public void PlayAnimGroup(AnimAssetGroupConfig? animGroupConfig, PlayAnimGroupMode playMode)
        {
            var group = animGroupConfig;
            var mode = playMode;
            if (group?.animations is not { Length: > 0 } animations)
            {
                return;
            }

            var state = State;
            Array.Clear(_usedThisCall);
            foreach (var reference in animations)
            {
                if (!Claim(reference, out var t, out var name, out var config)
                    || state is null || state.GetCurrent(t) is { Animation: { } playing } && playing.Name == name)
                {
                    continue;
                }

                state.SetAnimation(t, name, config.isLoop);
                if (!config.isLoop)
                {
                    state.AddEmptyAnimation(t, defaultMixDuration, 0f);
                }
            }

            state?.TimeScale = group.timeScale;

            if (mode == PlayAnimGroupMode.ADDITIVE)
            {
                return;
            }

            for (var t = 0; t < _haveAnimInTracks.Length; t++)
            {
                if (!_usedThisCall[t] && _haveAnimInTracks[t])
                {
                    _haveAnimInTracks[t] = false;
                    state?.SetEmptyAnimation(t, defaultMixDuration);
                }
            }
        }

        /// <summary>Queues the group's animations behind what plays on their tracks; speed and other tracks stay.</summary>
        public void AppendAnim(AnimAssetGroupConfig? group)
        {
            if (group?.animations is not { Length: > 0 } animations)
            {
                return;
            }

            var state = State;
            Array.Clear(_usedThisCall);
            foreach (var reference in animations)
            {
                if (!Claim(reference, out var t, out var name, out var config))
                {
                    continue;
                }

                state?.AddAnimation(t, name, config.isLoop, 0f);
                if (!config.isLoop)
                {
                    state?.AddEmptyAnimation(t, defaultMixDuration, 0f);
                }
            }
        }

        public void ClearAll()
        {
            if (State is { } state)
            {
                state.TimeScale = 1f;
                state.ClearTracks();
            }
        }

        // The first animation of a call on its track claims the track; unknown animations and later ones on a claimed track are skipped.
        private bool Claim(AnimationReferenceAsset? reference, out int track, out string name, out AnimAssetConfig config)
        {
            name = reference?.animationName ?? "";
            config = null!;
            if (!Tables().TryGetValue(name, out track) || _usedThisCall[track])
            {
                return false;
            }

            _usedThisCall[track] = true;
            _haveAnimInTracks[track] = true;
            config = _dictAnimConfig![name];
            return true;
        }

        private Dictionary<string, int> Tables()
        {
            if (_dictAnimTrackIndex is null || _haveAnimInTracks.Length != trackAssetGroups.Length)
            {
                BuildTables();
            }

            return _dictAnimTrackIndex!;
        }
    }
}

namespace KroskScript.Utilities
{

    /// <summary>
    /// Turns a looping animation into timed events: the group plays, and each cycle raises an event at each of its
    /// normalised time points, up to a limit (below 1: until stopped). The owner steps it every frame.
    /// </summary>
    [CopiedPerInstance]
    public sealed class SpineCustomEventsSequenceListener
    {
        public SkeletalAnimation? _skeletonAnimation;
        public AnimAssetGroupConfig _anim = new();
        public float _animCycleDuration = 1f;
        public bool _isWaitEndCycleToStop;
        public float[] _eventNormalizedTimePoints = [];

        [NotCopied] private SpineAnimManager? _animManager;
        [NotCopied] private Component? _owner;
        [NotCopied] private int _limitNumEventTriggered;
        [NotCopied] private int _countEvents;
        [NotCopied] private Action<int>? _onTriggerEvent;
        [NotCopied] private Action? _onStopped;
        [NotCopied] private bool _running;
        [NotCopied] private bool _ending;
        [NotCopied] private float _cycleStart;
        [NotCopied] private int _pointIndex;

        public bool IsRunning => _running;

        public int CountEvents => _countEvents;

        public void SetUp(Component owner)
        {
            _owner = owner;
            _animManager = _skeletonAnimation?.GetComponent<SpineAnimManager>() ?? owner.GetComponent<SpineAnimManager>();
        }

        public void Start(Action<int>? onTriggerEvent, Action? onStopped, int limitNumEventsTriggered)
        {
            _running = false;
            _limitNumEventTriggered = limitNumEventsTriggered;
            _onTriggerEvent = onTriggerEvent;
            _onStopped = onStopped;
            _animManager?.PlayAnimGroup(_anim, PlayAnimGroupMode.REPLACE);
            _countEvents = 0;
            _pointIndex = 0;
            _ending = false;
            _cycleStart = _owner?.Clock.Time ?? 0f;
            _running = true;
        }

        public void Stop()
        {
            _running = false;
            _onTriggerEvent = null;
            Callbacks.RunOnce(ref _onStopped);
        }

        /// <summary>Stops without running the stop callback (a cancelled owner must not hear its own end).</summary>
        public void StopWithoutCallback()
        {
            _onStopped = null;
            Stop();
        }

        /// <summary>Advances to <paramref name="now"/> (game time): events due by then fire in order.</summary>
        public void Update(float now)
        {
            if (!_running)
            {
                return;
            }

            var scale = _anim.timeScale > 0f ? _anim.timeScale : 1f;

            // A cycle of no length would fire for ever within one frame.
            var cycle = Math.Max(0.01f, _animCycleDuration) / scale;
            while (_running)
            {
                if (_ending)
                {
                    if (now >= _cycleStart + cycle)
                    {
                        Stop();
                    }

                    return;
                }

                if (_pointIndex < _eventNormalizedTimePoints.Length)
                {
                    if (now < _cycleStart + (cycle * _eventNormalizedTimePoints[_pointIndex]))
                    {
                        return;
                    }

                    _pointIndex++;
                    var count = _countEvents;
                    _countEvents++;
                    _onTriggerEvent?.Invoke(count);
                    if (!_running)
                    {
                        return;
                    }

                    if (_limitNumEventTriggered >= 1 && _countEvents >= _limitNumEventTriggered)
                    {
                        if (_isWaitEndCycleToStop)
                        {
                            _ending = true;
                            continue;
                        }

                        Stop();
                        return;
                    }

                    continue;
                }

                if (now < _cycleStart + cycle)
                {
                    return;
                }

                _cycleStart += cycle;
                _pointIndex = 0;
            }
        }
    }
}
