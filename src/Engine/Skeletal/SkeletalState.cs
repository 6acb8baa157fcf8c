namespace Engine.Skeletal;

/// <summary>
/// One animation playing (or queued, or fading a track out) on a track of a <see cref="SkeletalState"/>.
/// An entry with no animation is an "empty" entry: it fades the track out over its mix time, then clears it.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletalAnimationData? animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; private set; }

    /// <summary>Null for an empty entry.</summary>
    public SkeletalAnimationData? Animation { get; private set; }

    /// <summary>Makes a dropped entry new again for another play.</summary>
    internal TrackEntry Reset(int track, SkeletalAnimationData? animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        MixingFrom = null;
        Next = null;
        StartAt = 0f;
        Reverse = false;
        return this;
    }

    public string AnimationName => Animation?.Name ?? "<empty>";

    public bool Loop { get; set; }

    /// <summary>Seconds played on this entry (scaled by its and the state's time scales); writable to seek.</summary>
    public float TrackTime { get; set; }

    /// <summary>A negative scale plays the animation backwards at that speed, as <see cref="Reverse"/> does.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Plays the animation from its end to its start (events and completion included).</summary>
    public bool Reverse { get; set; }

    /// <summary>The entry runs backwards: reversed, or a negative time scale (the two together run forwards).</summary>
    public bool PlaysBackwards => Reverse ^ (TimeScale < 0f);

    /// <summary>Cross-fade time from the entry it replaced (or, for an empty entry, the fade-out time).</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>Length of one cycle of the animation.</summary>
    public float Duration => Animation?.Duration ?? 0f;

    /// <summary>Time within the animation (wrapped for loops, held at the end otherwise; mirrored when played backwards).</summary>
    public float AnimationTime
    {
        get
        {
            var d = Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            var t = TrackTime <= 0f ? 0f : Loop ? TrackTime % d : Math.Min(TrackTime, d);
            return PlaysBackwards ? d - t : t;
        }
    }

    /// <summary>A once-played animation has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Duration;

    /// <summary>The entry this one is fading in from, while the cross-fade lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Track time of the previous entry at which this queued entry takes over.</summary>
    internal float StartAt { get; set; }

    public override string ToString() => $"{TrackIndex}: {AnimationName}";
}

/// <summary>
/// Animations on numbered tracks (any number; higher tracks override lower ones on the channels they key),
/// cross-faded when one replaces another (the data's mix, 0.2 s by default), with queueing, empty animations,
/// completion and named-event handlers. Every play by name (<see cref="SetAnimation"/>, <see cref="AddAnimation"/>)
/// removes all completion handlers. Asking a track for the animation it is already running (looping, or not yet
/// finished) leaves it running rather than restarting it.
/// </summary>
public sealed class SkeletalState
{
    private TrackEntry?[] _tracks = new TrackEntry?[8];

    // Entries whose cross-fade ended, kept for the next plays: a ship that leans and idles by turns plays
    // without allocating.
    private readonly TrackEntry?[] _spare = new TrackEntry?[16];
    private int _spareCount;
    private Action<TrackEntry>[] _complete = [];
    private Action<TrackEntry, SkeletalEvent>[] _events = [];
    private BonePose[] _bonesA = [];
    private BonePose[] _bonesB = [];
    private SlotPose[] _slotsA = [];
    private SlotPose[] _slotsB = [];

    public SkeletalState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Multiplies the speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public int TrackCount => _tracks.Length;

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)_tracks.Length ? _tracks[track] : null;

    public void AddCompleteHandler(Action<TrackEntry> handler) => _complete = [.. _complete, handler];

    public void RemoveCompleteHandler(Action<TrackEntry> handler)
    {
        var i = Array.IndexOf(_complete, handler);
        if (i >= 0)
        {
            _complete = [.. _complete[..i], .. _complete[(i + 1)..]];
        }
    }

    public void RemoveAllCompleteHandlers() => _complete = [];

    public int CompleteHandlerCount => _complete.Length;

    public void AddEventHandler(Action<TrackEntry, SkeletalEvent> handler) => _events = [.. _events, handler];

    public void RemoveEventHandler(Action<TrackEntry, SkeletalEvent> handler)
    {
        var i = Array.IndexOf(_events, handler);
        if (i >= 0)
        {
            _events = [.. _events[..i], .. _events[(i + 1)..]];
        }
    }

    /// <summary>Plays an animation on a track now, cross-fading from what played there. Null (and nothing changes) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        RemoveAllCompleteHandlers();
        if (Data.FindAnimation(name) is not { } animation)
        {
            return null;
        }

        Ensure(track);
        var current = _tracks[track];
        if (current is not null && current.Animation == animation && (current.Loop || !current.IsComplete))
        {
            current.Loop = loop;
            Drop(current.Next);
            current.Next = null;
            return current;
        }

        var entry = Make(track, animation, loop);
        Replace(track, current, entry, Data.GetMix(current?.Animation, animation));
        return entry;
    }

    /// <summary>
    /// Queues an animation behind the last entry of a track. With <paramref name="delay"/> above 0 it starts that many
    /// seconds after the previous entry started; otherwise when the previous entry ends its cycle, plus the (negative) delay.
    /// On an empty track it starts now (after a positive delay).
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        RemoveAllCompleteHandlers();
        if (Data.FindAnimation(name) is not { } animation)
        {
            return null;
        }

        return Queue(track, Make(track, animation, loop), delay, null);
    }

    /// <summary>Fades the track out over <paramref name="mix"/> seconds, then clears it.</summary>
    public TrackEntry? SetEmptyAnimation(int track, float mix)
    {
        Ensure(track);
        var current = _tracks[track];
        if (current is null)
        {
            return null;
        }

        var entry = Make(track, null, false);
        Replace(track, current, entry, mix);
        return entry;
    }

    /// <summary>Queues a fade-out of the track behind its last entry.</summary>
    public TrackEntry? AddEmptyAnimation(int track, float mix, float delay = 0f) =>
        Queue(track, Make(track, null, false), delay, mix);

    /// <summary>Stops a track at once (no fade); its bones go back to what lower tracks or the setup pose give.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track < (uint)_tracks.Length)
        {
            var e = _tracks[track];
            _tracks[track] = null;
            Drop(e);
        }
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="dt"/> seconds, firing named events and completions.</summary>
    public void Update(float dt)
    {
        dt *= TimeScale;
        for (var i = 0; i < _tracks.Length; i++)
        {
            var entry = _tracks[i];
            if (entry is null)
            {
                continue;
            }

            // Track time always runs forwards; a backwards entry maps it onto the animation from its end.
            var step = dt * MathF.Abs(entry.TimeScale);
            var prev = entry.TrackTime;
            entry.TrackTime += step;
            if (entry.MixingFrom is { } from)
            {
                from.TrackTime += dt * MathF.Abs(from.TimeScale);
                entry.MixTime += step;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    KeepSpare(from);
                }
            }

            if (entry.Animation is { } animation && prev < entry.TrackTime)
            {
                FireEvents(entry, animation, prev, entry.TrackTime);
                if (_tracks[i] != entry)
                {
                    continue;
                }

                if (CrossedEnd(entry, prev))
                {
                    var handlers = _complete;
                    foreach (var h in handlers)
                    {
                        h(entry);
                    }

                    if (_tracks[i] != entry)
                    {
                        continue;
                    }
                }
            }

            if (entry.Next is { } next && entry.TrackTime >= next.StartAt)
            {
                var carry = entry.TrackTime - next.StartAt;
                entry.Next = null;
                Replace(i, entry, next, next.MixDuration);
                next.TrackTime = carry;
                next.MixTime = Math.Min(carry, next.MixDuration);
            }
            else if (entry.Animation is null && entry.MixingFrom is null && entry.Next is null)
            {
                // An empty entry whose fade is over leaves the track clear.
                _tracks[i] = null;
                KeepSpare(entry);
            }
        }
    }

    /// <summary>Poses <paramref name="skeleton"/>: the setup pose, then each track in order, cross-fades included.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        var pose = skeleton.Pose;
        var slots = skeleton.SlotPoses;
        if (_bonesA.Length != pose.Length)
        {
            _bonesA = new BonePose[pose.Length];
            _bonesB = new BonePose[pose.Length];
        }

        if (_slotsA.Length != slots.Length)
        {
            _slotsA = new SlotPose[slots.Length];
            _slotsB = new SlotPose[slots.Length];
        }

        for (var i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i] is not { } entry)
            {
                continue;
            }

            if (entry.MixingFrom is { } from && entry.MixDuration > 0f)
            {
                var a = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
                pose.CopyTo(_bonesA, 0);
                slots.CopyTo(_slotsA, 0);
                pose.CopyTo(_bonesB, 0);
                slots.CopyTo(_slotsB, 0);
                ApplyEntry(from, skeleton.Data, _bonesA, _slotsA);
                ApplyEntry(entry, skeleton.Data, _bonesB, _slotsB);
                for (var b = 0; b < pose.Length; b++)
                {
                    ref readonly var x = ref _bonesA[b];
                    ref readonly var y = ref _bonesB[b];
                    pose[b] = new BonePose
                    {
                        X = x.X + ((y.X - x.X) * a),
                        Y = x.Y + ((y.Y - x.Y) * a),
                        Rotation = x.Rotation + (Engine.Scene.Angles.Wrap180(y.Rotation - x.Rotation) * a),
                        ScaleX = x.ScaleX + ((y.ScaleX - x.ScaleX) * a),
                        ScaleY = x.ScaleY + ((y.ScaleY - x.ScaleY) * a),
                    };
                }

                for (var s = 0; s < slots.Length; s++)
                {
                    slots[s] = new SlotPose
                    {
                        Colour = Maths.Colour.Lerp(_slotsA[s].Colour, _slotsB[s].Colour, a),
                        Attachment = a < 0.5f ? _slotsA[s].Attachment : _slotsB[s].Attachment,
                    };
                }
            }
            else
            {
                ApplyEntry(entry, skeleton.Data, pose, slots);
            }
        }
    }

    private static void ApplyEntry(TrackEntry entry, SkeletonData data, BonePose[] pose, SlotPose[] slots)
    {
        if (entry.Animation is not { } animation)
        {
            return;
        }

        var time = entry.AnimationTime;
        foreach (var t in animation.Bones)
        {
            var v = t.Evaluate(time);
            ref var p = ref pose[t.Bone];
            var setup = data.Bones[t.Bone];
            switch (t.Channel)
            {
                case BoneChannel.Rotate:
                    p.Rotation = setup.Rotation + v;
                    break;
                case BoneChannel.X:
                    p.X = setup.X + v;
                    break;
                case BoneChannel.Y:
                    p.Y = setup.Y + v;
                    break;
                case BoneChannel.ScaleX:
                    p.ScaleX = setup.ScaleX * v;
                    break;
                default:
                    p.ScaleY = setup.ScaleY * v;
                    break;
            }
        }

        foreach (var t in animation.SlotColours)
        {
            var i = SkeletalMath.Index(t.Times, time);
            var c = t.Colours[i];
            if (i + 1 < t.Times.Length && time > t.Times[i])
            {
                c = Maths.Colour.Lerp(c, t.Colours[i + 1], (time - t.Times[i]) / (t.Times[i + 1] - t.Times[i]));
            }

            slots[t.Slot].Colour = c;
        }

        foreach (var t in animation.SlotAttachments)
        {
            if (time >= t.Times[0])
            {
                slots[t.Slot].Attachment = t.Names[SkeletalMath.Index(t.Times, time)];
            }
        }
    }

    private static bool CrossedEnd(TrackEntry entry, float prev)
    {
        var d = entry.Duration;
        if (d <= 0f)
        {
            return prev <= 0f;
        }

        if (!entry.Loop)
        {
            return prev < d && entry.TrackTime >= d;
        }

        return MathF.Floor(entry.TrackTime / d) > MathF.Floor(Math.Max(prev, 0f) / d) || (prev < d && entry.TrackTime >= d);
    }

    private void FireEvents(TrackEntry entry, SkeletalAnimationData animation, float prev, float now)
    {
        var events = animation.Events;
        if (events.Count == 0 || _events.Length == 0)
        {
            return;
        }

        var d = animation.Duration;
        var handlers = _events;
        var backwards = entry.PlaysBackwards;
        if (!entry.Loop || d <= 0f)
        {
            foreach (var e in events)
            {
                var at = backwards ? d - e.Time : e.Time;
                if ((at > prev || (prev <= 0f && at >= prev)) && at <= now)
                {
                    foreach (var h in handlers)
                    {
                        h(entry, e);
                    }
                }
            }

            return;
        }

        var cycle = MathF.Floor(Math.Max(prev, 0f) / d);
        while (cycle * d <= now)
        {
            foreach (var e in events)
            {
                var at = (cycle * d) + (backwards ? d - e.Time : e.Time);
                if ((at > prev || (prev <= 0f && at >= prev && at == 0f)) && at <= now)
                {
                    foreach (var h in handlers)
                    {
                        h(entry, e);
                    }
                }
            }

            cycle++;
        }
    }

    private TrackEntry Queue(int track, TrackEntry entry, float delay, float? mix)
    {
        Ensure(track);
        var last = _tracks[track];
        if (last is null)
        {
            entry.TrackTime = -Math.Max(0f, delay);
            entry.MixDuration = mix ?? 0f;
            _tracks[track] = entry;
            return entry;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        entry.StartAt = delay > 0f ? delay : Math.Max(0f, last.Duration + delay);
        entry.MixDuration = mix ?? Data.GetMix(last.Animation, entry.Animation);
        last.Next = entry;
        return entry;
    }

    private void Replace(int track, TrackEntry? current, TrackEntry entry, float mix)
    {
        entry.MixDuration = mix;
        entry.MixTime = 0f;
        if (current is not null && mix > 0f)
        {
            // Fade from what shows now; an empty entry that is still fading hands over what it fades.
            entry.MixingFrom = current.Animation is not null ? current : current.MixingFrom;
            if (entry.MixingFrom is { } from)
            {
                // What the faded-from entry was itself fading from, or had queued, is dropped.
                Drop(from.MixingFrom);
                Drop(from.Next);
                from.MixingFrom = null;
                from.Next = null;
            }
        }
        else if (current is null && track > 0 && mix > 0f && entry.Animation is not null)
        {
            // A layer fades in over what the tracks below show.
            entry.MixingFrom = Make(track, null, false);
        }

        _tracks[track] = entry;

        // What was replaced without being faded from (an empty entry, or a cut with no mix) goes back to the spares.
        if (current is not null && !ReferenceEquals(entry.MixingFrom, current))
        {
            if (!ReferenceEquals(entry.MixingFrom, current.MixingFrom))
            {
                Drop(current.MixingFrom);
            }

            if (!ReferenceEquals(current.Next, entry))
            {
                Drop(current.Next);
            }

            current.MixingFrom = null;
            current.Next = null;
            KeepSpare(current);
        }
    }

    // Entries are reused once nothing points at them, so switching animations allocates nothing once warmed up.
    private TrackEntry Make(int track, SkeletalAnimationData? animation, bool loop) =>
        _spareCount > 0 ? TakeSpare().Reset(track, animation, loop) : new TrackEntry(track, animation, loop);

    private TrackEntry TakeSpare()
    {
        var e = _spare[--_spareCount]!;
        _spare[_spareCount] = null;
        return e;
    }

    // Only an entry nothing on the tracks still points at: one faded out of by its follower.
    private void KeepSpare(TrackEntry e)
    {
        if (_spareCount < _spare.Length && e.MixingFrom is null && e.Next is null && Array.IndexOf(_tracks, e) < 0)
        {
            _spare[_spareCount++] = e;
        }
    }

    // An entry and what hangs from it (its fade source and its queue) that nothing on the tracks uses any more.
    private void Drop(TrackEntry? e)
    {
        while (e is not null)
        {
            var next = e.Next;
            var from = e.MixingFrom;
            e.Next = null;
            e.MixingFrom = null;
            KeepSpare(e);
            Drop(from);
            e = next;
        }
    }

    private void Ensure(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (track >= _tracks.Length)
        {
            Array.Resize(ref _tracks, Math.Max(track + 1, _tracks.Length * 2));
        }
    }
}
