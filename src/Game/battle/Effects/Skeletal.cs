using Engine.Skeletal;

/// <summary>A reference to one clip by name (editor data of stacks and players).</summary>
[CopiedPerInstance]
public sealed class AnimationReferenceAsset
{
    public string animationName = "";

    public AnimationReferenceAsset()
    {
    }

    public AnimationReferenceAsset(string name) => animationName = name;

    public override string ToString() => animationName;
}

/// <summary>
/// The clips a character plays by name, with their loop flags and lengths, over the skeletal animation on the same
/// object: play, queue, skin, pause and idle-return operations. Every play first drops every completion handler of
/// the animation state (also those added by others).
/// </summary>
public sealed class SpineAnimationCustom : Component
{
    public const string IdleName = "idle";
    public const string MissingText = "Can't play this animation";

    /// <summary>One listed clip: its name and whether it loops.</summary>
    [CopiedPerInstance]
    public sealed class AnimationData
    {
        public string name = "";
        public bool isLoop;

        public AnimationData()
        {
        }

        public AnimationData(string name, bool isLoop)
        {
            this.name = name;
            this.isLoop = isLoop;
        }
    }

    public readonly record struct AnimData(bool isLoop, float duration);

    /// <summary>A clip of a sequence; a duration of −1 stands for the clip's own length.</summary>
    public readonly record struct AnimRuntimeData(string animName, float duration = -1f);

    public AnimationData[] animDatas = [];
    public SkeletalAnimation? anim;

    private readonly Dictionary<string, AnimData> _data = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletalAnimationData?> _clips = new(StringComparer.Ordinal);

    [NotCopied] private Routine? pauseRoutine;

    public IReadOnlyDictionary<string, AnimData> AnimationDataDict => _data;

    public IReadOnlyDictionary<string, SkeletalAnimationData?> AnimationDict => _clips;

    private SkeletalState? State => anim?.State;

    protected override void OnCreated()
    {
        anim ??= Object.GetComponent<SkeletalAnimation>();
        BuildTables();
    }

    protected override void OnStarted() => BuildTables();

    /// <summary>Plays a listed clip on a track; answers its length (not divided by <paramref name="speed"/>), 0 when missing.</summary>
    public float PlayAnimation(string animName, bool resetToIdle = false, int indexTrack = 0, float speed = 1f, bool setEmptyTrackWhenDone = false, Action? OnComplete = null)
    {
        if (State is not { } state)
        {
            return 0f;
        }

        state.RemoveAllCompleteHandlers();
        if (!_data.TryGetValue(animName, out var data) || _clips.GetValueOrDefault(animName) is null)
        {
            GameLog.Warning(MissingText);
            return 0f;
        }

        Play(state, animName, data.isLoop, resetToIdle, indexTrack, speed, setEmptyTrackWhenDone, OnComplete);
        return data.duration;
    }

    /// <summary>
    /// Plays a referenced clip with the caller's loop flag; answers its length. Like the by-name form, a one-shot
    /// clip returns to idle with <paramref name="resetToIdle"/>.
    /// </summary>
    public float PlayAnimation(AnimationReferenceAsset? animRef, bool resetToIdle, int indexTrack, float speed, bool setEmptyTrackWhenDone, Action? OnComplete, bool isLoop)
    {
        if (State is not { } state)
        {
            return 0f;
        }

        state.RemoveAllCompleteHandlers();
        if (animRef is null || state.Data.FindAnimation(animRef.animationName) is not { } clip)
        {
            GameLog.Warning(MissingText);
            return 0f;
        }

        Play(state, clip.Name, isLoop, resetToIdle, indexTrack, speed, setEmptyTrackWhenDone, OnComplete);
        return clip.Duration;
    }

    private void Play(SkeletalState state, string name, bool loop, bool resetToIdle, int track, float speed, bool setEmpty, Action? onComplete)
    {
        var entry = state.SetAnimation(track, name, loop);
        entry?.TimeScale = speed;

        // The handlers answer only the entry played here: the state reports every track's completions, and a
        // looping firing track must not send a one-shot on track 0 back to idle or run its callback early. They are
        // made in their own methods, as captured locals here would cost a closure on every play.
        if (resetToIdle && !loop)
        {
            AddIdleReturn(state, entry);
        }

        if (onComplete is not null)
        {
            AddCallback(state, entry, onComplete);
        }

        if (setEmpty)
        {
            AddEmptyWhenDone(state, entry, track);
        }
    }

    private void AddIdleReturn(SkeletalState state, TrackEntry? played)
    {
        Action<TrackEntry>? idle = null;
        idle = e =>
        {
            if (played is not null && e != played)
            {
                return;
            }

            if (_data.TryGetValue(IdleName, out var d) && _clips.GetValueOrDefault(IdleName) is not null)
            {
                state.SetAnimation(0, IdleName, true);
            }

            state.RemoveCompleteHandler(idle!);
        };
        state.AddCompleteHandler(idle);
    }

    private static void AddCallback(SkeletalState state, TrackEntry? played, Action onComplete) => state.AddCompleteHandler(e =>
    {
        if (played is null || e == played)
        {
            onComplete();
        }
    });

    private static void AddEmptyWhenDone(SkeletalState state, TrackEntry? played, int track) => state.AddCompleteHandler(e =>
    {
        if (played is null || e == played)
        {
            state.SetEmptyAnimation(track, 0f);
        }
    });

    /// <summary>Plays a listed clip once and, with <paramref name="isClearTrack"/>, empties its track after length ÷ speed.</summary>
    public IEnumerator PlayAnimationAndClearTrack(string animName, bool isClearTrack, int trackIndex, float speed = 1f)
    {
        var length = _data.TryGetValue(animName, out var d) && _clips.GetValueOrDefault(animName) is not null ? d.duration : -1f;
        return ClearAfter(length < 0 ? null : animName, length, isClearTrack, trackIndex, speed);
    }

    public IEnumerator PlayAnimationAndClearTrack(AnimationReferenceAsset? animRef, bool isClearTrack, int trackIndex, float speed = 1f)
    {
        var clip = animRef is null ? null : State?.Data.FindAnimation(animRef.animationName);
        return ClearAfter(clip?.Name, clip?.Duration ?? 0f, isClearTrack, trackIndex, speed);
    }

    private IEnumerator ClearAfter(string? name, float length, bool isClearTrack, int trackIndex, float speed)
    {
        if (name is null || State is not { } state)
        {
            GameLog.Warning(MissingText);
            yield break;
        }

        if (state.SetAnimation(trackIndex, name, false) is { } entry)
        {
            entry.TimeScale = speed;
        }

        if (!isClearTrack)
        {
            yield break;
        }

        yield return Wait.Seconds(speed > 0f ? length / speed : length);
        state.SetEmptyAnimation(trackIndex, 0f);
    }

    /// <summary>
    /// After <paramref name="delay"/>, plays the clips one after another on a track: a looping clip with its own
    /// duration stays that long, any other its length; <paramref name="OnDoneAction"/> runs as the last one starts.
    /// A missing clip stops the sequence without it.
    /// </summary>
    public IEnumerator PlayMultiAnim(int trackIndex, float delay, Action? OnDoneAction, params AnimRuntimeData[] anims)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        if (State is not { } state)
        {
            yield break;
        }

        state.SetEmptyAnimation(trackIndex, 0f);
        for (var i = 0; i < anims.Length; i++)
        {
            var a = anims[i];
            if (!_data.TryGetValue(a.animName, out var d) || _clips.GetValueOrDefault(a.animName) is null)
            {
                GameLog.Error(MissingText);
                yield break;
            }

            state.SetAnimation(trackIndex, a.animName, d.isLoop);
            if (i == anims.Length - 1)
            {
                OnDoneAction?.Invoke();
                yield break;
            }

            yield return Wait.Seconds(d.isLoop && a.duration != -1f ? a.duration : d.duration);
        }
    }

    /// <summary>Queues a listed clip on track 0 after the current entry.</summary>
    public void AddAnimation(string animName)
    {
        if (_data.TryGetValue(animName, out var d))
        {
            State?.AddAnimation(0, animName, d.isLoop, 0f);
        }
    }

    public void AddAnimation(AnimationReferenceAsset? animRef, bool loop, int track, float delay)
    {
        if (animRef is not null)
        {
            State?.AddAnimation(track, animRef.animationName, loop, delay);
        }
    }

    public float GetTimeAnim(string animName)
    {
        if (_data.TryGetValue(animName, out var d) && _clips.GetValueOrDefault(animName) is not null)
        {
            return d.duration;
        }

        GameLog.Error(MissingText);
        return 0f;
    }

    public string GetAnimCurrent() => State?.GetCurrent(0)?.AnimationName ?? "";

    public bool IsIdleAnim() => State?.GetCurrent(0)?.Animation is { } a && _clips.GetValueOrDefault(IdleName) == a;

    public bool HaveAnim(string animName) => _clips.GetValueOrDefault(animName) is not null;

    public void SetEmptyTrack(int indexTrack, float mixDuration) => State?.SetEmptyAnimation(indexTrack, mixDuration);

    /// <summary>Sets the skin and re-initialises the skeleton, posed at once so the new skin shows this frame.</summary>
    public void SetSkin(string skinName)
    {
        if (anim?.Data is not { } data)
        {
            return;
        }

        anim.InitialSkin = skinName;
        anim.Data = data;
        anim.Advance(0f);
    }

    /// <summary>New skeleton data; both tables are rebuilt.</summary>
    public void Setup(SkeletonData data)
    {
        if (anim is null)
        {
            return;
        }

        anim.Data = data;
        BuildTables();
    }

    public void Pause()
    {
        anim?.TimeScale = 0f;
    }

    public void Unpause()
    {
        anim?.TimeScale = 1f;
    }

    /// <summary>Freezes the clip for <paramref name="duration"/>, then resumes it exactly where it stopped; a new pause replaces a running one.</summary>
    public void PauseInDuration(float duration)
    {
        StopRoutine(pauseRoutine);
        pauseRoutine = null;
        if (Object.ActiveInHierarchy)
        {
            pauseRoutine = StartRoutine(TimedPause(duration));
        }
    }

    private IEnumerator TimedPause(float duration)
    {
        if (anim is null)
        {
            yield break;
        }

        anim.TimeScale = 0f;
        var entry = anim.State?.GetCurrent(0);
        var trackTime = entry?.TrackTime ?? 0f;
        yield return Wait.Seconds(duration);
        anim.TimeScale = 1f;
        entry?.TrackTime = trackTime;
    }

    private void BuildTables()
    {
        _data.Clear();
        _clips.Clear();
        if (anim?.Data is not { } data)
        {
            return;
        }

        foreach (var a in animDatas)
        {
            var clip = data.FindAnimation(a.name);
            _clips[a.name] = clip;
            if (clip is not null)
            {
                _data[a.name] = new AnimData(a.isLoop, clip.Duration);
            }
        }
    }
}

/// <summary>A stack of clips played on several tracks at once (boss and miniboss attack poses).</summary>
[CopiedPerInstance]
public sealed class KroskSpineAnimStack
{
    [CopiedPerInstance]
    public sealed class SingleSpineAnimConfig
    {
        public AnimationReferenceAsset? anim;
        public int trackIndex;
        public bool isLoop;
        public ZuProcRandom<AnimationReferenceAsset> rndAnims = new();
    }

    public float timeScale = 1f;
    public SingleSpineAnimConfig[] animStack = [];
}

public static class SkeletonAnimationExtension
{
    public const float MIX_DURATION_TO_EMPTY = 0.25f;
    public const int MAX_TRACK_USED = 5;

    /// <summary>Plays every config of the stack on its track; one-shot clips fade out after themselves with <paramref name="addEmpty"/>.</summary>
    public static void PlayAnimStack(this SkeletalAnimation? skeletonAnimation, KroskSpineAnimStack? animStack, bool addEmpty)
    {
        if (animStack is null || skeletonAnimation?.State is not { } state)
        {
            return;
        }

        state.TimeScale = animStack.timeScale;
        foreach (var config in animStack.animStack)
        {
            var clip = config.rndAnims.array.Length > 0 ? config.rndAnims.GetRandomValue() : config.anim;
            if (clip is null)
            {
                continue;
            }

            if (config.isLoop)
            {
                state.SetAnimation(config.trackIndex, clip.animationName, true);
            }
            else
            {
                state.SetAnimation(config.trackIndex, clip.animationName, false);
                if (addEmpty)
                {
                    state.AddEmptyAnimation(config.trackIndex, MIX_DURATION_TO_EMPTY, 0f);
                }
            }
        }
    }

    /// <summary>Restores the state's time scale and fades out the tracks of the stack's looping configs.</summary>
    public static void ClearLoopAnimations(this SkeletalAnimation? skeletonAnimation, KroskSpineAnimStack? animStack)
    {
        if (skeletonAnimation?.State is not { } state)
        {
            return;
        }

        state.TimeScale = 1f;
        if (animStack is null)
        {
            return;
        }

        foreach (var config in animStack.animStack)
        {
            if (config.isLoop)
            {
                state.SetEmptyAnimation(config.trackIndex, MIX_DURATION_TO_EMPTY);
            }
        }
    }

    public static void ClearAllLoopAnimations(this SkeletalAnimation? skeletonAnimation)
    {
        if (skeletonAnimation?.State is { } state)
        {
            state.TimeScale = 1f;
            state.ClearTracks();
        }
    }
}

/// <summary>Plays one referenced clip on a track when enabled.</summary>
public sealed class SpineAnimPlayer : Component
{
    public SkeletalAnimation? anim;
    public int trackIndex;
    public AnimationReferenceAsset? animRef;
    public bool loop;
    public bool playOnEnable = true;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    public void Play()
    {
        anim ??= Object.GetComponent<SkeletalAnimation>();
        if (animRef is not null)
        {
            anim?.State?.SetAnimation(trackIndex, animRef.animationName, loop);
        }
    }
}

namespace TeskBrailo
{
    /// <summary>Keeps its object on a bone of the skeleton it sits under, plus an offset.</summary>
    public sealed class TeskorBoneFollow : Component
    {
        public Vector2 offset;
        public SkeletalAnimation? skeletonAnimation;
        public string boneName = "";

        [NotCopied] private Bone? bone;

        protected override void OnStarted() => bone = skeletonAnimation?.Skeleton?.FindBone(boneName);

        protected override void OnLateFrame()
        {
            if (bone is null && skeletonAnimation?.Skeleton is { } s)
            {
                bone = s.FindBone(boneName);
            }

            if (bone is not null)
            {
                var p = bone.SkeletonPosition;
                Transform.LocalPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, 0f);
            }
        }
    }
}

namespace PelScripts
{
    public static class SkeletonUtil
    {
        /// <summary>Gives a skeleton new data and re-initialises it.</summary>
        public static void ChangeSkeletonSkin(ISkeletalGraphic? skp, SkeletonData? skin)
        {
            if (skp is not null && skin is not null)
            {
                skp.Data = skin;
                skp.Advance(0f);
            }
        }
    }
}

/// <summary>
/// A stand-in boss's look: the skeleton of a boss from the content catalogue, played through its clip table
/// (looping "idle" when enabled). Its skeleton data is taken when the object is first active, so every copy of a
/// template gets a skeleton and an animation state of its own.
/// </summary>
public sealed class BossSkeletonLook : Component
{
    public string skeletonKey = "";
    public SkeletalAnimation? anim;
    public SpineAnimationCustom? clips;

    /// <summary>
    /// Adds a skeleton child playing boss <paramref name="index"/>'s idle clip (boss names cycle). The child undoes the
    /// root's scale and turn, so the skeleton shows at its own size and upright; the root's sprite turns clear
    /// (it stays for hit flashes and visibility).
    /// </summary>
    public static SceneObject Attach(TemplateBuilder b, SceneObject root, int index)
    {
        var names = Enum.GetNames<BossName>();
        var look = b.Create("Skeleton", root);
        var s = root.Transform.LocalScale;
        look.Transform.LocalScale = new Vector3(s.X != 0f ? 1f / s.X : 1f, s.Y != 0f ? 1f / s.Y : 1f, 1f);
        look.Transform.LocalRotation = Quaternion.Inverse(root.Transform.LocalRotation);
        var anim = look.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = 10;
        var clips = look.AddComponent<SpineAnimationCustom>();
        clips.anim = anim;
        clips.animDatas = [new SpineAnimationCustom.AnimationData(SpineAnimationCustom.IdleName, true)];
        var boss = look.AddComponent<BossSkeletonLook>();
        boss.skeletonKey = names[((index % names.Length) + names.Length) % names.Length];
        boss.anim = anim;
        boss.clips = clips;
        if (root.GetComponent<Engine.Rendering.SpriteRenderer>() is { } sprite)
        {
            sprite.Colour = sprite.Colour.WithAlpha(0f);
        }

        return look;
    }

    protected override void OnCreated()
    {
        if (anim is null || string.IsNullOrEmpty(skeletonKey))
        {
            return;
        }

        var op = World.GetSystem<Engine.Content.ContentCatalogue>().LoadAsset<SkeletonData>(skeletonKey);
        if (op.Result is { } data)
        {
            clips?.Setup(data);
        }
        else
        {
            GameLog.Warning("Boss skeleton " + skeletonKey + " is missing");
        }
    }

    protected override void OnEnabled() => clips?.PlayAnimation(SpineAnimationCustom.IdleName);
}
