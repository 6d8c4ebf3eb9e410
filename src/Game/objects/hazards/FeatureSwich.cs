// A switch the character flips by passing through it: it turns its trap off. A two-way switch
// (enable_On_Off) turns the trap back on at the next pass; a one-way switch stays off.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class FeatureSwich : Component
{
    public Renderer renderer_On, renderer_Off;
    public bool enable_On_Off;
    public GameObject trap;
    public bool state_On;

    protected internal override void Start()
    {
        if (renderer_On != null) renderer_On.enabled = true;
        if (renderer_Off != null) renderer_Off.enabled = false;
        state_On = true;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        if (state_On) Show(false);
        else if (enable_On_Off) Show(true);
    }

    void Show(bool on)
    {
        if (renderer_On != null) renderer_On.enabled = on;
        if (renderer_Off != null) renderer_Off.enabled = !on;
        trap?.SetActive(on);
        state_On = on;
    }
}
