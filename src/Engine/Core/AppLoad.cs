using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Marks a static parameterless method to run once when the app loads, before the first scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunAtLoadAttribute : Attribute { }

/// <summary>Runs the <see cref="RunAtLoadAttribute"/> hooks of registered assemblies, once per process.</summary>
public static class AppLoad
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static readonly HashSet<MethodInfo> Ran = new();
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Makes an assembly's load hooks run before the next scene is made (at once if one exists).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Registered.Add(assembly);
    }

    /// <summary>Number of hooks that have run so far.</summary>
    public static int HooksRun
    {
        get { lock (Gate) return Ran.Count; }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Trimming.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = Trimming.KeptWhole)]
    internal static void RunPending()
    {
        List<MethodInfo> due = new();
        lock (Gate)
        {
            foreach (var a in Registered)
            {
                if (!Scanned.Add(a)) continue;
                foreach (var t in a.GetTypes())
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (m.GetCustomAttribute<RunAtLoadAttribute>() != null && m.GetParameters().Length == 0 && Ran.Add(m))
                            due.Add(m);
            }
        }
        foreach (var m in due)
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Log.Error($"Load hook {m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException}"); }
        }
    }
}
