/*
 * Computes repeatable smooth noise from a fixed permutation table. Sample finds the lattice cell
 * holding the point, hashes its four corners through the table, takes each corner's Gradient at
 * the offset from that corner, and blends the four results with Fade weights. The table is built
 * once at type initialisation and only read afterwards, so equal inputs give equal results.
 */
namespace Engine.Maths;

/// <summary>
/// 2D gradient noise (Perlin's improved noise on the plane), scaled into [0, 1]. Smooth, repeats
/// every 256 units, and gives 0.5 on every whole-number lattice point.
/// </summary>
public static class PerlinNoise
{
    // Perlin's published permutation, doubled so lookups need no wrap.
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>Noise at (x, y), in [0, 1].</summary>
    public static float Sample(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        // Masking also wraps negative cells: -1 becomes 255, so the pattern continues across zero.
        var xi = (int)fx & 255;
        var yi = (int)fy & 255;
        x -= fx;
        y -= fy;
        var u = Fade(x);
        var v = Fade(y);
        var p = Permutation;
        // The sum reaches at most 255 + 255 = 510, and the +1 lookups below 511, which the doubled
        // table covers.
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var n00 = Gradient(p[a], x, y);
        var n10 = Gradient(p[b], x - 1, y);
        var n01 = Gradient(p[a + 1], x, y - 1);
        var n11 = Gradient(p[b + 1], x - 1, y - 1);
        var nx0 = n00 + (u * (n10 - n00));
        var nx1 = n01 + (u * (n11 - n01));
        var n = nx0 + (v * (nx1 - nx0));

        // The raw value lies within about ±0.75 in 2D (corner gradients of length √2); map it to [0, 1].
        return Math.Clamp(0.5f + (n * 0.6667f), 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with zero slope at both ends, so neighbouring cells join
    /// without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    /// <summary>
    /// The low three bits pick one of eight directions. A zero offset gives 0 for each of them,
    /// which is why lattice points land on the middle value.
    /// </summary>
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        byte[] p =
        [
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23,
            190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20,
            125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220,
            105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196,
            135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255,
            82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221,
            153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228,
            251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106,
            157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78,
            66, 215, 61, 156, 180,
        ];
        var doubled = new byte[513];
        for (var i = 0; i < 513; i++)
        {
            // Indices past 255 start over, so entry 256 repeats entry 0, which is 151.
            doubled[i] = p[i & 255];
        }

        return doubled;
    }
}
