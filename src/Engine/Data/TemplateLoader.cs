// Scene data: the JSON files under assets/templates and assets/scenes (docs/scene-data.md has an example).
//
//   { "root": OBJECT }                      comments and trailing commas are allowed
//
//   OBJECT = {
//     "name": "Panel",                      required except on the root (default: the template name); no '/'
//     "tag": "Untagged", "active": true,    optional
//     "rect": { "anchorMin": [x,y], "anchorMax": [x,y], "pivot": [x,y], "pos": [x,y], "size": [w,h],
//               "rotation": deg, "scale": [x,y] }          an interface rectangle; "size" is the size delta
//     or "transform": { "pos": [x,y,z], "rotation": deg, "scale": [x,y,z] }     a plain transform
//                                           neither: like the parent (a root: plain); unset values keep defaults
//     "components": [ { "type": "Image", "sprite": "tooth", "color": "#ffffff", ... } ],
//     "children": [ OBJECT, ... ]
//   }
//
//   An include copies another template here, with a few overrides:
//   { "include": "templateName", "name": "...", "tag": "...", "active": false, "rect"/"transform": { only what
//     changes }, "set": { "Type.field": value, "Child/Path:Type.field": value }, "components": [...] (added),
//     "children": [...] (added) }
//
// Component keys other than "type" name a field or settable property of the component (public or not, inherited
// too): the exact name first, then with its first letter's case flipped ("color" sets Color). Values by type:
//   int, long, float, double, bool, string, enums by name, T? (null or a T)
//   Vector2/3/4 [x,y(,z(,w))]; Color "#RRGGBB(AA)" or [r,g,b(,a)]
//   T[] and List<T> as arrays of any kind below; plain data classes and structs as objects of their fields
//   SceneObject "@" (the file's root) or "@Panel/Button" (a path of names from the file's root)
//   Transform / InterfaceRect "@path"; a component (or an interface) "@path:TypeName" or "@path" (the first
//   component of that object that fits the member)
//   AudioClip "soundName" (from the scene's audio output when a copy is made); HapticClip "name" or
//     { "name": "rub", "duration": 0.4 }
//   SceneTemplate "$templateName" (the name must exist; the file is read when a copy is first made)
//   BoundEvent [ { "target": "@path:Type", "method": "Name", "arg": 3 | 1.5 | "text" | true } ]: the method takes
//     nothing or one argument of that type (a whole number also reaches a float parameter); replaces the event,
//     or adds to it when the member is read-only
//   string members marked [SpriteName], [SoundName], [TextAsset] or [TemplateName] must name an existing asset.
// References inside an included template point into its own copy; references written in this file (also in "set")
// are paths from this file's root. Every problem of a file is collected and thrown as one SceneDataException.

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Engine.Data;

/// <summary>Reads one data file into a <see cref="SceneTemplate"/>, or into the list of everything wrong with it.</summary>
internal sealed class TemplateLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These tables are both the accepted keys and the list printed by the "unknown key" message,
    /// in this order. A key that a parse method starts to read has to be added here as well, or
    /// CheckKeys reports it and the whole file fails.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "rect", "transform", "components", "children" };
    private static readonly string[] IncludeKeys = { "include", "name", "tag", "active", "rect", "transform", "set", "components", "children" };
    private static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "pos", "size", "rotation", "scale" };
    private static readonly string[] TransformKeys = { "pos", "rotation", "scale" };
    private static readonly string[] CallKeys = { "target", "method", "arg" };

    /// <summary>
    /// Shared by all loaders in the process, so each of the two is read and written under its own
    /// lock. A null value is a stored answer too: this type has no usable constructor, and there is
    /// no need to search again.
    /// </summary>
    private static readonly Dictionary<Type, Func<Component>?> Factories = new();
    private static readonly Dictionary<Type, Func<object>?> DataFactories = new();

    private readonly AssetCatalog _catalog;
    private readonly string _name;
    private readonly string _file;
    private readonly List<string> _errors = new();
    /// <summary>
    /// The position in this list is a node's identity: parents, assignments, pending values and
    /// references all hold such indices. The root is 0 and a parent comes before its children, so
    /// nodes may be appended but not reordered or removed.
    /// </summary>
    private readonly List<NodeDef> _nodes = new();
    /// <summary>
    /// Runs parallel to _nodes, with one full path per node, used for messages. Whoever adds a node
    /// adds its path in the same step, since both are read by the same index.
    /// </summary>
    private readonly List<string> _paths = new();
    /// <summary>
    /// Values copied from included templates enter during the tree walk, and values written in this
    /// file enter afterwards from _pending. An override therefore stands later in the list than the
    /// included value it replaces.
    /// </summary>
    private readonly List<Assignment> _assignments = new();
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Child indices per node, in file order. Run fills it once after the tree is complete, so
    /// FindPath and everything that resolves a reference can work only from then on.
    /// </summary>
    private List<int>[] _children = Array.Empty<List<int>>();

    /// <summary>A field value waiting for the whole tree, so references may point anywhere in it. A "set" of an
    /// include finds its component first (<see cref="SetKey"/>).</summary>
    private sealed record Pending(int Node, int Component, MemberAccess? Member, JsonElement Value, string Field,
        string? SetKey = null);

    private TemplateLoader(AssetCatalog catalog, string name, string file)
    {
        _catalog = catalog;
        _name = name;
        _file = file;
    }

    /// <summary>
    /// Gives back either a template or a non-empty error list, not both. Bad JSON and unexpected
    /// exceptions become entries in the list; a SceneDataException passes through to the caller.
    /// </summary>
    public static SceneTemplate? Load(AssetCatalog catalog, string name, string file, string json,
        out IReadOnlyList<string>? errors)
    {
        var loader = new TemplateLoader(catalog, name, file);
        SceneTemplate? template = null;
        try
        {
            template = loader.Run(json);
        }
        catch (JsonException e)
        {
            loader._errors.Add($"{file}: line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: bad JSON: {JsonMessage(e)}");
        }
        catch (Exception e) when (e is not SceneDataException)
        {
            // A loader fault must still come out as a data error, never take the game down.
            loader._errors.Add($"{file}: cannot be loaded: {e.GetType().Name}: {e.Message}");
        }
        errors = loader._errors.Count > 0 ? loader._errors.ToArray() : null;
        // One error is enough to drop the template, even if Run got as far as building it.
        return errors == null ? template : null;
    }

    private SceneTemplate? Run(string json)
    {
        // The document is disposed when Run returns, and the JsonElements held in _pending read
        // from its memory. All pending values must be converted before that, and a plan must hold
        // ready values rather than a JsonElement.
        using var doc = JsonDocument.Parse(json, JsonOptions);
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("root", out var root))
        {
            _errors.Add($"{_file}: expected {{ \"root\": {{ ... }} }} at the top, got {Show(top)}");
            return null;
        }
        // An unknown key at the top is recorded but does not stop the run, so the problems inside
        // "root" are reported in the same pass.
        foreach (var p in top.EnumerateObject())
            if (p.Name != "root") _errors.Add($"{_file}: unknown key '{p.Name}' at the top (only \"root\")");

        // Parent -1 marks the root. It makes the template name the default object name, and with
        // parentIsRect false the root is a plain transform unless it says otherwise.
        ParseObject(root, -1, "", false, _name);
        // The root was not an object, or its include failed. The error is already recorded, and
        // the steps below need node 0.
        if (_nodes.Count == 0) return null;

        _children = new List<int>[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++) _children[i] = new List<int>();
        // Starts at 1 because the root's parent is -1, which is no valid index. Going upward
        // through the indices keeps siblings in file order, and that order decides which of two
        // equal names a path finds.
        for (int i = 1; i < _nodes.Count; i++) _children[_nodes[i].Parent].Add(i);

        // Runs even when the tree already has errors, so mistakes in structure and in values come
        // out together. Pending values are converted in the order they were written.
        foreach (var p in _pending) ConvertPending(p);
        if (_errors.Count > 0) return null;
        return new SceneTemplate(_name, _file, _nodes.ToArray(), _assignments.ToArray());
    }

    /// <summary>
    /// Builds "file: path: field: message", or leaves the field out when it is empty, for problems
    /// that concern the object as a whole.
    /// </summary>
    private void Error(string path, string field, string message) =>
        _errors.Add(field.Length == 0 ? $"{_file}: {path}: {message}" : $"{_file}: {path}: {field}: {message}");

    // The tree ---------------------------------------------------------------------------------------------------

    private void ParseObject(JsonElement e, int parent, string parentPath, bool parentIsRect, string where)
    {
        // No node is added for such an entry, and its siblings are still read. The path of the
        // object is not known yet, so the message uses its place in the parent's array.
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(where, "", $"expected an object, got {Show(e)}");
            return;
        }
        // Checked before anything else because an include has its own set of allowed keys and
        // builds a whole group of nodes instead of one.
        if (e.TryGetProperty("include", out var include))
        {
            ParseInclude(e, include, parent, parentPath, where);
            return;
        }
        string name = ReadName(e, parent < 0 ? _name : null, where, out bool named);
        // An object without a usable name is shown by its position. With parentPath "Panel" and
        // where "Panel/children[2]", the part after "Panel/" is taken and the path becomes
        // "Panel/children[2]", so later messages about it can still be told apart.
        string path = parent < 0 ? name : parentPath + "/" + (named ? name : where[(parentPath.Length + 1)..]);
        CheckKeys(e, ObjectKeys, path, "");
        string tag = ReadString(e, "tag", path) ?? NodeDef.DefaultTag;
        bool active = ReadBool(e, "active", path) ?? true;

        // The kind is taken from the parent and changed only by an explicit "rect" or "transform"
        // below. When both are present the error is recorded and neither is read, so the inherited
        // kind stays.
        bool isRect = parent >= 0 && parentIsRect;
        var placement = Placement.Default;
        bool hasRect = e.TryGetProperty("rect", out var rect);
        bool hasTransform = e.TryGetProperty("transform", out var transform);
        if (hasRect && hasTransform) Error(path, "rect", "an object has either \"rect\" or \"transform\", not both");
        else if (hasRect) { isRect = true; placement = ReadPlacement(rect, true, placement, path); }
        else if (hasTransform) { isRect = false; placement = ReadPlacement(transform, false, placement, path); }

        // The index is fixed first because the pending values of the components refer to it. The
        // NodeDef needs the finished slot array, so a null holds its place until the components
        // are read; nothing may read this entry before then.
        int index = _nodes.Count;
        _nodes.Add(null!);
        _paths.Add(path);
        var slots = new List<ComponentSlot>();
        if (e.TryGetProperty("components", out var components)) ParseComponents(components, index, path, slots);
        _nodes[index] = new NodeDef(name, tag, active, isRect, placement, parent, slots.ToArray());

        // Children come after their parent is stored, which gives them higher indices and lets
        // them inherit its final isRect.
        if (e.TryGetProperty("children", out var children)) ParseChildren(children, index, path, isRect);
    }

    private void ParseChildren(JsonElement children, int index, string path, bool isRect)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            Error(path, "children", $"expected an array of objects, got {Show(children)}");
            return;
        }
        int i = 0;
        // The number in the position text counts every entry, including those that fail, so it
        // matches the place in the file.
        foreach (var child in children.EnumerateArray())
            ParseObject(child, index, path, isRect, $"{path}/children[{i++}]");
    }

    private void ParseInclude(JsonElement e, JsonElement include, int parent, string parentPath, string where)
    {
        if (include.ValueKind != JsonValueKind.String)
        {
            // The keys are checked on the failure paths too, so that a misspelt key is reported
            // together with the bad include rather than on the next attempt.
            CheckKeys(e, IncludeKeys, where, "");
            Error(where, "include", $"expected a template name, got {Show(include)}");
            return;
        }
        // A null result comes with the reason in problem. No nodes are added then, and the
        // overrides and added children of this include are not examined.
        var included = _catalog.LoadForInclude(include.GetString()!, out var problem);
        if (included == null)
        {
            CheckKeys(e, IncludeKeys, where, "");
            Error(where, "include", problem);
            return;
        }

        // The included nodes are appended as one block starting here, and each index into them is
        // shifted by this amount. With offset 5, included node 0 becomes 5, and a node whose
        // parent was 2 gets parent 7.
        int offset = _nodes.Count;
        var baseRoot = included.Nodes[0];
        // Without a "name" the copy keeps the name of the included root. That is why a name is
        // optional on an include below the root, though required on a plain object there.
        string name = ReadName(e, baseRoot.Name, where, out _);
        string path = parent < 0 ? name : parentPath + "/" + name;
        CheckKeys(e, IncludeKeys, path, "");
        // Starting from the included placement rather than the default lets "rect" or "transform"
        // change single values and keep the others.
        var placement = baseRoot.Placement;
        if (e.TryGetProperty("rect", out var rect))
        {
            // The included root decides between rectangle and plain transform. An override of the
            // other kind is refused instead of converted.
            if (baseRoot.IsRect) placement = ReadPlacement(rect, true, placement, path);
            else Error(path, "rect", $"'{included.Name}' has a plain transform at its root; use \"transform\"");
        }
        if (e.TryGetProperty("transform", out var transform))
        {
            if (!baseRoot.IsRect) placement = ReadPlacement(transform, false, placement, path);
            else Error(path, "transform", $"'{included.Name}' has an interface rectangle at its root; use \"rect\"");
        }

        for (int i = 0; i < included.Nodes.Length; i++)
        {
            var n = included.Nodes[i];
            if (i == 0)
            {
                // Only the root of the copy takes overrides here. A tag or active flag that is
                // missing, or has the wrong type, leaves the included value in place; the wrong
                // type is also recorded as an error.
                _nodes.Add(n with
                {
                    Name = name,
                    Tag = ReadString(e, "tag", path) ?? n.Tag,
                    Active = ReadBool(e, "active", path) ?? n.Active,
                    Placement = placement,
                    Parent = parent,
                });
                _paths.Add(path);
            }
            else
            {
                _nodes.Add(n with { Parent = n.Parent + offset });
                // The parent's path is already in the list because a parent precedes its children.
                // Building on it puts the new name of the copy's root into the paths of the nodes
                // below it.
                _paths.Add(_paths[n.Parent + offset] + "/" + n.Name);
            }
        }
        // The node indices inside a value plan stay as they are; RefBase says which node they
        // count from. A template included at 2 in a middle file, itself included at 5 here, ends
        // with RefBase 0 + 2 + 5 = 7, so its references still meet its own copy.
        foreach (var a in included.Assignments)
            _assignments.Add(a with { Node = a.Node + offset, RefBase = a.RefBase + offset });

        if (e.TryGetProperty("components", out var components))
        {
            // Starts with a copy of the included slots, so the component indices in the included
            // assignments stay valid and added components follow them. With two included
            // components the first added one gets index 2. The included template's own array is
            // not touched.
            var slots = new List<ComponentSlot>(baseRoot.Components);
            ParseComponents(components, offset, path, slots);
            _nodes[offset] = _nodes[offset] with { Components = slots.ToArray() };
        }
        // Only the raw key is stored, with component -1 and no member. It is resolved after the
        // whole tree exists, so a "set" can also reach components and children that this include
        // adds further down.
        if (e.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) Error(path, "set", $"expected an object of \"Type.field\": value, got {Show(set)}");
            else
                foreach (var p in set.EnumerateObject())
                    _pending.Add(new Pending(offset, -1, null, p.Value, p.Name, SetKey: p.Name));
        }
        // Added children come after the whole included block, so they are not part of the shifted
        // indices, and they inherit the kind of the included root.
        if (e.TryGetProperty("children", out var children)) ParseChildren(children, offset, path, baseRoot.IsRect);
    }

    /// <summary>
    /// Returns some text in every case so that reading can go on: the name, the fallback, or "?".
    /// The named flag is false when an error was recorded, which tells ParseObject to show the
    /// position instead.
    /// </summary>
    private string ReadName(JsonElement e, string? fallback, string where, out bool named)
    {
        named = false;
        if (!e.TryGetProperty("name", out var n))
        {
            if (fallback == null) Error(where, "name", "missing: every object below the root needs a name");
            else named = true;
            return fallback ?? "?";
        }
        if (n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } s)
        {
            Error(where, "name", $"expected a name, got {Show(n)}");
            return fallback ?? "?";
        }
        if (s.Contains('/'))
        {
            Error(where, "name", $"'{s}' has a '/', which separates names in paths");
            return s;
        }
        named = true;
        return s;
    }

    /// <summary>
    /// Null means either that the key is absent or that its value is no string. The second case has
    /// recorded an error, so callers can use a default with ?? without checking further. ReadBool
    /// follows the same rule.
    /// </summary>
    private string? ReadString(JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(path, key, $"expected a string, got {Show(v)}");
        return null;
    }

    private bool? ReadBool(JsonElement e, string key, string path)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(path, key, $"expected true or false, got {Show(v)}");
        return null;
    }

    /// <summary>
    /// Takes the starting placement and returns a changed copy, one "with" per key. Keys that are
    /// absent keep what p had, which is the default for a new object and the included root's values
    /// for an include.
    /// </summary>
    private Placement ReadPlacement(JsonElement e, bool isRect, Placement p, string path)
    {
        string section = isRect ? "rect" : "transform";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, section, $"expected an object, got {Show(e)}");
            return p;
        }
        // Reports unknown and repeated keys up front, so the switch below can pass over names it
        // does not know.
        CheckKeys(e, isRect ? RectKeys : TransformKeys, path, section);
        foreach (var prop in e.EnumerateObject())
        {
            var v = prop.Value;
            string field = $"{section}.{prop.Name}";
            switch (prop.Name)
            {
                // ReadFloats sits in the guard: on bad input it records the error and returns
                // null, the case does not match, and p stays unchanged.
                case "anchorMin" when ReadFloats(v, 2, 2, path, field) is { } f: p = p with { AnchorMin = new Vector2(f[0], f[1]) }; break;
                case "anchorMax" when ReadFloats(v, 2, 2, path, field) is { } f: p = p with { AnchorMax = new Vector2(f[0], f[1]) }; break;
                case "pivot" when ReadFloats(v, 2, 2, path, field) is { } f: p = p with { Pivot = new Vector2(f[0], f[1]) }; break;
                case "size" when ReadFloats(v, 2, 2, path, field) is { } f: p = p with { Size = new Vector2(f[0], f[1]) }; break;
                // A rectangle takes exactly two numbers and a plain transform two or three. A
                // missing z becomes 0, so [4, 7] gives (4, 7, 0); on an include this replaces an
                // inherited z as well.
                case "pos" when ReadFloats(v, 2, isRect ? 2 : 3, path, field) is { } f:
                    p = p with { Position = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f) };
                    break;
                // The missing z is 1 here rather than 0, so that [2, 2] gives (2, 2, 1) and does
                // not flatten the object.
                case "scale" when ReadFloats(v, 2, isRect ? 2 : 3, path, field) is { } f:
                    p = p with { Scale = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 1f) };
                    break;
                case "rotation":
                    if (TryFloat(v, out var degrees)) p = p with { Rotation = degrees };
                    else Error(path, field, $"expected degrees, got {Show(v)}");
                    break;
            }
        }
        return p;
    }

    /// <summary>
    /// Repeats have to be looked for by hand because JsonDocument accepts them and TryGetProperty
    /// returns the last one, which would silently hide the earlier value. The section is put before
    /// the key in messages, as in "rect.pivot".
    /// </summary>
    private void CheckKeys(JsonElement e, string[] known, string path, string section)
    {
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            string field = section.Length == 0 ? p.Name : $"{section}.{p.Name}";
            if (Array.IndexOf(known, p.Name) < 0) Error(path, field, $"unknown key (expected one of {string.Join(", ", known)})");
            else if (!(seen ??= new HashSet<string>()).Add(p.Name)) Error(path, field, "given twice");
        }
    }

    // Components -------------------------------------------------------------------------------------------------

    private void ParseComponents(JsonElement list, int node, string path, List<ComponentSlot> slots)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(path, "components", $"expected an array, got {Show(list)}");
            return;
        }
        int i = -1;
        foreach (var c in list.EnumerateArray())
        {
            // Counted before the checks, so the entries that are skipped with continue still count
            // and the number in a message matches the file.
            i++;
            string at = $"components[{i}]";
            if (c.ValueKind != JsonValueKind.Object)
            {
                Error(path, at, $"expected an object with a \"type\", got {Show(c)}");
                continue;
            }
            if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Error(path, at + ".type", "missing: a component needs a \"type\"");
                continue;
            }
            if (!ComponentTypes.TryResolve(typeName.GetString()!, out var type, out var problem))
            {
                Error(path, at + ".type", problem);
                continue;
            }
            // Checked while loading, so a type that cannot be built is a data error here and not a
            // failure when the scene is made.
            var create = Factory(type);
            if (create == null)
            {
                Error(path, at + ".type", $"{type.Name} cannot be created from data (abstract, or no constructor without parameters)");
                continue;
            }
            // The slot number can differ from i: rejected entries take no slot, and for an include
            // the list already holds the included components.
            int index = slots.Count;
            slots.Add(new ComponentSlot(type, create));
            // Keyed by the member that was found, not by the written key, because two spellings
            // can lead to the same member.
            var seen = new Dictionary<System.Reflection.MemberInfo, string>();
            foreach (var p in c.EnumerateObject())
            {
                if (p.Name == "type") continue;
                string field = $"{type.Name}.{p.Name}";
                if (FindMember(type, p.Name, path, field) is not { } member) continue;
                // "color" and "Color" may both reach one member: that is a slip, not an override.
                if (seen.TryGetValue(member.Member, out var first)) Error(path, field, $"sets {member.Member.Name} again (after '{first}')");
                else
                {
                    seen[member.Member] = p.Name;
                    // The member is resolved now, but its value waits in _pending: a reference may
                    // name an object that comes later in the file.
                    _pending.Add(new Pending(node, index, member, p.Value, field));
                }
            }
        }
    }

    /// <summary>
    /// Finds the member for a key, or records why it cannot be used and returns null. A member
    /// without a setter is accepted only if it is a BoundEvent, since calls can be added to the
    /// existing instance without assigning it.
    /// </summary>
    private MemberAccess? FindMember(Type type, string key, string path, string field)
    {
        var member = MemberAccess.Find(type, key);
        if (member == null)
        {
            var near = MemberAccess.NearName(type, key);
            Error(path, field, $"{type.Name} has no field or property '{key}'" + (near != null ? $" (did you mean '{near}'?)" : ""));
            return null;
        }
        if (member.Setter == null && member.Type != typeof(BoundEvent))
        {
            Error(path, field, $"{type.Name}.{member.Member.Name} is read-only");
            return null;
        }
        return member;
    }

    /// <summary>
    /// Finds a type's parameterless constructor, public or not, and returns a delegate for it, or
    /// null if the type cannot be created. The answer is cached, so the reflection search runs once
    /// per type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.KeptWhole)]
    private static Func<Component>? Factory(Type type)
    {
        lock (Factories)
        {
            if (Factories.TryGetValue(type, out var f)) return f;
            // Abstract types are sorted out first because GetConstructor can find a constructor on
            // them, and the failure would come only when it is invoked.
            var ctor = type.IsAbstract ? null : type.GetConstructor(
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (ctor == null) f = null;
            else
            {
                var invoker = System.Reflection.ConstructorInvoker.Create(ctor);
                f = () => (Component)invoker.Invoke();
            }
            Factories[type] = f;
            return f;
        }
    }

    // Values -----------------------------------------------------------------------------------------------------

    private void ConvertPending(Pending p)
    {
        // Second pass for one value. A component key arrives with its member known; a "set" key is
        // resolved first, which may also move the target to a node below the include. A failure
        // has already been recorded, so returning is enough.
        int node = p.Node, component = p.Component;
        var member = p.Member;
        string field = p.Field;
        if (p.SetKey != null && !ResolveSetKey(p.SetKey, ref node, out component, out member, out field)) return;
        var path = _paths[node];
        var plan = Convert(p.Value, member!.Type, member.Asset, path, field);
        if (plan == null) return;
        // A read-only event keeps its instance and takes the calls; any other member gets the value.
        bool addsToEvent = member.Setter == null;
        // RefBase is 0 because references written in this file count from its own root, also those
        // in a "set". When this template is included elsewhere, ParseInclude shifts the value.
        _assignments.Add(new Assignment(node, component, member, plan, 0, addsToEvent));
    }

    /// <summary>"Type.field" on the included root, or "Child/Path:Type.field" below it.</summary>
    private bool ResolveSetKey(string key, ref int node, out int component, out MemberAccess? member, out string field)
    {
        component = -1;
        member = null;
        field = key;
        var path = _paths[node];
        // For "Panel/Button:Image.color" the colon at 12 splits off the path "Panel/Button", which
        // is searched from the included root, and leaves "Image.color". Without a colon the target
        // is the included root itself.
        int colon = key.LastIndexOf(':');
        string typeAndField = key;
        if (colon >= 0)
        {
            int below = FindPath(node, key[..colon]);
            if (below < 0)
            {
                Error(path, "set", $"no object '{key[..colon]}' below '{_nodes[node].Name}' for '{key}'");
                return false;
            }
            node = below;
            path = _paths[node];
            typeAndField = key[(colon + 1)..];
        }
        // The last dot separates the member, so a type name may contain dots itself. A missing dot
        // gives -1, and a dot at either end leaves one half empty; all three are refused.
        int dot = typeAndField.LastIndexOf('.');
        if (dot <= 0 || dot == typeAndField.Length - 1)
        {
            Error(path, "set", $"'{key}' should be \"Type.field\" or \"Child/Path:Type.field\"");
            return false;
        }
        string typeName = typeAndField[..dot], memberName = typeAndField[(dot + 1)..];
        var slots = _nodes[node].Components;
        // The first component with a matching name is taken. If an object has two of the same
        // type, a "set" reaches the first one.
        for (int i = 0; i < slots.Length; i++)
            if (ComponentTypes.NameMatches(slots[i].Type, typeName))
            {
                component = i;
                break;
            }
        // From here on messages name only type and member, since path already points at the object
        // that was found.
        field = $"{typeName}.{memberName}";
        if (component < 0)
        {
            Error(path, field, $"'{_nodes[node].Name}' has no {typeName} component");
            return false;
        }
        member = FindMember(slots[component].Type, memberName, path, field);
        return member != null;
    }

    /// <summary>
    /// Turns one JSON value into a plan for a member of type t, calling itself for array elements
    /// and data fields. A null return means an error has been recorded; a JSON null that is allowed
    /// comes back as a SharedValue holding null. The order of the type tests matters, with the
    /// broad ones last.
    /// </summary>
    private ValuePlan? Convert(JsonElement e, Type t, AssetKind asset, string path, string field)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
            t = inner;
        }
        switch (e.ValueKind)
        {
            // The guards accept a number only if it fits the type. For an int member, 1.5 and
            // 3000000000 both match no case and fall through to the "expected a whole number"
            // message.
            case JsonValueKind.Number when t == typeof(int) && e.TryGetInt32(out var i): return new SharedValue(i);
            case JsonValueKind.Number when t == typeof(long) && e.TryGetInt64(out var l): return new SharedValue(l);
            case JsonValueKind.Number when t == typeof(float) && TryFloat(e, out var f): return new SharedValue(f);
            // A literal such as 1e999 can parse to infinity, so the finite check is needed on top
            // of TryGetDouble.
            case JsonValueKind.Number when t == typeof(double) && e.TryGetDouble(out var d) && double.IsFinite(d): return new SharedValue(d);
            case JsonValueKind.True or JsonValueKind.False when t == typeof(bool): return new SharedValue(e.GetBoolean());
        }
        if (t == typeof(int) || t == typeof(long)) return Expected("a whole number", e, path, field);
        if (t == typeof(float) || t == typeof(double)) return Expected("a number", e, path, field);
        if (t == typeof(bool)) return Expected("true or false", e, path, field);
        if (t == typeof(string)) return ConvertString(e, asset, path, field);
        if (t.IsEnum) return ConvertEnum(e, t, path, field);
        if (t == typeof(Vector2)) return ReadFloats(e, 2, 2, path, field) is { } v2 ? new SharedValue(new Vector2(v2[0], v2[1])) : null;
        if (t == typeof(Vector3))
            return ReadFloats(e, 2, 3, path, field) is { } v3 ? new SharedValue(new Vector3(v3[0], v3[1], v3.Length > 2 ? v3[2] : 0f)) : null;
        if (t == typeof(Vector4)) return ReadFloats(e, 4, 4, path, field) is { } v4 ? new SharedValue(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (t == typeof(Color)) return ConvertColor(e, path, field);
        if (t == typeof(SceneTemplate)) return ConvertTemplate(e, path, field);
        if (t == typeof(AudioClip)) return ConvertClip(e, path, field);
        if (t == typeof(HapticClip)) return ConvertHaptic(e, path, field);
        if (t == typeof(BoundEvent)) return ConvertEvent(e, path, field);
        // Must come before the data type test, which would otherwise take a component class with a
        // parameterless constructor for plain data and build a new one instead of referring to an
        // existing one. Interface types are treated as component references.
        if (t == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return ConvertReference(e, t, path, field);
        // The asset kind of the member is passed on to its elements, so each string in a marked
        // string array is checked against the catalog.
        if (t.IsArray && t.GetArrayRank() == 1) return ConvertSequence(e, t, t.GetElementType()!, asset, path, field, list: false);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ConvertSequence(e, t, t.GetGenericArguments()[0], asset, path, field, list: true);
        if (IsDataType(t)) return ConvertData(e, t, path, field);
        Error(path, field, $"members of type {t.Name} cannot be set from scene data");
        return null;
    }

    /// <summary>
    /// Returns null in every case, so that a caller can record the error and fail in a single
    /// return statement.
    /// </summary>
    private ValuePlan? Expected(string what, JsonElement e, string path, string field)
    {
        Error(path, field, $"expected {what}, got {Show(e)}");
        return null;
    }

    private ValuePlan? ConvertString(JsonElement e, AssetKind asset, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        if (e.ValueKind != JsonValueKind.String) return Expected("a string", e, path, field);
        var s = e.GetString()!;
        // An empty string is accepted as it is, also for members that name an asset; the lookup
        // applies to non-empty names.
        if (s.Length > 0)
        {
            var (known, kind) = asset switch
            {
                AssetKind.Sprite => (_catalog.HasSprite(s), "sprite"),
                AssetKind.Sound => (_catalog.HasSound(s), "sound"),
                AssetKind.Text => (_catalog.HasText(s), "text"),
                AssetKind.Template => (_catalog.HasTemplate(s), "template"),
                _ => (true, ""),
            };
            if (!known)
            {
                Error(path, field, $"no {kind} named '{s}' in the assets");
                return null;
            }
        }
        return new SharedValue(s);
    }

    private ValuePlan? ConvertEnum(JsonElement e, Type t, string path, string field)
    {
        var names = Enum.GetNames(t);
        // Enum.TryParse also accepts numeric text such as "3" or "-1" and would return a value
        // that may have no name, so the first character is tested before it. Case must match
        // exactly.
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-'
            && Enum.TryParse(t, s, ignoreCase: false, out var value))
            return new SharedValue(value);
        return Expected($"one of {string.Join(", ", names)}", e, path, field);
    }

    private ValuePlan? ConvertColor(JsonElement e, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? new SharedValue(c) : Expected("a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e, path, field);
        if (e.ValueKind != JsonValueKind.Array) return Expected("a colour \"#RRGGBB(AA)\" or [r, g, b, a]", e, path, field);
        // Three or four numbers are allowed, and a missing alpha becomes 1: [1, 0, 0] gives an
        // opaque red.
        var f = ReadFloats(e, 3, 4, path, field);
        return f == null ? null : new SharedValue(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
    }

    /// <summary>A sound by name; the clip itself comes from the scene's audio output when a copy is made.</summary>
    private ValuePlan? ConvertClip(JsonElement e, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString())) return Expected("a sound name", e, path, field);
        var name = e.GetString()!;
        // The name is checked now, though the clip is fetched later, so a wrong name fails the
        // load instead of the copy.
        if (!_catalog.HasSound(name))
        {
            Error(path, field, $"no sound named '{name}'");
            return null;
        }
        return new ClipRef(name);
    }

    /// <summary>A haptic pattern: "name" (0.5 s) or { "name": "rub", "duration": 0.4 }.</summary>
    private ValuePlan? ConvertHaptic(JsonElement e, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        if (e.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(e.GetString()))
            return new SharedValue(new HapticClip(e.GetString()!, 0.5f));
        // The object form needs both keys, and the duration must be finite and not negative.
        // Anything else falls through to the one message below.
        if (e.ValueKind == JsonValueKind.Object
            && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString())
            && e.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out var seconds)
            && float.IsFinite(seconds) && seconds >= 0)
            return new SharedValue(new HapticClip(n.GetString()!, seconds));
        return Expected("a haptic clip \"name\" or { \"name\": ..., \"duration\": seconds }", e, path, field);
    }

    private ValuePlan? ConvertTemplate(JsonElement e, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        // The pattern demands a leading '$' and cuts it off, so "$popup" gives "popup", while
        // "popup" and a lone "$" are refused.
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not ['$', .. var name] || name.Length == 0)
            return Expected("a template \"$name\"", e, path, field);
        var plan = _catalog.TemplateReference(name, out var problem);
        if (plan == null) Error(path, field, problem);
        return plan;
    }

    private ValuePlan? ConvertReference(JsonElement e, Type t, string path, string field)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not ['@', ..] text)
            return Expected("a reference \"@path\"", e, path, field);
        if (!ParseReference(text, path, field, out int node, out var typeName)) return null;
        var objectText = typeName == null ? text : text[..text.LastIndexOf(':')];
        if (t == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(t))
        {
            if (typeName != null) return Expected($"a reference to an object, without a component type", e, path, field);
            if (t == typeof(SceneObject)) return new ObjectRef(node);
            // Tested at load time because the node's kind is already known. Other transform types
            // take the reference without this test.
            if (t == typeof(InterfaceRect) && !_nodes[node].IsRect)
            {
                Error(path, field, $"'{text}' has a plain transform, not an interface rectangle");
                return null;
            }
            return new TransformRef(node);
        }
        var slots = _nodes[node].Components;
        // With a type name, the first component of that name decides: it either fits the member or
        // is an error. Without one, the search goes on to the first component that can be assigned
        // to the member.
        for (int i = 0; i < slots.Length; i++)
        {
            if (typeName != null && !ComponentTypes.NameMatches(slots[i].Type, typeName)) continue;
            if (t.IsAssignableFrom(slots[i].Type)) return new ComponentRef(node, i);
            if (typeName != null)
            {
                Error(path, field, $"{slots[i].Type.Name} on '{objectText}' is not a {t.Name}");
                return null;
            }
        }
        Error(path, field, typeName != null ? $"'{objectText}' has no {typeName} component" : $"'{objectText}' has no component that is a {t.Name}");
        return null;
    }

    /// <summary>"@" or "@A/B" or "@A/B:Type" to a node of this file.</summary>
    private bool ParseReference(string text, string path, string field, out int node, out string? typeName)
    {
        var body = text[1..];
        typeName = null;
        int colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
            if (typeName.Length == 0)
            {
                Error(path, field, $"'{text}': a component type should follow ':'");
                node = -1;
                return false;
            }
        }
        // The search starts at node 0, so paths begin below the root and leave out its name. An
        // empty body, from "@" or "@:Type", gives the root itself.
        node = FindPath(0, body);
        if (node >= 0) return true;
        // Writing the root's own name first is an easy slip, so when the first name equals it the
        // message explains where paths start.
        var first = body.Split('/', 2)[0];
        var hint = first == _nodes[0].Name ? $" (paths start below the root '{first}'; \"@\" is the root itself)" : "";
        Error(path, field, $"no object at '@{body}'{hint}");
        return false;
    }

    /// <summary>
    /// Walks down one name at a time and returns the node index, or -1 if a name is missing. Empty
    /// parts are dropped, so an empty path returns the starting node. Among siblings with the same
    /// name the first in file order is taken.
    /// </summary>
    private int FindPath(int from, string path)
    {
        int current = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            int next = -1;
            foreach (var c in _children[current])
                if (_nodes[c].Name == part)
                {
                    next = c;
                    break;
                }
            if (next < 0) return -1;
            current = next;
        }
        return current;
    }

    private ValuePlan? ConvertEvent(JsonElement e, string path, string field)
    {
        // Null means an event without calls, the same as an empty array, and not a null event.
        if (e.ValueKind == JsonValueKind.Null) return new BoundEventPlan(Array.Empty<CallPlan>());
        if (e.ValueKind != JsonValueKind.Array) return Expected("an array of calls [{ \"target\": \"@path:Type\", \"method\": \"Name\" }]", e, path, field);
        var calls = new List<CallPlan>();
        // A bad call does not end the loop; the remaining calls are still checked so that their
        // errors appear too, and only then is the whole event given up.
        bool ok = true;
        int i = 0;
        foreach (var call in e.EnumerateArray())
        {
            var at = $"{field}[{i++}]";
            var c = ConvertCall(call, path, at);
            if (c is { } plan) calls.Add(plan);
            else ok = false;
        }
        return ok ? new BoundEventPlan(calls.ToArray()) : null;
    }

    private CallPlan? ConvertCall(JsonElement call, string path, string at)
    {
        if (call.ValueKind != JsonValueKind.Object)
        {
            Expected("a call { \"target\": \"@path:Type\", \"method\": \"Name\" }", call, path, at);
            return null;
        }
        CheckKeys(call, CallKeys, path, at);
        if (!call.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String || target.GetString() is not ['@', ..] text)
        {
            Error(path, at + ".target", "expected a reference \"@path:Type\"");
            return null;
        }
        if (!call.TryGetProperty("method", out var methodElement) || methodElement.ValueKind != JsonValueKind.String
            || methodElement.GetString() is not { Length: > 0 } method)
        {
            Error(path, at + ".method", "expected a method name");
            return null;
        }
        object? arg = null;
        // The parameter types to try, in order of preference. The single null stands for a method
        // without parameters and applies when "arg" is absent or null.
        Type[] argTypes = { null! };
        if (call.TryGetProperty("arg", out var a))
        {
            switch (a.ValueKind)
            {
                // A whole number is tried as int first and then as float. The raw text is tested
                // because 3.0 and 3e0 are meant as real numbers; they go to the next case, as does
                // a whole number too large for an int.
                case JsonValueKind.Number when a.TryGetInt32(out var n) && !a.GetRawText().AsSpan().ContainsAny(".eE"):
                    arg = n;
                    argTypes = new[] { typeof(int), typeof(float) };
                    break;
                case JsonValueKind.Number when TryFloat(a, out var real):
                    arg = real;
                    argTypes = new[] { typeof(float) };
                    break;
                case JsonValueKind.String: arg = a.GetString(); argTypes = new[] { typeof(string) }; break;
                case JsonValueKind.True or JsonValueKind.False: arg = a.GetBoolean(); argTypes = new[] { typeof(bool) }; break;
                case JsonValueKind.Null: break;
                default:
                    Error(path, at + ".arg", $"expected a whole number, a number, a string or true/false, got {Show(a)}");
                    return null;
            }
        }
        if (!ParseReference(text, path, at + ".target", out int node, out var typeName)) return null;
        var slots = _nodes[node].Components;
        bool typeFound = false;
        // Components are the outer loop, so the first one with any fitting method wins, and int is
        // preferred over float only within one component. Unlike a plain reference, a second
        // component of the named type is tried if the first lacks the method.
        for (int i = 0; i < slots.Length; i++)
        {
            if (typeName != null && !ComponentTypes.NameMatches(slots[i].Type, typeName)) continue;
            // Remembered so that the message at the end can tell a missing component from a
            // missing method.
            typeFound = true;
            foreach (var argType in argTypes)
            {
                var m = BoundCall.Resolve(slots[i].Type, method, argType);
                if (m == null) continue;
                // The call is looked up again by the argument's own type when it runs, so hand it the parameter's.
                var parameters = m.GetParameters();
                object? value = arg;
                if (parameters.Length == 1 && arg != null && parameters[0].ParameterType != arg.GetType())
                {
                    // The only conversion made is from int to float: for a method taking a float,
                    // the argument 3 is stored as 3f. Any other difference between parameter and
                    // argument type skips this method.
                    if (parameters[0].ParameterType != typeof(float) || arg is not int whole) continue;
                    value = (float)whole;
                }
                return new CallPlan(node, i, method, value);
            }
        }
        // Writes the call with C# type names for the message, using the first type tried: the
        // argument 3 gives "Name(int)" even though float was tried as well.
        var signature = $"{method}({(arg == null ? "" : argTypes[0].Name.ToLowerInvariant() switch { "int32" => "int", "single" => "float", "boolean" => "bool", var s => s })})";
        var objectText = typeName == null ? text : text[..text.LastIndexOf(':')];
        if (typeName != null && !typeFound) Error(path, at + ".target", $"'{objectText}' has no {typeName} component");
        else Error(path, at + ".method", typeName != null
            ? $"{typeName} has no method {signature}"
            : $"no component on '{objectText}' has a method {signature}");
        return null;
    }

    private ValuePlan? ConvertSequence(JsonElement e, Type sequence, Type element, AssetKind asset, string path, string field, bool list)
    {
        if (e.ValueKind == JsonValueKind.Null) return new SharedValue(null);
        if (e.ValueKind != JsonValueKind.Array) return Expected("an array", e, path, field);
        var items = new List<ValuePlan>();
        // ok records whether every element converted, and shared whether every plan is the same
        // for all copies. The loop runs to the end in either case, so each bad element gets its
        // own message with its index.
        bool ok = true, shared = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var plan = Convert(item, element, asset, path, $"{field}[{i++}]");
            if (plan == null) ok = false;
            else
            {
                items.Add(plan);
                shared &= plan.IsShared;
            }
        }
        if (!ok) return null;
        // A list is built through a factory even when its elements are shared, because it can be
        // changed by its owner and must not be common to several copies.
        if (list) return new FreshList(ListFactory(sequence), items.ToArray());
        if (!shared) return new BuiltArray(sequence, items.ToArray());
        var values = Array.CreateInstanceFromArrayType(sequence, items.Count);
        // All elements are known, so the array is filled once here. The cast requires that a plan
        // with IsShared true is a SharedValue; a new kind of shared plan would break it.
        for (int k = 0; k < items.Count; k++) values.SetValue(((SharedValue)items[k]).Value, k);
        return new ClonedArray(values);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Trimming.KeptWhole)]
    private static Func<System.Collections.IList> ListFactory(Type listType) =>
        () => (System.Collections.IList)Activator.CreateInstance(listType)!;

    /// <summary>
    /// Decides which classes and structs may be written as an object of their fields. Types from
    /// the System namespaces are kept out, so a Dictionary member, for example, is reported as not
    /// settable. The constructor test comes last because it uses reflection and fills the cache.
    /// </summary>
    private static bool IsDataType(Type t) =>
        !t.IsPrimitive && !t.IsPointer && !t.IsByRef && !t.IsGenericTypeDefinition && !t.IsAbstract
        && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(string)
        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && DataFactory(t) != null;

    /// <summary>
    /// Like Factory, but for plain data. A struct without a declared parameterless constructor is
    /// created zeroed through Activator; a class without one gives null, which makes IsDataType
    /// refuse it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Trimming.KeptWhole)]
    private static Func<object>? DataFactory(Type t)
    {
        lock (DataFactories)
        {
            if (DataFactories.TryGetValue(t, out var f)) return f;
            var ctor = t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (ctor != null)
            {
                var invoker = System.Reflection.ConstructorInvoker.Create(ctor);
                f = () => invoker.Invoke()!;
            }
            else f = t.IsValueType ? () => Activator.CreateInstance(t)! : null;
            DataFactories[t] = f;
            return f;
        }
    }

    private ValuePlan? ConvertData(JsonElement e, Type t, string path, string field)
    {
        // Null is allowed for classes only. A nullable struct does not get here with null, because
        // Convert has handled that before.
        if (e.ValueKind == JsonValueKind.Null && !t.IsValueType) return new SharedValue(null);
        if (e.ValueKind != JsonValueKind.Object) return Expected($"an object of {t.Name} fields", e, path, field);
        var members = new List<MemberAccess>();
        var values = new List<ValuePlan>();
        bool ok = true;
        var seen = new HashSet<string>();
        foreach (var p in e.EnumerateObject())
        {
            string at = $"{field}.{p.Name}";
            if (!seen.Add(p.Name))
            {
                Error(path, at, "given twice");
                ok = false;
                continue;
            }
            var member = MemberAccess.Find(t, p.Name);
            // A read-only member is refused here without the exception that FindMember makes for
            // events, since the values of a data object are all assigned.
            if (member == null || member.Setter == null)
            {
                var near = MemberAccess.NearName(t, p.Name);
                Error(path, at, member == null
                    ? $"{t.Name} has no field or property '{p.Name}'" + (near != null ? $" (did you mean '{near}'?)" : "")
                    : $"{t.Name}.{member.Member.Name} is read-only");
                ok = false;
                continue;
            }
            // Goes back into Convert, so fields may themselves hold arrays, references or further
            // data objects. The field text grows with each level, as in "Type.items[0].name".
            var plan = Convert(p.Value, member.Type, member.Asset, path, at);
            if (plan == null) ok = false;
            else
            {
                members.Add(member);
                values.Add(plan);
            }
        }
        // members and values are parallel arrays holding just the keys that were written. The
        // factory cannot be null here, because IsDataType has already asked for it.
        return ok ? new DataObject(DataFactory(t)!, members.ToArray(), values.ToArray()) : null;
    }

    /// <summary>
    /// Returns as many numbers as the array held, between min and max, so callers look at the
    /// length to see whether an optional last value was given. On failure the error is recorded and
    /// null returned.
    /// </summary>
    private float[]? ReadFloats(JsonElement e, int min, int max, string path, string field)
    {
        string shape = min == max ? $"{min} numbers" : $"{min} to {max} numbers";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            Error(path, field, $"expected an array of {shape}, got {Show(e)}");
            return null;
        }
        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryFloat(item, out result[i++]))
            {
                Error(path, field, $"expected an array of {shape}, got {Show(e)}");
                return null;
            }
        }
        return result;
    }

    /// <summary>
    /// Reads a double and narrows it, then tests the result, because a number can be fine as a
    /// double and overflow as a float: 1e39 becomes infinity and is refused. The out value counts
    /// only when true is returned.
    /// </summary>
    private static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    private static string Show(JsonElement e)
    {
        var raw = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Undefined => "nothing",
            _ => e.GetRawText(),
        };
        // Keeps a long array or string from flooding a message: text over 60 characters is cut to
        // 57 plus three dots, which makes 60 again.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static string JsonMessage(JsonException e)
    {
        var m = e.Message;
        // The reader's message ends with its own zero-based position. That part is cut off,
        // together with the full stop before it, because Load already prints the position counted
        // from one. A message without it is returned whole.
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut].TrimEnd('.', ' ') : m;
    }
}
