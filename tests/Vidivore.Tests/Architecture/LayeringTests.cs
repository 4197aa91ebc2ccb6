using System.Reflection;

namespace Vidivore.Tests.Architecture;

/// <summary>The engine and the system stay free of the window and the web server.</summary>
public sealed class LayeringTests
{
    public static TheoryData<string> HeadlessAssemblies => new() { "Vidivore.Engine", "Vidivore", "Vidivore.Records" };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void Headless_assemblies_reference_neither_raylib_nor_aspnet(string name)
    {
        var assembly = Assembly.Load(name);
        var offending = assembly.GetReferencedAssemblies()
            .Select(r => r.Name ?? "")
            .Where(n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)
                        || n.StartsWith("Microsoft.AspNetCore", StringComparison.OrdinalIgnoreCase)
                        || n.StartsWith("Vidivore.Desktop", StringComparison.Ordinal)
                        || n.StartsWith("Vidivore.Backend", StringComparison.Ordinal)
                        || n.StartsWith("Vidivore.Platform", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(offending);
    }
}
