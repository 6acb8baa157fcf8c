/// <summary>An owner's own copies of a template: a switched-off copy is reused before a new one is made.</summary>
public static class OwnCopies
{
    /// <summary>The first copy still there and switched off; null while every copy is busy.</summary>
    public static SceneObject? Idle(List<SceneObject> copies)
    {
        foreach (var o in copies)
        {
            if (o.Exists() && !o.ActiveSelf)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>An idle copy, else a new one of <paramref name="template"/> under <paramref name="parent"/> (switched off when asked); null without a template.</summary>
    public static SceneObject? Take(World world, List<SceneObject> copies, SceneObject? template, SceneObject? parent, bool madeOff)
    {
        if (Idle(copies) is { } idle)
        {
            return idle;
        }

        if (template is null)
        {
            return null;
        }

        var made = world.Instantiate(template, parent);
        if (madeOff)
        {
            made.SetActive(false);
        }

        copies.Add(made);
        return made;
    }
}
