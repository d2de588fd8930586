using System.Numerics;
using TraceRace.Engine;
using TraceRace.Shapes;
using static TraceRace.Engine.EngineObject;

namespace TraceRace.Race;

/// <summary>
/// What the player must see of a race, as points in the world: each racer's head and feet, the
/// sign's board. The race camera frames them; the autoplay checks, frame by frame, that they really
/// are in the free part of the screen (<see cref="RaceView"/>) and that nothing solid hides the sign.
/// </summary>
public static class RaceSight
{
    /// <summary>From the head bone to the top of the ball head.</summary>
    public const float HeadTop = 0.32f;
    /// <summary>How far the sole reaches below a foot bone.</summary>
    public const float SoleDepth = 0.07f;
    /// <summary>Half the side of the sign's board that must show.</summary>
    public const float BoardHalf = SignShapeBuilder.BoardSize * 0.5f;

    /// <summary>Adds the top of the racer's head and the soles of its feet (none before a racer has its first pose).</summary>
    public static void AddRacer(SceneObject racer, List<Vector3> into)
    {
        int first = into.Count;
        AddBody(racer, into);
        for (int i = into.Count - 1; i >= first; i--)
            if (!float.IsFinite(into[i].X) || !float.IsFinite(into[i].Y) || !float.IsFinite(into[i].Z)) into.RemoveAt(i);
    }

    static void AddBody(SceneObject racer, List<Vector3> into)
    {
        var animator = racer.GetComponent<Animator>();
        var head = Alive(animator) ? animator.GetBoneTransform(HumanBodyBones.Head) : null;
        var left = Alive(animator) ? animator.GetBoneTransform(HumanBodyBones.LeftFoot) : null;
        var right = Alive(animator) ? animator.GetBoneTransform(HumanBodyBones.RightFoot) : null;
        var up = racer.transform.up;
        if (head != null) into.Add(head.position + up * HeadTop);
        else into.Add(racer.transform.position + up * (CharacterBody.Height + 0.1f));
        if (left != null && right != null)
        {
            into.Add(left.position - up * SoleDepth);
            into.Add(right.position - up * SoleDepth);
        }
        else into.Add(racer.transform.position);
    }

    /// <summary>Whether the player has a shape to draw on the sign right now.</summary>
    public static bool SignShown(DrawController controller) =>
        DrawController.IsShown(controller.currentPattern) && Alive(controller.sign) && controller.sign.sceneObject.activeInHierarchy;

    /// <summary>The middle of the sign's board.</summary>
    public static Vector3 SignCentre(Sign sign) => sign.root != null ? sign.root.position : sign.transform.position + Vector3.UnitY * SignShapeBuilder.RootHeight;

    /// <summary>Adds the corners of the sign's board.</summary>
    public static void AddSign(Sign sign, List<Vector3> into)
    {
        var c = SignCentre(sign);
        var right = sign.transform.right * BoardHalf;
        var up = sign.transform.up * BoardHalf;
        into.Add(c - right - up);
        into.Add(c + right - up);
        into.Add(c - right + up);
        into.Add(c + right + up);
    }

    /// <summary>Whether a world point shows in front of the camera inside the pixel window.</summary>
    public static bool Shows(Camera camera, Rect pixels, Vector3 point)
    {
        var s = camera.WorldToScreenPoint(point);
        return s.Z > camera.nearClipPlane && pixels.Contains(new Vector2(s.X, s.Y));
    }

    static readonly List<Vector3> Scratch = new();

    /// <summary>Whether a racer's head or a foot is outside the window (off the screen or under the HUD).</summary>
    public static bool RacerOut(Camera camera, Rect pixels, SceneObject racer)
    {
        Scratch.Clear();
        AddRacer(racer, Scratch);
        foreach (var p in Scratch)
            if (!Shows(camera, pixels, p)) return true;
        return false;
    }

    /// <summary>Whether the sign on show is out of the window or behind something solid.</summary>
    public static bool SignHidden(Camera camera, Rect pixels, Sign sign, CoverFader? cover)
    {
        var centre = SignCentre(sign);
        if (!Shows(camera, pixels, centre)) return true;
        return Alive(cover) && cover.Blocks(camera.transform.position, centre);
    }
}
