// One instance of a skeleton: the skin it wears, its colour and alpha, its slots (a tint and a visibility
// per slot, over the skin's palette), a horizontal/vertical flip, and the pose last applied to it.
namespace Springdrop.Engine;

public sealed class Slot
{
    public float r = 1, g = 1, b = 1, a = 1;
    /// <summary>A hidden slot's parts are not drawn (by drawers that honour it).</summary>
    public bool visible = true;

    internal Slot(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }
    public string Name { get; }

    public Color color
    {
        get => new(r, g, b, a);
        set { r = value.r; g = value.g; b = value.b; a = value.a; }
    }

    public void SetToSetupPose()
    {
        r = g = b = a = 1;
        visible = true;
    }

    public override string ToString() => Name;
}

public sealed class Skeleton
{
    readonly Slot[] slots;
    readonly Color[] palette;
    Skin paletteSkin;
    int paletteVersion = -1;

    public float r = 1, g = 1, b = 1, a = 1;
    /// <summary>-1 mirrors the figure left to right.</summary>
    public float ScaleX = 1;
    public float ScaleY = 1;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        slots = new Slot[data.SlotNames.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(i, data.SlotNames[i]);
        palette = new Color[slots.Length];
        Skin = data.DefaultSkin;
        Pose = new Pose(data);
    }

    public SkeletonData Data { get; }
    public Skin Skin { get; private set; }
    public IReadOnlyList<Slot> Slots => slots;
    /// <summary>The pose last applied (by the animation state before each draw).</summary>
    public Pose Pose { get; }

    public Color color
    {
        get => new(r, g, b, a);
        set { r = value.r; g = value.g; b = value.b; a = value.a; }
    }

    /// <summary>Wears the named skin; an unknown name is logged as a warning and the current skin stays.</summary>
    public bool SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            Log.Warning($"skeleton '{Data.Name}' has no skin '{skinName}'; keeping '{Skin.Name}' (skins: {string.Join(", ", Data.Skins.Select(s => s.Name))})");
            return false;
        }
        Skin = skin;
        return true;
    }

    public void SetSkin(Skin skin) => Skin = skin ?? throw new ArgumentNullException(nameof(skin));

    public Slot FindSlot(string slotName)
    {
        int i = Data.FindSlot(slotName);
        return i < 0 ? null : slots[i];
    }

    public int FindSlotIndex(string slotName) => Data.FindSlot(slotName);

    /// <summary>The skin's colour for the slot times the slot's own tint (without the skeleton's colour).</summary>
    public Color GetSlotColor(int slotIndex)
    {
        RefreshPalette();
        return palette[slotIndex] * slots[slotIndex].color;
    }

    /// <summary>As <see cref="GetSlotColor(int)"/> by name; a slot the skeleton lacks reads the skin's colour, else the fallback.</summary>
    public Color GetSlotColor(string slotName, Color fallback)
    {
        var fromSkin = Skin.GetColor(slotName, fallback);
        int i = Data.FindSlot(slotName);
        return i < 0 ? fromSkin : fromSkin * slots[i].color;
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots) s.SetToSetupPose();
    }

    public void SetBonesToSetupPose() => Pose.SetToSetupPose();

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    void RefreshPalette()
    {
        if (paletteSkin == Skin && paletteVersion == Skin.version) return;
        paletteSkin = Skin;
        paletteVersion = Skin.version;
        for (int i = 0; i < slots.Length; i++) palette[i] = Skin.GetColor(slots[i].Name, Color.white);
    }

    public override string ToString() => $"Skeleton {Data.Name} ({Skin.Name})";
}
