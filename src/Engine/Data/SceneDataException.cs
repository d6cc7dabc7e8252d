namespace Engine.Data;

/// <summary>
/// Scene data that cannot be used. <see cref="Errors"/> holds every problem found in the file, each naming the
/// file, the object path and the field ("templates/level7.json: Level7/Chopstick: CrookedChopstick.speed: ...").
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(IReadOnlyList<string> errors, Exception? inner = null)
        : base(Describe(errors), inner)
    {
        Errors = errors;
    }

    public SceneDataException(string error) : this(new[] { error }) { }

    public IReadOnlyList<string> Errors { get; }

    private static string Describe(IReadOnlyList<string> errors) => errors.Count switch
    {
        0 => "Bad scene data.",
        1 => errors[0],
        _ => $"{errors.Count} problems in scene data:\n  " + string.Join("\n  ", errors),
    };
}
