/*
 * Pins the firing and flight of the shot patterns to recorded strings, so that a changed figure
 * means a pattern now behaves differently. The theory seeds the world, has Gun build and set up
 * one shot, fires it twice over a run of steps while the target sways, and compares a single
 * summary string. A listener attached in Gun fills _takenAt during those steps, and the summary
 * joins that list with the live sums sampled on the way. The seed, the step inside Gun and the
 * order of moving, firing, stepping and sampling can each shift the figures.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>
/// Every shot pattern fired on a seeded world at a target that moves, reduced to what a player sees: how many bullets
/// left on which frames, and how many fly where a few times over the volley. The figures were recorded before the
/// patterns' loops were shared; a change to how a volley runs must keep them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PatternChecksumTests : ShipBattleFixture
{
    /// <summary>
    /// Frame 6 catches the start of the first volley, 40 comes after its last bullet and before the
    /// second volley, and 100 comes after the second one's last bullet. Keep the values ascending:
    /// the last also ends the loop, so a larger one placed earlier would not be reached.
    /// </summary>
    private static readonly int[] Sampled = [6, 40, 100];

    /// <summary>
    /// Holds Host.Frame once for each bullet taken, so three bullets leaving together add three
    /// equal entries.
    /// </summary>
    private readonly List<long> _takenAt = [];

    [Theory]
    [InlineData(nameof(KeldLinearShot), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.00,6.50 12@0.00,36.25 24@0.00,108.00")]
    [InlineData(nameof(KeldLinearLockOnShot), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.10,5.51 12@3.09,12.22 24@6.59,-9.44")]
    [InlineData(nameof(KeldNwayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.00,11.01 12@0.00,8.23 24@0.00,-18.52")]
    [InlineData(nameof(KeldNwayLockOnShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.26,11.05 12@3.98,8.79 24@6.29,-16.05")]
    [InlineData(nameof(KeldCircleShot), "24 [2x12,51x12] 12@0.00,24.00 12@0.00,24.00 18@0.00,36.00")]
    [InlineData(nameof(KeldHoleCircleShot), "22 [2x11,51x11] 11@0.00,22.29 11@0.00,23.71 16@0.00,38.37")]
    [InlineData(nameof(KeldHoleCircleLockOnShot), "23 [2x12,51x11] 12@0.00,24.00 12@0.00,24.00 17@0.00,36.17")]
    [InlineData(nameof(KeldSpiralShot), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.03,5.50 12@5.34,13.95 24@30.87,2.53")]
    [InlineData(nameof(KeldSpiralMultiShot), "24 [2x3,5x3,8x3,11x3,51x3,54x3,57x3,60x3] 9@0.00,18.00 12@0.00,24.00 19@11.35,30.51")]
    [InlineData(nameof(KeldRandomShot), "24 [2x1,4x1,7x1,10x1,13x1,17x1,20x1,24x1,27x1,30x1,33x1,36x1,51x1,53x1,55x1,58x1,61x1,65x1,68x1,72x1,75x1,79x1,83x1,85x1] 3@0.11,6.05 12@1.78,21.56 23@-1.26,34.32")]
    [InlineData(nameof(KeldRandomLockOnShot), "24 [2x1,4x1,7x1,10x1,13x1,17x1,20x1,24x1,27x1,30x1,33x1,36x1,51x1,53x1,55x1,58x1,61x1,65x1,68x1,72x1,75x1,79x1,83x1,85x1] 3@0.09,6.08 12@2.41,22.17 24@4.46,39.77")]
    [InlineData(nameof(KeldWavingNwayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.05,11.02 12@2.38,8.49 24@8.77,-17.51")]
    [InlineData(nameof(KeldWavingNwayLockOnShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.33,11.07 12@6.73,9.82 24@18.31,-13.49")]
    [InlineData(nameof(KeldSinWaveBulletNwayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.09,11.02 12@3.03,8.70 24@5.27,-16.53")]
    [InlineData(nameof(KeldSinWaveBulletNwayLockOnShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.36,11.09 12@7.30,10.22 24@14.90,-13.94")]
    [InlineData(nameof(KeldPaintShot), "10 [2x1,8x2,14x2,51x1,57x2,63x2] 3@0.05,6.37 5@0.05,16.92 10@0.10,48.37")]
    [InlineData(nameof(KeldPaintLockOnShot), "10 [2x1,8x2,14x2,51x1,57x2,63x2] 3@0.06,5.63 5@1.94,3.36 10@4.14,-7.48")]
    [InlineData(nameof(KeldHomingShot), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.10,5.51 12@3.60,12.31 24@-0.62,-10.58")]
    [InlineData(nameof(KeldSpiralNwayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.02,11.02 12@2.40,8.56 24@11.13,-16.96")]
    [InlineData(nameof(KeldSpiralMultiNwayShot), "24 [2x9,8x3,51x9,57x3] 12@-0.10,23.78 12@0.72,19.36 20@11.30,16.27")]
    [InlineData(nameof(KeldRandomSpiralShot), "24 [2x1,5x1,8x1,11x1,14x1,18x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,58x1,61x1,65x1,69x1,72x1,75x1,78x1,81x1,83x1,86x1] 3@-0.00,5.75 12@4.64,16.83 24@26.36,13.77")]
    [InlineData(nameof(KeldRandomSpiralMultiShot), "24 [2x3,4x3,7x3,10x3,51x3,54x3,58x3,60x3] 9@0.02,17.99 12@0.64,22.76 20@2.31,30.42")]
    [InlineData(nameof(KeldSpreadNwayShot), "24 [2x12,51x12] 12@0.00,21.38 12@0.00,8.65 24@0.00,-9.29")]
    [InlineData(nameof(KeldSpreadNwayLockOnShot), "24 [2x12,51x12] 12@0.75,21.49 12@4.41,9.29 24@8.16,-7.51")]
    [InlineData(nameof(KeldOverTakeNwayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.02,11.00 12@3.25,5.50 24@15.17,-31.11")]
    [InlineData(nameof(KeldOverTakeNwayLockOnShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.31,11.04 12@8.43,7.21 23@22.84,-24.87")]
    [InlineData(nameof(PelBhCircleHoleRandom), "46 [2x11,14x11,51x12,63x12] 11@0.15,22.25 22@1.46,46.53 38@3.96,82.86")]
    [InlineData(nameof(PelBhCircleLinear), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@-0.33,6.34 12@-2.80,23.25 23@-1.64,44.50")]
    [InlineData(nameof(PelBhCircleNoWaving), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@-0.04,6.50 12@-4.80,34.71 24@-41.02,81.07")]
    [InlineData(nameof(PelBhCosWave), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.32,11.07 12@0.07,8.72 24@-0.66,-16.48")]
    [InlineData(nameof(PelBhCosLockOn), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.56,11.19 12@3.92,9.32 24@5.46,-13.69")]
    [InlineData(nameof(PelBhFourLeef), "48 [2x3,5x3,8x3,11x3,20x3,23x3,26x3,29x3,51x3,54x3,57x3,60x3,69x3,72x3,75x3,78x3] 9@0.00,18.00 24@0.00,48.00 43@11.35,78.51")]
    [InlineData(nameof(PelBhLinear), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.00,6.00 12@0.00,24.00 24@0.00,48.00")]
    [InlineData(nameof(PelBhLinearLockOn), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.00,6.00 12@0.00,24.00 24@0.00,48.00")]
    [InlineData(nameof(PelBhNWayShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.00,11.01 12@0.00,8.23 24@0.00,-18.52")]
    [InlineData(nameof(PelBhNWayShowInterLeaved), "28 [2x3,8x4,14x3,20x4,51x3,57x4,63x3,69x4] 7@0.00,12.98 14@0.00,9.97 28@0.00,-20.57")]
    [InlineData(nameof(PelBhPaintLinear), "8 [2x4,51x4] 4@0.00,10.17 4@0.00,15.83 5@0.00,23.87")]
    [InlineData(nameof(PelBhRandomShot), "24 [2x1,4x1,7x1,10x1,13x1,17x1,20x1,24x1,27x1,30x1,33x1,36x1,51x1,53x1,55x1,58x1,61x1,65x1,68x1,72x1,75x1,79x1,83x1,85x1] 3@0.11,6.05 12@1.78,21.56 23@-1.26,34.32")]
    [InlineData(nameof(PelBhSpecialDelivery), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@0.02,11.00 12@3.25,5.50 24@15.17,-31.11")]
    [InlineData(nameof(PelBhSpiralDelayBreak), "16 [2x1,5x1,8x1,11x1,17x1,20x1,23x1,26x1,51x1,54x1,57x1,60x1,66x1,69x1,72x1,75x1] 3@0.12,5.63 8@0.50,15.25 16@1.01,30.49")]
    [InlineData(nameof(PelBhSpiralHeartLoopYoyo), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.01,5.50 12@0.19,13.95 24@1.92,2.53")]
    [InlineData(nameof(PelBhSpiralLockOn), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.17,5.53 12@8.01,15.91 24@36.95,9.26")]
    [InlineData(nameof(PelBhSpiralQuaterLoopYoyo), "24 [2x1,5x1,8x1,11x1,14x1,17x1,20x1,23x1,26x1,29x1,32x1,35x1,51x1,54x1,57x1,60x1,63x1,66x1,69x1,72x1,75x1,78x1,81x1,84x1] 3@0.09,5.51 12@6.53,14.68 24@36.19,6.63")]
    [InlineData(nameof(PelBhThreeSpiral), "48 [2x3,5x3,8x3,11x3,17x3,20x3,23x3,26x3,51x3,54x3,57x3,60x3,66x3,69x3,72x3,75x3] 9@-0.08,19.09 24@-7.80,69.05 48@-38.32,187.97")]
    [InlineData(nameof(PelBhWavingShot), "24 [2x3,8x3,14x3,20x3,51x3,57x3,63x3,69x3] 6@-0.00,12.00 12@0.00,24.00 22@7.38,40.53")]
    [InlineData(nameof(ZuKeldSpreadNwayShot), "24 [2x12,51x12] 12@0.05,21.37 12@2.13,8.74 24@-0.89,-9.26")]
    public void A_seeded_volley_takes_and_flies_its_bullets_as_recorded(string pattern, string expected)
    {
        var target = World.CreateObject("Target");
        // Gun leaves the shot's target unset, so the tagged object is placed before any shot
        // exists that might look for one.
        target.Tag = Tags.Player;
        target.Transform.Position = new Vector3(1.5f, -3, 0);
        // Seeded before the gun is made, so random patterns draw the same sequence on each run;
        // this is why KeldRandomShot can be held to the uneven frames 2, 4, 7, 10.
        Game.Util.EngineRandom.Seed(World, 110);
        // The name comes from nameof and has no namespace, and Assembly.GetType returns null for a
        // name it cannot find, so this lookup works only for patterns declared outside any
        // namespace.
        var shot = Gun(typeof(KeldBaseShot).Assembly.GetType(pattern)!);

        var seen = new List<string>();
        // Host.Frame is already 2 here, so recorded frames run one ahead of the loop's counter.
        shot.Shot();
        for (var frame = 1; frame <= Sampled[^1]; frame++)
        {
            // The target sways, so an aim taken once and an aim kept up part ways.
            target.Transform.Position = new Vector3(2 * MathF.Sin(frame * 0.07f), -3, 0);
            // The first volley's last bullet leaves on frame 36 at the latest, so the shot is free
            // to fire again without its running flag being reset. This volley shows up as frame 51
            // in the strings.
            if (frame == 50)
            {
                shot.Shot();
            }

            Host.Step();
            // Sampling follows the step, so bullets taken within it count: KeldLinearShot has
            // fired on frames 2, 5 and 8 by the sixth step, which gives 3@.
            if (Array.IndexOf(Sampled, frame) >= 0)
            {
                seen.Add(LiveBulletSum(2));
            }
        }

        // GroupBy keeps the order in which keys first appear, so the frames are listed in firing
        // order without a sort.
        var frames = string.Join(",", _takenAt.GroupBy(f => f).Select(g => $"{g.Key}x{g.Count()}"));
        Assert.Equal(expected, $"{_takenAt.Count} [{frames}] {string.Join(" ", seen)}");
    }

    /// <summary>
    /// Builds one shot of the given type with settings shared by all patterns, and returns it one
    /// step after activation, ready for Shot.
    /// </summary>
    private KeldBaseShot Gun(Type type)
    {
        var go = World.CreateObject("Gun");
        // Kept inactive while the fields are set, so the shot becomes active with its whole setup
        // in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 2, 0);
        var shot = (KeldBaseShot)go.AddComponent(type);
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        // Twelve splits evenly into lines of three, so KeldNwayShot fires four full lines. Some
        // patterns take another count, such as the paint shots, which fire one bullet for each
        // star in their text.
        shot._BulletNum = 12;
        shot._BulletSpeed = 2.5f;
        // Besides recording frames, a listener here keeps the bullets copies of the template
        // instead of stored ones, as StoredShotTests relies on.
        shot.onGetBullet += _ => _takenAt.Add(Host.Frame);

        // Several lines, arms, cycles and pauses for every pattern that has them, so each loop of a volley runs.
        Set(shot, "_WayNum", 3);
        Set(shot, "_SpiralWayNum", 3);
        // A delay of 0.05 shows in the strings as a gap of three frames, and the 0.1 of
        // _NextLineDelay as six.
        Set(shot, "_BetweenDelay", 0.05f);
        Set(shot, "_NextLineDelay", 0.1f);
        Set(shot, "_RandomDelayMin", 0.02f);
        Set(shot, "_RandomDelayMax", 0.06f);
        Set(shot, "_ShiftAngle", 7f);
        Set(shot, "_BetweenAngle", 12f);
        Set(shot, "_DiffSpeed", 0.4f);
        Set(shot, "_HomingAngleSpeed", 30f);
        Set(shot, "_Aiming", true);
        // Five stars in rows of two, two and one. KeldPaintShot records 2x1,8x2,14x2, so the
        // bottom row leaves first.
        Set(shot, "_PaintDataText", "*.*\n.**\n*..");
        Set(shot, "loopTimes", 2);
        Set(shot, "loopDelay", 0.2f);
        Set(shot, "loopInterLeaved", 2);
        Set(shot, "timeInterLeaved", 0.1f);
        Set(shot, "loop", 2);
        Set(shot, "num", 2);
        Set(shot, "pieces", 4);
        Set(shot, "loopThree", 2);
        Set(shot, "timeBetweenEachThree", 0.1f);
        go.SetActive(true);
        // This step is part of the recorded timing; without it each recorded frame number would
        // change.
        Host.Step();
        return shot;
    }

    /// <summary>
    /// Lets one list of settings serve all patterns: a public field is set where the shot has it,
    /// inherited ones included, and otherwise the call does nothing.
    /// </summary>
    private static void Set(object shot, string field, object value)
    {
        // The types must match exactly, with no widening: an int 7 would be skipped for a float
        // field, hence 7f. A renamed field is skipped too, and only the figures can show it.
        if (shot.GetType().GetField(field) is { } f && f.FieldType == value.GetType())
        {
            f.SetValue(shot, value);
        }
    }
}
