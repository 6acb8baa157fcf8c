// Member names here are the ones the rest of the game calls them by.

/// <summary>Publishes the scene's shared materials; effects switch a renderer to <see cref="matSpriteAdd"/>. The last one created wins.</summary>
public sealed class ZuMaterialLib : Component
{
    public static ZuMaterialLib? instance;

    /// <summary>The additive sprite material (scene data).</summary>
    public Material? matSpriteAdd;

    protected override void OnCreated() => instance = this;
}

/// <summary>A scene component without data or behaviour; scenes still carry it.</summary>
public sealed class DataAssetManager : Component
{
}
