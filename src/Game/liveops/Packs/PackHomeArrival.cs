using System.Collections;
using Engine.Scene;
using Engine.Timing;
using Game.UI;
using Game.UI.Popups;

namespace TeskBrailo;

/// <summary>
/// The home's pack offers on arrival, while the game runs without the full arrival queue: once the player is online
/// and the pack rules are set up, the pack due at home (first arrival of the run), then the frozen pack's offer.
/// When the arrival queue is installed it asks the same rules itself and this stays quiet.
/// </summary>
public sealed class PackHomeArrival : Component
{
    public const string HomeScene = "Home";

    [NotCopied]
    private Action<Scene, SceneLoadMode>? _loaded;

    [NotCopied]
    private int _arrivals;

    /// <summary>Offers opened, in order (tests and the window check's log).</summary>
    public List<string> Shown { get; } = [];

    protected override void OnCreated()
    {
        _loaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _loaded;
        if (PopupServices.Rules is DefaultOpenerRules rules)
        {
            rules.PackShowHomeSource = static () => (int)(InappPackReqManager.Current?.GetPackShowHome() ?? ShopID.None);
        }
    }

    protected override void OnDestroyed()
    {
        if (_loaded is not null)
        {
            World.Scenes.SceneLoaded -= _loaded;
        }
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name == HomeScene && PopupServices.HomeArrivalQueue is null)
        {
            StartRoutine(Arrive(++_arrivals));
        }
    }

    private static bool Free => BackSystem.GetInstance() is not { } back || back.isBackSystemFree;

    private bool AtHome => PopupServices.ActiveSceneName() == HomeScene;

    private IEnumerator Arrive(int arrival)
    {
        while (!PackServices.IsOnline() || !InappPackReqManager.isAvail || PackServices.DayLogin() == -1 || !Free || CanvasPopup.instance is null)
        {
            yield return null;
        }

        yield return Wait.RealSeconds(1.5f);
        while (!Free)
        {
            yield return null;
        }

        if (!AtHome || InappPackReqManager.Current is not { } rules || CanvasPopup.instance is not { } canvas)
        {
            yield break;
        }

        if (arrival == 1)
        {
            var pack = rules.GetPackShowHome();
            if (pack != ShopID.None && canvas.ShowPackInHome((int)pack))
            {
                Shown.Add(pack.ToString());
                Game.Util.GameLog.Info("Home pack offer: " + pack);
                yield return Wait.RealSeconds(0.5f);
                while (!Free)
                {
                    yield return null;
                }
            }
        }

        if (AtHome && rules.isFrozenPackHeaderSessionShow() && rules.isFrozenPackBuyAvail())
        {
            Shown.Add(nameof(ShopID.frozenpack));
            Game.Util.GameLog.Info("Home pack offer: frozenpack");
            CanvasPopup.Forget(canvas.ShowDialogFrozenPackInHome());
        }
    }
}
