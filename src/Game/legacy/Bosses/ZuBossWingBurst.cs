using Engine.Audio;

/// <summary>Marks the container of a boss's mirrored parts (each direct child is one side's copy).</summary>
public sealed class ZuMirrorContainer : Component
{
}

public partial class ZuAnimEvent
{
    /// <summary>Shakes the battle camera for 1 s; the ship cannot be hit meanwhile.</summary>
    public void OnShakeScreen() => ShakeScreen(World);

    public static void ShakeScreen(World world) => FirstGenBattle.BattleCamera(world)?.ShakeCamera(true, 1f, 0.5f, 10, 90f, false, true);
}

/// <summary>
/// The staged turn from phase 0 to phase 1 of the star-fish boss: three calls of <see cref="Next"/> tear off a wing
/// each, the fourth charges, the fifth bursts the remaining wings away and the boss switches shots every third
/// repetition from then on.
/// </summary>
public sealed class ZuBossES2019_P0_P1 : Component
{
    public AudioClip? acDetach;
    public AudioClip? acExplode;
    public AudioClip? acStarFish;
    public List<SceneObject> destroyObjs = [];
    public ParticleEffect? psCharge;
    public ParticleEffect? psExplosion;
    public ParticleEffect? psDetach;
    public float[] expTorque = [2f, 3f];
    public float expForce = 4f;
    public float expGrav;
    public List<SceneObject> wings = [];
    public int index;
    public string wingPath = "C/Sprite";
    public SceneObject? pieceContainer;

    /// <summary>Seconds a flying piece takes to shrink away.</summary>
    public const float PieceShrink = 1.5f;

    /// <summary>Between the burst's sounds.</summary>
    public const float SoundGap = 0.005f;

    protected override void OnCreated()
    {
        // A template copy arrives with the template's list: the wings are this copy's own.
        wings = [];
        if (Object.Parent is { } parent)
        {
            foreach (var mirror in parent.GetComponentsInChildren<ZuMirrorContainer>(includeInactive: true))
            {
                foreach (var side in mirror.Object.Children)
                {
                    if (side.Find(wingPath) is { } wing)
                    {
                        wings.Add(wing);
                    }
                }
            }
        }
    }

    /// <summary>One stage a call: three wings off, the charge, the burst; later calls do nothing.</summary>
    public void Next()
    {
        var stage = index++;
        switch (stage)
        {
            case 0 or 1 or 2:
                DetachRandomWing();
                break;
            case 3:
                psCharge?.Play(true);
                break;
            case 4:
                Burst();
                break;
        }
    }

    private void Burst()
    {
        psCharge?.Stop(true);
        if (acExplode is not null)
        {
            StartRoutine(BurstSounds());
        }

        Explode(psExplosion, wings);
        wings.Clear();
        foreach (var o in destroyObjs)
        {
            if (o.Exists())
            {
                World.Destroy(o);
            }
        }

        if (Object.GetComponentInParent<ZuBossController>(includeInactive: true) is { } boss)
        {
            foreach (var ev in boss.Object.GetComponentsInChildren<ZuAnimEvent>(includeInactive: true))
            {
                ev.idleRange = [3, 3];
            }
        }

        ZuAnimEvent.ShakeScreen(World);
    }

    private IEnumerator BurstSounds()
    {
        for (var i = 0; i < 3; i++)
        {
            SoundManager.instance?.PlaySoundFx(acExplode);
            yield return Wait.Seconds(SoundGap);
        }

        if (acStarFish is not null)
        {
            SoundManager.instance?.PlaySoundFx(acStarFish);
        }
    }

    /// <summary>Tears one wing, drawn at random, off the body; none left: nothing.</summary>
    public void DetachRandomWing()
    {
        if (wings.Count == 0)
        {
            return;
        }

        var i = EngineRandom.Range(0, wings.Count);
        var wing = wings[i];
        wings.RemoveAt(i);
        if (psDetach is not null && wing.Exists())
        {
            psDetach.Transform.Position = wing.Transform.Position;
        }

        if (acDetach is not null)
        {
            SoundManager.instance?.PlaySoundFx(acDetach, 1f);
        }

        Explode(psDetach, wing);
    }

    public void Explode(ParticleEffect? ps, SceneObject piece)
    {
        PlayEffect(ps);
        Throw(piece);
    }

    /// <summary>Plays the effect and throws every present, shown piece away: an impulse along its up axis, a spin, and it shrinks away.</summary>
    public void Explode(ParticleEffect? ps, IReadOnlyList<SceneObject> deadExpPieces)
    {
        PlayEffect(ps);
        foreach (var piece in deadExpPieces)
        {
            Throw(piece);
        }
    }

    private static void PlayEffect(ParticleEffect? ps)
    {
        if (ps is null)
        {
            return;
        }

        ps.Object.SetActive(true);
        ps.Play(true);
    }

    private void Throw(SceneObject? piece)
    {
        if (!piece.Exists() || !piece.ActiveInHierarchy)
        {
            return;
        }

        // Made at the origin on the first throw, so a template copy never shares its template's container.
        pieceContainer ??= World.CreateObject("WingPieces");
        piece.SetParent(pieceContainer, true);
        var body = piece.GetComponent<Rigidbody2D>() ?? piece.AddComponent<Rigidbody2D>();
        body.GravityScale = expGrav;
        var up = piece.Transform.Up;
        var force = expForce * EngineRandom.Range(0.7f, 1f);
        body.AddForce(new Vector2(up.X, up.Y) * force, ForceMode2D.Impulse);
        var t0 = expTorque.Length > 1 ? expTorque[0] : 0f;
        var t1 = expTorque.Length > 1 ? expTorque[1] : 0f;
        var torque = EngineRandom.Value < 0.5f ? EngineRandom.Range(t0, t1) : EngineRandom.Range(-t0, -t1);
        body.AddTorque(torque, ForceMode2D.Impulse);
        piece.Transform.ScaleTo(0.001f, PieceShrink).SetEase(Ease.InQuad).OnComplete(() => piece.SetActive(false));
    }
}
