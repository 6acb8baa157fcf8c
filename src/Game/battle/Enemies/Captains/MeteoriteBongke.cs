using Engine.Content;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>A free carrier on the manager's list: where it is and the scale its rider takes.</summary>
public sealed class Bongke
{
    public float scale;
    public Transform? trBongke;
}

/// <summary>
/// A turret's ask for a carrier. It is answered with the newest free record, fails when its own carrier could not be
/// made, and is cancelled when the turret goes away (a cancelled ask takes no record, so its carrier stays free).
/// </summary>
public sealed class BongkeRequest : IWaitable
{
    public Bongke? Result { get; internal set; }

    public bool Failed { get; internal set; }

    public bool Cancelled { get; private set; }

    public bool IsDone => Result is not null || Failed || Cancelled;

    public void Cancel() => Cancelled = true;
}

/// <summary>Hands free carriers to the turrets that ask; every ask adds one new carrier to the field.</summary>
public sealed class MeteoriteBongkeManager : Singleton<MeteoriteBongkeManager>
{
    public const string KeyPrefix = "meteoritebongke";
    public const int Kinds = 5;

    /// <summary>The carriers' key prefix (a digit 0 to 4 follows).</summary>
    public string carrierKey = KeyPrefix;

    /// <summary>Free carriers inside the inner area, newest first; absent before the first registration.</summary>
    public List<Bongke>? gobBongkes;

    private readonly List<BongkeRequest> _waiting = [];

    /// <summary>Asks for a carrier: starts one new carrier and answers with the newest free one, whenever there is one.</summary>
    public BongkeRequest GetBongkeFree()
    {
        var request = new BongkeRequest();
        _waiting.Add(request);
        StartRoutine(CreateMeteorite(request));
        return request;
    }

    private IEnumerator CreateMeteorite(BongkeRequest request)
    {
        var key = TeskUtil.JoinString(carrierKey, EngineRandom.Range(0, Kinds));
        var load = World.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(key);
        yield return load;
        if (load.Status == ContentStatus.Succeeded && load.Result is { } template)
        {
            var carrier = World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            carrier.SetActive(true);
            yield break;
        }

        Log.Error("Meteorite carrier " + key + " failed to load");
        if (!request.IsDone)
        {
            request.Failed = true;
            _waiting.Remove(request);
        }
    }

    protected override void OnFrame()
    {
        // Asks are answered in the order they came, one record each.
        while (_waiting.Count > 0)
        {
            var request = _waiting[0];
            if (request.IsDone)
            {
                _waiting.RemoveAt(0);
                continue;
            }

            if (gobBongkes is not { Count: > 0 })
            {
                return;
            }

            request.Result = gobBongkes[0];
            gobBongkes.RemoveAt(0);
            _waiting.RemoveAt(0);
        }
    }

    public void AddBongkeOnScreen(float scale, Transform transform)
    {
        gobBongkes ??= [];
        gobBongkes.Insert(0, new Bongke { scale = scale, trBongke = transform });
    }

    /// <summary>Puts a record that came too late for its asker back on the list.</summary>
    public void ReturnBongke(Bongke record)
    {
        if (record.trBongke is { } t && t.Object.Exists())
        {
            gobBongkes ??= [];
            gobBongkes.Insert(0, record);
        }
    }

    /// <summary>Takes the leaving carrier's own record off the list (nothing when a turret holds it).</summary>
    public void RemoveBongkeOnScreen(Transform transform)
    {
        if (gobBongkes is null)
        {
            return;
        }

        for (var i = 0; i < gobBongkes.Count; i++)
        {
            if (gobBongkes[i].trBongke == transform)
            {
                gobBongkes.RemoveAt(i);
                return;
            }
        }
    }
}

/// <summary>A meteorite that drifts from a side through the centre, free to ride inside the inner area, gone beyond the outer one.</summary>
public sealed class MeteoriteBongkeController : Component
{
    public const float InnerX = 3.5f;
    public const float InnerY = 5f;
    public const float OuterX = 5f;
    public const float OuterY = 7f;

    public float speedRotate;
    public float speedMove = 0.4f;
    public Vector2 director;
    public float scaleBongke = 1f;

    protected override void OnEnabled()
    {
        speedRotate = EngineRandom.Range(-5f, 5f);
        StartRoutine(WaitToSafeArea());
        _ = EngineRandom.Range(0, 5);
        Move0();
    }

    private void Move0()
    {
        var side = EngineRandom.Range(0, 2);
        var row = EngineRandom.Range(-4, 4);
        var x = side == 1 ? 5f : -5f;
        Transform.Position = new Vector3(x, row, 0);
        director = Vector2.Normalize(new Vector2(-x, -row));
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        var e = Transform.LocalEulerAngles;
        var z = e.Z + (speedRotate * dt);
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        var r = z * Angles.DegToRad;
        var (sin, cos) = MathF.SinCos(r);
        var step = new Vector2((director.X * cos) - (director.Y * sin), (director.X * sin) + (director.Y * cos)) * speedMove * dt;
        Transform.Position += new Vector3(step, 0);
    }

    public static bool OutsideInner(Vector3 p) => p.X < -InnerX || p.X > InnerX || p.Y < -InnerY || p.Y > InnerY;

    public static bool StrictlyInside(Vector3 p, float halfX, float halfY) => p.X > -halfX && p.X < halfX && p.Y > -halfY && p.Y < halfY;

    private IEnumerator WaitToSafeArea()
    {
        while (OutsideInner(Transform.Position))
        {
            yield return null;
        }

        if (MeteoriteBongkeManager.instanceExists)
        {
            MeteoriteBongkeManager.Instance.AddBongkeOnScreen(scaleBongke, Transform);
        }

        while (StrictlyInside(Transform.Position, InnerX, InnerY))
        {
            yield return null;
        }

        if (MeteoriteBongkeManager.instanceExists)
        {
            MeteoriteBongkeManager.Instance.RemoveBongkeOnScreen(Transform);
        }

        while (StrictlyInside(Transform.Position, OuterX, OuterY))
        {
            yield return null;
        }

        World.Destroy(Object);
    }
}
