using Engine.Skeletal;
using KroskScript.DroneSystem;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem
{
    /// <summary>A group of skeletal animations played together, one per track from track 0.</summary>
    [Serializable]
    public sealed class DroneAnimGroup
    {
        public float timeScale = 1f;
        public string[] animations = [];
        public bool loop = true;

        public DroneAnimGroup()
        {
        }

        public DroneAnimGroup(bool loop, params string[] animations)
        {
            this.loop = loop;
            this.animations = animations;
        }
    }

    /// <summary>Plays animation groups on a drone's skeleton.</summary>
    public static class DroneAnimation
    {
        public const float FadeOut = 0.1f;

        /// <summary>
        /// Plays the group on tracks 0, 1, …; a track already playing the same animation keeps running. With
        /// <paramref name="replace"/> the tracks above the group fade to empty.
        /// </summary>
        public static void PlayGroup(SkeletalAnimation? skeleton, DroneAnimGroup? group, bool replace)
        {
            if (skeleton?.State is not { } state || group is null)
            {
                return;
            }

            var names = group.animations;
            for (var i = 0; i < names.Length; i++)
            {
                if (state.GetCurrent(i) is { } current && current.AnimationName == names[i])
                {
                    continue;
                }

                if (state.SetAnimation(i, names[i], group.loop) is { } entry)
                {
                    entry.TimeScale = group.timeScale;
                }
            }

            if (replace)
            {
                for (var i = names.Length; i < state.TrackCount; i++)
                {
                    if (state.GetCurrent(i) is { Animation: not null })
                    {
                        state.SetEmptyAnimation(i, FadeOut);
                    }
                }
            }
        }
    }
}

namespace KroskScript.Utilities
{
    /// <summary>
    /// Plays an attack animation and reports its named shot events one by one to the attack that started it; stops
    /// itself after a set number of shots (0 or less: never), or when its owner stops it.
    /// </summary>
    [Serializable]
    [Engine.Scene.CopiedPerInstance]
    public sealed class SpineEventsSequenceListener
    {
        public SkeletalAnimation? _skeletonAnimation;
        public DroneAnimGroup _anim = new();
        public string[] _nameEventShots = [];
        public int _limitNumEventTriggered;

        private int _countEvents;
        private Action<int>? _onTriggerEvent;
        private Action? _onStopped;
        private Action<TrackEntry, SkeletalEvent>? _handler;
        private SkeletalState? _hooked;
        private bool _listening;

        public int CountEvents => _countEvents;

        /// <summary>Between a start and its stop.</summary>
        public bool IsHooked => _listening;

        /// <summary>
        /// Hooks the handler to the skeleton once; between a stop and the next start the events are ignored. (Hooking
        /// and unhooking per run would copy the skeleton's handler list every attack.)
        /// </summary>
        public void SetUp()
        {
            _handler ??= OnShotEvent;
            if (_skeletonAnimation?.State is { } state && !ReferenceEquals(_hooked, state))
            {
                Unhook();
                state.AddEventHandler(_handler);
                _hooked = state;
            }
        }

        public void Start(Action<int>? onTriggerEvent, Action? onStopped, int limitNumEventsTriggered)
        {
            SetUp();
            _limitNumEventTriggered = limitNumEventsTriggered;
            _countEvents = 0;
            _onTriggerEvent = onTriggerEvent;
            _onStopped = onStopped;
            _listening = true;
            DroneAnimation.PlayGroup(_skeletonAnimation, _anim, replace: true);
        }

        public void Stop()
        {
            _listening = false;
            _onTriggerEvent = null;
            var stopped = _onStopped;
            _onStopped = null;
            stopped?.Invoke();
        }

        /// <summary>The handler hooked to the skeleton (also called by tests with made-up events).</summary>
        public void OnShotEvent(TrackEntry? entry, SkeletalEvent e)
        {
            if (!_listening || Array.IndexOf(_nameEventShots, e.Name) < 0)
            {
                return;
            }

            _onTriggerEvent?.Invoke(_countEvents);
            _countEvents++;
            if (_limitNumEventTriggered > 0 && _countEvents >= _limitNumEventTriggered)
            {
                Stop();
            }
        }

        private void Unhook()
        {
            if (_hooked is not null && _handler is not null)
            {
                _hooked.RemoveEventHandler(_handler);
            }

            _hooked = null;
        }
    }
}
