namespace Engine.Rendering;

/// <summary>
/// Something that draws many things without a renderer each (a store of bullets): the render system asks it for its
/// items in every camera's view, after the renderers.
/// </summary>
public interface IDrawBatch
{
    /// <summary>
    /// Adds this view's items to <paramref name="list"/>, with sequences counted up from <paramref name="sequence"/>;
    /// returns how many sequences it used.
    /// </summary>
    int EmitBatch(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, int sequence);
}
