using System.Text.Json;
using Engine.Serialisation;

namespace Tests.Clans;

/// <summary>A guest of the account server talking to the clan site with its own id and secret, as the game does.</summary>
public sealed class ClanPilot(HttpClient http, Uri server, string id, string secret, string name)
{
    public string Id { get; } = id;

    public string Name { get; } = name;

    /// <summary>The guest's secret; a test may swap it to post as an impostor.</summary>
    public string Secret { get; set; } = secret;

    public static async Task<ClanPilot> NewAsync(HttpClient http, Uri server, string device)
    {
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", device)]);
        var reply = await http.PostAsync(new Uri(server, "/r1/gate/res"), form);
        var data = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return new ClanPilot(http, server, data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!, data.GetProperty("name").GetString()!);
    }

    public async Task<byte[]> PostRawAsync(byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/prod1/api1/pellam/pack")) { Content = new ByteArrayContent(body) };
        request.Headers.TryAddWithoutValidation("id", Id);
        request.Headers.TryAddWithoutValidation("pwd", Secret);
        var reply = await http.SendAsync(request);
        return await reply.Content.ReadAsByteArrayAsync();
    }

    public async Task<TRes> PostAsync<TRes>(object request)
        where TRes : global::Clan.ClanBaseResponse =>
        MessagePackRecords.Read<TRes>(await PostRawAsync(MessagePackRecords.Write(request)));

    public async Task<int> StatusAsync(object request) => (await PostAsync<global::Clan.ClanBaseResponse>(request)).status;
}
