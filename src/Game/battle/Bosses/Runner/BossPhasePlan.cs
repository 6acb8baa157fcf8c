using System.Globalization;

namespace Game.Battle.Bosses.Runner;

/// <summary>
/// A boss's phases as its tuning entry states them, for every framework: each phase's HP share and damage scale, the
/// phase boss's speed and difficulty scales, the state-machine boss's attack weights and pause between attacks.
/// </summary>
public sealed class BossPhasePlan
{
    // Where an entry gives no split: one phase with the whole HP, the base damage, speed and difficulty.
    private const float Whole = 1f;

    public float[] weights = [];
    public float[] hp = [Whole];
    public float[] damage = [Whole];
    public float[] speed = [];
    public float[] difficulty = [];
    public Vector2 interval;

    public int Count => hp.Length;

    public float DamageOf(int phase) => ScaleOf(damage, phase);

    public float SpeedOf(int phase) => ScaleOf(speed, phase);

    public float DifficultyOf(int phase) => ScaleOf(difficulty, phase);

    /// <summary>Stops the build when there is no phase or a list a phase reads stops short of the phases; longer lists serve harder fights with more phases.</summary>
    public BossPhasePlan Checked(string owner)
    {
        // A boss with no phase has nothing to fight: it would freeze at its set-up, so the build stops instead.
        if (hp.Length == 0)
        {
            throw new InvalidDataException(owner + ": its phases give no HP shares");
        }

        Cover(owner, damage, "damage shares");
        Cover(owner, speed, "speed scales");
        Cover(owner, difficulty, "difficulty scales");
        return this;
    }

    private static float ScaleOf(float[] scales, int phase) => scales.Length == 0 ? Whole : scales[phase];

    private void Cover(string owner, float[] scales, string what)
    {
        if (scales.Length != 0 && scales.Length < hp.Length)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{owner}: its phases give {hp.Length} HP shares and {scales.Length} {what}"));
        }
    }
}
