/// <summary>
/// A fallen boss's break-apart: its animators and guns stop, its death pieces are wrapped in bodies above the wave
/// holder (so they outlive the wave), thrown by impulse and torque, and cleared <see cref="ZuBossController.FragmentLife"/> s later.
/// </summary>
public sealed class ZuBossBreakApart(ZuBossController boss)
{
    public void Run()
    {
        foreach (var a in boss.Object.GetComponentsInChildren<Engine.Animation.StateAnimator>())
        {
            a.Enabled = false;
        }

        foreach (var s in boss.Object.GetComponentsInChildren<KeldBaseShot>())
        {
            s.Enabled = false;
        }

        // Above the wave holder, which goes when the boss does: the fragments fly on after it.
        var parent = (boss.parentDes ?? boss.Object.Parent)?.Parent;
        var fragments = new List<SceneObject>();
        foreach (var piece in boss.deadExpPieces)
        {
            if (piece is null || !piece.Exists())
            {
                continue;
            }

            var wrap = boss.World.CreateObject("Fragment - " + piece.Name, parent);
            wrap.Transform.Position = piece.Transform.Position;
            piece.SetParent(wrap, true);
            Throw(wrap.GetComponent<Rigidbody2D>() ?? wrap.AddComponent<Rigidbody2D>());
            fragments.Add(wrap);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.StartRoutine(Clear(fragments));
        }
        else
        {
            foreach (var f in fragments)
            {
                boss.World.Destroy(f, ZuBossController.FragmentLife);
            }
        }
    }

    private void Throw(Rigidbody2D body)
    {
        var rng = boss.rng;
        body.GravityScale = boss.expGrav;
        var sx = (0.5f + (rng.NextSingle() * 0.5f)) * (rng.Next(2) == 0 ? -1f : 1f);
        var sy = (0.5f + (rng.NextSingle() * 0.5f)) * (rng.Next(2) == 0 ? -1f : 1f);
        var r = 0.7f + (rng.NextSingle() * 0.3f);
        var off = boss.deadExpDirOffset;
        body.AddForce(new Vector2((sx + off.X) * boss.expForce * r, (sy + off.Y) * boss.expForce * r), ForceMode2D.Impulse);
        var torques = boss.expTorque;
        var t0 = torques.Length > 1 ? torques[0] : 0f;
        var t1 = torques.Length > 1 ? torques[1] : 0f;
        var torque = t0 + (rng.NextSingle() * (t1 - t0));
        body.AddTorque(rng.Next(2) == 0 ? torque : -torque, ForceMode2D.Impulse);
    }

    private static IEnumerator Clear(List<SceneObject> fragments)
    {
        yield return Wait.Seconds(ZuBossController.FragmentLife);
        foreach (var f in fragments)
        {
            if (f.Exists())
            {
                f.World.Destroy(f);
            }
        }
    }
}
