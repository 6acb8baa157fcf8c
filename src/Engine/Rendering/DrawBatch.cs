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

/// <summary>
/// A batch whose items come in draw order among themselves, so the render system can write them straight at their
/// place among the renderers' items (the view is then neither merged nor sorted).
/// </summary>
public interface IPlacedDrawBatch : IDrawBatch
{
    /// <summary>
    /// Writes this view's items in the list's batch block, counts them and gives the (sorting layer, order) keys of the
    /// first and the last; false, having written nothing, when they would not come in draw order (the render system
    /// then calls <see cref="IDrawBatch.EmitBatch"/>).
    /// </summary>
    bool WriteItems(DrawList list, int cullingMask, (float X, float Y, float Width, float Height) view, out int count, out (int SortingLayer, int Order) first, out (int SortingLayer, int Order) last);

    /// <summary>Adds the entries of the items last written at the list's end, with sequences counted up from <paramref name="sequence"/>.</summary>
    void WriteEntries(DrawList list, int sequence);
}
