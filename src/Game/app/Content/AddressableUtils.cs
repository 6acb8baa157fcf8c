/*
 * Wraps a world's ContentCatalogue so game code can instantiate or load content without handling
 * operations itself. In AddressableUtils each call starts an operation, awaits it or blocks on it,
 * then checks its status before handing out a result; instantiation passes through Made, and the
 * generic forms then through Picked to find a component. IxAddressables offers routines that yield
 * the operation, plus one blocking text load. Callers receive only the result or a callback, not
 * the operation, so a null or -1 return, or a callback that does not come, is how they learn of
 * failure.
 */
using Engine.Content;

/// <summary>
/// The loading shapes the game uses over a world's content catalogue: instantiate or load by reference or key,
/// awaited or blocking, and the download size of a label. Nothing is cached here; failures log one fixed
/// error line and give an absent result (-1 for a size).
/// </summary>
public static class AddressableUtils
{
    private static ContentCatalogue Catalogue(World world) => world.GetSystem<ContentCatalogue>();

    public static async Task<SceneObject?> InstantiateAssetByReference(
        World world,
        AssetReference assetRef,
        SceneObject? parent,
        bool sync,
        Action<SceneObject>? OnLoadDoneAction = null)
    {
        var made = await Copy(world, assetRef, parent, sync);
        // The callback runs before the task completes, and only with a real copy; after a failure
        // the caller sees just the null result.
        if (made is not null)
        {
            OnLoadDoneAction?.Invoke(made);
        }

        return made;
    }

    public static async Task<T?> InstantiateAssetByReference<T>(
        World world,
        AssetReference assetRef,
        SceneObject? parent,
        bool sync,
        Action<T?>? OnLoadDoneAction = null)
        where T : Component
    {
        // The callback here accepts null, unlike the non-generic form: a copy lacking a T still
        // triggers it, while a failed instantiation does not.
        return Picked(await Copy(world, assetRef, parent, sync), OnLoadDoneAction);
    }

    public static async Task<T?> InstantiateAssetByReference<T>(
        World world,
        string assetNameRef,
        SceneObject? parent,
        bool sync,
        Action<T?>? OnLoadDoneAction = null)
        where T : Component
    {
        var catalogue = Catalogue(world);
        // With sync set nothing is awaited, so the copy, the callback and the returned task are
        // all finished before control returns to the caller. Otherwise the rest runs once the
        // operation ends.
        var op = sync ? catalogue.Instantiate(assetNameRef, parent) : await Started(catalogue.InstantiateAsync(assetNameRef, parent));
        return Picked(Made(op, assetNameRef), OnLoadDoneAction);
    }

    public static async Task<T?> LoadAssetByReference<T>(World world, AssetReference assetRef, Action<T>? OnLoadDoneAction = null)
        where T : class
    {
        var op = Catalogue(world).LoadAssetAsync<T>(assetRef);
        await op;
        // A successful status with no result counts as a failure too, so the callback can take a
        // non-null T.
        if (op.Status != ContentStatus.Succeeded || op.Result is null)
        {
            GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when load {0}!", assetRef));
            return null;
        }

        OnLoadDoneAction?.Invoke(op.Result);
        return op.Result;
    }

    public static T? LoadSyncAssetByReference<T>(World world, AssetReference assetRef)
        where T : class
    {
        var op = Catalogue(world).LoadAsset<T>(assetRef);
        // Blocks the calling thread until the operation ends, so the status below is final.
        op.WaitForCompletion();
        // Only the status is tested here, so a success with a null result returns null without an
        // error line.
        if (op.Status == ContentStatus.Succeeded)
        {
            return op.Result;
        }

        GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when load asset!!!{0}", assetRef));
        return null;
    }

    public static async Task<long> CheckDownloadingDependency(World world, string dependencyLabel)
    {
        var op = Catalogue(world).GetDownloadSizeAsync(dependencyLabel);
        await op;
        if (op.Status != ContentStatus.Succeeded)
        {
            GameLog.Error("Error when Get Download Size of dependency!");
            // A negative value separates failure from a real size, so callers must test for it
            // before adding sizes up or comparing them.
            return -1;
        }

        return op.Result;
    }

    // The copy of a reference made inside the call (sync) or on a later frame, or null after the one error line.
    private static async Task<SceneObject?> Copy(World world, AssetReference reference, SceneObject? parent, bool sync)
    {
        var catalogue = Catalogue(world);
        // Both branches yield the operation rather than its result, which lets Made judge the
        // blocking and the awaited path by the same test.
        var op = sync ? catalogue.Instantiate(reference, parent) : await Started(catalogue.InstantiateAsync(reference, parent));
        return Made(op, reference);
    }

    // The copy a finished instantiation made, or null after the one error line.
    private static SceneObject? Made(ContentOperation<SceneObject> op, object key)
    {
        // The key is typed as object because it is only printed: an asset reference from Copy, or
        // a plain name from the string overload.
        if (op.Status != ContentStatus.Succeeded || op.Result is null)
        {
            GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when instantiate {0}!", key));
            return null;
        }

        return op.Result;
    }

    private static T? Picked<T>(SceneObject? made, Action<T?>? done)
        where T : Component
    {
        if (made is null)
        {
            return null;
        }

        // When the component is missing the copy still exists in the scene, yet the caller gets
        // null and no handle to it.
        var component = made.GetComponent<T>();
        done?.Invoke(component);
        return component;
    }

    /// <summary>
    /// Awaits the operation and then returns it, so the caller can still read its status and
    /// result.
    /// </summary>
    private static async Task<ContentOperation<SceneObject>> Started(ContentOperation<SceneObject> op)
    {
        await op;
        return op;
    }
}

/// <summary>The older routine forms: load an asset or a text and call back on a later frame, or block for a text.</summary>
public static class IxAddressables
{
    private static ContentCatalogue Catalogue(World world) => world.GetSystem<ContentCatalogue>();

    /// <summary>
    /// As an iterator, nothing is requested until a routine runner takes the first step; calling it
    /// without starting the routine loads nothing and logs nothing.
    /// </summary>
    public static IEnumerator LoadAsset<T>(World world, AssetReference assetRef, Action<T>? OnLoadDone = null)
        where T : class
    {
        var op = Catalogue(world).LoadAssetAsync<T>(assetRef);
        yield return op;
        if (op.Status == ContentStatus.Succeeded && op.Result is not null)
        {
            OnLoadDone?.Invoke(op.Result);
        }
        else
        {
            // Prefers the exception's text and falls back to the operation's own description, as a
            // success with a null result may carry no exception.
            GameLog.Error(op.OperationException?.ToString() ?? op.ToString());
        }
    }

    /// <summary>
    /// On failure the callback is not invoked, so code waiting on it needs another way to go on.
    /// </summary>
    public static IEnumerator LoadText(World world, AssetReference assetRef, Action<string>? OnLoadDone)
    {
        var op = Catalogue(world).LoadAssetAsync<TextAsset>(assetRef);
        yield return op;
        if (op.Status == ContentStatus.Succeeded && op.Result is not null)
        {
            OnLoadDone?.Invoke(op.Result.Text);
        }
        else
        {
            GameLog.Error(op.OperationException?.ToString() ?? op.ToString());
        }
    }

    /// <summary>
    /// A call with two arguments binds to this blocking form, because the routine overload's
    /// callback has no default value. Passing null as a third argument selects the routine instead.
    /// </summary>
    public static string? LoadText(World world, AssetReference assetRef)
    {
        var op = Catalogue(world).LoadAsset<TextAsset>(assetRef);
        op.WaitForCompletion();
        if (op.Status == ContentStatus.Succeeded && op.Result is not null)
        {
            return op.Result.Text;
        }

        GameLog.Error(op.OperationException?.ToString() ?? op.ToString());
        return null;
    }
}
