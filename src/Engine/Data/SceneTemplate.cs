using System.Numerics;

namespace Engine.Data;

/// <summary>
/// A validated tree of scene objects read from a data file, ready to be copied into a scene any number of times.
/// Everything was converted at load: a copy only creates objects and components and sets prepared values.
/// </summary>
public sealed class SceneTemplate
{
    private NodeDef[]? _nodes;
    private Assignment[]? _assignments;
    private readonly AssetCatalog? _catalog;
    private string _sourceFile;

    internal SceneTemplate(string name, string sourceFile, NodeDef[] nodes, Assignment[] assignments)
    {
        Name = name;
        _sourceFile = sourceFile;
        _nodes = nodes;
        _assignments = assignments;
    }

    /// <summary>A reference to a template that is read on first use, so a scene naming a hundred level templates
    /// does not read them all at start. The file is known to exist; its errors surface at first use (and in the
    /// test that loads every asset).</summary>
    internal SceneTemplate(AssetCatalog catalog, string name)
    {
        Name = name;
        _catalog = catalog;
        _sourceFile = "";
    }

    public string Name { get; }

    /// <summary>Whether the file has been read (always true but for a deferred reference not yet used).</summary>
    public bool IsLoaded => _nodes != null;

    /// <summary>The file it came from, relative to the assets folder ("templates/level7.json").</summary>
    public string SourceFile { get { Resolve(); return _sourceFile; } }

    /// <summary>How many objects one copy has.</summary>
    public int ObjectCount => Nodes.Length;

    /// <summary>The name the copy's root gets.</summary>
    public string RootName => Nodes[0].Name;

    internal NodeDef[] Nodes { get { Resolve(); return _nodes!; } }
    internal Assignment[] Assignments { get { Resolve(); return _assignments!; } }

    /// <summary>Reads a deferred template now (throws <see cref="SceneDataException"/> when it is broken).</summary>
    public SceneTemplate Load()
    {
        Resolve();
        return this;
    }

    private void Resolve()
    {
        if (_nodes == null) _catalog!.LoadTemplate(Name); // fills this handle, or throws
    }

    internal void Fill(SceneTemplate real)
    {
        if (_nodes != null || ReferenceEquals(real, this)) return;
        _sourceFile = real._sourceFile;
        _assignments = real._assignments;
        _nodes = real._nodes;
    }

    /// <summary>
    /// Builds a copy outside the scene, sets every field (references point into the new copy), then puts it under
    /// <paramref name="parent"/> (null: a new root): every creation call of the copy runs before any enable call.
    /// </summary>
    public SceneObject Instantiate(Scene scene, SceneObject? parent = null, int siblingIndex = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Resolve();
        var nodesAll = _nodes!;
        var assignmentsAll = _assignments!;
        if (parent != null && parent.Scene != scene)
            throw new ArgumentException($"'{parent.Name}' belongs to another scene.", nameof(parent));
        var objects = new SceneObject[nodesAll.Length];
        for (int i = 0; i < nodesAll.Length; i++)
        {
            var n = nodesAll[i];
            var o = scene.CreateDetached(n.Name, n.IsRect);
            if (n.Tag != NodeDef.DefaultTag) o.Tag = n.Tag;
            if (!n.Active) o.SetActive(false);
            n.Placement.ApplyTo(o.Transform, n.IsRect);
            if (n.Parent >= 0) objects[n.Parent].AttachChild(o, int.MaxValue);
            foreach (var slot in n.Components) o.AddComponent(slot.Create(), runLifecycle: false);
            objects[i] = o;
        }
        foreach (ref readonly var a in assignmentsAll.AsSpan())
        {
            var target = objects[a.Node].Components[a.Component];
            if (a.AddsToEvent)
            {
                var e = (BoundEvent?)a.Member.Get(target)
                        ?? throw new InvalidOperationException($"{target}: {a.Member.Member.Name} is null and read-only.");
                ((BoundEventPlan)a.Value).AddTo(e, objects, a.RefBase);
            }
            else a.Member.Setter!(target, a.Value.Produce(objects, a.RefBase));
        }
        scene.AddToScene(objects[0], parent, siblingIndex);
        return objects[0];
    }

    public override string ToString() => $"SceneTemplate({Name})";
}

internal sealed record ComponentSlot(Type Type, Func<Component> Create);

/// <summary>One object of a template; <see cref="Parent"/> indexes an earlier node (-1 for the root).</summary>
internal sealed record NodeDef(string Name, string Tag, bool Active, bool IsRect, Placement Placement, int Parent,
    ComponentSlot[] Components)
{
    public const string DefaultTag = "Untagged";
}

/// <summary>Sets one member of one component of a copy. <see cref="RefBase"/>: see <see cref="ValuePlan"/>.</summary>
internal readonly record struct Assignment(int Node, int Component, MemberAccess Member, ValuePlan Value, int RefBase,
    bool AddsToEvent);

/// <summary>Where an object sits. For rectangles <see cref="Position"/> is the anchored position.</summary>
internal readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector3 Position,
    Vector2 Size, float Rotation, Vector3 Scale)
{
    public static readonly Placement Default = new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f),
        Vector3.Zero, new Vector2(100, 100), 0f, Vector3.One);

    public void ApplyTo(Transform t, bool isRect)
    {
        if (isRect)
        {
            var r = (InterfaceRect)t;
            r.SetAnchors(AnchorMin, AnchorMax);
            r.Pivot = Pivot;
            r.AnchoredPosition = new Vector2(Position.X, Position.Y);
            r.SizeDelta = Size;
        }
        else t.LocalPosition = Position;
        if (Rotation != 0f) t.LocalRotation = Rotation;
        if (Scale != Vector3.One) t.LocalScale = Scale;
    }
}
