using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Game.NewEnemy;

namespace Game.Tests.Battle.Bot;

/// <summary>What the end screen of a battle showed.</summary>
public enum BattleOutcome
{
    /// <summary>Nothing yet: the frame budget ran out with no end screen.</summary>
    None,
    Victory,
    Defeat,
}

/// <summary>
/// A player that holds the pointer down and drags the ship under the nearest enemy, at a finger's pace; the ship
/// fires by itself. It dodges nothing, unless <see cref="Dodging"/> is set: then it reads the enemy bullets near the
/// ship each frame (<see cref="Bullets"/>) and steers, also up and down, wherever the next half second is clear. It plays through the headless host's scripted input only, and
/// it reads the result from what the end screen draws ("VICTORY" or "DEFEAT" and its buttons), not from the
/// battle's flags. Any battle with enemy entities and the player ship can be played this way.
/// </summary>
public sealed class BattleBot(HeadlessHost host)
{
    /// <summary>How far the pointer moves in one frame at most (world units): a quick but human drag.</summary>
    public float MaxStepPerFrame { get; set; } = 0.12f;

    /// <summary>Only enemies below this height are chased (above it they are still flying in).</summary>
    public float ChaseBelowY { get; set; } = 6f;

    /// <summary>The tutorial's end screen draws no logo: there its buttons alone say the battle was cleared.</summary>
    public bool ButtonsMeanCleared { get; set; }

    /// <summary>Where to chase instead of the nearest enemy (given the ship's x), e.g. a boss part; null means no target.</summary>
    public Func<float, float?>? Target { get; set; }

    /// <summary>Steer away from the enemy bullets instead of only chasing.</summary>
    public bool Dodging { get; set; }

    /// <summary>The enemy bullets on screen, read every frame of <see cref="Play"/> (also when not dodging, to count them).</summary>
    public EnemyBulletWatch Bullets { get; } = new(host.World);

    /// <summary>Frames played by the last <see cref="Play"/>.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every text the end screen drew when it was read.</summary>
    public IReadOnlyList<string> EndScreenTexts { get; private set; } = [];

    private readonly Dodger _dodge = new();

    private readonly FingerDrag _finger = new(host);

    private Engine.Scene.World World => host.World;

    public static Vector2 ToScreen(Vector2 world) => FingerDrag.ToScreen(world);

    /// <summary>Plays until the end screen shows its result with its buttons, or the frame budget runs out.</summary>
    public BattleOutcome Play(int maxFrames)
    {
        _finger.Forget();
        for (FramesPlayed = 0; FramesPlayed < maxFrames; FramesPlayed++)
        {
            if (FramesPlayed % 10 == 0 && ReadEndScreen() is var shown and not BattleOutcome.None)
            {
                host.Input.PointerUp();
                return shown;
            }

            var ship = PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null;
            if (ship is null || !ship.Object.ActiveInHierarchy)
            {
                _finger.Lift();
            }
            else if (!_finger.Down)
            {
                _finger.PutDown();
            }
            else
            {
                var at = ship.Transform.Position2D;
                var x = (Target ?? NearestEnemyX)(at.X);
                Vector2? step = Dodging ? _dodge.Choose(at, x, Bullets, MaxStepPerFrame)
                    : x is { } tx ? new Vector2(Math.Clamp(tx - at.X, -MaxStepPerFrame, MaxStepPerFrame), 0) : null;
                if (step is { } d)
                {
                    _finger.Move(d);
                }
            }

            host.Step();
            Bullets.Scan();
        }

        return ReadEndScreen();
    }

    public float? NearestEnemyX(float shipX)
    {
        float? best = null;
        var manager = EnemyManager.InstanceOrNull;
        if (manager is null)
        {
            return null;
        }

        foreach (var e in manager.EntityList)
        {
            var p = e.Transform.Position;
            if (e.state != EnemyState.Die && e.Object.ActiveInHierarchy && p.Y < ChaseBelowY && MathF.Abs(p.X) < 3.6f
                && (best is null || MathF.Abs(p.X - shipX) < MathF.Abs(best.Value - shipX)))
            {
                best = p.X;
            }
        }

        return best;
    }

    /// <summary>The result the end screen shows, once its logo and its buttons are drawn.</summary>
    public BattleOutcome ReadEndScreen()
    {
        var texts = DrawnTexts();
        var buttons = texts.Contains("REPLAY") || texts.Contains("NEXT");
        if (!buttons)
        {
            return BattleOutcome.None;
        }

        EndScreenTexts = texts;
        return texts.Contains("VICTORY") || (ButtonsMeanCleared && !texts.Contains("DEFEAT")) ? BattleOutcome.Victory
            : texts.Contains("DEFEAT") ? BattleOutcome.Defeat
            : BattleOutcome.None;
    }

    /// <summary>The texts of the last drawn frame (non-empty, visible ones).</summary>
    public List<string> DrawnTexts()
    {
        var list = new List<string>();
        foreach (var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            if (item.Kind == DrawKind.Text && !string.IsNullOrEmpty(item.Text) && item.Colour.A > 0.01f)
            {
                list.Add(item.Text);
            }
        }

        return list;
    }

    /// <summary>The "HP remain: a/b" line of the end screen as (a, b); null when it is not shown.</summary>
    public (int Current, int Max)? HpRemainShown()
    {
        foreach (var t in EndScreenTexts)
        {
            const string prefix = "HP remain: ";
            if (t.StartsWith(prefix, StringComparison.Ordinal) && t[prefix.Length..].Split('/') is [var a, var b]
                && int.TryParse(a, out var current) && int.TryParse(b, out var max))
            {
                return (current, max);
            }
        }

        return null;
    }
}
