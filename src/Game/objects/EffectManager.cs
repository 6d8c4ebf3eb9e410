// Hit, explosion and collect effects at a world point.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Offers one shared instance to callers such as CollectableItem; each play call only logs its
/// point and draws nothing.
/// </summary>
public sealed class EffectManager : Component
{
    public static EffectManager instance;

    protected internal override void Awake() => instance = this;
    /// <summary>
    /// Clears the reference only if it still points here, so a newer manager's registration
    /// survives.
    /// </summary>
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    public void PlayHitFX(Vector2 pos) => Log.Info($"effects not built yet: hit effect at {pos} skipped");
    public void PlayBoomFX(Vector2 pos) => Log.Info($"effects not built yet: explosion at {pos} skipped");
    public void PlayCollectFX(Vector2 pos) => Log.Info($"effects not built yet: collect effect at {pos} skipped");
}
