// Every sound of the game by name, reachable as the resource "Sounds/" + name. Each is synthesised the first
// time it is needed (or on the warm-up thread a window run starts), once per process; a .wav or .ogg file of
// the same name under assets/Sounds/ replaces it. A file that can't be read says so once and the built-in
// sound plays instead.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Register publishes one loader per name, and each loader calls Get, which looks in the shared
/// cache, then for an override file, then among the built-in recipes. An effect's recipe builds a
/// SynthBuffer of notes through the small helpers at the end of the class, while a music style goes
/// to MusicComposer. Either way the clip is given a delegate that makes the samples, and WarmUp
/// calls Render on each clip in turn. The cache and the registered flag are shared between threads
/// and guarded by one lock. Register has to run before a sound is asked for by its resource path;
/// Get works without it.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Used both as the prefix of the resource names, here and in GameSounds.Clip, and as the
    /// folder the override files are looked for in, so changing it moves both.
    /// </summary>
    public const string Folder = "Sounds/";
    /// <summary>
    /// Tried in this order: with both falling.wav and falling.ogg present, the .wav plays, and the
    /// .ogg has its turn only if the .wav gives no clip.
    /// </summary>
    static readonly string[] overrideExtensions = { ".wav", ".ogg" };
    /// <summary>
    /// Clips by bare name, without the folder. Read and written only while holding the gate, and it
    /// never holds a null.
    /// </summary>
    static readonly Dictionary<string, AudioClip> built = new();
    /// <summary>
    /// Guards both the cache and the registered flag, since WarmUp calls Get from a worker thread
    /// while other threads may call it too.
    /// </summary>
    static readonly object gate = new();
    static bool registered;

    /// <summary>
    /// The arguments are name, key as a MIDI note, beats a minute, chord degrees, lead wave, calm
    /// and seed. Degrees index DegreeRoot, so keep them from 1 to 6. The first track's 1, 5, 6, 4
    /// in key 60 gives chord roots 60, 67, 69 and 65, the third one minor, gone through four times
    /// in 16 bars. At 124 bpm the loop lasts 16 * 4 * 60 / 124, about 31 s. A name must differ from
    /// every effect and every other track, because BuiltIn takes the first match.
    /// </summary>
    public static readonly MusicStyle[] GamePlayMusic =
    {
        new("music_gameplay_1", 60, 124, new[] { 1, 5, 6, 4 }, Waveform.Square, false, 11),
        new("music_gameplay_2", 65, 128, new[] { 1, 6, 4, 5 }, Waveform.Triangle, false, 23),
    };
    /// <summary>
    /// Both are calm, so Compose leaves out the snare and the off-beat stabs and plays the bass as
    /// a sine. The slower tempo makes longer loops: 3840 / 104 is about 36.9 s, and 3840 / 100 is
    /// 38.4 s.
    /// </summary>
    public static readonly MusicStyle[] MainMenuMusic =
    {
        new("music_menu_1", 67, 104, new[] { 1, 4, 1, 5 }, Waveform.Triangle, true, 37),
        new("music_menu_2", 62, 100, new[] { 1, 6, 2, 5 }, Waveform.Sine, true, 41),
    };
    /// <summary>
    /// One calm and one lively. The first doesn't start on the key's own chord: degree 4 in key 64
    /// puts its first root at 64 + 5 = 69.
    /// </summary>
    public static readonly MusicStyle[] SelectLevelMusic =
    {
        new("music_select_1", 64, 112, new[] { 4, 5, 3, 6 }, Waveform.Triangle, true, 53),
        new("music_select_2", 69, 116, new[] { 1, 3, 4, 5 }, Waveform.Square, false, 59),
    };

    /// <summary>The effects: name and how it is made (seconds, notes).</summary>
    static readonly Dictionary<string, Func<SynthBuffer>> effects = new()
    {
        ["stroke_valid"] = () => Fx(0.35f,
            new Note { held = 0.02f, frequency = 260, frequencyEnd = 720, wave = Waveform.Triangle, envelope = Envelope.Pluck(0.3f), gain = 0.8f, vibratoHz = 18, vibratoDepth = 0.6f },
            new Note { held = 0.02f, frequency = 520, frequencyEnd = 1440, wave = Waveform.Sine, envelope = Envelope.Pluck(0.18f), gain = 0.3f }),
        ["stroke_invalid"] = () => Fx(0.35f,
            new Note { held = 0.07f, frequency = 170, frequencyEnd = 150, wave = Waveform.Square, envelope = new(0.003f, 0.05f, 0.7f, 0.03f), gain = 0.5f, filter = FilterKind.LowPass, cutoff = 1400 },
            new Note { start = 0.13f, held = 0.1f, frequency = 150, frequencyEnd = 110, wave = Waveform.Square, envelope = new(0.003f, 0.05f, 0.7f, 0.05f), gain = 0.5f, filter = FilterKind.LowPass, cutoff = 1200 }),
        ["falling"] = () => Fx(1.0f,
            new Note { held = 0.8f, frequency = 1500, frequencyEnd = 330, wave = Waveform.Sine, envelope = new(0.03f, 0.1f, 0.8f, 0.15f), gain = 0.6f, vibratoHz = 7, vibratoDepth = 0.35f },
            new Note { held = 0.8f, frequency = 3000, frequencyEnd = 660, wave = Waveform.Triangle, envelope = new(0.03f, 0.1f, 0.6f, 0.15f), gain = 0.08f, vibratoHz = 7, vibratoDepth = 0.35f }),
        ["rope_hit_1"] = () => Bell(76, 72),
        ["rope_hit_2"] = () => Bell(79, 74),
        ["rope_hit_3"] = () => Bell(81, 76),
        ["rope_hit_4"] = () => Bell(84, 79),
        ["collect_item"] = () => Coin(83, 88),
        ["item_collect"] = () => Coin(86, 91),
        ["shop_buy_coin"] = () => Seq(0.09f, Waveform.Square, 0.18f, 83, 88, 83, 88),
        ["level_win_1"] = () => Jingle(72, new[] { 0, 4, 7, 12 }, Waveform.Square),
        ["level_win_2"] = () => Jingle(74, new[] { 0, 7, 4, 12 }, Waveform.Triangle),
        ["level_win_3"] = () => Jingle(77, new[] { 0, 4, 7, 9, 12 }, Waveform.Square),
        ["win_1"] = () => Jingle(79, new[] { 0, 4, 7, 12, 16 }, Waveform.Triangle),
        ["win_2"] = () => Jingle(72, new[] { 12, 7, 12, 16 }, Waveform.Square),
        ["level_lose"] = () => Fx(1.4f,
            Tone(0.0f, 0.22f, 67, Waveform.Saw, 0.3f), Tone(0.28f, 0.22f, 66, Waveform.Saw, 0.3f),
            Tone(0.56f, 0.22f, 65, Waveform.Saw, 0.3f) , Tone(0.84f, 0.45f, 64, Waveform.Saw, 0.3f, vibrato: 0.4f)),
        ["lose_1"] = () => Fx(0.9f, Tone(0, 0.2f, 64, Waveform.Triangle, 0.5f), Tone(0.25f, 0.45f, 60, Waveform.Triangle, 0.5f, vibrato: 0.3f)),
        ["lose_2"] = () => Fx(0.9f, Tone(0, 0.2f, 62, Waveform.Square, 0.25f), Tone(0.25f, 0.45f, 57, Waveform.Square, 0.25f, vibrato: 0.3f)),
        ["trap_boom"] = () => Fx(0.9f,
            new Note { held = 0.02f, wave = Waveform.Noise, filter = FilterKind.LowPass, cutoff = 4000, cutoffEnd = 150, envelope = Envelope.Pluck(0.75f), gain = 1.0f, noiseSeed = 3 },
            new Note { held = 0.02f, frequency = 110, frequencyEnd = 35, wave = Waveform.Sine, envelope = Envelope.Pluck(0.5f), gain = 0.9f }),
        ["trap_zap"] = () => Fx(0.5f,
            new Note { held = 0.35f, frequency = 120, frequencyEnd = 90, wave = Waveform.Square, envelope = new(0.002f, 0.05f, 0.7f, 0.1f), gain = 0.45f, vibratoHz = 33, vibratoDepth = 3f, filter = FilterKind.Resonant, cutoff = 3500, cutoffEnd = 600, resonance = 0.8f },
            new Note { held = 0.3f, wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 3000, envelope = new(0.002f, 0.1f, 0.4f, 0.1f), gain = 0.25f, noiseSeed = 5 }),
        ["button_click"] = () => Fx(0.1f,
            new Note { held = 0.005f, frequency = 1300, frequencyEnd = 800, wave = Waveform.Sine, envelope = Envelope.Pluck(0.06f), gain = 0.7f },
            new Note { held = 0.002f, wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 4000, envelope = Envelope.Pluck(0.015f), gain = 0.3f }),
        ["button_back"] = () => Fx(0.12f, new Note { held = 0.01f, frequency = 900, frequencyEnd = 500, wave = Waveform.Sine, envelope = Envelope.Pluck(0.09f), gain = 0.7f }),
        ["button_play"] = () => Seq(0.07f, Waveform.Triangle, 0.6f, 76, 83),
        ["hint_button"] = () => Seq(0.05f, Waveform.Sine, 0.45f, 91, 96, 100),
        ["select_level"] = () => Fx(0.2f, new Note { held = 0.01f, frequency = SynthBuffer.Midi(81), wave = Waveform.Triangle, envelope = Envelope.Pluck(0.15f), gain = 0.7f }),
        ["room_item"] = () => Seq(0.06f, Waveform.Triangle, 0.5f, 79, 84),
        // the prize wheel: a ratchet winding up, then a ding as it settles
        ["spin_start"] = () => Seq(0.045f, Waveform.Square, 0.3f, 72, 74, 76, 77, 79, 81, 83, 84),
        ["spin_stop"] = () => Jingle(84, new[] { 0, 7, 12 }, Waveform.Triangle),
        ["setting_open"] = () => Sweep(400, 950),
        ["setting_close"] = () => Sweep(950, 400),
        ["popup_open"] = () => Sweep(500, 1100, Waveform.Triangle),
        ["popup_close"] = () => Sweep(1100, 500, Waveform.Triangle),
        ["get_reward"] = () => Seq(0.06f, Waveform.Square, 0.2f, 79, 84, 88, 91),
        ["item_reward"] = () => Seq(0.07f, Waveform.Triangle, 0.5f, 72, 76, 79, 84, 88),
        ["celebrate"] = () => Fx(1.2f,
            Tone(0, 0.12f, 72, Waveform.Square, 0.2f), Tone(0.14f, 0.12f, 76, Waveform.Square, 0.2f), Tone(0.28f, 0.12f, 79, Waveform.Square, 0.2f),
            Tone(0.42f, 0.5f, 84, Waveform.Square, 0.22f, vibrato: 0.2f),
            new Note { start = 0.42f, held = 0.02f, wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 5000, envelope = Envelope.Pluck(0.5f), gain = 0.25f, noiseSeed = 9 }),
        ["line_draw"] = () => Fx(0.25f, new Note { held = 0.12f, wave = Waveform.Noise, filter = FilterKind.Resonant, cutoff = 1500, cutoffEnd = 4000, resonance = 0.6f, envelope = new(0.05f, 0.05f, 0.6f, 0.08f), gain = 0.4f, noiseSeed = 4 }),
        ["line_draw_fail"] = () => Fx(0.25f, new Note { held = 0.15f, frequency = 110, wave = Waveform.Saw, filter = FilterKind.LowPass, cutoff = 700, envelope = new(0.005f, 0.05f, 0.7f, 0.05f), gain = 0.5f }),
        ["line_draw_complete"] = () => Seq(0.05f, Waveform.Triangle, 0.5f, 84, 88),
        ["shop_choose"] = () => Fx(0.4f, Tone(0, 0.02f, 78, Waveform.Sine, 0.5f, decay: 0.3f), Tone(0.0f, 0.02f, 85, Waveform.Sine, 0.35f, decay: 0.3f)),
        ["remove_ads"] = () => Seq(0.08f, Waveform.Sine, 0.5f, 84, 88, 91, 96),
        ["button_get_it"] = () => Seq(0.06f, Waveform.Square, 0.22f, 81, 88),
        ["popup_get_it"] = () => Sweep(600, 1400, Waveform.Sine),
        ["sfx_popup_gif"] = () => Seq(0.05f, Waveform.Sine, 0.4f, 88, 93, 96, 100, 103),
        ["page_turn"] = () => Fx(0.3f, new Note { held = 0.12f, wave = Waveform.Noise, filter = FilterKind.Resonant, cutoff = 4500, cutoffEnd = 900, resonance = 0.3f, envelope = new(0.03f, 0.05f, 0.6f, 0.1f), gain = 0.45f, noiseSeed = 8 }),
        ["dialog_win_1"] = () => Voice(520, 880),
        ["dialog_win_2"] = () => Voice(600, 1000),
        // the rooms: the character snoring in bed, the pet purring at a cuddle
        ["sleep"] = () => Fx(1.8f,
            new Note { held = 0.6f, wave = Waveform.Noise, filter = FilterKind.Resonant, cutoff = 300, cutoffEnd = 700, resonance = 0.7f, envelope = new(0.3f, 0.1f, 0.8f, 0.2f), gain = 0.6f, noiseSeed = 12 },
            new Note { held = 0.6f, frequency = 90, frequencyEnd = 70, wave = Waveform.Saw, filter = FilterKind.LowPass, cutoff = 400, envelope = new(0.3f, 0.1f, 0.8f, 0.2f), gain = 0.25f, vibratoHz = 25, vibratoDepth = 1f },
            new Note { start = 1.0f, held = 0.4f, frequency = 700, frequencyEnd = 1100, wave = Waveform.Sine, envelope = new(0.2f, 0.1f, 0.6f, 0.2f), gain = 0.15f }),
        ["petLove"] = () => Fx(0.7f,
            new Note { held = 0.5f, frequency = 60, wave = Waveform.Saw, filter = FilterKind.LowPass, cutoff = 500, envelope = new(0.05f, 0.1f, 0.8f, 0.1f), gain = 0.3f, vibratoHz = 22, vibratoDepth = 2f },
            Tone(0.1f, 0.08f, 88, Waveform.Sine, 0.4f), Tone(0.25f, 0.12f, 91, Waveform.Sine, 0.4f)),
        ["pose_cheer"] = () => Fx(0.8f,
            new Note { held = 0.2f, frequency = 480, frequencyEnd = 820, wave = Waveform.Square, duty = 0.3f, envelope = new(0.02f, 0.05f, 0.8f, 0.05f), gain = 0.25f, filter = FilterKind.LowPass, cutoff = 1800, vibratoHz = 6, vibratoDepth = 0.3f },
            new Note { start = 0.3f, held = 0.3f, frequency = 700, frequencyEnd = 1050, wave = Waveform.Square, duty = 0.3f, envelope = new(0.02f, 0.05f, 0.8f, 0.1f), gain = 0.25f, filter = FilterKind.LowPass, cutoff = 2000, vibratoHz = 6, vibratoDepth = 0.4f }),
    };

    /// <summary>Every sound's name: the effects, then the music.</summary>
    public static IEnumerable<string> Names =>
        effects.Keys.Concat(GamePlayMusic.Concat(MainMenuMusic).Concat(SelectLevelMusic).Select(m => m.name));

    /// <summary>Makes every sound reachable as "Sounds/" + name (once per process).</summary>
    public static void Register()
    {
        // The flag is tested and set in one hold of the gate, so of two callers arriving together
        // just one goes on to the loop.
        lock (gate)
        {
            if (registered) return;
            registered = true;
        }
        // Names is built from the effects table and the three music arrays, so a new entry in any
        // of them is registered without a change here.
        foreach (var name in Names)
        {
            string n = name;
            // Only the loader is handed over. Get runs when the loader is called, so an override
            // file is looked for then and not at registration.
            Resources.Register(Folder + n, () => Get(n));
        }
    }

    /// <summary>The sound by name: an override file, else the built-in one; null for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        // Has to come before the lookup, as a Dictionary throws on a null key.
        if (string.IsNullOrEmpty(name)) return null;
        // Held over the lookup, the file load and the store, so two threads asking for the same
        // new name end up with the same clip.
        lock (gate)
        {
            if (built.TryGetValue(name, out var clip)) return clip;
            // The order makes a file win over the recipe; a file that is missing or gives no clip
            // leaves null, and the built-in sound is used.
            clip = FromFile(name) ?? BuiltIn(name);
            // An unknown name isn't remembered, so each request for it goes through the file check
            // and the tables again.
            if (clip != null) built[name] = clip;
            return clip;
        }
    }

    /// <summary>Forgets what was looked up, so override files are looked for again (tests).</summary>
    public static void Forget()
    {
        // Only the cache is emptied. The names stay registered, and their loaders find or build a
        // new clip at the next call to Get.
        lock (gate) built.Clear();
    }

    /// <summary>Renders every sound on a worker thread, so the first play of a music track doesn't stall a frame.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        // Get holds the gate just while it finds the clip. Render runs after the gate is released,
        // so composing a long track doesn't keep other threads waiting in Get. The effects come
        // first in Names, the music last.
        foreach (var name in Names) Get(name)?.Render();
    });

    /// <summary>
    /// Gives null whenever there is no usable file, which Get takes as the sign to use the built-in
    /// sound.
    /// </summary>
    static AudioClip FromFile(string name)
    {
        // A name with a slash, a backslash or two dots never becomes part of a path, so it can't
        // lead out of the sounds folder. It still goes on to BuiltIn, where no entry has such a
        // name.
        if (!Assets.Found || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
        foreach (var ext in overrideExtensions)
        {
            var file = Assets.PathOf(Folder + name + ext);
            if (!File.Exists(file)) continue;
            var clip = AudioClip.Load(name, file);
            // The clip is cached by Get straight after, so this line is logged once per name until
            // Forget is called. With no clip the loop goes on to the next extension.
            if (clip != null) { Log.Info($"sound '{name}' from {file}"); return clip; }
        }
        return null;
    }

    /// <summary>
    /// Effects are searched before music. Both branches wrap the synthesis in a delegate instead of
    /// running it here, which keeps that work out of this method while Get holds the gate.
    /// </summary>
    static AudioClip BuiltIn(string name)
    {
        // The whole mix is scaled to the effect's peak, so the gains inside a recipe set the
        // balance between its notes and Peak sets how loud the sound is: "falling" ends at 0.55,
        // most others at 0.9.
        if (effects.TryGetValue(name, out var recipe)) return AudioClip.Create(name, () => recipe().Normalise(Peak(name)).samples);
        var style = GamePlayMusic.Concat(MainMenuMusic).Concat(SelectLevelMusic).FirstOrDefault(m => m.name == name);
        // The frame count is given up front, from the same LengthSeconds that sizes the buffer in
        // Compose; the two must keep agreeing. Compose does its own levelling, so Peak isn't
        // applied to music.
        return style == null ? null : AudioClip.Create(name, () => MusicComposer.Compose(style), frames: SynthBuffer.FramesFor(MusicComposer.LengthSeconds(style)));
    }

    // Long, buzzy sounds (the fall's whistle, the voices) would drown the short ones at full level.
    static float Peak(string effect) => effect switch
    {
        "falling" => 0.55f,
        "pose_cheer" or "dialog_win_1" or "dialog_win_2" => 0.5f,
        _ => 0.9f,
    };

    // ---- recipes ----

    static SynthBuffer Fx(float seconds, params Note[] notes)
    {
        // The length must leave room for the last note's start, hold and tail. In "level_lose" the
        // last tone starts at 0.84 s and is held 0.45 s, to 1.29 s, which leaves 0.11 s of the 1.4
        // s for its tail.
        var b = new SynthBuffer(seconds);
        foreach (var n in notes) b.Add(n);
        return b;
    }

    /// <summary>
    /// One number switches vibrato on and sets its depth: above zero the rate is 5.5 Hz, at zero
    /// both are off. The pitch is a MIDI note, not hertz. A longer decay makes a very short note
    /// ring, as in "shop_choose", which holds 0.02 s and decays over 0.3 s.
    /// </summary>
    static Note Tone(float start, float held, int midi, Waveform wave, float gain, float vibrato = 0, float decay = 0.08f) => new()
    {
        start = start, held = held, frequency = SynthBuffer.Midi(midi), wave = wave, gain = gain,
        envelope = new Envelope(0.005f, decay, 0.7f, 0.06f), filter = FilterKind.LowPass, cutoff = 3200,
        vibratoHz = vibrato > 0 ? 5.5f : 0, vibratoDepth = vibrato,
    };

    // Quick plucked notes one after another.
    static SynthBuffer Seq(float gap, Waveform wave, float gain, params int[] midi)
    {
        // One gap per note plus 0.3 s for the last one to ring. "shop_buy_coin" has four notes
        // 0.09 s apart, so 0.66 s in all; its last note starts at 0.27 s and its 0.28 s pluck
        // fits.
        var b = new SynthBuffer(gap * midi.Length + 0.3f);
        // The last note gets a pluck of 0.28 s against 0.12 s for the others, so the run ends on a
        // ringing note.
        for (int i = 0; i < midi.Length; i++)
            b.Add(new Note { start = i * gap, held = 0.01f, frequency = SynthBuffer.Midi(midi[i]), wave = wave, duty = 0.25f, envelope = Envelope.Pluck(i == midi.Length - 1 ? 0.28f : 0.12f), gain = gain, filter = FilterKind.LowPass, cutoff = 5000 });
        return b;
    }

    // A rope's "bing-bong": two bell strikes (a sine with an inharmonic partial), high then low.
    static SynthBuffer Bell(int high, int low)
    {
        // Long enough for the second strike, at 0.09 s, and its 0.4 s pluck.
        var b = new SynthBuffer(0.6f);
        foreach (var (at, midi) in new[] { (0f, high), (0.09f, low) })
        {
            // Converted once, so that the partial below keeps its ratio to the strike's own pitch
            // at every note.
            float f = SynthBuffer.Midi(midi);
            b.Add(new Note { start = at, held = 0.005f, frequency = f, wave = Waveform.Sine, envelope = Envelope.Pluck(0.4f), gain = 0.6f });
            // 2.76 is not a whole multiple, which gives the metallic colour: a strike at 500 Hz
            // has its partial at 1380 Hz. The partial is quieter and dies sooner, 0.15 s against
            // 0.4 s, leaving a plain sine to ring on.
            b.Add(new Note { start = at, held = 0.005f, frequency = f * 2.76f, wave = Waveform.Sine, envelope = Envelope.Pluck(0.15f), gain = 0.25f });
        }
        return b;
    }

    /// <summary>
    /// Two notes, given as MIDI numbers. The second starts at 0.07 s, just after the first's 0.06 s
    /// hold, and its 0.28 s pluck ends near 0.37 s, inside the 0.4 s buffer. Both callers step up
    /// five semitones, such as 83 to 88.
    /// </summary>
    static SynthBuffer Coin(int first, int second) => Fx(0.4f,
        new Note { held = 0.06f, frequency = SynthBuffer.Midi(first), wave = Waveform.Square, duty = 0.25f, envelope = new(0.002f, 0.02f, 0.8f, 0.01f), gain = 0.3f, filter = FilterKind.LowPass, cutoff = 6000 },
        new Note { start = 0.07f, held = 0.02f, frequency = SynthBuffer.Midi(second), wave = Waveform.Square, duty = 0.25f, envelope = Envelope.Pluck(0.28f), gain = 0.3f, filter = FilterKind.LowPass, cutoff = 6000 });

    // A rising arpeggio that lands on a held, shimmering top note over the chord.
    static SynthBuffer Jingle(int root, int[] steps, Waveform wave)
    {
        const float gap = 0.11f;
        // The extra 0.9 s holds the long last note. With four steps the buffer is 1.34 s; the last
        // note starts at 0.33 s and is held to 0.78 s before its tail.
        var b = new SynthBuffer(gap * steps.Length + 0.9f);
        for (int i = 0; i < steps.Length; i++)
        {
            // Last by position, not by pitch: the step that ends the array gets the long hold and
            // the vibrato, so put the landing note there.
            bool last = i == steps.Length - 1;
            b.Add(new Note
            {
                start = i * gap, held = last ? 0.45f : 0.08f, frequency = SynthBuffer.Midi(root + steps[i]), wave = wave, duty = 0.3f,
                envelope = new Envelope(0.004f, 0.06f, 0.6f, last ? 0.3f : 0.05f), gain = 0.3f, filter = FilterKind.LowPass, cutoff = 4000,
                vibratoHz = last ? 6 : 0, vibratoDepth = last ? 0.15f : 0,
            });
        }
        // The same moment as the last step's start, so the chord comes in under the held note.
        float chordAt = gap * (steps.Length - 1);
        // A major triad one octave below the root: root 72 gives 60, 64 and 67. It doesn't follow
        // the steps, so a step such as 3, a minor third, would clash with its 4.
        foreach (var s in new[] { 0, 4, 7 })
            b.Add(new Note { start = chordAt, held = 0.4f, frequency = SynthBuffer.Midi(root - 12 + s), wave = Waveform.Triangle, envelope = Envelope.Pad(0.01f, 0.3f), gain = 0.15f });
        return b;
    }

    /// <summary>
    /// The ends are in hertz, unlike the MIDI numbers the other helpers take, and their order sets
    /// the direction: 400 to 950 rises for opening, 950 to 400 falls for closing.
    /// </summary>
    static SynthBuffer Sweep(float from, float to, Waveform wave = Waveform.Sine) =>
        Fx(0.2f, new Note { held = 0.1f, frequency = from, frequencyEnd = to, wave = wave, envelope = new(0.005f, 0.05f, 0.7f, 0.06f), gain = 0.6f });

    // A cartoon "yay": a buzzy rising tone through a moving resonant filter, like a vowel opening.
    static SynthBuffer Voice(float from, float to) => Fx(0.7f,
        new Note { held = 0.45f, frequency = from, frequencyEnd = to, wave = Waveform.Saw, envelope = new(0.03f, 0.1f, 0.8f, 0.12f), gain = 0.35f, filter = FilterKind.Resonant, cutoff = 700, cutoffEnd = 2200, resonance = 0.85f, vibratoHz = 6, vibratoDepth = 0.5f });
}
