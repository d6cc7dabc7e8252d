namespace Engine.Data;

/// <summary>
/// A field value of a template, converted at load. <see cref="Produce"/> makes the value for one copy:
/// <paramref name="objects"/> holds the copy's objects in template order and <paramref name="refBase"/> is where
/// the objects of the file that wrote the value start (an included template's objects sit further down).
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Produce(SceneObject[] objects, int refBase);

    /// <summary>True for values every copy may share (numbers, strings, colours, templates...).</summary>
    public virtual bool IsShared => false;
}

internal sealed class SharedValue(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override bool IsShared => true;
    public override object? Produce(SceneObject[] objects, int refBase) => Value;
}

/// <summary>A sound clip looked up in the copy's scene (its audio output makes or caches the clip).</summary>
internal sealed class ClipRef(string name) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase) => objects[refBase].Scene.Services.Audio.GetClip(name);
}

internal sealed class ObjectRef(int node) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase) => objects[refBase + node];
}

internal sealed class TransformRef(int node) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase) => objects[refBase + node].Transform;
}

internal sealed class ComponentRef(int node, int component) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase) => objects[refBase + node].Components[component];
}


/// <summary>An array of shared values: each copy gets its own clone, so one copy's changes stay its own.</summary>
internal sealed class ClonedArray(Array values) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase) =>
        values.Length == 0 ? values : values.Clone();
}

/// <summary>An array with a value made per copy (references to the copy's objects).</summary>
internal sealed class BuiltArray(Type arrayType, ValuePlan[] items) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase)
    {
        var a = Array.CreateInstanceFromArrayType(arrayType, items.Length);
        for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Produce(objects, refBase), i);
        return a;
    }
}

/// <summary>A list, made fresh for each copy from its plan's values.</summary>
internal sealed class FreshList(Func<System.Collections.IList> create, ValuePlan[] items) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase)
    {
        var list = create();
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Produce(objects, refBase));
        return list;
    }
}

/// <summary>A plain data class or struct written as a JSON object: a fresh instance per copy.</summary>
internal sealed class DataObject(Func<object> create, MemberAccess[] members, ValuePlan[] values) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase)
    {
        var o = create();
        for (int i = 0; i < members.Length; i++) members[i].Setter!(o, values[i].Produce(objects, refBase));
        return o;
    }
}

internal readonly record struct CallPlan(int Node, int Component, string Method, object? Argument);

/// <summary>Calls bound by method name, bound to the copy's components.</summary>
internal sealed class BoundEventPlan(CallPlan[] calls) : ValuePlan
{
    public override object? Produce(SceneObject[] objects, int refBase)
    {
        var e = new BoundEvent();
        AddTo(e, objects, refBase);
        return e;
    }

    public void AddTo(BoundEvent e, SceneObject[] objects, int refBase)
    {
        foreach (var c in calls)
            e.AddCall(new BoundCall(objects[refBase + c.Node].Components[c.Component], c.Method, c.Argument));
    }
}
