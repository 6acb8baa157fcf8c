using Game.Net.Http;

/// <summary>
/// The lobby's lucky-player notice: the server draws one damager when a boss dies. Another player's draw shows their
/// name (plain text) for 30 s; the player's own draw shows the reward panel and gives the piece. Each draw shows once
/// ("IdUserLucky"); the check comes back every 180 s while the boss carries a draw.
/// </summary>
public sealed class WorldBossNotification : Component
{
    public const string SeenKey = "IdUserLucky";

    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    public SceneObject? Notification;
    public UiText? txtNotification;
    public SceneObject? MyReward;

    /// <summary>Pieces given by this notice (the piece store keeps no count of its own).</summary>
    public int PiecesGiven { get; private set; }

    public void CheckIsUserLucky()
    {
        var services = BackendServices.Of(World);
        var text = services.GameState.bossWorld.luckyUser;
        if (string.IsNullOrEmpty(text))
        {
            Notification?.SetActive(false);
            return;
        }

        UserLucky? lucky;
        try
        {
            lucky = JsonSerializer.Deserialize<UserLucky>(text, Fields);
        }
        catch (JsonException)
        {
            // A draw the reader cannot take is no reason to stop the lobby.
            Game.Util.GameLog.Error("World boss: unreadable lucky draw");
            Notification?.SetActive(false);
            return;
        }

        var prefs = services.Preferences;
        if (lucky is null || prefs.GetString(SeenKey, "") == lucky.id)
        {
            Notification?.SetActive(false);
        }
        else if (lucky.id != services.Identity.GetCurrentOrDeviceId())
        {
            prefs.SetString(SeenKey, lucky.id);
            var title = LevelTexts.Get("title_bossworld2");
            if (txtNotification is { } label)
            {
                label.RichText = false;
                label.Text = title.Contains("{0}", StringComparison.Ordinal) ? title.Replace("{0}", lucky.name, StringComparison.Ordinal) : title + ": " + lucky.name;
            }

            Notification?.SetActive(true);
            Invoke(nameof(CheckIsUserLucky), 180f);
            Invoke(nameof(CloseNoti), 30f);
            return;
        }
        else
        {
            MyReward?.SetActive(true);
            ItemManager.Instance.AddPiece(1);
            PiecesGiven++;
            prefs.SetString(SeenKey, lucky.id);
            Game.Util.GameLog.Info("World boss: this pilot was drawn lucky; one piece");
        }

        Invoke(nameof(CheckIsUserLucky), 180f);
    }

    public void Ok() => MyReward?.SetActive(false);

    public void CloseNoti() => Notification?.SetActive(false);
}

/// <summary>
/// The battle's active-pilot label: starts at the boss's joined count (1000 at the least) and drifts by up to half a
/// percent either way each second, so the figure looks alive between the lobby's reads. Its draws come from a stream
/// of its own: the battle's shared random must replay the same whether or not the HUD shows the figure.
/// </summary>
public sealed class UserActiveBossWorld : Component
{
    public const int Floor = 1000;
    public const float Drift = 0.005f;

    public UiText? txtUserActive;
    public int userActice;
    public float totalUserActive;

    private float _age;
    private bool _begun;
    private Engine.Maths.EngineRandom? _draws;

    /// <summary>Starts the figure from the boss's joined count, once the battle has read the boss.</summary>
    public void Begin(int userCount)
    {
        userActice = userCount <= Floor ? Floor : userCount;
        totalUserActive = userActice;
        (_age, _begun) = (0f, true);
        // Seeded from the shared source's seed, which reads it without drawing from it.
        _draws ??= new Engine.Maths.EngineRandom(Game.Util.EngineRandom.CurrentSeed ^ 0x05E7);
        Show();
    }

    protected override void OnFrame()
    {
        if (!_begun)
        {
            return;
        }

        _age += Clock.DeltaTime;
        if (_age < 1f)
        {
            return;
        }

        _age -= 1f;
        totalUserActive += _draws!.Range(-Drift, Drift) * totalUserActive;
        Show();
    }

    private void Show() =>
        txtUserActive?.Text = LevelTexts.Get("txt_user", ((long)totalUserActive).ToString("N0", CultureInfo.InvariantCulture));
}
