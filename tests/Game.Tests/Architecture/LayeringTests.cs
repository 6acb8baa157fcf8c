/*
 * Guards the layering of the assemblies by walking their compiled references at run time and
 * asserting that forbidden names are absent. The compiler records a reference only when code uses
 * it, so an unused project reference goes unnoticed here.
 */
using System.Reflection;

namespace Game.Tests.Architecture;

public class LayeringTests
{
    public static TheoryData<string> Layers => ["Engine", "Platform", "Game"];

    /// <summary>
    /// Walks breadth first from the named assembly, which must be loadable from the test output.
    /// The result holds the start itself and framework names too, but the references of framework
    /// assemblies are not followed. The seen set also stops cycles.
    /// </summary>
    private static HashSet<string> ReferencesOf(string assemblyName)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<AssemblyName>([new AssemblyName(assemblyName)]);
        while (queue.TryDequeue(out var name))
        {
            if (!seen.Add(name.Name!) || name.Name!.StartsWith("System", StringComparison.Ordinal) || name.Name == "netstandard" || name.Name == "mscorlib")
            {
                continue;
            }

            foreach (var r in Assembly.Load(name).GetReferencedAssemblies())
            {
                queue.Enqueue(r);
            }
        }

        return seen;
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Engine_platform_and_game_reference_no_drawing_library(string layer)
    {
        var refs = ReferencesOf(layer);
        Assert.DoesNotContain(refs, r => r.StartsWith("MonoGame", StringComparison.Ordinal) || r.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_never_references_the_server()
    {
        Assert.DoesNotContain("Server", ReferencesOf("Game"));
        Assert.DoesNotContain("Game", ReferencesOf("Platform"));
        Assert.DoesNotContain("Platform", ReferencesOf("Engine"));
    }
}
