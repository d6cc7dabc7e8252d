namespace Engine;

/// <summary>Why the engine's lookups by name stay sound in the trimmed, natively compiled build of the game.</summary>
internal static class Trimming
{
    public const string KeptWhole =
        "Scene data names component and data types, their fields and their methods; they live in the game's own " +
        "assemblies, which the native build keeps whole (TrimmerRootAssembly in src/Desktop).";
}
