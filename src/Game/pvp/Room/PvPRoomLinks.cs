using PelScripts;
using TeskBrailo;

namespace Game.PvP;

/// <summary>Shows what the server paid for a daily row or the season (reward kinds and amounts); writes nothing.</summary>
public interface IPaidRewardDialog
{
    void Show(RewardItem[] kinds, int[] amounts);
}

/// <summary>The claim flow's bigger reward dialog.</summary>
public sealed class BiggerRewardDialog(World world) : IPaidRewardDialog
{
    public void Show(RewardItem[] kinds, int[] amounts)
    {
        var services = ClaimRewardServices.Of(world);
        services.ShowBigger(services.TitleText(), [], [], kinds, amounts);
    }
}

/// <summary>
/// What the room screen reads of the account and the rest of the game (its grants and store among them), and the chat
/// invitation's road in; one per world. A test gives its reward dialog to the constructor.
/// </summary>
public sealed class PvPRoomLinks(World world, IPaidRewardDialog? paid = null) : IWorldService<PvPRoomLinks>
{
    private string? _pendingJoin;

    public IPaidRewardDialog Paid { get; } = paid ?? new BiggerRewardDialog(world);

    public static PvPRoomLinks Create(World world) => new(world);

    // The name the pilot chose, as the profile shows it; the account's own ("Pilot-xxxx") only until one is chosen.
    public string UserName() => Game.State.PilotName.Current(world);

    public string Country() => ChatAccount.Of(world).Me.Country;

    public static int PlayerLevel(World world) => PelScripts.PlayerLevelAndExpManager.GetCurrentLevel(world);

    public void SendInvitation() => ChatContentUI.SendGlobalPrivateJoinPvPRoom(world);

    public static void Click() => SoundManager.instance?.PlaySoundUI("ClickButtonMachine");

    public void AddBattlePassPoints(int points) => BattlePassManager.IncreaseBpPoint(world, points, true);

    /// <summary>Buys a store product; the answer is (success, cancelled).</summary>
    public static void Purchase(ShopID product, Action<bool, bool> answer) =>
        InAppManager.instance?.PurchaseProduct(product, null, result => answer(result.success, result.cancel));

    public static PvPRoomLinks Of(World world) => world.Services.Get<PvPRoomLinks>();

    /// <summary>The chat invitation's room id, joined when the room screen starts.</summary>
    public string? TakePendingJoin()
    {
        var room = _pendingJoin;
        _pendingJoin = null;
        return room;
    }

    /// <summary>Joins a friend's room from an invitation: at once on the room screen, else after loading it.</summary>
    public void JumpToFindingPlayer(string roomId)
    {
        if (PvPRoomScreen.Instance is { } screen && screen.Exists())
        {
            screen.JoinPrivate(roomId);
            return;
        }

        _pendingJoin = roomId;
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScenePvPRoom();
        }
    }
}

/// <summary>The rank badges, drawn by code: a tint per tier and a short mark, keyed by the rank's name.</summary>
public static class PvPRankIcons
{
    public static readonly Colour Placeholder = new(0.45f, 0.45f, 0.5f);

    private static readonly (string Tier, Colour Colour)[] Tiers =
    [
        ("Iron", new Colour(0.5f, 0.52f, 0.56f)),
        ("Bronze", new Colour(0.72f, 0.45f, 0.25f)),
        ("Silver", new Colour(0.75f, 0.78f, 0.85f)),
        ("Gold", new Colour(0.95f, 0.75f, 0.2f)),
        ("Platinum", new Colour(0.4f, 0.85f, 0.8f)),
        ("Diamond", new Colour(0.45f, 0.65f, 1f)),
        ("Master", new Colour(0.75f, 0.4f, 0.95f)),
        ("Grandmaster", new Colour(0.9f, 0.3f, 0.6f)),
        ("Super Hunter", new Colour(1f, 0.45f, 0.2f)),
        ("Champion", new Colour(1f, 0.25f, 0.25f)),
    ];

    /// <summary>The badge tint; a name with no badge gets the placeholder, so the profile still shows.</summary>
    public static Colour Colour(string rankName)
    {
        foreach (var (tier, colour) in Tiers)
        {
            if (rankName == tier || rankName.StartsWith(tier + " ", StringComparison.Ordinal))
            {
                return colour;
            }
        }

        return Placeholder;
    }

    /// <summary>"Gold II" → "G II", "Champion" → "C"; "?" for an unknown name.</summary>
    public static string Short(string rankName)
    {
        if (Colour(rankName) == Placeholder || rankName.Length == 0)
        {
            return "?";
        }

        var space = rankName.LastIndexOf(' ');
        var suffix = space > 0 ? rankName[(space + 1)..] : "";
        return suffix is "I" or "II" or "III" ? rankName[..1] + " " + suffix : rankName[..1];
    }
}
