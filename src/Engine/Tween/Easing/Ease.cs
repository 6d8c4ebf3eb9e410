// The easing curves a tween can follow, and the small enums that go with tween settings.
namespace Springdrop.Engine;

/// <summary>Progress curves, Robert Penner's set plus the flash family. Unset means "the default ease".</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Swings back and forth: overshoot = number of swings, period -1..1 = damping (see EaseFunctions).</summary>
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Go on from the end: each loop adds the change once more.</summary>
    Incremental,
}

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType { Linear, CatmullRom }

/// <summary>How a rotation tween reads its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round to the end angle (never more than 180 degrees).</summary>
    Fast,
    /// <summary>The end angle as given: from 0 to 720 turns twice.</summary>
    FastBeyond360,
}
