using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>
/// A small walled yard to run a character around in: a floor, walls to bump into, a ramp up to a
/// platform, a flight of low steps, and a pad that flashes when the character walks onto it. The
/// given body becomes the player's character, steered with the arrow keys, with a camera that
/// follows it.
/// </summary>
public static class FreeRunArea
{
    /// <summary>Half the floor's side; the walls stand on its edges.</summary>
    public const float HalfSize = 12f;
    /// <summary>Where the character starts (its feet), facing +Z.</summary>
    public static readonly Vector3 Start = new(0f, 0f, -8f);
    /// <summary>The centre of the flashing pad on the floor.</summary>
    public static readonly Vector3 PadCentre = new(0f, 0f, 5f);

    static readonly Color Wall = Color.FromHex("#F2E6D8");

    public static PlayerCharacter Build(Transform parent, SceneObject body)
    {
        var root = new SceneObject("FreeRunArea", parent).transform;

        Block("Floor", root, new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2, 1, HalfSize * 2), Palette.Ground);
        const float wallHeight = 1.4f, thick = 0.5f;
        Block("WallNorth", root, new Vector3(0, wallHeight / 2, HalfSize), new Vector3(HalfSize * 2 + thick, wallHeight, thick), Wall);
        Block("WallSouth", root, new Vector3(0, wallHeight / 2, -HalfSize), new Vector3(HalfSize * 2 + thick, wallHeight, thick), Wall);
        Block("WallEast", root, new Vector3(HalfSize, wallHeight / 2, 0), new Vector3(thick, wallHeight, HalfSize * 2), Wall);
        Block("WallWest", root, new Vector3(-HalfSize, wallHeight / 2, 0), new Vector3(thick, wallHeight, HalfSize * 2), Wall);
        Block("Wall", root, new Vector3(-5f, wallHeight / 2, 1f), new Vector3(5f, wallHeight, thick), Wall);

        // A ramp of 20° up to a platform, on the right.
        const float rampLength = 6f, rampDegrees = 20f;
        var ramp = Block("Ramp", root, Vector3.Zero, new Vector3(3f, 0.4f, rampLength), Palette.Course1);
        var tilt = Mathf.Euler(-rampDegrees, 0, 0);
        if (Vector3.Transform(Vector3.UnitZ, tilt).Y < 0) tilt = Mathf.Euler(rampDegrees, 0, 0);
        ramp.transform.localRotation = tilt;
        // Put the low end of its top face on the floor at z = -4.
        var lowTop = Vector3.Transform(new Vector3(0, 0.2f, -rampLength / 2), tilt);
        ramp.transform.localPosition = new Vector3(6f, 0, -4f) - lowTop;
        var highTop = ramp.transform.localPosition + Vector3.Transform(new Vector3(0, 0.2f, rampLength / 2), tilt);
        Block("Platform", root, new Vector3(6f, highTop.Y / 2, highTop.Z + 1.5f), new Vector3(3f, highTop.Y, 3f), Palette.Course3);

        // Low steps on the left, each a quarter metre up: the character walks up them.
        for (int i = 0; i < 4; i++)
        {
            float top = 0.25f * (i + 1);
            Block($"Step{i + 1}", root, new Vector3(-6f, top / 2, -5f - i * 1.2f), new Vector3(3f, top, 1.2f), i % 2 == 0 ? Palette.Course2 : Palette.Course1);
        }

        // The flashing pad: a thin slab to look at, and a taller trigger volume over it.
        var pad = new SceneObject("TriggerPad", root);
        pad.transform.localPosition = PadCentre;
        var zone = pad.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2.4f, 2f, 2.4f);
        zone.center = new Vector3(0, 1f, 0);
        var top0 = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Course2, pad.transform);
        top0.name = "PadTop";
        top0.transform.localPosition = new Vector3(0, 0.02f, 0);
        top0.transform.localScale = new Vector3(2.4f, 0.04f, 2.4f);
        var flash = pad.AddComponent<FlashPad>();
        flash.pad = top0.GetComponent<MeshRenderer>();

        // The character.
        body.transform.SetParent(root, worldPositionStays: false);
        body.transform.localPosition = Start;
        body.transform.localRotation = Quaternion.Identity;
        if (body.GetComponent<CapsuleController>() == null) body.AddComponent<CapsuleController>();
        var player = body.GetComponent<PlayerCharacter>();
        if (!EngineObject.Alive(player)) player = body.AddComponent<PlayerCharacter>();
        player.useKeyboard = true;

        var cam = new SceneObject("FreeRunCamera", root);
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.AddComponent<CameraHook>();
        cam.AddComponent<FollowCamera>().target = body.transform;
        return player;
    }

    /// <summary>A solid box: a cube mesh scaled to the size, with a box collider that scales with it.</summary>
    static SceneObject Block(string name, Transform parent, Vector3 position, Vector3 size, Color color)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Cube, color, parent);
        o.name = name;
        o.transform.localPosition = position;
        o.transform.localScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
