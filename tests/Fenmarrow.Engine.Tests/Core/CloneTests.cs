/*
 * Checks what Instantiate carries over when it clones an object tree or a single component. Part
 * holds one field for each kind of state, and the tests fill those fields on a template, clone it
 * and compare the two sides. References into the tree must lead to the clone's own objects,
 * references out of it must stay, and collections must be separate copies. The Awakes counter
 * shows when the clone wakes.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public class CloneTests
{
    sealed class Part : Behaviour
    {
        public float Health = 100f;
        public int[] Tuning = { 1, 2, 3 };
        public Part? Partner;            // inside the tree: must follow the clone
        public GameObject? Outside;      // outside the tree: must stay
        public List<Transform> Wheels = new();
        public Action? Callback;         // delegates do not carry over
        [NonCloned] public object? Cache;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Clone_copies_hierarchy_state_and_remaps_internal_references()
    {
        // The host has to exist before the first GameObject is made, though the test never uses
        // the variable again.
        using var t = new TestHost();
        var outside = new GameObject("world");
        var root = new GameObject("Plane") { Tag = "Player", Layer = 8 };
        root.Transform.Position = new Vector3(5, 6, 7);
        var wing = new GameObject("Wing");
        wing.Transform.SetParent(root.Transform, false);
        wing.Transform.LocalPosition = new Vector3(3, 0, 0);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.SetActive(false);
        var rootPart = root.AddComponent<Part>();
        var wingPart = wing.AddComponent<Part>();
        rootPart.Health = 42f;
        rootPart.Partner = wingPart;
        rootPart.Outside = outside;
        rootPart.Wheels.Add(wing.Transform);
        rootPart.Callback = () => { };
        rootPart.Cache = new object();

        var clone = EngineObject.Instantiate(root);
        var cPart = clone.GetComponent<Part>()!;
        var cWing = clone.Transform.Find("Wing")!;

        Assert.Equal("Plane(Clone)", clone.Name);
        Assert.Equal(("Player", 8), (clone.Tag, clone.Layer));
        Assert.Equal(2, clone.Transform.ChildCount);
        Assert.False(clone.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        // The root's (5, 6, 7) plus the wing's local (3, 0, 0), so both the root's position and
        // the child's offset were kept.
        Assert.Equal(new Vector3(8, 6, 7), cWing.Position);
        Assert.Equal(42f, cPart.Health);
        Assert.Same(cWing.GetComponent<Part>(), cPart.Partner);
        Assert.Same(outside, cPart.Outside);
        // The list itself is new, and the transform in it has been swapped for the clone's wing.
        Assert.Same(cWing, Assert.Single(cPart.Wheels));
        Assert.NotSame(rootPart.Tuning, cPart.Tuning);
        Assert.Equal(rootPart.Tuning, cPart.Tuning);
        Assert.Null(cPart.Callback);
        Assert.Null(cPart.Cache);
        // Awakes is copied like any other field: a template that has awoken once gives a clone
        // that reads 2.
        Assert.Equal(rootPart.Awakes + 1, cPart.Awakes); // fields copied, then the clone awoke once, after it was whole
        Assert.NotEqual(rootPart.InstanceId, cPart.InstanceId);

        // editing the clone leaves the template alone
        cPart.Tuning[0] = 99;
        // Clearing the clone's list would empty the template's too if the two shared it.
        cPart.Wheels.Clear();
        Assert.Equal(1, rootPart.Tuning[0]);
        Assert.Single(rootPart.Wheels);
    }

    [Fact]
    public void Cloning_a_component_returns_the_matching_component_of_the_clone()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent");
        var template = new GameObject("marker");
        // Switched off before the component is added, so Awake has not run and the copied counter
        // starts at 0.
        template.SetActive(false);
        var part = template.AddComponent<Part>();
        var copy = EngineObject.Instantiate(part, parent.Transform);
        Assert.NotSame(part, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(0, copy.Awakes); // inactive clones stay dormant like their template
        copy.GameObject.SetActive(true);
        Assert.Equal(1, copy.Awakes);
    }
}
