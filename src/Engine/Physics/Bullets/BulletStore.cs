using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Plain bullets as data: every field a struct array, no object, transform, collider or hook per bullet. One pass a
/// frame, right after the movers, turns, speeds up and moves every bullet, counts its life down, culls it outside the
/// area, and tests it against the few receivers (ship, enemies, pickups) binned in a counting-sort grid; one batch
/// of draw items draws them. Hits of a frame are delivered in key order (receiver, then bullet, each by the serial it
/// was registered or fired with), so the order does not depend on where a bullet sits in the arrays. The arrays grow
/// in blocks ahead of the count (<see cref="Reserve"/> sizes them up front), so no steady frame allocates.
/// </summary>
public sealed partial class BulletStore : WorldSystem
{
    internal const int Block = 256;

    // Bullets, slot by slot (slots stay packed: a removed bullet's slot takes the last one).
    private Vector2[] _position = new Vector2[Block];

    // What every bullet's move reads, each in its own array so the pass reads nothing else for a straight one; the
    // rest of a curve's, a wave's or a changing speed's flight is in its motion.
    private Vector2[] _direction = new Vector2[Block];
    private float[] _speed = new float[Block];
    private float[] _life = new float[Block];
    private float[] _age = new float[Block];
    private long[] _joinedFrame = new long[Block];
    private byte[] _moves = new byte[Block];
    private Motion[] _motion = new Motion[Block];
    private float[] _radius = new float[Block];
    private float[] _damage = new float[Block];
    private int[] _layer = new int[Block];
    private int[] _owner = new int[Block];
    private int[] _kind = new int[Block];
    private byte[] _behaviour = new byte[Block];
    private bool[] _endsOnHit = new bool[Block];
    private bool[] _fixed = new bool[Block];
    private float[] _ceiling = new float[Block];
    private HitBox[] _box = new HitBox[Block];
    private int _fixedCount;
    private readonly int[] _onLayer = new int[32];
    private int[] _culled = new int[Block];
    private int _culledCount;
    private long[] _serial = new long[Block];
    private int[] _idOfSlot = new int[Block];

    // A bullet with a stand-in meets colliders through the physics world instead of the receivers.
    private BulletStandIn?[] _standIn = new BulletStandIn?[Block];
    private int _standInCount;
    private PhysicsWorld2D? _physics;

    // Id → slot, and each id's generation (a handle from before a reuse names nothing).
    private int[] _slotOfId = new int[Block];
    private int[] _generation = new int[Block];
    private int[] _freeIds = new int[Block];
    private int _freeCount;
    private int _nextId;
    private int _count;
    private long _nextSerial = 1;

    private Vector2 _areaMin = new(-1e6f);
    private Vector2 _areaMax = new(1e6f);
    private readonly int[] _hitsOf = new int[32];
    private bool _inPass;

    // The bullets' looks and their draw, slot by slot beside the arrays here.
    private readonly BulletDraw _draw;

    public BulletStore()
    {
        _draw = new BulletDraw(this);
    }

    /// <summary>Seconds a frame for every bullet; the world's scaled frame time when unset.</summary>
    public Func<float>? TimeSource { get; set; }

    /// <summary>Bullets flying.</summary>
    public int Count => _count;

    /// <summary>Bullets flying on the layers of <paramref name="layerMask"/>.</summary>
    public int CountOn(int layerMask)
    {
        var n = 0;
        for (var layer = 0; layer < 32; layer++)
        {
            n += (layerMask & (1 << layer)) != 0 ? _onLayer[layer] : 0;
        }

        return n;
    }

    /// <summary>Where the bullets flying stand, slot by slot (the order changes as bullets go).</summary>
    public ReadOnlySpan<Vector2> Positions => _position.AsSpan(0, _count);

    /// <summary>The layer of each bullet flying, slot by slot as <see cref="Positions"/>.</summary>
    public ReadOnlySpan<int> Layers => _layer.AsSpan(0, _count);

    /// <summary>How many bullets fit before the arrays grow again.</summary>
    public int Capacity => _position.Length;

    /// <summary>Draws the bullets through the world's render system (once; the store is drawn from then on).</summary>
    public void DrawWith(RenderSystem render) => _draw.DrawWith(render);

    /// <summary>The object layer cameras must draw to see the bullets.</summary>
    public int ObjectLayer { get; set; }

    /// <summary>Bullets removed by the cull (area or life) since the world began.</summary>
    public long Culled { get; private set; }

    public override int Order => 5;

    /// <summary>A bullet outside this rectangle after its move is removed.</summary>
    public void SetArea(Vector2 min, Vector2 max)
    {
        _areaMin = min;
        _areaMax = max;
    }

    /// <summary>Which receiver layers (a mask) a bullet of <paramref name="bulletLayer"/> hits.</summary>
    public void SetHits(int bulletLayer, int receiverMask) => _hitsOf[CheckLayer(bulletLayer)] = receiverMask;

    /// <summary>Makes room for this many bullets ahead (and their draw items, once drawn), so firing never grows the arrays.</summary>
    public void Reserve(int bullets)
    {
        if (bullets > _position.Length)
        {
            GrowTo(RoundUp(bullets));
        }

        if (bullets > _slotOfId.Length)
        {
            GrowIds(RoundUp(bullets));
        }

        ReserveHits(bullets);
        _draw.Reserve(bullets);
    }

    /// <summary>
    /// Fires a bullet. It is first moved in the next pass; one fired during the per-frame hooks or the pass, next
    /// frame (as a mover that joins then).
    /// </summary>
    public BulletHandle Spawn(in BulletSpawn spawn)
    {
        CheckLayer(spawn.Layer);
        if (spawn.StandIn is { } standIn && !standIn.IsIn(World))
        {
            throw new ArgumentException("The stand-in belongs to another world.", nameof(spawn));
        }
        if (spawn.Radius < 0 || !float.IsFinite(spawn.Radius))
        {
            throw new ArgumentOutOfRangeException(nameof(spawn), "A bullet's radius is a finite number of 0 or more.");
        }

        if (spawn.BoxSize is { } boxSize && (spawn.StandIn is null || !(boxSize.X >= 0) || !(boxSize.Y >= 0) || !float.IsFinite(boxSize.X + boxSize.Y)))
        {
            throw new ArgumentException("A hit box is a finite size of 0 or more, on a bullet with a stand-in.", nameof(spawn));
        }

        if (spawn.FixedStep && (spawn.TurnRate != 0 || spawn.WaveFrequency != 0 || spawn.Acceleration != 0 || spawn.StepSpeedGain != 0 || spawn.ClampMin != 0))
        {
            throw new ArgumentException("A bullet moved in the fixed step flies straight at one speed.", nameof(spawn));
        }

        var id = _freeCount > 0 ? _freeIds[--_freeCount] : _nextId++;
        if (id >= _slotOfId.Length)
        {
            GrowIds(_slotOfId.Length + Block);
        }

        if (_count == _position.Length)
        {
            GrowTo(_position.Length + Block);
        }

        var s = _count++;
        _slotOfId[id] = s;
        _idOfSlot[s] = id;
        _position[s] = spawn.Position;
        // Placed as a pattern bullet's transform is turned (its Euler Z set), so both fly the same bits.
        // A given rotation is kept as a transform keeps one (normalised).
        var rotation = Quaternion.Normalize(spawn.Rotation ?? Angles.FromEuler(new Vector3(0, 0, spawn.Angle)));

        // A physics-step mover goes along its transform's up axis as it is, unnormalised.
        _direction[s] = spawn.FixedStep ? Up(rotation) : Heading(rotation);
        _speed[s] = spawn.Speed;
        _life[s] = spawn.Life;
        _age[s] = 0;
        var joins = spawn.SteppedAtLaunch || _inPass || World.Phase == FramePhase.Frame;
        _joinedFrame[s] = joins ? World.Clock.FrameCount : -1;
        _moves[s] = (byte)((spawn.FixedStep ? MovesInFixedStep : IsStraight(in spawn) ? MovesStraight : MovesOtherwise) | (joins ? JoinedNow : 0));
        _motion[s] = new Motion
        {
            Rotation = rotation,
            Acceleration = spawn.Acceleration,
            StepGain = spawn.StepSpeedGain,
            ClampMin = spawn.ClampMin,
            ClampMax = spawn.ClampMax,
            Turn = spawn.TurnRate,
            WaveFrequency = spawn.WaveFrequency,
            WaveAmplitude = spawn.WaveAmplitude,
            WaveMiddle = spawn.Angle,
            WaveCosine = spawn.WaveCosine,
        };
        _draw.Wear(s, new BulletDraw.Look
        {
            Sprite = spawn.Sprite,
            Size = spawn.Size ?? spawn.Sprite?.Size ?? Vector2.Zero,
            Colour = spawn.Colour ?? Colour.White,
            Blend = spawn.Blend,
            SortingLayer = spawn.SortingLayer,
            Order = spawn.Order,
            TurnsSprite = !spawn.KeepSpriteUpright,
        }, rotation);
        _radius[s] = spawn.Radius;
        _damage[s] = spawn.Damage;
        _layer[s] = spawn.StandIn?.Object.Layer ?? spawn.Layer;
        _owner[s] = spawn.Owner;
        _kind[s] = spawn.Kind;
        _behaviour[s] = spawn.Behaviour;
        _endsOnHit[s] = spawn.EndsOnHit;
        _fixed[s] = spawn.FixedStep;
        _fixedCount += spawn.FixedStep ? 1 : 0;
        _ceiling[s] = spawn.Ceiling ?? float.NaN;
        _box[s] = spawn.BoxSize is { } size ? HitBox.Of(spawn.BoxOffset, size, rotation) : default;
        _standIn[s] = spawn.StandIn;
        if (spawn.StandIn is not null)
        {
            // Numbered with the colliders, so its contacts take their place in the world's key order.
            _physics ??= World.GetSystem<PhysicsWorld2D>();
            _serial[s] = _physics.Stored.Join(this, id);
            _standInCount++;
        }
        else
        {
            _serial[s] = _nextSerial++;
        }

        _contactHead[s] = -1;
        _maxRadius = MathF.Max(_maxRadius, spawn.Radius);
        _onLayer[_layer[s]]++;
        return new BulletHandle(id, _generation[id]);
    }

    /// <summary>
    /// Fires a bullet and takes its first step now over <paramref name="dt"/> (as a pattern bullet's launch moves it
    /// once inside the call); the pass leaves it until the next frame, and its life counts from after this step.
    /// </summary>
    public BulletHandle SpawnStepped(in BulletSpawn spawn, float dt)
    {
        var bullet = Spawn(spawn);
        var s = _slotOfId[bullet.Id];
        _joinedFrame[s] = -1;
        Step(s, dt, World.Clock.FrameCount);
        _age[s] = 0;
        _joinedFrame[s] = World.Clock.FrameCount;
        _moves[s] |= JoinedNow;
        return bullet;
    }

    /// <summary>Whether the handle names a bullet that is still flying.</summary>
    public bool Contains(BulletHandle bullet) =>
        (uint)bullet.Id < (uint)_nextId && _generation[bullet.Id] == bullet.Generation && _slotOfId[bullet.Id] >= 0;

    /// <summary>Removes a bullet; false when it was gone already.</summary>
    public bool Remove(BulletHandle bullet)
    {
        if (!Contains(bullet))
        {
            return false;
        }

        RemoveSlot(_slotOfId[bullet.Id]);
        return true;
    }

    /// <summary>Removes every bullet.</summary>
    public void Clear()
    {
        while (_count > 0)
        {
            RemoveSlot(_count - 1);
        }
    }

    public Vector2 Position(BulletHandle bullet) => _position[Slot(bullet)];

    /// <summary>Heading in degrees (0 up the screen, 90 left).</summary>
    public float Angle(BulletHandle bullet) => Angles.ToEuler(_motion[Slot(bullet)].Rotation).Z;

    public float Speed(BulletHandle bullet) => _speed[Slot(bullet)];

    /// <summary>What a receiver sees of a bullet.</summary>
    public BulletView View(BulletHandle bullet) => ViewOf(Slot(bullet));

    public override void Frame()
    {
        if (_count == 0 && _receiverCount == 0)
        {
            return;
        }

        var dt = TimeSource?.Invoke() ?? World.Clock.DeltaTime;
        _inPass = true;
        try
        {
            Pass(dt);
        }
        finally
        {
            _inPass = false;
        }

        DeliverHits();
    }

    // One bullet's step: heading, speed, then the move along it, with the movers' arithmetic (Euler Z read back and
    // set, the axis taken from the rotation), so a stored bullet stands where a mover would have put its object.
    // False when it ran out of life or left the area.
    private bool Step(int s, float dt, long frame)
    {
        ref var m = ref _motion[s];
        if (_joinedFrame[s] == frame || _fixed[s])
        {
            return true;
        }

        if (m.WaveFrequency != 0)
        {
            m.WaveMiddle += m.Turn * dt;
            var swing = m.WaveFrequency * m.WaveSteps / 100f;
            var e = Angles.ToEuler(m.Rotation);
            Turn(s, ref m, new Vector3(e.X, e.Y, m.WaveMiddle + (m.WaveAmplitude * (m.WaveCosine ? MathF.Cos(swing) : MathF.Sin(swing)))));
            m.WaveSteps++;
        }
        else if (m.Turn * dt is var turn && turn != 0)
        {
            var e = Angles.ToEuler(m.Rotation);
            Turn(s, ref m, new Vector3(e.X, e.Y, e.Z + turn));
        }

        var speed = _speed[s] + ((m.Acceleration * dt) + m.StepGain);
        if (m.ClampMin != 0)
        {
            speed = MathF.Min(MathF.Max(speed, m.ClampMin), m.ClampMax);
        }

        _speed[s] = speed;
        var p = _position[s] += _direction[s] * (dt * speed);
        if (_life[s] >= 0)
        {
            var age = _age[s] += dt;
            if (age >= _life[s])
            {
                return false;
            }
        }

        return p.X >= _areaMin.X && p.Y >= _areaMin.Y && p.X <= _areaMax.X && p.Y <= _areaMax.Y;
    }

    // How a bullet moves in the pass: straight at one speed (no turn, wave, clamp, and no speed gained, to the bit),
    // otherwise through its motion, or not at all (moved in the fixed step).
    private const byte MovesStraight = 0;
    private const byte MovesOtherwise = 1;
    private const byte MovesInFixedStep = 2;

    // Set beside the move while the bullet may have joined in this frame, so the pass reads the frame it joined
    // only for those (cleared by the first pass of a later frame).
    private const byte JoinedNow = 0x80;

    private static bool IsStraight(in BulletSpawn spawn) =>
        spawn.TurnRate == 0 && spawn.WaveFrequency == 0 && spawn.ClampMin == 0
        && BitConverter.SingleToInt32Bits(spawn.Acceleration) == 0 && BitConverter.SingleToInt32Bits(spawn.StepSpeedGain) == 0;

    /// <summary>
    /// Moves every bullet as <see cref="Step"/> does, in one pass over the arrays, four slots at a time: where the four
    /// are straight or moved in the fixed step, the straight ones' speeds, moves, ages and area tests are done side by
    /// side with the same arithmetic (each speed gains (0 × dt) + 0, as a curve's gains its acceleration) and the
    /// others are left; any other four (a curve, a wave, a bullet that may have joined in this frame) go slot by slot.
    /// The slots that ran out of life or left the area are listed in the cull, lowest first.
    /// </summary>
    private void MoveAll(float dt, long frame)
    {
        var s = 0;
        // An endless or undefined step turns even a straight heading (0 × dt is no number): every bullet takes Step then.
        if (float.IsFinite(dt) && Vector128.IsHardwareAccelerated)
        {
            var blocks = _count & ~3;
            while ((s = MoveStraightBlocks(s, blocks, dt)) < blocks)
            {
                for (var end = s + 4; s < end; s++)
                {
                    MoveOne(s, dt, frame);
                }
            }
        }

        for (; s < _count; s++)
        {
            MoveOne(s, dt, frame);
        }
    }

    private void MoveOne(int s, float dt, long frame)
    {
        var moves = _moves[s];
        if (moves == MovesInFixedStep)
        {
            return;
        }

        if ((moves & JoinedNow) != 0 && _joinedFrame[s] != frame)
        {
            _moves[s] = (byte)(moves & ~JoinedNow);
        }

        if (!Step(s, dt, frame))
        {
            _culled[_culledCount++] = s;
        }
    }

    // Moves the blocks of four from slot s on while each is all straight or fixed-step bullets; returns the first
    // slot of the block that is not (or the end). No call in the loop, so its constants stay in registers.
    private int MoveStraightBlocks(int s, int end, float dt)
    {
        ref var moves = ref MemoryMarshal.GetArrayDataReference(_moves);
        ref var positions = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetArrayDataReference(_position));
        ref var directions = ref Unsafe.As<Vector2, float>(ref MemoryMarshal.GetArrayDataReference(_direction));
        ref var speeds = ref MemoryMarshal.GetArrayDataReference(_speed);
        ref var lives = ref MemoryMarshal.GetArrayDataReference(_life);
        ref var ages = ref MemoryMarshal.GetArrayDataReference(_age);
        var step = Vector128.Create(dt);
        var gain = Vector128.Create((0f * dt) + 0f);
        var min = Vector128.Create(_areaMin.X, _areaMin.Y, _areaMin.X, _areaMin.Y);
        var max = Vector128.Create(_areaMax.X, _areaMax.Y, _areaMax.X, _areaMax.Y);
        var fixedStep = Vector128.Create((uint)MovesInFixedStep);
        for (; s < end; s += 4)
        {
            // Straight is 0: any other bit than the fixed step's sends the four slot by slot.
            var kinds = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref moves, s));
            if ((kinds & ~(MovesInFixedStep * 0x01010101u)) != 0)
            {
                return s;
            }

            // The fixed-step lanes keep every field as it is.
            var still = Vector128.Equals(Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalarUnsafe(kinds).AsByte())).AsUInt32(), fixedStep).AsSingle();
            var at = (nuint)s;
            var old = Vector128.LoadUnsafe(ref speeds, at);
            var speed = old + gain;

            // The gain is +0, so only a speed of −0 changes (to +0): the store is left out for the rest.
            var changed = ~Vector128.Equals(speed.AsInt32(), old.AsInt32()).AsSingle() & ~still;
            if (changed != Vector128<float>.Zero)
            {
                Vector128.ConditionalSelect(changed, speed, old).StoreUnsafe(ref speeds, at);
            }

            var far = step * speed;
            var p0 = Vector128.LoadUnsafe(ref positions, at * 2);
            var p1 = Vector128.LoadUnsafe(ref positions, (at * 2) + 4);
            var q0 = p0 + (Vector128.LoadUnsafe(ref directions, at * 2) * Vector128.Shuffle(far, Vector128.Create(0, 0, 1, 1)));
            var q1 = p1 + (Vector128.LoadUnsafe(ref directions, (at * 2) + 4) * Vector128.Shuffle(far, Vector128.Create(2, 2, 3, 3)));
            q0 = Vector128.ConditionalSelect(Vector128.Shuffle(still, Vector128.Create(0, 0, 1, 1)), p0, q0);
            q1 = Vector128.ConditionalSelect(Vector128.Shuffle(still, Vector128.Create(2, 2, 3, 3)), p1, q1);
            q0.StoreUnsafe(ref positions, at * 2);
            q1.StoreUnsafe(ref positions, (at * 2) + 4);

            // A life of 0 or more counts down; a NaN life as a negative one.
            var life = Vector128.LoadUnsafe(ref lives, at);
            var age = Vector128.LoadUnsafe(ref ages, at);
            var aging = Vector128.GreaterThanOrEqual(life, Vector128<float>.Zero) & ~still;
            var aged = age + step;
            Vector128.ConditionalSelect(aging, aged, age).StoreUnsafe(ref ages, at);
            var expired = (aging & Vector128.GreaterThanOrEqual(aged, life)).ExtractMostSignificantBits();

            // Inside when both its x and y are (a NaN is not).
            var in0 = (Vector128.GreaterThanOrEqual(q0, min) & Vector128.LessThanOrEqual(q0, max)).ExtractMostSignificantBits();
            var in1 = (Vector128.GreaterThanOrEqual(q1, min) & Vector128.LessThanOrEqual(q1, max)).ExtractMostSignificantBits();
            in0 &= in0 >> 1;
            in1 &= in1 >> 1;
            var inside = (in0 & 1) | ((in0 >> 1) & 2) | ((in1 & 1) << 2) | ((in1 << 1) & 8);
            var culled = (expired | ~inside) & ~still.ExtractMostSignificantBits() & 0xF;
            while (culled != 0)
            {
                _culled[_culledCount++] = s + BitOperations.TrailingZeroCount(culled);
                culled &= culled - 1;
            }
        }

        return s;
    }

    /// <summary>
    /// The fixed step's move, run by the physics world before its contacts: each bullet fired to move in the fixed
    /// step leaves when it starts the step above its ceiling, else goes its speed along its heading over
    /// <paramref name="dt"/> (as a physics-step hook moves its object). The slots are looked for sixteen at a time.
    /// </summary>
    internal void StepFixed(float dt)
    {
        if (_fixedCount == 0)
        {
            return;
        }

        var s = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref var flags = ref Unsafe.As<bool, byte>(ref MemoryMarshal.GetArrayDataReference(_fixed));
            for (; s + 16 <= _count; s += 16)
            {
                var found = ~Vector128.Equals(Vector128.LoadUnsafe(ref flags, (nuint)s), Vector128<byte>.Zero).ExtractMostSignificantBits() & 0xFFFF;
                while (found != 0)
                {
                    StepFixed(s + BitOperations.TrailingZeroCount(found), dt);
                    found &= found - 1;
                }
            }
        }

        for (; s < _count; s++)
        {
            if (_fixed[s])
            {
                StepFixed(s, dt);
            }
        }

        if (_culledCount > 0)
        {
            RemoveCulled();
        }
    }

    private void StepFixed(int s, float dt)
    {
        var p = _position[s];
        if (p.Y > _ceiling[s])
        {
            _culled[_culledCount++] = s;
            return;
        }

        _position[s] = p + (_direction[s] * (_speed[s] * dt));
    }

    private static Vector2 Up(Quaternion rotation)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        return new Vector2(axis.X, axis.Y);
    }

    private void Turn(int s, ref Motion m, Vector3 euler)
    {
        var rotation = Quaternion.Normalize(Angles.FromEuler(euler));
        if (rotation != m.Rotation)
        {
            m.Rotation = rotation;
            _direction[s] = Heading(rotation);
            _draw.Turned(s, rotation);
        }
    }

    // The unit up axis of the rotation, as the movers take it (in three dimensions, then normalised).
    private static Vector2 Heading(Quaternion rotation)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        var len = axis.Length();
        var unit = len > 0 ? axis / len : Vector3.Zero;
        return new Vector2(unit.X, unit.Y);
    }

    // Highest slot first: the last slot moved into a culled one is never one still to be culled.
    private void RemoveCulled()
    {
        for (var i = _culledCount - 1; i >= 0; i--)
        {
            RemoveSlot(_culled[i]);
        }

        Culled += _culledCount;
        _culledCount = 0;
    }

    private void RemoveSlot(int s)
    {
        if (_standIn[s] is not null)
        {
            // Its contacts end while its state can still be read for the ends.
            _physics!.Stored.Left(this, s);
            _standInCount--;
        }

        _onLayer[_layer[s]]--;
        _fixedCount -= _fixed[s] ? 1 : 0;
        _draw.Leave(s);
        var id = _idOfSlot[s];
        _slotOfId[id] = -1;
        _generation[id]++;
        _freeIds[_freeCount++] = id;
        var last = --_count;
        if (s != last)
        {
            _position[s] = _position[last];
            _motion[s] = _motion[last];
            _direction[s] = _direction[last];
            _speed[s] = _speed[last];
            _life[s] = _life[last];
            _age[s] = _age[last];
            _joinedFrame[s] = _joinedFrame[last];
            _moves[s] = _moves[last];
            _draw.Move(last, s);
            _radius[s] = _radius[last];
            _damage[s] = _damage[last];
            _layer[s] = _layer[last];
            _owner[s] = _owner[last];
            _kind[s] = _kind[last];
            _behaviour[s] = _behaviour[last];
            _endsOnHit[s] = _endsOnHit[last];
            _fixed[s] = _fixed[last];
            _ceiling[s] = _ceiling[last];
            _box[s] = _box[last];
            _serial[s] = _serial[last];
            _standIn[s] = _standIn[last];
            _contactHead[s] = _contactHead[last];
            var movedId = _idOfSlot[last];
            _idOfSlot[s] = movedId;
            _slotOfId[movedId] = s;
        }

        _draw.Vacate(last, empty: _count == 0);
        _standIn[last] = null;
        _contactHead[last] = -1;
    }

    // What the physics world reads of the bullets that have stand-ins.
    internal int StandInCount => _standInCount;

    internal int SlotCount => _count;

    internal BulletStandIn? StandInAt(int s) => _standIn[s];

    internal Vector2 PositionAt(int s) => _position[s];

    internal float RadiusAt(int s) => _radius[s];

    internal int LayerAt(int s) => _layer[s];

    internal int SerialAt(int s) => (int)_serial[s];

    internal int IdAt(int s) => _idOfSlot[s];

    internal int SlotOfId(int id) => _slotOfId[id];

    internal Quaternion RotationAt(int s) => _motion[s].Rotation;

    internal bool HasBoxAt(int s) => _box[s].Has;

    internal ReadOnlySpan<BulletStandIn?> StandIns => _standIn.AsSpan(0, _count);

    /// <summary>How far a bullet's shape reaches from its position: its hit box's farthest corner, or its radius.</summary>
    internal float ReachAt(int s)
    {
        ref readonly var b = ref _box[s];
        return b.Has ? MathF.Sqrt(MathF.Max(MathF.Max(b.V0.LengthSquared(), b.V1.LengthSquared()), MathF.Max(b.V2.LengthSquared(), b.V3.LengthSquared()))) : _radius[s];
    }

    /// <summary>The world corners of a bullet's hit box, as a box collider on an object placed like the bullet has them.</summary>
    internal void BoxCornersAt(int s, Span<Vector2> corners)
    {
        ref readonly var b = ref _box[s];
        var at = _position[s];
        corners[0] = (b.V0.X * b.AxisX) + (b.V0.Y * b.AxisY) + at;
        corners[1] = (b.V1.X * b.AxisX) + (b.V1.Y * b.AxisY) + at;
        corners[2] = (b.V2.X * b.AxisX) + (b.V2.Y * b.AxisY) + at;
        corners[3] = (b.V3.X * b.AxisX) + (b.V3.Y * b.AxisY) + at;
        Geometry2D.MakeCounterClockwise(corners);
    }

    private int Slot(BulletHandle bullet) =>
        Contains(bullet) ? _slotOfId[bullet.Id] : throw new ArgumentException("The bullet is gone.", nameof(bullet));

    internal BulletView ViewOf(int s) => new(
        new BulletHandle(_idOfSlot[s], _generation[_idOfSlot[s]]),
        _position[s],
        _direction[s] * _speed[s],
        _radius[s],
        _damage[s],
        _layer[s],
        _owner[s],
        _kind[s],
        _behaviour[s]);

    private static int CheckLayer(int layer) =>
        (uint)layer < 32u ? layer : throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");

    private static int RoundUp(int n) => (n + Block - 1) / Block * Block;

    private void GrowTo(int size)
    {
        _draw.Grow(size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _motion, size);
        Array.Resize(ref _direction, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _life, size);
        Array.Resize(ref _age, size);
        Array.Resize(ref _joinedFrame, size);
        Array.Resize(ref _moves, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _damage, size);
        Array.Resize(ref _layer, size);
        Array.Resize(ref _owner, size);
        Array.Resize(ref _kind, size);
        Array.Resize(ref _behaviour, size);
        Array.Resize(ref _endsOnHit, size);
        Array.Resize(ref _fixed, size);
        Array.Resize(ref _ceiling, size);
        Array.Resize(ref _box, size);
        Array.Resize(ref _serial, size);
        Array.Resize(ref _idOfSlot, size);
        Array.Resize(ref _standIn, size);
        Array.Resize(ref _contactHead, size);
        Array.Resize(ref _culled, size);
        Array.Resize(ref _nextContactHead, size);
    }

    private void GrowIds(int size)
    {
        Array.Resize(ref _slotOfId, size);
        Array.Resize(ref _generation, size);
        Array.Resize(ref _freeIds, size);
    }

    // The rest of a bullet's flight: its turn, and what changes its heading and speed.
    private struct Motion
    {
        public Quaternion Rotation;
        public float Acceleration;
        public float StepGain;
        public float ClampMin;
        public float ClampMax;
        public float Turn;
        public float WaveFrequency;
        public float WaveAmplitude;
        public float WaveMiddle;
        public int WaveSteps;
        public bool WaveCosine;
    }

    // A hit box in the bullet's own space and the two axes of its rotation's matrix, as a collider's sync has them.
    private struct HitBox
    {
        public bool Has;
        public Vector2 V0;
        public Vector2 V1;
        public Vector2 V2;
        public Vector2 V3;
        public Vector2 AxisX;
        public Vector2 AxisY;

        public static HitBox Of(Vector2 offset, Vector2 size, Quaternion rotation)
        {
            var h = size * 0.5f;
            Vector2 x = Vector2.UnitX, y = Vector2.UnitY;
            if (!rotation.IsIdentity)
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                x = new Vector2(m.M11, m.M12);
                y = new Vector2(m.M21, m.M22);
            }

            return new HitBox
            {
                Has = true,
                V0 = offset + new Vector2(-h.X, -h.Y),
                V1 = offset + new Vector2(h.X, -h.Y),
                V2 = offset + new Vector2(h.X, h.Y),
                V3 = offset + new Vector2(-h.X, h.Y),
                AxisX = x,
                AxisY = y,
            };
        }
    }
}

/// <summary>A bullet of a <see cref="BulletStore"/>: its id and the generation of that id.</summary>
public readonly record struct BulletHandle(int Id, int Generation);

/// <summary>
/// How a stored bullet starts. A straight bullet has only a speed; a curve turns at <see cref="TurnRate"/>; a wave
/// swings about its heading; an accelerating one changes speed within the clamp; an aimed one is a straight one whose
/// angle was taken once at firing.
/// </summary>
public struct BulletSpawn
{
    public Vector2 Position;

    /// <summary>Heading in degrees: 0 up the screen, 90 left.</summary>
    public float Angle;

    /// <summary>When set, the bullet is turned exactly so (as an object given this rotation) and <see cref="Angle"/> is unused.</summary>
    public Quaternion? Rotation;

    /// <summary>
    /// The bullet moves in each fixed step instead of each frame, before the physics world's contacts, straight along
    /// its up axis at <see cref="Speed"/> (as an object moved by its physics-step hook); it has no life and the area
    /// does not cull it.
    /// </summary>
    public bool FixedStep;

    /// <summary>When set, a fixed step that starts with the bullet above this height removes it instead of moving it.</summary>
    public float? Ceiling;

    /// <summary>
    /// When set, a bullet with a stand-in meets colliders as a trigger box of this size about its position plus
    /// <see cref="BoxOffset"/>, turned with it, instead of as a circle of <see cref="Radius"/>.
    /// </summary>
    public Vector2? BoxSize;

    public Vector2 BoxOffset;

    /// <summary>Units a second.</summary>
    public float Speed;

    /// <summary>Speed gained a second.</summary>
    public float Acceleration;

    /// <summary>Speed gained on every step on top of the acceleration.</summary>
    public float StepSpeedGain;

    /// <summary>When <see cref="ClampMin"/> is not 0 the speed is held between the two after each change.</summary>
    public float ClampMin;

    public float ClampMax;

    /// <summary>Degrees a second the heading turns (on a wave, its middle).</summary>
    public float TurnRate;

    /// <summary>When not 0 a wave: the heading is its middle plus amplitude × sin(frequency × steps / 100).</summary>
    public float WaveFrequency;

    public float WaveAmplitude;

    /// <summary>A cosine wave instead of a sine.</summary>
    public bool WaveCosine;

    /// <summary>Seconds until the bullet is culled; negative for none.</summary>
    public float Life;

    public float Radius;

    public float Damage;

    /// <summary>The bullet's hit layer (0–31, see <see cref="BulletStore.SetHits"/>).</summary>
    public int Layer;

    /// <summary>Who fired it (the caller's number).</summary>
    public int Owner;

    /// <summary>The bullet's family or kind (the caller's number), handed to receivers.</summary>
    public int Kind;

    /// <summary>A small behaviour number receivers may switch on.</summary>
    public byte Behaviour;

    /// <summary>The bullet is used up by its first hit; otherwise it passes through and hits each receiver once a contact.</summary>
    public bool EndsOnHit;

    /// <summary>
    /// When set, the bullet meets the physics world's colliders as a trigger circle of <see cref="Radius"/> on the
    /// stand-in's layer (not the receivers), and contact handlers hear it as the stand-in's collider.
    /// </summary>
    public BulletStandIn? StandIn;

    public Sprite? Sprite;

    /// <summary>Draw size in world units; the sprite's own size when unset.</summary>
    public Vector2? Size;

    public Colour? Colour;

    public int SortingLayer;

    public int Order;

    public BlendMode Blend;

    /// <summary>The sprite is drawn unturned instead of along the heading.</summary>
    public bool KeepSpriteUpright;

    /// <summary>
    /// The caller took the bullet's first step itself in the frame now running (as a pattern bullet's launch does), so
    /// the pass leaves it until the next frame even when it was fired from a contact handler in the fixed step.
    /// </summary>
    public bool SteppedAtLaunch;
}
