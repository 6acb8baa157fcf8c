/// <summary>
/// A record component kept on a registered template, found again once per world: the older battle's shared records
/// ("Zu/ZuBulletConfig" and its companion) are read through one of these.
/// </summary>
internal sealed class TemplateRecord<T>(string path, string name)
    where T : Component
{
    private T? _instance;
    private World? _of;

    /// <summary>The record of the world's template (null while the template is missing).</summary>
    public T? Get(World world)
    {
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
