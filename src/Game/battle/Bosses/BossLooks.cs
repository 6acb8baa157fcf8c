using System.Collections;
using Engine.Maths;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Timing;
using Game.Net.Seams;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1051

/// <summary>Swaps materials of a boss skeleton for a while: hit flashes, shield looks.</summary>
public sealed class MiniBossCustomMaterialRuntime : Component
{
    public CustomMaterial[] _customMaterials = [];
    public SkeletalAnimation? _skeletonAnimation;

    [NotCopied]
    private Routine? _flash;

    protected override void OnCreated() => _skeletonAnimation ??= GetComponent<SkeletalAnimation>() ?? Object.GetComponentInChildren<SkeletalAnimation>(true);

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
        _flash = StartRoutine(Flashing(index, duration));
    }

    /// <summary>Stops a running flash; an override it had set stays.</summary>
    public void StopFlash()
    {
        StopRoutine(_flash);
        _flash = null;
    }

    private IEnumerator Flashing(int index, float duration)
    {
        Set(index);
        yield return Wait.Seconds(duration);
        Remove(index);
        _flash = null;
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
