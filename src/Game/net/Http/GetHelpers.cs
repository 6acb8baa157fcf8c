/*
 * Performs GET requests through the world's web service, in two styles. Routines yield the
 * request, read its Response once it has ended and report through a callback; async methods await
 * its Task and throw HttpRequestException when the request fails. JSON replies are built by
 * JsonRecords and pictures decoded by PngCodec into textures. The second half adds hashing, saving
 * of pictures and JSON conversions, where both file writers clean the name with SafeFileName and
 * fall back to the temporary folder when the world has no data folder.
 */
using System.Text;
using Engine.Crypto;
using Engine.Imaging;
using Engine.Serialisation;
using Game.Net.Http;
using Platform.Net;

/// <summary>GET helpers: a server ping, the IP-information lookup and picture downloads.</summary>
public static class IxGetRequestHttp
{
    /// <summary>Routine: calls <paramref name="onDone"/> with the address when it answers 200; logs anything else.</summary>
    public static IEnumerator GetPingIE(World world, string url, Action<string>? onDone)
    {
        var get = BackendServices.Of(world).Web.Get(SecureAddress.Enforce(url), 10);
        yield return get;
        var r = get.Response!;
        if (r.IsSuccess && r.StatusCode == 200)
        {
            // Passes the address as the caller gave it, not the form returned by SecureAddress, so
            // it can be matched with the caller's own list. On failure nothing is called, so a
            // caller can't wait on this callback alone.
            onDone?.Invoke(url);
        }
        else
        {
            world.Log.Error("Failed when get ping from server: " + url + ", responseCode: " + r.StatusCode);
        }
    }

    /// <summary>(elapsed ms, 200) on success, (-1, status) on another answer, (-1, -1) after 10 s without one.</summary>
    public static async Task<(long Elapsed, long Status)> GetPing(World world, string url)
    {
        var s = BackendServices.Of(world);
        var started = world.Clock.RealTimeSinceStartup;
        var get = s.Web.Get(SecureAddress.Enforce(url), 10);
        var timer = world.Tasks.Delay(10f);
        // Whichever ends first decides. If the timer wins, the request is aborted so that it
        // doesn't go on running unobserved.
        var done = await Task.WhenAny(get.Task, timer);
        if (done != get.Task)
        {
            get.Abort();
            world.Log.Error("Timeout for get ping from " + url);
            return (-1, -1);
        }

        var r = await get.Task;
        // Failures without a server answer throw instead of returning a pair, so callers need a
        // catch besides the check for -1.
        if (r.Outcome is WebRequestOutcome.ConnectionError or WebRequestOutcome.Timeout or WebRequestOutcome.InvalidRequest)
        {
            throw new HttpRequestException(r.Error);
        }

        if (r.StatusCode == 200)
        {
            // The clock counts seconds, so 0.25 s becomes 250; the cast drops any fraction of a
            // millisecond.
            var elapsed = (long)((world.Clock.RealTimeSinceStartup - started) * 1000);
            world.Log.Info(url + " --- " + elapsed);
            return (elapsed, 200);
        }

        world.Log.Error("Failed when get ping from server: " + url + ", responseCode: " + r.StatusCode);
        // A server that answers with 404 gives (-1, 404), which differs from the (-1, -1) of a
        // timeout.
        return (-1, r.StatusCode);
    }

    /// <summary>The IP-information reply of the lookup service.</summary>
    public static async Task<IPInfomation> GetCountryCodeFormAsync(World world)
    {
        var s = BackendServices.Of(world);
        var r = await s.Web.Get(SecureAddress.Enforce(s.Settings.CountryLookupUrl), 10).Task;
        EnsureSuccess(r);
        // A reply that reads as null becomes an empty record, so the caller gets an object whose
        // fields may hold only their defaults.
        return JsonRecords.Read<IPInfomation>(r.Text) ?? new IPInfomation();
    }

    public static async Task<Texture> GetTexture(World world, string url)
    {
        var r = await BackendServices.Of(world).Web.Get(SecureAddress.Enforce(url), 10).Task;
        EnsureSuccess(r);
        // An empty body skips the decoder. That case and a null from the decoder both throw the
        // same exception type as a failed download, so one catch covers them.
        var image = (r.Body.Length > 0 ? await PngCodec.DecodeInBackground(r.Body) : null) ?? throw new HttpRequestException("Not a picture: " + url);
        return new Texture(url, image.Width, image.Height, image.Pixels);
    }

    /// <summary>
    /// AbsoluteUri throws on a relative Uri, so the address has to be absolute.
    /// </summary>
    public static Task<Texture> GetTexture(World world, Uri url) => GetTexture(world, url.AbsoluteUri);

    /// <summary>The profile photo of a user as a texture or sprite; null when the person has none.</summary>
    public static async Task<T?> GetGoogleTexture<T>(World world, string userID, string apiKey)
        where T : class
    {
        // Both values are escaped so that their characters can't change the shape of the address:
        // "a/b" becomes "a%2Fb" and stays one path segment.
        var url = "https://people.googleapis.com/v1/people/" + Uri.EscapeDataString(userID) + "?personFields=photos&key=" + Uri.EscapeDataString(apiKey);
        var r = await BackendServices.Of(world).Web.Get(url, 10).Task;
        EnsureSuccess(r);
        // Each test guards the next, so unreadable JSON, a missing or empty "photos" list and a
        // first photo without "url" all end as an empty string. Only the first photo is
        // considered.
        var photo = JsonNode.TryParse(r.Text, out var node) && node.Kind == JsonNodeKind.Object && node.TryGetValue("photos", out var photos)
            && photos.Kind == JsonNodeKind.Array && photos.Count > 0 ? photos[0].GetString("url", "") : "";
        if (photo.Length == 0)
        {
            world.Log.Error("error when get avatar google");
            return null;
        }

        var texture = await GetTexture(world, photo);
        // A Sprite is wrapped around the texture and a Texture is returned as it is. A T that a
        // texture can't be cast to gives null, the same result as a missing photo.
        return typeof(T) == typeof(Sprite) ? new Sprite(texture) as T : texture as T;
    }

    private static void EnsureSuccess(WebResponse r)
    {
        if (!r.IsSuccess)
        {
            throw new HttpRequestException(r.Error);
        }
    }
}

namespace ZeltPlugins
{
    /// <summary>The maker's plug-in helpers: internet check, downloads, hashes and picture files.</summary>
    public static class VyNetworkUtils
    {
        /// <summary>Downloaded files go only here, under the data folder.</summary>
        public const string DownloadFolder = "downloads";

        private static int s_checking;

        public static IEnumerator CheckInternetConnection(World world, Action<bool> action)
        {
            if (Interlocked.CompareExchange(ref s_checking, 1, 0) != 0)
            {
                yield return Engine.Timing.Wait.RealSeconds(0.1f);
            }

            Volatile.Write(ref s_checking, 1);
            var s = BackendServices.Of(world);
            var get = s.Web.Get(SecureAddress.Enforce(s.Settings.InternetCheckUrl), 10);
            yield return get;
            // Judged by the absence of an error, not by the status code or the content of the
            // reply.
            action(get.Response!.Error is null);
            Volatile.Write(ref s_checking, 0);
        }

        public static IEnumerator DownloadImage(World world, CrossAdTextureInfo info, Action<CrossAdTextureInfo>? callback = null)
        {
            world.Log.Info("Downloading ... " + info.url);
            var get = BackendServices.Of(world).Web.Get(SecureAddress.Enforce(info.url), 10);
            yield return get;
            var r = get.Response!;

            // Decoded on a pool thread; the texture is made back on the main thread.
            var decode = r.IsSuccess && r.Body.Length > 0 ? PngCodec.DecodeInBackground(r.Body) : Task.FromResult<RgbaImage?>(null);
            yield return decode;
            // Testing the task's state first means that a decoder that failed is treated like a
            // file that is no picture, instead of throwing inside the routine.
            var image = decode.IsCompletedSuccessfully ? decode.GetAwaiter().GetResult() : null;
            if (image is null)
            {
                world.Log.Info("Downloaded failed: " + info.url + ": error == " + (r.Error ?? "not a picture"));
                info.texture = null;
            }
            else
            {
                world.Log.Info("Downloaded success: " + info.url);
                info.texture = new Texture(info.url, image.Width, image.Height, image.Pixels);
            }

            // Runs on success and on failure with the same info object, changed in place; a null
            // texture is the sign of failure.
            callback?.Invoke(info);
        }

        /// <summary>Parses downloaded JSON into <typeparamref name="T"/>; the declared type alone decides what is built.</summary>
        public static IEnumerator DownloadTxt<T>(World world, string url, Action<T>? successCallback, Action<string>? faildCallback)
        {
            var get = BackendServices.Of(world).Web.Get(SecureAddress.Enforce(url), 10);
            yield return get;
            var r = get.Response!;
            if (!r.IsSuccess)
            {
                faildCallback?.Invoke(r.Error ?? "");
                yield break;
            }

            // The try also covers the success callback, so an exception thrown there reaches the
            // failure callback and both may run for one download. The request is yielded before it
            // because C# doesn't allow yield return inside a try with a catch.
            try
            {
                var value = JsonRecords.Read<T>(r.Text);
                successCallback?.Invoke(value!);
            }
            catch (Exception e)
            {
                faildCallback?.Invoke(e.Message);
            }
        }

        public static string HashFile(string filePath)
        {
            // Others may read the file while it is hashed but not write to it, so the content
            // can't change halfway.
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return HashFile(stream);
        }

        /// <summary>
        /// A null stream gives an empty string, which no real hash equals.
        /// </summary>
        public static string HashFile(FileStream? stream) => stream is null ? "" : Hashes.Md5Hex(stream);

        public static string HashString(string inputString) => Hashes.Md5Hex(inputString);

        /// <summary>
        /// Writes a downloaded picture under the download folder of the data folder. Only the last part of the name is
        /// kept, and only letters, digits, '-', '_' and '.'; so no downloaded name can reach outside the folder.
        /// </summary>
        public static string SaveImageToResources(World world, string imgPath, byte[] pngByte)
        {
            // Only the cleaned last part of the path counts, so "a/x.png" and "b/x.png" lead to
            // the same file. The bytes are written as given, without a check that they are a
            // picture.
            var name = SafeFileName(imgPath);
            var folder = new PersistentFolder(world.Options.DataFolder ?? Path.GetTempPath());
            var relative = DownloadFolder + "/" + name;
            folder.WriteBytes(relative, pngByte);
            return folder.PathOf(relative);
        }

        public static Texture? LoadImageFromResouces(World world, string filePath) => world.Content.Load<Texture>(filePath);

        public static string SafeFileName(string name)
        {
            // Backslashes are turned into slashes first, so both kinds of path are split: "pics\my
            // cat.png" leaves "my cat.png", which the loop turns into "my_cat.png".
            var last = (name ?? "").Replace('\\', '/').Split('/').LastOrDefault() ?? "";
            var sb = new StringBuilder();
            foreach (var ch in last)
            {
                sb.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' ? ch : '_');
            }

            // Dots are trimmed at both ends, so ".." becomes empty and then "download", and ".png"
            // becomes "png".
            var safe = sb.ToString().Trim('.');
            return safe.Length == 0 ? "download" : safe;
        }
    }

    /// <summary>JSON conversions of records; the declared type alone decides what is built.</summary>
    public static class VyJsonUtil
    {
        public static string ObjectToJson<T>(T inputDataObj) => JsonRecords.Write(inputDataObj);

        public static T? JsonToObject<T>(string json) => JsonRecords.Read<T>(json);

        public static T? ReadJsonFromResources<T>(World world, string from_file_txt)
        {
            var text = world.Content.LoadText(from_file_txt);
            // A missing text gives the default of T, which is null for classes but a zeroed value
            // for structs.
            return text is null ? default : JsonRecords.Read<T>(text.Text);
        }

        /// <summary>An authoring aid: writes the JSON under "Game/Resources/" of the data folder, with a sanitised name.</summary>
        public static void ExportTemplateJson<T>(World world, string to_fileName_dot_json, T inputDataObj)
        {
            var folder = new PersistentFolder(world.Options.DataFolder ?? Path.GetTempPath());
            // No extension is added, so the name has to bring its own, and any folders in it are
            // dropped.
            folder.WriteText("Game/Resources/" + VyNetworkUtils.SafeFileName(to_fileName_dot_json), ObjectToJson(inputDataObj));
        }
    }
}
