/// <summary>
/// The win or lose screen of a first-generation battle: play time, gold (counted up for the doubled-gold pack), the
/// first-time chests and boosters, the frozen-gift level, the beat line, share, and its buttons 0.4 s after it opens.
/// </summary>
public sealed class UIEndgameController : Component
{
    public const float ButtonDelay = 0.4f;
    /// <summary>
    /// Seconds of game time between ShowGoldTotal and the start of the gold doubling.
    /// </summary>
    public const float DoubleDelay = 2f;

    public SceneObject? btnGift;
    public SceneObject? newChest;
    public SceneObject? newBooster;
    public UIFrozenGift? frozenGift;
    public UiText? txtTime;
    public UiText? txtTotalGold;
    public UiText? txtBeatUser;
    public UiText? txtLevel;
    public SceneObject? ui;
    public TimeController? time;
    public GoldDoubleView? goldView;
    public UIProgressUserEXP? progressExp;
    public bool isWin;
    /// <summary>
    /// Set again by each CheckShowNewBooster and cleared by ClickGift once the booster has been
    /// shown; isNewChest works the same way for chests.
    /// </summary>
    public bool isNewItem;
    public bool isNewChest;
    /// <summary>
    /// Cleared levels that bring a frozen gift. They are compared with the reached level minus one,
    /// so reaching level 11 matches the entry 10.
    /// </summary>
    public readonly int[] levelShowGift = [3, 10, 16, 24, 36, 48, 60, 76, 96, 116, 136, 156, 168];
    /// <summary>
    /// An index into levelShowGift, not a level number: the gift for level 10 stores 1.
    /// </summary>
    public int levelShow;

    /// <summary>
    /// Seconds left until the buttons show; a negative value means no countdown is running.
    /// _doubleIn follows the same rule.
    /// </summary>
    private float _buttonsIn = -1f;
    private float _doubleIn = -1f;

    /// <summary>Whether the back key may act on the end screen (its buttons are shown).</summary>
    public bool endGameSuccess;

    /// <summary>The screen's bindings as it opens.</summary>
    public void Open(bool won)
    {
        // Has to come before the chest and booster checks, which read it and give nothing on a
        // loss.
        isWin = won;
        ShowTime();
        ShowGoldTotal();
        txtLevel?.Text = GameManager.levelScene > 0 ? LevelTexts.Get("txt_end_level_x", GameManager.levelScene) : LevelTexts.Get("txt_end_try_now");
        var gift = CheckShowNewChest() | CheckShowNewBooster();
        // The checks above are joined with |, not ||, so the booster check runs and resets its
        // flag even when a chest was found.
        btnGift?.SetActive(gift);
        // The frozen gift holds the buttons back until it is passed by.
        var frozen = won && CheckShowFrozenGift() && frozenGift is not null;
        SetBeatUser();
        progressExp?.Open();
        if (frozen)
        {
            // No countdown starts on this path. The gift receives this controller, and the buttons
            // stay hidden until ShowUIButton is called.
            ui?.SetActive(false);
            frozenGift!.Open(this);
        }
        else
        {
            ShowUIButton();
        }
    }

    public void ShowTime() => txtTime?.Text = EndGameText.Time(time?.Seconds ?? 0);

    /// <summary>
    /// With the doubled-gold pack, goldMake is shown halved first and the count-up starts two
    /// seconds later: 3000 appears as 1500. The division is integral, so an odd amount loses its
    /// remainder.
    /// </summary>
    public void ShowGoldTotal()
    {
        goldView?.Prepare();
        if (ZuEncryptedData.GetInt("x2Gold", 0) == 1)
        {
            txtTotalGold?.Text = EndGameText.Gold(GameManager.goldMake / 2);
            _doubleIn = DoubleDelay;
        }
        else
        {
            txtTotalGold?.Text = EndGameText.Gold(GameManager.goldMake);
        }
    }

    public void AutoDoubleGold() => goldView?.AutoRunDouble();

    /// <summary>
    /// Gives the chest at once and returns whether the gift button is needed; ClickGift only
    /// presents it. The three levels differ, so one battle gives at most one chest.
    /// </summary>
    public bool CheckShowNewChest()
    {
        isNewChest = false;
        if (!isWin)
        {
            return false;
        }

        var reached = DecodeData.Get(GAMESTATE.LEVEL, 0);
        var level = GameManager.levelScene;
        var store = ItemManager.Instance;
        // The reached level may already have moved on to 10 when level 9 is won, hence <= 10.
        // Replaying level 9 after reaching 11 gives nothing, even if the key was never set.
        if (FirstTime("FNormal", reached <= 10 && level == 9))
        {
            isNewChest = true;
            store.AddNormalChest(1, (CollectChest)22);
        }

        if (FirstTime("FEpic", reached <= 21 && level == 20))
        {
            isNewChest = true;
            store.AddEpicChest(1, (CollectChest)22);
        }

        if (FirstTime("FMythic", reached <= 31 && level == 30))
        {
            isNewChest = true;
            store.AddMythicalChest(1, (CollectChest)22);
        }

        return isNewChest;
    }

    /// <summary>
    /// Follows the chest check's pattern for levels 8 and 12. Neither is a chest level, so a single
    /// battle cannot set both isNewChest and isNewItem.
    /// </summary>
    public bool CheckShowNewBooster()
    {
        isNewItem = false;
        if (!isWin)
        {
            return false;
        }

        var reached = DecodeData.Get(GAMESTATE.LEVEL, 0);
        var level = GameManager.levelScene;
        var store = ItemManager.Instance;
        if (FirstTime("NewBoosterSuper", reached <= 9 && level == 8))
        {
            isNewItem = true;
            ItemManager.numSuper++;
            store.UpdateNumSuper(false);
        }

        if (FirstTime("NewBoosterLife", reached <= 13 && level == 12))
        {
            isNewItem = true;
            ItemManager.numLife++;
            store.UpdateNumLife(false);
        }

        return isNewItem;
    }

    // A one-shot reward of a key: applies once per player, when its condition holds.
    private static bool FirstTime(string key, bool applies)
    {
        // The condition is tested first, so a battle that does not qualify leaves the key unset
        // and the reward still open.
        if (!applies || ZuEncryptedData.GetInt(key, 0) == 1)
        {
            return false;
        }

        ZuEncryptedData.SetInt(key, 1);
        return true;
    }

    /// <summary>Once per level: the frozen gift after a gift level (the reached level minus one).</summary>
    public bool CheckShowFrozenGift()
    {
        // A reached level of 11 gives 10, found at index 1, and the key FrozenShow10. A reached
        // level of 12 gives 11, which is not in the list, so the result is false.
        var l = DecodeData.Get(GAMESTATE.LEVEL, 0) - 1;
        for (var i = 0; i < levelShowGift.Length; i++)
        {
            if (levelShowGift[i] == l)
            {
                var key = "FrozenShow" + l;
                if (ZuEncryptedData.GetInt(key, 0) != 0)
                {
                    return false;
                }

                levelShow = i;
                // Asking uses up the gift: a second call at the same reached level returns false,
                // so call this only when the gift is about to be shown.
                ZuEncryptedData.SetInt(key, 1);
                return true;
            }
        }

        return false;
    }

    public void ClickGift()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        // Opens the panel for the reward found by the last checks and clears its flag. The reward
        // itself was added earlier, so a player who never clicks still has it.
        if (isNewChest)
        {
            newChest?.GetComponent<UINewChest>()?.Open(GameManager.levelScene);
            newChest?.SetActive(true);
            Game.App.Needs.GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_CLICK_GETCOINDAILY);
            isNewChest = false;
        }
        else if (isNewItem)
        {
            newBooster?.GetComponent<UINewBooster>()?.Open(GameManager.levelScene);
            newBooster?.SetActive(true);
            Game.App.Needs.GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_CLICK_GETCOINDAILY);
            // Restarts the button countdown, which the chest branch does not do.
            ShowUIButton();
            isNewItem = false;
        }

        btnGift?.SetActive(false);
        // Lets the back key act at once, without waiting for the button countdown.
        endGameSuccess = true;
    }

    /// <summary>
    /// Hides the whole line holding the text, not just the text, when no numbered level was played
    /// or during the tutorial. In other cases it leaves the line as it is.
    /// </summary>
    public void SetBeatUser()
    {
        if (txtBeatUser?.Object.Parent is not { } line)
        {
            return;
        }

        if (GameManager.levelScene < 1 || ItemManager.isTutorial)
        {
            line.SetActive(false);
        }
    }

    public void ShareAction()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        EndGameServices.Of(World).Links.Share(" Hey, This is my game progress in Drennix \n" + EndGameServices.Of(World).ShareAddress);
    }

    /// <summary>The buttons show 0.4 s of game time from now.</summary>
    public void ShowUIButton() => _buttonsIn = ButtonDelay;

    /// <summary>
    /// Also runs whenever the component is disabled, so the backdrop and buttons do not outlast the
    /// screen.
    /// </summary>
    public void DeactiveAll()
    {
        txtTime?.Text = "0";
        txtTotalGold?.Text = "0";
        ui?.SetActive(false);
        UIGameplay.instance?.bgDark?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        // Fires once, on the frame that takes the value below zero; the negative value then blocks
        // this branch until ShowUIButton sets it again. With frames of 0.25 s, 0.4 becomes 0.15
        // and then -0.1, so the buttons show on the second frame.
        if (_buttonsIn >= 0f)
        {
            _buttonsIn -= dt;
            if (_buttonsIn < 0f)
            {
                ui?.SetActive(true);
                endGameSuccess = true;
                GameLog.Info("Older battle end buttons shown");
            }
        }

        // Runs independently of the button countdown, so the buttons can already be in use when
        // the gold starts to double.
        if (_doubleIn >= 0f)
        {
            _doubleIn -= dt;
            if (_doubleIn < 0f)
            {
                AutoDoubleGold();
            }
        }
    }

    protected override void OnDisabled() => DeactiveAll();
}
