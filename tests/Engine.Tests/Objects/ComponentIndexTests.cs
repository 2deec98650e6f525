using Engine.Objects;

namespace Engine.Tests.Objects;

/// <summary>the loop's index of a component type holds what is there when it is made and follows what comes and goes.</summary>
public class ComponentIndexTests
{
    [Fact]
    public void An_index_holds_the_components_of_its_type_active_or_not_and_follows_additions_and_destructions()
    {
        using var loop = TestLoop.Create();
        var first = new GameObject("first").AddComponent<Probe>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var inactive = hidden.AddComponent<Probe>();
        var index = loop.Index<Probe>();
        Assert.Equal([first, inactive], index.Items);
        Assert.Same(index, loop.Index<Probe>());

        var later = new GameObject("later").AddComponent<Probe>();
        new GameObject("other").AddComponent<Engine.Physics.BoxCollider2D>();
        GameObject.Destroy(first.GameObject);
        loop.RunFrames(1);
        Assert.Equal([inactive, later], index.Items);
    }
}
