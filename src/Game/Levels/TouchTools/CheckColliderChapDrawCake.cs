using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// On the contact collider of a tool that cuts along points: the candy needle (<see cref="chapControl"/>) or the
/// bar blade (<see cref="chapControl2"/>). A point tagged "PointDraw" is cut at the first touch; the candy's
/// "PointDrawError" points break it.
/// </summary>
public sealed class CheckColliderChapDrawCake : Component, ITriggerHandler
{
    public const string PointDrawError = "PointDrawError";

    public Chapter101? chapControl;
    public Chapter102? chapControl2;

    public void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (chapControl != null)
        {
            if (o.Tag == ObjectsTag.POINTDRAW) chapControl.CutPoint(o);
            // Once the candy is done, a last twitch of the needle over an error point must not rebuild it.
            else if (o.Tag == PointDrawError && !chapControl.isDone) chapControl.OnReplay();
        }
        if (chapControl2 != null && o.Tag == ObjectsTag.POINTDRAW) chapControl2.CutPoint(o);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
