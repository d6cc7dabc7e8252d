using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;

// Private fields here are written only by scene data.
#pragma warning disable CS0649

namespace Engine.Tests.Data;

public enum DataMood { Calm, Cheerful, Grumpy }

/// <summary>A plain data struct written as a JSON object.</summary>
public struct DataWaypoint
{
    public Vector2 at;
    public float wait;
}

/// <summary>A plain data class with a reference inside.</summary>
public sealed class DataRule
{
    public string kind = "";
    public int count;
    public SceneObject? where;
}

public abstract class DataSinkBase : Component
{
    // Private and declared on a base class: scene data still reaches it.
    private int baseSecret;
    public int BaseSecret => baseSecret;
}

/// <summary>One member of every kind scene data can set.</summary>
public sealed class DataKitchenSink : DataSinkBase
{
    public int count;
    private float speed;
    public float Speed => speed;
    public double ratio;
    public long big;
    public bool flag;
    public string? label;
    public DataMood mood;
    public Vector2 offset;
    public Vector3 where;
    public Vector4 quad;
    public Color Tint { get; set; }
    public int Level { get; private set; }
    public int chapterID;
    public int? maybe = 3;
    public int[] steps = Array.Empty<int>();
    public List<string> words = new();
    public Color[] palette = Array.Empty<Color>();
    public int[][] grid = Array.Empty<int[]>();
    [SpriteName] public string icon = "";
    [SpriteName] public string[] frames = Array.Empty<string>();
    [SoundName] public string clip = "";
    [TextAsset] public string hintText = "";
    [TemplateName] public string nextLevel = "";
    public SceneTemplate? prefab;
    public SceneTemplate[] prefabs = Array.Empty<SceneTemplate>();
    public SceneObject? target;
    public SceneObject[] targets = Array.Empty<SceneObject>();
    public Transform? place;
    public InterfaceRect? box;
    public DataProbeTarget? partner;
    public IColored? tinted;
    public List<DataProbeTarget> partners = new();
    public DataWaypoint[] route = Array.Empty<DataWaypoint>();
    public DataRule? rule;
    public BoundEvent onDone = new();
    public BoundEvent Finished { get; } = new();

    /// <summary>What the fields held when the creation call came.</summary>
    public string SeenAtCreate = "";

    protected internal override void OnCreate() =>
        SeenAtCreate = $"count={count} target={target?.Name ?? "null"} partnerCreated={partner?.Object != null}";
}

/// <summary>Target of references and bound calls; records what was called.</summary>
public sealed class DataProbeTarget : Component, IColored
{
    public int value;
    public Color Color { get; set; }
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("Hit()");
    public void Add(int n) => Calls.Add($"Add({n})");
    public void Scale(float f) => Calls.Add($"Scale({f})");
    public void Say(string s) => Calls.Add($"Say({s})");
    public void Toggle(bool b) => Calls.Add($"Toggle({b})");
}

/// <summary>A second colourful component, to tell "the first that fits" from "the one named".</summary>
public sealed class DataPaint : Component, IColored
{
    public Color Color { get; set; }
}

internal static class DataTest
{
    public static Scene NewScene() =>
        new() { ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()), BuildsDrawList = false };

    /// <summary>A catalogue with the fixture components registered and a few assets.</summary>
    public static AssetCatalog NewCatalog(params (string Name, string Json)[] templates)
    {
        ComponentTypes.Register(typeof(DataKitchenSink));
        ComponentTypes.Register(typeof(DataProbeTarget));
        ComponentTypes.Register(typeof(DataPaint));
        var catalog = new AssetCatalog();
        catalog.AddSprite("tooth");
        catalog.AddSprite("menu/lock");
        catalog.AddSound("pop");
        catalog.AddText("Languages/EN", "hello");
        foreach (var (name, json) in templates) catalog.AddTemplateSource(name, json);
        return catalog;
    }

    public static T Sink<T>(SceneObject o, string path = "") where T : class =>
        (path.Length == 0 ? o : o.Find(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}'")).GetComponent<T>()
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{path}'");
}

/// <summary>Two components sharing a class name.</summary>
public static class TwinsA
{
    public sealed class DataTwin : Component { }
}

public static class TwinsB
{
    public sealed class DataTwin : Component { }
}
