/*
 * Checks the friend list command "{" on both sides of a login: an anonymous connection gets status
 * 2, and a signed-in one gets status 0 with an empty arr, compared as exact text.
 */
namespace Server.Tests.Commands;

public class FriendCommandTests
{
    [Fact]
    public async Task The_friend_list_is_an_empty_list_after_login_and_refused_before()
    {
        await using var scope = await ServerScope.StartAsync();
        await using (var anonymous = await scope.ConnectAsync())
        {
            var refused = await anonymous.RequestAsync("""{"c":"{"}""");
            Assert.Equal(2, refused.GetProperty("s").GetInt32());
        }

        await using var client = await scope.LoginAsync();
        await client.SendAsync("""{"c":"{"}""");
        Assert.Equal("""{"c":"{","s":0,"t":"","d":{"arr":[]}}""", await client.ReceiveTextAsync());
    }
}
