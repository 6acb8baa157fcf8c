/// <summary>Integer draws that are safe on any thread: one generator per thread, seeds handed out atomically.</summary>
public static class StaticRandom
{
    /// <summary>
    /// Starts from the engine's seed as it stands when this class is first used; each thread's
    /// generator takes the next number up.
    /// </summary>
    private static int _seed = EngineRandom.CurrentSeed;

    /// <summary>
    /// Has no initialiser on purpose: a thread-static one would run on a single thread and leave
    /// null on the others, so Local fills it on first use.
    /// </summary>
    [ThreadStatic]
    private static Random? _local;

    private static Random Local => _local ??= new Random(Interlocked.Increment(ref _seed));

    /// <summary>
    /// From 0 up to, but not including, int.MaxValue.
    /// </summary>
    public static int Rand() => Local.Next();

    /// <summary>
    /// maxValue is excluded, and a minValue above maxValue throws.
    /// </summary>
    public static int Rand(int minValue, int maxValue) => Local.Next(minValue, maxValue);
}

namespace KroskScript.Utilities
{
    /// <summary>
    /// Random picks; the overloads with data and seed are reproducible: they hash the four
    /// little-endian bytes of data with xxHash32 and the seed.
    /// </summary>
    public static class RandomUtility
    {
        // The largest float below 1: a hash that converts to exactly 1 would otherwise pick nothing.
        private const float BelowOne = 0.99999994f;
        /// <summary>
        /// Scales a 32-bit hash to the range 0 to 1.
        /// </summary>
        private const float TwoToMinus32 = 1f / 4294967296f;

        /// <summary>
        /// Each read makes a new draw; int.MaxValue itself never comes up.
        /// </summary>
        public static int GetRandomInt => EngineRandom.Range(int.MinValue, int.MaxValue);

        private static uint Hash(int data, int seed) => CryptoPrimitives.XxHash32(data, seed);

        /// <summary>
        /// The same bits read as signed, so hashes from 2^31 upwards come out negative; the seeded
        /// GetRange corrects for that.
        /// </summary>
        public static int GetHash(int data, int seed) => unchecked((int)Hash(data, seed));

        /// <summary>
        /// Tests only the lowest bit of the hash, so the same data and seed give the same answer
        /// each time.
        /// </summary>
        public static bool GetRandomBool(int data, int seed) => (Hash(data, seed) & 1) == 0;

        /// <summary>
        /// The largest hashes round up to 2^32 as a float, so exactly 1 can come out; PickWeighted
        /// caps it for that reason.
        /// </summary>
        public static float GetValue01(int data, int seed) => (float)Hash(data, seed) * TwoToMinus32;

        public static int GetRange(int min, int max) => EngineRandom.Range(min, max);

        public static float GetRange(float min, float max) => EngineRandom.Range(min, max);

        /// <summary>
        /// max is excluded, except that equal bounds return min. Expects min to be no greater than
        /// max, and their difference to fit an int.
        /// </summary>
        public static int GetRange(int min, int max, int data, int seed)
        {
            var span = max - min;
            // Also keeps the remainder below from dividing by zero.
            if (span == 0)
            {
                return min;
            }

            var rem = GetHash(data, seed) % span;
            // The remainder takes the sign of the hash, so a negative one is moved up by a span:
            // for 10 to 15, a hash of −7 leaves −2, which becomes 3 and gives 13.
            if (rem < 0)
            {
                rem += span;
            }

            return min + rem;
        }

        public static float GetRange(float min, float max, int data, int seed) => min + (GetValue01(data, seed) * (max - min));

        /// <summary>
        /// Gives −1 when there are no weights or they are all zero, as do the other three
        /// overloads.
        /// </summary>
        public static int GetWeightedRandomIndex(int[] weights) => PickWeighted(weights, EngineRandom.Value);

        public static int GetWeightedRandomIndex(float[] weights) => PickWeighted(weights, EngineRandom.Value);

        public static int GetWeightedRandomIndex(int[] weights, int data, int seed) => PickWeighted(weights, GetValue01(data, seed));

        public static int GetWeightedRandomIndex(float[] weights, int data, int seed) => PickWeighted(weights, GetValue01(data, seed));

        public static int[] GetWeightedRandomListIndexs(int amount, int[] weights, int data, int seed) => PickWeightedList(amount, weights, data, seed);

        public static int[] GetWeightedRandomListIndexs(int amount, float[] weights, int data, int seed) => PickWeightedList(amount, weights, data, seed);

        /// <summary>
        /// Draw j hashes data + j, so the list is reproducible and its draws differ from each
        /// other. Indexes may repeat, and lists for neighbouring data values overlap: entry 1 for
        /// data 5 is entry 0 for data 6.
        /// </summary>
        private static int[] PickWeightedList<T>(int amount, T[] weights, int data, int seed)
            where T : INumberBase<T>
        {
            var result = new int[amount];
            for (var j = 0; j < amount; j++)
            {
                var index = PickWeighted(weights, GetValue01(unchecked(data + j), seed));
                // With nothing to pick, the entry becomes 0 rather than −1, so a caller cannot
                // tell it from a real pick of index 0.
                result[j] = index < 0 ? 0 : index;
            }

            return result;
        }

        public static int[] GetShuffledIndexArray(int length)
        {
            var result = Sequence(length);
            // Each place swaps with itself or a later one, which makes every order reachable; the
            // last place has nothing left to swap with.
            for (var i = 0; i < length - 1; i++)
            {
                Swap(result, i, EngineRandom.Range(i, length));
            }

            return result;
        }

        public static int[] GetShuffledIndexArray(int length, int data, int seed)
        {
            var result = Sequence(length);
            for (var i = 0; i < length - 1; i++)
            {
                // Hashing data + i gives each step its own draw while the same data and seed still
                // rebuild the same order.
                Swap(result, i, GetRange(i, length, unchecked(data + i), seed));
            }

            return result;
        }

        private static int[] Sequence(int length)
        {
            // A negative length gives an empty array.
            var result = new int[Math.Max(0, length)];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = i;
            }

            return result;
        }

        private static void Swap(int[] a, int i, int j)
        {
            if (i != j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Whole and fractional weights sum and compare as floats alike.
        private static int PickWeighted<T>(T[] weights, float value)
            where T : INumberBase<T>
        {
            float sum = 0;
            foreach (var w in weights)
            {
                sum += float.CreateTruncating(w);
            }

            // Keeping the target below the sum lets the strict comparison in the loop find an
            // entry. With weights {1, 0, 3}, a value of 0.2 gives target 0.8 and index 0; a value
            // of 0.25 gives target 1 and index 2.
            var target = sum * Math.Min(value, BelowOne);
            float running = 0;
            for (var i = 0; i < weights.Length; i++)
            {
                if (T.IsZero(weights[i]))
                {
                    continue;
                }

                running += float.CreateTruncating(weights[i]);
                if (target < running)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}

namespace TamselLibrary.Ultilities
{
    public static class EnumUtil
    {
        public static Array FromEnumToArray(Type enumType) => Enum.GetValues(enumType);

        /// <summary>
        /// Names stand in ascending numeric order, matching the positions of FromEnumToArray. Two
        /// names for one value yield the same text twice.
        /// </summary>
        public static string[] FromEnumToStringArray<T>()
            where T : struct, Enum
        {
            var values = Enum.GetValues<T>();
            var names = new string[values.Length];
            for (var i = 0; i < values.Length; i++)
            {
                names[i] = values[i].ToString();
            }

            return names;
        }

        /// <summary>(largest numeric value, smallest numeric value) of the enumeration.</summary>
        public static (long Max, long Min) GetMaxMinNumber<T>()
            where T : struct, Enum
        {
            // The starting values are the wrong way round so that the first value replaces both;
            // an enumeration without values returns them unchanged.
            var max = long.MinValue;
            var min = long.MaxValue;
            foreach (var v in Enum.GetValues<T>())
            {
                // An unsigned 64-bit value above long.MaxValue throws an OverflowException here.
                var n = Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
                max = Math.Max(max, n);
                min = Math.Min(min, n);
            }

            return (max, min);
        }

        /// <summary>
        /// Draws a position, not a number, so gaps between the numeric values do not matter.
        /// </summary>
        public static T RandomInsideEnum<T>()
            where T : struct, Enum
        {
            var values = Enum.GetValues<T>();
            return values[EngineRandom.Range(0, values.Length)];
        }

        /// <summary>
        /// The limit is an excluded position and not a numeric value: 2 picks one of the two
        /// lowest. It must not exceed the number of values.
        /// </summary>
        public static T RandomInsideEnumTo<T>(int to)
            where T : struct, Enum => Enum.GetValues<T>()[EngineRandom.Range(0, to)];

        public static T RandomInsideEnumWithPercent<T>(float[] percents)
            where T : struct, Enum
        {
            float total = 0;
            foreach (var p in percents)
            {
                total += p;
            }

            // Entry i belongs to the value at position i. Drawing over the total means the entries
            // need not add up to 100: with {20, 30}, a draw of 20 picks the first and 20.5 the
            // second.
            var r = EngineRandom.Range(0f, total);
            float running = 0;
            var position = -1;
            for (var j = 0; j < percents.Length; j++)
            {
                running += percents[j];
                if (r <= running)
                {
                    position = j;
                    break;
                }
            }

            // An empty array ends up here: the error is logged and the lowest value is returned.
            if (position < 0)
            {
                GameLog.Error("Error when random inside enum!");
                position = 0;
            }

            return Enum.GetValues<T>()[position];
        }
    }

    public static class MathExtension
    {
        /// <summary>
        /// A ratio of 0 never succeeds, even when the draw is 0 as well. Otherwise the chance is
        /// ratio out of maxVal, so 0.25 with the default is about one in four.
        /// </summary>
        public static bool IsRandomRight(float ratio, float maxVal = 1) => ratio != 0 && ratio >= EngineRandom.Range(0f, maxVal);

        /// <summary>
        /// Turns <paramref name="transform"/> over <paramref name="time"/> seconds to the z-angle of the signed plane angle from
        /// straight down (0, −1) to <paramref name="dir"/>; hostile units use it to face the ship.
        /// </summary>
        public static Engine.Tweening.Tween RotateTo2D(Engine.Scene.Transform transform, System.Numerics.Vector3 dir, float time, Action? OnCompleteAction = null)
        {
            // Swapping the arguments and negating y puts zero at straight down: (0, −1) gives 0,
            // (1, 0) gives 90 and (−1, 0) gives −90. The length of dir does not matter.
            var angle = MathF.Atan2(dir.X, -dir.Y) * Engine.Scene.Angles.RadToDeg;
            var tween = Engine.Tweening.TweenShortcuts.RotateTo(transform, new System.Numerics.Vector3(0, 0, angle), time);
            return OnCompleteAction is null ? tween : tween.OnComplete(OnCompleteAction);
        }

        public static void ResetZPos(System.Numerics.Vector3[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                // Writes through the array element; a copied vector would leave the array
                // unchanged.
                array[i].Z = 0;
            }
        }

        /// <summary><paramref name="number"/> values of <paramref name="vals"/> from distinct positions, in random order.</summary>
        public static int[] GetIntArrayFrom(int number, int[] vals)
        {
            // The pool holds positions rather than values, so a value that occurs twice in vals
            // can be returned twice. number must not exceed the length of vals, since each pick
            // uses up one position.
            var pool = new List<int>(vals.Length);
            for (var i = 0; i < vals.Length; i++)
            {
                pool.Add(i);
            }

            var result = new int[number];
            for (var i = 0; i < number; i++)
            {
                var pick = EngineRandom.Range(0, pool.Count);
                result[i] = vals[pool[pick]];
                pool.RemoveAt(pick);
            }

            return result;
        }
    }

    public static class MathExtensions
    {
        /// <summary>
        /// Compares squares to avoid a square root; a distance of exactly maxDistance counts as
        /// within.
        /// </summary>
        public static bool CompareDistance(System.Numerics.Vector3 pos1, System.Numerics.Vector3 pos2, float maxDistance) =>
            System.Numerics.Vector3.DistanceSquared(pos1, pos2) <= maxDistance * maxDistance;

        /// <summary>Whether the three points lie on one line (the unit vectors from p2 are exactly parallel).</summary>
        public static bool IsStraight(System.Numerics.Vector3 p1, System.Numerics.Vector3 p2, System.Numerics.Vector3 p3) =>
            MathF.Abs(System.Numerics.Vector3.Dot(Unit(p1 - p2), Unit(p3 - p2))) == 1f;

        /// <summary>Whether the point lies strictly between p1 and p2 on their line.</summary>
        public static bool IsInsidePoint(System.Numerics.Vector3 p1, System.Numerics.Vector3 p2, System.Numerics.Vector3 insidePoint) =>
            System.Numerics.Vector3.Dot(Unit(insidePoint - p1), Unit(p2 - insidePoint)) == 1f;

        /// <summary>
        /// Zero stays zero where normalising would give NaN. Points that coincide therefore give a
        /// dot product of 0, and both tests above answer false.
        /// </summary>
        private static System.Numerics.Vector3 Unit(System.Numerics.Vector3 v) =>
            v == System.Numerics.Vector3.Zero ? v : System.Numerics.Vector3.Normalize(v);

        /// <summary>
        /// Works in ten-thousandths: 0.5 becomes 5000, and finer digits are cut off. A ratio of 1
        /// always passes, as the draw stops at 9999.
        /// </summary>
        public static bool RandomProbability(float ratio) => (int)(ratio * 10000) >= EngineRandom.Range(0, 10000);

        /// <summary>An integer of [from, to) that is not one of <paramref name="reqs"/> (sorted in place); -1 after 100 misses.</summary>
        public static int RandomIntegerHaveReq(int from, int to, int[] reqs)
        {
            // The first and last entry tests and the binary search below rely on this order; the
            // caller's array stays sorted afterwards.
            Array.Sort(reqs);
            for (var attempt = 0; attempt < 100; attempt++)
            {
                var a = EngineRandom.Range(from, to);
                if (reqs.Length == 0 || a < reqs[0] || a > reqs[^1] || Array.BinarySearch(reqs, a) < 0)
                {
                    return a;
                }
            }

            // Reached, for example, when reqs covers the whole range. If the range itself includes
            // −1, the result alone does not show whether the search failed.
            GameLog.Error("Can't random new value");
            return -1;
        }

        public static int Sum(this List<int> values)
        {
            var sum = 0;
            foreach (var v in values)
            {
                sum += v;
            }

            return sum;
        }

        public static float Sum(this float[] values)
        {
            float sum = 0;
            foreach (var v in values)
            {
                sum += v;
            }

            return sum;
        }
    }
}

/// <summary>Enumeration bit masks: bit i stands for the value at position i (at most 32 positions).</summary>
public static class EnumMaskUtility
{
    public static void ForeachEnum<T>(int mask, Action<T, bool> onIterate)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // An int has 32 bits, and a shift by 32 wraps round to bit 0, so later positions would
        // repeat the first ones.
        var count = Math.Min(32, values.Length);
        for (var i = 0; i < count; i++)
        {
            // Called for clear bits too, with false. Positions follow ascending numeric value:
            // mask 5 reports true for the first and third.
            onIterate(values[i], (mask & (1 << i)) != 0);
        }
    }

    /// <summary>
    /// Collects the values ForeachEnum reports as set, in the same order; a mask of 0 gives an
    /// empty list.
    /// </summary>
    public static List<T> GetEnumValues<T>(int mask)
        where T : struct, Enum
    {
        var result = new List<T>();
        ForeachEnum<T>(mask, (value, set) =>
        {
            if (set)
            {
                result.Add(value);
            }
        });
        return result;
    }
}
