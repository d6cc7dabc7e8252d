using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Delayed calls for code that has no component of its own to run them on: each call is a routine on one host
/// object that every scene gets when it is made (see <see cref="Runner.Init"/>). A call marked
/// <c>isStopOnLoadScene</c> is dropped when its wait ends while the main-menu scene is active.
/// </summary>
public class DelayedCallRunner : Component
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="waitTime"/> seconds of game time (the wait
    /// stops while the time scale is 0); a wait of 0 ends in the next frame.</summary>
    public static void RunDelayedCall(Action? callback, float waitTime, bool isStopOnLoadScene) =>
        Start(Wait.Seconds(waitTime), callback, isStopOnLoadScene);

    /// <summary>The same, counting real time.</summary>
    public static void RunRealtimeDelayedCall(Action? callback, float waitTime, bool isStopOnLoadScene) =>
        Start(Wait.RealSeconds(waitTime), callback, isStopOnLoadScene);

    /// <summary>Calls <paramref name="callback"/> once <paramref name="condition"/> first holds; it is asked once a
    /// frame.</summary>
    public static void RunDelayedCall(Action? callback, Func<bool> condition, bool isStopOnLoadScene) =>
        Start(Wait.Until(condition), callback, isStopOnLoadScene);

    private static void Start(Wait wait, Action? callback, bool isStopOnLoadScene)
    {
        var host = Runner.CallBridge;
        if (host == null || host.Object.IsDestroyed)
        {
            Log.Warn("A delayed call was asked for with no runner to run it on.");
            return;
        }
        host.StartRoutine(Run(host, wait, callback, isStopOnLoadScene));
    }

    private static IEnumerator Run(Runner host, Wait wait, Action? callback, bool isStopOnLoadScene)
    {
        yield return wait;
        if (isStopOnLoadScene && host.Scene.Name == ObjectsTag.MAINMENU) yield break;
        callback?.Invoke();
    }

    /// <summary>The host component the delayed calls run on.</summary>
    public sealed class Runner : Component
    {
        public static Runner? CallBridge { get; private set; }

        /// <summary>Run once when the app loads: from then on every scene made gets its host, which lives as long
        /// as the scene.</summary>
        [RunAtLoad]
        public static void Init()
        {
            Scene.Made -= MakeHost;
            Scene.Made += MakeHost;
            if (Scene.Current is { } existing) MakeHost(existing);
        }

        private static void MakeHost(Scene scene) =>
            CallBridge = scene.CreateObject(nameof(DelayedCallRunner)).AddComponent<Runner>();
    }
}
