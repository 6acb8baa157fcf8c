using System.Globalization;
using Engine.Rendering;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using PelScripts;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>The boss warning's name plate is drawn over the whole battle field: no boss, bullet or effect covers it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossNamePlateTests : BattleFixture
{
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(20)]
    public void While_the_plate_shows_every_field_sprite_is_drawn_under_it(int stage)
    {
        StartBattle(GamePlayMode.Campaign, stage);
        var warning = GameplayUIManager.Instance!.bossWarning!;
        var plate = warning._bossGOB!;
        PlayUntil(() =>
        {
            if (Manager.isPlaying && Manager.turnCurrentIndex < (Manager.levelDataCurrent?.TurnCount ?? 0) - 1)
            {
                Manager.EndRunningTurn();
            }

            return plate.ActiveSelf;
        });

        var layers = World.GetSystem<RenderSystem>().SortingLayers;
        long Key(Renderer r) => ((long)layers.IndexOf(r.SortingLayerName) << 32) + r.SortingOrder;
        var lowest = plate.GetComponentsInChildren<Renderer>().Min(Key);
        var screens = GameplayUIManager.Instance!.Object;
        var endScreens = layers.IndexOf(EndScreenBuilder.Layer);

        // The plate's whole show (it folds away after about two seconds) while the boss flies in: the field, its bosses
        // of any order and the HUD under it; the battle's end screens and pause button may stand above.
        var covering = new SortedSet<string>(StringComparer.Ordinal);
        for (var frame = 0; frame < 120 && plate.ActiveSelf; frame++)
        {
            foreach (var r in World.FindObjectsOfType<Renderer>())
            {
                if (r.Enabled && r.Object.ActiveInHierarchy && !Under(r.Object, screens) && layers.IndexOf(r.SortingLayerName) < endScreens && Key(r) >= lowest)
                {
                    covering.Add(r.Object.Name + " " + r.SortingLayerName + "#" + r.SortingOrder.ToString(CultureInfo.InvariantCulture));
                }
            }

            Host.Step();
        }

        Assert.Empty(covering);
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
