/*
 * Drives the clan password popup by taps and stepped frames, then reads its error line and the
 * password kept on the device. The constructor creates the popup manager in the fixture's world
 * first, because the tests reach the popup through its static instance. One helper shows the popup
 * and steps 0.4 s before anything is typed or tapped. The clan's password flag is static and
 * outlives a test, so disposal puts it back before the fixture is torn down.
 */
using Game.Tests.Popups;
using ZeltPlugins;

namespace Game.Tests.Clans;

/// <summary>The clan password popup's checks and what it keeps on the device.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClanPasswordPopupTests : PopupFixture
{
    public ClanPasswordPopupTests() => PopupManager.Create(World);

    public override void Dispose()
    {
        ClanState.hasPassword = false;
        base.Dispose();
    }

    private UiConfigPassClan Open()
    {
        var popup = UiConfigPassClan.Instance!;
        popup.show();
        Host.StepSeconds(0.4f);
        return popup;
    }

    /// <summary>
    /// The rows pin the order of the checks. An empty old password matters only when the clan has
    /// one, so the third row, with all boxes empty, gets the text for a missing new password. The
    /// last row differs only in case, so the confirmation has to match case-sensitively.
    /// </summary>
    [Theory]
    [InlineData(true, "", "n", "n", "txt_error_pass_clan2")]
    [InlineData(true, "o", "", "n", "txt_error_pass_clan3")]
    [InlineData(false, "", "", "", "txt_error_pass_clan3")]
    [InlineData(true, "o", "n", "", "txt_error_pass_clan4")]
    [InlineData(true, "o", "new", "New", "txt_error_pass_clan5")]
    public void A_change_that_fails_its_checks_shows_why_and_sends_nothing(bool clanHasPassword, string old, string next, string again, string key)
    {
        ClanState.hasPassword = clanHasPassword;
        var popup = Open();
        (popup.oldPassWord!.Text, popup.newPassWord!.Text, popup.confirmPassWord!.Text) = (old, next, again);

        Tap(popup.btnChangePass!);

        Assert.Equal(ClanTexts.Get(key), popup.txtError!.Text);
        // A lookup that handed back the key itself would satisfy the equality above, so this shows
        // that a real text exists for it.
        Assert.NotEqual(key, popup.txtError.Text);
        Assert.False(UIWating.hasInstance && UIWating.Instance!.IsShowed);
        Assert.True(popup.IsShowed);
    }

    [Fact]
    public void The_first_password_passes_the_check_without_an_old_one()
    {
        ClanState.hasPassword = false;
        var popup = Open();
        (popup.newPassWord!.Text, popup.confirmPassWord!.Text) = ("n", "n");
        Assert.True(popup.CheckPass());
        Assert.Equal("", popup.txtError!.Text);
    }

    [Fact]
    public void Login_keeps_the_entered_password_encrypted_and_an_empty_one_is_refused()
    {
        var popup = Open();
        Tap(popup.btnLoginClan!);
        Assert.Equal(ClanTexts.Get("txt_error_pass_clan1"), popup.txtError!.Text);
        Assert.Equal("", ClanState.StoredPassword(World));

        popup.oldPassWord!.Text = "clan-pass";
        Tap(popup.btnLoginClan!);
        Host.StepSeconds(0.4f);
        Assert.Equal("clan-pass", ClanState.StoredPassword(World));
        // StoredPassword gives the text back in plain, so the raw preferences are searched as
        // well: no string value there may contain what was typed.
        Assert.DoesNotContain(World.Preferences.Keys(), k => World.Preferences.GetString(k, "").Contains("clan-pass", StringComparison.Ordinal));

        // The next opening starts from the kept password.
        Assert.Equal("clan-pass", Open().oldPassWord!.Text);
    }

    [Fact]
    public void A_new_password_typed_and_closed_without_a_confirmed_change_is_not_kept()
    {
        var popup = Open();
        popup.newPassWord!.Text = "typed";
        popup.confirmPassWord!.Text = "typed";
        Tap(popup.btnClose!);
        Host.StepSeconds(0.5f);
        Assert.False(UiConfigPassClan.hasInstance);
        Assert.Equal("", ClanState.StoredPassword(World));
    }
}
