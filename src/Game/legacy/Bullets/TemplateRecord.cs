using Game.App;

/// <summary>
/// A record component kept on a registered template, found again once per world: the older battle's shared records
/// ("Zu/ZuBulletConfig" and its companion) are read through one of these.
/// </summary>
internal sealed class TemplateRecord<T>(string path, string name)
    where T : Component
{
    private T? _instance;
    private World? _of;

    /// <summary>The record of the attached world's template (null without a world or while the template is missing).</summary>
    public T? Get()
    {
        if (!GameRuntime.IsAttached)
        {
            return null;
        }

        var world = GameRuntime.World;
        if (_instance is null || !ReferenceEquals(_of, world))
        {
            _of = world;
            _instance = null;
            if (world.Templates.Get(path) is { } template && template.GetComponent<T>() is { } record)
            {
                template.Name = name;
                _instance = record;
            }
        }

        return _instance;
    }
}
