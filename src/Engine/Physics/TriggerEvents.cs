namespace Engine.Physics;

/// <summary>
/// Raises bound events when a collider of its object starts or stops overlapping another through a trigger (one
/// of the two is a trigger), so scene data can react to a prop leaving a zone without code of its own. With
/// <see cref="OtherTag"/> set, only colliders whose object carries that tag count. Nothing is raised while it is
/// disabled, nor when its own object is switched off (switched-off objects hear no contacts).
/// </summary>
public sealed class TriggerEvents : Component, ITriggerHandler
{
    /// <summary>The tag the other collider's object must carry; empty: any.</summary>
    public string OtherTag { get; set; } = "";

    public BoundEvent OnEntered { get; set; } = new();
    public BoundEvent OnExited { get; set; } = new();

    private bool Counts(Collider other) => OtherTag.Length == 0 || other.Object.Tag == OtherTag;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (Counts(other)) OnEntered.Invoke();
    }

    void ITriggerHandler.OnTriggerStay(Collider other) { }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (Counts(other)) OnExited.Invoke();
    }
}
