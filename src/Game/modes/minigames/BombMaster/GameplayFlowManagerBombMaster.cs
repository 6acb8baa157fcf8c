using Game.NewEnemy;

namespace Minigame.BombMaster;

/// <summary>
/// The bomb minigame's flow: its set-up decides which power-up kinds may drop, both preloads finish at once, and play
/// starts when the ship's intro ends.
/// </summary>
public sealed class GameplayFlowManagerBombMaster : GameplayFlowManagerAbstract
{
    public const string PlayStarted = "Bomb master: play starts";

    /// <summary>Bit i lets the i-th power-up kind drop (Random, Power, Super, Ship, Healing, Magnet, Bomb, Drone); higher bits mean nothing.</summary>
    public int _dropTypesAllowedMask = 0xFF;

    /// <summary>Called once play starts (the scene shows its way home there).</summary>
    public Action? onPlayStarted;

    public int PlayStarts { get; private set; }

    protected override void SetUpScene(Action? onFinished) => StartRoutine(SetUp(onFinished));

    private IEnumerator SetUp(Action? onFinished)
    {
        yield return null;
        ApplyDropMask(_dropTypesAllowedMask);
        onFinished?.Invoke();
    }

    /// <summary>Allows the kinds whose bits are set and blocks the others on the battle's dropper.</summary>
    public static void ApplyDropMask(int mask)
    {
        if (DropBonusManager.InstanceOrNull is not { } dropper)
        {
            GameLog.Warning("Bomb master: no power-up dropper in the scene; the drop mask is not applied");
            return;
        }

        EnumMaskUtility.ForeachEnum<DropBoosterType>(mask, (kind, allowed) =>
        {
            if (allowed)
            {
                dropper.AllowDrop(kind);
            }
            else
            {
                dropper.PreventDrop(kind);
            }
        });
    }

    protected override void PreloadAssets(Action? onFinished) => onFinished?.Invoke();

    protected override void StartPlay()
    {
        PlayStarts++;
        // The daily challenge defines no bomb battle (no waves, no milestones to play to): play has nothing to run yet.
        GameLog.Info(PlayStarted + "; the daily challenge defines no bomb battle yet");
        onPlayStarted?.Invoke();
    }
}
