using Game.Tests.Clans;
using Game.Tests.Http;
using PelScripts;
using ZeltPlugins;

namespace Game.Tests.Social;

/// <summary>The socket chat's avatar taps read the pilot's card from the real server, and every answer ends the wait.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SocketChatAvatarTests(LocalBackend backend) : ClanServerPopupFixture(backend), IClassFixture<LocalBackend>
{
    // A button's own click, as a tap raises it.
    private void Press(Engine.Ui.UiButton button)
    {
        button.Press();
        Host.Step();
    }

    private PopupChatSocket Open()
    {
        PopupChatSocket.Open();
        Host.StepSeconds(0.4f);
        return PopupChatSocket.Instance!;
    }

    private ProfilePopUp? Card() => World.FindObjectOfType<ProfilePopUp>() is { } card && card.Object.ActiveInHierarchy ? card : null;

    // Another player who wrote to us, with their message waiting in the conversation list.
    private static void Wrote(string key, string name, string text)
    {
        DataStorage.listOtherUserSendText.Add(new UserDataSocket { k = key, n = name, a = 4 });
        DataStorage.dataChatOther[key] = [new ChatReceipt { t = text, fK = key, fN = name, fA = 4 }];
    }

    private static ChatSocket Bubble(PopupChatSocket popup, string writer) =>
        popup.listChatOj.Single(b => b.Object.ActiveInHierarchy && b.data?.fK == writer);

    private static bool Waiting() => GAMESTATE.isWaitting;

    [Fact]
    public void A_search_results_avatar_opens_the_found_pilots_card_and_closes_the_wait()
    {
        var peer = Peer("avatar-peer-1");
        // The figures the server keeps for the found pilot are the ones the card shows.
        Backend.Server.Store.WriteNumbers(peer.Id, 0, "u", [new("SCP0", 2027)], add: false, []);
        Done(Backend.Server.Store.RaiseCampaignStarsAsync(peer.Id, [new Server.Storage.StageResult(0, 1, 0, 2, true, 60, 0, 1)]));
        DataStorage.Clear();
        var popup = Open();
        Press(popup.btnSetting!);
        DataStorage.resultSearch.Add(new UserDataSocket { k = peer.Id, n = peer.Name, a = 6 });
        popup.ResultSearchUser();
        Host.StepSeconds(0.5f);

        Assert.True(popup.listResult[0].Object.ActiveInHierarchy);
        Press(popup.listResult[0].clickAvatar!);
        Assert.True(Waiting());
        Until(() => Card() is not null, "the found pilot's card");
        var card = Card()!;
        Assert.Equal((peer.Id, peer.Name), (card.ShownId, card.nameText!.Text));
        Assert.StartsWith("POWER  2,027\nSTARS  3\n", card.statsText!.Text, StringComparison.Ordinal);
        Until(() => !Waiting(), "the wait closed");
        Assert.True(card.addFriendBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void A_bubbles_avatar_opens_the_writers_card_and_an_unknown_pilot_only_ends_the_wait()
    {
        var peer = Peer("avatar-peer-2");
        DataStorage.Clear();
        Wrote(peer.Id, peer.Name, "hi");
        Wrote("no-such-pilot", "Ghost", "who?");
        var popup = Open();
        Press(popup.btnStrangerTab!);
        Press(popup.strangeUser[0].openChatBox!);
        Press(Bubble(popup, peer.Id).btnOtherAvatar!);
        Until(() => Card() is not null, "the writer's card");
        Assert.Equal(peer.Name, Card()!.nameText!.Text);
        Until(() => !Waiting(), "the wait closed");

        // The card's layer lies under the chat's: the chat is closed, and its backdrop with it, so nothing dims the
        // card or catches its taps.
        Assert.False(popup.Object.ActiveInHierarchy);
        Assert.False(PopupManager.Instance!.transparent!.ActiveSelf);
        Press(Card()!.closeBtn!);
        Until(() => Card() is null, "the card closed");

        // A pilot the server does not know: the wait ends and no card opens.
        popup = Open();
        Press(popup.btnStrangerTab!);
        Press(popup.strangeUser[1].openChatBox!);
        Press(Bubble(popup, "no-such-pilot").btnOtherAvatar!);
        Assert.NotNull(popup.profileRead);
        Until(() => !Waiting(), "the wait closed on the refusal");
        Host.StepSeconds(0.5f);
        Assert.Null(Card());
    }
}
