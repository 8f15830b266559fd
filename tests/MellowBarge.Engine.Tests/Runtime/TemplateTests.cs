/*
 * Checks how SceneObject.Instantiate copies a template. BuildTemplate makes a small tree, a Row
 * with an icon and three cells, whose fields point into the tree, to a shared asset and to a
 * delegate. The tests copy it and compare both sides: references into the tree must lead to the
 * copy's own objects, assets stay shared, and creation hooks run on active copies but not on the
 * template.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.Runtime;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class SharedArt : Asset
    {
    }

    private sealed class Row : Component
    {
        public SceneObject? icon;
        public List<Cell> cells = new();
        public Cell[] cellArray = [];
        public SharedArt? art;
        public int count;
        public Action? onClick;
        /// <summary>
        /// Stays null until OnCreate has run, then holds the number of cells seen at that moment.
        /// </summary>
        public List<int> created = null!;
        /// <summary>
        /// The attribute makes this private field part of the copy. The next field is private
        /// without it and comes out null.
        /// </summary>
        [Editor]
        private Cell? hidden;
        private Cell? notCopied;
        public int creations;

        public Cell? Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public Cell? NotCopied
        {
            get => notCopied;
            set => notCopied = value;
        }

        protected internal override void OnCreate()
        {
            creations++;
            // A 3 here means the list was filled before the hook ran; a hook that ran too early
            // would record 0.
            created = new List<int> { cells.Count };
        }
    }

    private sealed class Cell : Component
    {
        /// <summary>
        /// Points back up to the row, so row and cells refer to each other and the copy has to
        /// resolve a cycle.
        /// </summary>
        public Row? owner;
    }

    private static SceneObject BuildTemplate(SharedArt art)
    {
        var root = SceneObject.CreateTemplate("Row");
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        root.Transform.LocalAngle = 30;
        var row = root.AddComponent<Row>();
        row.art = art;
        row.count = 7;
        // Set so that the test can show a copy does not take over delegates.
        row.onClick = () => { };
        row.icon = SceneObject.CreateChild(root, "Icon");
        for (var i = 0; i < 3; i++)
        {
            var c = SceneObject.CreateChild(root, $"Cell{i}").AddComponent<Cell>();
            c.owner = row;
            row.cells.Add(c);
        }

        // The array holds the same cells as the list, so both must lead to the same new cells
        // after copying.
        row.cellArray = row.cells.ToArray();
        row.Hidden = row.cells[1];
        row.NotCopied = row.cells[2];
        // An inactive child must still be copied, and stay inactive.
        row.cells[2].SceneObject.SetActive(false);
        return root;
    }

    [Fact]
    public void CopiesRemapInternalReferencesAndShareAssets()
    {
        var art = new SharedArt();
        var template = BuildTemplate(art);
        var parent = new SceneObject("Parent");

        var copy = SceneObject.Instantiate(template, parent.Transform);
        var row = copy.GetComponent<Row>()!;
        var original = template.GetComponent<Row>()!;

        Assert.Equal("Row", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copy.Find("Icon"), row.icon);
        Assert.Equal(3, row.cells.Count);
        Assert.NotSame(original.cells, row.cells);
        Assert.All(row.cells, c => Assert.Same(copy, c.SceneObject.Transform.Parent!.SceneObject));
        // Checking the owner as well as the parent catches a cell that sits in the new tree but
        // still points at the template's row.
        Assert.All(row.cells, c => Assert.Same(row, c.owner));
        Assert.Equal(row.cells, row.cellArray);
        Assert.Same(row.cells[1], row.Hidden);
        Assert.Null(row.NotCopied);
        Assert.Same(art, row.art);
        Assert.Equal(7, row.count);
        Assert.Null(row.onClick);
        Assert.False(row.cells[2].SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.Equal(30, copy.Transform.LocalAngle, 3);

        // The creation hook saw a complete copy, and the template stayed asleep.
        Assert.Equal(1, row.creations);
        Assert.Equal([3], row.created);
        Assert.Equal(0, original.creations);
    }

    [Fact]
    public void CopiesAreIndependentOfTheTemplateAndOfEachOther()
    {
        var template = BuildTemplate(new SharedArt());
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        // If the copies shared one list, clearing it here would also empty b's and the template's.
        a.GetComponent<Row>()!.cells.Clear();
        a.Find("Icon")!.Name = "Renamed";

        Assert.Equal(3, b.GetComponent<Row>()!.cells.Count);
        Assert.Equal(3, template.GetComponent<Row>()!.cells.Count);
        Assert.NotNull(template.Find("Icon"));
        Assert.Contains(a, host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateStaysInactiveAndAsleep()
    {
        var template = BuildTemplate(new SharedArt());
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        // An inactive copy has its fields but not its OnCreate call, which waits for the first
        // activation.
        Assert.Equal(0, copy.GetComponent<Row>()!.creations);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Row>()!.creations);
    }

    [Fact]
    public void TypedInstantiateReturnsTheCopiedComponent()
    {
        var template = BuildTemplate(new SharedArt());
        var cell = template.GetComponent<Row>()!.cells[0];
        // Given a component instead of an object, Instantiate returns the matching component of
        // the copy.
        var copy = SceneObject.Instantiate(cell);
        Assert.NotSame(cell, copy);
        Assert.Equal("Cell0", copy.SceneObject.Name);
    }
}
