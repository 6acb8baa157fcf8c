/*
 * Searches the test assembly by reflection for concrete subclasses of GameWorldFixture with a
 * public test method, and fails with the full names of those outside the statics collection.
 */
using System.Reflection;

namespace Game.Tests.Architecture;

/// <summary>Test classes built on the game world fixture reset the game's statics, so none may run beside another.</summary>
public sealed class StaticsCollectionTests
{
    /// <summary>
    /// Reads the name from the attribute's first constructor argument. A class without the
    /// attribute gives null, which differs from the collection's name and is reported.
    /// </summary>
    private static string? CollectionOf(Type type) =>
        type.GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(CollectionAttribute))
            .Select(a => a.ConstructorArguments[0].Value as string)
            .FirstOrDefault();

    [Fact]
    public void Every_game_world_test_class_runs_in_the_statics_collection()
    {
        var fixtures = typeof(StaticsCollectionTests).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.IsSubclassOf(typeof(GameWorldFixture)))
            .Where(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.IsDefined(typeof(FactAttribute))))
            .ToList();

        // Without this, a filter that matched nothing would let the next assert pass on an empty
        // list.
        Assert.NotEmpty(fixtures);
        Assert.Empty(fixtures.Where(t => CollectionOf(t) != GameStaticsCollection.Name).Select(t => t.FullName));
    }
}
