/*
 * Gives the game a synthesised clip for each sound name, so it can play audio without recorded
 * files. Register walks the Keys table and hands the content folder one factory per name; each
 * factory calls MakeOnDemand, whose clip asks for its samples later. That request goes through a
 * process-wide dictionary of Lazy values keyed by kind and variant, so simultaneous first requests
 * still synthesise a recipe once. Samples turns kind and variant into pitch, length, tempo and
 * noise seed, then calls one recipe method, which fills a float array from oscillators, noise and
 * envelopes.
 */
using Engine.Content;

namespace Engine.Audio;

/// <summary>The kinds of sound the synthesiser makes.</summary>
public enum SynthSound
{
    Laser,
    Explosion,
    Hit,
    Pickup,
    Click,
    Warning,
    MenuLoop,
    /// <summary>
    /// Also what the synthesiser returns for a value outside this enum, because the switch in
    /// Samples ends in a catch-all arm.
    /// </summary>
    BattleLoop,
    Hum,
}

/// <summary>
/// The stand-in sound bank: every clip name the game plays is registered under "Sounds/NAME" with a
/// synthesised clip, made on first load as an on-demand clip: its samples are synthesised at its first play (or
/// earlier in the background), once per process. A WAV file at Resources/Sounds/NAME.wav replaces it
/// (files win over these defaults). The table is the list of keys; docs/audio-content.md shows it.
/// </summary>
public static class ProceduralSounds
{
    /// <summary>Clip name → kind and variant (a variant transposes and re-times the same recipe).</summary>
    public static readonly IReadOnlyList<(string Name, SynthSound Kind, int Variant)> Keys =
    [
        ("ClickButtonMachine", SynthSound.Click, 0),
        ("Close", SynthSound.Click, 1),
        ("PanelSlide3", SynthSound.Click, 2),
        ("PanelSlide4", SynthSound.Click, 3),
        ("BulletLaser4", SynthSound.Laser, 0),
        ("Bullet10", SynthSound.Laser, 1),
        ("YellowShot", SynthSound.Laser, 2),
        ("Ship2Shot", SynthSound.Laser, 3),
        ("Ship3Shot", SynthSound.Laser, 4),
        ("BossShot", SynthSound.Laser, 5),
        ("ShotSwitch", SynthSound.Laser, 6),
        ("BulletThunder", SynthSound.Laser, 7),
        ("BulletRocket3", SynthSound.Laser, 8),
        ("MissileLaunch1", SynthSound.Laser, 9),
        ("ShortMissileLaunch", SynthSound.Laser, 10),
        ("EnemyDie", SynthSound.Explosion, 0),
        ("Enemy_Die", SynthSound.Explosion, 1),
        ("EnemySpecial_Die", SynthSound.Explosion, 2),
        ("EnemyCaptain_Die", SynthSound.Explosion, 3),
        ("BossExplodePart4", SynthSound.Explosion, 4),
        ("Grenade_explosion", SynthSound.Explosion, 5),
        ("Stone_Explose", SynthSound.Explosion, 6),
        ("TrapRocket_2", SynthSound.Explosion, 7),
        ("BrokenGun", SynthSound.Explosion, 8),
        ("Hit", SynthSound.Hit, 0),
        ("Hit1", SynthSound.Hit, 1),
        ("smb_coin", SynthSound.Pickup, 0),
        ("eGem", SynthSound.Pickup, 1),
        ("Upgrade", SynthSound.Pickup, 2),
        ("Unlock", SynthSound.Pickup, 3),
        ("daily_task_start", SynthSound.Pickup, 4),
        ("daily_task_success", SynthSound.Pickup, 5),
        ("daily_gift", SynthSound.Pickup, 6),
        ("daily_gift_success", SynthSound.Pickup, 7),
        ("OpenChest_End", SynthSound.Pickup, 8),
        ("SpinActive", SynthSound.Pickup, 9),
        ("SpinEnd", SynthSound.Pickup, 10),
        ("Teleport", SynthSound.Pickup, 11),
        ("DroneSpawn1", SynthSound.Pickup, 12),
        ("MiniShipFly", SynthSound.Laser, 11),
        ("Victory1", SynthSound.Pickup, 13),
        ("OpenRareChest", SynthSound.Pickup, 14),
        ("OpenMythicalChest", SynthSound.Pickup, 15),
        ("BossWarning", SynthSound.Warning, 0),
        ("Danger", SynthSound.Warning, 1),
        ("WarningBeep1", SynthSound.Warning, 2),
        ("Defeat1", SynthSound.Warning, 3),
        ("Menu1", SynthSound.MenuLoop, 0),
        ("Menu2", SynthSound.MenuLoop, 1),
        ("Gameplay1", SynthSound.BattleLoop, 0),
        ("Gameplay3", SynthSound.BattleLoop, 1),
        ("Gameplay4", SynthSound.BattleLoop, 2),
        ("BossBattle1", SynthSound.BattleLoop, 3),
        ("BossBattle2", SynthSound.BattleLoop, 4),
        ("BgmArena", SynthSound.BattleLoop, 5),
        ("Ship5Laser", SynthSound.Hum, 0),
        ("Ship5LaserSuper", SynthSound.Hum, 1),
        ("Boss3Roar", SynthSound.Warning, 4),
        ("Boss3Charge", SynthSound.Laser, 12),
        ("Boss3Explode", SynthSound.Explosion, 9),
        ("Ship1Shot", SynthSound.Laser, 13),
        ("Ship4Shot", SynthSound.Laser, 14),
        ("ShipStartFly", SynthSound.Laser, 15),
        ("ModuleGun", SynthSound.Laser, 16),
        ("ModuleCannon", SynthSound.Laser, 17),
        ("ModuleRocket", SynthSound.Laser, 18),
        ("Lightning", SynthSound.Laser, 19),
        ("Ship8Slash", SynthSound.Laser, 20),
        ("Ship8Finding", SynthSound.Laser, 21),
        ("Boss10Shoot", SynthSound.Laser, 22),
        ("Boss10ChildStrike", SynthSound.Laser, 23),
        ("Boss11Charge", SynthSound.Laser, 24),
        ("Boss11Laser", SynthSound.Laser, 25),
        ("Boss12Laser", SynthSound.Laser, 26),
        ("Boss12LaserCharge", SynthSound.Laser, 27),
        ("Boss12Launch", SynthSound.Laser, 28),
        ("Boss13Sprint", SynthSound.Laser, 29),
        ("ModuleBomb", SynthSound.Explosion, 10),
        ("BombBooster", SynthSound.Explosion, 11),
        ("FireArea", SynthSound.Explosion, 12),
        ("PoisonArea", SynthSound.Explosion, 13),
        ("EmpBurst", SynthSound.Explosion, 14),
        ("HiveLayerBreak", SynthSound.Explosion, 15),
        ("Boss10Explode", SynthSound.Explosion, 16),
        ("Boss11Explode", SynthSound.Explosion, 17),
        ("Boss12BombExplode", SynthSound.Explosion, 18),
        ("Boss12Explode", SynthSound.Explosion, 19),
        ("Boss13Explode", SynthSound.Explosion, 20),
        ("Boss13MineBurst", SynthSound.Explosion, 21),
        ("ModuleCannonHit", SynthSound.Hit, 2),
        ("IceHit", SynthSound.Hit, 3),
        ("BombStick", SynthSound.Hit, 4),
        ("Boss10OilEnter", SynthSound.Hit, 2),
        ("Boss10OilExit", SynthSound.Hit, 3),
        ("Boss10OilSplash", SynthSound.Hit, 4),
        ("Boss13Slam", SynthSound.Hit, 1),
        ("CollectGoldCoin", SynthSound.Pickup, 16),
        ("CollectSilverCoin", SynthSound.Pickup, 17),
        ("CollectItem", SynthSound.Pickup, 18),
        ("CollectInfiniteStone", SynthSound.Pickup, 19),
        ("ChangeShip", SynthSound.Pickup, 20),
        ("Heal", SynthSound.Pickup, 21),
        ("PowerUp", SynthSound.Pickup, 22),
        ("Super", SynthSound.Pickup, 23),
        ("Transition", SynthSound.Pickup, 24),
        ("MagnetAppear", SynthSound.Pickup, 25),
        ("MagnetDisappear", SynthSound.Pickup, 26),
        ("ShipActiveShield", SynthSound.Pickup, 27),
        ("Boss10Summon", SynthSound.Pickup, 28),
        ("Boss11Merge", SynthSound.Pickup, 29),
        ("OpenChest", SynthSound.Pickup, 30),
        ("dailygift_start", SynthSound.Pickup, 31),
        ("quaythuong1", SynthSound.Pickup, 32),
        ("Transform10", SynthSound.Pickup, 33),
        ("BombCountdown", SynthSound.Warning, 5),
        ("EmpCountdown", SynthSound.Warning, 6),
        ("MineBeep", SynthSound.Warning, 7),
        ("BossGrief", SynthSound.Warning, 8),
        ("Boss10Roar", SynthSound.Warning, 9),
        ("Boss10ChildStrikeWarn", SynthSound.Warning, 10),
        ("Boss10MeteorWarn", SynthSound.Warning, 11),
        ("Boss11Roar", SynthSound.Warning, 12),
        ("Boss11LaserWarn", SynthSound.Warning, 13),
        ("Boss12BombWarn", SynthSound.Warning, 14),
        ("Boss13MinePrime", SynthSound.Warning, 15),
        ("Boss13Engine", SynthSound.Hum, 0),
        ("BgmClan", SynthSound.MenuLoop, 2),
        ("Gameplay2", SynthSound.BattleLoop, 6),
        ("SoundBoss", SynthSound.BattleLoop, 7),
    ];

    /// <summary>Registers every key as a default of the content folder (built on first load; files win).</summary>
    public static void Register(ResourceFolders content)
    {
        // The deconstructed variables are new in each iteration, so each lambda keeps its own
        // name, kind and variant. Names with the same kind and variant, such as Hit1 and
        // Boss13Slam, get separate clips fed from one cache entry.
        foreach (var (name, kind, variant) in Keys)
        {
            content.RegisterDefault(AudioSystem.SoundsFolder + name, () => SoundSynth.MakeOnDemand(name, kind, variant));
        }
    }
}

/// <summary>
/// A small synthesiser for stand-in sounds: oscillators, noise, envelopes and a one-pole filter,
/// mono at 22 050 Hz. Deterministic: the same kind and variant always give the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Pitches and lengths in seconds follow this value, but attack ramps and the explosion's
    /// filter step are counted per sample, so another rate would change their timing.
    /// </summary>
    public const int Rate = 22050;

    // Synthesis is deterministic and clips never change their samples: worlds of one process share them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(SynthSound Kind, int Variant), Lazy<short[]>> Made = new();

    /// <summary>
    /// Synthesises at once and bypasses the cache, so each call does the full work again.
    /// </summary>
    public static AudioClip Make(string name, SynthSound kind, int variant = 0) => new(name, Samples(kind, variant), 1, Rate);

    /// <summary>A clip whose samples are synthesised at first use (shared by every clip of the same kind and variant).</summary>
    public static AudioClip MakeOnDemand(string name, SynthSound kind, int variant = 0) =>
        AudioClip.OnDemand(name, () => Made.GetOrAdd((kind, variant), static k => new Lazy<short[]>(() => AudioClip.ToPcm16(Samples(k.Kind, k.Variant)))).Value, 1, Rate);

    public static float[] Samples(SynthSound kind, int variant = 0)
    {
        var v = variant;
        // Modulo keeps some pitches in a narrow band: Laser 7 gives 7 % 5 - 2 = 0 semitones, so
        // 1300 Hz, and lasts 0.16 + 0.02 * 1 = 0.18 s. Lasers whose pitch and length coincide
        // still differ by seed, while Pickup has no seed, so its variants 0 and 6 sound the same.
        // Hit, Click and MenuLoop have no modulo and climb with each variant.
        return kind switch
        {
            SynthSound.Laser => Laser(1300f * Semis((v % 5) - 2), 0.16f + (0.02f * (v % 3)), (uint)(v + 1)),
            SynthSound.Explosion => Explosion(0.55f + (0.08f * (v % 4)), (uint)(v + 11)),
            SynthSound.Hit => Hit(170f * Semis(v * 3), (uint)(v + 21)),
            SynthSound.Pickup => Pickup(880f * Semis((v % 6) - 2)),
            SynthSound.Click => Click(2000f * Semis(v * 2)),
            SynthSound.Warning => Warning(880f * Semis(-(v % 3))),
            SynthSound.MenuLoop => MenuLoop(v * 3),
            SynthSound.Hum => Hum(v),
            _ => BattleLoop(v % 3 * 2, v >= 3 ? 150f : 132f, (uint)(v + 31)),
        };
    }

    private static float Semis(int n) => MathF.Pow(2f, n / 12f);

    /// <summary>
    /// A beam's steady hum for looping: every partial and the wobble complete whole cycles in the clip's one second,
    /// so its end meets its start without a click. Variant 1 (super) sits a fifth higher and buzzes more.
    /// </summary>
    private static float[] Hum(int variant)
    {
        // Exactly one second of samples, so the frequencies below must stay whole numbers. A base
        // of 110.5 Hz would end half a cycle off and click at the seam.
        var s = new float[Rate];
        var baseHz = variant == 0 ? 110f : 165f;
        var buzz = variant == 0 ? 0.18f : 0.3f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var wobble = 1f + (0.15f * MathF.Sin(MathF.Tau * 6f * t));
            var tone = MathF.Sin(MathF.Tau * baseHz * t) + (0.5f * MathF.Sin(MathF.Tau * baseHz * 2f * t)) + (buzz * MathF.Sin(MathF.Tau * baseHz * 3f * t));
            s[i] = tone * wobble;
        }

        return Normalise(s, 0.5f);
    }

    private static float[] Laser(float startHz, float seconds, uint seed)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var phase = 0f;
        var noise = new Noise(seed);
        for (var i = 0; i < n; i++)
        {
            // Progress through the clip from 0 to just under 1, not seconds, so longer variants
            // stretch the same sweep and decay.
            var t = i / (float)n;
            // Falls exponentially to 22 % of the start: 1300 Hz ends near 286 Hz.
            var hz = startHz * MathF.Pow(0.22f, t);
            // Adds up cycles sample by sample because the pitch moves; multiplying the elapsed
            // time by the current pitch would bend the sweep.
            phase += hz / Rate;
            var square = (phase % 1f) < 0.5f ? 1f : -1f;
            // The decay reaches about 0.011 at the end, so the clip stops almost silent, and the
            // 40-sample ramp keeps the start from clicking.
            var env = MathF.Exp(-4.5f * t) * Attack(i, 40);
            s[i] = ((square * 0.35f) + (noise.Next() * 0.04f)) * env;
        }

        return s;
    }

    private static float[] Explosion(float seconds, uint seed)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var noise = new Noise(seed);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // Share of the gap to the noise that the filter closes per sample. It drops from 0.36
            // to about 0.038, so the rumble darkens as the blast fades.
            var cutoff = 0.35f * MathF.Pow(0.08f, t) + 0.01f;
            // One-pole low-pass step: the cutoff stays between 0 and 1, so low is a running blend
            // of noise values and stays within their range.
            low += cutoff * (noise.Next() - low);
            phase += (70f * MathF.Pow(0.4f, t)) / Rate;
            var thump = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-7f * t);
            s[i] = ((low * 1.6f) + (thump * 0.5f)) * MathF.Exp(-3.2f * t) * Attack(i, 30);
        }

        // Filtering weakens the noise by an amount that varies with the seed, so the level is set
        // afterwards from the measured peak.
        return Normalise(s, 0.8f);
    }

    private static float[] Hit(float hz, uint seed)
    {
        var n = (int)(0.11f * Rate);
        var s = new float[n];
        var noise = new Noise(seed);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // The bracket scales the whole phase, not the pitch, so the heard frequency is the
            // slope of the product: 1.3 times hz at the start, falling to about 0.3 times hz. For
            // 170 Hz that is 221 Hz down to 51 Hz.
            var tone = MathF.Sin(i * hz * MathF.Tau / Rate * (1.3f - (0.5f * t)));
            s[i] = ((tone * 0.5f) + (noise.Next() * 0.35f * MathF.Exp(-18f * t))) * MathF.Exp(-6f * t) * Attack(i, 15);
        }

        return Normalise(s, 0.7f);
    }

    private static float[] Pickup(float hz)
    {
        var note = (int)(0.07f * Rate);
        var s = new float[note * 3];
        // Ratios of a major chord: 880 Hz gives 880, 1100 and 1320 Hz.
        float[] steps = [1f, 1.25f, 1.5f];
        for (var k = 0; k < 3; k++)
        {
            for (var i = 0; i < note; i++)
            {
                var t = i / (float)note;
                var ph = i * hz * steps[k] / Rate;
                var tri = 1f - (4f * MathF.Abs((ph % 1f) - 0.5f));
                // Each note restarts its ramp and sinks towards 40 % of its level; the last one
                // gets an extra decay so that the clip ends quietly.
                s[(k * note) + i] = tri * 0.45f * (1f - (0.6f * t)) * Attack(i, 20) * (k == 2 ? MathF.Exp(-2f * t) : 1f);
            }
        }

        return s;
    }

    private static float[] Click(float hz)
    {
        var n = (int)(0.035f * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            s[i] = MathF.Sin(i * hz * MathF.Tau / Rate) * MathF.Exp(-9f * t) * 0.5f * Attack(i, 8);
        }

        return s;
    }

    private static float[] Warning(float hz)
    {
        var beep = (int)(0.25f * Rate);
        var s = new float[beep * 4];
        for (var k = 0; k < 4; k++)
        {
            var f = k % 2 == 0 ? hz : hz * 0.75f;
            for (var i = 0; i < beep; i++)
            {
                var ph = i * f / Rate;
                var square = (ph % 1f) < 0.5f ? 1f : -1f;
                // The level holds for the first 80 % of a beep and then runs down to zero, which
                // separates the beeps; the 60-sample ramp softens each start.
                var env = i < beep * 0.8f ? Attack(i, 60) : MathF.Max(0f, 1f - ((i - (beep * 0.8f)) / (beep * 0.2f)));
                s[(k * beep) + i] = square * 0.3f * env;
            }
        }

        return s;
    }

    // Four bars of soft pads and an arpeggio; the last sample meets the first, so it loops without a click.
    private static float[] MenuLoop(int transpose)
    {
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        const float bar = 2f;
        // Comes to exactly chords.Length * barLen (176400 = 4 * 44100), so the nested loops fill
        // the whole array. Keep the two in step when changing the bar length.
        var n = (int)(bar * chords.Length * Rate);
        var s = new float[n];
        var barLen = (int)(bar * Rate);
        // 44100 / 8 truncates to 5512, which leaves four samples at the end of each bar. They
        // count as step 8 and pick chord note 8 % 3 = 2.
        var arpLen = barLen / 8;
        for (var b = 0; b < chords.Length; b++)
        {
            for (var i = 0; i < barLen; i++)
            {
                var idx = (b * barLen) + i;
                var t = i / (float)Rate;
                // The pad's time and chord start afresh with each bar; fading over 0.08 s at both
                // ends hides the jump.
                var fade = MathF.Min(1f, MathF.Min(i, barLen - i) / (0.08f * Rate));
                var pad = 0f;
                foreach (var note in chords[b])
                {
                    pad += Tri(t * Hz(note + transpose));
                }

                var arpNote = chords[b][i / arpLen % 3] + 12 + transpose;
                var at = (i % arpLen) / (float)Rate;
                var arp = MathF.Sin(at * Hz(arpNote) * MathF.Tau) * MathF.Exp(-6f * at);
                // The last factor ramps over 40 samples at each arpeggio step, for pad and
                // arpeggio alike. It is 0 at the first sample and 3 / 40 at a bar's last one,
                // which keeps the loop seam quiet. The weights cap the sum at 3 * 0.09 + 0.16 =
                // 0.43, so no Normalise is needed.
                s[idx] = ((pad * 0.09f * fade) + (arp * 0.16f)) * MathF.Min(1f, (i % arpLen) / 40f);
            }
        }

        return s;
    }

    // Two bars of kick, hats and a driving bass line in a minor key.
    private static float[] BattleLoop(int transpose, float bpm, uint seed)
    {
        // Truncated to whole samples first, and the other lengths derive from it. At 132 beats per
        // minute it is 10022, an eighth is 5011, and 16 of those fill the 80176-sample loop
        // exactly; an odd beat would leave samples over.
        var beat = (int)(60f / bpm * Rate);
        var eighth = beat / 2;
        var n = beat * 8;
        var s = new float[n];
        var noise = new Noise(seed);
        int[] bass = [45, 45, 48, 45, 43, 43, 47, 43, 41, 41, 45, 41, 40, 40, 44, 40];
        for (var i = 0; i < n; i++)
        {
            var inBeat = i % beat;
            var bt = inBeat / (float)Rate;
            // The inner bracket shrinks from 3 to 1, so the pitch starts at 165 Hz and settles at
            // 55 Hz, which gives the drum its punch.
            var kick = MathF.Sin(MathF.Tau * 55f * bt * (1f + (2f * MathF.Exp(-30f * bt)))) * MathF.Exp(-9f * bt);
            var inEighth = i % eighth;
            var et = inEighth / (float)Rate;
            var hat = (i / eighth % 2 == 1) ? noise.Next() * MathF.Exp(-60f * et) : 0f;
            var note = bass[i / eighth % bass.Length] + transpose;
            var ph = et * Hz(note);
            var saw = ((ph % 1f) * 2f) - 1f;
            // Ramps of 30 samples at both ends of an eighth cover the jump when the saw restarts
            // on the next note.
            var bassEnv = MathF.Exp(-5f * et) * MathF.Min(1f, inEighth / 30f) * MathF.Min(1f, (eighth - inEighth) / 30f);
            var lead = MathF.Sin(MathF.Tau * (i / (float)Rate) * Hz(note + 24)) * 0.05f * ((i / (beat * 2)) % 2 == 0 ? 1f : 0.4f);
            s[i] = (kick * 0.5f) + (hat * 0.12f) + (saw * 0.22f * bassEnv) + lead;
        }

        return Normalise(s, 0.75f);
    }

    /// <summary>
    /// MIDI note 69 is 440 Hz and 12 notes make an octave, so 57 gives 220 Hz and 45 gives 110 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Triangle wave over a phase in cycles: 0 gives -1 and 0.5 gives 1. The phase must not be
    /// negative, since % keeps the sign and the result would drop below -1.
    /// </summary>
    private static float Tri(float phase) => 1f - (4f * MathF.Abs((phase % 1f) - 0.5f));

    /// <summary>
    /// Sample 0 gets 0, so a clip starts from silence; Attack(10, 40) gives 0.25.
    /// </summary>
    private static float Attack(int i, int samples) => i >= samples ? 1f : i / (float)samples;

    private static float[] Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var x in s)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        // An empty or silent array has no peak to divide by and is returned unchanged.
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return s;
    }

    /// <summary>
    /// A mutable struct: each recipe holds one in a local and draws from it in order. A copy would
    /// carry its own state and replay the same values.
    /// </summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// The OR sets the lowest bit, so the state can't start at zero, a value the xor-shifts in
        /// Next would never leave.
        /// </summary>
        private uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
