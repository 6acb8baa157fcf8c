/// <summary>Templates that several registrations share: the first one to come registers it.</summary>
public static class TemplateOnce
{
    public static void RegisterOnce(this TemplateRegistry templates, string key, Func<TemplateBuilder, SceneObject> build)
    {
        if (!templates.Contains(key))
        {
            templates.Register(key, build);
        }
    }
}
