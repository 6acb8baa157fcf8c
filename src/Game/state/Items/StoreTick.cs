using Engine.Audio;

namespace Game.State.Items;

/// <summary>The store's clock: the per-second tick of the free-spin, spin-event and play-time counters, and the spin-event window.</summary>
public sealed class StoreTick(ItemManager store) : ItemStoreWork(store)
{
    // Spin events start on these days of the year, one event each, three days long.
    private static readonly int[] SpinEventStartDays =
        [58, 71, 85, 99, 113, 127, 141, 155, 169, 183, 197, 211, 225, 239, 253, 267, 281, 295, 309, 323, 337, 351];

    /// <summary>Once a frame: a tick when a second has passed.</summary>
    public void Step()
    {
        Store.World.GetSystem<AudioSystem>().Paused = ItemManager.pausAudioListener;
        Store.sec -= Store.World.Clock.DeltaTime;
        if (Store.sec > 0)
        {
            return;
        }

        if (ItemManager.isSpinEvent)
        {
            ItemManager.timeSpinEvent--;
            if (ItemManager.timeSpinEvent < 1)
            {
                ItemManager.isSpinEvent = false;
            }
        }

        Store.timeGame++;
        Store.secFreeSpin--;
        Store.secProtectSpin--;

        // One tick a frame at most: a long frame drops its overshoot.
        Store.sec = 1f;
        if (Store.secFreeSpin < 0)
        {
            Store.secFreeSpin = 0;
        }

        ZuEncryptedData.SetInt(ItemManager.KeySecFreeSpin, Store.secFreeSpin, true, false);
        if (Store.secProtectSpin < 1)
        {
            Store.secProtectSpin = 10;
        }
    }

    public void CheckSpinEvent()
    {
        var now = Store.Services.Clock.Now;
        for (var i = 1; i <= SpinEventStartDays.Length; i++)
        {
            var d = now.DayOfYear - SpinEventStartDays[i - 1];
            if (d is >= 0 and < 3)
            {
                ItemManager.isSpinEvent = true;
                ItemManager.timeSpinEvent = (int)(259200 - (now.TimeOfDay.TotalSeconds + (d * 86400)));
                GameLog.Info("TIME SPIN EVENT:" + ItemKeys.Num(ItemManager.timeSpinEvent));
                ItemManager.spinEventSeason = i;
                return;
            }
        }
    }
}
