// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

namespace TeskBrailo;

/// <summary>The store layer as the home waits for it: ready, since the pack list is content of the game.</summary>
public static class InappPackReqManager
{
    public static bool isAvail = true;

    public static bool isFrozenPackBuyAvail;
}
