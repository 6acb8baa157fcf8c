using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

/// <summary>
/// Big boss 1's bullet-hell group: fires one of its shot sequencers, picked at random, more times the further the
/// boss has transformed (stage + 2), each start 0.25 to 0.3 s after the last.
/// </summary>
public sealed class RandomBullCtrl : Component
{
    public List<KeldShotCtrl> shotCtrls = [];
    public BigBoss1? boss;

    [NotCopied] private Volley? _volley;
    [NotCopied] private StepRoutine? _running;

    /// <summary>The sequencer the last <see cref="Shot"/> picked.</summary>
    public KeldShotCtrl? LastPicked { get; private set; }

    /// <summary>Starts of the picked sequencer in the last volley so far.</summary>
    public int Starts => _volley?.Starts ?? 0;

    protected override void OnCreated()
    {
        if (shotCtrls.Count == 0)
        {
            foreach (var c in Object.GetComponents<KeldShotCtrl>())
            {
                shotCtrls.Add(c);
            }
        }
    }

    public void Shot()
    {
        if (shotCtrls.Count == 0)
        {
            return;
        }

        var ctrl = shotCtrls[EngineRandom.Range(0, shotCtrls.Count)];
        LastPicked = ctrl;
        ctrl.SetDamageForShotList((boss?.DamageCurrent ?? 0) / 3);
        var times = (boss?.transformIndex ?? 0) + 2;
        // One volley object on one routine, both reused: the boss fires its bullet hell for the whole fight.
        _volley ??= new Volley();
        _volley.Restart(ctrl, times);
        (_running ??= new StepRoutine(this)).Start(_volley);
    }

    public void Stop()
    {
        _running?.Stop();

        foreach (var c in shotCtrls)
        {
            c.StopShotRoutine();
        }
    }

    private sealed class Volley : Steps
    {
        private KeldShotCtrl? _ctrl;
        private int _times;

        public int Starts { get; private set; }

        public void Restart(KeldShotCtrl ctrl, int times)
        {
            _ctrl = ctrl;
            _times = times;
            Restart();
        }

        public override void Restart()
        {
            Starts = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            if (_ctrl is null || Starts >= _times)
            {
                return false;
            }

            _ctrl.StartShotRoutine();
            Starts++;
            Current = Wait.Seconds(MathF.Round(EngineRandom.Range(0.25f, 0.3f), 2));
            return true;
        }
    }
}
