/*
 * Checks the built-in avatar pictures and the rules that choose one for the account and for chat
 * cards. Indexes run from 1 to 25 and anything else falls back to the first. Tests put the
 * account's value into the static data store, let AvatarManager.Init read it, and compare sprites
 * by reference.
 */
using Engine.Rendering;
using Engine.Ui;
using TeskBrailo;

namespace Game.Tests.Social;

/// <summary>The 25 built-in avatars: painted apart, chosen by index, shown on chat cards and friend rows.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AvatarTests : GameWorldFixture
{
    /// <summary>
    /// Makes "me" the local user, which is how a chat card tells its own messages from others'.
    /// </summary>
    public AvatarTests() => World.Services.Set(new ChatAccount(new ChatIdentityAs("me")));

    public override void Dispose()
    {
        Game.State.Mirror.DataManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Hashes just the pixels inside the sprite's rectangle, row by row, as the texture may be
    /// wider than the sprite. At four bytes a pixel, a 128-wide sprite at X 128, Y 0 in a 256-wide
    /// texture starts at byte 512 and takes 512 bytes from the row.
    /// </summary>
    private static string Pixels(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        var bytes = new List<byte>();
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            bytes.AddRange(t.Pixels.AsSpan(((y * t.Width) + r.X) * 4, r.Width * 4).ToArray());
        }

        return Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(bytes.ToArray()));
    }

    [Fact]
    public void Each_of_the_25_avatars_is_a_picture_of_its_own()
    {
        var pictures = Enumerable.Range(1, AvatarManager.Count).Select(i => AvatarManager.Picture(World, i)!).ToList();

        // Equal hashes would collapse in Distinct, so a full count means no two pictures match.
        Assert.Equal(AvatarManager.Count, pictures.Select(Pixels).Distinct().Count());
        Assert.All(pictures, p => Assert.Equal(128, p.Rect.Width));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 25)]
    [InlineData(0, 1)]
    [InlineData(26, 1)]
    [InlineData(-4, 1)]
    public void An_index_that_is_no_built_in_avatar_shows_the_first(int index, int shown) =>
        Assert.Same(AvatarManager.Picture(World, shown), AvatarManager.Picture(World, index));

    /// <summary>
    /// 7 is used as it stands; 40 is out of range, so the first avatar is shown and a warning
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(7, 7, false)]
    [InlineData(40, 1, true)]
    public void Init_takes_the_accounts_avatar_value(int stored, int shown, bool warns)
    {
        Game.State.Mirror.DataManager.Datas[AvatarManager.AccountKey] = stored;
        var avatars = World.CreateObject("Hub").AddComponent<AvatarManager>();

        avatars.Init();

        Assert.Equal(shown, avatars.avaID);
        Assert.Same(AvatarManager.Picture(World, shown), avatars.GetAvatarCurrent());
        Assert.Equal(warns, Logged.Any(m => m.Contains("no built-in avatar", StringComparison.Ordinal)));
        avatars.UserLogOutEvent();
        Assert.Equal(AvatarManager.DefaultIndex, avatars.avaID);
    }

    /// <summary>
    /// An own card ignores the record's 3 and shows the current 9. Another sender's card uses its
    /// record, where 99 falls back to 1.
    /// </summary>
    [Theory]
    [InlineData("me", 3, 9)]
    [InlineData("other", 3, 3)]
    [InlineData("other", 99, 1)]
    public void A_chat_card_shows_its_senders_avatar_and_an_own_card_the_current_one(string sender, int recordIndex, int shown)
    {
        Game.State.Mirror.DataManager.Datas[AvatarManager.AccountKey] = 9;
        // Init comes before the card's Setup so that the current avatar is already 9 when the card
        // asks for it.
        World.CreateObject("Hub").AddComponent<AvatarManager>().Init();
        var card = World.CreateObject("Card").AddComponent<ChatMsgUI>();
        card.avatarImg = World.CreateObject("Avatar", card.Object).AddComponent<UiImage>();

        card.Setup(new ChatUserData { u = sender, n = "N", a = recordIndex, m = "hi" });

        Assert.Same(AvatarManager.Picture(World, shown), card.avatarImg.Sprite);
    }
}
