/*
 * Builds the field lists posted to the account server; nothing here sends them. A builder starts a
 * WebForm with "command", chains Field calls for ids and credentials, and usually passes the
 * result to Tail for the platform, version and device fields. Account, identity and settings
 * values are read from the world at the moment of building, so a form does not follow later
 * account changes.
 */
using Game.Net.Http;

/// <summary>A web form of named text fields, in order.</summary>
public sealed class WebForm : List<KeyValuePair<string, string>>
{
    /// <summary>
    /// Appends without looking for an existing name, so using a name twice leaves both fields in
    /// the form. A null value is stored as empty text.
    /// </summary>
    public WebForm Field(string name, string value)
    {
        Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    /// <summary>
    /// Gives the first match. An absent name yields the default pair, whose value is null, so null
    /// means "no such field" while "" means the field was added empty: after Field("token", null),
    /// form["token"] is "" and form["id"] is null.
    /// </summary>
    public string? this[string name] => this.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>The account server's forms: each carries "command" and most end with the common tail.</summary>
public static class IxPostRequestHttp
{
    /// <summary>
    /// The command name is completed by the suffix from the settings. This form skips Tail, so it
    /// carries only the command and the current account id.
    /// </summary>
    public static WebForm CreateRemoveDataUser(World world) => new WebForm()
        .Field("command", "delAccUser" + BackendServices.Of(world).Settings.DeletionSuffix)
        .Field("id", AccountInfomation.Of(world).CurrentID);

    public static WebForm CreateReloginForm(World world)
    {
        var account = AccountInfomation.Of(world);
        world.Log.Error("Token renewal for " + account.CurrentID);
        // The account server renews only against the device's guest secret, as a quick play does.
        return Tail(world, new WebForm().Field("command", "login").Field("id", account.CurrentID).Field("token", account.ForceNewToken)
            .Field("secret", BackendServices.Of(world).Identity.GetPassword()));
    }

    public static WebForm CreateGuestLoginForm(World world)
    {
        var games = AccountInfomation.Of(world).GamesService;
        // A verified games-service sign-in takes precedence over the device-based guest account.
        if (games.Verify == GooglePlayServices.VerifyStatus.Success)
        {
            return CreateGPSLoginForm(world);
        }

        // The device id serves as the account key here, so it is sent twice: as "id" and again as
        // "device" by Tail.
        return Tail(world, new WebForm().Field("command", "quickPlay").Field("id", BackendServices.Of(world).Identity.GetDeviceId()));
    }

    public static WebForm CreateGPSLoginForm(World world)
    {
        var account = AccountInfomation.Of(world);
        world.Log.Error("=====================GPS Login:" + account.CurrentID);
        // "id" is the games service's user id; the current account id is only logged.
        return Tail(world, new WebForm().Field("command", "loginGPGS").Field("id", account.GamesService.UserID).Field("token", account.GamesService.Token));
    }

    /// <summary>
    /// In the login forms "id" holds the provider's user id. The sync forms put the current account
    /// in "id" and the provider's id in a field of its own, so the two kinds are not
    /// interchangeable.
    /// </summary>
    public static WebForm CreateGGLoginForm(World world, string ggToken, string ggID) =>
        Tail(world, new WebForm().Field("command", "loginGoogle").Field("id", ggID).Field("googleToken", ggToken));

    public static WebForm CreateFBLoginForm(World world, string fbToken, string fbID) =>
        Tail(world, new WebForm().Field("command", "loginFb").Field("id", fbID).Field("fbToken", fbToken));

    public static WebForm CreateSyncFBForm(World world, string fbToken, string fbID) => Tail(world, new WebForm()
        .Field("command", "syncFb").Field("id", AccountInfomation.Of(world).CurrentID).Field("fbId", fbID).Field("fbToken", fbToken));

    public static WebForm CreateSyncGGForm(World world, string ggToken, string ggId) => Tail(world, new WebForm()
        .Field("command", "syncGoogle").Field("id", AccountInfomation.Of(world).CurrentID).Field("googleId", ggId).Field("googleToken", ggToken));

    public static WebForm CreateSyncAppleForm(World world, string appleToken, string appleId) => Tail(world, new WebForm()
        .Field("command", "syncApple").Field("id", AccountInfomation.Of(world).CurrentID).Field("appleId", appleId).Field("appleToken", appleToken));

    public static WebForm CreateSyncGPSForm(World world)
    {
        var account = AccountInfomation.Of(world);
        return Tail(world, new WebForm()
            .Field("command", "syncGPGS").Field("id", account.CurrentID).Field("gId", account.GamesService.UserID).Field("token", account.GamesService.Token));
    }

    /// <summary>The maker's account; the password goes only into this form and is never kept or logged.</summary>
    public static WebForm CreateRegisterZeltAccountForm(World world, string username, string password, string id, string token)
    {
        var form = new WebForm().Field("command", "reg").Field("user", username).Field("pass", password);
        // An empty id or token is left out altogether, so the form shows no such field rather than
        // a blank one.
        if (!string.IsNullOrEmpty(id))
        {
            form.Field("id", id);
        }

        if (!string.IsNullOrEmpty(token))
        {
            form.Field("token", token);
        }

        return Tail(world, form);
    }

    /// <summary>
    /// Uses the same "reg" command as registration, but id and token are always present, blank if
    /// null or empty.
    /// </summary>
    public static WebForm LinkZeltAccountForm(World world, string username, string password, string id, string token) => Tail(world, new WebForm()
        .Field("command", "reg").Field("user", username).Field("pass", password).Field("id", id).Field("token", token));

    /// <summary>"platformId", "appVer" and "device", in this order.</summary>
    public static WebForm Tail(World world, WebForm form)
    {
        var s = BackendServices.Of(world);
        // Adds to the form passed in and returns that same object, so it must run once per form,
        // after the command's own fields; a second call would repeat all three.
        return form.Field("platformId", Invariant.Text(s.Settings.PlatformId))
            .Field("appVer", s.Settings.AppVersion)
            .Field("device", s.Identity.GetDeviceId());
    }
}
