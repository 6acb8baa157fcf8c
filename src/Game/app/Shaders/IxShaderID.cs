// Member names here are the ones the rest of the game calls them by.

/// <summary>Shader property ids resolved once from their names, so effects set material values by id.</summary>
public static class IxShaderID
{
    public static readonly int MainTex = ShaderIds.PropertyToId("_MainTex");
    public static readonly int MainTexture = ShaderIds.PropertyToId("_MainTexture");
    public static readonly int Color = ShaderIds.PropertyToId("_Color");
    public static readonly int EmissionColor = ShaderIds.PropertyToId("_EmissionColor");
    public static readonly int FillColor = ShaderIds.PropertyToId("_FillColor");
    public static readonly int AdditiveColor = ShaderIds.PropertyToId("_AdditiveColor");
    public static readonly int Black = ShaderIds.PropertyToId("_Black");
    public static readonly int Amount = ShaderIds.PropertyToId("_Amount");
    public static readonly int EffectAmount = ShaderIds.PropertyToId("_EffectAmount");
    public static readonly int Alpha = ShaderIds.PropertyToId("_Alpha");
    public static readonly int HSVShift = ShaderIds.PropertyToId("_HsvShift");
    public static readonly int HsvSaturation = ShaderIds.PropertyToId("_HsvSaturation");
    public static readonly int HsvBright = ShaderIds.PropertyToId("_HsvBright");
    public static readonly int Opacity = ShaderIds.PropertyToId("_Opacity");
    public static readonly int SpeedY = ShaderIds.PropertyToId("_SpeedY");
    public static readonly int GrayPhase = ShaderIds.PropertyToId("_GrayPhase");
    public static readonly int Freeze = ShaderIds.PropertyToId("_Freeze");
}
