// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A wheel's day bar: three segments filled by the day's spins (3, then 3 more, then 4 more), a dot, a reward mark and
/// a claim button per milestone, and a tick once it was claimed.
/// </summary>
[Serializable]
[CopiedPerInstance]
public sealed class ProgressBarSpin
{
    public static readonly Colour MarkOn = new(1f, 0.85f, 0.3f);
    public static readonly Colour MarkOff = new(0.45f, 0.45f, 0.55f);

    public UiText? SpinTotalTxt;
    public RectTransform?[] Sliders = new RectTransform?[3];
    public SceneObject?[] Dots = new SceneObject?[3];
    public UiImage?[] RewardDots = new UiImage?[3];
    public UiButton?[] RewardButtons = new UiButton?[3];
    public SceneObject?[] Ticks = new SceneObject?[3];

    /// <summary>The fill of each segment as last drawn (0 to 1).</summary>
    public float[] Fills = new float[3];

    /// <summary>Whether each milestone's mark shows its "on" look (claimable).</summary>
    public bool[] MarksOn = new bool[3];

    /// <summary>The three segment fills for a day's count: n / 3, (n − 3) / 3, (n − 6) / 4, each held to 0 .. 1.</summary>
    public static float[] SegmentFills(int n) =>
        [Math.Clamp(n / 3f, 0f, 1f), Math.Clamp((n - 3) / 3f, 0f, 1f), Math.Clamp((n - 6) / 4f, 0f, 1f)];

    public void Update(int spinTimes, bool isNormal)
    {
        var fills = SegmentFills(spinTimes);
        for (var k = 0; k < 3; k++)
        {
            var state = isNormal ? SpinManager.GetNormalRewardProgressStatus(k) : SpinManager.GetMythRewardProgressStatus(k);
            Dots[k]?.SetActive(state != 0);
            MarksOn[k] = state == 1;
            if (RewardDots[k] is { } mark)
            {
                mark.Colour = state == 1 ? MarkOn : MarkOff;
            }

            Ticks[k]?.SetActive(state is not 0 and not 1);
            if (state == 1)
            {
                for (var s = 0; s <= k; s++)
                {
                    fills[s] = 1f;
                }
            }
        }

        for (var s = 0; s < 3; s++)
        {
            Fills[s] = fills[s];
            DailyQuestPopUp.SetBar(Sliders[s], fills[s]);
        }
    }
}
