namespace Vorniq.Framework.Tests.Behaviours;

/// <summary>
/// Every quad tree test again with the bodies tested one by one, as on a machine without 256-bit
/// vectors (ARM64 among them).
/// </summary>
public sealed class QuadTreeScalarTests : QuadTreeTests
{
    public QuadTreeScalarTests() => QuadTree.ForceScalar = true;

    [Fact]
    public void ANewWorldTurnsTheVectorPathBackOn()
    {
        using (new Vorniq.Engine.HeadlessHost()) Assert.False(QuadTree.ForceScalar);
    }
}
