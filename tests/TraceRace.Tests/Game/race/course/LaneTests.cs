using System.Numerics;
using System.Reflection;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Race;
using TraceRace.Scenes;
using TraceRace.Traversal;

namespace TraceRace.Tests.Race;

public class LaneTests
{
    /// <summary>Every clip the humanoid plays: its own and the course's.</summary>
    static IEnumerable<AnimationClip> AllClips()
    {
        foreach (var f in typeof(HumanoidClips).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is AnimationClip clip) yield return clip;
        foreach (var clip in TraversalClips.TunnelCrawl.clips) yield return clip;
    }

    [Fact]
    public void Racers_in_neighbouring_lanes_never_touch_whatever_their_pose()
    {
        using var host = new HeadlessHost();
        var rig = HumanoidRig.Build("P", Palette.Player, Palette.Accent).GetComponent<HumanoidRig>()!;
        float widest = 0f;
        string widestClip = "";
        foreach (var clip in AllClips())
        {
            rig.characterAnimator.SetState(AnimationController.FromClip(clip), Climbable.TRAVERSAL_LAYER, 1f, 0f, 1f);
            int frames = (int)MathF.Ceiling(clip.length / HeadlessHost.Step) + 2;
            for (int i = 0; i < frames; i++)
            {
                host.Tick();
                // Every drawn part, a little wider than its centre: the hands, feet and head too.
                foreach (var r in rig.GetComponentsInChildren<MeshRenderer>())
                {
                    var local = rig.transform.InverseTransformPoint(r.transform.position);
                    float half = r.name == "Ball" ? r.transform.lossyScale.X * 0.5f : 0.09f;
                    float x = MathF.Abs(local.X) + half;
                    if (x > widest) { widest = x; widestClip = clip.name; }
                }
            }
        }
        // A racer also strays from its lane's middle: side to side up a wall's holds, and a held
        // hand reaches as far as a hold beside the column with half a grip's span.
        float stray = 0.16f;
        float reach = MathF.Max(widest + stray, 0.16f + TraversalClips.WallHold.handSpan * 0.5f + 0.09f);
        Assert.InRange(widest, 0.3f, 1.2f);
        foreach (var spacing in new[] { CourseKit.LaneSpacing, CourseKit.BubbleLaneSpacing })
            Assert.True(2f * reach < spacing - 0.3f, $"lanes {spacing} m apart: two racers reach {reach:0.00} m each side ({widestClip})");
    }

    [Fact]
    public void Two_racers_on_one_spot_stay_on_the_ground_and_pass_through_each_other()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(20f, 0.2f, 20f);
        ground.center = new Vector3(0f, -0.1f, 0f);
        var a = TraversalScene.Runner("A");
        var b = TraversalScene.Runner("B");
        var capsule = a.GetComponent<CapsuleController>()!;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Tick();
            // A walks straight through B, who stands still.
            if (frame > 30) capsule.Move(new Vector3(0f, -0.02f, 1.5f * HeadlessHost.Step));
            Assert.InRange(a.transform.position.Y, -0.01f, 0.01f);
            Assert.InRange(b.transform.position.Y, -0.01f, 0.01f);
            Assert.InRange(a.transform.Find("Shadow")!.position.Y, 0f, 0.05f);
            Assert.InRange(b.transform.Find("Shadow")!.position.Y, 0f, 0.05f);
        }
        Assert.True(a.transform.position.Z > 1.5f, "A was held back by B");
    }
}
