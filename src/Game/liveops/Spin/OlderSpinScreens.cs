/*
 * Lays out two older spin popups, one for the end of a battle and one for an endless run, and
 * handles the claim button of a spin-event quest row. For either popup, Fill builds the widgets
 * and stores them in the popup's fields, and SetUpPopup then writes the reward texts and switches
 * parts on or off from saved records and ItemManager's static flags. Both take their base gold,
 * face labels and buttons from OlderSpinFaces. Closing goes through Hide, which clears the popup's
 * "spinning" flag in ItemManager before running activeEndSpin, so a callback that reads the flag
 * sees the spin as over.
 */
using Game.App.Needs;
using Game.State;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Faces and texts shared by the two older spin screens.</summary>
public static class OlderSpinFaces
{
    /// <summary>Base gold: the level's campaign gold ×5 ×0.7, whole, rounded down to a multiple of 100.</summary>
    public static int BaseGold(int level) => (int)(EndGameGoldManager.LevelToGoldReward(level, 0, 10) * 5 * 0.7f) / 100 * 100;

    /// <summary>
    /// Invariant culture keeps the separator a comma whatever the player's locale: 12000 gives
    /// "12,000".
    /// </summary>
    public static string Gold(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Creates the six labels empty; each popup's SetUpPopup writes their texts later, by index, so
    /// the order made here decides which reward sits where.
    /// </summary>
    public static UiText[] Faces(UiMaker make, UiImage panel)
    {
        var faces = new UiText[6];
        for (var i = 0; i < 6; i++)
        {
            // Starts at the top and steps 60 degrees clockwise on a circle of radius 220 centred
            // 40 above the panel's middle. Face1 (90°) lands at (0, 260), Face2 (30°) at about
            // (190.5, 150) and Face4 (-90°) at (0, -180).
            var a = (90f - (60f * i)) * MathF.PI / 180f;
            var face = PopupWidgets.LabelAt(make, "Face" + (i + 1).ToString(CultureInfo.InvariantCulture), panel.Object, "", 30f,
                new Vector2(0.5f), new Vector2(MathF.Cos(a) * 220f, 40f + (MathF.Sin(a) * 220f)), new Vector2(220, 60));
            face.OutlineWidth = 2;
            faces[i] = face;
        }

        return faces;
    }

    /// <summary>
    /// The name becomes the scene object's name, while the visible caption comes from the text key.
    /// The position is measured from the panel's bottom centre, so a larger y moves the button up.
    /// </summary>
    public static UiButton Button(UiMaker make, UiImage panel, string name, TextKey text, Vector2 at, Action click)
    {
        var button = PopupWidgets.ButtonAt(make, name, panel.Object, text, new Vector2(0.5f, 0), at, new Vector2(260, 100), "ui/button-green");
        button.OnClick.AddAuthoredListener(click);
        return button;
    }
}

/// <summary>The older end-of-battle spin: its set-up lays out six faces; its spin and claim do nothing.</summary>
public sealed class UISpinEndgame : SingletonPopup<UISpinEndgame>
{
    /// <summary>
    /// Empty until Fill assigns it; the loop in SetUpPopup is bounded by its length, so an unfilled
    /// popup writes no faces.
    /// </summary>
    public UiText[] faces = [];
    public UiText? txtRemainToday;
    public SceneObject? bottomContent;
    public SceneObject? btnFreeSpin;
    public SceneObject? videoGift;
    public SceneObject? btnSpin;
    public SceneObject? btnSubBattle;
    /// <summary>
    /// Run at the end of every Hide and not cleared there, so a popup that is hidden again calls
    /// the same action again.
    /// </summary>
    public Action? activeEndSpin;

    /// <summary>The face texts as laid out, 1 to 6.</summary>
    public string[] FaceTexts => [.. faces.Select(static f => f.Text)];

    /// <summary>The faces' kind: Crystal in a first-generation battle with crystals doubled, else by level.</summary>
    public static string FaceType(int level, bool crystal) => crystal ? "Crystal" : level < 11 ? "1" : level <= 30 ? "2" : "3";

    /// <summary>
    /// The six texts in face order, with b as the base gold. With b = 1200, type "2" gives energy
    /// x10, 1,200, 1,200, 2,400, crystal x1, 3,600. Type "3" and any unknown type take the last
    /// row.
    /// </summary>
    public static string[] FacesFor(string type, int b) => type switch
    {
        "Crystal" => ["crystal x1", OlderSpinFaces.Gold(b), "stone x1", OlderSpinFaces.Gold(2 * b), "crystal x2", OlderSpinFaces.Gold(3 * b)],
        "1" => ["energy x10", OlderSpinFaces.Gold(b), OlderSpinFaces.Gold(b), OlderSpinFaces.Gold(2 * b), OlderSpinFaces.Gold(2 * b), OlderSpinFaces.Gold(3 * b)],
        "2" => ["energy x10", OlderSpinFaces.Gold(b), OlderSpinFaces.Gold(b), OlderSpinFaces.Gold(2 * b), "crystal x1", OlderSpinFaces.Gold(3 * b)],
        _ => ["energy x10", OlderSpinFaces.Gold(b), "stone x1", OlderSpinFaces.Gold(2 * b), "crystal x1", OlderSpinFaces.Gold(3 * b)],
    };

    /// <summary>
    /// Passes false for crystal, so the faces follow the level alone: level 10 uses type "1", 11
    /// and 30 use "2", 31 uses "3".
    /// </summary>
    protected override void SetUpPopup()
    {
        var level = DecodeData.Get("LevelDC", 0);
        var texts = FacesFor(FaceType(level, false), OlderSpinFaces.BaseGold(level));
        for (var i = 0; i < faces.Length && i < texts.Length; i++)
        {
            faces[i].Text = texts[i];
        }

        // Free when either condition holds: a level up to 6 whose first-spin record is still 0, or
        // a SUB_BATTLE record of exactly 1. Level 7 with a first-spin record of 0 is therefore
        // free only through SUB_BATTLE.
        var free = (level <= 6 && ZuEncryptedData.GetInt("FirstSpinEndgameGold", 0) == 0) || ZuEncryptedData.GetInt(GAMESTATE.SUB_BATTLE, 0) == 1;
        bottomContent?.SetActive(!free);
        btnFreeSpin?.SetActive(free);
        videoGift?.SetActive(!free);
        if (!free)
        {
            if (txtRemainToday is not null)
            {
                var watched = ZuEncryptedData.GetInt("ISpinEndSuccess", 0).ToString(CultureInfo.InvariantCulture) + "/" + Game.State.Cloud.SyncDataUtil.MAX_VIDEO_INGAME.ToString(CultureInfo.InvariantCulture);
                txtRemainToday.Text = PelScripts.VipRecord.Localized("txt_video_watched", watched);
            }

            // Hidden first, then brought back by WaitShowClose one second later, so the paid spin
            // can't be pressed the moment the popup opens.
            btnSpin?.SetActive(false);
            StartRoutine(WaitShowClose());
        }

        // Offered only while the record is 0; a record of 1 has already made the spin free above.
        btnSubBattle?.SetActive(ZuEncryptedData.GetInt(GAMESTATE.SUB_BATTLE, 0) == 0);
    }

    public void Show(Action? callback)
    {
    }

    /// <summary>
    /// The flag is cleared before the callback, so whatever the callback starts no longer finds an
    /// end-of-battle spin in progress.
    /// </summary>
    public override void Hide()
    {
        HidePopup();
        ItemManager.isSpiningEndgame = false;
        activeEndSpin?.Invoke();
    }

    /// <summary>
    /// Covers a popup destroyed without Hide, which would otherwise leave the static flag set. The
    /// end callback is not run on this path.
    /// </summary>
    protected override void OnDestroyed() => ItemManager.isSpiningEndgame = false;

    public IEnumerator WaitShowClose()
    {
        yield return Wait.Seconds(1f);
        btnSpin?.SetActive(true);
    }

    public IEnumerator StartSpin()
    {
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>
    /// Reorders the results 1 to 6 without repeats: 1→1, 2→4, 3→2, 4→5, 5→3, 6→6. Anything outside
    /// that range also gives 1.
    /// </summary>
    public static int GetTypeReward(int typeResult) => typeResult switch { 2 => 4, 3 => 2, 4 => 5, 5 => 3, 6 => 6, _ => 1 };

    public void ClickSkip()
    {
    }

    public void ClickSpin()
    {
    }

    public void EndRotate()
    {
    }

    public void ClaimStone()
    {
    }

    public void ClickDontShowAgain()
    {
    }

    public void CollectRewardProgress()
    {
    }

    public void ClickShowSubBattle()
    {
    }

    public void SetInfoProgress()
    {
    }

    public static void Fill(UiMaker make, SceneObject root, UISpinEndgame popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 1000);
        PopupWidgets.Label(make, "Title", panel.Object, "", 56f).OlderKey("old_spin_lucky_title").Rect.At(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 80));
        popup.faces = OlderSpinFaces.Faces(make, panel);
        popup.txtRemainToday = PopupWidgets.LabelAt(make, "Remain", panel.Object, "", 30f, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(700, 40));
        // The same object as the remaining-videos text, so switching bottomContent on or off shows
        // or hides that count.
        popup.bottomContent = popup.txtRemainToday.Object;
        popup.videoGift = PopupWidgets.Label(make, "VideoGift", panel.Object, "", 28f).OlderKey("old_spin_watch_video").Object;
        popup.videoGift.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(700, 40));
        popup.btnFreeSpin = OlderSpinFaces.Button(make, panel, "FREE SPIN", TextKey.Of("spin-free"), new Vector2(0, 130), popup.ClickSpin).Object;
        popup.btnSpin = OlderSpinFaces.Button(make, panel, "SPIN", TextKey.Of("spin-spin"), new Vector2(-150, 130), popup.ClickSpin).Object;
        popup.btnSubBattle = OlderSpinFaces.Button(make, panel, "SUB BATTLE", TextKey.Of("spin-sub-battle"), new Vector2(150, 130), popup.ClickShowSubBattle).Object;
        // Wired to the popup's close handler, not to ClickSkip, whose body is empty.
        OlderSpinFaces.Button(make, panel, "SKIP", TextKey.Of("spin-skip"), new Vector2(0, 30), popup.OnCloseClick);
    }
}

/// <summary>The older spin after an endless run: its set-up lays out energy, gold and three drawn boosters; its show does nothing.</summary>
public sealed class UISpinEndless : SingletonPopup<UISpinEndless>
{
    public UiText[] faces = [];
    public UiText? txtProgress;
    public UiImage? imgProgress;
    public Action? activeEndSpin;

    /// <summary>The three boosters drawn for faces 4 to 6, as candidate values.</summary>
    public int[] Drawn { get; private set; } = [];

    /// <summary>The candidates in order: bomb, shield, life unless active; power ×2 or crystal; super; gold when two or fewer.</summary>
    public static List<int> Candidates(bool boom, bool invi, bool life, bool powerRoom)
    {
        var list = new List<int>();
        if (!boom)
        {
            list.Add(1);
        }

        if (!invi)
        {
            list.Add(2);
        }

        if (!life)
        {
            list.Add(3);
        }

        // This entry and the next are added whatever the flags, so the list holds at least two
        // before the gold check. Gold joins only when bomb, shield and life are all active, which
        // brings the count to three; the result thus has three to five entries, enough for the
        // three draws in SetUpPopup.
        list.Add(powerRoom ? 4 : 6);
        list.Add(5);
        if (list.Count <= 2)
        {
            list.Add(0);
        }

        return list;
    }

    /// <summary>
    /// Turns a value from Candidates into its label; 0, and any value not listed, shows the base
    /// gold b.
    /// </summary>
    public static string FaceText(int candidate, int b) => candidate switch
    {
        1 => "bomb x1",
        2 => "shield x1",
        3 => "life x1",
        4 => "power x2",
        5 => "super x1",
        6 => "crystal x1",
        _ => OlderSpinFaces.Gold(b),
    };

    protected override void SetUpPopup()
    {
        var level = DecodeData.Get("LevelDC", 0);
        var b = OlderSpinFaces.BaseGold(level);
        string[] texts = ["energy x10", OlderSpinFaces.Gold(b), OlderSpinFaces.Gold(2 * b)];
        // With powerRoom false, the pool holds crystal (6) and never power x2 (4).
        var candidates = Candidates(ItemManager.activeBoom, ItemManager.activeInvi, ItemManager.life, false);
        var drawn = new int[3];
        for (var i = 0; i < 3 && candidates.Count > 0; i++)
        {
            var at = Game.Util.EngineRandom.Range(0, candidates.Count);
            drawn[i] = candidates[at];
            // Removing the drawn entry keeps the three boosters distinct.
            candidates.RemoveAt(at);
        }

        Drawn = drawn;
        Game.Util.GameLog.Info("Endless spin faces: " + string.Join(", ", drawn));
        for (var i = 0; i < faces.Length; i++)
        {
            // Faces 1 to 3 take the fixed texts and 4 to 6 the draws, so face index 3 reads
            // drawn[0]. This relies on faces holding no more than six labels.
            faces[i].Text = i < 3 ? texts[i] : FaceText(drawn[i - 3], b);
        }

        ItemManager.Instance.ResetReward();
        var progress = ItemManager.Instance.GetProgress();
        if (txtProgress is not null)
        {
            txtProgress.Text = progress.ToString(CultureInfo.InvariantCulture) + "/10";
        }

        if (imgProgress is not null)
        {
            // The bar fills by moving its right anchor: progress 4 gives 0.4 of the width. The
            // clamp stops the bar at full width, while the text is not limited, so 12 would read
            // "12/10".
            imgProgress.Rect.AnchorMax = new Vector2(Math.Clamp(progress / 10f, 0f, 1f), 1f);
        }
    }

    public void Show(Action? callback)
    {
    }

    public override void Hide()
    {
        HidePopup();
        ItemManager.isSpiningEndless = false;
        activeEndSpin?.Invoke();
    }

    /// <summary>The next endless spin's date, then a longer wait for the one after (30 s more, at most 900).</summary>
    public static void SetTime()
    {
        // The date must use the current wait before the next line raises it. With a wait of 120,
        // the next spin is 120 s away and the stored wait becomes 150; from 890 it becomes 900.
        ItemManager.Instance.WriteTimestamp("CountDownSpinEndless", TimeFromToGoogle.Now().AddSeconds(ItemManager.timeCappingEndless));
        ItemManager.timeCappingEndless = Math.Min(ItemManager.timeCappingEndless + 30, 900);
    }

    public static int GetTypeReward() => 0;

    public IEnumerator StartSpin()
    {
        yield return null;
    }

    public void ClickSkip()
    {
    }

    public void ClickSpin()
    {
    }

    public void EndRotate()
    {
    }

    public void ShowRewardBooster()
    {
    }

    public void ClaimStone()
    {
    }

    public void CollectRewardProgress()
    {
    }

    public static void Fill(UiMaker make, SceneObject root, UISpinEndless popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 1000);
        PopupWidgets.Label(make, "Title", panel.Object, "", 56f).OlderKey("old_spin_endless_title").Rect.At(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 80));
        popup.faces = OlderSpinFaces.Faces(make, panel);
        var bar = PelScripts.DailyQuestPopUp.Bar(make, panel.Object, "Progress", PelScripts.QuestArt.BarFill);
        bar.At(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(600, 36));
        // The bar's first child is its fill, the image whose anchor SetUpPopup moves; if it has no
        // UiImage the field stays null and that step is skipped.
        popup.imgProgress = bar.Object.GetChild(0).GetComponent<UiImage>();
        popup.txtProgress = PopupWidgets.LabelAt(make, "ProgressText", panel.Object, "", 30f, new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(300, 40));
        OlderSpinFaces.Button(make, panel, "SPIN", TextKey.Of("spin-spin"), new Vector2(-150, 120), popup.ClickSpin);
        OlderSpinFaces.Button(make, panel, "SKIP", TextKey.Of("spin-skip"), new Vector2(150, 120), popup.OnCloseClick);
    }
}

/// <summary>One quest row of the older spin event: its claim adds a spin and shows one event ticket.</summary>
public sealed class UISpinEventDetail : Component
{
    /// <summary>
    /// Tells ItemManager which quest's claim to record, so it must be set before ClickClaim runs.
    /// </summary>
    public int index;
    public UiButton? btnClaim;
    public SceneObject? objDone;

    /// <summary>
    /// Records the claim and adds the spin before showing anything, so the reward counts even when
    /// no UIRewardAll instance exists to display the ticket.
    /// </summary>
    public void ClickClaim()
    {
        GameNeeds.Of(World).Sounds.Click();
        ItemManager.Instance.SetClaimSpinQuest(index, 1);
        ItemManager.Instance.SetNumSpinEvent(1);
        UIRewardAll.instance?.ShowItem([(int)TypeRewardAll.SPIN_EVENT_TICKET], [1], false, false, 0, null, 0);
        // Swaps the button for the done mark, so the row no longer offers a claim that would add
        // another spin.
        btnClaim?.Object.SetActive(false);
        objDone?.SetActive(true);
    }
}
