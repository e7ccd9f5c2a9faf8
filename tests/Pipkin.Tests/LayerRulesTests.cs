/*
 * Reads the references recorded in the built assemblies and fails when a lower layer names a
 * forbidden one, with a second test showing that the desktop program does hold the references
 * denied to the others.
 */
using System.Reflection;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Tests;

public class LayerRulesTests
{
    static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name!).ToArray();

    public static TheoryData<string, string> Rules => new()
    {
        // assembly, what it may not reference
        { "Pipkin.Engine", "MonoGame" },
        { "Pipkin.Hosting", "MonoGame" },
        { "Pipkin.Game", "MonoGame" },
        { "Pipkin.Engine", "Pipkin.Game" },
        { "Pipkin.Game", "Pipkin.Hosting" },
        { "Pipkin.Game", "Pipkin" },
        { "Pipkin.Hosting", "Pipkin" },
        { "LevelTools", "Pipkin" },
        { "LevelTools", "MonoGame" },
    };

    static Assembly Load(string name) => name switch
    {
        "Pipkin.Engine" => typeof(Runtime).Assembly,
        "Pipkin.Game" => typeof(GameManager).Assembly,
        "Pipkin.Hosting" => typeof(GameSession).Assembly,
        _ => Assembly.Load(name),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_layer_calls_only_the_layers_below_it(string assembly, string forbidden)
    {
        var refs = References(Load(assembly));
        // MonoGame is matched by prefix, since its assemblies carry longer names, but the rest
        // must match exactly: "Pipkin" forbids the desktop program without also forbidding
        // "Pipkin.Engine".
        Assert.DoesNotContain(refs, r => r == forbidden || (forbidden == "MonoGame" && r.StartsWith("MonoGame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_desktop_program_draws_with_monogame()
    {
        // Without this positive case, the MonoGame rules could pass merely because the prefix
        // matched nothing anywhere.
        Assert.Contains(References(Assembly.Load("Pipkin")), r => r.StartsWith("MonoGame", StringComparison.Ordinal));
        Assert.Contains("Pipkin.Hosting", References(Assembly.Load("Pipkin")));
    }
}
