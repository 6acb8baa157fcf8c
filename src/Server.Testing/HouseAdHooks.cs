/*
 * Counts house-ad requests and lets a test script failures and served values. FailConfig queues
 * failures, and TestControls calls CountConfig before TakeFailure, so a failed configuration
 * request is counted too. The counters go through Volatile or Interlocked because test and request
 * threads share them.
 */
using Server.Http;

namespace Server.Testing;

/// <summary>Test controls of the house-ad routes.</summary>
public sealed class HouseAdHooks
{
    private int _failures;
    private int _configRequests;
    private int _imageRequests;

    /// <summary>The image generation the served configuration names.</summary>
    public int ClearCachedVersion { get; set; } = HouseAds.DefaultClearCachedVersion;

    /// <summary>Seconds between two floating-ad pictures in the served configuration.</summary>
    public float ChangeAdsDuration { get; set; } = HouseAds.DefaultChangeAdsDuration;

    public int ConfigRequests => Volatile.Read(ref _configRequests);

    public int ImageRequests => Volatile.Read(ref _imageRequests);

    /// <summary>The next configuration requests answer HTTP 500.</summary>
    public void FailConfig(int count = 1) => Interlocked.Add(ref _failures, count);

    public void Clear()
    {
        Volatile.Write(ref _failures, 0);
        Volatile.Write(ref _configRequests, 0);
        Volatile.Write(ref _imageRequests, 0);
        ClearCachedVersion = HouseAds.DefaultClearCachedVersion;
        ChangeAdsDuration = HouseAds.DefaultChangeAdsDuration;
    }

    internal int CountConfig() => Interlocked.Increment(ref _configRequests);

    internal void CountImage() => Interlocked.Increment(ref _imageRequests);

    /// <summary>
    /// Uses up one queued failure, if there is one. The swap succeeds only while the count is still
    /// n: with one failure left and two racing requests, one turns 1 into 0, the other rereads 0
    /// and returns false.
    /// </summary>
    internal bool TakeFailure()
    {
        while (true)
        {
            var n = Volatile.Read(ref _failures);
            if (n <= 0)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _failures, n - 1, n) == n)
            {
                return true;
            }
        }
    }
}
