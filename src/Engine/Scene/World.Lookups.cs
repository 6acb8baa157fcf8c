namespace Engine.Scene;

// Finding objects and components, and walking the live scenes.
public sealed partial class World
{
    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes (persistent set included).</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        // Indexed, not LiveScenes' iterator: a quiet window asks for the loading screen every update.
        for (var s = 0; s < LiveSceneCount; s++)
        {
            foreach (var root in GetLiveScene(s).RootList)
            {
                if (!root.IsDestroyed && root.GetComponentInChildren<T>() is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(list, includeInactive);
                }
            }
        }

        return list;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        VisitActive(o =>
        {
            if (found is null && o.CompareTag(tag))
            {
                found = o;
            }
        });
        return found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        VisitActive(o =>
        {
            if (o.CompareTag(tag))
            {
                list.Add(o);
            }
        });
        return list;
    }

    /// <summary>Finds an active root object by name, or a path "root/child".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (root.ActiveInHierarchy && root.Name == rootName)
                {
                    return slash < 0 ? root : root.Find(path[(slash + 1)..]);
                }
            }
        }

        return null;
    }

    /// <summary>Scenes with live objects: loaded scenes in load order, then the persistent set.</summary>
    public IEnumerable<Scene> LiveScenes()
    {
        for (var i = 0; i < LiveSceneCount; i++)
        {
            yield return GetLiveScene(i);
        }
    }

    /// <summary>How many scenes hold live objects (for allocation-free walks with <see cref="GetLiveScene"/>).</summary>
    public int LiveSceneCount => Scenes.LoadedScenes.Count + 1;

    public Scene GetLiveScene(int index) => index < Scenes.LoadedScenes.Count ? Scenes.LoadedScenes[index] : Scenes.Persistent;

    /// <summary>Visits every active object depth first, in sibling order.</summary>
    public void VisitActive(Action<SceneObject> visit)
    {
        foreach (var scene in LiveScenes())
        {
            for (var i = 0; i < scene.RootList.Count; i++)
            {
                VisitActive(scene.RootList[i], visit);
            }
        }
    }

    private void Broadcast(Action<Component> call)
    {
        _scratchComponents.Clear();
        VisitActive(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Live)
                {
                    _scratchComponents.Add(c);
                }
            }
        });
        var list = _scratchComponents.ToArray();
        _scratchComponents.Clear();
        foreach (var c in list)
        {
            SafeCall(c, call);
        }
    }

    private static void VisitActive(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        visit(o);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            VisitActive(children[i], visit);
        }
    }
}
