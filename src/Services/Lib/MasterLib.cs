using System.Collections;
using Engine;

namespace KORB;

/// <summary>
/// Starts the SDK's child libraries (the objects in the root's list, each with an <see cref="IChildLib"/>),
/// one after another in list order or all at once.
/// </summary>
public sealed class MasterLib : Component
{
    private static MasterLib? _instant;

    /// <summary>The root this belongs to, found on creation.</summary>
    public KORB3rdLib? pelko3RdLib;

    /// <summary>On: one library after another in list order; off: all at once.</summary>
    public bool _isInitByOrder;

    /// <summary>Libraries that reported done in a parallel start.</summary>
    public readonly List<SceneObject> _doneLib = new();

    public static MasterLib? Instant =>
        _instant != null && !_instant.Object.IsDestroyed && _instant.Scene == Scene.Current ? _instant : null;

    protected override void OnCreate()
    {
        _instant = this;
        pelko3RdLib = GetComponentInParent<KORB3rdLib>();
        if (pelko3RdLib != null && pelko3RdLib.isAutoInit)
            InitChildLib(() => Debug.Log("=====> Init done all! <====="));
    }

    /// <summary>Starts every child library; <paramref name="onAllInitDone"/> (may be null) follows once all
    /// have reported done.</summary>
    public void InitChildLib(Action? onAllInitDone)
    {
        var libs = pelko3RdLib?.ChildLibs ?? new List<SceneObject>();
        if (_isInitByOrder) InitByOrder(libs, onAllInitDone);
        else InitTogether(libs, onAllInitDone);
    }

    private static void InitByOrder(List<SceneObject> libs, Action? onAllInitDone)
    {
        var queue = new Queue<IChildLib>();
        foreach (var o in libs)
            if (o.GetComponent<IChildLib>() is { } lib) queue.Enqueue(lib);
        void Step()
        {
            if (queue.Count > 0) queue.Dequeue().Init(Step);
            else onAllInitDone?.Invoke();
        }
        Step();
    }

    private void InitTogether(List<SceneObject> libs, Action? onAllInitDone)
    {
        Debug.Log("pelko3RdLib ========== " + libs.Count);
        foreach (var o in libs)
        {
            var lib = o.GetComponent<IChildLib>();
            if (lib == null) continue;
            try { lib.Init(() => _doneLib.Add(o)); }
            catch (Exception e) { Debug.LogError($"==> Init child lib {o.Name} error: {e} <=="); }
        }
        StartRoutine(WaitAllLibInitDone(libs, onAllInitDone));
    }

    /// <summary>Waits, a frame at a time, until every library in <paramref name="libs"/> reported done.</summary>
    public IEnumerator WaitAllLibInitDone(List<SceneObject> libs, Action? onAllInitDone)
    {
        while (_doneLib.Count != libs.Count) yield return null;
        onAllInitDone?.Invoke();
    }
}
