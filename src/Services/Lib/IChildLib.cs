namespace KORB;

/// <summary>One of the SDK's child libraries, started by <see cref="MasterLib"/>.</summary>
public interface IChildLib
{
    /// <summary>Starts the library; calls <paramref name="onInitDone"/> once, when it counts as started.</summary>
    void Init(Action onInitDone);
}
