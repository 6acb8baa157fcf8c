using Engine.Serialisation;
using Game;
using Game.App;
using Game.App.Needs;
using Game.Equipment;
using Game.Net.Commands;

namespace PelScripts;

/// <summary>
/// What the spin popups ask of the server and their neighbours, one per world; the equipment claims come in through
/// the constructor (a test registers its own <c>new SpinServices(world, claims)</c>), the rest through the world's needs.
/// </summary>
public sealed class SpinServices : IWorldService<SpinServices>
{

    public const string RefusedKey = "spin-refused";

    /// <summary>The server's spin of the normal wheel.</summary>
    public const string SpinCommand = "spw";

    /// <summary>The server's claim of one of the normal wheel's progress rewards.</summary>
    public const string ProgressCommand = "spr";

    /// <summary>The server's spin of the mythic wheel.</summary>
    public const string MythSpinCommand = "spm";

    /// <summary>The server's claim of one of the mythic wheel's progress rewards.</summary>
    public const string MythProgressCommand = "spq";

    /// <summary>The server's end-of-game spin.</summary>
    public const string EndGameCommand = "spe";

    /// <summary>The achievement the spins count towards.</summary>
    public const int SpinAchievement = 11;

    private readonly World _world;
    private readonly ISpinEquipmentClaims _claims;

    public SpinServices(World world, ISpinEquipmentClaims? claims = null)
    {
        _world = world;
        _claims = claims ?? new ServerSpinEquipmentClaims();
    }

    public static SpinServices Create(World world) => new(world);

    public static SpinServices Of(World world) => world.Services.Get<SpinServices>();

    /// <summary>Claims the equipment piece of a wheel kind; <paramref name="got"/> gets the server's piece once it arrives.</summary>
    public void ClaimEquipment(RewardItem kind, Action<ItemData> got) => _claims.Claim(kind, got);

    /// <summary>
    /// A normal-wheel spin the server pays for "t" (ticket), "g" (gems), "f" (free) or "v" (video, with the watched
    /// video's token): the answer's data {"i" slot, "k" prize, "n" amount} once its balances are in the mirror, or null
    /// when refused or lost.
    /// </summary>
    public void AskSpin(string pay, string? videoToken, Action<JsonNode?> answered) => Ask(SpinCommand, Paid("p", pay, videoToken), answered);

    /// <summary>
    /// The normal wheel's progress reward i claimed of the server, which counts the day's spins itself: the answer's
    /// data {"k" item, "n" amount} once its balances are in the mirror, or null when refused or lost.
    /// </summary>
    public void AskProgress(int index, Action<JsonNode?> answered) => Ask(ProgressCommand, Frame.Obj(("i", index)), answered);

    /// <summary>
    /// A mythic-wheel spin the server pays for "t" (a mythic ticket), "g" (gems), "x" (ten spins for gems) or "v"
    /// (video, with the watched video's token): the answer's data {"i" slots, "k" prizes, "n" amounts} once its
    /// balances (the day's count "SPOM" among them) and talent points are in the mirror, or null when refused or lost.
    /// </summary>
    public void AskMythSpin(string pay, string? videoToken, Action<JsonNode?> answered) =>
        Ask(MythSpinCommand, Paid("p", pay, videoToken), d =>
        {
            if (d is not null && d.TryGetValue("tc", out var cores) && cores.IsNumber)
            {
                // The talent-core total the spin's cores left, read as the talent-core buy's answer is.
                CommandServices.Of(_world).Features.Read("TalentManager.SetTalentCorePoints", cores.ToJson());
            }

            answered(d);
        });

    /// <summary>The mythic wheel's progress reward i claimed of the server, as <see cref="AskProgress"/>.</summary>
    public void AskMythProgress(int index, Action<JsonNode?> answered) => Ask(MythProgressCommand, Frame.Obj(("i", index)), answered);

    /// <summary>
    /// An end-of-game spin of wheel 0 (normal) or 1 (stone) the server turns and pays: free the first time, else with
    /// the watched video's token; the answer's data {"i" slot, "k" prize, "n" amount} once its balances (the day's
    /// spins left among them) are in the mirror, or null when refused or lost.
    /// </summary>
    public void AskEndSpin(int wheel, string? videoToken, Action<JsonNode?> answered) => Ask(EndGameCommand, Paid("t", wheel, videoToken), answered);

    public void AddSpinAchievement(int value) => AchievementManager.ChangeAchievementPassValue(_world, SpinAchievement, value, true);

    /// <summary>Analytics: the spin type ("Ticket", "Free", "Video", "Gem", "SpinEndGame").</summary>
    public void TrackSelect(string kind) => GameNeeds.Of(_world).Analytics.Report(t => t.SpinSelect(kind));

    public void TrackReward(RewardItem kind) => GameNeeds.Of(_world).Analytics.Report(t => t.SpinReward(kind));

    /// <summary>The one-way spin report "as6".</summary>
    public static void ReportSpin() => WebSocketPel.CreateReqSpin();

    /// <summary>Refreshes the home spin dot when the home screen exists.</summary>
    public static void RefreshHomeDot()
    {
        if (global::NewHomeController.instanceExists)
        {
            global::NewHomeController.Instance.SetNotiSpin();
        }
    }

    private void Ask(string command, JsonNode frame, Action<JsonNode?> answered) => GameNeeds.Of(_world).Session.Ask(command, frame, answered);

    private static JsonNode Paid(string key, JsonNode pay, string? videoToken) =>
        videoToken is null ? Frame.Obj((key, pay)) : Frame.Obj((key, pay), ("vt", videoToken));
}
