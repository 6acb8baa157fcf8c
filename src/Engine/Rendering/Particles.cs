using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A value picked uniformly between two ends each time a particle is born.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>Where particles move: with the emitter (local) or left behind in the world.</summary>
public enum ParticleSpace : byte
{
    Local,
    World,
}

/// <summary>What an effect does once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction : byte
{
    None,

    /// <summary>Deactivates the effect's own object.</summary>
    Disable,

    /// <summary>Destroys the effect's own object.</summary>
    Destroy,
}

/// <summary>A shape particles can enter: physics colliders (or anything else) implement it for the trigger module.</summary>
public interface IParticleTriggerShape
{
    /// <summary>False while the shape is disabled or gone; a dead shape reports nothing.</summary>
    bool IsLive { get; }

    bool ContainsPoint(Vector2 worldPoint);
}

/// <summary>What happens to a particle that enters a trigger shape.</summary>
public enum ParticleTriggerAction : byte
{
    /// <summary>Only report it.</summary>
    Report,

    /// <summary>Report it and end its life.</summary>
    Kill,
}

/// <summary>Reports particles entering any of up to 32 shapes.</summary>
[CopiedPerInstance]
public sealed class ParticleTrigger
{
    public const int MaxShapes = 32;

    public bool Enabled { get; set; }

    public ParticleTriggerAction EnterAction { get; set; }

    public List<IParticleTriggerShape> Shapes { get; } = [];

    /// <summary>Raised once per particle entering a shape, with the shape and the particle's world position.</summary>
    public event Action<ParticleEffect, IParticleTriggerShape, Vector2>? Entered;

    internal void Raise(ParticleEffect effect, IParticleTriggerShape shape, Vector2 at) => Entered?.Invoke(effect, shape, at);
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Colour StartColour;
    public float Rotation;

    /// <summary>Bit k set while inside trigger shape k.</summary>
    public uint Inside;
}

/// <summary>
/// A pooled particle emitter. Particles are born at a rate (and on <see cref="Emit(int)"/>), move in a
/// straight line under optional gravity, and die after their lifetime. Game time drives it (times
/// <see cref="SimulationSpeed"/>), so it freezes at time scale 0. Play, stop and clear act on effects of
/// child objects too unless told otherwise.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private bool _stopActionDone;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public MinMax StartRotation { get; set; } = 0f;

    public Colour StartColour { get; set; } = Colour.White;

    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColour"/> and this.</summary>
    public Colour? StartColourMax { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs on unscaled time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public float GravityModifier { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Particles start inside this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone around the object's up that particles fly in; 180 is every direction.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Colour multiplier over a particle's life (0 birth, 1 death); null keeps the start colour.</summary>
    public ColourGradient? ColourOverLifetime { get; set; }

    /// <summary>Size multiplier at death (blended linearly from 1 at birth).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Art of each particle; plain white squares without one.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleTrigger Trigger { get; set; } = new();

    /// <summary>Seconds since the last play.</summary>
    public float Time { get; private set; }

    /// <summary>Between play and the moment it has stopped and its last particle is gone.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still inside its emission time.</summary>
    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Whether this effect (or one below it) is playing or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsPlaying || _count > 0)
        {
            return true;
        }

        if (withChildren)
        {
            var found = false;
            ForChildren(this, e => found |= e.IsAlive(false));
            return found;
        }

        return false;
    }

    public void Play(bool withChildren = true)
    {
        if (!IsPlaying || !IsEmitting)
        {
            Time = 0f;
            _emitDebt = 0f;
        }

        IsPlaying = true;
        IsEmitting = true;
        _stopActionDone = false;
        if (withChildren)
        {
            ForChildren(this, static e => e.Play(false));
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
        }

        if (withChildren)
        {
            ForChildren(this, clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
        }

        if (_count == 0 && IsPlaying)
        {
            Finish();
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(this, static e => e.Clear(false));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles from the emitter's shape now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn(null);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at a world point (directions still from the shape).</summary>
    public void Emit(int count, Vector3 worldPosition)
    {
        var at = new Vector2(worldPosition.X, worldPosition.Y);
        for (var i = 0; i < count; i++)
        {
            Spawn(at);
        }
    }

    /// <summary>A copy starts empty and stopped, with its own pool.</summary>
    protected internal override void OnCopied(Component source)
    {
        _particles = [];
        _count = 0;
        _emitDebt = 0f;
        _stopActionDone = false;
        IsPlaying = false;
        IsEmitting = false;
        Time = 0f;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake)
        {
            Play(false);
        }
    }

    protected internal override void OnFrame()
    {
        var dt = (UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * SimulationSpeed;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of its own time (the frame hook calls this).</summary>
    public void Simulate(float dt)
    {
        if (IsPlaying)
        {
            Time += dt;
            if (IsEmitting)
            {
                var active = Time - StartDelay;
                if (active > 0f)
                {
                    var from = MathF.Max(0f, active - dt);
                    var to = Looping ? active : MathF.Min(active, Duration);
                    _emitDebt += MathF.Max(0f, to - from) * EmissionRate;
                    var whole = (int)_emitDebt;
                    _emitDebt -= whole;
                    for (var i = 0; i < whole; i++)
                    {
                        Spawn(null);
                    }

                    if (!Looping && active >= Duration)
                    {
                        IsEmitting = false;
                    }
                }
            }
        }

        Step(dt);
        if (IsPlaying && !IsEmitting && _count == 0)
        {
            Finish();
        }
    }

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        if (_count == 0 || Colour.A <= 0f)
        {
            return;
        }

        var effect = ResolveEffect();
        var texture = Sprite?.Texture ?? (Render ?? World.GetSystem<RenderSystem>()).WhiteTexture;
        var rect = Sprite?.Rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        var aspect = rect.Height > 0 ? rect.Width / (float)rect.Height : 1f;
        var local = SimulationSpace == ParticleSpace.Local ? To2D(Transform.WorldMatrix) : Matrix3x2.Identity;
        var baseColour = Colour * effect.Multiply;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var size = p.StartSize * (1f + ((EndSizeMultiplier - 1f) * t));
            var colour = baseColour * p.StartColour;
            if (ColourOverLifetime is { } g)
            {
                colour *= g.Evaluate(t);
            }

            if (size <= 0f || colour.A <= 0f)
            {
                continue;
            }

            ref var item = ref AddItem(list, in effect, sortingLayer, sequence);
            item.SetQuad(texture, rect, new Vector2(0.5f), new Vector2(size * aspect, size),
                Matrix3x2.CreateRotation(p.Rotation * Angles.DegToRad) * Matrix3x2.CreateTranslation(p.Position) * local);
            item.Colour = colour;
        }
    }

    private void Spawn(Vector2? worldAt)
    {
        var max = Math.Max(0, MaxParticles);
        if (_count >= max)
        {
            return;
        }

        if (_particles.Length < max)
        {
            // Grows to the cap once; live frames then reuse the same slots.
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        }

        var rng = World.Random;
        var worldSpace = SimulationSpace == ParticleSpace.World;
        var angle = (rng.Range(-1f, 1f) * ShapeAngle * Angles.DegToRad) + (MathF.PI / 2f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = ShapeRadius > 0f ? dir * (ShapeRadius * MathF.Sqrt(rng.Value)) : Vector2.Zero;
        Vector2 position;
        if (worldSpace)
        {
            var rot = Transform.RotationZ * Angles.DegToRad;
            var m = Matrix3x2.CreateRotation(rot);
            dir = Vector2.TransformNormal(dir, m);
            offset = Vector2.TransformNormal(offset, m);
            position = (worldAt ?? Transform.Position2D) + offset;
        }
        else
        {
            position = offset;
            if (worldAt is { } w)
            {
                Matrix3x2.Invert(To2D(Transform.WorldMatrix), out var inv);
                position += Vector2.Transform(w, inv);
            }
        }

        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = dir * StartSpeed.Pick(rng);
        p.Age = 0f;
        p.Lifetime = StartLifetime.Pick(rng);
        p.StartSize = StartSize.Pick(rng);
        p.Rotation = StartRotation.Pick(rng);
        p.StartColour = StartColourMax is { } hi ? Colour.Lerp(StartColour, hi, rng.Value) : StartColour;
        p.Inside = 0;
        _stopActionDone = false;
    }

    private void Step(float dt)
    {
        var gravity = new Vector2(0f, -Gravity * GravityModifier * dt);
        var trigger = Trigger is { Enabled: true } tr && tr.Shapes.Count > 0 ? tr : null;
        var local = SimulationSpace == ParticleSpace.Local ? To2D(Transform.WorldMatrix) : Matrix3x2.Identity;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (trigger is not null && Entered(trigger, ref p, local))
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            i++;
        }
    }

    /// <summary>Updates the particle's inside bits; true when it entered a shape and must die.</summary>
    private bool Entered(ParticleTrigger trigger, ref Particle p, in Matrix3x2 local)
    {
        var world = SimulationSpace == ParticleSpace.Local ? Vector2.Transform(p.Position, local) : p.Position;
        var kill = false;
        var n = Math.Min(ParticleTrigger.MaxShapes, trigger.Shapes.Count);
        for (var k = 0; k < n; k++)
        {
            var shape = trigger.Shapes[k];
            var bit = 1u << k;
            var inside = shape.IsLive && shape.ContainsPoint(world);
            if (inside && (p.Inside & bit) == 0)
            {
                p.Inside |= bit;
                trigger.Raise(this, shape, world);
                kill |= trigger.EnterAction == ParticleTriggerAction.Kill;
            }
            else if (!inside)
            {
                p.Inside &= ~bit;
            }
        }

        return kill;
    }

    private void Finish()
    {
        IsPlaying = false;
        IsEmitting = false;
        if (_stopActionDone)
        {
            return;
        }

        _stopActionDone = true;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                Object.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                World.Destroy(Object);
                break;
        }
    }

    private static void ForChildren(ParticleEffect root, Action<ParticleEffect> act)
    {
        var children = root.Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], act);
        }
    }

    private static void Visit(SceneObject o, Action<ParticleEffect> act)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEffect e)
            {
                act(e);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], act);
        }
    }
}
