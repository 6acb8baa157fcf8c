namespace Game.App.Pools;

/// <summary>How the game's own pools make a new instance to keep.</summary>
public static class PoolCopies
{
    /// <summary>
    /// An inactive copy under <paramref name="parent"/> at the template's local placement. A template outside the live
    /// hierarchy is copied switched off, so the copy's hooks never run; a live one is copied and then switched off.
    /// </summary>
    public static SceneObject MakeInactive(World world, SceneObject template, SceneObject parent)
    {
        if (!template.ActiveInHierarchy && template.ActiveSelf)
        {
            template.SetActive(false);
            try
            {
                return world.Instantiate(template, parent);
            }
            finally
            {
                template.SetActive(true);
            }
        }

        var copy = world.Instantiate(template, parent);
        copy.SetActive(false);
        return copy;
    }
}
