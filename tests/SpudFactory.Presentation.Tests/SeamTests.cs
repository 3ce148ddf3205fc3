using SpudFactory.Presentation.Drawing;

namespace SpudFactory.Presentation.Tests;

/// <summary>The presentation project stays something a second host can take whole: it reaches no window or drawing library.</summary>
public sealed class SeamTests
{
    [Fact]
    public void The_presentation_assembly_references_no_window_or_drawing_library()
    {
        var names = typeof(FrameList).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) || n.Contains("Skia", StringComparison.OrdinalIgnoreCase) || n.StartsWith("Svg", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("SpudFactory.Engine", names);
    }
}
