// Win and lose poses: whole-body figures in the character's skin that take the ragdoll's place when the level
// ends. Each is a show/hide group: showing it shows the figure and hides the ragdoll.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class PosePrefabs
{
    public const int FigureOrder = 22;

    /// <summary>The win pose on a target's show/hide group: the character leaps out of the basket, arms up, then
    /// cheers, under a shower of confetti.</summary>
    public static GameObject WinPose(ShowHide group, Vector2 targetSize)
    {
        var target = group.transform;
        var pose = new GameObject("WinPose", target);
        // soles on the basket's rim
        pose.transform.localPosition = new Vector2(0, targetSize.Y * 0.08f + 0.08f + PoseStandIn.HipHeight);

        var jump = new GameObject("Jump", pose.transform);
        var jumpSkeleton = CharacterArt.PoseFigure(jump, "jump-win", FigureOrder);
        jump.AddComponent<UnTimeScaleSkeletonAnim>();
        var next = jump.AddComponent<CallNextPose>();
        next.callType = CallNextPose.CallType.EndAnim;

        var cheer = new GameObject("Cheer", pose.transform);
        var cheerSkeleton = CharacterArt.PoseFigure(cheer, "be-stand", FigureOrder);
        cheer.AddComponent<RandomAvatar>();
        cheer.AddComponent<PoseStandIn>().reaction = "win";
        cheer.AddComponent<UnTimeScaleSkeletonAnim>();
        cheer.SetActive(false);
        cheer.AddComponent<ImpactPlayAudio>().soundPlay = GameSounds.Clip("pose_cheer");
        next.pose1.Add(jump);
        next.pose2.Add(cheer);

        Confetti(pose.transform, targetSize.X * 0.45f);

        pose.SetActive(false);
        group.objShows.Add(pose);
        target.gameObject.AddComponent<PoseStandIn>().showHide = group;
        WearTheCharactersSkin(target, jumpSkeleton, cheerSkeleton);
        return pose;
    }

    /// <summary>A lose pose for a trap to show (set it as the trap's showHideLose): where the ragdoll lies, the
    /// character sits up (or stands) playing a random animation of <paramref name="reaction"/> ("lose", "boom",
    /// "dien"), and with <paramref name="ghost"/> its see-through ghost floats away. Built under
    /// <paramref name="parent"/>: under the level root the figure stays put, under a moving trap it rides along.</summary>
    public static ShowHide LosePose(Transform parent, string reaction = "lose", bool ghost = true)
    {
        var holder = new GameObject("LosePose", parent);
        var group = holder.AddComponent<ShowHide>();
        holder.AddComponent<PoseStandIn>().showHide = group;

        var figure = new GameObject("LoseFigure", holder.transform);
        var skeleton = CharacterArt.PoseFigure(figure, "be-stand", FigureOrder);
        figure.AddComponent<RandomAvatar>();
        var standIn = figure.AddComponent<PoseStandIn>();
        standIn.moveToCharactor = true;
        standIn.reaction = reaction;
        figure.AddComponent<UnTimeScaleSkeletonAnim>();
        group.objShows.Add(figure);

        if (ghost)
        {
            var g = new GameObject("Ghost", figure.transform);
            g.transform.localPosition = new Vector2(0, 0.2f);
            var ghostSkeleton = CharacterArt.PoseFigure(g, "ghost-float", FigureOrder + 1);
            ghostSkeleton.initialSkinName = CharacterArt.GhostSkin;
            g.AddComponent<SetSkeletonAlpha>().skeleton = ghostSkeleton;
            var drift = g.AddComponent<PoseStandIn>();
            drift.rise = 1.8f;
            drift.riseDuration = 1.6f;
            g.AddComponent<UnTimeScaleSkeletonAnim>();
        }
        figure.SetActive(false);
        WearTheCharactersSkin(parent, skeleton);
        return group;
    }

    // Two party poppers at the basket's corners and a puff of stars, all behind the figure.
    static void Confetti(Transform pose, float halfWidth)
    {
        var rim = new Vector2(0, -PoseStandIn.HipHeight);
        // aimed up and away, so the paper frames the figure instead of hiding it
        Popper(pose, "ConfettiL", rim + new Vector2(-halfWidth, 0), 112, 600);
        Popper(pose, "ConfettiR", rim + new Vector2(halfWidth, 0), 68, 601);

        var stars = new GameObject("Stars", pose).AddComponent<ParticleSystem>();
        stars.transform.localPosition = new Vector2(0, 0.3f);
        stars.sortingOrder = FigureOrder - 1;
        stars.seed = 602;
        stars.playOnEnable = true;
        stars.burstCount = 9; stars.maxParticles = 12; stars.duration = 0.1f;
        stars.direction = 90; stars.spread = 160; stars.speedMin = 2.5f; stars.speedMax = 4.5f;
        stars.gravity = new Vector2(0, -3f); stars.drag = 1.8f;
        stars.lifetimeMin = 0.9f; stars.lifetimeMax = 1.4f;
        stars.startSizeMin = 0.3f; stars.startSizeMax = 0.45f; stars.endSizeScale = 0.2f;
        stars.spinMin = -200; stars.spinMax = 200;
        stars.startColor = Color.Hex("#FFE066");
        stars.endColor = Color.Hex("#FFC93C").WithAlpha(0f);
        stars.shape = ParticleShape.Star;
    }

    static void Popper(Transform pose, string name, Vector2 at, float direction, int seed)
    {
        var paper = new GameObject(name, pose).AddComponent<ParticleSystem>();
        paper.transform.localPosition = at;
        paper.sortingOrder = FigureOrder - 1;
        paper.seed = seed;
        paper.playOnEnable = true;
        paper.burstCount = 22; paper.maxParticles = 26; paper.duration = 0.1f;
        paper.direction = direction; paper.spread = 30; paper.speedMin = 6f; paper.speedMax = 9.5f;
        paper.gravity = new Vector2(0, -6f); paper.drag = 1.6f;
        paper.lifetimeMin = 1.3f; paper.lifetimeMax = 2f;
        paper.startSizeMin = 0.12f; paper.startSizeMax = 0.2f; paper.endSizeScale = 0.6f;
        paper.spinMin = -400; paper.spinMax = 400;
        paper.palette = new[] { Color.Hex("#FF6B6B"), Color.Hex("#4ECDC4"), Color.Hex("#FFD23F"), Color.Hex("#9B5DE5"), Color.Hex("#06D6A0") };
        paper.startColor = Color.white;
        paper.endColor = Color.white.WithAlpha(0f);
        paper.shape = ParticleShape.Circle;
    }

    // The level re-skins every skeleton in its list when it starts and whenever the skin changes.
    static void WearTheCharactersSkin(Transform inLevel, params SkeletonAnimation[] skeletons)
    {
        var level = inLevel.GetComponentInParent<Level>();
        if (level == null) return;
        foreach (var s in skeletons) if (s != null) level.mainCharAnims.Add(s);
    }
}
