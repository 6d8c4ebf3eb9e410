/*
 * Tests a switch that turns another hazard on and off, and water that slows the character. The
 * switch is built alone with the fence it names and is flipped by direct trigger calls. The water
 * needs a booted level with the real ragdoll, and its effect is measured one physics step at a
 * time.
 */
using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

public class SwitchAndWaterTests
{
    [Theory]
    [InlineData(false, new[] { false, false, false })]
    [InlineData(true, new[] { false, true, false })]
    public void EachPassFlipsTheSwitchAndItsTrapAOneWaySwitchStaysOff(bool twoWay, bool[] trapOnAfterPass)
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build(
            "{ \"kind\": \"electricFence\", \"name\": \"zapper\", \"x\": 0, \"y\": 0, \"w\": 2 }",
            $"{{ \"kind\": \"switch\", \"x\": 0, \"y\": 4, \"trap\": \"zapper\", \"twoWay\": {(twoWay ? "true" : "false")} }}");
        HazardWorld.Run(0.05f);
        var sw = HazardWorld.Find<FeatureSwich>(root);
        // The switch found its trap through the name given in the JSON.
        Assert.Equal("zapper", sw.trap.name);
        Assert.True(sw.state_On && sw.trap.activeSelf && sw.renderer_On.enabled && !sw.renderer_Off.enabled);

        sw.OnTriggerEnter2D(HazardWorld.RopeNode(new Vector2(0, 4)));
        Assert.True(sw.state_On, "only the character flips it");
        var part = HazardWorld.PlayerPart(new Vector2(0, 4));
        foreach (bool on in trapOnAfterPass)
        {
            // The same part enters three times. A two-way switch goes off, on, off; a one-way
            // switch goes off and ignores the rest.
            sw.OnTriggerEnter2D(part);
            Assert.Equal(on, sw.trap.activeSelf);
            Assert.Equal(on, sw.state_On);
            Assert.Equal(on, sw.renderer_On.enabled);
            Assert.Equal(!on, sw.renderer_Off.enabled);
        }
    }

    [Fact]
    public void EachBodyPartInTheWaterDampsTheWholeCharacterOncePerStep()
    {
        // the water reaches the legs only: two of the six parts are in it
        var level = HazardWorld.Boot(7, "{ \"kind\": \"water\", \"x\": 0, \"y\": 7.25, \"w\": 12, \"h\": 0.5 }");
        var ch = level.charactor;
        level.StopFreezeTime();
        // Without gravity and the bodies' own damping, and with one common speed, only the water
        // changes the velocity.
        foreach (var rb in ch.rigidbodies2D)
        {
            rb.gravityScale = 0;
            rb.linearDamping = 0;
            rb.velocity = new Vector2(2, 0);
        }
        float step = Time.fixedDeltaTime;
        for (int i = 0; i < 3; i++) Scene.Current.Frame(step); // the legs enter, then stay
        for (int i = 0; i < 5; i++)
        {
            float before = ch.RootRigidbody.velocity.X;
            Scene.Current.Frame(step);
            // Each of the two parts in the water multiplies the speed by 0.98, so 2 becomes 1.9208
            // after one step.
            Assert.Equal(before * 0.98f * 0.98f, ch.RootRigidbody.velocity.X, 3);
        }
    }
}
