/*
 * Checks the small start-up helpers for rendering and skeletal animation: shader property ids,
 * global colours, the material library instance and the early parsing of skeleton assets. Most
 * tests add a component to the fixture's world, let activation or a host step run it, then read
 * the state it left in globals, statics or assets. That shared state is why the class belongs to
 * the statics collection.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Skeletal;

namespace Game.Tests.Geometry;

[Collection(GameStaticsCollection.Name)]
public sealed class ShaderAndSkeletonTests : GameWorldFixture
{
    private const string Json = """{ "bones": [ { "name": "root" } ], "animations": [ { "name": "idle", "duration": 1 } ] }""";

    [Theory]
    [InlineData("_MainTex")]
    [InlineData("_HsvShift")]
    [InlineData("_Freeze")]
    public void Shader_ids_are_the_engine_ids_of_their_property_names(string name)
    {
        var id = name switch
        {
            "_MainTex" => IxShaderID.MainTex,
            "_HsvShift" => IxShaderID.HSVShift,
            _ => IxShaderID.Freeze,
        };

        Assert.Equal(ShaderIds.PropertyToId(name), id);
    }

    /// <summary>
    /// The colours are first set to other values, so the final ones can only come from the
    /// manager's start during the step.
    /// </summary>
    [Fact]
    public void A_scene_with_the_global_shader_manager_restores_the_background_colours_on_start()
    {
        var globals = World.GetSystem<RenderSystem>().Globals;
        globals.SetGlobalColour("_GFillColor", new Colour(0.2f, 0.3f, 0.4f, 1));
        globals.SetGlobalColour("_GAddColor", new Colour(1, 0, 0, 0.2f));

        World.CreateObject("Shaders").AddComponent<KroskScript.GlobalShaderManager>();
        Host.Step();

        Assert.Equal(new Colour(1, 1, 1, 0.5f), globals.GetColour("_GFillColor"));
        Assert.Equal(new Colour(0, 0, 0, 1), globals.GetColour("_GAddColor"));
    }

    /// <summary>
    /// Destroying the second library neither clears the instance nor hands it back to the first,
    /// even after a step has passed.
    /// </summary>
    [Fact]
    public void The_last_material_library_created_is_the_instance()
    {
        var first = World.CreateObject("A").AddComponent<ZuMaterialLib>();
        var second = World.CreateObject("B").AddComponent<ZuMaterialLib>();

        Assert.Same(second, ZuMaterialLib.instance);
        World.Destroy(second.Object);
        Host.Step();
        Assert.Same(second, ZuMaterialLib.instance);
        Assert.NotSame(first, ZuMaterialLib.instance);
    }

    /// <summary>
    /// The holder is inactive while the component is added, so the array can be filled before
    /// activation triggers the parsing. The null entry is passed over, the loaded asset keeps its
    /// count of 1, and the bad one, whose bone names an unknown parent, is tried once and fails
    /// without a log line.
    /// </summary>
    [Fact]
    public void Pre_initialising_parses_each_present_asset_once_and_skips_absent_ones()
    {
        var loaded = new SkeletonDataAsset("a", Json);
        loaded.GetSkeletonData(quiet: true);
        var fresh = new SkeletonDataAsset("b", Json);
        var bad = new SkeletonDataAsset("c", "{ \"bones\": [ { \"name\": \"x\", \"parent\": \"none\" } ] }");
        var holder = World.CreateObject("Spine");
        holder.SetActive(false);
        holder.AddComponent<IxPreInitializeSpine>().animDatas = [null, loaded, fresh, bad];

        holder.SetActive(true);

        Assert.Equal((1, 1, 1), (loaded.ParseCount, fresh.ParseCount, bad.ParseCount));
        Assert.True(fresh.IsLoaded);
        Assert.False(bad.IsLoaded);
        Assert.DoesNotContain(Logged, l => l.Contains("failed to load", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second registration is ignored entirely: the other asset is not even parsed.
    /// </summary>
    [Fact]
    public void Registering_a_runtime_animation_never_replaces_its_skeleton()
    {
        var asset = new SkeletonDataAsset("a", Json);
        var other = new SkeletonDataAsset("b", Json);
        var anim = World.CreateObject("Unit").AddComponent<SkeletalAnimation>();

        IxPreInitializeSpine.RegisterRuntime(anim, asset);
        var skeleton = anim.Skeleton;
        IxPreInitializeSpine.RegisterRuntime(anim, other);

        Assert.NotNull(skeleton);
        Assert.Same(skeleton, anim.Skeleton);
        Assert.Same(asset.GetSkeletonData(true), anim.Data);
        Assert.False(other.IsLoaded);
    }
}
