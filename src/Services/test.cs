using Engine;

#pragma warning disable CS8981 // the SDK's own lower-case name
/// <summary>An empty behaviour: nothing places it and it does nothing (empty start and frame hooks, left out).</summary>
public sealed class test : Component
{
}
#pragma warning restore CS8981
