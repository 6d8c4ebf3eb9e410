using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The one delayed call: real time goes on while gameplay is frozen, scaled time stands still with
/// it, and a delay whose owner has gone never calls.</summary>
public class DelayTests
{
    sealed class Host : Component { }

    [Theory]
    [InlineData(true, 0f, 0.55f, true)]   // real time: fires while time is frozen
    [InlineData(false, 0f, 2f, false)]    // scaled time: frozen time never reaches it
    [InlineData(false, 1f, 0.55f, true)]  // scaled time at normal speed
    [InlineData(true, 1f, 0.4f, false)]   // not yet
    public void ADelayOfHalfASecondFiresOnItsOwnClock(bool realTime, float scale, float run, bool fired)
    {
        GameWorld.Fresh();
        var host = new GameObject("Host").AddComponent<Host>();
        Time.timeScale = scale;
        try
        {
            int calls = 0;
            TaskUtil.Delay(host, () => calls++, 0.5f, realTime);
            GameWorld.Run(run);
            Assert.Equal(fired ? 1 : 0, calls);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void ADelayWhoseOwnerIsDestroyedFirstNeverCalls()
    {
        GameWorld.Fresh();
        var host = new GameObject("Host").AddComponent<Host>();
        int calls = 0;
        TaskUtil.Delay(host, () => calls++, 0.2f);
        GameObject.Destroy(host.gameObject);
        GameWorld.Run(0.5f);
        Assert.Equal(0, calls);
    }
}
