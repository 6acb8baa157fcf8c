using Platform.Services;

namespace Game.Tests;

/// <summary>A device id that never changes, for a test world's platform device.</summary>
public sealed class FixedDeviceId(string id) : IDeviceId
{
    public string Id => id;
}

/// <summary>Popups that count the waiting spinner's shows (the recording popups keep only how many are up).</summary>
public sealed class SpinnerCountingPopups(RecordingPopups inner) : Game.App.Needs.IPopups
{
    public int Shows { get; private set; }

    public void Toast(string text, float seconds = 1f) => inner.Toast(text, seconds);

    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true) =>
        inner.Confirm(title, text, yes, no, backgroundCloses);

    public void Notice(string title, string text, Action? ok = null) => inner.Notice(title, text, ok);

    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts) => inner.ShowReward(title, items, kinds, amounts);

    public void ShowPieces(string title, object[] pieces) => inner.ShowPieces(title, pieces);

    public void OpenShop(int tab, int sub = 0) => inner.OpenShop(tab, sub);

    public void ShowWaiting()
    {
        Shows++;
        inner.ShowWaiting();
    }

    public void HideWaiting() => inner.HideWaiting();
}
