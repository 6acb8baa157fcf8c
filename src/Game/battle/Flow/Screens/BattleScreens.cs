namespace PelScripts;

/// <summary>Adds the pause panel, its HUD button and the revive offer to a battle UI root.</summary>
public static class BattleScreens
{
    /// <summary>Where the pause button sits on the HUD (top left, under the gold counter).</summary>
    public static readonly Vector2 PauseButtonAt = new(-3.1f, 5.4f);

    public static void Build(World world, GameplayUIManager ui)
    {
        if (ui.ingameUI is { } hud)
        {
            ui._pauseBtn = WorldButton.Symbol(world, hud, "II", PauseButtonAt, ui.ShowPauseUI);
            ScreenParts.Widen(ui._pauseBtn, 0.7f, 0.6f);

            // Above the battle's sprites, so an enemy flying by never hides it.
            ScreenParts.OnScreenLayer(world, ui._pauseBtn.Object);
        }

        ui._saveMeUI = GameplaySaveMeUI.Build(world, ui.Object);
        ui._pausePanel = UIPause.Build(world, ui.Object);
    }
}
