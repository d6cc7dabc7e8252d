using System.Collections;
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// The knife of level 60: touching one end of a dashed line and then its other end cuts along it and frees that
/// line's piece; when only the last piece is left it drops too and the level is won.
/// </summary>
public sealed class Knife : Component, ITriggerHandler
{
    public const float LastPieceDelay = 0.5f;
    public const float DoneDelay = 1f;

    public Chapter60? chapter60;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != ObjectsTag.POINTDRAW) return;
        if (chapter60 == null || other.Object.GetComponent<CheckPoint>() is not { } point) return;
        var level = chapter60;
        if (level.tmpID == 0)
        {
            Begin(level, point);
            return;
        }
        if (level.tmpID == point.pairID && point != level.tmpCP)
        {
            int line = level.tmpID;
            // A point numbered past the lists would throw mid-cut and leave the line half done.
            if (line > level.pieces.Count || line > level.dashes.Count)
            {
                Log.Warn($"Knife: cut line {line} has no piece or dash.");
                level.tmpID = 0;
                level.tmpCP = null;
                return;
            }
            AudioManager.Instance?.FruitSlice();
            if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
            level.pieces[line - 1].Kind = BodyKind.Dynamic;
            level.dashes[line - 1].SetActive(false);
            level.tmpCP = null;
            level.tmpID = 0;
            level.count++;
            if (level.count == level.pieces.Count - 1) StartRoutine(OnDelayLastPieceFalls());
            return;
        }
        Begin(level, point);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private static void Begin(Chapter60 level, CheckPoint point)
    {
        level.tmpID = point.pairID;
        level.tmpCP = point;
    }

    public IEnumerator OnDelayLastPieceFalls()
    {
        yield return Wait.Seconds(LastPieceDelay);
        if (chapter60 == null) yield break;
        if (chapter60.pieces.Count > 0) chapter60.pieces[^1].Kind = BodyKind.Dynamic;
        yield return Wait.Seconds(DoneDelay);
        chapter60.OnDelayDone();
    }
}
