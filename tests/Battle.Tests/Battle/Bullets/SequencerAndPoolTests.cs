/*
 * Checks the shot sequencer KeldShotCtrl and the KeldObjectPool by stepping frames and comparing
 * exact numbers. The sequencer tests build a gun whose probe shots only note the frame they fire
 * on, start its routine by hand, step the host and compare those frames. The pool tests request
 * copies of one enemy bullet template, switch them off or destroy them, and compare the pool's
 * answers with what must be left. Pool and bullet timer are reached through static instances, so
 * these tests share them with the rest of the battle code.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Battle.Bullets;

[Collection(GameStaticsCollection.Name)]
public sealed class SequencerAndPoolTests : ShipBattleFixture
{
    /// <summary>A shot that records the frames it fires on.</summary>
    private sealed class Probe : KeldBaseShot
    {
        /// <summary>
        /// Holds one entry per firing in firing order, so its length doubles as the number of
        /// shots.
        /// </summary>
        public List<long> Fired { get; } = [];

        /// <summary>
        /// Replaces the firing itself, so no bullet is made and only the timing is measured. It
        /// reads the clock's frame count while the tests compare with Host.Frame, so both must
        /// count alike.
        /// </summary>
        public override void ActualShot() => Fired.Add(Clock.FrameCount);
    }

    /// <summary>
    /// Makes one probe per delay; delays[i] is the wait after shot i, not before it. The routine is
    /// not started here, so a test can still change settings or read the start frame first.
    /// </summary>
    private (KeldShotCtrl Ctrl, Probe[] Shots) Sequencer(bool loop, bool random, params float[] delays)
    {
        var go = World.CreateObject("Gun");
        // The gun stays off until its list is filled, so its components are switched on with
        // finished settings.
        go.SetActive(false);
        var ctrl = go.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = loop;
        ctrl._AtRandom = random;
        var shots = new Probe[delays.Length];
        for (var i = 0; i < delays.Length; i++)
        {
            shots[i] = World.CreateObject("Shot" + i, go).AddComponent<Probe>();
            ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shots[i], _AfterDelay = delays[i] });
        }

        go.SetActive(true);
        return (ctrl, shots);
    }

    [Fact]
    public void In_order_and_looped_each_after_delay_follows_its_shot()
    {
        // With delays 1, 0, 2 at 60 frames a second, the zero lets the third shot share frame 60
        // with the second; the last delay adds 120 frames, and the loop begins again at 180.
        var (ctrl, s) = Sequencer(true, false, 1, 0, 2);
        var start = Host.Frame;
        ctrl.StartShotRoutine();
        // 3.6 seconds are 216 frames: past the second round's start at 180, but short of 240, when
        // the second shot would fire again.
        Host.StepSeconds(3.6f);

        // Shot 1, a second, shots 2 and 3 together, two seconds, shot 1 again.
        Assert.Equal([start, start + 180], s[0].Fired);
        Assert.Equal([start + 60], s[1].Fired);
        Assert.Equal([start + 60], s[2].Fired);
    }

    [Fact]
    public void At_random_and_not_looped_each_fires_once()
    {
        // The order is random, so only the count per shot can be checked. The four waits take 0.4
        // seconds, which leaves the rest of the two seconds for an unwanted second round to show.
        var (ctrl, s) = Sequencer(false, true, 0.1f, 0.1f, 0.1f, 0.1f);
        ctrl.StartShotRoutine();
        Host.StepSeconds(2);
        Assert.All(s, x => Assert.Single(x.Fired));
        Assert.False(ctrl._Shooting);
    }

    [Fact]
    public void Global_delay_overrides_and_stays_and_a_pause_holds_the_list()
    {
        var (ctrl, s) = Sequencer(true, false, 1, 1);
        ctrl.globalAfterDelay = 0.5f;
        var start = Host.Frame;
        ctrl.StartShotRoutine();
        // The override is written into the entries themselves, so their own delays of 1 are gone
        // once the routine has started.
        Assert.All(ctrl._ShotList, e => Assert.Equal(0.5f, e._AfterDelay));
        Host.StepSeconds(0.55f);
        Assert.Equal([start + 30], s[1].Fired);
        // The pause falls at frame 33, when 27 frames of the second shot's delay are still to run.
        ctrl.isShotRoutinePaused = true;
        Host.StepSeconds(2);
        Assert.Single(s[0].Fired);
        ctrl.isShotRoutinePaused = false;
        // Two frames are enough, so the delay ran out during the pause: this flag holds back the
        // next shot, not the clock of the wait.
        Host.Step(2);
        Assert.Equal(2, s[0].Fired.Count);
    }

    [Fact]
    public void A_paused_bullet_timer_stops_the_after_delays()
    {
        var (ctrl, s) = Sequencer(true, false, 0.5f);
        ctrl.StartShotRoutine();
        // Unlike the routine's own pause, this one freezes the delay: two seconds pass without a
        // second shot, and after Resume the 30-frame wait still has to be served.
        KeldTimer.Instance.Pause();
        Host.StepSeconds(2);
        Assert.Single(s[0].Fired);
        KeldTimer.Instance.Resume();
        Host.StepSeconds(0.55f);
        Assert.Equal(2, s[0].Fired.Count);
    }

    [Fact]
    public void A_list_without_delays_is_refused()
    {
        // A loop without any wait would leave no frame between rounds. Only a list of nothing but
        // zeros is refused; a single zero among other delays is valid.
        var (ctrl, s) = Sequencer(true, false, 0, 0);
        ctrl.StartShotRoutine();
        Host.Step(5);
        Assert.Empty(s[0].Fired);
        Assert.Contains("Cannot shot because all AfterDelay of ShotList is zero.", Logged);
    }

    /// <summary>
    /// The pool is asked by template, so a test must pass this same object to its requests and its
    /// counts.
    /// </summary>
    private SceneObject Template() => World.Templates.Get(BattleTemplates.EnemyBulletKey(2))!;

    /// <summary>
    /// Ten in batches of four come as 4, 4 and a last batch cut to 2, ending on frame 2. An amount
    /// below the batch size, or a batch of 0, is finished within the call itself.
    /// </summary>
    [Theory]
    [InlineData(10, 4, new[] { 4, 8, 10 }, 2)]
    [InlineData(3, 4, new[] { 3 }, 0)]
    [InlineData(7, 0, new[] { 7 }, 0)]
    public void Pre_pooling_spreads_its_copies_over_frames(int amount, int batch, int[] countsByFrame, int endFrame)
    {
        var pool = KeldObjectPool.Instance;
        var t = Template();
        // Minus one means the callback has not run, which keeps that apart from an end on frame 0.
        var endedAt = -1L;
        var start = Host.Frame;
        pool.PrePooling(t, amount, batch, () => endedAt = Host.Frame - start);
        Assert.Equal(countsByFrame[0], pool.CountSpawnedObjects(t));
        for (var i = 1; i < countsByFrame.Length; i++)
        {
            Host.Step();
            Assert.Equal(countsByFrame[i], pool.CountSpawnedObjects(t));
        }

        Assert.Equal(endFrame, endedAt);
        Assert.Equal(0, pool.GetActivePooledObjectCount());
    }

    [Fact]
    public void A_second_pre_pooling_replaces_the_first_and_max_tops_up()
    {
        var pool = KeldObjectPool.Instance;
        var t = Template();
        var firstEnded = false;
        pool.PrePooling(t, 12, 4, () => firstEnded = true);
        // The first call has already made 4 of its 12; this one drops the other 8 along with their
        // callback and adds 2, giving 6. The amount is therefore a number of new copies, not a
        // total.
        pool.PrePooling(t, 2, 4);
        Host.Step(5);
        Assert.False(firstEnded);
        Assert.Equal(6, pool.CountSpawnedObjects(t));
        var ended = false;
        // Here the amount is a total: 6 copies already cover 5, so nothing is made, yet the
        // callback still runs before the call returns.
        pool.PrePoolingMax(t, 5, 0, () => ended = true);
        Assert.True(ended);
        Assert.Equal(6, pool.CountSpawnedObjects(t));
    }

    [Fact]
    public void Free_copies_are_reused_last_first_and_forced_requests_make_new_ones()
    {
        var pool = KeldObjectPool.Instance;
        var t = Template();
        var a = pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity)!;
        var b = pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        a.SetActive(false);
        // b is switched off last and so must come back first.
        b.SetActive(false);
        Assert.Same(b, pool.GetGameObject(t, Vector3.One, Quaternion.Identity));
        Assert.Equal(Vector3.One, b.Transform.Position);
        // a is still free at this point, so a third copy proves that forcing skips the free ones.
        var forced = pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity, forceInstantiate: true)!;
        Assert.NotSame(a, forced);
        Assert.Equal(3, pool.CountSpawnedObjects(t));
        Assert.Null(pool.GetGameObject(null, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_switched_off_anywhere_is_handed_out_again_and_destroyed_copies_drop_out()
    {
        var pool = KeldObjectPool.Instance;
        var t = Template();
        var copies = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            copies.Add(pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity)!);
        }

        // One freed in the middle of many is the one handed out.
        copies[137].SetActive(false);
        Assert.Same(copies[137], pool.GetGameObject(t, Vector3.One, Quaternion.Identity));

        // Freed while the pool itself is switched off (no disable hook runs then): found all the same.
        pool.Object.SetActive(false);
        copies[42].SetActive(false);
        pool.Object.SetActive(true);
        Assert.Same(copies[42], pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity));

        // A destroyed free copy is never handed out and leaves the count.
        copies[7].SetActive(false);
        World.DestroyImmediate(copies[7]);
        var next = pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(next.Exists());
        Assert.DoesNotContain(copies[7], pool.GetListSpawnedObjects(t)!);
        // The destroyed copy leaves 299 and no free one remains, so the last request had to make a
        // new copy, which brings the count back to 300.
        Assert.Equal(300, pool.CountSpawnedObjects(t));
    }

    [Fact]
    public void The_pools_count_of_copies_on_follows_every_way_a_copy_switches()
    {
        var pool = KeldObjectPool.Instance;
        var t = Template();
        var copies = new List<SceneObject>();
        // Compares the pool's running count with a fresh count over its list; the existence check
        // comes first so that destroyed copies are left out.
        void Holds(string step) => Assert.True(
            pool.GetListSpawnedObjects(t)!.Count(c => c.Exists() && c.ActiveInHierarchy) == pool.CountActiveObjects(t),
            $"{step}: counted {pool.CountActiveObjects(t)}");

        pool.PrePooling(t, 20);
        Assert.Equal(0, pool.CountActiveObjects(t));
        for (var i = 0; i < 30; i++)
        {
            copies.Add(pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity)!);
        }

        Assert.Equal(30, pool.CountActiveObjects(t));
        copies[3].SetActive(false);
        // The repeated switch-off must not lower the count a second time.
        copies[3].SetActive(false);
        Holds("switched off twice");
        copies.Add(pool.GetGameObject(t, Vector3.Zero, Quaternion.Identity, forceInstantiate: true)!);
        Holds("forced");
        pool.Object.SetActive(false);
        Holds("pool off");
        copies[5].SetActive(false);
        pool.Object.SetActive(true);
        Holds("freed while the pool was off");
        // One copy is destroyed while on, the other after being switched off; each may lower the
        // count only once.
        World.DestroyImmediate(copies[9]);
        copies[10].SetActive(false);
        World.DestroyImmediate(copies[10]);
        Holds("destroyed on and off");
        copies[11].GetComponent<KeldPoolSlot>()!.Enabled = false;
        copies[11].SetActive(false);
        copies[11].GetComponent<KeldPoolSlot>()!.Enabled = true;
        Holds("switched off while its slot was off");
        Assert.NotNull(pool.GetGameObject(t, Vector3.One, Quaternion.Identity));
        Holds("handed out again");
        // 30 handed out, one forced and one handed out again make 32; copies 3, 5, 9, 10 and 11
        // went off or were destroyed, which leaves 27.
        Assert.Equal(27, pool.CountActiveObjects(t));
    }

    [Fact]
    public void A_shot_with_no_ship_in_the_scene_fires_and_creates_no_ship()
    {
        var go = World.CreateObject("Gun");
        var ring = go.AddComponent<KeldCircleShot>();
        ring._BulletPrefab = Template();
        ring._BulletNum = 4;
        var n = 0;
        ring.onGetBullet += _ => n++;
        ring.Shot();
        // No frame is stepped, so the whole ring is made inside Shot().
        Assert.Equal(4, n);
        // Inactive objects are searched too, so a ship created but left switched off would also be
        // found.
        Assert.Empty(World.FindObjectsOfType<PlayerNew.Player>(includeInactive: true));
    }
}
