/// <summary>Plays, stops, speeds up and re-hues a set of particle systems as one effect; each part keeps its own paleness and brightness.</summary>
public sealed class KroskVfxControl : Component
{
    public ParticleEffect[] _mainParticles = [];
    public ParticleEffect[] _allParticles = [];
    public float[] _originS = [];
    public float[] _originV = [];

    protected override void OnCreated()
    {
        _originS = new float[_allParticles.Length];
        _originV = new float[_allParticles.Length];
        for (var i = 0; i < _allParticles.Length; i++)
        {
            var (_, s, v) = _allParticles[i].StartColour.ToHsv();
            _originS[i] = s;
            _originV[i] = v;
        }
    }

    public void Play()
    {
        foreach (var p in _mainParticles)
        {
            p.Play(true);
        }
    }

    public void Stop()
    {
        foreach (var p in _mainParticles)
        {
            p.Stop(true);
        }
    }

    public void SetPlaySpeed(float speed)
    {
        foreach (var p in _allParticles)
        {
            p.SimulationSpeed = speed;
        }
    }

    public void SetColor(Colour color)
    {
        var (h, _, _) = color.ToHsv();
        for (var i = 0; i < _allParticles.Length && i < _originS.Length; i++)
        {
            _allParticles[i].StartColour = Colour.FromHsv(h, _originS[i], _originV[i], 1f);
        }
    }
}

namespace KroskScript.Vfx
{
    /// <summary>Maps one intensity number to a particle system's start size and emission rate over time through curves.</summary>
    public sealed class ParticleIntensityControl : Component
    {
        public ParticleEffect? _particle;
        public bool isChangeInitSize;
        public KeyedCurve initSizeCurve = KeyedCurve.Constant(0f, 1f, 1f);
        public bool isChangeEmissionRateOverTime;
        public KeyedCurve emissionRateOverTimeCurve = KeyedCurve.Constant(0f, 1f, 1f);
        private float _intensity = 1f;

        protected override void OnCreated() => _particle ??= Object.GetComponent<ParticleEffect>();

        public float Intensity
        {
            get => _intensity;
            set
            {
                _intensity = value;
                if (_particle is null)
                {
                    return;
                }

                if (isChangeInitSize)
                {
                    _particle.StartSize = initSizeCurve.Evaluate(value);
                }

                if (isChangeEmissionRateOverTime)
                {
                    _particle.EmissionRate = emissionRateOverTimeCurve.Evaluate(value);
                }
            }
        }
    }
}

namespace KroskScript
{
    /// <summary>Restarts the appear animation of a line: a running one jumps to its end and a fresh sequence takes its place.</summary>
    public sealed class LineRendererAppearAnim : Component
    {
        public bool useGradientAnim = true;
        public ColourGradient? colorGradient;
        public bool useWidthAnim = true;
        public Ease easeWidth = Ease.OutQuad;
        public KeyedCurve animCurveWidth = KeyedCurve.Linear(0f, 0f, 1f, 1f);
        public bool useLengthAnim = true;
        public Ease easeLength = Ease.OutQuad;
        public KeyedCurve animCurveLength = KeyedCurve.Linear(0f, 0f, 1f, 1f);

        [NotCopied] private Tween _sequenceAnim;

        public Tween Sequence => _sequenceAnim;

        public void Appear()
        {
            if (_sequenceAnim.IsActive)
            {
                _sequenceAnim.Complete();
                _sequenceAnim.Kill();
            }

            _sequenceAnim = World.Tweens().Sequence().Tween;
        }
    }
}

namespace TeskBrailo
{
    /// <summary>A flip-book counted in rendered frames: each sprite stays <see cref="speed"/> + 1 frames.</summary>
    public sealed class TeskorSpriteAnimationByCode : Component
    {
        public int speed;
        public Sprite[] spr = [];
        public SpriteRenderer? sprRender;
        public int frame;
        public int index;
        public int count;

        protected override void OnStarted() => count = spr.Length;

        protected override void OnFrame()
        {
            frame++;
            if (frame <= speed || count == 0)
            {
                return;
            }

            frame = 0;
            index = (index + 1) % count;
            sprRender?.Sprite = spr[index];
        }
    }
}

/// <summary>Plays its particle system when enabled and stops it when disabled (live particles run out).</summary>
public sealed class ZuAutoPlayParticle : Component
{
    public ParticleEffect? ps;

    protected override void OnEnabled() => ps?.Play(true);

    protected override void OnDisabled() => ps?.Stop(true);
}

/// <summary>Clears a particle system and trails when disabled (and, with <see cref="resetOnEnable"/>, clears and replays when enabled).</summary>
public sealed class ZuAutoClearEffect : Component
{
    public bool resetOnEnable;
    public ParticleEffect? ps;
    public TrailRenderer?[] trs = [];

    public void Clear()
    {
        ps?.Clear(true);
        foreach (var t in trs)
        {
            t?.Clear();
        }
    }

    protected override void OnEnabled()
    {
        if (resetOnEnable)
        {
            Clear();
            ps?.Play(true);
        }
    }

    protected override void OnDisabled() => Clear();
}

/// <summary>Clears its trail when enabled, and once more a frame later when asked.</summary>
public sealed class ZuAutoClearTrail : Component
{
    public bool reClearAfter1Frame;
    public TrailRenderer? tr;

    protected override void OnEnabled()
    {
        if (tr is null)
        {
            return;
        }

        tr.Clear();
        if (reClearAfter1Frame)
        {
            StartRoutine(Again());
        }
    }

    private IEnumerator Again()
    {
        yield return null;
        tr?.Clear();
    }
}

/// <summary>Clears trails when its object is switched on and/or off.</summary>
public abstract class ClearTrailOnToggle : Component
{
    public bool clearOnEnable;
    public bool clearOnDisable;

    public abstract void ClearTrail();

    protected override void OnEnabled()
    {
        if (clearOnEnable)
        {
            ClearTrail();
        }
    }

    protected override void OnDisabled()
    {
        if (clearOnDisable)
        {
            ClearTrail();
        }
    }
}

/// <summary>Clears its trails when enabled and/or disabled.</summary>
public sealed class IxClearTrail : ClearTrailOnToggle
{
    public TrailRenderer?[] trails = [];

    public override void ClearTrail()
    {
        foreach (var t in trails)
        {
            t?.Clear();
        }
    }
}

/// <summary>Clears the object's own trail when enabled and/or disabled.</summary>
public sealed class IxClearOneTrail : ClearTrailOnToggle
{
    [NotCopied] private TrailRenderer? trail;

    protected override void OnCreated() => trail = Object.GetComponent<TrailRenderer>();

    public override void ClearTrail() => trail?.Clear();
}

/// <summary>At start sets its renderer's sorting layer and order; with a life above 0 destroys the object after it unless told not to.</summary>
public sealed class SetLayer : Component
{
    public int orderLayer;
    public string layerName = "Default";
    public float timeLife;
    public bool dontDes;

    protected override void OnStarted()
    {
        if ((Object.GetComponent<ParticleEffect>() as Renderer ?? Object.GetComponent<Renderer>()) is { } r)
        {
            r.SortingLayerName = layerName;
            r.SortingOrder = orderLayer;
        }

        if (timeLife > 0f)
        {
            CallLater("SetLayer.Destroy", timeLife, () =>
            {
                if (!dontDes)
                {
                    World.Destroy(Object);
                }
            });
        }
    }
}

/// <summary>Sets the host's target frame rate at start.</summary>
public sealed class SetFps : Component
{
    public int fps = 60;

    protected override void OnStarted() => World.Clock.TargetFrameRate = fps;
}

/// <summary>The scene's screen-edge box: the first live one stays, later ones remove themselves.</summary>
public sealed class ScreenEdgeBox : Component
{
    private static ScreenEdgeBox? _instance;

    public static ScreenEdgeBox? Instance => _instance.Exists() ? _instance : null;

    protected override void OnCreated()
    {
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            World.Destroy(Object);
            return;
        }

        _instance = this;
    }

    protected override void OnStarted() => World.Clock.TargetFrameRate = 60;
}

/// <summary>A marker on fireball particle systems.</summary>
public sealed class FireBallParticle : Component
{
}
