using Engine;

/// <summary>An empty behaviour beside the SDK's plumbing: nothing places it and it does nothing. Its start and
/// frame hooks are empty, so they are left out and the engine never calls them.</summary>
public sealed class CustomLib : Component
{
}
