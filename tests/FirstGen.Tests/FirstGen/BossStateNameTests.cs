namespace Game.Tests.FirstGen;

public class BossStateNameTests
{
    [Fact]
    public void Fights_on_many_threads_get_one_right_name_for_each_phase_and_shot()
    {
        var names = new string[8][];
        Parallel.For(0, names.Length, t =>
        {
            var mine = new string[4 * 64];
            for (var i = 0; i < mine.Length; i++)
            {
                // Each thread walks the keys from its own place, so they meet on new keys at once.
                var k = (i + (t * 37)) % mine.Length;
                mine[k] = ZuBossStateNames.Shot(k / 64, (k % 64) + 1000);
            }

            names[t] = mine;
        });

        for (var k = 0; k < names[0].Length; k++)
        {
            Assert.Equal($"P{k / 64}_S{(k % 64) + 1000}", names[0][k]);
            for (var t = 1; t < names.Length; t++)
            {
                Assert.Same(names[0][k], names[t][k]);
            }
        }
    }
}
