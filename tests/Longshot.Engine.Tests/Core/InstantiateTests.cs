
/*
 * Instantiates a tree under one of its own members, either the root or its child.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class InstantiateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_placed_inside_its_own_original_copies_the_original_tree_once(bool underChild)
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("row");
        var child = host.World.CreateObject("cell", root.Transform);
        var parent = underChild ? child.Transform : root.Transform;
        var copy = host.World.Instantiate(root, parent);
        Assert.Same(parent, copy.Transform.Parent);
        // The copy is itself a descendant of the original, so copying must not walk into it. Only
        // the copied root gains the "(Clone)" suffix.
        Assert.Equal(["row(Clone)", "cell"], copy.SelfAndDescendants().Select(o => o.Name));
    }
}
