/*
 * Synthesises the game's sound effects and praise clips from code. Effects maps a clip name to a
 * recipe; invoking the recipe with an Rng builds instrument buffers, places them in time through
 * Audio.Sequence or Audio.MixInto, and usually ends in Room for reverb. Tuples passed to
 * Audio.Sequence read as start time in seconds, buffer, gain. Small shared voices such as
 * TileNote, Chime, Strum, Coin and Sparkle keep related clips sounding alike, so changing one
 * alters every recipe built on it. One Rng runs through a recipe in evaluation order, so
 * reordering parts can change the render even with the same seed.
 */
namespace Corvane.SoundForge;

/// <summary>
/// Every effect and praise clip as a recipe. The whole game shares one tonal centre: D minor pentatonic
/// (D F G A C, the same notes as F major pentatonic), which sits inside the gameplay music's Shur on D.
/// Recipes return a dry-ish mono buffer; <see cref="Forge"/> trims, fades and matches levels afterwards.
/// </summary>
public static class SfxCatalogue
{
    /// <summary>
    /// Semitone offsets of D, F, G, A and C above the root. Pent divides by 5 to pick the octave
    /// and uses the remainder as the index here, so the length must stay 5 and its argument must
    /// not be negative. Pent(13) is 62 + 24 + 7 = 93.
    /// </summary>
    private static readonly int[] PentatonicSteps = [0, 3, 5, 7, 10];

    /// <summary>Note i of D minor pentatonic counted from D4 (i = 5 is D5).</summary>
    public static int Pent(int i) => 62 + 12 * Math.DivRem(i, 5, out int r) + PentatonicSteps[r];

    /// <summary>The note the k-th selected tile plays (k from 1): a climbing pentatonic line from D5 to A6.</summary>
    public static int SelectNote(int k) => Pent(4 + k);

    /// <summary>
    /// Holds delegates only: no audio is rendered until a recipe is invoked, and each invocation
    /// renders again from the Rng it is handed.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<Rng, float[]>> Effects = BuildEffects();

    /// <summary>
    /// Keys match by exact spelling and case, as in sfx_seasonFinish, so changing one breaks any
    /// lookup by the old name. Recipes that draw no random numbers are wrapped in a lambda that
    /// discards the Rng.
    /// </summary>
    private static Dictionary<string, Func<Rng, float[]>> BuildEffects()
    {
        var map = new Dictionary<string, Func<Rng, float[]>>
        {
            ["sfx_answer_right"] = AnswerRight,
            ["sfx_answer_last"] = AnswerLast,
            ["sfx_answer_wrong"] = AnswerWrong,
            ["sfx_answer_duplicate"] = AnswerDuplicate,
            ["sfx_answer_extra_new"] = rng => Sparkle([86, 89, 91, 93, 96, 98, 101], 0.045, 0.9, rng, extra: 5),
            ["sfx_answer_extra_old"] = rng => Sparkle([93, 89, 86], 0.065, 0.45, rng, extra: 0),
            ["sfx_collect_multiply_coins_keys"] = CoinCascade,
            ["sfx_coin_show"] = _ => Coin(93),
            ["sfx_hint_char"] = HintChar,
            ["sfx_hint_pivot"] = HintPivot,
            ["sfx_hint_shuffle"] = HintShuffle,
            ["sfx_popup_level_complete"] = LevelComplete,
            ["sfx_popup_level_complete_box_open"] = BoxOpen,
            ["sfx_popup_normal_on"] = rng => Popup(up: true, rng),
            ["sfx_popup_normal_off"] = rng => Popup(up: false, rng),
            ["sfx_purechase_complete"] = PurchaseComplete,
            ["sfx_show_question_first_time_only"] = ShowQuestion,
            ["sfx_square_drop"] = SquareDrop,
            ["sfx_tap"] = Tap,
            ["sfx_turn_page"] = TurnPage,
            ["sfx_chest"] = Chest,
            ["sfx_item_claim"] = ItemClaim,
            ["sfx_narrator"] = _ => Narrator(),
            ["sfx_play_button_progress"] = PlayButtonProgress,
            ["sfx_seasonFinish"] = SeasonFinish,
            ["sfx_season_unlock"] = SeasonUnlock,
            ["sfx_item_reached"] = ItemReached,
        };
        for (int k = 1; k <= 9; k++)
        {
            // The lambdas run long after the loop ends, and a for loop has one shared variable.
            // Without this copy they would all see k as 10.
            int step = k;
            map[$"sfx_select_{k}"] = rng => Select(step, rng);
            map[$"sfx_deselect_{k}"] = rng => Deselect(step, rng);
        }
        return map;
    }

    // ---- shared voices ----

    /// <summary>The tile voice: a soft mallet doubled by a quiet santur course.</summary>
    private static float[] TileNote(double midi, double velocity, Rng rng)
    {
        // The mallet buffer is both the base of the mix and the return value; the santur is added
        // into it from sample 0 at 0.55.
        var mallet = Instruments.Mallet(Audio.Hz(midi), 0.45, 0.14, 0.6, rng);
        var santur = Instruments.Santur(midi, 0.4, velocity, rng);
        Audio.MixInto(mallet, santur, 0, 0.55);
        return mallet;
    }

    /// <summary>A chime voice: santur course with a bell an octave-true above it.</summary>
    private static float[] Chime(double midi, double seconds, double brightness, Rng rng)
    {
        // Brightness drives three settings at once: how hard the santur is struck and the last two
        // bell arguments. At 0.6 they come to 0.74, 0.37 and 0.71. Both instruments get the same
        // midi pitch.
        var santur = Instruments.Santur(midi, seconds, 0.5 + 0.4 * brightness, rng);
        var bell = Instruments.Bell(Audio.Hz(midi), seconds, 0.25 + 0.2 * brightness, 0.35 + 0.6 * brightness);
        Audio.MixInto(santur, bell, 0, 0.45);
        return santur;
    }

    /// <summary>Dry signal plus a small room; the room's tail is kept so nothing is cut off.</summary>
    private static float[] Room(float[] dry, double mix, double size = 0.6, double tail = 0.5)
    {
        // The reverb output is the base because it has room for the tail, and the dry signal is
        // then laid over its start. Only the reverb is scaled by mix: 0.25 gives a wet gain of
        // 0.75, while the dry level is not lowered to compensate.
        var wet = new Reverb(size, 0.45).WetMono(dry, tail);
        Audio.Scale(wet, 3 * mix);
        Audio.MixInto(wet, dry, 0);
        return wet;
    }

    /// <summary>
    /// Starts note i at i * spacing and drops its gain by 0.04 per note, so four notes play at 1.0,
    /// 0.96, 0.92 and 0.88. ToArray renders each chime once, in note order, which keeps the random
    /// draws in a fixed sequence.
    /// </summary>
    private static float[] Strum(int[] notes, double spacing, double seconds, double brightness, Rng rng)
    {
        var parts = notes.Select((n, i) => (i * spacing, Chime(n, seconds, brightness, rng), 1.0 - 0.04 * i)).ToArray();
        return Audio.Sequence(parts);
    }

    /// <summary>
    /// Two glints 55 ms apart, the second five semitones higher and louder. The pitches used by the
    /// recipes (91, 93, 96, 98) all land on another scale note this way; 89 would give 94, which is
    /// outside the scale.
    /// </summary>
    private static float[] Coin(int midi) =>
        Audio.Sequence(
            (0.0, Instruments.Glint(Audio.Hz(midi), 0.3, 0.07), 0.8),
            (0.055, Instruments.Glint(Audio.Hz(midi + 5), 0.4, 0.12), 1.0));

    /// <summary>
    /// Plays the notes in the order given, each a bell tinted with a glint, then scatters extra
    /// random glints over them. It applies its own Room, so a recipe that embeds a sparkle and
    /// calls Room again reverberates it twice.
    /// </summary>
    private static float[] Sparkle(int[] notes, double spacing, double brightness, Rng rng, int extra)
    {
        var parts = new List<(double, float[], double)>();
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = Instruments.Bell(Audio.Hz(notes[i]), 0.45, 0.16, brightness);
            Audio.MixInto(bell, Instruments.Glint(Audio.Hz(notes[i]), 0.2, 0.05), 0, 0.25);
            // Gain climbs from 0.7 towards 1.0 without reaching it: with seven notes the last gets
            // 0.7 + 0.3 * 6 / 7, about 0.96.
            parts.Add((i * spacing, bell, 0.7 + 0.3 * (double)i / notes.Length));
        }
        for (int i = 0; i < extra; i++)
        {
            // Below(4) yields 0 to 3, so the note is one of 98, 101, 103 or 105. The pitch is
            // drawn before the start time, and an extra of 0 draws nothing here.
            int note = Pent(15 + rng.Below(4));
            parts.Add((rng.Range(0.05, notes.Length * spacing + 0.1), Instruments.Glint(Audio.Hz(note), 0.2, 0.04), 0.25));
        }
        return Room(Audio.Sequence(parts.ToArray()), 0.3);
    }

    // ---- tiles and answers ----

    private static float[] Select(int k, Rng rng) =>
        Room(TileNote(SelectNote(k), 0.6, rng), 0.15, 0.5, 0.3);

    /// <summary>Steps back down: starts on the tile's note and slides onto the one below it, muted.</summary>
    private static float[] Deselect(int k, Rng rng)
    {
        // Both ends come from the same scale, one step apart: for k = 1 the glide runs from 74 to
        // Pent(4) = 72. Keep the offset one below SelectNote's if that mapping changes.
        double from = Audio.Hz(SelectNote(k)), to = Audio.Hz(Pent(3 + k));
        var note = Instruments.Mallet(from, 0.4, 0.11, 0.25, rng, glideTo: to, glideTime: 0.03);
        // Filters the buffer in place before Room, so the reverb is fed the muted note too.
        Biquad.LowPass(3500, 0.7).Run(note);
        return Room(note, 0.12, 0.45, 0.25);
    }

    /// <summary>
    /// An F major chord, F5 A5 C6 F6. The last strummed note starts at 0.084 s, so the glint at 0.1
    /// s arrives just after the chord is complete.
    /// </summary>
    private static float[] AnswerRight(Rng rng)
    {
        var chord = Strum([77, 81, 84, 89], 0.028, 0.9, 0.75, rng);
        Audio.MixInto(chord, Instruments.Glint(Audio.Hz(93), 0.3, 0.06), Audio.Samples(0.1), 0.2);
        return Room(chord, 0.25);
    }

    /// <summary>
    /// Widens the AnswerRight chord to seven notes over a low F and a drum hit. The strum finishes
    /// entering at about 0.14 s, leaving the bell at 0.2 s and the sparkle at 0.3 s clear
    /// entrances.
    /// </summary>
    private static float[] AnswerLast(Rng rng)
    {
        var chord = Audio.Sequence(
            (0.0, Instruments.Setar(53, 1.6, 0.8, rng), 0.9),
            (0.0, Instruments.DafDum(0.6, rng), 0.5),
            (0.01, Strum([65, 69, 72, 77, 81, 84, 89], 0.022, 1.5, 0.8, rng), 0.85),
            (0.2, Instruments.Bell(Audio.Hz(93), 1.2, 0.45, 0.7), 0.3),
            (0.3, Sparkle([96, 98, 101], 0.05, 0.8, rng, 3), 0.35));
        return Room(chord, 0.3, 0.7, 0.7);
    }

    /// <summary>A gentle low thud with a dull tone that sags a little: clearly "no", never a buzzer.</summary>
    private static float[] AnswerWrong(Rng rng)
    {
        var thud = Instruments.Membrane(82, 0.25, 0.09, 0.4, 0.5, rng);
        // Slides down a single semitone, from 50 to 49, over 0.15 s. The low-pass comes after the
        // mix so that it dulls the thud and the tone together.
        var tone = Instruments.Mallet(Audio.Hz(50), 0.4, 0.1, 0.1, rng, glideTo: Audio.Hz(49), glideTime: 0.15);
        Audio.MixInto(thud, tone, 0, 0.5);
        Biquad.LowPass(1200, 0.7).Run(thud);
        return Room(thud, 0.1, 0.4, 0.2);
    }

    private static float[] AnswerDuplicate(Rng rng)
    {
        // Renders a fresh knock on each call, so the second tap draws new random values and is not
        // a quieter copy of the first. Level is applied to the buffer here, which is why both
        // sequence gains are 1.0.
        float[] TapOnce(double level)
        {
            var knock = Instruments.Knock(520, 0.035, rng);
            Audio.MixInto(knock, Instruments.Mallet(Audio.Hz(81), 0.2, 0.05, 0.2, rng), 0, 0.35);
            Audio.Scale(knock, level);
            return knock;
        }
        var taps = Audio.Sequence((0.0, TapOnce(1.0), 1.0), (0.11, TapOnce(0.7), 1.0));
        Biquad.LowPass(3000, 0.7).Run(taps);
        return Room(taps, 0.12, 0.4, 0.2);
    }

    // ---- coins, hints, popups ----

    private static float[] CoinCascade(Rng rng)
    {
        int[] pitches = [91, 93, 96, 98];
        var parts = new List<(double, float[], double)>();
        for (int i = 0; i < 10; i++)
        {
            // Eases the start times so that coins bunch up towards the end: the first gap is about
            // 0.088 s and the last about 0.035 s, with the final coin at 0.58 s. Dividing by 10.0
            // avoids integer division, which would put every coin at 0.
            double t = 0.6 * (1 - Math.Pow(1 - i / 10.0, 1.5));
            parts.Add((t, Coin(pitches[rng.Below(pitches.Length)]), 0.6 + 0.04 * i));
        }
        return Room(Audio.Sequence(parts.ToArray()), 0.2, 0.5, 0.4);
    }

    /// <summary>
    /// The two chimes enter at 0.2 and 0.29 s, rising from A5 to D6, with a faint glint an octave
    /// above the second.
    /// </summary>
    private static float[] HintChar(Rng rng)
    {
        var shimmer = Instruments.Whoosh(800, 5000, 0.35, 0.7, 2.0, rng);
        return Room(Audio.Sequence(
            (0.0, shimmer, 0.35),
            (0.2, Chime(81, 0.8, 0.6, rng), 0.8),
            (0.29, Chime(86, 0.8, 0.7, rng), 0.7),
            (0.32, Instruments.Glint(Audio.Hz(98), 0.25, 0.05), 0.15)), 0.25);
    }

    /// <summary>
    /// Uses the tile voice so the hint sounds like the board itself. The two notes fall from 86 to
    /// 81, the reverse of ItemClaim.
    /// </summary>
    private static float[] HintPivot(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, TileNote(86, 0.6, rng), 0.9),
            (0.09, TileNote(81, 0.6, rng), 0.8),
            (0.09, Instruments.Bell(Audio.Hz(93), 0.5, 0.2, 0.5), 0.15)), 0.2);

    private static float[] HintShuffle(Rng rng)
    {
        var parts = new List<(double, float[], double)> { (0.0, Instruments.Whoosh(1500, 600, 0.42, 0.5, 0.9, rng), 0.25) };
        // Jitter of up to 0.012 s is smaller than the 0.048 s spacing, so the knocks sound uneven
        // but keep their order. The latest possible start is 0.33 s.
        for (int i = 0; i < 7; i++)
            parts.Add((0.03 + i * 0.048 + rng.Range(0, 0.012), Instruments.Knock(rng.Range(600, 1100), 0.02, rng), rng.Range(0.5, 0.8)));
        var mix = Audio.Sequence(parts.ToArray());
        Biquad.LowPass(5000, 0.7).Run(mix);
        return Room(mix, 0.12, 0.4, 0.2);
    }

    /// <summary>
    /// Opening and closing mirror each other: the noise sweep and the tone between 69 and 74 both
    /// swap direction. Change the two branches together to keep them a pair.
    /// </summary>
    private static float[] Popup(bool up, Rng rng)
    {
        var air = up ? Instruments.Whoosh(350, 2600, 0.26, 0.65, 1.3, rng) : Instruments.Whoosh(2600, 350, 0.26, 0.35, 1.3, rng);
        var tone = up ? Instruments.Chirp(Audio.Hz(69), Audio.Hz(74), Audio.Hz(74), 0.22) : Instruments.Chirp(Audio.Hz(74), Audio.Hz(69), Audio.Hz(69), 0.22);
        Audio.MixInto(air, tone, Audio.Samples(0.02), 0.08);
        return Room(air, 0.1, 0.4, 0.15);
    }

    // ---- rewards and fanfares ----

    private static float[] LevelComplete(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, Instruments.DafDum(0.7, rng), 0.6),
            (0.0, Chime(74, 1.0, 0.6, rng), 0.8),
            (0.09, Chime(77, 1.0, 0.6, rng), 0.8),
            (0.18, Chime(81, 1.0, 0.65, rng), 0.8),
            (0.3, Instruments.DafTak(0.6, rng), 0.4),
            (0.3, Strum([77, 81, 84, 89], 0.012, 1.3, 0.8, rng), 0.85),
            (0.32, Instruments.Bell(Audio.Hz(89), 1.1, 0.4, 0.7), 0.35),
            (0.45, Sparkle([96, 98, 101], 0.05, 0.8, rng, 2), 0.3)), 0.3, 0.7, 0.6);

    /// <summary>
    /// A low knock comes first, the whoosh follows at 0.03 s, and the sparkle and two-note strum
    /// wait until the sweep is under way.
    /// </summary>
    private static float[] BoxOpen(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, Instruments.Knock(220, 0.06, rng), 0.8),
            (0.03, Instruments.Whoosh(500, 4000, 0.35, 0.7, 1.2, rng), 0.35),
            (0.22, Sparkle([89, 91, 93, 96, 98], 0.04, 0.85, rng, 3), 0.6),
            (0.25, Strum([84, 89], 0.02, 0.8, 0.7, rng), 0.6)), 0.25);

    private static float[] PurchaseComplete(Rng rng)
    {
        // Five coins from 0 to 0.24 s cycle through 93, 96, 98, 93, 96. The list is then extended
        // with two chords.
        var coins = Enumerable.Range(0, 5).Select(i => (i * 0.06, Coin(new[] { 93, 96, 98 }[i % 3]), 0.5)).ToList();
        // C major here leads to F major at 0.56 s, a dominant-to-tonic close. Its E (76) lies
        // outside the pentatonic scale.
        coins.Add((0.28, Strum([72, 76, 79], 0.02, 0.6, 0.6, rng), 0.7));
        coins.Add((0.56, Strum([77, 81, 84, 89], 0.02, 1.1, 0.8, rng), 0.85));
        return Room(Audio.Sequence(coins.ToArray()), 0.25, 0.6, 0.5);
    }

    /// <summary>
    /// A mallet an octave below supports the first chime; the second chime answers a fourth higher
    /// at 0.14 s.
    /// </summary>
    private static float[] ShowQuestion(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, Chime(81, 0.9, 0.5, rng), 0.85),
            (0.0, Instruments.Mallet(Audio.Hz(69), 0.5, 0.2, 0.3, rng), 0.35),
            (0.14, Chime(86, 0.9, 0.55, rng), 0.8)), 0.3);

    private static float[] Chest(Rng rng)
    {
        var parts = new List<(double, float[], double)>
        {
            (0.0, Instruments.Knock(180, 0.07, rng), 0.8),
            (0.0, Instruments.DafDum(0.7, rng), 0.5),
            (0.05, Instruments.Whoosh(400, 3500, 0.4, 0.7, 1.2, rng), 0.3),
        };
        int[] run = [74, 77, 81, 84, 86];
        // The run ends at 0.12 + 0.07 * 4 = 0.40 s, ahead of the strum and drum tap at 0.5 s.
        // Adding notes or widening the step pushes it into that accent.
        for (int i = 0; i < run.Length; i++) parts.Add((0.12 + 0.07 * i, Chime(run[i], 0.9, 0.6, rng), 0.75));
        parts.Add((0.5, Strum([86, 89, 93], 0.015, 1.2, 0.8, rng), 0.8));
        parts.Add((0.5, Instruments.DafTak(0.5, rng), 0.35));
        parts.Add((0.58, Sparkle([96, 98, 101, 103], 0.045, 0.85, rng, 3), 0.3));
        return Room(Audio.Sequence(parts.ToArray()), 0.3, 0.7, 0.6);
    }

    private static float[] ItemClaim(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, TileNote(81, 0.7, rng), 0.9),
            (0.08, TileNote(86, 0.7, rng), 0.9),
            (0.16, Instruments.Glint(Audio.Hz(98), 0.3, 0.08), 0.3)), 0.25);

    /// <summary>
    /// Takes no Rng, so it renders the same for any seed. The second chirp is higher and starts at
    /// 0.14 s, after the 0.12 s first one.
    /// </summary>
    private static float[] Narrator()
    {
        var chirp = Audio.Sequence(
            (0.0, Instruments.Chirp(650, 1150, 950, 0.12), 1.0),
            (0.14, Instruments.Chirp(800, 1400, 1250, 0.15), 0.9));
        Biquad.Peak(1200, 0.6, 3).Run(chirp);
        Biquad.LowPass(4500, 0.7).Run(chirp);
        return Room(chirp, 0.12, 0.4, 0.2);
    }

    /// <summary>
    /// The mallet glides up from 79 to 86 in 0.05 s, and the glint an octave above the target
    /// enters just as it arrives.
    /// </summary>
    private static float[] PlayButtonProgress(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, Instruments.Mallet(Audio.Hz(79), 0.45, 0.15, 0.5, rng, glideTo: Audio.Hz(86), glideTime: 0.05), 1.0),
            (0.06, Instruments.Glint(Audio.Hz(98), 0.3, 0.06), 0.25)), 0.2);

    private static float[] SeasonFinish(Rng rng)
    {
        var parts = new List<(double, float[], double)>();
        // A drum pickup: four taps 0.06 s apart whose strength grows from 0.3 to 0.75, leading
        // into the deep hit at 0.25 s.
        for (int i = 0; i < 4; i++) parts.Add((i * 0.06, Instruments.DafTak(0.3 + 0.15 * i, rng), 0.5));
        parts.Add((0.25, Instruments.DafDum(0.9, rng), 0.7));
        int[] melody = [74, 77, 79, 81, 84];
        for (int i = 0; i < melody.Length; i++) parts.Add((0.25 + 0.09 * i, Chime(melody[i], 0.8, 0.6, rng), 0.7));
        // The Setar, drum and wide strum share the start time 0.72 s to form one final accent. The
        // melody's last note begins at 0.61 s, so move all three together if it grows.
        parts.Add((0.72, Instruments.Setar(53, 1.6, 0.8, rng), 0.8));
        parts.Add((0.72, Instruments.DafDum(0.8, rng), 0.6));
        parts.Add((0.72, Strum([65, 69, 72, 77, 81, 84, 89], 0.018, 1.5, 0.85, rng), 0.85));
        parts.Add((0.76, Instruments.Bell(Audio.Hz(89), 1.3, 0.5, 0.75), 0.3));
        parts.Add((0.8, Instruments.Bell(Audio.Hz(93), 1.3, 0.5, 0.75), 0.25));
        parts.Add((0.9, Sparkle([96, 98, 101, 103, 105], 0.05, 0.85, rng, 4), 0.3));
        return Room(Audio.Sequence(parts.ToArray()), 0.3, 0.75, 0.7);
    }

    private static float[] SeasonUnlock(Rng rng)
    {
        var parts = new List<(double, float[], double)> { (0.0, Instruments.Whoosh(400, 5000, 0.5, 0.75, 1.2, rng), 0.3) };
        int[] run = [69, 74, 77, 81, 86];
        // The run's last note starts at 0.47 s, just before the closing strum at 0.55 s.
        for (int i = 0; i < run.Length; i++) parts.Add((0.15 + 0.08 * i, Chime(run[i], 0.9, 0.6, rng), 0.75));
        parts.Add((0.55, Strum([86, 93], 0.02, 1.1, 0.8, rng), 0.8));
        parts.Add((0.6, Instruments.Glint(Audio.Hz(98), 0.3, 0.08), 0.25));
        return Room(Audio.Sequence(parts.ToArray()), 0.3, 0.7, 0.6);
    }

    /// <summary>
    /// Climbs the F major triad, F5 A5 C6, each chime slightly brighter than the one before.
    /// </summary>
    private static float[] ItemReached(Rng rng) =>
        Room(Audio.Sequence(
            (0.0, Chime(77, 0.8, 0.6, rng), 0.85),
            (0.1, Chime(81, 0.8, 0.65, rng), 0.85),
            (0.2, Chime(84, 0.9, 0.7, rng), 0.85)), 0.25);

    private static float[] SquareDrop(Rng rng)
    {
        var knock = Instruments.Knock(310, 0.05, rng);
        Audio.MixInto(knock, Instruments.Membrane(120, 0.2, 0.04, 0.2, 0.3, rng), 0, 0.4);
        return Room(knock, 0.08, 0.35, 0.15);
    }

    /// <summary>
    /// Returns the filtered click without Room, so no reverb tail is added to it.
    /// </summary>
    private static float[] Tap(Rng rng)
    {
        var click = Instruments.Knock(1400, 0.009, rng);
        Audio.MixInto(click, Instruments.Mallet(Audio.Hz(86), 0.06, 0.012, 0.2, rng), 0, 0.4);
        Biquad.LowPass(6000, 0.7).Run(click);
        return click;
    }

    private static float[] TurnPage(Rng rng)
    {
        var paper = Instruments.Paper(0.4, rng);
        Audio.MixInto(paper, Instruments.Whoosh(300, 900, 0.4, 0.4, 0.8, rng), 0, 0.5);
        return Room(paper, 0.1, 0.4, 0.15);
    }

    // ---- praise ----

    /// <summary>
    /// Praise clip i (0..12): a rising pentatonic arpeggio. Later clips start higher, climb further,
    /// ring brighter and scatter more sparkle, so the banner's bigger words sound bigger.
    /// </summary>
    public static float[] Praise(int index, Rng rng)
    {
        // Scales index to 0..1 for the brightness and gain formulas. The integer divisions below
        // make steps instead: index 0 gives 3 notes from Pent(5), index 12 gives 7 notes from
        // Pent(8), while spacing shrinks from 0.078 to 0.054 s.
        double b = index / 12.0;
        int count = 3 + (index + 1) / 3;
        int start = 5 + index / 4;
        double spacing = 0.078 - 0.002 * index;
        var parts = new List<(double, float[], double)>();
        for (int i = 0; i < count; i++)
        {
            int note = Pent(start + i);
            bool last = i == count - 1;
            // The final note rings longer and louder than the others, so the arpeggio comes to
            // rest on it.
            parts.Add((i * spacing, Chime(note, last ? 1.4 : 0.9, 0.4 + 0.55 * b, rng), last ? 0.95 : 0.75));
        }
        double end = (count - 1) * spacing;
        // The bell lands together with the last note, an octave above it. For index 0 that is
        // Pent(7) + 12 = 91.
        parts.Add((end, Instruments.Bell(Audio.Hz(Pent(start + count - 1) + 12), 1.2, 0.35 + 0.2 * b, 0.4 + 0.55 * b), 0.2 + 0.15 * b));
        // Starts just after the last note and begins two scale steps above it. The random glints
        // grow from 1 at index 3 to 6 at index 12.
        if (index >= 3) parts.Add((end + 0.05, Sparkle([Pent(start + count + 1), Pent(start + count + 2), Pent(start + count + 3)], 0.05, 0.5 + 0.45 * b, rng, index / 2), 0.2 + 0.2 * b));
        if (index >= 6) parts.Add((0.0, Instruments.DafTak(0.3 + 0.3 * b, rng), 0.3));
        return Room(Audio.Sequence(parts.ToArray()), 0.3 + 0.1 * b, 0.7, 0.6);
    }
}
