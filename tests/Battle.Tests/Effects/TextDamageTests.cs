/*
 * Sends hits to a TextDamageManager and checks which numbers appear, where and when. The
 * constructor subscribes to Spawned and stores each number with the clock time, so most tests send
 * hits, step the host and read that list. A hit without a live group shows at once if the cooldown
 * allows it, while a grouped hit waits and is added to the others of its group. The last tests
 * look at the popups themselves, for their text and their height.
 */
using System.Numerics;
using Game.Battle.Art;
using Game.Battle.Effects;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>Damage numbers: the shown value, the show cooldown and the volley groups, stepped frame by frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TextDamageTests : ShipBattleFixture
{
    private readonly TextDamageManager _numbers;
    private readonly List<(int Value, DamagePopupKind Kind, Vector3 At, float Time)> _shown = [];

    public TextDamageTests()
    {
        _numbers = BattleTemplates.CreateEffects(World).Numbers;
        // The time is taken inside the event, so it is the moment the number appeared and not the
        // moment the test looked.
        _numbers.Spawned += (v, k, at) => _shown.Add((v, k, at, World.Clock.Time));
        Host.Step();
    }

    [Fact]
    public void An_enemy_number_is_ten_times_the_damage_plus_a_random_last_digit_with_a_minus()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            var v = TextDamageManager.DisplayValue(57);
            // 57 gives 570 plus a digit from 0 to 8, made negative: -570 to -578.
            Assert.InRange(v, -578, -570);
            seen.Add(v);
        }

        // Nine values means the digit 9 never comes up. With 400 draws the chance of missing one
        // of the nine is negligible, so the count is stable although the draws are random.
        Assert.Equal(9, seen.Count);
    }

    /// <summary>
    /// The two gaps bracket the cooldown: it is still running after 0.1 s and over after 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.2f, 2)]
    public void Unforced_ungrouped_hits_are_throttled_by_the_cooldown(float gap, int expected)
    {
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, false);
        Host.StepSeconds(gap);
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, false);
        Assert.Equal(expected, _shown.Count);
    }

    [Fact]
    public void A_forced_hit_shows_during_the_cooldown_and_restarts_it()
    {
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, false);
        Host.StepSeconds(0.1f);
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, true);
        Assert.Equal(2, _shown.Count);
        Host.StepSeconds(0.1f);
        // This hit comes 0.2 s after the first one, which would be late enough, but only 0.1 s
        // after the forced one. It is held back only because the forced hit started the cooldown
        // again.
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, false);
        Assert.Equal(2, _shown.Count);
    }

    [Fact]
    public void A_group_sums_its_hits_into_one_number_at_the_first_hit_a_fifth_of_a_second_later()
    {
        Host.StepSeconds(0.5f);
        var group = _numbers.GetGroup();
        var first = new Vector3(1, 2, 0);
        var start = World.Clock.Time;
        _numbers.SpawnTextDamage(30, first, 0f, group, false);
        Host.Step(3);
        _numbers.SpawnTextDamage(45, new Vector3(-1, 0, 0), 0f, group, false);
        // Three frames and 0.15 s make about 0.2 s since the first hit, the edge of the window, so
        // nothing has shown yet. The next 0.1 s carries the group past it.
        Host.StepSeconds(0.15f);
        Assert.Empty(_shown);
        Host.StepSeconds(0.1f);

        var (value, kind, at, time) = Assert.Single(_shown);
        // 30 + 45 = 75, shown as -750 to -758. The second hit adds its damage but changes neither
        // the place nor the start of the wait.
        Assert.InRange(value, -758, -750);
        Assert.Equal(DamagePopupKind.Enemy, kind);
        Assert.Equal(first, at);
        Assert.InRange(time - start, 0.2f, 0.2f + (2f / 60f));
        Assert.False(_numbers.groupManager.Has(group));
    }

    [Fact]
    public void Interleaved_groups_sum_apart_and_a_hit_after_its_group_finished_shows_alone()
    {
        Host.StepSeconds(0.5f);
        var a = _numbers.GetGroup();
        var b = _numbers.GetGroup();
        _numbers.SpawnTextDamage(10, new Vector3(1, 0, 0), 0f, a, false);
        _numbers.SpawnTextDamage(20, new Vector3(2, 0, 0), 0f, a, false);
        // One critical hit marks its whole group as critical, even though b's later hit is an
        // ordinary one. The sums are 10 + 20 + 40 = 70 for a and 300 + 500 = 800 for b.
        _numbers.SpawnCritTextDamage(300, new Vector3(3, 0, 0), b);
        _numbers.SpawnTextDamage(40, new Vector3(4, 0, 0), 0f, a, false);
        _numbers.SpawnTextDamage(500, new Vector3(5, 0, 0), 0f, b, false);
        Host.StepSeconds(0.25f);

        // Both finish in the same frame.
        var shown = _shown.OrderBy(s => s.At.X).ToList();
        Assert.Equal(2, shown.Count);
        Assert.InRange(shown[0].Value, -708, -700);
        Assert.Equal((DamagePopupKind.Enemy, new Vector3(1, 0, 0)), (shown[0].Kind, shown[0].At));
        Assert.InRange(shown[1].Value, -8008, -8000);
        Assert.Equal((DamagePopupKind.Crit, new Vector3(3, 0, 0)), (shown[1].Kind, shown[1].At));
        Assert.False(_numbers.groupManager.Has(a));

        // The last hit went to b; a late hit under either finished id is no one's and shows on its own.
        _shown.Clear();
        Host.StepSeconds(0.2f);
        _numbers.SpawnCritTextDamage(7, new Vector3(6, 0, 0), b);
        _numbers.SpawnTextDamage(9, new Vector3(7, 0, 0), 0f, a, false);
        // Both appear with no frame between them, so the critical number does not hold back the
        // ordinary one that follows.
        Assert.Equal([(DamagePopupKind.Crit, new Vector3(6, 0, 0)), (DamagePopupKind.Enemy, new Vector3(7, 0, 0))], _shown.Select(s => (s.Kind, s.At)));
        // Longer than the 0.2 s window: a group quietly started by the late hits would have shown
        // a third number by now.
        Host.StepSeconds(0.3f);
        Assert.Equal(2, _shown.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_group_finishing_under_the_cooldown_shows_only_when_critical(bool critical, int expected)
    {
        Host.StepSeconds(0.5f);
        var group = _numbers.GetGroup();
        if (critical)
        {
            _numbers.SpawnCritTextDamage(20, Vector3.Zero, group);
        }
        else
        {
            _numbers.SpawnTextDamage(20, Vector3.Zero, 0f, group, false);
        }

        // Keep the cooldown running when the group finishes.
        Host.StepSeconds(0.15f);
        // The group ends about 0.05 s after this call, well inside the cooldown. An ordinary sum
        // is then lost, not delayed, while a critical one shows anyway.
        _numbers.SetTextTimeCD();
        Host.StepSeconds(0.1f);
        Assert.Equal(expected, _shown.Count);
        if (critical)
        {
            Assert.Equal(DamagePopupKind.Crit, _shown[0].Kind);
        }

        // The group is removed in both cases, also when its number was not shown.
        Assert.Equal(0, _numbers.groupManager.Count);
    }

    [Fact]
    public void A_group_without_hits_is_dropped_after_three_seconds_and_a_late_hit_shows_alone()
    {
        var group = _numbers.GetGroup();
        Host.StepSeconds(3.1f);
        Assert.False(_numbers.groupManager.Has(group));
        Assert.Empty(_shown);

        _numbers.SpawnTextDamage(12, Vector3.Zero, 0f, group, false);
        var (value, _, _, _) = Assert.Single(_shown);
        Assert.InRange(value, -128, -120);

        // Pooled groups come back with fresh ids.
        Assert.NotEqual(group, _numbers.GetGroup());
    }

    [Fact]
    public void With_the_master_switch_off_nothing_shows()
    {
        _numbers.isShowTextDamage = false;
        // Forced on purpose: forcing gets past the cooldown but not past the switch.
        _numbers.SpawnTextDamage(10, Vector3.Zero, 0f, 0, true);
        _numbers.SpawnCritTextDamage(10, Vector3.Zero, 0);
        _numbers.SpawnTextDamageShip(10, Vector3.Zero);
        _numbers.SpawnCustomText("miss", Engine.Maths.Colour.Grey, Vector3.Zero);
        Host.StepSeconds(0.5f);
        Assert.Empty(_shown);
        // Custom text is also checked by its count of popups on screen, not just through the
        // Spawned list.
        Assert.Equal(0, _numbers.PopupsShowing(DamagePopupKind.Custom));
    }

    [Fact]
    public void Ship_numbers_keep_their_value_and_popups_draw_the_magnitude()
    {
        _numbers.SpawnTextDamageShip(35, Vector3.Zero);
        _numbers.SpawnTextDamage(4, Vector3.Zero, 0f, 0, true);
        Assert.Equal(35, _shown[0].Value);
        Host.Step();
        var texts = World.FindObjectsOfType<DamagePopup>().Select(p => p.Shown).ToList();
        Assert.Contains("35", texts);
        // Enemy damage 4 has a value of -40 to -48, and the popup draws it without the minus, so
        // two characters starting with 4 are expected. The ship's 35 gets neither the factor of
        // ten nor the extra digit.
        Assert.Contains(texts, t => t.Length == 2 && t.StartsWith('4'));
    }

    // A hit high on the field shows its number under the HUD's wave line, and a rising one stops there.
    [Theory]
    [InlineData(6.3f)]
    [InlineData(5.3f)]
    [InlineData(0f)]
    public void A_number_never_stands_over_the_huds_top_line(float hitY)
    {
        _numbers.SpawnTextDamageShip(35, new Vector3(0f, hitY, 0f));
        // Keeps the highest point over 50 frames, since a rising number could cross the line and
        // be gone by the end. If no popup were ever found, this start value would fail the range
        // check.
        var highest = float.MinValue;
        for (var i = 0; i < 50; i++)
        {
            Host.Step();
            foreach (var p in World.FindObjectsOfType<DamagePopup>())
            {
                highest = MathF.Max(highest, p.Transform.Position.Y);
            }
        }

        // The lower bound keeps the number near its hit: it must reach the hit's height, or the
        // ceiling if the hit was higher, less a small tolerance.
        Assert.InRange(highest, MathF.Min(hitY, DamagePopup.Ceiling) - 0.01f, DamagePopup.Ceiling);
    }
}
