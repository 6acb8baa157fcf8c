using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Timing;

#pragma warning disable IDE1006

/// <summary>
/// Reusable copies of templates, one list per template (keyed by the template's instance id). A copy
/// is free while its own active flag is off: switching a copy off is the whole return protocol.
/// Filling ahead of time can be spread over frames.
/// </summary>
public sealed class KeldObjectPool : KeldSingletonMonoBehavior<KeldObjectPool>
{
    private readonly List<int> _PooledKeyList = [];
    private readonly Dictionary<int, List<SceneObject>> _PooledGoDic = [];
    private readonly Dictionary<int, Routine> _dictCorPrePooling = [];

    /// <summary>A free copy placed and switched on, or a new one; null for a missing template.</summary>
    public SceneObject? GetGameObject(SceneObject? prefab, Vector3 position, Quaternion rotation, bool forceInstantiate = false)
    {
        if (prefab is null)
        {
            return null;
        }

        var list = ListOf(prefab, 0);
        if (!forceInstantiate)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var copy = list[i];
                if (!copy.Exists())
                {
                    list.RemoveAt(i);
                    continue;
                }

                if (!copy.ActiveSelf)
                {
                    copy.Transform.Position = position;
                    copy.Transform.Rotation = rotation;
                    copy.SetActive(true);
                    return copy;
                }
            }
        }

        // Templates are kept switched off so pre-pooled copies run no hooks; a copy handed out is on.
        var made = World.Instantiate(prefab, position, rotation, Object);
        list.Add(made);
        made.SetActive(true);
        return made;
    }

    /// <summary>Switches the copy off (it is free again); with <paramref name="destroy"/> it is destroyed instead.</summary>
    public void ReleaseGameObject(SceneObject? go, bool destroy = false)
    {
        if (go is null)
        {
            return;
        }

        if (destroy)
        {
            World.Destroy(go);
        }
        else
        {
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the pool with <paramref name="amount"/> copies: all at once when <paramref name="amountSpawnEachFrame"/>
    /// is 0 or less, else that many a frame starting now, then <paramref name="onEnd"/>. A second call for the
    /// same template stops the first (whose <paramref name="onEnd"/> is then never called).
    /// </summary>
    public void PrePooling(SceneObject? prefab, int amount, int amountSpawnEachFrame = 0, Action? onEnd = null)
    {
        if (prefab is null)
        {
            onEnd?.Invoke();
            return;
        }

        ListOf(prefab, amount);
        if (amount <= 0)
        {
            onEnd?.Invoke();
            return;
        }

        if (amountSpawnEachFrame > 0)
        {
            var key = prefab.InstanceId;
            if (_dictCorPrePooling.TryGetValue(key, out var running))
            {
                StopRoutine(running);
            }

            _dictCorPrePooling[key] = StartRoutine(IEPrePooling(prefab, amount, amountSpawnEachFrame, onEnd));
        }
        else
        {
            InstantPrePooling(prefab, amount);
            onEnd?.Invoke();
        }
    }

    /// <summary>Tops the pool up to <paramref name="maxAmount"/> copies.</summary>
    public void PrePoolingMax(SceneObject prefab, int maxAmount, int amountSpawnEachFrame = 0, Action? onEnd = null)
    {
        var have = CountSpawnedObjects(prefab);
        if (have >= maxAmount)
        {
            onEnd?.Invoke();
            return;
        }

        PrePooling(prefab, maxAmount - have, amountSpawnEachFrame, onEnd);
    }

    public int CountSpawnedObjects(SceneObject prefab) => _PooledGoDic.TryGetValue(prefab.InstanceId, out var list) ? list.Count : 0;

    public List<SceneObject>? GetListSpawnedObjects(SceneObject prefab) => _PooledGoDic.TryGetValue(prefab.InstanceId, out var list) ? list : null;

    public int GetActivePooledObjectCount()
    {
        var n = 0;
        foreach (var key in _PooledKeyList)
        {
            foreach (var copy in _PooledGoDic[key])
            {
                if (copy.Exists() && copy.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private IEnumerator IEPrePooling(SceneObject prefab, int amount, int each, Action? onEnd)
    {
        var steps = amount / each;
        for (var i = 0; i < steps; i++)
        {
            InstantPrePooling(prefab, each);
            yield return null;
        }

        var rest = amount % each;
        if (rest > 0)
        {
            InstantPrePooling(prefab, rest);
        }

        onEnd?.Invoke();
    }

    private void InstantPrePooling(SceneObject prefab, int amount)
    {
        var list = _PooledGoDic[prefab.InstanceId];
        for (var i = 0; i < amount; i++)
        {
            var made = World.Instantiate(prefab, Object);
            made.SetActive(false);
            list.Add(made);
        }
    }

    private List<SceneObject> ListOf(SceneObject prefab, int extra)
    {
        var key = prefab.InstanceId;
        if (_PooledGoDic.TryGetValue(key, out var list))
        {
            list.EnsureCapacity(list.Count + extra);
            return list;
        }

        list = new List<SceneObject>(Math.Max(extra, 4));
        _PooledKeyList.Add(key);
        _PooledGoDic[key] = list;
        return list;
    }
}
