/*
 * Drives the headless game through a restart back to the login scene and through the loading
 * screen's tips and backgrounds, then checks what is left. The tests go to Home first, because the
 * loading controller they work on hangs on WaitScene.Instance, which is made on the way there.
 * ClearSceneControl.showType carries the kind of notice from the restart to the login scene. The
 * tip tests share one stored counter and one level value, so each sets the level itself before it
 * expects a tip.
 */
using Engine.Scene;
using Game.App.Scenes;
using Game.Net.Seams;

namespace Game.Tests.Flow;

/// <summary>
/// Static state such as GameManager.GameStateCurrent outlives a test, and xUnit runs the classes of
/// one collection one after another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RestartAndTipTests : FlowFixture
{
    /// <summary>
    /// Progress has to be stored before FinishLogin, since the login picks its first scene from it;
    /// a done tutorial and level 10 give Home. The last thirty frames let the loading screen
    /// finish.
    /// </summary>
    private void ReachHome()
    {
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        Host.Step(30);
    }

    [Fact]
    public void Restart_destroys_persistent_objects_not_listed_clears_the_stack_and_shows_the_popup_notice_once()
    {
        ReachHome();
        var kept = World.CreateObject("WebSocketManager");
        World.Scenes.KeepAcrossScenes(kept);
        // Differs from the kept object only in letter case, so its end shows that the names are
        // compared exactly.
        var wrongCase = World.CreateObject("websocketmanager");
        World.Scenes.KeepAcrossScenes(wrongCase);
        // Held by reference, because the restart empties WaitScene.Instance and the old object
        // could not be reached afterwards.
        var oldWait = WaitScene.Instance!;
        var popup = World.CreateObject("Dialog").AddComponent<Game.UI.BasePopupUI>();
        World.Scenes.KeepAcrossScenes(popup.Object);
        BackSystem.Instance.Push(popup);
        Game.GameManager.GameStateCurrent = GameState.InGameplay;
        Game.State.Mirror.DataManager.Datas["maxLv"] = 12;

        IxSceneSystem.RestartGame(World, ClearSceneControl.ShowInfoWhenRestartType.Popup, "The network connection is not stable. Please login again.");
        StepUntilScene("NEW_Login", 10);
        Host.Step();

        Assert.True(kept.Exists());
        Assert.False(wrongCase.Exists());
        Assert.False(oldWait.Exists());
        Assert.Null(WaitScene.Instance);
        Assert.Equal(0, SceneFlowServices.Of(World).BackKey.PopupCount);
        Assert.Equal(GameState.InUI, Game.GameManager.GameStateCurrent);
        Assert.Empty(Game.State.Mirror.DataManager.Datas);
        var notice = Assert.Single(World.FindObjectsOfType<RestartNotice>());
        Assert.Equal("The network connection is not stable. Please login again.", notice.Text);
        Assert.Equal(ClearSceneControl.ShowInfoWhenRestartType.None, ClearSceneControl.showType);

        // Fresh services after the restart, and a restart without a notice shows nothing.
        Assert.NotNull(ToastManager.instance);
        Assert.True(SoundManager.instanceExists);
        IxSceneSystem.RestartGame(World, ClearSceneControl.ShowInfoWhenRestartType.None, null);
        Host.Step(3);
        Assert.Equal("NEW_Login", Active);
        Assert.Empty(World.FindObjectsOfType<RestartNotice>());
    }

    [Fact]
    public void A_toast_notice_is_shown_on_the_login_screen_once()
    {
        var toasts = new List<string>();
        ToastRecordingPopups.On(World, toasts);
        ReachHome();
        IxSceneSystem.RestartGame(World, ClearSceneControl.ShowInfoWhenRestartType.Toast, "Please login again.");
        StepUntilScene("NEW_Login", 10);
        // Loads the login scene again without a restart: a notice that had not been used up would
        // add a second entry.
        World.Scenes.Load("NEW_Login");
        Host.Step(2);
        Assert.Equal(["Please login again."], toasts);
    }

    [Fact]
    public void Session_restarts_go_through_the_clear_scene_with_their_message()
    {
        var inner = new WorldSceneFlow(World);
        var flow = new LoadingSceneFlow(inner, World);
        ReachHome();
        flow.RestartGame("Error when get all data from server");
        Host.Step();
        Assert.Equal("ClearScene", Active);
        Assert.Equal(ClearSceneControl.ShowInfoWhenRestartType.Popup, ClearSceneControl.showType);
        StepUntilScene("NEW_Login", 5);
    }

    private LoadingController Loading => WaitScene.Instance!.loading!;

    /// <summary>
    /// LastTip is 0 when a roll gives no tip. At one chance in five, 400 misses in a row have a
    /// probability of about 10 to the power of -39, so a failure means that tips are blocked.
    /// </summary>
    private void ShowTipOnce()
    {
        for (var i = 0; i < 400; i++)
        {
            Loading.SetInfoTip();
            if (Loading.LastTip != 0)
            {
                return;
            }
        }

        Assert.Fail("no tip came up in 400 rolls");
    }

    [Fact]
    public void Tips_follow_the_priority_table_then_come_at_random()
    {
        ReachHome();
        // Not the level ReachHome stores: with that alone tips stay away, as the fifty calls in
        // the next test show.
        DecodeData.Set(GAMESTATE.LEVEL, 6);
        ShowTipOnce();
        Assert.Equal(28, Loading.LastTip);
        Assert.Equal(1, ZuEncryptedData.GetInt(LoadingController.TipCountKey));
        Assert.Equal("Revive once per battle and finish the fight.", Loading.txtTip!.Text);
        Assert.True(Loading.txtTip.Object.ActiveSelf);

        // A count of 76 leaves one entry of the 77 in the table. The next tip takes it and raises
        // the count to 77; from then on tips are random and the count stands still.
        ZuEncryptedData.SetInt(LoadingController.TipCountKey, 76);
        ShowTipOnce();
        Assert.Equal(77, Loading.LastTip);
        Assert.Equal(77, ZuEncryptedData.GetInt(LoadingController.TipCountKey));

        ShowTipOnce();
        Assert.InRange(Loading.LastTip, 1, 77);
        Assert.Equal(77, ZuEncryptedData.GetInt(LoadingController.TipCountKey));
    }

    [Fact]
    public void Tips_come_about_one_time_in_five_and_never_to_new_players()
    {
        ReachHome();
        for (var i = 0; i < 50; i++)
        {
            Loading.SetInfoTip();
            Assert.Equal(0, Loading.LastTip);
        }

        Assert.False(Loading.txtTip!.Object.ActiveSelf);
        DecodeData.Set(GAMESTATE.LEVEL, 6);
        var shown = 0;
        for (var i = 0; i < 1000; i++)
        {
            Loading.SetInfoTip();
            shown += Loading.LastTip != 0 ? 1 : 0;
        }

        // One in five of 1000 is 200 with a standard deviation near 12.6, so the range allows
        // about four deviations each way.
        Assert.InRange(shown, 150, 250);
    }

    [Fact]
    public void The_priority_table_is_a_permutation_of_the_tips()
    {
        Assert.Equal(Enumerable.Range(1, 77), LoadingController.priorityTip.Order());
    }

    [Fact]
    public void Backgrounds_change_every_fourth_load()
    {
        ReachHome();
        // Starting at 3 makes the eight calls fall into two whole groups of four, with the change
        // between the fourth and the fifth.
        Loading.changeBGCounter = 3;
        var seen = new List<Engine.Rendering.Sprite?>();
        for (var i = 0; i < 8; i++)
        {
            Loading.SetImage();
            seen.Add(Loading.bgImg!.Sprite);
        }

        Assert.Single(seen.Take(4).Distinct());
        Assert.NotEqual(seen[0], seen[4]);
        Assert.Single(seen.Skip(4).Distinct());
    }
}
