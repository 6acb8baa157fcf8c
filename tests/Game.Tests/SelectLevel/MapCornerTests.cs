/*
 * Lays the map out at several window sizes and compares the world-space boxes of the DAILY button
 * and the boss pack banner. The screen size is set before BuildMap, and a step runs before the
 * corners are read.
 */
using System.Numerics;
using Engine.Ui;

namespace Game.Tests.SelectLevel;

/// <summary>The chapter map's top-right corner: the boss pack banner stands under DAILY, never over it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapCornerTests : SelectLevelFixture
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(423, 752)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(900, 1200)]
    public void The_boss_pack_banner_leaves_the_daily_button_clear_at_every_window_size(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Screen.SafeArea = (0, 0, width, height);
        Won(12, 1);
        var map = BuildMap();
        Host.Step();

        var daily = Box(map.gobBtnDailyChallenger!.GetComponent<RectTransform>()!);
        var pack = Box(World.FindObjectsOfType<TeskBrailo.BossPackUI>(includeInactive: true).Single().Object.GetComponent<RectTransform>()!);
        Assert.True(map.gobBtnDailyChallenger.ActiveSelf);
        Assert.True(pack.Top < daily.Bottom, $"the pack's top {pack.Top} reaches the DAILY button's bottom {daily.Bottom}");
        // The sideways overlap keeps the height check honest: a banner moved to another corner
        // would pass that one alone.
        Assert.True(pack.Right > daily.Left && pack.Left < daily.Right, "the pack stands under the button, in the same corner");
    }

    private static (float Left, float Right, float Bottom, float Top) Box(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 gives left and bottom, corner 1 the top and corner 2 the right, which holds for
        // an unrotated rectangle.
        return (corners[0].X, corners[2].X, corners[0].Y, corners[1].Y);
    }
}
