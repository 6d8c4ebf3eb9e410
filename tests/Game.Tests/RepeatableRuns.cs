using System.Runtime.CompilerServices;
using Springdrop.Platform.Ads;

namespace Springdrop.Game.Tests;

static class RepeatableRuns
{
    // the game's tests check what the ads' handlers handed back at given frames: every frame waits for the
    // SDK threads to have run what was raised, as the ads report does
    [ModuleInitializer]
    internal static void SettleSdkThreadsEachFrame() => SdkThreads.SettleEachFrame = true;

    // a launch draws its own music order; the tests' expectations were written with this one
    [ModuleInitializer]
    internal static void FixTheMusicOrder() => SoundManager.picksSeed = 20240501;
}
