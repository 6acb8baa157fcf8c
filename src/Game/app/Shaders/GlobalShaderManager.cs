namespace KroskScript;

/// <summary>Puts the background's global fill and additive colours back when its scene starts, whatever a fade left in them.</summary>
public sealed class GlobalShaderManager : Component
{
    /// <summary>"_GFillColor" to (1, 1, 1, 0.5) and "_GAddColor" to (0, 0, 0, 1).</summary>
    public void ResetAllGlobal() => World.GetSystem<RenderSystem>().Globals.ResetBackground();

    protected override void OnStarted() => ResetAllGlobal();
}
