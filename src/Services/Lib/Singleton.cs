using Engine;

namespace KORB;

/// <summary>
/// A component of which one instance serves the whole process, reached through <see cref="Instant"/>. The first
/// copy keeps the place; a later copy removes its own scene object when it is created. A slot whose component
/// was destroyed, or belongs to an earlier scene (a restart), reads as empty.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instant;

    /// <summary>The instance; with none registered it says so on the log and looks for one among the scene's
    /// active objects (every call while there is none does both again).</summary>
    public static T? Instant
    {
        get
        {
            if (IsLive(_instant)) return _instant;
            Debug.LogError("==> Singleton doesnt exist!!! <==");
            _instant = Find();
            return _instant;
        }
    }

    /// <summary>The registered instance without the search or the error line (for code that only asks).</summary>
    internal static T? Registered => IsLive(_instant) ? _instant : null;

    /// <summary>Set when this copy found another already registered and removed its own object.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (IsLive(_instant) && _instant!.Object != Object)
        {
            IsDuplicate = true;
            Scene.Destroy(Object);
            return;
        }
        _instant = Object.GetComponent<T>();
    }

    private static bool IsLive(T? t) => t != null && !t.Object.IsDestroyed && t.Scene == Scene.Current;

    private static T? Find()
    {
        var scene = Scene.Current;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null && !found.Object.IsDestroyed) return found;
        }
        return null;
    }
}
