using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// Kind 7's wing escort: a wing pair that sweeps from edge to edge low on the field for a while, then closes and goes.
/// The sweep is stepped here rather than tweened, so a long escort allocates nothing.
/// </summary>
public sealed class DroneWings : Component
{
    public const float Edge = 2.2f;
    public const float StartY = -1.5f;
    public const float SweepSeconds = 3f;
    public const float WaitHide = 1.2f;

    public SpriteRenderer? sprLeft;
    public SpriteRenderer? sprRight;
    public Sprite?[] sprWingSkin = [];
    public Sprite?[] sprWingSkin2 = [];
    public BoxCollider2D? box;
    public float randomX;
    public Vector3 newPos;
    public float timeCooldown;
    public float sec = 1f;
    public bool firstMove;

    /// <summary>Times the wings were sent out (tests read it).</summary>
    public int sent;

    /// <summary>Whether the wings are closing (the hide wait runs).</summary>
    public bool closing;

    private float _fromX;
    private float _toX;
    private float _moveT = -1f;
    private float _moveDur;
    private float _hideLeft = -1f;

    /// <summary>Sends the wings out for <paramref name="time"/> seconds; wings already out burst and start again elsewhere.</summary>
    public void SetInfo(float time)
    {
        if (Object.ActiveSelf && !closing)
        {
            Object.SetActive(false);
            GameManager.Instance?.PlayOneShotExplosion("EffHitBull8", Transform.Position, true, 1f);
        }

        firstMove = false;
        closing = false;
        _hideLeft = -1f;
        randomX = EngineRandom.Range(-Edge, Edge);
        newPos = new Vector3(randomX, StartY, 0f);
        timeCooldown = time;
        sec = 1f;
        if (box is not null)
        {
            box.Enabled = true;
        }

        Transform.Position = newPos;
        Object.SetActive(true);
        MoveTo(Edge, SweepSeconds);
        ApplySkin();
        sent++;
    }

    private void ApplySkin()
    {
        var skin = MiniShipController.SkinOf(7);
        var pair = skin == 1 ? sprWingSkin : skin == 2 ? sprWingSkin2 : null;
        if (pair is { Length: >= 2 })
        {
            if (sprLeft is not null && pair[0] is { } l)
            {
                sprLeft.Sprite = l;
            }

            if (sprRight is not null && pair[1] is { } r)
            {
                sprRight.Sprite = r;
            }
        }
    }

    private void MoveTo(float x, float duration)
    {
        _fromX = Transform.Position.X;
        _toX = x;
        _moveDur = duration;
        _moveT = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_hideLeft >= 0f)
        {
            _hideLeft -= dt;
            if (_hideLeft <= 0f)
            {
                _hideLeft = -1f;
                closing = false;
                Object.SetActive(false);
                return;
            }
        }
        else
        {
            sec -= dt;
            if (sec <= 0f)
            {
                sec = 1f;
                timeCooldown -= 1f;
                if (timeCooldown <= 0f)
                {
                    timeCooldown = 20f;
                    HideWings();
                }
            }
        }

        if (!firstMove)
        {
            firstMove = true;
            MoveTo(Edge + 0.01f, SweepSeconds);
        }

        StepMove(dt);
        var x = Transform.Position.X;
        if (_moveT < 0f || (x <= -Edge && _toX < 0f) || (x >= Edge && _toX > 0f))
        {
            if (x <= -Edge)
            {
                MoveTo(Edge, SweepSeconds);
            }
            else if (x >= Edge)
            {
                MoveTo(-Edge, SweepSeconds);
            }
        }
    }

    private void StepMove(float dt)
    {
        if (_moveT < 0f)
        {
            return;
        }

        _moveT += dt;
        var k = _moveDur > 0f ? Math.Clamp(_moveT / _moveDur, 0f, 1f) : 1f;
        var p = Transform.Position;
        Transform.Position = new Vector3(_fromX + ((_toX - _fromX) * k), p.Y, p.Z);
        if (k >= 1f)
        {
            _moveT = -1f;
        }
    }

    /// <summary>The collider goes, the wings close, and after 1.2 s they are gone.</summary>
    public void HideWings()
    {
        if (box is not null)
        {
            box.Enabled = false;
        }

        closing = true;
        _hideLeft = WaitHide;
    }
}
