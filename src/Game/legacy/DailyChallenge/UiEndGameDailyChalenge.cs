namespace FirstGenDaily;

/// <summary>
/// The older daily challenge's end screen: the gold counted in the battle, scaled by the player's level and the
/// difficulty, and the challenge kind's own reward. A win marks the kind's difficulty passed. HOME reports the scaled
/// gold to the server, which pays it once for this battle, and goes back to the board.
/// </summary>
public sealed class UiEndGameDailyChalenge : OlderModeEndDialog
{
    public const string PassKeyPrefix = "PassDifficultDailyChallenge";
    public const int QuestId = 38;

    /// <summary>The stone tints by stone kind (0-based).</summary>
    public List<Colour> typeStone = [];

    /// <summary>Reward rows: 0 gold, 1 crystals, 2 tickets, 3 stones, 4 pieces.</summary>
    public List<SceneObject?> typeReward = [];

    public List<UiImage> imgStone = [];
    public UiText? txtNameChallenge;
    public UiText? txtTotalRewardGold;
    public UiText? txtTotalRewardCrystal;
    public UiText? txtTotalRewardTicket;
    public UiText? txtTotalRewardPiece;

    /// <summary>Won or lost, above the rewards.</summary>
    public UiText? txtResult;

    /// <summary>Shown in place of the reward rows when the battle collected nothing, so the panel never reads as empty.</summary>
    public UiText? txtNoReward;
    public bool isWin;
    public UiButton? btnHome;

    /// <summary>The gold shown and reported (0 when the battle counted none).</summary>
    public int Gold { get; private set; }

    private bool _firstFrame;

    /// <summary>The key a won challenge of <paramref name="kind"/> keeps its difficulty + 1 under.</summary>
    public static string PassKey(TypeChallenge kind) => PassKeyPrefix + kind;

    /// <summary>
    /// The battle's gold scaled by the player's level (÷ 300 + 1), cut down to a multiple of ten, then by the
    /// difficulty (1: × 1.5, 2: × 2).
    /// </summary>
    public static int ScaledGold(int total, int playerLevel, int difficulty)
    {
        var g = (int)(total * ((playerLevel / 300.0) + 1));
        g = g / 10 * 10;
        return difficulty switch
        {
            1 => (int)(g * 1.5),
            2 => g * 2,
            _ => g,
        };
    }

    public void Open(bool won)
    {
        isWin = won;
        _firstFrame = true;
        txtResult?.Text = won ? LevelTexts.Get("txt_end_victory") : LevelTexts.Get("txt_end_defeat");
        foreach (var row in typeReward)
        {
            row?.SetActive(false);
        }

        foreach (var stone in imgStone)
        {
            stone.Object.SetActive(false);
        }

        FillRewards(EndGameServices.ProfileNow().Level);
        var anyRow = false;
        foreach (var row in typeReward)
        {
            anyRow |= row?.ActiveSelf == true;
        }

        txtNoReward?.Object.SetActive(!anyRow);
        UIGameplay.instance?.bgDark?.SetActive(true);
        ShowUiLater();
        GameLog.Info("Older daily challenge end: " + (TypeChallenge)LevelManager.typeChallenge + (won ? " won" : " lost") + ", gold "
            + Gold.ToString(CultureInfo.InvariantCulture) + ", pickups " + ItemDropRewarDailyChalenge.collected.ToString(CultureInfo.InvariantCulture)
            + " of " + Enemy.dailyPickupsDropped.ToString(CultureInfo.InvariantCulture) + " collected");
    }

    /// <summary>Fills the gold row and the kind's row from the battle's counts.</summary>
    public void FillRewards(int playerLevel)
    {
        Gold = 0;
        if (ItemManager.totalRewardGold > 0)
        {
            Gold = ScaledGold(ItemManager.totalRewardGold, playerLevel, ItemManager.DificultMode);
            txtTotalRewardGold?.Text = Gold.ToString("N0", CultureInfo.InvariantCulture);
            Row(0);
        }

        // The server pays exactly what this screen shows.
        GameManager.goldMake = Gold;
        switch ((TypeChallenge)LevelManager.typeChallenge)
        {
            case TypeChallenge.Crystal:
                break;
            case TypeChallenge.Ticket:
                txtNameChallenge?.Text = LevelTexts.Get("title_daily_ticket");
                if (ItemManager.totalReward >= 1)
                {
                    var extra = ItemManager.DificultMode switch
                    {
                        1 => Game.Util.EngineRandom.Range(0, 100) <= 49,
                        2 => true,
                        _ => false,
                    };
                    if (extra)
                    {
                        ItemManager.totalReward++;
                        if (ItemManager.instanceExists)
                        {
                            ItemManager.Instance.SetTicketMiniship(1, false);
                        }
                    }

                    txtTotalRewardTicket?.Text = ItemManager.totalReward.ToString("N0", CultureInfo.InvariantCulture);
                    Row(2);
                }

                break;
            case TypeChallenge.Stone:
                txtNameChallenge?.Text = LevelTexts.Get("title_daily_stone");
                if (ItemManager.totalRewardStone.Count > 0)
                {
                    Row(3);
                    for (var i = 0; i < ItemManager.totalRewardStone.Count && i < imgStone.Count; i++)
                    {
                        var kind = ItemManager.totalRewardStone[i] - 1;
                        if (kind >= 0 && kind < typeStone.Count)
                        {
                            imgStone[i].Colour = typeStone[kind];
                        }

                        imgStone[i].Object.SetActive(true);
                    }
                }

                break;
            case TypeChallenge.Piece:
                txtNameChallenge?.Text = LevelTexts.Get("title_daily_piece");
                if (ItemManager.totalReward >= 1)
                {
                    txtTotalRewardPiece?.Text = ItemManager.totalReward.ToString("N0", CultureInfo.InvariantCulture);
                    Row(4);
                }

                break;
            default:
                txtNameChallenge?.Text = LevelTexts.Get("title_daily_gold");
                break;
        }
    }

    private void Row(int i)
    {
        if (i < typeReward.Count)
        {
            typeReward[i]?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_firstFrame)
        {
            return;
        }

        _firstFrame = false;
        UIGameplay.instance?.uiDoubleGold?.Show();
        if (isWin)
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_VICTORY2, false);
            DailyQuestManager.UpdateData(1, (int)TypeDailyQuest.OTHER, QuestId);
            ZuEncryptedData.SetInt(PassKey((TypeChallenge)LevelManager.typeChallenge), ItemManager.DificultMode + 1);
        }
        else
        {
            EndGameServices.Of(World).Music.Play(GAMESTATE.MUSIC_DEFEAT, false);
        }
    }

    /// <summary>Clears the battle's boosters, reports the gold and goes back to the board.</summary>
    public void ClickHome()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        UIGameplay.ClearCacheItem(World);
        UIGameplay.Leave(World, DailyChallengeManager.Scene);
    }
}
