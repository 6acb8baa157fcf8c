using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Swaps materials of a boss skeleton for a while: hit flashes, shield looks.</summary>
public sealed class MiniBossCustomMaterialRuntime : Component
{
    public CustomMaterial[] _customMaterials = [];
    public SkeletalAnimation? _skeletonAnimation;

    // The running flash is stepped here rather than by a routine: bosses flash on hits, many times a second.
    [NotCopied] private int _flashIndex = -1;
    [NotCopied] private float _flashEnd;

    protected override void OnCreated() => _skeletonAnimation ??= GetComponent<SkeletalAnimation>() ?? Object.GetComponentInChildren<SkeletalAnimation>(true);

    /// <summary>Whether a flash is running.</summary>
    public bool IsFlashing => _flashIndex >= 0;

    public void ApplyOverrideMaterial(int index)
    {
        if (index < 0 || index >= _customMaterials.Length)
        {
            return;
        }

        StopFlash();
        Set(index);
    }

    public void RemoveOverrideMaterial(int index)
    {
        if (index < 0 || index >= _customMaterials.Length)
        {
            return;
        }

        StopFlash();
        Remove(index);
    }

    public void Flash(int index, float duration)
    {
        if (index < 0 || index >= _customMaterials.Length)
        {
            return;
        }

        StopFlash();
        Set(index);
        _flashIndex = index;
        _flashEnd = Clock.Time + duration;
    }

    /// <summary>Stops a running flash; an override it had set stays.</summary>
    public void StopFlash() => _flashIndex = -1;

    protected override void OnFrame()
    {
        if (_flashIndex >= 0 && Clock.Time >= _flashEnd)
        {
            var index = _flashIndex;
            _flashIndex = -1;
            Remove(index);
        }
    }

    private void Set(int index)
    {
        var m = _customMaterials[index];
        if (_skeletonAnimation is not null && m.originMaterial is not null && m.replaceMaterial is not null)
        {
            _skeletonAnimation.CustomMaterialOverride[m.originMaterial] = m.replaceMaterial;
        }
    }

    private void Remove(int index)
    {
        var m = _customMaterials[index];
        if (_skeletonAnimation is not null && m.originMaterial is not null)
        {
            _skeletonAnimation.CustomMaterialOverride.Remove(m.originMaterial);
        }
    }

    /// <summary>A material and the one drawn in its place.</summary>
    public struct CustomMaterial
    {
        public object? originMaterial;
        public object? replaceMaterial;
    }
}

/// <summary>Fades the battle background toward the boss's colours; can sample the colours of a moment to go back to.</summary>
public sealed class MiniBossTintBackgroundColor : Component
{
    public float delay = -1f;
    public float fadeDuration = 2.5f;
    public Colour fillColor = Colour.White;
    public Colour additiveColor = Colour.Black;

    public void StartApply()
    {
        if (BGFadeColor.Instance is not { } bg)
        {
            return;
        }

        var wait = Math.Max(0f, delay);
        bg.FadeFillToColor(fillColor, fadeDuration, wait);
        bg.FadeAdditiveToColor(additiveColor, fadeDuration, wait);
    }

    public void SampleOriginTint()
    {
        if (BGFadeColor.Instance is { } bg)
        {
            fillColor = bg.GetFillColor();
            additiveColor = bg.GetAdditiveColor();
        }
    }
}

/// <summary>Creates the boss of the campaign difficulty being played.</summary>
public sealed class MiniBossSpawner : Component
{
    public SceneObject? normal;
    public SceneObject? hard;
    public SceneObject? crazy;
    public bool spawnOnStart = true;

    public SceneObject? Spawned { get; private set; }

    protected override void OnStarted()
    {
        if (spawnOnStart)
        {
            SpawnByCurrentGameMode();
        }
    }

    public void SpawnByCurrentGameMode()
    {
        if (Game.GameManager.InstanceOrNull is { } session)
        {
            Spawn(session.campaignModePlay);
        }
    }

    public void Spawn(CampaignModePlay mode)
    {
        var template = mode switch
        {
            CampaignModePlay.NORMAL => normal,
            CampaignModePlay.HARD => hard,
            CampaignModePlay.CRAZY => crazy,
            _ => null,
        };
        if (template is null)
        {
            return;
        }

        Spawned = World.Instantiate(template, null);
        Spawned.Transform.Position = template.Transform.Position;
        Spawned.SetActive(true);
    }
}

/// <summary>
/// Flashes the boss's body material when a hit does damage, at most once per gap, so that a stream of bullets still
/// reads as separate flashes and hits during entrances (which do no damage) show none.
/// </summary>
public sealed class MiniBossHitFlash : Component
{
    public MiniBossCustomMaterialRuntime? _materials;
    public Game.NewEnemy.EnemyEntity? _entity;
    public int materialIndex;
    public float flashDuration = 0.08f;
    public float minGap = 0.16f;

    [NotCopied] private float _nextFlash;
    [NotCopied] private Action<float>? _onHit;

    /// <summary>How many flashes hits have started.</summary>
    public int Flashes { get; private set; }

    protected override void OnCreated()
    {
        _materials ??= GetComponent<MiniBossCustomMaterialRuntime>();
        _entity ??= GetComponent<Game.NewEnemy.EnemyEntity>();
    }

    protected override void OnEnabled()
    {
        if (_entity is not null)
        {
            _entity.OnAttackedAction2 -= _onHit ??= OnHit;
            _entity.OnAttackedAction2 += _onHit;
        }
    }

    protected override void OnDisabled()
    {
        if (_entity is not null && _onHit is not null)
        {
            _entity.OnAttackedAction2 -= _onHit;
        }
    }

    private void OnHit(float damage)
    {
        if (damage <= 0f || Clock.Time < _nextFlash || _materials is null)
        {
            return;
        }

        _nextFlash = Clock.Time + minGap;
        Flashes++;
        _materials.Flash(materialIndex, flashDuration);
    }
}
