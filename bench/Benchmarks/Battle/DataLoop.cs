namespace Benchmarks.Battle;

/// <summary>
/// The reference the stress battle is measured against: the same frame's work done the plainest data-oriented way.
/// Bullets are struct arrays (position, velocity, radius, damage, layer, sprite, life, owner, contact state), moved in
/// one pass; the enemies and the ship (few) are binned each frame in a grid by a counting sort; every bullet is
/// tested as a circle against the enemies in its cells (ship bullets) or the ship (enemy bullets); a begun contact
/// deals its damage once and an enemy bullet that meets the ship ends; bullets that leave the area or outlive their
/// life are fired again from an enemy, so the sky holds its count; every visible bullet and enemy writes a draw
/// item. No objects, no events, no sort of the draw items (they come out in layer order).
/// </summary>
public sealed class DataLoop
{
    private const float HalfWidth = 3.6f;
    private const float HalfHeight = 6.4f;
    private const float Margin = 1f;
    private const float Cell = 0.5f;
    private const float EnemyRadius = 0.38f;
    private const float ShipRadius = 0.22f;
    private const float BulletRadius = 0.09f;
    private const byte ShipSide = 0;
    private const byte EnemySide = 1;

    private static readonly int Columns = (int)MathF.Ceiling(((HalfWidth + Margin) * 2) / Cell);
    private static readonly int Rows = (int)MathF.Ceiling(((HalfHeight + Margin) * 2) / Cell);

    // Bullets, one array a field.
    private readonly float[] _x;
    private readonly float[] _y;
    private readonly float[] _vx;
    private readonly float[] _vy;
    private readonly float[] _radius;
    private readonly int[] _damage;
    private readonly byte[] _layer;
    private readonly ushort[] _sprite;
    private readonly float[] _life;
    private readonly int[] _owner;
    private readonly int[] _touching;

    // Enemies and the ship.
    private readonly float[] _ex;
    private readonly float[] _ey;
    private readonly float[] _evx;
    private readonly float[] _evy;
    private readonly float[] _hp;
    private float _shipX;
    private readonly float _shipY = -5f;

    // The counting-sort grid of enemies: cell starts, then the enemies cell by cell.
    private readonly int[] _cellStart;
    private readonly int[] _cellOf;
    private readonly int[] _sorted;

    private readonly DrawItem[] _items;
    private uint _seed = 12345;
    private int _frame;

    public DataLoop(int bullets, int enemies = 300)
    {
        Bullets = bullets;
        _x = new float[bullets];
        _y = new float[bullets];
        _vx = new float[bullets];
        _vy = new float[bullets];
        _radius = new float[bullets];
        _damage = new int[bullets];
        _layer = new byte[bullets];
        _sprite = new ushort[bullets];
        _life = new float[bullets];
        _owner = new int[bullets];
        _touching = new int[bullets];
        _ex = new float[enemies];
        _ey = new float[enemies];
        _evx = new float[enemies];
        _evy = new float[enemies];
        _hp = new float[enemies];
        _cellStart = new int[(Columns * Rows) + 1];
        _cellOf = new int[enemies];
        _sorted = new int[enemies];
        _items = new DrawItem[bullets + enemies + 1];
        for (var e = 0; e < enemies; e++)
        {
            _ex[e] = -3.2f + (e % 20 * 0.34f);
            _ey[e] = -1.5f + (e / 20 * 0.5f);
            _hp[e] = 1_000_000;
        }

        // About a seventh of the sky is the ship's fire, as in the stress battle.
        for (var b = 0; b < bullets; b++)
        {
            Fire(b, b % 7 == 0 ? ShipSide : EnemySide);
            _life[b] = Next01() * 6f;
        }
    }

    public int Bullets { get; }

    /// <summary>Begun contacts of ship bullets with enemies so far.</summary>
    public long EnemyHits { get; private set; }

    /// <summary>Enemy bullets that met the ship so far.</summary>
    public long ShipHits { get; private set; }

    /// <summary>Draw items written in the last frame.</summary>
    public int DrawItems { get; private set; }

    public struct DrawItem
    {
        public float X;
        public float Y;
        public ushort Sprite;
        public short Order;
    }

    /// <summary>One 1/60 s frame.</summary>
    public void Frame()
    {
        const float dt = 1f / 60f;
        _frame++;
        MoveEnemies(dt);
        BinEnemies();
        _shipX = MathF.Sin(_frame * 0.02f) * 2.5f;

        var n = 0;
        var items = _items;
        for (var b = 0; b < Bullets; b++)
        {
            var x = _x[b] + (_vx[b] * dt);
            var y = _y[b] + (_vy[b] * dt);
            _x[b] = x;
            _y[b] = y;
            _life[b] -= dt;
            if (_life[b] <= 0 || x > HalfWidth + Margin || x < -HalfWidth - Margin || y > HalfHeight + Margin || y < -HalfHeight - Margin)
            {
                Fire(b, _layer[b]);
                continue;
            }

            if (_layer[b] == ShipSide ? HitEnemies(b, x, y) : HitShip(b, x, y))
            {
                Fire(b, _layer[b]);
                continue;
            }

            if (x < HalfWidth && x > -HalfWidth && y < HalfHeight && y > -HalfHeight)
            {
                ref var item = ref items[n++];
                item.X = x;
                item.Y = y;
                item.Sprite = _sprite[b];
                item.Order = _layer[b];
            }
        }

        for (var e = 0; e < _ex.Length; e++)
        {
            ref var item = ref items[n++];
            item.X = _ex[e];
            item.Y = _ey[e];
            item.Sprite = 100;
            item.Order = 2;
        }

        DrawItems = n;
    }

    // A ship bullet: circle tests against the enemies of the 3×3 cells around it; a begun contact hits once.
    private bool HitEnemies(int b, float x, float y)
    {
        var c = Column(x);
        var r = Row(y);
        var reach = _radius[b] + EnemyRadius;
        var touching = -1;
        for (var row = Math.Max(0, r - 1); row <= Math.Min(Rows - 1, r + 1); row++)
        {
            for (var col = Math.Max(0, c - 1); col <= Math.Min(Columns - 1, c + 1); col++)
            {
                var cell = (row * Columns) + col;
                for (var i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                {
                    var e = _sorted[i];
                    var dx = _ex[e] - x;
                    var dy = _ey[e] - y;
                    if ((dx * dx) + (dy * dy) <= reach * reach)
                    {
                        touching = e;
                        if (_touching[b] != e)
                        {
                            _hp[e] -= _damage[b];
                            EnemyHits++;
                        }
                    }
                }
            }
        }

        // Ship bullets pass through (the ship's bullets are not used up by a hit): keep what it touches.
        _touching[b] = touching;
        return false;
    }

    private bool HitShip(int b, float x, float y)
    {
        var dx = _shipX - x;
        var dy = _shipY - y;
        var reach = _radius[b] + ShipRadius;
        if ((dx * dx) + (dy * dy) > reach * reach)
        {
            return false;
        }

        ShipHits++;
        return true;
    }

    private void MoveEnemies(float dt)
    {
        for (var e = 0; e < _ex.Length; e++)
        {
            if (_frame % 30 == e % 30)
            {
                _evx[e] = (Next01() - 0.5f) * 0.5f;
                _evy[e] = (Next01() - 0.5f) * 0.5f;
            }

            _ex[e] += _evx[e] * dt;
            _ey[e] += _evy[e] * dt;
        }
    }

    // Counting sort: count per cell, prefix sums, then place.
    private void BinEnemies()
    {
        var start = _cellStart;
        Array.Clear(start);
        for (var e = 0; e < _ex.Length; e++)
        {
            var cell = (Row(_ey[e]) * Columns) + Column(_ex[e]);
            _cellOf[e] = cell;
            start[cell + 1]++;
        }

        for (var i = 1; i < start.Length; i++)
        {
            start[i] += start[i - 1];
        }

        for (var e = 0; e < _ex.Length; e++)
        {
            var cell = _cellOf[e];
            _sorted[start[cell]++] = e;
        }

        // Placing moved every start one cell on; shift them back.
        for (var i = start.Length - 1; i > 0; i--)
        {
            start[i] = start[i - 1];
        }

        start[0] = 0;
    }

    private static int Column(float x) => Math.Clamp((int)((x + HalfWidth + Margin) / Cell), 0, Columns - 1);

    private static int Row(float y) => Math.Clamp((int)((y + HalfHeight + Margin) / Cell), 0, Rows - 1);

    private void Fire(int b, byte side)
    {
        float x, y, angle, speed;
        if (side == ShipSide)
        {
            x = _shipX + ((Next01() - 0.5f) * 1.2f);
            y = _shipY + 0.8f;
            angle = MathF.PI / 2;
            speed = 9f;
        }
        else
        {
            var e = (int)(Next01() * _ex.Length) % _ex.Length;
            x = _ex[e];
            y = _ey[e];
            angle = Next01() * MathF.Tau;
            speed = 0.9f + (Next01() * 0.7f);
            _owner[b] = e;
        }

        _x[b] = x;
        _y[b] = y;
        _vx[b] = MathF.Cos(angle) * speed;
        _vy[b] = MathF.Sin(angle) * speed;
        _radius[b] = BulletRadius;
        _damage[b] = side == ShipSide ? 40 : 60;
        _layer[b] = side;
        _sprite[b] = (ushort)(side == ShipSide ? 0 : 1 + (b % 5));
        _life[b] = 6f;
        _touching[b] = -1;
    }

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }
}
