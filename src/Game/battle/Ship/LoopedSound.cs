using Engine.Audio;
using Game.Battle.Flow;

namespace PlayerNew;

/// <summary>
/// A looping sound of a weapon (the type-5 beam's hum): started with a fade-in, faded out but kept playing silent when
/// the weapon stops, silenced at once while the battle is paused and brought back when it goes on.
/// </summary>
public sealed class LoopedSound : Component
{
    [NotCopied] private AudioSource? _source;
    [NotCopied] private EventListeners? _events;

    private float _target;
    private float _rate;
    private float _resumeVolume;
    private bool _paused;

    // Asked on every start and stop of the loop: the world's battle services, kept once asked.
    [NotCopied] private Game.NewEnemy.Battle2Services? _services;

    private bool SfxOn() => (_services ??= Game.NewEnemy.Battle2Services.Of(World)).SfxOn();

    public AudioSource Source => _source ??= Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();

    public string? ClipName => Source.Clip?.Name;

    public float Volume => Source.Volume;

    public bool IsPlaying => Source.IsPlaying;

    protected override void OnEnabled() => Events.Start();

    protected override void OnDisabled() => Events.Stop();

    private EventListeners Events => _events ??= new((PelScripts.DataString.LocalString.Pause, Pause), (PelScripts.DataString.LocalString.Resume, Resume));

    /// <summary>Plays <paramref name="clip"/> looped, its volume rising to <paramref name="volume"/> over the fade.</summary>
    public void StartLoop(string clip, float volume, float fadeSeconds)
    {
        _resumeVolume = volume;
        if (!SfxOn())
        {
            return;
        }

        var s = Source;
        if (s.Clip?.Name != clip)
        {
            s.Clip = World.GetSystem<AudioSystem>().LoadClip(clip);
            s.Loop = true;
            s.Volume = 0;
            s.Play();
        }
        else if (!s.IsPlaying)
        {
            s.Loop = true;
            s.Play();
        }

        FadeTo(volume, fadeSeconds);
    }

    /// <summary>Fades to silence; the loop keeps playing so the next start picks it up.</summary>
    public void StopLoop(float fadeSeconds)
    {
        _resumeVolume = 0;
        if (SfxOn())
        {
            FadeTo(0, fadeSeconds);
        }
    }

    /// <summary>The sound switch changed: 0 silences, 1 gives back the loop's volume.</summary>
    public void SetVolume(int on)
    {
        _rate = 0;
        Source.Volume = _target = _resumeVolume * on;
    }

    private void FadeTo(float volume, float seconds)
    {
        _target = volume;
        _rate = seconds > 0 ? MathF.Abs(volume - Source.Volume) / seconds : 0;
        if (_rate == 0)
        {
            Source.Volume = volume;
        }
    }

    private void Pause()
    {
        _paused = true;
        _rate = 0;
        Source.Volume = 0;
    }

    private void Resume()
    {
        _paused = false;
        Source.Volume = _target = SfxOn() ? _resumeVolume : 0;
        if (Source.Clip is not null && !Source.IsPlaying)
        {
            Source.Play();
        }
    }

    protected override void OnFrame()
    {
        if (_paused || _rate <= 0 || _source is null)
        {
            return;
        }

        var v = _source.Volume;
        var step = _rate * Clock.DeltaTime;
        _source.Volume = MathF.Abs(_target - v) <= step ? _target : v + MathF.CopySign(step, _target - v);
        if (_source.Volume == _target)
        {
            _rate = 0;
        }
    }
}
